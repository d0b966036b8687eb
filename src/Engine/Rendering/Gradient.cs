namespace Keepfall.Engine.Rendering;

/// <summary>
/// A colour that changes along 0..1: colour keys give red, green and blue, alpha keys the
/// opacity, each blended linearly between its two nearest keys and held flat before the first
/// and after the last. No colour keys read white, no alpha keys opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>Sorted by time, times kept within 0..1.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => colorKeys;
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Copies the keys; they may come in any order.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        var c = new GradientColorKey[colors.Length];
        for (int i = 0; i < c.Length; i++) c[i] = colors[i] with { Time = Clamp01(colors[i].Time) };
        var a = new GradientAlphaKey[alphas.Length];
        for (int i = 0; i < a.Length; i++) a[i] = alphas[i] with { Time = Clamp01(alphas[i].Time) };
        // stable, so keys at the same time keep the order they came in
        for (int i = 1; i < c.Length; i++)
        {
            var k = c[i];
            int j = i - 1;
            for (; j >= 0 && c[j].Time > k.Time; j--) c[j + 1] = c[j];
            c[j + 1] = k;
        }
        for (int i = 1; i < a.Length; i++)
        {
            var k = a[i];
            int j = i - 1;
            for (; j >= 0 && a[j].Time > k.Time; j--) a[j + 1] = a[j];
            a[j + 1] = k;
        }
        colorKeys = c;
        alphaKeys = a;
    }

    /// <summary>From one colour (and its alpha) at 0 to another at 1.</summary>
    public static Gradient Between(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    public Color Evaluate(float t)
    {
        t = Clamp01(t);
        float r = 1f, g = 1f, b = 1f, a = 1f;
        var ck = colorKeys;
        if (ck.Length > 0)
        {
            int i = 0;
            while (i < ck.Length && ck[i].Time < t) i++;
            Color c;
            if (i == 0) c = ck[0].Color;
            else if (i == ck.Length) c = ck[^1].Color;
            else c = Color.Lerp(ck[i - 1].Color, ck[i].Color, Between(ck[i - 1].Time, ck[i].Time, t));
            r = c.R;
            g = c.G;
            b = c.B;
        }
        var ak = alphaKeys;
        if (ak.Length > 0)
        {
            int i = 0;
            while (i < ak.Length && ak[i].Time < t) i++;
            if (i == 0) a = ak[0].Alpha;
            else if (i == ak.Length) a = ak[^1].Alpha;
            else a = ak[i - 1].Alpha + (ak[i].Alpha - ak[i - 1].Alpha) * Between(ak[i - 1].Time, ak[i].Time, t);
        }
        return new Color(r, g, b, a);
    }

    private static float Between(float from, float to, float t) => to - from > 1e-6f ? (t - from) / (to - from) : 1f;

    // NaN reads as the start
    private static float Clamp01(float t) => t > 0f ? (t < 1f ? t : 1f) : 0f;
}
