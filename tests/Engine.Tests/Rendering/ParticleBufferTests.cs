using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class ParticleBufferTests
{
    private const float Frame = 1f / 60f;

    // built as a template is, so it plays on awake with its burst set
    private static ParticleSystem Splash(World w, int count)
    {
        w.BeginConstruction();
        var e = new Entity(w, "Splash");
        e.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
        var p = e.AddComponent<ParticleSystem>();
        p.Burst = count;
        p.Rate = 0f;
        p.Duration = 0.05f;
        p.ConeAngle = 70f;
        p.StartSpeed = 4f;
        p.StartLifetime = 0.9f;
        p.Gravity = 12f;
        w.EndConstruction();
        return p;
    }

    // The second splash takes the first one's buffer when the first is gone: it must fly just as
    // a splash with a new buffer does, with none of the old particles showing through.
    [Theory]
    [InlineData(28, 28)]
    [InlineData(28, 12)]
    [InlineData(12, 28)]
    public void ASplashOnAReusedBufferPlaysAsOnANewOne(int first, int second)
    {
        Particle[] Run(bool destroyFirst)
        {
            var w = new World(7);
            var old = Splash(w, first);
            for (int i = 0; i < 20; i++) w.Step(Frame);
            if (destroyFirst) w.Destroy(old.Entity);
            w.Step(Frame);
            var p = Splash(w, second);
            Assert.Equal(second, p.Count);
            for (int i = 0; i < 10; i++) w.Step(Frame);
            return p.Particles.ToArray();
        }
        var fresh = Run(false);
        var reused = Run(true);
        Assert.Equal(second, fresh.Length);
        Assert.Equal(fresh, reused);
    }
}
