using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Menus;

/// <summary>The menus' own pictures, painted in code: the settings gear and the cross-promotion banners.</summary>
internal static class MenuArt
{
    private static readonly Art.SpriteCache cache = new();

    private static Sprite Cached(string key, Func<Sprite> make) => cache.Get(key, make);

    public static Sprite Gear(int size) => Cached($"gear {size}", () => Sprite.Paint("Gear", size, size, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        const int Teeth = 8;
        float outer = MathF.Cos(a * Teeth) > 0f ? 0.46f : 0.36f;
        // distances in pixels, smoothed over one
        float d = MathF.Max(r - outer, 0.14f - r) * size;
        return Color.White with { A = Math.Clamp(0.5f - d, 0f, 1f) };
    }));

    /// <summary>A banner: a two-colour stripe pattern, one look per index.</summary>
    public static Sprite Banner(int index, int w, int h) => Cached($"banner {index} {w}x{h}", () =>
    {
        Color[] looks = { Color.FromHex("#3C7DD9"), Color.FromHex("#D9683C"), Color.FromHex("#4CAF50") };
        var c = looks[index % looks.Length];
        return Sprite.Paint("Banner", w, h, (u, v) =>
        {
            bool stripe = ((int)((u + v) * 8f) & 1) == 0;
            return stripe ? c : Color.Lerp(c, Color.White, 0.25f);
        });
    });
}
