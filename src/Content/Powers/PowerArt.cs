using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Powers;

/// <summary>The special modes' icons, painted in code at their shown size; edges smoothed over a pixel.</summary>
internal static class PowerArt
{
    private static readonly Art.SpriteCache cache = new();

    private static Sprite Cached(string key, Func<Sprite> make) => cache.Get(key, make);

    /// <summary>A rocket pointing up and right, with fins and a flame.</summary>
    public static Sprite Rocket(int size) => Cached($"rocket {size}", () => Sprite.Paint("Rocket", size, size, (u, v) =>
    {
        // v runs down the picture; turned 45 degrees: x along the rocket, y across it
        var p = new Vector2(u - 0.5f, 0.5f - v);
        float x = (p.X + p.Y) * 0.7071f, y = (p.Y - p.X) * 0.7071f;
        float body = MathF.Max(MathF.Abs(x + 0.02f) - 0.26f, MathF.Abs(y) - 0.075f);
        float nose = MathF.Max(0.24f - x, MathF.Abs(y) - (0.42f - x) * 0.42f);
        float fins = MathF.Max(MathF.Abs(x + 0.22f) - 0.07f, MathF.Abs(y) - 0.16f + (x + 0.29f) * 0.6f);
        float flame = new Vector2((x + 0.38f) * 1.4f, y * 2.6f).Length() - 0.1f;
        if (Coverage(MathF.Min(body, nose) * size) > 0f)
            return Color.Lerp(Color.FromHex("#8E9770"), Color.White, Coverage(nose * size) * 0.6f) with { A = Coverage(MathF.Min(body, nose) * size) };
        if (Coverage(fins * size) > 0f) return Color.FromHex("#454B36") with { A = Coverage(fins * size) };
        return Color.FromHex("#FFB02E") with { A = Coverage(flame * size) };
    }));

    /// <summary>A white cross in a soft ring.</summary>
    public static Sprite Heal(int size) => Cached($"heal {size}", () => Sprite.Paint("Heal", size, size, (u, v) =>
    {
        var p = new Vector2(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f));
        float cross = MathF.Min(MathF.Max(p.X - 0.1f, p.Y - 0.32f), MathF.Max(p.X - 0.32f, p.Y - 0.1f));
        return Color.White with { A = Coverage(cross * size) };
    }));

    /// <summary>An upright rifle cartridge: brass case, copper bullet.</summary>
    public static Sprite Cartridge(int w, int h) => Cached($"cartridge {w}x{h}", () => Sprite.Paint("Cartridge", w, h, (u, v) =>
    {
        // v runs down the picture; y runs up the cartridge
        float x = MathF.Abs(u - 0.5f) * w, y = (1f - v) * h;
        float caseD = MathF.Max(x - w * 0.36f, MathF.Max(-y, y - h * 0.62f));
        float tip = MathF.Max(x - w * 0.3f * MathF.Min(1f, (h - y) / (h * 0.26f)), MathF.Max(h * 0.62f - y, y - h));
        if (Coverage(caseD) > 0f) return Color.FromHex("#E2B84A") with { A = Coverage(caseD) };
        return Color.FromHex("#B8653A") with { A = Coverage(tip) };
    }));

    /// <summary>Two arrows chasing each other round a circle.</summary>
    public static Sprite Reload(int size) => Cached($"reload {size}", () => Sprite.Paint("Reload", size, size, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        // the ring, with a gap after each arrow head
        float a = (angle + MathF.Tau) % MathF.PI;
        float ring = MathF.Abs(r - 0.3f) - 0.055f;
        if (a > 2.55f) ring = 1f;
        // arrow heads at the ring's ends
        float head = float.MaxValue;
        foreach (float end in new[] { 2.55f, 2.55f + MathF.PI })
        {
            var c = new Vector2(MathF.Cos(end), MathF.Sin(end)) * 0.3f;
            var tangent = new Vector2(-MathF.Sin(end), MathF.Cos(end));
            var q = p - c;
            float along = Vector2.Dot(q, tangent), across = MathF.Abs(Vector2.Dot(q, new Vector2(tangent.Y, -tangent.X)));
            head = MathF.Min(head, MathF.Max(-along, across - (0.16f - along) * 0.9f));
        }
        return Color.White with { A = Coverage(MathF.Min(ring, head) * size) };
    }));

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
