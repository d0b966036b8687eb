/*
 * Builds a seeded battlefield world for each agent count, steps it through a warm-up and then a
 * measured stretch, and prints average costs per frame. Two probe systems, requested before and
 * after the physics, navigation and animation systems, bracket their work and book time and bytes
 * into a clock shared through a thread-static field. A director behaviour supplies the load by
 * re-aiming agents, casting lines and relaunching bodies, and it times its own agent loop. The
 * clock must be set before the world steps, and the director's arrays must be filled before then
 * too, since its update indexes them alongside its lists.
 */
using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Bench;

/// <summary>
/// Movement on a battlefield: agents crossing between the castles around 50 obstacles,
/// re-aimed every 0.444 s like chasing units, each a stick figure with a walk cycle and a
/// solid collider on a kinematic body; 200 thrown bodies (grenades and ragdolls) landing and
/// thrown again; 1,000 static trigger volumes. Reports the cost per frame of navigation,
/// physics and animation apart (and of the units' line-of-sight casts), at 100 and 1,000 agents.
/// </summary>
public sealed class BattlefieldBench : IBenchmark
{
    private const int Obstacles = 50;
    private const int Bodies = 200;
    private const int Triggers = 1_000;
    private const int WarmupFrames = 240;
    private const int Frames = 1_200;
    private const float Dt = 1f / 60f;
    private const float ThinkInterval = 0.444f; // s, as the units decide

    public string Name => "battlefield";

    /// <summary>Times the one system that runs between the two probes in each hook.</summary>
    private sealed class Clock
    {
        public readonly Stopwatch Watch = new();
        private long startBytes;
        public double Physics, Navigation, Animation;
        public long PhysicsBytes, NavigationBytes, AnimationBytes;
        public bool On;

        /// <summary>
        /// The byte count is read before the watch restarts, so that reading stays out of the
        /// measured time.
        /// </summary>
        public void Start()
        {
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            Watch.Restart();
        }

        /// <summary>
        /// Returns microseconds, so 1.5 ms comes back as 1500; the byte count covers the calling
        /// thread alone, so allocations on helper threads are missed.
        /// </summary>
        public double Stop(out long bytes)
        {
            Watch.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            return Watch.Elapsed.TotalMilliseconds * 1000.0;
        }
    }

    /// <summary>
    /// The probes take no arguments, so they find the clock here. RunOnce sets it for its own
    /// thread, and a hook run on another thread would find null.
    /// </summary>
    [ThreadStatic] private static Clock? clock;

    private sealed class ProbeBefore : WorldSystem
    {
        public override void FixedStep(float dt) => clock!.Start();
        public override void MoveAgents(float dt) => clock!.Start();
        public override void Animate(float dt) => clock!.Start();
    }

    private sealed class ProbeAfter : WorldSystem
    {
        public override void FixedStep(float dt) => Add(ref clock!.Physics, ref clock.PhysicsBytes);
        public override void MoveAgents(float dt) => Add(ref clock!.Navigation, ref clock.NavigationBytes);
        public override void Animate(float dt) => Add(ref clock!.Animation, ref clock.AnimationBytes);

        /// <summary>
        /// The watch is stopped even during warm-up, but the reading is dropped until RunOnce turns
        /// the clock on.
        /// </summary>
        private static void Add(ref double us, ref long bytes)
        {
            double t = clock!.Stop(out long b);
            if (!clock.On) return;
            us += t;
            bytes += b;
        }
    }

    /// <summary>Re-aims the agents, casts their lines of sight and throws the bodies again, spread over time as units do.</summary>
    private sealed class Director : Behaviour
    {
        public readonly List<NavAgent> Agents = new();
        public readonly List<Rigidbody> Thrown = new();
        /// <summary>
        /// NextThink and Goals run parallel to Agents, and NextThrow to Thrown: entry i belongs to
        /// item i. Adding an agent or body without growing its arrays makes Update index out of
        /// range.
        /// </summary>
        public float[] NextThink = Array.Empty<float>();
        public Vector3[] Goals = Array.Empty<Vector3>();
        public float[] NextThrow = Array.Empty<float>();
        public PhysicsWorld Physics = null!;
        public double QueryMicroseconds, AimMicroseconds;
        /// <summary>
        /// Adds up the SetDestination calls of one update, while the other watch spans the whole
        /// agent loop around them.
        /// </summary>
        private readonly Stopwatch aim = new();
        public long Casts, Blocked;
        public bool Measuring;
        private readonly Stopwatch watch = new();

        protected override void Update()
        {
            float now = Time.Time;
            watch.Restart();
            for (int i = 0; i < Agents.Count; i++)
            {
                // At 60 Hz the 0.444 s interval ends between the 26th and 27th frame, so an agent
                // thinks about every 27 frames; with 1,000 agents that is some 37 re-aims a frame.
                if (now <= NextThink[i]) continue;
                NextThink[i] = now + ThinkInterval;
                var a = Agents[i];
                var p = a.Transform.Position;
                // toward the other castle after a target that drifts a couple of metres between looks; back again once there
                ref var goal = ref Goals[i];
                // Distance is measured on the ground plane. Because goal is a reference into
                // Goals, both branches store their result for the next look: arriving at x = 60
                // picks a new x between -70 and -50, while otherwise the old goal moves by up to 2
                // m on each axis.
                bool there = new Vector2(goal.X - p.X, goal.Z - p.Z).Length() < 8f;
                if (there) goal = new Vector3(-MathF.Sign(goal.X) * Random.Range(50f, 70f), 0f, Random.Range(-70f, 70f));
                else goal += new Vector3(Random.Range(-2f, 2f), 0f, Random.Range(-2f, 2f));
                aim.Start();
                a.SetDestination(goal);
                aim.Stop();
                // The line runs from 1.5 m above the agent to 5 m up at the mirrored x. It clears
                // the rocks' 2 m tops after a seventh of its length: from x = -60 that is about x
                // = -43, so rocks further on do not block it.
                if (Physics.Linecast(p + new Vector3(0f, 1.5f, 0f), new Vector3(-p.X, 5f, p.Z))) Blocked++;
                Casts++;
            }
            watch.Stop();
            if (Measuring)
            {
                // This figure includes the aim time added below, so the two must not be summed.
                QueryMicroseconds += watch.Elapsed.TotalMilliseconds * 1000.0;
                AimMicroseconds += aim.Elapsed.TotalMilliseconds * 1000.0;
            }
            // Reset outside the check above, or the warm-up's aim time would be carried into the
            // first measured frame.
            aim.Reset();
            for (int i = 0; i < Thrown.Count; i++)
            {
                var b = Thrown[i];
                // A body is relaunched when its 4 s are up, or earlier if it has come to rest,
                // which keeps physics supplied with moving bodies.
                if (now <= NextThrow[i] && !b.IsSleeping) continue;
                NextThrow[i] = now + 4f;
                b.Transform.Position = new Vector3(Random.Range(-100f, 100f), 1.5f, Random.Range(-60f, 60f));
                // Clearing the velocity keeps the speed of the last flight from adding to the new
                // throw.
                b.Velocity = Vector3.Zero;
                b.AddForce(new Vector3(Random.Range(-300f, 300f), Random.Range(200f, 500f), Random.Range(-300f, 300f)));
            }
        }
    }

    public void Run()
    {
        foreach (int agents in new[] { 100, 1_000 }) RunOnce(agents);
    }

    private static void RunOnce(int agentCount)
    {
        clock = new Clock();
        var world = new World(7);
        // The order of these requests is what places the three measured systems between the
        // probes; another system requested in between would have its hooks counted in their
        // figures.
        world.Get<ProbeBefore>();
        var physics = world.Get<PhysicsWorld>();
        var nav = world.Get<NavigationWorld>();
        world.Get<AnimationWorld>();
        world.Get<ProbeAfter>();
        // The fixed seed repeats the same layout on each run. Values are drawn in code order, so
        // an added or moved draw shifts all those after it and makes results hard to compare.
        var rng = new Rng(11);

        var ground = new Entity(world, "Ground") { Tag = Tags.BattleGround };
        ground.AddComponent<PlaneCollider>().Size = new Vector2(360f, 240f);
        for (int i = 0; i < Obstacles; i++)
        {
            var rock = new Entity(world, "Rock");
            // Rocks stay clear of the starting blocks: a 6 m square box reaches at most 4.25 m
            // from its centre, so 45 becomes 49.25, short of the 50 m where the agents begin.
            rock.Transform.Position = new Vector3(rng.Range(-45f, 45f), 1f, rng.Range(-70f, 70f));
            rock.Transform.Rotation = Rotation.Euler(0f, rng.Range(0f, 90f), 0f);
            var box = rock.AddComponent<BoxCollider>();
            box.Size = new Vector3(rng.Range(2f, 6f), 2f, rng.Range(2f, 6f));
            box.IsObstacle = true;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var zone = new Entity(world, "Zone");
            zone.Transform.Position = new Vector3(rng.Range(-170f, 170f), 0.5f, rng.Range(-110f, 110f));
            var s = zone.AddComponent<SphereCollider>();
            s.Radius = 1.5f;
            s.IsTrigger = true;
        }

        var director = new Entity(world, "Director").AddComponent<Director>();
        director.Physics = physics;
        var walk = WalkCycle();
        var controller = new AnimatorController().AddState(walk);
        for (int i = 0; i < agentCount; i++)
        {
            // The same parity picks the side here and the animation component below, so the
            // western army plays through ClipPlayer and the eastern through Animator, half the
            // agents each.
            bool west = i % 2 == 0;
            // each army a block 20 m deep and 140 m wide behind its castle's line
            var unit = StickFigure(world, new Vector3((west ? -1f : 1f) * rng.Range(50f, 70f), 0f, rng.Range(-70f, 70f)));
            unit.Layer = Layers.IgnoreRaycast;
            var agent = unit.AddComponent<NavAgent>();
            agent.Speed = rng.Range(3f, 4.5f);
            var capsule = unit.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            unit.AddComponent<Rigidbody>().IsKinematic = true;
            unit.AddComponent<Feet>();
            if (i % 2 == 0)
            {
                var player = unit.AddComponent<ClipPlayer>();
                player.AddClip(walk);
                player.Play(walk.Name);
                // The random start keeps the figures out of step. It spans the clip's 0.8 s here,
                // but 0 to 1 for the Animator below.
                player.SetTime(walk.Name, rng.Range(0f, 0.8f));
            }
            else
            {
                var animator = unit.AddComponent<Animator>();
                animator.Controller = controller;
                animator.Play(walk.Name, 0, rng.Range(0f, 1f));
            }
            director.Agents.Add(agent);
        }
        director.NextThink = new float[agentCount];
        // First goals lie on the far side at the agent's own z, so agents start by crossing the
        // field.
        director.Goals = director.Agents.Select((a, i) => new Vector3(i % 2 == 0 ? 60f : -60f, 0f, a.Transform.Position.Z)).ToArray();
        // Staggered first looks spread the re-aims over frames instead of bunching them in one.
        for (int i = 0; i < agentCount; i++) director.NextThink[i] = rng.Range(0f, ThinkInterval);
        for (int i = 0; i < Bodies; i++)
        {
            // One in four is a ragdoll, giving 50 capsules of mass 30 and 150 spheres of mass 0.4.
            var thing = new Entity(world, i % 4 == 0 ? "Ragdoll" : "Grenade");
            thing.Layer = Layers.IgnoreRaycast;
            thing.Transform.Position = new Vector3(rng.Range(-100f, 100f), rng.Range(1f, 10f), rng.Range(-60f, 60f));
            if (i % 4 == 0)
            {
                var c = thing.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Height = 1.8f;
            }
            else thing.AddComponent<SphereCollider>().Radius = 0.15f;
            var body = thing.AddComponent<Rigidbody>();
            body.Mass = i % 4 == 0 ? 30f : 0.4f;
            director.Thrown.Add(body);
        }
        director.NextThrow = new float[Bodies];
        for (int i = 0; i < Bodies; i++) director.NextThrow[i] = rng.Range(0f, 4f);

        // 240 frames are 4 s, long enough for the staggered first looks and nearly all the first
        // throws to fall before measuring.
        for (int i = 0; i < WarmupFrames; i++) world.Step(Dt);
        clock.On = true;
        director.Measuring = true;
        // Casts made in the warm-up are subtracted from the printed rate, whereas Blocked is
        // printed as a total that includes them.
        long casts = director.Casts;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) world.Step(Dt);
        total.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        clock.On = false;

        double perFrame(double us) => us / Frames;
        double sum = perFrame(clock.Physics + clock.Navigation + clock.Animation);
        // Moving and sleeping counts are a snapshot after the last frame, not averages.
        int moving = director.Agents.Count(a => a.HasPath);
        int sleeping = director.Thrown.Count(b => b.IsSleeping);
        Console.WriteLine(FormattableString.Invariant(
            $"{agentCount} agents, {Obstacles} obstacles, {Bodies} bodies, {Triggers} triggers, {Frames} frames at 60 Hz:"));
        Console.WriteLine(FormattableString.Invariant(
            $"  navigation {perFrame(clock.Navigation),8:F1} us/frame  ({clock.NavigationBytes / (double)Frames:F0} B/frame)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  physics    {perFrame(clock.Physics),8:F1} us/frame  ({clock.PhysicsBytes / (double)Frames:F0} B/frame)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  animation  {perFrame(clock.Animation),8:F1} us/frame  ({clock.AnimationBytes / (double)Frames:F0} B/frame)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  together   {sum,8:F1} us/frame (goal: under 3000 at 1000 agents)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  re-aims {perFrame(director.AimMicroseconds),8:F1} us/frame, with line casts {perFrame(director.QueryMicroseconds),8:F1} us/frame ({(director.Casts - casts) / (double)Frames:F1} casts/frame, {director.Blocked} blocked in all)"));
        Console.WriteLine(FormattableString.Invariant(
            $"  whole frame {total.Elapsed.TotalMilliseconds * 1000.0 / Frames:F1} us, {alloc / (double)Frames:F0} B allocated/frame; {moving} agents on their way, {sleeping} bodies at rest"));
    }

    /// <summary>What hears the walk cycle's footstep event.</summary>
    private sealed class Feet : Component
    {
        public int Steps;
        public void OnFootstep() => Steps++;
    }

    /// <summary>A stick figure's bones: hips with legs, a torso with arms and a head.</summary>
    private static Entity StickFigure(World world, Vector3 at)
    {
        var root = new Entity(world, "Soldier");
        root.Transform.Position = at;
        // Bone names and nesting must match the paths in WalkCycle, such as Hips/Torso/ArmL, and
        // the hips' height of 1 is the base of the clip's Move keys.
        var hips = Bone(world, root, "Hips", new Vector3(0f, 1f, 0f));
        Bone(world, hips, "LegL", new Vector3(-0.15f, 0f, 0f));
        Bone(world, hips, "LegR", new Vector3(0.15f, 0f, 0f));
        var torso = Bone(world, hips, "Torso", new Vector3(0f, 0.1f, 0f));
        Bone(world, torso, "ArmL", new Vector3(-0.25f, 0.6f, 0f));
        Bone(world, torso, "ArmR", new Vector3(0.25f, 0.6f, 0f));
        Bone(world, torso, "Head", new Vector3(0f, 0.8f, 0f));
        return root;
    }

    /// <summary>
    /// The offset is relative to the parent, so the head ends up 1 + 0.1 + 0.8 = 1.9 m above the
    /// root.
    /// </summary>
    private static Entity Bone(World world, Entity parent, string name, Vector3 local)
    {
        var e = new Entity(world, name, parent.Transform);
        e.Transform.LocalPosition = local;
        return e;
    }

    /// <summary>
    /// Each key is a time followed by three values. The last key repeats the first so the loop
    /// closes without a jump, and the event name must match the method on Feet.
    /// </summary>
    private static AnimationClip WalkCycle() => new AnimationClip("Running", 0.8f, loop: true)
        .Rotate("Hips/LegL", (0f, 35, 0, 0), (0.4f, -35, 0, 0), (0.8f, 35, 0, 0))
        .Rotate("Hips/LegR", (0f, -35, 0, 0), (0.4f, 35, 0, 0), (0.8f, -35, 0, 0))
        .Rotate("Hips/Torso/ArmL", (0f, -30, 0, 5), (0.4f, 30, 0, 5), (0.8f, -30, 0, 5))
        .Rotate("Hips/Torso/ArmR", (0f, 30, 0, -5), (0.4f, -30, 0, -5), (0.8f, 30, 0, -5))
        .Rotate("Hips/Torso", (0f, 8, 0, 0), (0.4f, 8, 0, 0), (0.8f, 8, 0, 0))
        .Move("Hips", (0f, 0, 1, 0), (0.2f, 0, 1.06f, 0), (0.4f, 0, 1, 0), (0.6f, 0, 1.06f, 0), (0.8f, 0, 1, 0))
        .Event(0.4f, "OnFootstep");
}
