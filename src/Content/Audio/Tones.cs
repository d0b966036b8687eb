using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>Small building blocks shared by the sound recipes, on top of the engine's synthesis helpers.</summary>
internal static class Tones
{
    /// <summary>Equal-tempered pitch of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A struck metal bar: inharmonic partials, the higher ones dying first.</summary>
    public static float[] Bell(float fundamental, float seconds, float halfLife, float[] ratios, float[] levels)
    {
        var parts = new float[ratios.Length][];
        for (int i = 0; i < ratios.Length; i++)
        {
            var partial = Synth.Tone(fundamental * ratios[i], seconds, Waveform.Sine, levels[i]);
            parts[i] = Synth.Decay(partial, halfLife / (1f + i * 0.6f));
        }
        return EndSoftly(Synth.Mix(parts), seconds);
    }

    /// <summary>A falling sine "thump": the low punch under hits, shots and drums.</summary>
    public static float[] Thump(float fromHz, float toHz, float seconds, float halfLife) =>
        EndSoftly(Synth.Decay(Synth.Sweep(fromHz, toHz, seconds), halfLife), seconds);

    /// <summary>A noise hit through a band of the spectrum.</summary>
    public static float[] NoiseBand(float seconds, int seed, float halfLife, float lowHz, float highHz, NoiseColor color = NoiseColor.White)
    {
        var noise = Synth.NoiseBurst(seconds, seed, halfLife, color);
        if (highHz > 0f) noise = Synth.LowPass(noise, highHz);
        if (lowHz > 0f) noise = Synth.HighPass(noise, lowHz);
        return EndSoftly(noise, seconds);
    }

    // a sound cut off mid-wave clicks, however quiet it has become
    private static float[] EndSoftly(float[] sound, float seconds) => Synth.Fade(sound, 0f, MathF.Min(0.01f, seconds * 0.2f));

    /// <summary>A voiced grunt: a buzzing saw through two vowel formants (a shout without words).</summary>
    public static float[] Voice(float fromHz, float toHz, float seconds, float formant1, float formant2, int seed)
    {
        var buzz = Synth.Mix(
            Synth.Sweep(fromHz, toHz, seconds, Waveform.Saw, 0.8f),
            Synth.Noise(seconds, seed, NoiseColor.Pink, 0.15f));
        var vowel = Synth.Mix(Synth.BandPass(buzz, formant1, 4f), Synth.Gain(Synth.BandPass(buzz, formant2, 5f), 0.6f));
        return Synth.Adsr(vowel, 0.015f, 0.08f, 0.6f, seconds * 0.5f);
    }

    /// <summary>A brass-like note: saws a little apart, bright at the attack and mellowing.</summary>
    public static float[] Brass(float hz, float seconds, float brightness = 2600f)
    {
        var s = new float[Synth.SampleCount(seconds)];
        double p1 = 0, p2 = 0, p3 = 0;
        double d1 = hz / Synth.Rate, d2 = hz * 1.004 / Synth.Rate, d3 = hz * 0.5 / Synth.Rate;
        var filter = new LowPassFilter(0.9f);
        float fall = MathF.Log(0.35f);
        for (int i = 0; i < s.Length; i++)
        {
            // the cutoff glides down over the note; recomputed every few samples, which the ear cannot tell apart
            if ((i & 15) == 0) filter.SetCutoff(brightness * MathF.Exp(fall * i / s.Length));
            float x = 0.5f * (float)(2.0 * p1 - 1.0) + 0.5f * (float)(2.0 * p2 - 1.0) + (p3 < 0.5 ? 0.12f : -0.12f);
            s[i] = filter.Process(x);
            p1 += d1; p1 -= Math.Floor(p1);
            p2 += d2; p2 -= Math.Floor(p2);
            p3 += d3; p3 -= Math.Floor(p3);
        }
        return Synth.Adsr(s, 0.03f, 0.12f, 0.75f, MathF.Min(0.12f, seconds * 0.4f));
    }

    /// <summary>A string section: three saws slightly apart under a fixed low-pass, swelling in.</summary>
    public static float[] Strings(float hz, float seconds, float cutoff = 1500f)
    {
        var s = new float[Synth.SampleCount(seconds)];
        double p1 = 0, p2 = 0.33, p3 = 0.66;
        double d1 = hz / Synth.Rate, d2 = hz * 1.006 / Synth.Rate, d3 = hz * 0.994 / Synth.Rate;
        var filter = new LowPassFilter(0.7071f);
        filter.SetCutoff(cutoff);
        for (int i = 0; i < s.Length; i++)
        {
            float x = 0.4f * (float)(2.0 * p1 - 1.0 + 2.0 * p2 - 1.0 + 2.0 * p3 - 1.0);
            s[i] = filter.Process(x);
            p1 += d1; p1 -= Math.Floor(p1);
            p2 += d2; p2 -= Math.Floor(p2);
            p3 += d3; p3 -= Math.Floor(p3);
        }
        return Synth.Adsr(s, 0.25f, 0.3f, 0.8f, 0.5f);
    }

    /// <summary>A two-pole low-pass (trapezoidal state-variable form) for the music's voices, sample by sample.</summary>
    private struct LowPassFilter
    {
        private readonly float k;
        private float a1, a2, a3, ic1, ic2;

        public LowPassFilter(float q)
        {
            k = 1f / q;
            a1 = a2 = a3 = ic1 = ic2 = 0f;
        }

        public void SetCutoff(float hz)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 1f, Synth.Rate * 0.49f) / Synth.Rate);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Process(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            return v2;
        }
    }
}
