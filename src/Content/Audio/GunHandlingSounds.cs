using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>The mechanics of the guns: an empty click, a reload, and the laser rifle's shot.</summary>
internal static class GunHandlingSounds
{
    /// <summary>A mechanical click: a metal ping under a tiny noise tick.</summary>
    /// <param name="At">when it happens in the clip, s</param>
    /// <param name="PingHz">pitch of the metal</param>
    /// <param name="Level">its share of the mix</param>
    public readonly record struct Click(float At, float PingHz, float HalfLife, float Level);

    // dry fire: the hammer falls on nothing, a click and its small echo
    public static readonly Click[] DryFire =
    {
        //    at      ping    HL      level
        new(0.000f, 3400f, 0.004f, 1.0f),
        new(0.018f, 2500f, 0.006f, 0.5f),
    };

    // reload: magazine out, magazine in, bolt pulled back, bolt home
    public static readonly Click[] Reload =
    {
        new(0.00f, 1700f, 0.010f, 0.7f),
        new(0.45f, 1300f, 0.014f, 1.0f),
        new(0.75f, 2300f, 0.008f, 0.7f),
        new(0.92f, 1900f, 0.012f, 1.0f),
    };

    public static AudioClip[] DryFireClips() => new[] { Synth.Clip("Dry fire", RenderClicks(DryFire, 0.2f, seed: 700, slides: false)) };

    public static AudioClip[] ReloadClips() => new[] { Synth.Clip("Reload", RenderClicks(Reload, 1.15f, seed: 710, slides: true)) };

    private static float[] RenderClicks(Click[] clicks, float length, int seed, bool slides)
    {
        var mix = new Mixdown(length);
        for (int i = 0; i < clicks.Length; i++)
        {
            var c = clicks[i];
            var ping = Synth.Decay(Synth.Tone(c.PingHz, 0.08f), c.HalfLife * 2f);
            var tick = Tones.NoiseBand(0.05f, seed + i, c.HalfLife, 1200f, 9000f);
            var knock = Tones.Thump(500f, 200f, 0.05f, 0.006f);
            mix.Add(Synth.Mix(Synth.Gain(ping, 0.5f), tick, Synth.Gain(knock, 0.4f)), c.At, c.Level);
            // metal sliding on metal before each click of a reload
            if (slides && i > 0)
            {
                float slide = MathF.Min(0.12f, c.At - clicks[i - 1].At - 0.05f);
                if (slide > 0f)
                {
                    var scrape = Synth.Adsr(Tones.NoiseBand(slide, seed + 20 + i, 10f, 2500f, 7000f), slide * 0.5f, 0f, 1f, slide * 0.3f);
                    mix.Add(scrape, c.At - slide, 0.18f);
                }
            }
        }
        return Synth.Fade(mix.Master(0.85f, drive: 1.2f), 0.0003f, 0.02f);
    }

    // ---- the laser rifle: a bright zap falling in pitch ----

    /// <param name="FromHz">the zap falls from here ...</param>
    /// <param name="ToHz">... to here</param>
    public readonly record struct Laser(float FromHz, float ToHz, float Length, float Peak);

    public static readonly Laser[] Lasers =
    {
        //     from    to    length peak
        new( 2400f, 280f, 0.26f, 0.65f),
        new( 2100f, 240f, 0.30f, 0.65f),
        new( 2700f, 330f, 0.22f, 0.65f),
    };

    public static AudioClip[] LaserClips() =>
        Lasers.Select((l, i) => Synth.Clip($"Laser {i}", RenderLaser(l))).ToArray();

    private static float[] RenderLaser(Laser l)
    {
        var zap = Synth.Mix(
            Synth.Sweep(l.FromHz, l.ToHz, l.Length, Waveform.Square, 0.35f),
            Synth.Sweep(l.FromHz * 1.01f, l.ToHz * 1.01f, l.Length, Waveform.Saw, 0.3f),
            Synth.Sweep(l.FromHz * 0.5f, l.ToHz * 0.5f, l.Length, Waveform.Sine, 0.4f));
        zap = Synth.Filter(zap, FilterKind.LowPass, 9000f, 1500f);
        zap = Synth.Adsr(zap, 0.002f, 0.05f, 0.6f, l.Length * 0.6f);
        return Synth.Normalize(zap, l.Peak);
    }
}
