/*
 * Checks the sound-building functions of Synth by measuring the sample arrays they return. Rms
 * gives the loudness that the filter tests compare, while the other tests look at single samples
 * whose values can be worked out by hand. No world or backend is needed. Nearly all calls pass the
 * low Rate, which keeps arrays short and turns times into round sample indexes.
 */
using Keepfall.Engine.Audio;

namespace Keepfall.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 8000;

    /// <summary>
    /// The divisor is at least 1, so an empty array gives 0 and not NaN.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / Math.Max(1, s.Length));

    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndDiffersForAnother()
    {
        var a = Synth.Noise(0.1f, seed: 5, NoiseColor.Pink, sampleRate: Rate);
        var b = Synth.Noise(0.1f, seed: 5, NoiseColor.Pink, sampleRate: Rate);
        var c = Synth.Noise(0.1f, seed: 6, NoiseColor.Pink, sampleRate: Rate);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void ToneHasItsLengthAmplitudeAndFrequency()
    {
        var s = Synth.Tone(100f, 0.5f, Waveform.Sine, 0.5f, Rate);
        Assert.Equal(4000, s.Length);
        // One period is 80 samples, so the sine's top falls on a sample and reaches the full
        // amplitude.
        Assert.InRange(s.Max(), 0.49f, 0.5f);
        // Counts rising crossings only, one per cycle. The tone starts at zero with no sample
        // before it, so 50 cycles may show just 49.
        int crossings = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        Assert.InRange(crossings, 49, 50); // 100 Hz for half a second
    }

    [Fact]
    public void LowPassKeepsLowTonesAndCutsHighOnesAndHighPassTheOpposite()
    {
        var low = Synth.Tone(50f, 0.5f, sampleRate: Rate);
        var high = Synth.Tone(3000f, 0.5f, sampleRate: Rate);
        Assert.InRange(Rms(Synth.LowPass(low, 400f, sampleRate: Rate)) / Rms(low), 0.95f, 1.05f);
        Assert.True(Rms(Synth.LowPass(high, 400f, sampleRate: Rate)) < 0.05f * Rms(high));
        Assert.True(Rms(Synth.HighPass(low, 1500f, sampleRate: Rate)) < 0.05f * Rms(low));
    }

    [Fact]
    public void FilterSweepOpensOverTheSound()
    {
        var noise = Synth.Noise(1f, seed: 1, sampleRate: Rate);
        var swept = Synth.Filter(noise, FilterKind.LowPass, 100f, 3500f, sampleRate: Rate);
        // 800 samples are a tenth of a second: the end of the sweep against its start.
        Assert.True(Rms(swept[^800..]) > 3f * Rms(swept[..800]));
    }

    [Fact]
    public void DecayHalvesEveryHalfLifeAndAdsrEndsSilent()
    {
        var flat = Enumerable.Repeat(1f, Rate).ToArray();
        var d = Synth.Decay(flat, 0.25f, Rate);
        // Index 2000 is 0.25 s, one half-life, so 1 has fallen to 0.5.
        Assert.InRange(d[Rate / 4], 0.49f, 0.51f);
        var env = Synth.Adsr(flat, 0.1f, 0.1f, 0.5f, 0.2f, Rate);
        Assert.Equal(0f, env[0]);
        // The attack ends at index 800, and index 4000 below lies in the sustain at level 0.5.
        Assert.InRange(env[Rate / 10], 0.99f, 1f);
        Assert.InRange(env[Rate / 2], 0.49f, 0.51f);
        Assert.Equal(0f, env[^1]);
        Assert.Equal(1f, flat[0]); // inputs are left alone
    }

    [Fact]
    public void MixAtLengthensAndSumsAtTheOffset()
    {
        var a = new[] { 1f, 1f };
        // The offset is one sample, so the sum is 1, then 1 + 0.5 * 2 = 2, then 0.5 * 2 = 1 past
        // the end of the first array.
        var m = Synth.MixAt(a, new[] { 0.5f, 0.5f }, at: 1f / Rate, gain: 2f, sampleRate: Rate);
        Assert.Equal(new[] { 1f, 2f, 1f }, m);
        Assert.Equal(new[] { 1f, 1f, 3f }, Synth.Mix(a, new[] { 0f, 0f, 3f }));
        // The largest absolute value, 0.3, is scaled to 0.9 and keeps its sign.
        Assert.Equal(-0.9f, Synth.Normalize(new[] { 0.1f, -0.3f }).Min(), 5);
    }

    [Fact]
    public void BadValuesGiveEmptyOrSilentSoundsNotCrashes()
    {
        Assert.Empty(Synth.Tone(440f, -1f));
        Assert.Empty(Synth.Noise(float.NaN, 1));
        Assert.All(Synth.Decay(new[] { 1f, 1f }, 0f), x => Assert.Equal(0f, x));
        var clip = new AudioClip("bad", new[] { float.NaN, 0.5f }, 0);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        // A NaN sample is stored as silence, and the rate of 0 above becomes the default.
        Assert.Equal(0f, clip.Samples[0]);
    }
}
