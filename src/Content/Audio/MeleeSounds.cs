using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>Close combat: blades meeting, weapons swung and landing, and the wet hits of a unit going down.</summary>
internal static class MeleeSounds
{
    // ---- sword hits: a ringing clang over a sharp scrape ----

    /// <param name="Hz">fundamental of the ring</param>
    /// <param name="Ring">half-life of the ring, s</param>
    /// <param name="Scrape">level of the noise transient</param>
    public readonly record struct Clang(float Hz, float Ring, float Scrape, float Length, float Peak);

    // partials of a struck blade (inharmonic, like a bar free at both ends)
    private static readonly float[] BladeRatios = { 1f, 2.76f, 5.40f, 8.93f };
    private static readonly float[] BladeLevels = { 0.5f, 0.35f, 0.22f, 0.12f };

    public static readonly Clang[] Swords =
    {
        //     Hz     ring    scrape length peak
        new(  820f, 0.055f, 0.8f, 0.45f, 0.70f),
        new(  990f, 0.045f, 0.9f, 0.40f, 0.70f),
        new(  700f, 0.065f, 0.7f, 0.50f, 0.70f),
        new( 1180f, 0.040f, 1.0f, 0.38f, 0.70f),
    };

    public static AudioClip[] SwordClips() =>
        Swords.Select((c, i) => Synth.Clip($"Sword hit {i}", RenderClang(c, seed: 200 + i))).ToArray();

    private static float[] RenderClang(Clang c, int seed)
    {
        var ring = Tones.Bell(c.Hz, c.Length, c.Ring, BladeRatios, BladeLevels);
        var scrape = Synth.Gain(Tones.NoiseBand(0.12f, seed, 0.012f, 2200f, 9000f), c.Scrape);
        var knock = Synth.Gain(Tones.Thump(300f, 120f, 0.08f, 0.015f), 0.5f);
        var mix = new Mixdown(c.Length);
        mix.Add(scrape, 0f);
        mix.Add(knock, 0f);
        mix.Add(ring, 0.002f);
        return Synth.Fade(mix.Master(c.Peak, drive: 1.3f), 0.0003f, 0.05f);
    }

    // ---- splats: a dull body blow and a wet squelch that falls in pitch ----

    /// <param name="SquelchFrom">the squelch's filter starts here (Hz) ...</param>
    /// <param name="SquelchTo">... and closes down to here</param>
    /// <param name="ThumpHz">the blow's low thud</param>
    public readonly record struct Splat(float SquelchFrom, float SquelchTo, float SquelchHalfLife, float ThumpHz, float Length, float Peak);

    public static readonly Splat[] Splats =
    {
        //   from    to     HL      thump length peak
        new(2400f, 260f, 0.060f, 120f, 0.40f, 0.60f),
        new(1900f, 200f, 0.075f, 100f, 0.45f, 0.60f),
        new(2800f, 320f, 0.050f, 140f, 0.35f, 0.60f),
    };

    public static AudioClip[] SplatClips() =>
        Splats.Select((s, i) => Synth.Clip($"Splat {i}", RenderSplat(s, seed: 300 + i))).ToArray();

    private static float[] RenderSplat(Splat s, int seed)
    {
        var wet = Synth.Decay(Synth.Filter(Synth.Noise(s.Length, seed, NoiseColor.Pink), FilterKind.BandPass, s.SquelchFrom, s.SquelchTo, 3f), s.SquelchHalfLife);
        var thud = Tones.Thump(s.ThumpHz, s.ThumpHz * 0.45f, s.Length, 0.05f);
        // a second smaller squelch a moment later: the drip after the blow
        var drip = Synth.Decay(Synth.Filter(Synth.Noise(0.15f, seed + 50, NoiseColor.Pink), FilterKind.BandPass, s.SquelchFrom * 0.7f, s.SquelchTo, 4f), 0.03f);
        var mix = new Mixdown(s.Length);
        mix.Add(thud, 0f, 0.9f);
        mix.Add(wet, 0.004f, 1.6f);
        mix.Add(drip, 0.09f, 0.8f);
        return Synth.Fade(mix.Master(s.Peak, drive: 1.5f), 0.0005f, 0.05f);
    }

    // ---- mining: a pick biting into rock, a dry crack with a short iron ring over it ----

    public static AudioClip[] MiningClips() => new[]
    {
        Synth.Clip("Pick 0", Pick(1650f, 500)),
        Synth.Clip("Pick 1", Pick(1420f, 501)),
        Synth.Clip("Pick 2", Pick(1900f, 502)),
    };

    private static float[] Pick(float ringHz, int seed)
    {
        var mix = new Mixdown(0.3f);
        mix.Add(Tones.NoiseBand(0.08f, seed, 0.01f, 900f, 5000f, NoiseColor.Pink), 0f, 1.1f);
        mix.Add(Tones.Thump(260f, 110f, 0.1f, 0.02f), 0f, 0.6f);
        mix.Add(Tones.Bell(ringHz, 0.3f, 0.03f, BladeRatios, BladeLevels), 0.002f, 0.35f);
        return Synth.Fade(mix.Master(0.55f, drive: 1.4f), 0.0003f, 0.04f);
    }

    // ---- attack sounds by group: 0 a blade swung through the air, 1 a heavy club landing, 2 a spell cast ----

    public static AudioClip[][] AttackGroups() => new[]
    {
        new[] { Synth.Clip("Swing 0", Swing(900f, 0.22f, 400)), Synth.Clip("Swing 1", Swing(1200f, 0.18f, 401)) },
        new[] { Synth.Clip("Smash 0", Smash(85f, 410)), Synth.Clip("Smash 1", Smash(70f, 411)) },
        new[] { Synth.Clip("Zap 0", Zap(520f, 1560f)), Synth.Clip("Zap 1", Zap(440f, 1320f)) },
    };

    private static float[] Swing(float centreHz, float seconds, int seed)
    {
        // noise through a band that sweeps up and down: the whoosh of a blade passing the ear
        var up = Synth.Filter(Synth.Noise(seconds * 0.5f, seed, NoiseColor.Pink), FilterKind.BandPass, centreHz * 0.4f, centreHz * 2f, 2.5f);
        var down = Synth.Filter(Synth.Noise(seconds * 0.5f, seed + 1, NoiseColor.Pink), FilterKind.BandPass, centreHz * 2f, centreHz * 0.5f, 2.5f);
        var whoosh = Synth.Adsr(Synth.Concat(up, down), seconds * 0.45f, seconds * 0.1f, 0.8f, seconds * 0.45f);
        return Synth.Normalize(whoosh, 0.6f);
    }

    private static float[] Smash(float hz, int seed)
    {
        var mix = new Mixdown(0.5f);
        mix.Add(Tones.Thump(hz * 2.2f, hz, 0.5f, 0.07f), 0f);
        mix.Add(Tones.NoiseBand(0.3f, seed, 0.03f, 100f, 1800f, NoiseColor.Brown), 0f, 1.2f);
        mix.Add(Tones.NoiseBand(0.05f, seed + 1, 0.004f, 1500f, 6000f), 0f, 0.4f);
        return Synth.Fade(mix.Master(0.6f, drive: 1.8f), 0.0005f, 0.05f);
    }

    private static float[] Zap(float fromHz, float toHz)
    {
        var shimmer = Synth.Mix(
            Synth.Sweep(fromHz, toHz, 0.35f, Waveform.Triangle, 0.5f),
            Synth.Sweep(fromHz * 1.5f, toHz * 1.5f, 0.35f, Waveform.Sine, 0.3f));
        return Synth.Normalize(Synth.Adsr(shimmer, 0.02f, 0.1f, 0.5f, 0.2f), 0.55f);
    }
}
