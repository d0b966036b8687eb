using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>The drum kit of the music and the cues. Each hit is a fresh array, so it can be shaped further.</summary>
internal static class Drums
{
    public static float[] Kick(int seed) => Synth.Mix(
        Tones.Thump(150f, 48f, 0.45f, 0.08f),
        Synth.Gain(Tones.NoiseBand(0.03f, seed, 0.003f, 1000f, 5000f), 0.25f));

    public static float[] Snare(int seed) => Synth.Mix(
        Synth.Gain(Tones.Thump(260f, 180f, 0.2f, 0.03f), 0.6f),
        Synth.Gain(Tones.NoiseBand(0.3f, seed, 0.045f, 1200f, 9000f), 0.8f));

    public static float[] HiHat(int seed, bool open) =>
        Synth.Gain(Tones.NoiseBand(open ? 0.35f : 0.08f, seed, open ? 0.09f : 0.012f, 7000f, 0f), 0.35f);

    public static float[] Tom(float hz, int seed) => Synth.Mix(
        Tones.Thump(hz * 1.6f, hz, 0.5f, 0.11f),
        Synth.Gain(Tones.NoiseBand(0.05f, seed, 0.006f, 400f, 3000f), 0.2f));

    /// <summary>A big kettle drum: a pitched boom with a soft felt hit on top.</summary>
    public static float[] Timpani(float hz, int seed) => Synth.Mix(
        Synth.Decay(Synth.Mix(Synth.Tone(hz, 1.2f, Waveform.Sine, 0.8f), Synth.Tone(hz * 1.5f, 1.2f, Waveform.Sine, 0.25f)), 0.28f),
        Synth.Gain(Tones.NoiseBand(0.1f, seed, 0.012f, 80f, 1200f, NoiseColor.Pink), 0.5f));

    public static float[] Crash(int seed) => Synth.Gain(Tones.NoiseBand(2.0f, seed, 0.45f, 4000f, 14000f), 0.4f);
}
