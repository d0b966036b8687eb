/*
 * Hashes the four grid corners around a point through a shuffled table, dots each corner's
 * gradient with the offset to it, and blends the results. The fixed seed gives the same table
 * every run, so equal inputs give equal noise.
 */
namespace Keepfall.Game.Battle;

/// <summary>Classic two-dimensional gradient noise, mapped to [0, 1].</summary>
public static class PerlinNoise
{
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        var rng = new Engine.Core.Rng(1729);
        var table = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i);
            (table[i], table[j]) = (table[j], table[i]);
        }
        // The second copy spares a wrap: Perm[xi] + yi + 1 reaches at most 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++) p[i] = table[i & 255];
        return p;
    }

    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        // Masking repeats the pattern every 256 units and works below zero: x = -0.25 floors to
        // -1, giving cell 255 and dx 0.75.
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        float dx = x - fx, dy = y - fy;
        float u = Fade(dx), v = Fade(dy);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, dx, dy), Grad(ba, dx - 1f, dy), u);
        float x2 = Lerp(Grad(ab, dx, dy - 1f), Grad(bb, dx - 1f, dy - 1f), u);
        // the raw value lies in about [-0.71, 0.71]; the rare overshoot is clipped
        return Math.Clamp(Lerp(x1, x2, v) * 0.7071f + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y, 1 => -x + y, 2 => x - y, 3 => -x - y,
        4 => x, 5 => -x, 6 => y, _ => -y,
    };
}
