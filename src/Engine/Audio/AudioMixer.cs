namespace Keepfall.Engine.Audio;

/// <summary>
/// Mixes sounding voices into interleaved stereo the way the device does: each voice's clip
/// at its pitch, times its gain, spread by its pan (<see cref="SpatialSound.Levels"/>),
/// summed, then limited. For headless runs that want to hear the mix (tests).
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly MixLimiter limiter = new(SampleRate);

    /// <summary>
    /// Adds the last <paramref name="seconds"/> of each voice's play (voices have already
    /// advanced over them) to <paramref name="stereo"/>, then limits it.
    /// </summary>
    public void Mix(IReadOnlyList<AudioVoice> voices, float seconds, Span<float> stereo)
    {
        stereo.Clear();
        foreach (var v in voices) Add(v, seconds, stereo);
        limiter.Process(stereo);
    }

    private static void Add(AudioVoice v, float seconds, Span<float> stereo)
    {
        var samples = v.Clip.Samples;
        if (samples.Length == 0 || v.Gain <= 0f) return;
        var (left, right) = SpatialSound.Levels(v.Pan);
        left *= v.Gain;
        right *= v.Gain;
        double step = v.Clip.SampleRate * (double)v.Pitch / SampleRate;
        double at = (v.Elapsed - seconds * v.Pitch) * v.Clip.SampleRate;
        for (int i = 0; i + 1 < stereo.Length; i += 2, at += step)
        {
            double t = at;
            if (v.Loop) t %= samples.Length;
            if (t < 0) continue;
            if (t >= samples.Length) break;
            float s = samples[(int)t];
            stereo[i] += s * left;
            stereo[i + 1] += s * right;
        }
    }
}
