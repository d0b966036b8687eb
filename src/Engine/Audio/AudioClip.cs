using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>
/// A sound as mono PCM: float samples in -1..1 at a sample rate. Clips are made in code
/// (see <see cref="Synth"/>) and shared by every source that plays them; the samples are
/// not copied, so a clip's array must not be changed once it plays.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100; // Hz

    public string Name { get; }
    /// <summary>Mono samples, -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    public int SampleCount => Samples.Length;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples ?? Array.Empty<float>();
        if (sampleRate <= 0)
        {
            Log.Warning($"Audio clip '{name}' has sample rate {sampleRate}; using {DefaultSampleRate}");
            sampleRate = DefaultSampleRate;
        }
        SampleRate = sampleRate;
        // a NaN would silence a whole device mix on some drivers
        for (int i = 0; i < Samples.Length; i++)
            if (!float.IsFinite(Samples[i])) Samples[i] = 0f;
    }

    public override string ToString() => Name;
}
