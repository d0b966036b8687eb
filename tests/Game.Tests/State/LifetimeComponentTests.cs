/*
 * Checks the small components that destroy, hide or show an object after a time, keep it across a
 * scene load, or break for a developer. The tests run frames of a chosen length and look at the
 * entity after each, so they pin down the exact frame on which something happens. The timers
 * differ in whether reaching the time is enough or it must be exceeded, and the expected frame
 * counts hold that difference in place. All of them run on game time and stop with it.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class LifetimeComponentTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>Steps until the entity is gone; the frame on which it went, or -1.</summary>
    private int FramesUntilDestroyed(Entity e, float dt, int max = 100)
    {
        // The limit keeps a timer that never fires from looping for ever; the -1 then fails the
        // comparison in the calling test.
        for (int frame = 1; frame <= max; frame++)
        {
            t.Step(dt);
            if (!e.IsAlive) return frame;
        }
        return -1;
    }

    [Fact]
    public void DestroyAfterTimeWaitsUntilTheTimeIsExceeded()
    {
        var e = t.Entity("Body");
        e.AddComponent<DestroyAfterTime>().TimerMax = 5f;
        // Start and the first Update share frame 1: elapsed 5.0 after frame 20, 5.25 after 21
        Assert.Equal(21, FramesUntilDestroyed(e, 0.25f));
    }

    [Fact]
    public void DestroyMeGoesAsSoonAsTheTimeIsReached()
    {
        var e = t.Entity("Body");
        e.AddComponent<destroyMe>().deathtimer = 5f;
        // Twenty frames of 0.25 make exactly 5.0, and here reaching the time is enough, one frame
        // earlier than DestroyAfterTime with the same setting.
        Assert.Equal(20, FramesUntilDestroyed(e, 0.25f));
    }

    [Fact]
    public void DeleteParticlesDestroysAfterItsLifetime()
    {
        var e = t.Entity("Sparks");
        e.AddComponent<DeleteParticles>().lifetime = 1f;
        t.Step(4, 0.25f);          // started at 0.25: one second later is 1.25
        Assert.True(e.IsAlive);
        // The fifth step in all brings the time to 1.25, exactly one second after the start, and
        // the entity goes on that frame.
        Assert.Equal(1, FramesUntilDestroyed(e, 0.25f));
    }

    [Fact]
    public void DeactivateAfterTimeSwitchesOffAndCountsAfreshWhenSwitchedOn()
    {
        var e = t.Entity("Flash");
        var c = e.AddComponent<DeactivateAfterTime>();
        c._deactivateTime = 0.5f;
        t.Step(2, 0.25f);          // 0.5: not yet
        Assert.True(e.ActiveSelf);
        t.Step(0.25f);             // 0.75 > 0.5
        Assert.False(e.ActiveSelf);
        Assert.Equal(0f, c._timer);

        // A frame passes while the object is off and must not count. Switched on again, it needs
        // its full three frames once more, as the timer went back to 0.
        t.Step(0.25f);
        e.SetActive(true);
        t.Step(2, 0.25f);
        Assert.True(e.ActiveSelf);
        t.Step(0.25f);
        Assert.False(e.ActiveSelf);
    }

    [Fact]
    public void ActivateAfterTimeHidesItsTargetThenShowsIt()
    {
        var target = t.Entity("Banner");
        var c = t.Entity("Timer").AddComponent<ActivateAfterTime>();
        c._time = 0.3f;
        c._objectToActivate = target;
        t.Step(0.1f);
        Assert.False(target.ActiveSelf);
        t.Step(0.1f);
        t.Step(0.1f);
        Assert.False(target.ActiveSelf);
        // The three steps so far add up to 0.3, the set time itself, at which the target is still
        // hidden. The longer last step goes clearly past it, so rounding of 0.1 cannot decide the
        // result.
        t.Step(0.15f);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void ActivateAfterTimeWithoutATargetOrWithADestroyedOneDoesNothing()
    {
        t.Entity("Timer").AddComponent<ActivateAfterTime>();
        var target = t.Entity("Banner");
        var c = t.Entity("Timer").AddComponent<ActivateAfterTime>();
        c._objectToActivate = target;
        // This step runs while the target still exists, so the timer loses it halfway through.
        // Neither that nor the timer without a target may leave an error in the log.
        t.Step();
        target.Destroy();
        t.Step(0.1f);
        t.Step(0.1f);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void APausedGameHoldsEveryTimer()
    {
        var body = t.Entity("Body");
        body.AddComponent<DestroyAfterTime>().TimerMax = 0.5f;
        var flash = t.Entity("Flash");
        flash.AddComponent<DeactivateAfterTime>()._deactivateTime = 0.5f;
        var me = t.Entity("Me");
        me.AddComponent<destroyMe>().deathtimer = 0.5f;
        var sparks = t.Entity("Sparks");
        sparks.AddComponent<DeleteParticles>().lifetime = 0.5f;
        // One frame starts all four timers before the pause. The 60 paused steps would be 6
        // seconds at normal speed, and the four steps of 0.2 afterwards pass the 0.5 that each
        // timer waits for.
        t.Step();
        t.World.Time.TimeScale = 0f;
        t.Step(60, 0.1f);
        Assert.True(body.IsAlive && me.IsAlive && sparks.IsAlive && flash.ActiveSelf);
        t.World.Time.TimeScale = 1f;
        t.Step(4, 0.2f);
        Assert.False(body.IsAlive || me.IsAlive || sparks.IsAlive || flash.ActiveSelf);
    }

    [Fact]
    public void DontDestroyOnLoadKeepsItsObjectEvenAfterItHungUnderAParent()
    {
        t.World.Scenes.Register("Next", _ => { });
        var keeper = t.Entity("Music");
        keeper.AddComponent<DontDestroyOnLoad>();
        var holder = t.Entity("Holder");
        // The component gets its first frame while the keeper still has no parent; hanging under
        // the holder afterwards must not undo its protection.
        t.Step();
        keeper.Transform.SetParent(holder.Transform);
        t.Step();

        keeper.Transform.SetParent(null);   // as before a reload
        t.World.Scenes.Load("Next");
        t.Step();

        Assert.True(keeper.IsAlive);
        Assert.False(holder.IsAlive);
    }

    /// <summary>
    /// Ten frames are run to show that a developer gets the break once and not on every frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void InvokePauseBreaksOnlyInADeveloperRun(bool developer, int lines)
    {
        t.World.App.IsDeveloper = developer;
        t.Entity("Pause").AddComponent<InvokePause>();
        t.Step(10, 0.1f);
        Assert.Equal(lines, t.Log.Count("InvokePause: debug break"));
    }
}
