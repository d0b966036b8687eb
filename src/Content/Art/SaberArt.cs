using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Art;

/// <summary>A light-sabre blade: a white-hot core in a glow of the team's colour, fading at the edges and the tip.</summary>
internal static class SaberArt
{
    private const int Width = 16, Height = 128; // px
    private static readonly SpriteCache cache = new();

    /// <summary>The blade in a team colour (the computer's and the player's colours come from one table).</summary>
    public static Sprite Blade(Color team) => cache.Get("saber " + team, () => Sprite.Paint("Saber blade", Width, Height, (x, y) =>
    {
        float across = MathF.Abs(x - 0.5f) * 2f;          // 0 at the core, 1 at the edge
        float tip = Math.Clamp((y - 0.02f) / 0.08f, 0f, 1f); // the top rounds off
        float glow = MathF.Max(0f, 1f - across);
        float core = Math.Clamp((0.35f - across) / 0.15f, 0f, 1f);
        var c = Color.Lerp(team, Color.White, core);
        return c.WithAlpha(MathF.Min(1f, glow * glow * 1.6f + core) * tip);
    }));
}
