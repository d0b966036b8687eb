/*
 * Paints a picture by layering shapes in a float buffer, then turns it into a byte sprite. Call
 * order is layer order: Fill overwrites the buffer, while the shapes composite over what is
 * already there. Disc, Box and Polygon pass a distance function and bounds to Shape; Glow and
 * Stroke run their own loops, and all of them end in Blend. Sdf holds the stateless geometry
 * behind these. ToSprite copies the buffer as it stands, so painting done afterwards does not
 * reach a sprite already made.
 */
using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Art;

/// <summary>
/// A picture being painted in code: a float RGBA buffer, x right and y down in pixels, that
/// shapes are laid on one over the other. A shape is a signed distance in pixels (negative
/// inside) tested only inside its bounds, so a scene of many small shapes stays cheap.
/// </summary>
internal sealed class Raster
{
    public delegate float Distance(Vector2 p);

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Row by row from the top, with straight (not premultiplied) alpha in W; new entries are zero,
    /// so the picture starts transparent.
    /// </summary>
    private readonly Vector4[] pixels;

    public Raster(int width, int height)
    {
        // A zero or negative size becomes 1, so the buffer has at least one pixel.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Vector4[Width * Height];
    }

    /// <summary>Every pixel from a function of its centre.</summary>
    public void Fill(Func<float, float, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = paint(x + 0.5f, y + 0.5f).ToVector4();
    }

    /// <summary>
    /// Reading off the picture gives Clear instead of throwing.
    /// </summary>
    public Color Get(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? Color.Clear : ToColor(pixels[y * Width + x]);

    /// <summary>Lays a colour over one pixel by its alpha times <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        ref var p = ref pixels[y * Width + x];
        var src = new Vector4(c.R, c.G, c.B, 1f);
        // Straight-alpha "over": each colour is weighted by its share of the new alpha, then
        // divided back out. Red at 0.5 over an empty pixel gives alpha 0.5 and still pure red;
        // without the division it would darken.
        float outA = a + p.W * (1f - a);
        var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(p.X, p.Y, p.Z) * p.W * (1f - a)) / MathF.Max(outA, 1e-6f);
        p = new Vector4(rgb, outA);
    }

    /// <summary>A shape with its edge smoothed over a pixel, tested inside min..max only.</summary>
    public void Shape(Vector2 min, Vector2 max, Distance d, Color c)
    {
        // One pixel wider than the bounds, because the smoothed edge reaches half a pixel outside
        // the shape. A shape wholly off the picture leaves an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Distance at the pixel's centre becomes coverage: -0.5 or less is full, 0 is
                // half, 0.5 or more is none.
                float cover = Math.Clamp(0.5f - d(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    public void Disc(Vector2 centre, float radius, Color c) =>
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, c);

    /// <summary>A soft glow: full at the centre, nothing at the radius.</summary>
    public void Glow(Vector2 centre, float radius, Color c)
    {
        var min = centre - new Vector2(radius);
        var max = centre + new Vector2(radius);
        for (int y = Math.Max(0, (int)min.Y); y <= Math.Min(Height - 1, (int)max.Y); y++)
            for (int x = Math.Max(0, (int)min.X); x <= Math.Min(Width - 1, (int)max.X); x++)
            {
                // Squared falloff: halfway out t is 0.5 and the cover 0.25. No margin is needed in
                // the bounds, since t reaches 0 at the radius.
                float t = 1f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (t > 0f) Blend(x, y, c, t * t);
            }
    }

    public void Box(Vector2 centre, Vector2 half, float radius, Color c) =>
        Shape(centre - half, centre + half, p => Sdf.Box(p, centre, half, radius), c);

    /// <summary>
    /// Needs at least one point; the bounds come from the corners themselves.
    /// </summary>
    public void Polygon(Vector2[] points, Color c)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Shape(min, max, p => Sdf.Polygon(p, points), c);
    }

    /// <summary>A thick line through points, drawn as discs every pixel along it.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float radius, Color c)
    {
        // Gathers the strongest cover per pixel over the whole line before blending once. Blending
        // each segment directly would double up at the joints: a colour of alpha 0.5 would reach
        // 0.75 there.
        var mask = new float[Width * Height];
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var min = Vector2.Min(a, b) - new Vector2(radius + 1f);
            var max = Vector2.Max(a, b) + new Vector2(radius + 1f);
            for (int y = Math.Max(0, (int)min.Y); y <= Math.Min(Height - 1, (int)max.Y); y++)
                for (int x = Math.Max(0, (int)min.X); x <= Math.Min(Width - 1, (int)max.X); x++)
                {
                    // Distance to the segment less the radius gives a round-ended bar, so
                    // neighbouring bars join without gaps. Fewer than two points draw nothing.
                    float cover = Math.Clamp(0.5f - (Sdf.Segment(new Vector2(x + 0.5f, y + 0.5f), a, b) - radius), 0f, 1f);
                    ref float m = ref mask[y * Width + x];
                    if (cover > m) m = cover;
                }
        }
        for (int i = 0; i < mask.Length; i++)
            if (mask[i] > 0f) Blend(i % Width, i / Width, c, mask[i]);
    }

    public Sprite ToSprite(string name)
    {
        var s = new Sprite(name, Width, Height);
        var bytes = s.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = Byte(p.X);
            bytes[i * 4 + 1] = Byte(p.Y);
            bytes[i * 4 + 2] = Byte(p.Z);
            bytes[i * 4 + 3] = Byte(p.W);
        }
        return s;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so values outside 0..1 saturate instead of wrapping
    /// round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>Signed distances (negative inside), in pixels.</summary>
internal static class Sdf
{
    /// <summary>
    /// The rounding is cut out of the box, not added: half stays the outer size. With half (10, 6)
    /// and radius 2, a point 10 to the right of the centre has q = (2, -4), giving 2 + 0 - 2 = 0,
    /// right on the edge.
    /// </summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between a and b; equal ends fall back to the distance
        // from a.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The nearest edge gives the size and a crossing count gives the sign. The last corner joins
    /// the first, and either winding works.
    /// </summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Flips the sign for each edge crossed by a ray going right from p. Pairing >= with <
            // counts a corner level with p only once.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The corners of a five-pointed star of outer radius r, point up (y down).</summary>
    public static Vector2[] StarPoints(Vector2 centre, float r)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y runs down, and steps 36 degrees; even corners are outer,
            // odd ones inner.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return pts;
    }
}
