/*
 * Checks how a Gradient turns a time into a colour. Colour keys and alpha keys are two separate
 * tracks, each blended linearly between its neighbouring keys and held beyond its end ones. The
 * shared gradient is built with its colour keys out of order, so the tests that use it depend on
 * the constructor sorting them; the other tests build small gradients of their own.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class GradientTests
{
    // red at 0, green at 0.5, blue at 1; opaque to 0.25, clear at 1
    private static readonly Gradient ThreeColours = new(
        new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f) },
        new[] { new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0f, 1f) });

    /// <summary>
    /// Alpha runs from 1 at 0.25 down to 0 at 1, so at 0.5 it is 1 - 0.25 / 0.75 = 0.6667 and at
    /// 0.75 it is 0.3333. NaN gives the same result as time 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]      // at a key
    [InlineData(0.5f, 0f, 1f, 0f, 0.6667f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)] // between keys
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.3333f)]
    [InlineData(0.1f, 0.8f, 0.2f, 0f, 1f)]  // before the first alpha key: held
    [InlineData(-3f, 1f, 0f, 0f, 1f)]     // outside 0..1: clamped
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 1f)]
    public void EvaluatesAtItsKeysAndBlendsBetweenThem(float t, float r, float g, float b, float a)
    {
        var c = ThreeColours.Evaluate(t);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    [Fact]
    public void WithoutKeysItIsOpaqueWhiteAndOneKeyHoldsEverywhere()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        var one = new Gradient(new[] { new GradientColorKey(Color.Red, 0.7f) }, new[] { new GradientAlphaKey(0.5f, 0.2f) });
        // Time 0 lies before both keys and time 1 after both, so the single colour and the single
        // alpha are held on either side.
        Assert.Equal(Color.Red.WithAlpha(0.5f), one.Evaluate(0f));
        Assert.Equal(Color.Red.WithAlpha(0.5f), one.Evaluate(1f));
    }

    [Fact]
    public void KeysAreSortedAndKeptWithinTheRange()
    {
        Assert.Equal(new[] { 0f, 0.5f, 1f }, ThreeColours.ColorKeys.ToArray().Select(k => k.Time));
        var g = new Gradient(new[] { new GradientColorKey(Color.Red, -1f), new GradientColorKey(Color.Blue, 2f) }, Array.Empty<GradientAlphaKey>());
        Assert.Equal(new[] { 0f, 1f }, g.ColorKeys.ToArray().Select(k => k.Time));
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), g.Evaluate(0.5f));
    }

    // two keys at one time make a hard edge: the one given first is the colour before it
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysAtTheSameTimeKeepTheOrderTheyCameIn(bool reversedInput)
    {
        var keys = new[]
        {
            new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f),
            new GradientColorKey(Color.Blue, 0.5f), new GradientColorKey(Color.White, 1f),
        };
        // The reversed input still lists green before blue: sorting by time must move the other
        // keys without swapping these two.
        var given = reversedInput ? new[] { keys[3], keys[1], keys[2], keys[0] } : keys;
        var g = new Gradient(given, Array.Empty<GradientAlphaKey>());
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.White }, g.ColorKeys.ToArray().Select(k => k.Color));
        // 0.25 is halfway from red to green and 0.75 halfway from blue to white, so neither blend
        // crosses the edge at 0.5.
        Assert.Equal(Color.Lerp(Color.Red, Color.Green, 0.5f), g.Evaluate(0.25f));
        Assert.Equal(Color.Lerp(Color.Blue, Color.White, 0.5f), g.Evaluate(0.75f));
    }
}
