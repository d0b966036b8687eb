/*
 * Checks the engine's clock and what hangs on it: delayed and repeating calls by method name,
 * routines, delayed destruction, the frame time cap, and also the seeded Rng. Tests drive a World
 * by hand with Step, so time moves only when they say so and results can be given as exact frame
 * numbers. Behaviours record what ran, and when, in lists that the tests compare. A call becomes
 * due when level time is strictly past its due time, which explains the frame numbers expected
 * below.
 */
using System.Collections;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Below the frame cap of a third of a second, so a step advances level time by exactly this
    /// much at time scale 1.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Its entries carry the frame number, as in "Fire@4", so one comparison checks order and
    /// timing. Fire and Tick are started by name through Invoke.
    /// </summary>
    private sealed class Timed : Behaviour
    {
        public List<string> Seen = new();
        public void Fire() => Seen.Add($"Fire@{Time.FrameCount}");
        public void Tick() => Seen.Add($"Tick@{Time.FrameCount}");

        public IEnumerator Steps()
        {
            Seen.Add($"step0@{Time.FrameCount}");
            yield return new WaitForSeconds(0.25f);
            Seen.Add($"step1@{Time.FrameCount}");
            yield return null;
            Seen.Add($"step2@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Returns with frame 1 done and level time at 0.1, so a delay d given right afterwards is due
    /// at 0.1 + d.
    /// </summary>
    private static (World, Timed) Make()
    {
        var world = new World(1);
        var t = new Entity(world, "timed").AddComponent<Timed>();
        world.Step(Frame); // frame 1: started
        return (world, t);
    }

    [Fact]
    public void DelayedCallFiresOnTheFirstFrameStrictlyPastItsDelay()
    {
        var (world, t) = Make();
        t.Invoke(nameof(Timed.Fire), 0.2f);  // due at level time 0.3
        Assert.True(t.IsInvoking(nameof(Timed.Fire)));
        world.Step(Frame);                   // 0.2
        world.Step(Frame);                   // 0.3: not strictly past
        Assert.Empty(t.Seen);
        world.Step(Frame);                   // 0.4
        Assert.Equal(new[] { "Fire@4" }, t.Seen);
        Assert.False(t.IsInvoking(nameof(Timed.Fire)));
    }

    [Fact]
    public void RepeatingCallsAreHeldByTimeScaleZeroAndCancelled()
    {
        var (world, t) = Make();
        // Due at 0.15 and then every 0.1: the steps to 0.2 and 0.3 each pass one due time, 0.15
        // and 0.25.
        t.InvokeRepeating(nameof(Timed.Tick), 0.05f, 0.1f);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(2, t.Seen.Count);

        world.Time.TimeScale = 0f;
        // Level time stays at 0.3 while the next call is due at 0.35. Frames alone must not fire
        // it, nor may the ten held frames be caught up later.
        for (int i = 0; i < 10; i++) world.Step(Frame);
        Assert.Equal(2, t.Seen.Count);

        world.Time.TimeScale = 1f;
        // Level time 0.4 passes 0.35 and gives the third tick. After the cancel, the step to 0.5
        // passes 0.45 without a fourth.
        world.Step(Frame);
        Assert.Equal(3, t.Seen.Count);
        t.CancelInvoke(nameof(Timed.Tick));
        world.Step(Frame);
        Assert.Equal(3, t.Seen.Count);
    }

    [Fact]
    public void CallsMadeAfterOthersEndedFireForTheirOwnOwnerOnly()
    {
        // finished calls are made over into new ones: none may keep its old owner or method
        var (world, first) = Make();
        var second = new Entity(world, "second").AddComponent<Timed>();
        var doomed = new Entity(world, "doomed").AddComponent<Timed>();
        world.Step(Frame);
        // Three calls end in three ways here: one fires, one is cancelled, and one loses its owner
        // before its 0.5 s are up.
        first.Invoke(nameof(Timed.Fire), 0f);
        doomed.InvokeRepeating(nameof(Timed.Tick), 0.5f, 0.1f);
        second.Invoke(nameof(Timed.Tick), 0f);
        second.CancelInvoke(nameof(Timed.Tick));
        doomed.Entity.Destroy();
        world.Step(Frame);
        world.Step(Frame);
        Assert.Single(first.Seen);
        Assert.Empty(second.Seen);

        // Level time is 0.4. Second's calls are due at once and fire in frame 5, the tick
        // repeating in frames 6 and 7; first's is due at 0.55 and fires in frame 6, at 0.6.
        second.Invoke(nameof(Timed.Fire), 0f);
        second.InvokeRepeating(nameof(Timed.Tick), 0f, 0.1f);
        first.Invoke(nameof(Timed.Tick), 0.15f);
        Assert.True(second.IsInvoking(nameof(Timed.Fire)) && second.IsInvoking(nameof(Timed.Tick)));
        Assert.False(first.IsInvoking(nameof(Timed.Fire)));
        world.Step(Frame);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "Fire@3", "Tick@6" }, first.Seen);
        Assert.Equal(new[] { "Fire@5", "Tick@5", "Tick@6", "Tick@7" }, second.Seen);
        Assert.Empty(doomed.Seen);
        // A one-shot call stops counting as pending once it has fired, while a repeating one stays
        // pending until cancelled.
        Assert.False(second.IsInvoking(nameof(Timed.Fire)));
        Assert.True(second.IsInvoking(nameof(Timed.Tick)));
        // Without a name it asks whether the component has any call pending.
        Assert.False(first.IsInvoking());
    }

    [Fact]
    public void UnknownMethodNameLogsInsteadOfThrowing()
    {
        var (_, t) = Make();
        using var log = Log.Capture();
        t.Invoke("NoSuchMethod", 0.1f);
        Assert.True(log.Contains("NoSuchMethod"));
        // The failed lookup must leave nothing scheduled, not an entry that can never run.
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void RoutineRunsItsFirstStepInsideTheStartingCallThenWaitsInScaledTime()
    {
        var (world, t) = Make();
        t.StartRoutine(t.Steps());
        // No Step lies between the start and this check, so the code up to the first yield ran
        // inside StartRoutine, still in frame 1.
        Assert.Equal(new[] { "step0@1" }, t.Seen);

        world.Step(Frame);  // 0.2 > ... due at 0.35
        world.Step(Frame);  // 0.3
        world.Time.TimeScale = 0f;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Single(t.Seen);
        world.Time.TimeScale = 1f;
        world.Step(Frame);  // 0.4
        // The two frames at scale 0 count as frames 4 and 5 but add no time, so the wait due at
        // 0.35 ends in frame 6. The null yield then lasts exactly one frame.
        Assert.Equal("step1@6", t.Seen[^1]);
        world.Step(Frame);
        Assert.Equal("step2@7", t.Seen[^1]);
    }

    [Fact]
    public void SeveralRoutinesRunSideBySideAndAllEndWhenTheComponentIsDestroyed()
    {
        var (world, t) = Make();
        t.StartRoutine(t.Steps());
        t.StartRoutine(t.Steps());
        t.InvokeRepeating(nameof(Timed.Tick), 0f, 0.1f);
        // Both entries are the routines' first steps; the repeating call, even with no delay,
        // waits for a Step.
        Assert.Equal(2, t.Seen.Count);
        t.Entity.Destroy();
        world.Step(Frame);
        // Counted after the step in which the destruction takes hold, so the test leaves open what
        // still runs during it. The ten frames after it cover 1 s, well past the 0.25 s waits.
        int seen = t.Seen.Count;
        for (int i = 0; i < 10; i++) world.Step(Frame);
        Assert.Equal(seen, t.Seen.Count);
    }

    [Fact]
    public void DelayedCallsRunBeforeRoutinesAndBothAfterUpdates()
    {
        var world = new World(1);
        var order = new List<string>();
        var p = new Entity(world, "p").AddComponent<OrderProbe>();
        // Swaps in the test's list before the first Step, so callbacks write to the list that is
        // compared.
        p.Order = order;
        world.Step(Frame);
        p.Invoke(nameof(OrderProbe.Call), 0f);
        p.StartRoutine(p.Wait());
        // Drops what frame 1 recorded. Starting the routine added nothing, because it runs only as
        // far as its first yield.
        order.Clear();
        world.Step(Frame);
        Assert.Equal(new[] { "Update", "Call", "Routine", "LateUpdate" }, order);
    }

    private sealed class OrderProbe : Behaviour
    {
        /// <summary>
        /// Replaced by the test with its own list; the initial one just keeps early callbacks from
        /// meeting null.
        /// </summary>
        public List<string> Order = new();
        public void Call() => Order.Add("Call");
        public IEnumerator Wait()
        {
            yield return null;
            Order.Add("Routine");
        }
        protected override void Update() => Order.Add("Update");
        protected override void LateUpdate() => Order.Add("LateUpdate");
    }

    [Fact]
    public void FrameTimeIsCappedAndScaled()
    {
        var world = new World(1);
        world.Time.TimeScale = 0.5f;
        // The cap comes before the scale: 2 s becomes 1/3, then half of that, 1/6. Scaling first
        // would give 1 s, capped to 1/3.
        world.Step(2f);
        Assert.Equal(1f / 3f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, world.Time.DeltaTime, 5);
        Assert.Equal(1f / 6f, world.Time.Time, 5);
    }

    [Fact]
    public void DelayedDestroyCountsScaledTime()
    {
        var world = new World(1);
        var e = new Entity(world, "fx");
        // Due at 0.25: the entity outlives the steps to 0.1 and 0.2 and is gone once the step to
        // 0.3 returns.
        world.Destroy(e, 0.25f);
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(e.IsAlive);
        world.Step(Frame);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void RngRangesIncludeBothEndsAndSeedsRepeat()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(1, 3);
            // Both generators must be drawn in step, one call each per round, or the sequences
            // drift apart.
            Assert.Equal(v, b.Range(1, 3));
            seen.Add(v);
        }
        // The upper bound 3 must turn up, unlike with Random.Next, which excludes it. With 2000
        // draws a missing value is no matter of chance.
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Value(), 0f, 1f);
    }
}
