/*
 * Checks what rays, line casts and screen picks report about the colliders in a world. Most tests
 * place a few shapes at known spots, cast through PhysicsWorld and compare the entity, distance or
 * normal with values worked out by hand. One compares the world's search with a plain loop over
 * the colliders. Others change a collider after a step and query again without another step, as
 * queries must see such changes at once.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using static Keepfall.Engine.Tests.Physics.PhysicsFixture;

namespace Keepfall.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The ray starts 10 before the centre of the shape, so each distance is 10 less the shape's
    /// reach towards it: 1 for the sphere, 0.5 for the box and the standing capsule, 1.5 for the
    /// lying capsule of height 3. The turned box points an edge at the ray and reaches half its
    /// diagonal, √0.5 or about 0.707.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        // shape, distance from (0, 1, -10) along +Z to the hit, normal Z
        { "sphere", 9f, -1f },
        { "box", 9.5f, -1f },
        { "turned box", 10f - MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f) },
        { "capsule", 9.5f, -1f },
        { "lying capsule", 8.5f, -1f },
    };

    private static Entity Make(World world, string shape)
    {
        var e = new Entity(world, shape);
        e.Transform.Position = new Vector3(0f, 1f, 0f);
        switch (shape)
        {
            case "sphere": e.AddComponent<SphereCollider>().Radius = 1f; break;
            case "box": e.AddComponent<BoxCollider>(); break;
            case "turned box":
                e.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
                e.AddComponent<BoxCollider>();
                break;
            case "capsule": e.AddComponent<CapsuleCollider>(); break;
            // Stands for the lying capsule, but a name missing above would end up here as well.
            default:
                var c = e.AddComponent<CapsuleCollider>();
                c.Direction = CapsuleAxis.Z;
                c.Height = 3f;
                break;
        }
        return e;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayHitsEachShapeAtItsSurface(string shape, float distance, float normalZ)
    {
        var world = NewWorld();
        var target = Make(world, shape);
        var physics = world.Get<PhysicsWorld>();
        Assert.True(physics.Raycast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, out var hit));
        Assert.Same(target, hit.Entity);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(-10f + distance, hit.Point.Z, 4);
        Assert.Equal(normalZ, hit.Normal.Z, 4);
        // A ray that is 0.01 too short must miss, which shows that the length limit is kept
        // closely.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, out _, distance - 0.01f));
        // Pointing away from the shape, the ray must not find it behind its start.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, -10f), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void RayStartingInsideAColliderSkipsItAndFindsTheNext()
    {
        var world = NewWorld();
        var shooter = Ball(world, Vector3.Zero, 1f, "Shooter");
        var wall = Box(world, new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 1f), "Wall");
        var ground = Ground(world, -5f);
        var physics = world.Get<PhysicsWorld>();
        // Starts at the centre of the shooter's own ball, which is skipped. The wall is 1 thick
        // and centred at 20, so its face is at 19.5.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Entity);
        Assert.Equal(19.5f, hit.Distance, 4);
        // From outside, the same ball is hit as usual. It was skipped above for where the ray
        // began, not for what it is.
        Assert.True(physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(shooter, hit.Entity);
        // Again inside the ball, now looking down: from -0.5 to the ground at -5 is 4.5.
        Assert.True(physics.Raycast(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Entity);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The limit of 0.5 ends the ray at -5.5, before the plane's surface and well short of the
        // shooter above.
        Assert.False(physics.Raycast(new Vector3(0f, -6f, 0f), Vector3.UnitY, out _, 0.5f)); // starts under the ground
    }

    /// <summary>
    /// The layer is a number, the mask a set of bits: layer 5 is let through by the bit 1 &lt;&lt;
    /// 5. The shift binds tighter than the |, so the row needs no brackets.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, false, "Near")]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, false, "Far")]
    [InlineData(Layers.IgnoreRaycast, Layers.Everything, QueryTriggers.Ignore, false, "Far")]   // always ignored
    [InlineData(5, Layers.DefaultMask, QueryTriggers.Ignore, false, "Far")]                     // not in the mask
    [InlineData(5, Layers.DefaultMask | 1 << 5, QueryTriggers.Ignore, false, "Near")]
    [InlineData(Layers.Default, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, true, "Far")] // triggers ignored by default
    [InlineData(Layers.Default, Layers.DefaultRaycastLayers, QueryTriggers.Collide, true, "Near")]
    public void LayersMasksAndTriggersDecideWhatARayHits(int nearLayer, int mask, QueryTriggers triggers, bool nearIsTrigger, string expected)
    {
        var world = NewWorld();
        var near = Ball(world, new Vector3(10f, 0f, 0f), 1f, "Near", nearIsTrigger);
        near.Layer = nearLayer;
        // Stays on the default layer and solid, so there is a hit in each row, and its name tells
        // whether the near ball was passed over.
        Ball(world, new Vector3(30f, 0f, 0f), 1f, "Far");
        Assert.True(world.Get<PhysicsWorld>().Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Entity!.Name);
    }

    [Fact]
    public void LinecastSeesOnlyWhatLiesBetweenItsEnds()
    {
        var world = NewWorld();
        Box(world, new Vector3(50f, 2f, 0f), new Vector3(2f, 4f, 2f), "Rock");
        var physics = world.Get<PhysicsWorld>();
        // The rock spans X 49 to 51 and Y 0 to 4. This line has climbed to 3.45 when it reaches X
        // 49, so it still strikes the face.
        Assert.True(physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(100f, 6f, 0f), out var hit));
        Assert.Equal("Rock", hit.Entity!.Name);
        // Ends at 48, one short of the rock's face, though the ray carried on would hit.
        Assert.False(physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(48f, 1f, 0f)));
        Assert.False(physics.Linecast(new Vector3(0f, 5f, 0f), new Vector3(100f, 5f, 0f)));  // passes over it
        // A line of no length has no direction and must simply answer false.
        Assert.False(physics.Linecast(Vector3.One, Vector3.One));
    }

    [Fact]
    public void FarAwayAndLongRaysWalkTheGridAndFindTheNearestHit()
    {
        var world = NewWorld();
        var rng = new Rng(3);
        // The centres lie at height 0 with radii of at least 0.3, and the rays run level at 0.1,
        // so a ray can meet each ball it passes over.
        for (int i = 0; i < 300; i++)
            Ball(world, new Vector3(rng.Range(-150f, 150f), 0f, rng.Range(-100f, 100f)), rng.Range(0.3f, 2f), "b" + i);
        world.Step(Step);
        var physics = world.Get<PhysicsWorld>();
        var colliders = world.FindObjectsOfType<SphereCollider>();
        for (int i = 0; i < 200; i++)
        {
            // Origins reach 50 beyond the balls on each side, so some rays start far outside and
            // have to find their way in.
            var origin = new Vector3(rng.Range(-200f, 200f), 0.1f, rng.Range(-150f, 150f));
            float angle = rng.Range(0f, MathF.Tau);
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float best = float.PositiveInfinity;
            Collider? expected = null;
            // The reference answer: each collider is asked by itself and the nearest hit is kept,
            // with no help from the world's own search.
            foreach (var c in colliders)
                if (c.Raycast(new Ray(origin, dir), out var h) && h.Distance < best)
                {
                    best = h.Distance;
                    expected = c;
                }
            bool found = physics.Raycast(origin, dir, out var hit);
            // Misses must agree too. The collider is compared only after that, since on a miss
            // there is none.
            Assert.Equal(expected != null, found);
            if (found) Assert.Same(expected, hit.Collider);
        }
    }

    [Fact]
    public void ColliderMovedOrAddedThisFrameIsFoundAndARemovedOneIsNot()
    {
        var world = NewWorld();
        var a = Ball(world, new Vector3(0f, 0f, 10f), 1f, "A");
        world.Step(Step);
        var physics = world.Get<PhysicsWorld>();
        // Moved after the step, and no other step follows, so the queries below must pick up the
        // new place by themselves.
        a.Transform.Position = new Vector3(40f, 0f, 0f);
        var b = Ball(world, new Vector3(0f, 0f, 20f), 1f, "B");
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(a, hit.Entity);
        // A stood at Z 10 on this very line. If its old place still counted, it would be hit
        // before B.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(b, hit.Entity);
        // Switching the entity off takes its collider out of queries straight away.
        b.SetActive(false);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void ATriggerTurnedSolidAfterTheFramesFirstQueryIsHitAtOnce()
    {
        var world = NewWorld();
        var volume = Ball(world, new Vector3(10f, 0f, 0f), 1f, "Volume", trigger: true).GetComponent<SphereCollider>()!;
        Ball(world, new Vector3(30f, 0f, 0f), 1f, "Far");
        world.Step(Step);
        var physics = world.Get<PhysicsWorld>();
        // The first query of the frame sees the volume as a trigger and passes it. Only then is
        // the flag changed, so anything the query kept must not go stale.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.Entity!.Name);
        volume.IsTrigger = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Volume", hit.Entity!.Name);
        // The change has to work in both directions within the same frame.
        volume.IsTrigger = true;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Far", hit.Entity!.Name);
    }

    [Fact]
    public void ScreenPointRayFromTheCameraFindsWhatIsUnderThePointer()
    {
        var world = NewWorld();
        world.App.ScreenWidth = 800;
        world.App.ScreenHeight = 600;
        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 10f, -20f);
        // Tilts the view 20 degrees down. From a height of 10 the centre ray travels 10 / tan 20°,
        // about 27.5, before it meets the ground, so the unit stands near Z 7.5.
        cam.Transform.Rotation = Rotation.Euler(20f, 0f, 0f);
        cam.AddComponent<Camera>();
        var ground = Ground(world);
        var unit = Box(world, new Vector3(0f, 1f, -20f + 10f / MathF.Tan(20f * MathF.PI / 180f)), new Vector3(2f, 2f, 2f), "Unit"); // where the centre ray meets the ground

        var camera = Camera.Main(world)!;
        var centre = new Vector2(400f, 300f);
        // Written with Engine in front because Physics alone would mean the namespace of these
        // tests.
        Assert.True(Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(centre), out var hit));
        Assert.Same(unit, hit.Entity);
        Assert.Same(unit, Engine.Physics.Physics.PickEntity(world, centre));
        Assert.Same(ground, Engine.Physics.Physics.PickEntity(world, new Vector2(100f, 100f)));
        // Screen Y counts from the bottom: 599 is the top row and looks above the horizon, while
        // 100 looks at the ground. With nothing hit, the pick is null.
        Assert.Null(Engine.Physics.Physics.PickEntity(world, new Vector2(400f, 599f))); // sky
    }
}
