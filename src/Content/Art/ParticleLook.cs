using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Art;

/// <summary>
/// How an effect's particles look and move, one value per effect: how long each lives (s), how
/// fast it leaves (m/s), the cone it leaves in (degrees; 180 for every way), its size at birth
/// and at death (m), the colour it fades through, how hard it falls (m/s², negative rises), how
/// much its speed varies and the share of its life it takes to fade in (0: born at full colour).
/// Each particle is a soft round dot.
/// </summary>
internal readonly record struct ParticleLook(
    float Lifetime, float Speed, float Cone, float StartSize, float EndSize, Color From, Color To,
    float Gravity = 0f, float Jitter = 0.3f, float FadeIn = 0f)
{
    private const float BurstDuration = 0.05f; // s: everything leaves at once

    /// <summary>A one-shot puff of <paramref name="count"/> particles when the effect plays; <paramref name="colors"/>, when given, is this look's <see cref="Colors"/> built once and shared.</summary>
    public ParticleSystem Burst(Entity at, int count, Gradient? colors = null)
    {
        var p = Apply(at.AddComponent<ParticleSystem>(), colors);
        p.Burst = count;
        p.Rate = 0f;
        p.Duration = BurstDuration;
        return p;
    }

    /// <summary>A steady stream of <paramref name="rate"/> particles a second, at most <paramref name="max"/> alive.</summary>
    public ParticleSystem Stream(Entity at, float rate, int max = 500, Gradient? colors = null)
    {
        var p = Apply(at.AddComponent<ParticleSystem>(), colors);
        p.Loop = true;
        p.Rate = rate;
        p.MaxParticles = max;
        return p;
    }

    private ParticleSystem Apply(ParticleSystem p, Gradient? colors)
    {
        p.StartLifetime = Lifetime;
        p.StartSpeed = Speed;
        p.SpeedJitter = Jitter;
        p.ConeAngle = Cone;
        p.Gravity = Gravity;
        p.StartSize = StartSize;
        p.EndSize = EndSize;
        p.ColorOverLifetime = colors ?? Colors();
        return p;
    }

    public Gradient Colors()
    {
        var colors = new[] { new GradientColorKey(From, 0f), new GradientColorKey(To, 1f) };
        var alphas = FadeIn > 0f
            ? new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(From.A, FadeIn), new GradientAlphaKey(To.A, 1f) }
            : new[] { new GradientAlphaKey(From.A, 0f), new GradientAlphaKey(To.A, 1f) };
        return new Gradient(colors, alphas);
    }
}
