/*
 * Pins down when components get their callbacks and when entities come and go. Most tests attach a
 * Probe, which writes each callback to its Journal, then step the world and compare the order.
 * Awake and OnEnable run inside AddComponent on an active entity, Start waits for a step, and
 * destruction waits for the end of one. Templates shift Awake until the new tree is placed, and
 * failures in callbacks or lookups are logged instead of thrown.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AwakeAndOnEnableRunInsideAddButStartWaitsForNextFrameAndSeesCreatorFields()
    {
        var world = new World(1);
        var e = new Entity(world, "unit");
        var p = e.AddComponent<Probe>();
        // The world has not stepped yet, so both entries come from AddComponent itself.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Journal);

        string seen = "";
        p.Label = "set-by-creator";
        p.OnStart = self => seen = self.Label;
        world.Step(Frame);

        Assert.Equal("set-by-creator", seen);
        // The first two entries have no label because they were written before the creator set it.
        Assert.Equal(new[] { "Awake", "OnEnable", "set-by-creator.Start", "set-by-creator.Update", "set-by-creator.LateUpdate" }, p.Journal);
    }

    [Fact]
    public void ComponentCreatedInsideStartStartsInTheSamePass()
    {
        var world = new World(1);
        var journal = new List<string>();
        var first = new Entity(world, "first").AddComponent<Probe>();
        first.Journal = journal;
        first.Label = "first";
        first.OnStart = _ =>
        {
            var second = new Entity(world, "second").AddComponent<Probe>();
            // The second probe's Awake and OnEnable already went to its own journal, so the shared
            // one receives it from Start on.
            second.Journal = journal;
            second.Label = "second";
        };
        journal.Clear();
        world.Step(Frame);

        Assert.Equal(1, world.Time.FrameCount);
        Assert.Contains("second.Start", journal);
        // The order shows that new components are started before the frame's first Update, not
        // merely within the same frame.
        Assert.True(journal.IndexOf("second.Start") < journal.IndexOf("first.Update"));
    }

    [Fact]
    public void ComponentCreatedInsideUpdateStartsOnTheNextFrame()
    {
        var world = new World(1);
        Probe? child = null;
        var maker = new Entity(world, "maker").AddComponent<Probe>();
        // The ??= creates the child on the first update only; later frames leave it alone.
        maker.OnUpdate = _ => child ??= new Entity(world, "child").AddComponent<Probe>();
        world.Step(Frame);
        Assert.NotNull(child);
        Assert.DoesNotContain("Start", child!.Journal);
        world.Step(Frame);
        // A single Update after two steps shows that the child had none in the frame that created
        // it.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, child.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameWithChildrenAndDeadObjectsCanStillBeRead()
    {
        var world = new World(1);
        var parent = new Entity(world, "parent");
        var child = new Entity(world, "child", parent.Transform);
        var pp = parent.AddComponent<Probe>();
        var cp = child.AddComponent<Probe>();
        world.Step(Frame);

        // Destroys the parent from inside its own Update, in the middle of a frame.
        pp.OnUpdate = self => self.Entity.Destroy();
        world.Step(Frame);

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(pp.IsAlive);
        Assert.False(cp.IsAlive);
        // the rest of the frame still ran on the doomed objects
        Assert.Contains("LateUpdate", cp.Journal.Skip(5));
        // The five skipped entries above are the whole first frame. A doomed component ends with
        // OnDisable and then OnDestroy.
        Assert.Equal("OnDisable", cp.Journal[^2]);
        Assert.Equal("OnDestroy", cp.Journal[^1]);
        // reading the dead never throws
        Assert.Equal("child", child.Name);
        // A destroyed entity can be read through a kept reference, but the world no longer finds
        // it by name.
        Assert.Null(world.Find("child"));
        _ = child.Transform.Position;
        _ = pp.IsActiveAndEnabled;

        var before = pp.Journal.Count;
        world.Step(Frame);
        Assert.Equal(before, pp.Journal.Count);
    }

    [Fact]
    public void InactiveEntityGetsNoCallbacksAndStartsWhenFirstActivated()
    {
        var world = new World(1);
        var e = new Entity(world, "sleeper");
        // Has to come before AddComponent, which would otherwise run Awake and OnEnable at once.
        e.SetActive(false);
        var p = e.AddComponent<Probe>();
        world.Step(Frame);
        Assert.Empty(p.Journal);

        e.SetActive(true);
        // Activation runs the held-back Awake inside the call, while Start still waits for a step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Journal);
        world.Step(Frame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.Journal);

        e.SetActive(false);
        Assert.Equal("OnDisable", p.Journal[^1]);
        world.Step(Frame);
        Assert.Equal("OnDisable", p.Journal[^1]);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesAndParentDeactivationCascades()
    {
        var world = new World(1);
        var parent = new Entity(world, "parent");
        var child = new Entity(world, "child", parent.Transform);
        var p = child.AddComponent<Probe>();
        world.Step(Frame);

        p.Enabled = false;
        Assert.Equal("OnDisable", p.Journal[^1]);
        p.Journal.Clear();
        world.Step(Frame);
        Assert.Empty(p.Journal);

        // Enabling again repeats OnEnable but not Awake or Start.
        p.Enabled = true;
        parent.SetActive(false);
        // Deactivating the parent disables the child's component inside the call. The child's own
        // flag stays true; only its state in the hierarchy changes.
        Assert.Equal(new[] { "OnEnable", "OnDisable" }, p.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void TemplateBuildHoldsAwakeUntilTheTreeIsPlaced()
    {
        var world = new World(1);
        System.Numerics.Vector3 seenAtAwake = default;
        world.Templates.Register("Test/Thing", w =>
        {
            var root = new Entity(w, "Thing");
            // Seen is assigned after AddComponent, which works only because Awake is held back
            // during a template build. An Awake run at once would find it null and record nothing.
            root.AddComponent<AwakePosition>().Seen = v => seenAtAwake = v;
            return root;
        });
        // Spawn places the root before releasing Awake, so Awake reads (3, 0, 4) and not the
        // origin.
        var made = world.Templates.Spawn("Test/Thing", new System.Numerics.Vector3(3, 0, 4));
        Assert.NotNull(made);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), seenAtAwake);

        var second = world.Templates.Spawn("Test/Thing", System.Numerics.Vector3.Zero);
        // The builder runs for each spawn, so two spawns share no entity.
        Assert.NotSame(made, second);
    }

    private sealed class AwakePosition : Behaviour
    {
        public Action<System.Numerics.Vector3>? Seen;
        protected override void Awake() => Seen?.Invoke(Transform.Position);
    }

    [Fact]
    public void MissingTemplateAndUnknownSceneLogOneLineAndReturnNothing()
    {
        var world = new World(1);
        using var log = Log.Capture();
        Assert.Null(world.Templates.Spawn("Units/Nobody", System.Numerics.Vector3.Zero));
        Assert.False(world.Scenes.Load("Nowhere"));
        // Scenes can also be asked for by number; an unknown number is refused in the same way.
        Assert.False(world.Scenes.Load(7));
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains("Units/Nobody", log.Lines[0]);
        Assert.Contains("Nowhere", log.Lines[1]);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        var world = new World(1);
        var bad = new Entity(world, "bad").AddComponent<Probe>();
        // Throws during Update. The other probe must still reach LateUpdate in that same step.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new Entity(world, "good").AddComponent<Probe>();
        using var log = Log.Capture();
        world.Step(Frame);
        Assert.True(log.Contains("boom"));
        Assert.Contains("LateUpdate", good.Journal);
    }
}
