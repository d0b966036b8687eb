using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Hud;

/// <summary>
/// The HUD's pictures, painted in code at the size they are shown on a 1280x720 canvas:
/// rounded panels with a gradient and a rim, and a few icons. Edges are smoothed over a pixel.
/// </summary>
internal static class HudArt
{
    private static readonly Art.SpriteCache cache = new();

    private static Sprite Cached(string key, Func<Sprite> make) => cache.Get(key, make);

    /// <summary>A rounded rectangle, <paramref name="top"/> fading to <paramref name="bottom"/>, with a rim of its own colour.</summary>
    public static Sprite Panel(int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth = 2f) =>
        Cached($"panel {w}x{h} {radius} {top} {bottom} {rim} {rimWidth}", () => Sprite.Paint("Panel", w, h, (u, v) =>
        {
            var p = new Vector2(u * w, v * h);
            float d = RoundedBox(p, new Vector2(w, h), radius);
            float inside = Coverage(d);
            if (inside <= 0f) return Color.Clear;
            var fill = Color.Lerp(top, bottom, v);
            // a soft highlight along the upper edge reads as a raised button
            fill = Color.Lerp(fill, Color.White, 0.18f * Smooth(0.5f, 0f, v) * (v < 0.5f ? 1f : 0f));
            var c = Color.Lerp(rim, fill, Coverage(d + rimWidth));
            return c with { A = c.A * inside };
        }));

    /// <summary>Only the rim of a rounded rectangle (a selection frame).</summary>
    public static Sprite Frame(int w, int h, float radius, Color color, float width) =>
        Cached($"frame {w}x{h} {radius} {color} {width}", () => Sprite.Paint("Frame", w, h, (u, v) =>
        {
            float d = RoundedBox(new Vector2(u * w, v * h), new Vector2(w, h), radius);
            float a = Coverage(d) * (1f - Coverage(d + width));
            return color with { A = color.A * a };
        }));

    public static Sprite Coin(int size) => Cached($"coin {size}", () => Sprite.Paint("Coin", size, size, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f) * size;
        float r = size * 0.5f - 1f;
        float d = p.Length() - r;
        float a = Coverage(d);
        if (a <= 0f) return Color.Clear;
        var face = Color.Lerp(Color.FromHex("#FFE27A"), Color.FromHex("#D89A1C"), v);
        var rim = Color.FromHex("#9C6A0E");
        var c = Color.Lerp(rim, face, Coverage(d + size * 0.1f));
        // an embossed inner ring
        float ring = MathF.Abs(p.Length() - r * 0.62f);
        c = Color.Lerp(c, Color.FromHex("#B9800F"), (1f - Smooth(0f, size * 0.05f, ring)) * 0.8f);
        return c with { A = a };
    }));

    /// <summary>A sword pointing up and to the right.</summary>
    public static Sprite Sword(int size) => Cached($"sword {size}", () => Sprite.Paint("Sword", size, size, (u, v) =>
    {
        var p = new Vector2(u, 1f - v) * size; // y up
        var a = new Vector2(0.2f, 0.2f) * size;
        var b = new Vector2(0.86f, 0.86f) * size;
        float blade = Segment(p, a + (b - a) * 0.22f, b) - size * 0.06f;
        float guard = Segment(p, new Vector2(0.18f, 0.42f) * size, new Vector2(0.42f, 0.18f) * size) - size * 0.045f;
        float grip = Segment(p, new Vector2(0.1f, 0.1f) * size, new Vector2(0.28f, 0.28f) * size) - size * 0.045f;
        float d = MathF.Min(blade, MathF.Min(guard, grip));
        var color = blade <= MathF.Min(guard, grip) ? Color.White : Color.FromHex("#FFD76A");
        return color with { A = Coverage(d) };
    }));

    /// <summary>A kite shield with a cross.</summary>
    public static Sprite Shield(int size) => Cached($"shield {size}", () => Sprite.Paint("Shield", size, size, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v) * size;
        // straight top half, narrowing to a point at the bottom
        float halfWidth = v < 0.45f ? 0.36f : 0.36f * MathF.Sqrt(MathF.Max(0f, 1f - (v - 0.45f) / 0.45f));
        float top = 0.1f * size;
        float inside = MathF.Abs(p.X) - halfWidth * size;
        float d = MathF.Max(inside, top - p.Y);
        if (v > 0.9f) d = 1f;
        float a = Coverage(d);
        if (a <= 0f) return Color.Clear;
        bool cross = MathF.Abs(p.X) < size * 0.05f || MathF.Abs(p.Y - size * 0.38f) < size * 0.05f;
        var c = Color.Lerp(Color.FromHex("#FFD76A"), Color.White, Coverage(d + size * 0.06f));
        if (cross && d < -size * 0.06f) c = Color.FromHex("#FFD76A");
        return c with { A = a };
    }));

    public static Sprite PauseIcon(int size) => Cached($"pause {size}", () => Sprite.Paint("Pause", size, size, (u, v) =>
    {
        var p = new Vector2(u, v) * size;
        float bar(float cx) => MathF.Max(MathF.Abs(p.X - cx * size) - size * 0.09f, MathF.Abs(p.Y - size * 0.5f) - size * 0.3f);
        return Color.White with { A = Coverage(MathF.Min(bar(0.36f), bar(0.64f))) };
    }));

    public static Sprite PlayIcon(int size) => Cached($"play {size}", () => Sprite.Paint("Play", size, size, (u, v) =>
    {
        // a triangle pointing right: inside all three edges
        float x = u, y = v;
        float d = MathF.Max(0.22f - x, MathF.Abs(y - 0.5f) - (0.82f - x) * 0.62f) * size;
        return Color.White with { A = Coverage(d) };
    }));

    public static Sprite Crosshair(int size) => Cached($"crosshair {size}", () => Sprite.Paint("Crosshair", size, size, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f) * size;
        float ring = MathF.Abs(p.Length() - size * 0.3f) - 1.2f;
        float h = MathF.Max(MathF.Abs(p.Y) - 1.2f, MathF.Abs(MathF.Abs(p.X) - size * 0.3f) - size * 0.16f);
        float vert = MathF.Max(MathF.Abs(p.X) - 1.2f, MathF.Abs(MathF.Abs(p.Y) - size * 0.3f) - size * 0.16f);
        float dot = p.Length() - 2f;
        float d = MathF.Min(MathF.Min(ring, dot), MathF.Min(h, vert));
        return new Color(1f, 1f, 1f, 0.9f * Coverage(d));
    }));

    // ---- distance helpers (pixels; negative inside) ----

    private static float RoundedBox(Vector2 p, Vector2 size, float radius)
    {
        var q = Vector2.Abs(p - size * 0.5f) - (size * 0.5f - new Vector2(radius + 0.5f));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>How much of a pixel lies inside, from its signed distance.</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
