/*
 * Checks how a particle's colour and size follow its age, and what a particle system draws by
 * default. The life tests emit a single motionless particle through OneParticle, step the world in
 * hundredths of a second and ask ColorOf for the colour, which is the gradient at that age
 * multiplied by the start colour.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class ParticleColorTests
{
    private const float Frame = 0.01f; // s: 25 frames to each quarter of a life

    private static ParticleSystem OneParticle(World w, Gradient colors, Color tint)
    {
        var e = new Entity(w, "Effect");
        var p = e.AddComponent<ParticleSystem>();
        // With play on awake off, the burst waits for Play below, after the settings are in place.
        // The particle is there as soon as Play returns, so callers can read it without a step.
        p.PlayOnAwake = false;
        p.Burst = 1;
        p.Rate = 0f;
        p.StartLifetime = 1f;
        p.StartSpeed = 0f;
        p.StartSize = 0.2f;
        p.EndSize = 1f;
        p.StartColor = tint;
        p.ColorOverLifetime = colors;
        p.Play();
        return p;
    }

    [Fact]
    public void AParticlesColourAndSizeFollowItsLife()
    {
        var w = new World(1);
        var fire = new Gradient(
            new[] { new GradientColorKey(Color.Yellow, 0f), new GradientColorKey(Color.Red, 0.5f), new GradientColorKey(Color.Black, 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0f, 1f) });
        var p = OneParticle(w, fire, Color.White);

        Assert.Equal(0f, p.ColorOf(p.Particles[0]).A, 3); // born see-through: it fades in
        for (int i = 0; i < 25; i++) w.Step(Frame);
        var quarter = p.ColorOf(p.Particles[0]);
        Assert.Equal(1f, quarter.A, 3);
        // A quarter of the life is halfway between the yellow key at 0 and the red one at 0.5.
        Assert.Equal(Color.Lerp(Color.Yellow, Color.Red, 0.5f).G, quarter.G, 3);
        // Size grows evenly from 0.2 to 1: 0.2 + 0.8 * 0.25 = 0.4.
        Assert.Equal(0.4f, p.Particles[0].Size, 3);
        for (int i = 0; i < 25; i++) w.Step(Frame);
        var half = p.ColorOf(p.Particles[0]);
        // Alpha falls from 1 at 0.25 to 0 at 1, so at half the life it is 1 - 0.25 / 0.75 = 2/3.
        Assert.Equal(Color.Red.WithAlpha(2f / 3f).ToVector4(), half.ToVector4(), new Vector4Near(1e-3f));
        // One frame more than the remaining half, 1.01 s in all, so rounding in the summed age
        // can't leave the particle alive.
        for (int i = 0; i < 51; i++) w.Step(Frame);
        Assert.Equal(0, p.Count); // past its lifetime it is gone
    }

    [Fact]
    public void TheStartColourTintsTheGradientAndAChangedGradientActsOnLiveParticles()
    {
        var w = new World(1);
        var p = OneParticle(w, Gradient.Between(Color.White, Color.White), new Color(0.5f, 1f, 1f, 0.5f));
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), p.ColorOf(p.Particles[0]));
        p.ColorOverLifetime = Gradient.Between(Color.Blue, Color.Blue);
        // No step runs after the gradient is swapped: the colour is worked out when asked for.
        // Blue (0, 0, 1, 1) times the tint (0.5, 1, 1, 0.5) gives (0, 0, 1, 0.5).
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), p.ColorOf(p.Particles[0]));
    }

    [Fact]
    public void ParticlesAreSoftRoundDotsUnlessGivenAnotherPicture()
    {
        var dot = ParticleSystem.SoftDot;
        Assert.Same(dot, new Entity(new World(1), "Effect").AddComponent<ParticleSystem>().Sprite);
        Assert.True(dot.GetPixel(dot.Width / 2, dot.Height / 2).A > 0.9f);
        Assert.Equal(0f, dot.GetPixel(0, 0).A, 2);                     // corners clear: round, not square
        Assert.Equal(0f, dot.GetPixel(0, dot.Height / 2).A, 1);        // and soft to the rim
    }

    private sealed class Vector4Near(float tolerance) : IEqualityComparer<System.Numerics.Vector4>
    {
        public bool Equals(System.Numerics.Vector4 a, System.Numerics.Vector4 b) => System.Numerics.Vector4.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearness offers no way to group
        /// them, so one constant serves for all.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector4 v) => 0;
    }
}
