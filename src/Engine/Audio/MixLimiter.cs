namespace Keepfall.Engine.Audio;

/// <summary>
/// Keeps a stereo mix under full scale: when a sample would pass the ceiling the gain drops
/// at once to fit it, then recovers smoothly, so many cues at once get quieter together
/// instead of clipping. It is the last step of the mix, on the device's thread on the
/// desktop, so it keeps only its own state.
/// </summary>
public sealed class MixLimiter
{
    public const float Ceiling = 0.89f;          // -1 dBFS
    public const float ReleaseSeconds = 0.25f;   // time constant of the recovery

    private readonly float release;
    private float gain = 1f;

    public MixLimiter(int sampleRate = AudioClip.DefaultSampleRate) =>
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));

    /// <summary>The gain now (1 when nothing was too loud for a while).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            stereo[i] = Math.Clamp(l * gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(r * gain, -Ceiling, Ceiling);
        }
    }
}
