/*
 * Checks NavAgent together with the NavigationWorld that plans its paths: snapping onto the
 * walkable area, going round box obstacles, braking, stopping, keeping apart, and steering in
 * parallel. Tests place agents and walls with the helpers, set a destination and call World.Step
 * at 60 frames a second, mostly until HasPath turns false. The default area has its ground at
 * height 0 and ends at x = 180. Many positions are compared exactly, because an arrived agent must
 * not drift and a run must repeat bit for bit.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Navigation;

public class NavAgentTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The position is set before the component is added, because tests read the snapped position
    /// and IsOnNavMesh straight afterwards, with no step between.
    /// </summary>
    private static NavAgent Agent(World world, Vector3 at, string name = "Unit")
    {
        var e = new Entity(world, name);
        e.Transform.Position = at;
        return e.AddComponent<NavAgent>();
    }

    /// <summary>
    /// IsObstacle makes paths go round the box. Size is the full extent: a wall 12 long in z,
    /// centred on 0, spans -6 to 6.
    /// </summary>
    private static Entity Wall(World world, Vector3 centre, Vector3 size)
    {
        var e = new Entity(world, "Wall");
        e.Transform.Position = centre;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsObstacle = true;
        return e;
    }

    /// <summary>
    /// Compares x and z and ignores height. The bounds are strict, so a point exactly on a face
    /// counts as outside.
    /// </summary>
    private static bool InsideBox(Vector3 p, Vector3 centre, Vector3 size) =>
        MathF.Abs(p.X - centre.X) < size.X / 2f && MathF.Abs(p.Z - centre.Z) < size.Z / 2f;

    /// <summary>Steps until the agent stops moving (or the time runs out); returns the seconds taken.</summary>
    private static float WalkUntilArrived(World world, NavAgent agent, float limit, Action? everyFrame = null)
    {
        // HasPath is read after the step, so even an agent without a path takes one frame. When
        // time runs out the result is at least the limit, which is why callers assert taken <
        // limit.
        float t = 0f;
        while (t < limit)
        {
            world.Step(Frame);
            t += Frame;
            everyFrame?.Invoke();
            if (!agent.HasPath) return t;
        }
        return t;
    }

    [Fact]
    public void AgentWalksAroundAWallStopsWithinItsStoppingDistanceAndThenDoesNotMoveABit()
    {
        var world = new World(1);
        var wallCentre = Vector3.Zero;
        var wallSize = new Vector3(1f, 3f, 12f);
        Wall(world, wallCentre, wallSize);
        var agent = Agent(world, new Vector3(-10f, 0f, 0f));
        agent.StoppingDistance = 0.5f;
        var goal = new Vector3(10f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));
        // Straight through is 20. Round a wall end it is two legs of sqrt(9.5² + 6²) = 11.2 plus 1
        // along the end, about 23.5 before clearance. The path is already known here, before the
        // first step.
        Assert.True(agent.RemainingDistance > 20f + 1f); // the way round is longer than straight through

        bool enteredWall = false;
        // Growing the size by 0.5 adds 0.25 on each side, so the agent's centre must keep some
        // clearance. The |= remembers a single bad frame for the rest of the walk.
        float taken = WalkUntilArrived(world, agent, 30f, () => enteredWall |= InsideBox(agent.Transform.Position, wallCentre, wallSize + new Vector3(0.5f, 0f, 0.5f)));
        Assert.True(taken < 30f);
        Assert.False(enteredWall);
        float left = Vector3.Distance(agent.Transform.Position, goal);
        Assert.True(left <= 0.5f + 1e-4f, $"stopped {left} m short");
        Assert.True(left > 0.3f); // it braked to a stop, it did not run on to the point
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.Transform.Forward.X > 0.5f); // it turned toward where it walked

        var position = agent.Transform.Position;
        var rotation = agent.Transform.Rotation;
        for (int i = 0; i < 120; i++)
        {
            world.Step(Frame);
            // The agent rests up to 0.5 short of the goal; naming the goal again must not make it
            // creep closer or turn, hence the exact comparisons.
            agent.SetDestination(goal); // units keep naming the same point
            Assert.Equal(position, agent.Transform.Position);
            Assert.Equal(rotation, agent.Transform.Rotation);
            Assert.Equal(Vector3.Zero, agent.Velocity);
        }
    }

    [Fact]
    public void ZeroStoppingDistanceEndsExactlyOnTheDestination()
    {
        var world = new World(1);
        var agent = Agent(world, new Vector3(3f, 0f, 4f));
        agent.SetDestination(new Vector3(-7.25f, 0f, 12.5f));
        WalkUntilArrived(world, agent, 20f);
        // A full-length last step would overshoot, so equality without a tolerance demands that
        // the step end on the point itself.
        Assert.Equal(new Vector3(-7.25f, 0f, 12.5f), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void StoppedAgentHoldsStillAndResumesItsPath()
    {
        var world = new World(1);
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(30f, 0f, 0f));
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.True(agent.Velocity.X > 0f);

        agent.IsStopped = true;
        // Stopping takes effect at once: the velocity is already zero before the next step.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        var heldRotation = agent.Transform.Rotation;
        agent.SetDestination(new Vector3(30f, 0f, 5f)); // a new destination does not resume it
        for (int i = 0; i < 60; i++) world.Step(Frame);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(heldRotation, agent.Transform.Rotation);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        // The destination given while stopped was kept, so the walk ends at z = 5 and not at the
        // first goal.
        agent.Resume();
        WalkUntilArrived(world, agent, 20f);
        Assert.Equal(new Vector3(30f, 0f, 5f), agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 50f, 0f, false)]     // high in the air
    [InlineData(500f, 0f, 0f, false)]    // beyond the battlefield
    [InlineData(0f, 1.5f, 3f, true)]     // a little above the ground: snaps down
    [InlineData(181f, 0f, 0f, true)]     // just past the edge: snaps onto it
    public void AgentSnapsOntoNearbyGroundOrIsOffTheArea(float x, float y, float z, bool onMesh)
    {
        var world = new World(1);
        var start = new Vector3(x, y, z);
        var agent = Agent(world, start);
        Assert.Equal(onMesh, agent.IsOnNavMesh);
        if (onMesh)
        {
            Assert.Equal(0f, agent.Transform.Position.Y);
            // A start beyond the edge is pulled back to it: for x = 181 the expected x is min(181,
            // 180) = 180, while z stays as given.
            Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(MathF.Min(x, 180f), 0f, z)) < 0.01f);
            return;
        }
        // off the area, every call quietly does nothing
        Assert.False(agent.SetDestination(Vector3.Zero));
        // Off the area the setter has no effect, so the flag reads back false.
        agent.IsStopped = true;
        Assert.False(agent.IsStopped);
        agent.ResetPath();
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
        // There is no ground near a height of 80, so Warp refuses and leaves the agent where it
        // was. The next call names a point on the ground, which brings the agent onto the area.
        Assert.False(agent.Warp(new Vector3(0f, 80f, 0f)));
        Assert.Equal(start, agent.Transform.Position);
        Assert.True(agent.Warp(new Vector3(5f, 0f, 5f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(5f, 0f, 5f), agent.Transform.Position);
    }

    [Fact]
    public void DestinationOffTheAreaOrInsideAnObstacleIsClampedToTheNearestWalkablePoint()
    {
        var world = new World(1);
        Wall(world, new Vector3(20f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(400f, 0f, 10f));
        // The area ends at x = 180, so 400 is brought in to less than 1 short of the edge; z = 10
        // is inside already and is kept.
        Assert.True(agent.Destination.X is > 179f and < 180f);
        Assert.Equal(10f, agent.Destination.Z, 3);

        // The rock spans x from 18 to 22 and z from -2 to 2. The point is 1.5 from the east face,
        // 1.8 from the nearer z face and 2.5 from the west, so it is moved out to the east, though
        // the agent comes from the west.
        agent.SetDestination(new Vector3(20.5f, 0f, 0.2f)); // inside the rock
        var d = agent.Destination;
        Assert.True(d.X > 22.5f && d.X < 24f, $"clamped to {d}"); // its near face plus the clearance (and at most a cell)
        WalkUntilArrived(world, agent, 20f);
        Assert.True(Vector3.Distance(agent.Transform.Position, d) < 1e-3f);
    }

    [Fact]
    public void PathIsWorkedOutOnlyWhenTheDestinationChanges()
    {
        var world = new World(1);
        var nav = world.Get<NavigationWorld>();
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(40f, 0f, 3f));
        // Read after the first call, so the search for that destination is already counted.
        int searches = nav.PathUpdates;
        for (int i = 0; i < 50; i++)
        {
            agent.SetDestination(new Vector3(40f, 0f, 3f));
            world.Step(Frame);
        }
        Assert.Equal(searches, nav.PathUpdates);
        agent.SetDestination(new Vector3(40f, 0f, 4f));
        // No step comes between, so the new search runs inside SetDestination itself.
        Assert.Equal(searches + 1, nav.PathUpdates);
    }

    [Fact]
    public void WalledInDestinationLeadsToTheNearestReachablePoint()
    {
        var world = new World(1);
        // a closed yard around (30, 0)
        Wall(world, new Vector3(30f, 1f, 6f), new Vector3(13f, 2f, 1f));
        // These two walls span x from 23.5 to 36.5 and the next two z from -6.5 to 6.5, so they
        // overlap at the corners and leave no gap.
        Wall(world, new Vector3(30f, 1f, -6f), new Vector3(13f, 2f, 1f));
        Wall(world, new Vector3(24f, 1f, 0f), new Vector3(1f, 2f, 13f));
        Wall(world, new Vector3(36f, 1f, 0f), new Vector3(1f, 2f, 13f));
        var agent = Agent(world, Vector3.Zero);
        Assert.True(agent.SetDestination(new Vector3(26f, 0f, 0f))); // inside, near its west wall
        float taken = WalkUntilArrived(world, agent, 20f);
        Assert.True(taken < 20f);
        var p = agent.Transform.Position;
        // The west wall's outer face is at x = 23.5: the agent must end just outside it, level
        // with the goal.
        Assert.True(p.X < 24f && p.X > 22f && MathF.Abs(p.Z) < 1f, $"ended at {p}");
    }

    [Fact]
    public void ObstaclePlacedInTheWayIsWalkedAround()
    {
        var world = new World(1);
        var agent = Agent(world, new Vector3(-20f, 0f, 0f));
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        // The agent walks for a second first, so the wall goes up across a path that is already
        // planned and has to be replaced.
        for (int i = 0; i < 60; i++) world.Step(Frame);
        var size = new Vector3(2f, 3f, 16f);
        Wall(world, Vector3.Zero, size);
        bool entered = false;
        float taken = WalkUntilArrived(world, agent, 30f, () => entered |= InsideBox(agent.Transform.Position, Vector3.Zero, size + new Vector3(0.5f, 0f, 0.5f)));
        Assert.True(taken < 30f);
        Assert.False(entered);
        Assert.Equal(new Vector3(20f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void AgentsKeepApartByTheirScaledRadii()
    {
        var world = new World(1);
        // The two walk head-on, only 0.1 apart in z, so without sidestepping they would pass
        // through each other.
        var a = Agent(world, new Vector3(-10f, 0f, 0.05f), "A");
        var b = Agent(world, new Vector3(10f, 0f, -0.05f), "B");
        b.Transform.LocalScale = new Vector3(1.7f);
        // The radius grows with the scale: 0.5 * 1.7 = 0.85.
        Assert.Equal(0.85f, b.ScaledRadius, 5);
        a.SetDestination(new Vector3(10f, 0f, 0f));
        b.SetDestination(new Vector3(-10f, 0f, 0f));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 15 && (a.HasPath || b.HasPath); i++)
        {
            world.Step(Frame);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.False(a.HasPath || b.HasPath);
        // The radii add up to 1.35 and a quarter of that is tolerated, so the limit is about 1.01.
        Assert.True(closest > 0.75f * (0.5f + 0.85f), $"came within {closest}"); // they sidestep before they meet
        Assert.Equal(new Vector3(10f, 0f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(-10f, 0f, 0f), b.Transform.Position);
    }

    [Fact]
    public void ACrowdSteeredOnAllCoresMovesExactlyAsOneSteeredInTurn()
    {
        // two armies of 360 walk through each other: every agent steers around many others
        static List<Vector3> Walk(int parallelFrom)
        {
            var world = new World(1);
            var nav = world.Get<NavigationWorld>();
            // The number of agents from which steering goes parallel: 720 agents stay below
            // int.MaxValue and are above 0, so the two runs take different routes.
            nav.SteerInParallelFrom = parallelFrom;
            var agents = new List<NavAgent>();
            for (int i = 0; i < 720; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                // Even i stand on the left and odd i on the right, in 12 columns and 30 rows. For
                // i = 50 the column is 25 % 12 = 1 and the row 2, giving x = -11.1 and z = -14.3.
                var a = Agent(world, new Vector3(side * (10f + i / 2 % 12 * 1.1f), 0f, (i / 24 - 15) * 1.1f));
                a.Speed = 3.5f + i % 5 * 0.1f;
                a.Transform.TrackMoves = i % 2 == 0;
                agents.Add(a);
            }
            world.Step(Frame);
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                // The goal is the mirrored x, with z shifted by -0.5, 0 or 0.5, so the armies
                // cross and the paths are not all parallel.
                agents[i].SetDestination(new Vector3(-p.X, 0f, p.Z + (i % 3 - 1) * 0.5f));
            }
            long tracked = world.TrackedMoves;
            for (int f = 0; f < 240; f++) world.Step(Frame);
            // The upper bound is one move per tracked agent per frame, 360 * 240 = 86400; the
            // lower one asks for 60 moves per agent on average.
            Assert.InRange(world.TrackedMoves - tracked, 360 * 60, 360 * 240); // the half that count their moves, counted once a move
            // The move count is added as one more vector, so comparing the two lists compares the
            // counts too.
            return agents.Select(a => a.Transform.Position).Append(new Vector3(world.TrackedMoves - tracked, 0f, 0f)).ToList();
        }
        var inTurn = Walk(int.MaxValue);
        var atOnce = Walk(0);
        Assert.Equal(inTurn, atOnce); // bit for bit: a seeded battle replays the same either way
        Assert.True(inTurn.Count(p => p.X < 0f) > 300 && inTurn.Count(p => p.X > 0f) > 300);
    }

    [Fact]
    public void NothingMovesWhileTimeIsStopped()
    {
        var world = new World(1);
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // One step comes first, so the agent has begun its walk when time stops; the frame length
        // passed to Step must then move nothing.
        world.Step(Frame);
        world.Time.TimeScale = 0f;
        var p = agent.Transform.Position;
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void BadAreaIsRefusedWithALogLine()
    {
        using var log = Log.Capture();
        var world = new World(1);
        var nav = world.Get<NavigationWorld>();
        // The minimum x of 10 lies above the maximum of -10, so the call is refused and the
        // default area stays.
        nav.Configure(new Vector2(10f, 0f), new Vector2(-10f, 5f), 1f);
        Assert.True(log.Contains("refused"));
        Assert.Equal(NavigationWorld.DefaultMin, nav.Min);
        // The ground now lies at height 2: an agent at 2.5 snaps down to it, while one at x = 30
        // is 10 past the edge and too far to snap.
        nav.Configure(new Vector2(-20f, -20f), new Vector2(20f, 20f), 0.5f, groundHeight: 2f);
        var agent = Agent(world, new Vector3(0f, 2.5f, 0f));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(2f, agent.Transform.Position.Y);
        Assert.False(Agent(world, new Vector3(30f, 2f, 0f)).IsOnNavMesh);
    }
}
