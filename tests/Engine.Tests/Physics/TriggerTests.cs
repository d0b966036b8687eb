/*
 * Checks when trigger contacts are reported, to whom and in what order. Small handler components
 * note the calls they get while a test moves colliders about and steps the world. Contacts are
 * worked out during a step, so a move shows in the notes only after the next one. A contact needs
 * a trigger on at least one side and a body on at least one side, and handlers on both entities
 * hear of it. The last test compares a large crowd refreshed in turn and in parallel.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using static Keepfall.Engine.Tests.Physics.PhysicsFixture;

namespace Keepfall.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Writes down each call as text with the other side's name, so a test can check order as well
    /// as number.
    /// </summary>
    private sealed class Journal : Behaviour, ITriggerHandler
    {
        public readonly List<string> Seen = new();
        public void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Seen.Add("stay " + other.Name);
        public void OnTriggerExit(Collider other) => Seen.Add("exit " + other.Name);
        public int Count(string what) => Seen.Count(s => s == what);
    }

    /// <summary>
    /// Has no stay or exit method, which shows that a handler may leave them out and fall back on
    /// the interface's own.
    /// </summary>
    private sealed class EnterOnly : Behaviour, ITriggerHandler
    {
        public int Enters;
        public void OnTriggerEnter(Collider other) => Enters++;
    }

    private sealed class Thrower : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>A trigger volume and a mover; which of the two carries the (kinematic) body varies.</summary>
    private static (World, Entity zone, Entity mover) Scene(bool bodyOnMover, bool bodyOnZone)
    {
        // The balls of radius 1 and 0.5 touch once their centres are less than 1.5 apart, and they
        // start 5 apart. The bodies are kinematic, so gravity does not move them.
        var world = NewWorld();
        var zone = Ball(world, Vector3.Zero, 1f, "Zone", trigger: true);
        var mover = Ball(world, new Vector3(5f, 0f, 0f), 0.5f, "Mover");
        if (bodyOnMover) mover.AddComponent<Rigidbody>().IsKinematic = true;
        if (bodyOnZone) zone.AddComponent<Rigidbody>().IsKinematic = true;
        return (world, zone, mover);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EnterOnceOnBothSidesThenStayThenExitOnce(bool bodyOnMover, bool bodyOnZone)
    {
        var (world, zone, mover) = Scene(bodyOnMover, bodyOnZone);
        var inZone = zone.AddComponent<Journal>();
        var onMover = mover.AddComponent<Journal>();
        world.Step(Step);
        Assert.Empty(inZone.Seen);

        mover.Transform.Position = new Vector3(1.2f, 0f, 0f); // overlapping
        // The step that finds the overlap reports enter alone, and the four after it report stay,
        // never both in one step.
        for (int i = 0; i < 5; i++) world.Step(Step);
        Assert.Equal(new[] { "enter Mover", "stay Mover", "stay Mover", "stay Mover", "stay Mover" }, inZone.Seen);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "stay Zone", "stay Zone", "stay Zone" }, onMover.Seen);

        mover.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Step(Step);
        // A second step apart shows that the exit is not repeated.
        world.Step(Step);
        Assert.Equal(1, inZone.Count("exit Mover"));
        Assert.Equal(1, onMover.Count("exit Zone"));

        mover.Transform.Position = new Vector3(-1.2f, 0f, 0f); // a second visit is a second enter
        world.Step(Step);
        Assert.Equal(2, inZone.Count("enter Mover"));
    }

    [Fact]
    public void NoContactWithoutABodyOnEitherSideOrBetweenTwoSolids()
    {
        var (world, zone, mover) = Scene(false, false);
        var inZone = zone.AddComponent<Journal>();
        // Lies right inside the zone, but neither side has a body, so the pair is not reported.
        mover.Transform.Position = Vector3.Zero; // static against static
        world.Step(Step);
        Assert.Empty(inZone.Seen);

        var solid = Ball(world, new Vector3(0.5f, 0f, 0f), 0.5f, "Solid");
        solid.AddComponent<Rigidbody>().IsKinematic = true;
        var onSolid = solid.AddComponent<Journal>();
        world.Step(Step);
        // Only the new ball is listed. The mover is still in the zone and still has no body.
        Assert.Equal(new[] { "enter Solid" }, inZone.Seen);

        // The overlap itself goes on, yet it stops being a trigger contact, so the next step
        // reports an exit. The solid ball also overlaps the mover, and that pair never shows up in
        // its notes.
        zone.GetComponent<SphereCollider>()!.IsTrigger = false; // two solids touching are no trigger contact
        world.Step(Step);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, onSolid.Seen);
    }

    [Fact]
    public void BodyFallingThroughATriggerAndOntoTheGroundIsReportedAsItHappens()
    {
        var world = NewWorld();
        Ground(world);
        var zone = Box(world, new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // A trigger itself, so nothing stops it: it passes the zone between 3.5 and 2.5 and
        // reaches the ground after about 1.1 s of the 2 s run.
        var arrow = Ball(world, new Vector3(0f, 6f, 0f), 0.1f, "Arrow", trigger: true);
        arrow.AddComponent<Rigidbody>();
        var seen = arrow.AddComponent<Journal>();
        Run(world, 2f);
        Assert.Equal(1, seen.Count("enter Zone"));
        Assert.Equal(1, seen.Count("exit Zone"));
        Assert.Equal(1, seen.Count("enter Ground"));
        // IndexOf gives -1 for a missing entry, which would pass this comparison. The counts above
        // must come first to show that both are there.
        Assert.True(seen.Seen.IndexOf("exit Zone") < seen.Seen.IndexOf("enter Ground"));
    }

    [Fact]
    public void DestroyedColliderEndsItsOverlapsAndHandlersThatThrowAreLogged()
    {
        using var log = Log.Capture();
        var (world, zone, mover) = Scene(true, false);
        var inZone = zone.AddComponent<Journal>();
        // Added between the other two handlers, so its exception comes after the journal's call
        // and before the counter's.
        zone.AddComponent<Thrower>();
        var enters = zone.AddComponent<EnterOnly>();
        mover.Transform.Position = Vector3.Zero;
        world.Step(Step);
        Assert.Equal(1, enters.Enters); // the thrower before it did not stop the others
        // The log line names the handler's type, its entity and the exception, which is enough to
        // find the culprit.
        Assert.True(log.Contains("Thrower on 'Zone': System.InvalidOperationException: boom"));

        mover.Destroy();
        world.Step(Step); // removed at the end of this frame
        world.Step(Step);
        // The mover never left the zone, so the exit comes from its removal alone. It must come
        // once, and the zone's handlers must not hear a second enter.
        Assert.Equal(1, inZone.Count("exit Mover"));
        Assert.Equal(1, enters.Enters);
    }

    [Fact]
    public void DisabledHandlerHearsNothing()
    {
        var (world, zone, mover) = Scene(true, false);
        var inZone = zone.AddComponent<Journal>();
        // Switched off before the overlap begins, so not even the enter may arrive.
        inZone.Enabled = false;
        mover.Transform.Position = Vector3.Zero;
        world.Step(Step);
        Assert.Empty(inZone.Seen);
    }

    [Fact]
    public void ACrowdsShapesWorkedOutOnAllCoresMeetAndHitAsOnesWorkedOutInTurn()
    {
        // walkers carry child triggers through a field of posts while balls drop among them
        static (List<string> Seen, List<string> Hits) Run(int parallelFrom)
        {
            var world = NewWorld();
            // int.MaxValue keeps the shapes in turn, 0 sends any number of them to the cores.
            world.Get<PhysicsWorld>().RefreshInParallelFrom = parallelFrom;
            Ground(world);
            var seen = new List<string>();
            var walkers = new List<Entity>();
            for (int i = 0; i < 900; i++)
            {
                Box(world, new Vector3(i % 30 * 2f, 0.5f, i / 30 * 2f), new Vector3(0.4f, 1f, 0.4f), "post" + i);
                var walker = new Entity(world, "walker" + i);
                walker.Transform.Position = new Vector3(i % 30 * 2f + 1f, 0.5f, i / 30 * 2f);
                var hand = Ball(world, Vector3.Zero, 0.3f, "hand" + i, trigger: true);
                hand.Transform.SetParent(walker.Transform, keepWorld: false);
                hand.Transform.LocalPosition = new Vector3(0.2f, 0f, 0.1f * (i % 5));
                // The body sits on the hand, while the test moves its parent, the walker. The
                // trigger's shape therefore has to follow from the parent's pose in each frame.
                hand.AddComponent<Rigidbody>().IsKinematic = true;
                // Marks where each walker's notes begin in the joined list, so a call that went to
                // the wrong hand shows as a difference.
                hand.AddComponent<Journal>().Seen.Add("from " + i);
                walkers.Add(walker);
                if (i % 3 == 0) Ball(world, new Vector3(i % 30 * 2f + 0.5f, 3f + i % 7 * 0.3f, i / 30 * 2f + 0.5f), 0.25f, "drop" + i).AddComponent<Rigidbody>();
            }
            var hits = new List<string>();
            var physics = world.Get<PhysicsWorld>();
            for (int f = 0; f < 60; f++)
            {
                for (int i = 0; i < walkers.Count; i++)
                {
                    var t = walkers[i].Transform;
                    // Over 60 frames a walker goes 3 to the left, more than the 2 between posts,
                    // so hands enter posts and leave them again.
                    t.Position += new Vector3(-0.05f, 0f, 0.01f * (i % 3 - 1));
                    t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * 0.05f + i);
                }
                world.Step(1f / 60f);
                // Runs along another row of posts each frame, through all 30 and round again. The
                // distance is kept with the R format, so two unlike values cannot print the same.
                if (physics.Raycast(new Vector3(-1f, 0.5f, f % 30 * 2f), Vector3.UnitX, out var hit, 100f, queryTriggers: QueryTriggers.Collide))
                    hits.Add($"{hit.Collider?.Name} {hit.Distance:R}");
            }
            foreach (var w in walkers)
            {
                var j = w.Transform.GetChild(0).Entity.GetComponent<Journal>();
                if (j != null) seen.AddRange(j.Seen);
            }
            return (seen, hits);
        }
        var inTurn = Run(int.MaxValue);
        var atOnce = Run(0);
        // Two empty journals would be equal too, so this makes sure the crowd really met some
        // posts.
        Assert.Contains(inTurn.Seen, s => s.StartsWith("enter post"));
        Assert.Equal(inTurn.Seen, atOnce.Seen);
        Assert.Equal(inTurn.Hits, atOnce.Hits);
    }
}
