using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>
/// Makes sounds in code. Every helper returns a new sample array (mono, -1..1) and leaves its
/// input alone, so steps chain: <c>Synth.Decay(Synth.Noise(0.4f, seed: 3), 0.08f)</c>. Times
/// are seconds, frequencies Hz, sample rates samples per second. The same arguments (and
/// seed) always give the same samples.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static AudioClip Clip(string name, float[] samples, int sampleRate = Rate) => new(name, samples, sampleRate);

    public static int SampleCount(float seconds, int sampleRate = Rate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    public static float[] Silence(float seconds, int sampleRate = Rate) => new float[SampleCount(seconds, sampleRate)];

    // ---- sources ----

    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int sampleRate = Rate) =>
        Sweep(frequency, frequency, seconds, wave, amplitude, exponential: false, sampleRate);

    /// <summary>A tone gliding from one frequency to another; exponential glides sound even to the ear.</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f,
        bool exponential = true, int sampleRate = Rate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        fromHz = MathF.Max(0f, fromHz);
        toHz = MathF.Max(0f, toHz);
        bool exp = exponential && fromHz > 0f && toHz > 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? i / (float)(s.Length - 1) : 0f;
            float f = exp ? fromHz * MathF.Pow(toHz / fromHz, t) : fromHz + (toHz - fromHz) * t;
            s[i] = amplitude * Wave(wave, (float)phase);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>One cycle of a waveform at phase 0..1.</summary>
    public static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    public static float[] Noise(float seconds, int seed, NoiseColor color = NoiseColor.White, float amplitude = 1f, int sampleRate = Rate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        var rng = new Rng(seed);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float w = rng.Value() * 2f - 1f;
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // three one-pole bands summed: close enough to -3 dB/octave for effects
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    v = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) / 1.02f; // leaky so it never drifts off
                    v = brown * 3.5f;
                    break;
                default:
                    v = w;
                    break;
            }
            s[i] = Math.Clamp(v, -1f, 1f) * amplitude;
        }
        return s;
    }

    /// <summary>A noise hit: sharp start, exponential fall with the given half-life.</summary>
    public static float[] NoiseBurst(float seconds, int seed, float halfLife, NoiseColor color = NoiseColor.White, float amplitude = 1f,
        int sampleRate = Rate) =>
        Decay(Noise(seconds, seed, color, amplitude, sampleRate), halfLife, sampleRate);

    // ---- envelopes ----

    /// <summary>
    /// Attack to full, decay to the sustain level, hold, and release to silence over the last
    /// <paramref name="release"/> seconds of the sound.
    /// </summary>
    public static float[] Adsr(float[] input, float attack, float decay, float sustain, float release, int sampleRate = Rate)
    {
        var s = (float[])input.Clone();
        int n = s.Length;
        int a = SampleCount(attack, sampleRate), d = SampleCount(decay, sampleRate), r = Math.Min(n, SampleCount(release, sampleRate));
        sustain = Math.Clamp(sustain, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)a;
            else if (i < a + d) g = 1f - (1f - sustain) * ((i - a) / (float)d);
            else g = sustain;
            int fromEnd = n - i;
            if (fromEnd <= r) g *= (fromEnd - 1) / (float)Math.Max(1, r - 1);
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Exponential fall: the level halves every <paramref name="halfLife"/> seconds.</summary>
    public static float[] Decay(float[] input, float halfLife, int sampleRate = Rate)
    {
        var s = (float[])input.Clone();
        if (!(halfLife > 0f)) return new float[s.Length];
        float k = MathF.Pow(0.5f, 1f / (halfLife * sampleRate));
        float g = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= g;
            g *= k;
        }
        return s;
    }

    /// <summary>Linear fade in over the first and fade out over the last seconds (clicks at the ends gone).</summary>
    public static float[] Fade(float[] input, float fadeIn, float fadeOut, int sampleRate = Rate)
    {
        var s = (float[])input.Clone();
        int n = s.Length;
        int fi = Math.Min(n, SampleCount(fadeIn, sampleRate)), fo = Math.Min(n, SampleCount(fadeOut, sampleRate));
        for (int i = 0; i < fi; i++) s[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) s[n - 1 - i] *= i / (float)fo;
        return s;
    }

    // ---- filters ----

    public static float[] LowPass(float[] input, float cutoff, float q = 0.7071f, int sampleRate = Rate) =>
        Filter(input, FilterKind.LowPass, cutoff, cutoff, q, sampleRate);

    public static float[] HighPass(float[] input, float cutoff, float q = 0.7071f, int sampleRate = Rate) =>
        Filter(input, FilterKind.HighPass, cutoff, cutoff, q, sampleRate);

    public static float[] BandPass(float[] input, float centre, float q = 1f, int sampleRate = Rate) =>
        Filter(input, FilterKind.BandPass, centre, centre, q, sampleRate);

    /// <summary>
    /// A two-pole state-variable filter whose cutoff glides exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over the sound (a filter sweep).
    /// Trapezoidal form, so it stays stable while the cutoff moves.
    /// </summary>
    public static float[] Filter(float[] input, FilterKind kind, float fromHz, float toHz, float q = 0.7071f, int sampleRate = Rate)
    {
        var s = new float[input.Length];
        float nyquist = sampleRate * 0.49f;
        fromHz = Math.Clamp(float.IsFinite(fromHz) ? fromHz : nyquist, 1f, nyquist);
        toHz = Math.Clamp(float.IsFinite(toHz) ? toHz : nyquist, 1f, nyquist);
        float k = 1f / MathF.Max(0.05f, float.IsFinite(q) ? q : 0.7071f);
        float ic1 = 0f, ic2 = 0f;
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            float fc = fromHz == toHz ? fromHz : fromHz * MathF.Pow(toHz / fromHz, t);
            float g = MathF.Tan(MathF.PI * fc / sampleRate);
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            float x = input[i];
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            s[i] = kind switch
            {
                FilterKind.HighPass => x - k * v1 - v2,
                FilterKind.BandPass => v1,
                _ => v2,
            };
        }
        return s;
    }

    // ---- mixing ----

    /// <summary>Sums sounds that start together; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = parts.Length == 0 ? 0 : parts.Max(p => p.Length);
        var s = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) s[i] += p[i];
        return s;
    }

    /// <summary>Adds <paramref name="part"/> into a copy of <paramref name="into"/> from <paramref name="at"/> seconds on, lengthening it if needed.</summary>
    public static float[] MixAt(float[] into, float[] part, float at, float gain = 1f, int sampleRate = Rate)
    {
        int offset = SampleCount(at, sampleRate);
        var s = new float[Math.Max(into.Length, offset + part.Length)];
        Array.Copy(into, s, into.Length);
        for (int i = 0; i < part.Length; i++) s[offset + i] += part[i] * gain;
        return s;
    }

    public static float[] Concat(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, s, at, p.Length);
            at += p.Length;
        }
        return s;
    }

    public static float[] Gain(float[] input, float gain)
    {
        var s = new float[input.Length];
        for (int i = 0; i < s.Length; i++) s[i] = input[i] * gain;
        return s;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] input, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var x in input) max = MathF.Max(max, MathF.Abs(x));
        return max > 0f ? Gain(input, peak / max) : (float[])input.Clone();
    }

    /// <summary>A gentle saturation (tanh) that keeps loud mixes inside -1..1 without hard edges.</summary>
    public static float[] SoftClip(float[] input, float drive = 1f)
    {
        var s = new float[input.Length];
        float norm = MathF.Tanh(MathF.Max(drive, 1e-3f));
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(input[i] * drive) / norm;
        return s;
    }
}
