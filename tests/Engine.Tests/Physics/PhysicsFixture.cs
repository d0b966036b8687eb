/*
 * Builds the small worlds the physics tests share: an empty world, a ground plane, boxes and
 * balls, and a way to run time forward. Positions are centres, so a box 2 high stands on the
 * ground at Y 1.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

internal static class PhysicsFixture
{
    /// <summary>
    /// One world step of this length is one fixed physics step, which lets tests predict exact
    /// velocities.
    /// </summary>
    public const float Step = GameTime.FixedDeltaTime;

    public static World NewWorld() => new(1);

    public static Entity Ground(World world, float y = 0f)
    {
        var e = new Entity(world, "Ground") { Tag = "Battle ground" };
        e.Transform.Position = new Vector3(0f, y, 0f);
        e.AddComponent<PlaneCollider>();
        return e;
    }

    public static Entity Box(World world, Vector3 position, Vector3 size, string name = "Box")
    {
        var e = new Entity(world, name);
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().Size = size;
        return e;
    }

    public static Entity Ball(World world, Vector3 position, float radius, string name = "Ball", bool trigger = false)
    {
        var e = new Entity(world, name);
        e.Transform.Position = position;
        var c = e.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return e;
    }

    public static void Run(World world, float seconds, float frame = 1f / 60f)
    {
        // Rounded, not cut off: a quotient just under 120 would otherwise lose a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) world.Step(frame);
    }
}
