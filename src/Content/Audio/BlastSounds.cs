using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>Explosions (grenades, rockets, exploding arrows) and the rocket leaving its tube.</summary>
internal static class BlastSounds
{
    /// <param name="BoomHz">start of the sub-bass drop</param>
    /// <param name="RumbleHalfLife">how long the rolling rumble lasts, s</param>
    /// <param name="Debris">level of the high crackle of flying debris</param>
    public readonly record struct Explosion(float BoomHz, float RumbleHalfLife, float Debris, float Length, float Peak);

    public static readonly Explosion[] Explosions =
    {
        //    boom   rumble  debris length peak
        new(  75f,  0.32f,  0.35f, 2.2f, 0.75f),
        new(  62f,  0.40f,  0.25f, 2.5f, 0.75f),
        new(  88f,  0.26f,  0.45f, 2.0f, 0.75f),
    };

    public static AudioClip[] ExplosionClips() =>
        Explosions.Select((e, i) => Synth.Clip($"Explosion {i}", Render(e, seed: 500 + 10 * i))).ToArray();

    private static float[] Render(Explosion e, int seed)
    {
        var blast = Synth.Decay(Synth.Filter(Synth.Noise(e.Length, seed, NoiseColor.Pink), FilterKind.LowPass, 4500f, 180f), e.RumbleHalfLife * 0.5f);
        var rumble = Synth.Decay(Synth.LowPass(Synth.Noise(e.Length, seed + 1, NoiseColor.Brown), 300f), e.RumbleHalfLife);
        var boom = Tones.Thump(e.BoomHz, e.BoomHz * 0.4f, e.Length, 0.18f);
        var debris = Synth.Gain(Synth.Decay(Synth.HighPass(Synth.Noise(e.Length, seed + 2), 2500f), 0.12f), e.Debris);
        var mix = new Mixdown(e.Length);
        mix.Add(boom, 0f, 1.2f);
        mix.Add(blast, 0f, 1.0f);
        mix.Add(rumble, 0.02f, 2.2f);
        mix.Add(debris, 0.05f);
        return Synth.Fade(mix.Master(e.Peak, drive: 2.2f), 0.001f, 0.4f);
    }

    // ---- rocket launch: a pop, then the motor's hiss sweeping up as the rocket leaves ----

    public readonly record struct Launch(float HissFrom, float HissTo, float Length, float Peak);

    public static readonly Launch[] Launches =
    {
        //    from    to    length peak
        new( 300f, 3500f, 1.3f, 0.8f),
        new( 260f, 3000f, 1.5f, 0.8f),
    };

    public static AudioClip[] LaunchClips() =>
        Launches.Select((l, i) => Synth.Clip($"Rocket launch {i}", RenderLaunch(l, seed: 600 + i))).ToArray();

    private static float[] RenderLaunch(Launch l, int seed)
    {
        var pop = Synth.Mix(Tones.Thump(160f, 60f, 0.3f, 0.04f), Tones.NoiseBand(0.2f, seed, 0.02f, 200f, 3000f));
        var hiss = Synth.Filter(Synth.Noise(l.Length, seed + 1), FilterKind.BandPass, l.HissFrom, l.HissTo, 2.5f);
        hiss = Synth.Adsr(hiss, 0.08f, 0.3f, 0.6f, l.Length * 0.6f);
        var roar = Synth.Adsr(Synth.LowPass(Synth.Noise(l.Length, seed + 2, NoiseColor.Brown), 400f), 0.05f, 0.2f, 0.5f, l.Length * 0.7f);
        var mix = new Mixdown(l.Length);
        mix.Add(pop, 0f, 1.2f);
        mix.Add(hiss, 0.02f, 1.4f);
        mix.Add(roar, 0.02f, 1.5f);
        return Synth.Fade(mix.Master(l.Peak, drive: 1.4f), 0.0005f, 0.2f);
    }

    // ---- wind: a gust whistling through a dust devil, one lap of a filter that sweeps up and back ----

    public static AudioClip WindClip()
    {
        const float seconds = 3f;
        var noise = Synth.Noise(seconds, seed: 812, NoiseColor.Pink, amplitude: 0.8f);
        var rise = Synth.Filter(noise[..(noise.Length / 2)], FilterKind.BandPass, 380f, 900f, 3f);
        var fall = Synth.Filter(noise[(noise.Length / 2)..], FilterKind.BandPass, 900f, 380f, 3f);
        // short fades at both ends, so the loop meets itself without a click
        return Synth.Clip("Wind gust", Synth.Fade(Synth.Normalize(Synth.Concat(rise, fall), 0.5f), 0.05f, 0.05f));
    }

    // ---- a flamethrower's roar: low rumbling noise with a crackle over it, looping ----

    public static AudioClip FlameClip()
    {
        const float seconds = 2f;
        var rumble = Synth.LowPass(Synth.Noise(seconds, seed: 833, NoiseColor.Brown), 420f);
        var hiss = Synth.Gain(Synth.BandPass(Synth.Noise(seconds, seed: 834, NoiseColor.Pink), 2600f, 0.8f), 0.35f);
        return Synth.Clip("Flame roar", Synth.Fade(Synth.Normalize(Synth.Mix(rumble, hiss), 0.55f), 0.04f, 0.04f));
    }
}
