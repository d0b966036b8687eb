using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>
/// Gunshots, one row per gun: a sharp crack of high noise, the body of the blast, a low
/// thump, and the tail that the battlefield throws back. Bigger guns have a lower, longer
/// body and tail; pistols and machine pistols are short and bright.
/// </summary>
internal static class GunshotSounds
{
    /// <param name="Crack">level of the supersonic crack</param>
    /// <param name="BodyHz">low-pass of the blast's body</param>
    /// <param name="BodyHalfLife">s</param>
    /// <param name="ThumpHz">start of the low thump's fall</param>
    /// <param name="Thump">its level</param>
    /// <param name="TailHz">low-pass of the echo tail</param>
    /// <param name="TailHalfLife">s</param>
    /// <param name="Tail">its level</param>
    /// <param name="Length">s</param>
    /// <param name="Peak">peak level, below 0 dBFS</param>
    public readonly record struct Recipe(float Crack, float BodyHz, float BodyHalfLife, float ThumpHz, float Thump,
        float TailHz, float TailHalfLife, float Tail, float Length, float Peak);

    public static readonly (string Name, Recipe Recipe)[] Table =
    {
        //                   crack  bodyHz  bodyHL  thumpHz thump  tailHz  tailHL  tail  length peak
        ("PistolA",    new(0.9f,  5200f, 0.018f, 190f, 0.55f, 1800f, 0.07f, 0.30f, 0.45f, 0.80f)),
        ("PistolB",    new(0.8f,  4300f, 0.022f, 160f, 0.65f, 1500f, 0.08f, 0.32f, 0.50f, 0.80f)),
        ("AK47",       new(1.0f,  3400f, 0.030f, 130f, 0.85f, 1200f, 0.11f, 0.38f, 0.60f, 0.85f)),
        ("AKSU",       new(1.0f,  3900f, 0.026f, 145f, 0.75f, 1350f, 0.09f, 0.36f, 0.55f, 0.85f)),
        ("M249",       new(0.9f,  3000f, 0.032f, 115f, 0.95f, 1100f, 0.12f, 0.40f, 0.60f, 0.85f)),
        ("MAC10",      new(0.7f,  5800f, 0.014f, 210f, 0.45f, 2000f, 0.05f, 0.25f, 0.35f, 0.75f)),
        ("MP5K",       new(0.7f,  5000f, 0.016f, 185f, 0.50f, 1900f, 0.06f, 0.28f, 0.40f, 0.75f)),
        ("ShotgunA",   new(0.6f,  2500f, 0.055f,  95f, 1.00f,  900f, 0.16f, 0.45f, 0.80f, 0.89f)),
        ("ShotgunB",   new(0.7f,  2800f, 0.048f, 105f, 1.00f, 1000f, 0.14f, 0.42f, 0.75f, 0.89f)),
        ("SVD",        new(1.0f,  3600f, 0.035f, 120f, 0.90f, 1000f, 0.20f, 0.40f, 0.90f, 0.89f)),
        ("M4",         new(1.0f,  3700f, 0.027f, 140f, 0.80f, 1300f, 0.10f, 0.36f, 0.55f, 0.85f)),
        ("SniperRifle",new(1.0f,  3200f, 0.045f, 100f, 1.00f,  850f, 0.30f, 0.45f, 1.40f, 0.89f)),
    };

    public const int Variants = 3;

    public static AudioClip[] Clips(string name)
    {
        int row = Array.FindIndex(Table, r => r.Name == name);
        var clips = new AudioClip[Variants];
        for (int v = 0; v < Variants; v++)
            clips[v] = Synth.Clip($"{name} shot {v}", Render(Table[row].Recipe, seed: 1000 * (row + 1) + 17 * v, variant: v));
        return clips;
    }

    public static float[] Render(Recipe r, int seed, int variant)
    {
        // each variant a shade darker or brighter, so a burst of fire does not repeat itself
        float shade = 1f + (variant - 1) * 0.08f;
        var crack = Synth.Gain(Tones.NoiseBand(0.03f, seed, 0.0022f, 2500f, 0f), r.Crack);
        var body = Tones.NoiseBand(r.Length, seed + 1, r.BodyHalfLife, 70f, r.BodyHz * shade);
        var thump = Synth.Gain(Tones.Thump(r.ThumpHz * shade, r.ThumpHz * 0.35f, 0.3f, 0.028f), r.Thump);
        var tail = Synth.Gain(Tones.NoiseBand(r.Length, seed + 2, r.TailHalfLife, 90f, r.TailHz, NoiseColor.Pink), r.Tail);
        var mix = new Mixdown(r.Length);
        mix.Add(crack, 0f);
        mix.Add(body, 0.0008f);
        mix.Add(thump, 0.001f);
        mix.Add(tail, 0.012f);
        return Synth.Fade(mix.Master(r.Peak, drive: 1.6f), 0.0004f, 0.03f);
    }
}
