/*
 * Checks how rigid bodies move under forces, blasts, gravity and contacts, and when they fall
 * asleep or wake. Each test builds its own small world with the fixture helpers, adds a body,
 * steps the world by hand and reads velocity, position or sleep state back. Short tests take
 * single fixed steps so the numbers can be worked out exactly, while landing tests run for seconds
 * and check where the body ends up. The last test runs one scene twice, with bodies stepped in
 * turn and in parallel, and demands identical poses.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using static Keepfall.Engine.Tests.Physics.PhysicsFixture;

namespace Keepfall.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The same 10 units along X are applied to a 2 kg body in each mode. Force and Impulse are
    /// divided by the mass, and Force and Acceleration are multiplied by the step, so the four rows
    /// tell the modes apart.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N x 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² x 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceChangesVelocityByItsModeInOneStep(ForceMode mode, float expected)
    {
        var world = NewWorld();
        var body = new Entity(world, "b").AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Step(Step);
        Assert.Equal(expected, body.Velocity.X, 5);
        // The position moves by the velocity the step has just reached, not by the one it began
        // with: 0.1 m/s x 0.02 s gives 0.002 m in the Force row, where the old velocity would give
        // 0.
        Assert.Equal(expected * Step, body.Transform.Position.X, 6);

        world.Step(Step); // a plain force lasts one step only
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Fact]
    public void NoStepRunsWhileTimeIsStoppedAndForcesWait()
    {
        var world = NewWorld();
        var body = new Entity(world, "b").AddComponent<Rigidbody>();
        world.Time.TimeScale = 0f;
        // The force is queued while the time scale is 0. It must neither act nor be dropped during
        // the five stopped steps.
        body.AddForce(new Vector3(0f, 50f, 0f));
        for (int i = 0; i < 5; i++) world.Step(Step);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        world.Time.TimeScale = 1f;
        world.Step(Step);
        // The queued force acts once, and gravity counts for this one step alone: (50 - 9.81) x
        // 0.02 = 0.8038 m/s at the default mass of 1. Gravity gathered over the stopped steps
        // would make it smaller.
        Assert.Equal((50f - 9.81f) * Step, body.Velocity.Y, 5);
    }

    [Fact]
    public void ExplosionPushesAwayFallingOffWithDistanceAndLiftsWithTheModifier()
    {
        var world = NewWorld();
        // Makes a body without a collider or gravity, so the blast is the one thing that can
        // change its velocity.
        Rigidbody At(Vector3 p)
        {
            var e = new Entity(world, "b");
            e.Transform.Position = p;
            var rb = e.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            return rb;
        }
        var near = At(new Vector3(5f, 0f, 0f));
        var far = At(new Vector3(12f, 0f, 0f));
        var lifted = At(new Vector3(0f, 0f, 5f));
        near.AddExplosionForce(100f, Vector3.Zero, 10f);
        far.AddExplosionForce(100f, Vector3.Zero, 10f);
        // The modifier makes the push come as if from 5 below the blast centre. From (0, -5, 0) to
        // (0, 0, 5) the direction is (0, 5, 5), hence equal Y and Z.
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, upwardsModifier: 5f);
        world.Step(Step);

        // At 5 of a radius of 10 half the force is left: 100 x 0.5 x 0.02 s = 1 m/s for a mass of
        // 1. The far body at 12 is outside the radius and gets nothing.
        Assert.Equal(100f * 0.5f * Step, near.Velocity.X, 5);
        Assert.Equal(0f, near.Velocity.Y, 6);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.True(lifted.Velocity.Y > 0f && MathF.Abs(lifted.Velocity.Y - lifted.Velocity.Z) < 1e-5f); // 45° up
    }

    [Fact]
    public void GrenadeFallsBouncesLandsAndThenStaysExactlyPut()
    {
        var world = NewWorld();
        Ground(world);
        var grenade = Ball(world, new Vector3(0f, 6f, 0f), 0.15f, "Grenade");
        grenade.GetComponent<SphereCollider>()!.Bounciness = 0.4f;
        var body = grenade.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        body.AddForce(new Vector3(120f, 80f, 40f)); // a throw

        float peak = 0f, lowest = float.MaxValue;
        bool bounced = false;
        // Vertical speed after the previous frame. A bounce is a change from faster than 1 m/s
        // down to faster than 1 m/s up between two frames, so small jitter at rest does not count
        // as one.
        float previousVy = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            world.Step(1f / 60f);
            var p = grenade.Transform.Position;
            peak = MathF.Max(peak, p.Y);
            lowest = MathF.Min(lowest, p.Y);
            if (previousVy < -1f && body.Velocity.Y > 1f) bounced = true;
            previousVy = body.Velocity.Y;
        }
        // The throw must lift the grenade above its start: 80 N on 0.4 kg is 200 m/s² upwards, far
        // more than gravity takes back in that step.
        Assert.True(peak > 6f);
        Assert.True(bounced);
        // The centre rests one radius, 0.15, above the ground. Up to 0.02 of sinking is allowed at
        // the moment of impact.
        Assert.True(lowest > 0.15f - 0.02f, $"sank to {lowest}");
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0.15f, grenade.Transform.Position.Y, 2);
        Assert.True(grenade.Transform.Position.X > 1f); // it travelled

        var rest = grenade.Transform.Position;
        var restRotation = grenade.Transform.Rotation;
        Run(world, 2f);
        // Compared without a tolerance: a sleeping body must keep its pose to the last bit for two
        // more seconds, so even a tiny drift fails.
        Assert.Equal(rest, grenade.Transform.Position);
        Assert.Equal(restRotation, grenade.Transform.Rotation);
    }

    [Fact]
    public void TumblingBoxSettlesFlatOnTheGround()
    {
        var world = NewWorld();
        Ground(world);
        // The three sides differ, so the resting height of the centre tells which face is down:
        // 0.25, 0.5 or 1.
        var crate = Box(world, new Vector3(0f, 3f, 0f), new Vector3(1f, 0.5f, 2f), "Crate");
        crate.Transform.Rotation = Rotation.Euler(35f, 20f, 50f);
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.AngularVelocity = new Vector3(2f, 0f, 3f);
        Run(world, 8f);

        Assert.True(body.IsSleeping);
        var up = crate.Transform.Up;
        var right = crate.Transform.Right;
        var forward = crate.Transform.Forward;
        // lies on one of its faces: some local axis points straight up
        float best = MathF.Max(MathF.Abs(up.Y), MathF.Max(MathF.Abs(right.Y), MathF.Abs(forward.Y)));
        // A cosine of 0.995 allows a tilt of a little under 6 degrees.
        Assert.True(best > 0.995f, $"tilted: {best}");
        // Takes half the side along the axis that points up: Y gives 0.25, X gives 0.5, otherwise
        // Z gives 1. The limit of 0.99 lies below the 0.995 asserted above, so the axis that
        // passed there is also the one chosen here.
        float halfHeight = MathF.Abs(up.Y) > 0.99f ? 0.25f : MathF.Abs(right.Y) > 0.99f ? 0.5f : 1f;
        Assert.Equal(halfHeight, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void RagdollCapsuleThrownByABlastLandsAndRestsOnAStaticBlock()
    {
        var world = NewWorld();
        Ground(world);
        Box(world, new Vector3(6f, 1f, 0f), new Vector3(6f, 2f, 6f), "Rock").GetComponent<BoxCollider>()!.IsObstacle = true;
        var doll = new Entity(world, "Ragdoll");
        doll.Transform.Position = new Vector3(0f, 1f, 0f);
        var capsule = doll.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.8f;
        var body = doll.AddComponent<Rigidbody>();
        body.Mass = 30f;
        // The blast sits on the -X side and a little below the doll, so it throws the doll up and
        // towards the block, which covers X 3 to 9 and Z -3 to 3 with its top at 2.
        body.AddExplosionForce(20000f, new Vector3(-1f, 0.5f, 0f), 10f, upwardsModifier: 1f);
        Run(world, 10f);

        Assert.True(body.IsSleeping);
        var p = doll.Transform.Position;
        // it lies on its side somewhere on the field or on the block, never sunk into either
        float floor = p.X > 3f && p.X < 9f && MathF.Abs(p.Z) < 3f ? 2f : 0f;
        // A capsule of radius 0.25 lying on its side has its centre 0.25 above what it rests on.
        // Standing upright it would be at 0.9, so the range also rules out a doll that never fell
        // over.
        Assert.True(p.Y > floor + 0.2f && p.Y < floor + 0.35f, $"at {p}");
    }

    [Fact]
    public void SleepingBodyWakesWhenPushedOrMoved()
    {
        var world = NewWorld();
        Ground(world);
        var ball = Ball(world, new Vector3(0f, 0.5f, 0f), 0.5f);
        var body = ball.AddComponent<Rigidbody>();
        // The ball starts just touching the ground, its centre one radius up, so it has nothing to
        // do but fall asleep.
        Run(world, 2f);
        Assert.True(body.IsSleeping);

        // The transform is written directly, without telling the body. The next step has to notice
        // the move and wake it, or the ball would hang in the air at 3.
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        world.Step(Step);
        Assert.False(body.IsSleeping);
        Run(world, 3f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);

        body.AddForce(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        // A push wakes the body at once, before a step has run, unlike the move above.
        Assert.False(body.IsSleeping);
        world.Step(Step);
        Assert.True(ball.Transform.Position.Z > 0f);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndFollowsItsParentAfterReparenting()
    {
        var world = NewWorld();
        var carrier = new Entity(world, "Enemy");
        carrier.Transform.Position = new Vector3(10f, 0f, 0f);
        carrier.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);

        var arrow = new Entity(world, "Arrow");
        arrow.Transform.Position = new Vector3(9f, 1.5f, 0.5f);
        arrow.Transform.Rotation = Rotation.Euler(10f, 30f, 0f);
        arrow.AddComponent<CapsuleCollider>().IsTrigger = true;
        var body = arrow.AddComponent<Rigidbody>();
        body.AddForce(new Vector3(0f, 100f, 0f));
        world.Step(Step);
        // Shows that forces do move this body while it is not kinematic. Without this the later
        // check could pass on a body that never reacts.
        Assert.True(body.Velocity.Y > 0f);

        // the arrow sticks: stopped, kinematic, a child of what it hit, where it was
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        var before = arrow.Transform.Position;
        var beforeRotation = arrow.Transform.Rotation;
        // The carrier is moved and turned by 90 degrees, so keeping the world pose means working
        // out a new local one. That costs some rounding, which the tolerances below allow for.
        arrow.Transform.SetParent(carrier.Transform, keepWorld: true);
        Assert.True(Vector3.Distance(before, arrow.Transform.Position) < 1e-4f);
        Assert.True(Rotation.Angle(beforeRotation, arrow.Transform.Rotation) < 0.01f);

        body.AddForce(new Vector3(500f, 0f, 0f));
        // Read after the change of parent, because it is the local pose that must survive the step
        // bit for bit, both under the 500 N push and under gravity.
        var local = arrow.Transform.LocalPosition;
        world.Step(Step);
        Assert.Equal(local, arrow.Transform.LocalPosition); // physics leaves it alone

        carrier.Transform.Position += new Vector3(0f, 0f, 5f);
        world.Step(Step);
        var physics = world.Get<PhysicsWorld>();
        // The arrow is a trigger, so the ray must ask for triggers. The height of 1.5 still meets
        // the capsule although the first step raised it by about 0.036. A hit at the new Z shows
        // that the collider followed its parent.
        Assert.True(physics.Raycast(new Vector3(-20f, 1.5f, arrow.Transform.Position.Z), Vector3.UnitX, out var hit, 100f, queryTriggers: QueryTriggers.Collide));
        Assert.Same(arrow, hit.Entity);
    }

    [Fact]
    public void BadMassAndForcesAreRefusedWithALogLine()
    {
        // Collects log lines until the end of the test, as a refused value shows up there and not
        // as an exception.
        using var log = Log.Capture();
        var world = NewWorld();
        var body = new Entity(world, "b").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = -3f;
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        world.Step(Step);
        // The refused value leaves the mass as it was, at its default of 1.
        Assert.Equal(1f, body.Mass);
        // Gravity is off, so the velocity must be exactly zero. Had the NaN got through, the
        // comparison would fail, as NaN equals nothing.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(log.Contains("mass -3 refused"));
        Assert.True(log.Contains("force"));
    }

    /// <summary>
    /// Balls, boxes and capsules tumble over posts and a kinematic pusher; every pose of every
    /// frame, bit for bit. With a body under a moving one the step keeps to turns, as the one
    /// below moves with the one above.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesSteppedOnAllCoresMoveAsBodiesSteppedInTurn(bool nested)
    {
        // Plays the scene with the given threshold and returns its poses. This local function
        // hides the fixture's Run inside the test.
        static List<string> Run(int parallelFrom, bool nested)
        {
            var world = NewWorld();
            world.Get<PhysicsWorld>().BodiesInParallelFrom = parallelFrom;
            Ground(world);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 400; i++)
            {
                // A grid of 20 by 20 with 1.5 between places: body 21 stands at (1.5, 0, 1.5).
                // Every fourth place gets a post, and every third drops a ball instead of a brick.
                var at = new Vector3(i % 20 * 1.5f, 0f, i / 20 * 1.5f);
                if (i % 4 == 0) Box(world, at + new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), "post" + i);
                var drop = i % 3 == 0 ? Ball(world, at + new Vector3(0.3f, 2f + i % 5 * 0.4f, 0.2f), 0.3f, "ball" + i)
                    : Box(world, at + new Vector3(0.2f, 2.5f, -0.1f), new Vector3(0.5f, 0.3f, 0.7f), "brick" + i);
                // The axis has fixed X and Z parts, so it is never zero and can be normalized for
                // each i.
                drop.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, i % 7, 2f)), i * 0.3f);
                var rb = drop.AddComponent<Rigidbody>();
                rb.AngularVelocity = new Vector3(i % 5 - 2f, 0f, i % 3 - 1f);
                bodies.Add(rb);
            }
            var pusher = Box(world, new Vector3(-2f, 0.5f, 5f), new Vector3(1f, 1f, 6f), "pusher");
            pusher.AddComponent<Rigidbody>().IsKinematic = true;
            if (nested)
            {
                var rider = Ball(world, new Vector3(0f, 1f, 0f), 0.2f, "rider");
                rider.Transform.SetParent(bodies[1].Transform, keepWorld: true);
                bodies.Add(rider.AddComponent<Rigidbody>());
            }
            var poses = new List<string>();
            for (int f = 0; f < 90; f++)
            {
                // Moved by hand before each step, as a kinematic body is not driven by forces. In
                // 90 frames it covers 13.5 and ploughs through the first columns.
                pusher.Transform.Position += new Vector3(0.15f, 0f, 0f);
                world.Step(1f / 60f);
                foreach (var b in bodies)
                {
                    var p = b.Transform.Position;
                    var q = b.Transform.Rotation;
                    // The raw bits are compared, so a difference in the last digit or in the sign
                    // of a zero also counts.
                    poses.Add(string.Join(",", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToUInt32Bits)));
                }
            }
            return poses;
        }

        // A threshold of int.MaxValue is never reached and keeps the bodies in turn, while 0 is
        // reached by any number of them. The lists must agree in order too: 400 bodies over 90
        // frames, or 401 with the rider.
        Assert.Equal(Run(int.MaxValue, nested), Run(0, nested));
    }
}
