using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Hud;

/// <summary>
/// Pictures of the on-screen camera controls and the pointer, painted in code: pan arrows,
/// the deploy and selection-switch icons, the joystick's ring and knob, and two pointers.
/// Edges are smoothed over a pixel.
/// </summary>
internal static class ControlArt
{
    private static readonly Art.SpriteCache cache = new();

    private static readonly Color Ink = new(0.08f, 0.06f, 0.05f, 1f);

    /// <summary>A chevron pointing along <paramref name="direction"/> (x right, y up).</summary>
    public static Sprite Arrow(int size, Vector2 direction) => cache.Get($"arrow {size} {direction}", () =>
        Sprite.Paint("Arrow", size, size, (u, v) =>
        {
            // into the arrow's own frame: x along the direction, y across it (v runs down)
            var p = new Vector2(u - 0.5f, 0.5f - v);
            var d = Vector2.Normalize(direction);
            float along = Vector2.Dot(p, d), across = MathF.Abs(p.X * -d.Y + p.Y * d.X);
            float dist = MathF.Abs(along + across - 0.12f) - 0.07f;
            float shape = MathF.Max(dist, MathF.Max(across - 0.3f, -along - 0.25f));
            return Color.White with { A = Coverage(shape * size) };
        }));

    /// <summary>A soldier dropping onto a mark: the deploy-mode toggle.</summary>
    public static Sprite Deploy(int size) => cache.Get($"deploy {size}", () => Sprite.Paint("Deploy", size, size, (u, v) =>
    {
        var p = new Vector2(u, v);
        float head = Vector2.Distance(p, new Vector2(0.5f, 0.2f)) - 0.1f;
        float body = Segment(p, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.55f)) - 0.05f;
        float legs = MathF.Min(Segment(p, new Vector2(0.5f, 0.55f), new Vector2(0.36f, 0.72f)),
            Segment(p, new Vector2(0.5f, 0.55f), new Vector2(0.64f, 0.72f))) - 0.045f;
        float arms = Segment(p, new Vector2(0.3f, 0.36f), new Vector2(0.7f, 0.36f)) - 0.04f;
        float mark = MathF.Abs(new Vector2((u - 0.5f) / 0.4f, (v - 0.86f) / 0.08f).Length() - 1f) * 0.08f - 0.02f;
        float d = MathF.Min(MathF.Min(head, body), MathF.Min(MathF.Min(legs, arms), mark));
        return Color.White with { A = Coverage(d * size) };
    }));

    /// <summary>Footsteps toward an arrow head: taps move the selected units.</summary>
    public static Sprite MoveUnits(int size) => cache.Get($"move units {size}", () => Sprite.Paint("Move units", size, size, (u, v) =>
    {
        var p = new Vector2(u, v);
        float shaft = Segment(p, new Vector2(0.2f, 0.75f), new Vector2(0.68f, 0.32f)) - 0.05f;
        float head = MathF.Min(Segment(p, new Vector2(0.78f, 0.22f), new Vector2(0.5f, 0.26f)),
            Segment(p, new Vector2(0.78f, 0.22f), new Vector2(0.74f, 0.5f))) - 0.05f;
        return Color.White with { A = Coverage(MathF.Min(shaft, head) * size) };
    }));

    /// <summary>A dashed box with a pointer: taps select units.</summary>
    public static Sprite SelectUnits(int size) => cache.Get($"select units {size}", () => Sprite.Paint("Select units", size, size, (u, v) =>
    {
        var q = Vector2.Abs(new Vector2(u, v) - new Vector2(0.5f)) - new Vector2(0.32f);
        float box = MathF.Abs(MathF.Max(q.X, q.Y)) - 0.035f;
        // dashes: every other stretch along the edge is cut out
        float along = MathF.Abs(q.X) < MathF.Abs(q.Y) ? v : u;
        if (((int)MathF.Floor(along * 7f) & 1) == 1) box = 1f;
        return Color.White with { A = Coverage(box * size) };
    }));

    /// <summary>The joystick's ring: a dark disc with a bright rim.</summary>
    public static Sprite Ring(int size) => cache.Get($"ring {size}", () => Sprite.Paint("Joystick ring", size, size, (u, v) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * size;
        float outer = r - size * 0.5f + 1f;
        float rim = MathF.Abs(r - size * 0.5f + 4f) - 2.5f;
        var fill = new Color(0f, 0f, 0f, 0.35f);
        var c = Color.Lerp(fill, new Color(1f, 0.86f, 0.55f, 0.85f), Coverage(rim));
        return c with { A = c.A * Coverage(outer) };
    }));

    /// <summary>The joystick's knob: a lit ball.</summary>
    public static Sprite Knob(int size) => cache.Get($"knob {size}", () => Sprite.Paint("Joystick knob", size, size, (u, v) =>
    {
        var p = new Vector2(u, v) - new Vector2(0.5f);
        float d = (p.Length() - 0.5f) * size + 1f;
        float light = Math.Clamp(1f - Vector2.Distance(new Vector2(u, v), new Vector2(0.38f, 0.34f)) * 1.6f, 0f, 1f);
        var c = Color.Lerp(new Color(0.55f, 0.5f, 0.44f, 0.95f), new Color(0.95f, 0.93f, 0.88f, 0.95f), light);
        return c with { A = c.A * Coverage(d) };
    }));

    /// <summary>The usual pointer: a white arrow with a dark rim, its tip at the top left.</summary>
    public static Sprite Pointer(int size) => cache.Get($"pointer {size}", () => Sprite.Paint("Pointer", size, size, (u, v) =>
        PointerArrow(u, v, size, Color.White)));

    /// <summary>The pointer of selection mode: the arrow in gold with a small box beside it.</summary>
    public static Sprite SelectPointer(int size) => cache.Get($"select pointer {size}", () => Sprite.Paint("Select pointer", size, size, (u, v) =>
    {
        var arrow = PointerArrow(u, v, size, Color.FromHex("#FFD76A"));
        if (arrow.A > 0f) return arrow;
        var q = Vector2.Abs(new Vector2(u, v) - new Vector2(0.76f, 0.76f)) - new Vector2(0.16f);
        float box = (MathF.Abs(MathF.Max(q.X, q.Y)) - 0.03f) * size;
        return Color.White with { A = Coverage(box) };
    }));

    private static Color PointerArrow(float u, float v, int size, Color fill)
    {
        // a triangle with its tip at (0.06, 0.04) and a short tail
        var p = new Vector2(u, v);
        float edge1 = Side(p, new Vector2(0.06f, 0.04f), new Vector2(0.06f, 0.72f));
        float edge2 = Side(p, new Vector2(0.06f, 0.72f), new Vector2(0.5f, 0.5f));
        float edge3 = Side(p, new Vector2(0.5f, 0.5f), new Vector2(0.06f, 0.04f));
        float tri = MathF.Max(edge1, MathF.Max(edge2, edge3));
        float tail = Segment(p, new Vector2(0.24f, 0.55f), new Vector2(0.36f, 0.82f)) - 0.07f;
        float d = MathF.Min(tri, tail) * size;
        var c = Color.Lerp(Ink, fill, Coverage(d + 1.6f));
        return c with { A = Coverage(d) };
    }

    // ---- distance helpers (negative inside) ----

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to the line a-b, negative on its right (clockwise inside).</summary>
    private static float Side(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = Vector2.Normalize(b - a);
        var ap = p - a;
        return ap.Y * ab.X - ap.X * ab.Y;
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
