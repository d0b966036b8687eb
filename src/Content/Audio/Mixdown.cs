using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>
/// A sample buffer that parts are added into in place (the engine's MixAt copies the whole
/// buffer per part, too slow for a song of hundreds of notes). A looping buffer wraps the
/// tails of late notes around to its start, so the loop has no seam.
/// </summary>
internal sealed class Mixdown
{
    public readonly float[] Samples;
    private readonly bool wrap;

    public Mixdown(float seconds, bool wrap = false)
    {
        Samples = new float[Synth.SampleCount(seconds)];
        this.wrap = wrap;
    }

    public void Add(float[] part, float at, float gain = 1f)
    {
        int offset = Synth.SampleCount(at);
        int n = Samples.Length;
        for (int i = 0; i < part.Length; i++)
        {
            int j = offset + i;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            Samples[j] += part[i] * gain;
        }
    }

    /// <summary>
    /// Soft-clipped and scaled so the loudest sample sits at <paramref name="peak"/> (below
    /// 0 dBFS). In place, with a cheap rational tanh: a song is over a million samples.
    /// </summary>
    public float[] Master(float peak, float drive = 1f)
    {
        float max = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            float x = Math.Clamp(Samples[i] * drive, -3f, 3f);
            float y = x * (27f + x * x) / (27f + 9f * x * x);
            Samples[i] = y;
            max = MathF.Max(max, MathF.Abs(y));
        }
        if (max > 0f)
        {
            float gain = peak / max;
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        }
        return Samples;
    }
}
