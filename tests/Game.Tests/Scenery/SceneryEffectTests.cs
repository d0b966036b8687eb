/*
 * Checks the small components that turn, move, light, recolour or vary scenery and units. Each
 * test builds its own TestWorld, sets component fields before the first step, advances a known
 * number of frames and reads back the transform, light, shape or material. A plain step lasts a
 * sixtieth of a second, so 60 steps make one second and most expected values follow from that.
 * Tests of random choices use many instances, so that both the range and the spread of the results
 * can be checked.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

[Collection(GameStaticsCollection.Name)]
public class SceneryEffectTests
{
    /// <summary>
    /// Yaw in degrees, read as a value from 0 up to 360: a quarter turn backwards comes out as 270,
    /// not -90.
    /// </summary>
    private static float Yaw(Entity e) => e.Transform.LocalEulerAngles.Y;

    [Fact]
    public void SimpleRotationTurnsBackwardsAboutItsUpAxis()
    {
        using var w = new TestWorld();
        var e = w.Entity();
        e.AddComponent<SimpleRotation>().speed = 90f;
        // One second at 90 degrees a second, turned the negative way: -90, which reads as 270.
        w.Step(60);
        Assert.Equal(270f, Yaw(e), 1);
    }

    /// <summary>
    /// Both rows last one second. LateRotate adds 1 degree a frame and ends at 60 or 30;
    /// RotateTransformLocal adds 45 degrees a second and ends at 45 in both.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void PerFrameTurnDependsOnFrameRateAndTimedTurnDoesNot(int fps)
    {
        using var w = new TestWorld();
        var perFrame = w.Entity();
        perFrame.AddComponent<LateRotate>()._rotation = new Vector3(0f, 1f, 0f);
        var timed = w.Entity();
        timed.AddComponent<RotateTransformLocal>()._rotation = new Vector3(0f, 45f, 0f);
        w.Step(fps, 1f / fps);
        Assert.Equal(fps, Yaw(perFrame), 1);
        Assert.Equal(45f, Yaw(timed), 1);
    }

    [Fact]
    public void MoversUseScaledTimeAndTheirSpace()
    {
        using var w = new TestWorld();
        var clouds = w.Entity();
        var c = clouds.AddComponent<CloudsControl>();
        c.cloudsMoveSpeed_x = 2f;
        c.cloudsMoveSpeed_z = -1f;
        var own = w.Entity();
        // A yaw of 90 tells the two spaces apart: movement along own z must show up on world x.
        own.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        var m = own.AddComponent<MoveTransform>();
        m._space = MoveSpace.Self;
        m.SetSpeed(new Vector3(0f, 0f, 3f));
        // At half speed the 60 frames are worth 0.5 s, so the clouds go 2 × 0.5 = 1 on x and -1 ×
        // 0.5 = -0.5 on z, and the mover 3 × 0.5 = 1.5.
        w.World.Time.TimeScale = 0.5f;
        w.Step(60);
        AssertNear(new Vector3(1f, 0f, -0.5f), clouds.Transform.Position);
        AssertNear(new Vector3(1.5f, 0f, 0f), own.Transform.Position); // own forward is world +x here
    }

    [Fact]
    public void LateOffsetPinsTheLocalPosition()
    {
        using var w = new TestWorld();
        var e = w.Entity();
        e.AddComponent<LateOffset>()._latePos = new Vector3(0f, 1f, 0f);
        // The mover is added after LateOffset and would push x to about 0.8 in ten frames. The
        // pinned position must still win, so it has to be written after the move in each frame.
        e.AddComponent<MoveTransform>()._direction = new Vector3(5f, 0f, 0f);
        w.Step(10);
        Assert.Equal(new Vector3(0f, 1f, 0f), e.Transform.LocalPosition);
    }

    [Fact]
    public void BillboardsFaceTheMainCamera()
    {
        using var w = new TestWorld();
        var cam = w.Entity("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // The billboards stand at the origin, so facing the camera means a forward of (0, 0, -1).
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var up = w.Entity();
        up.AddComponent<BillboardA>();
        var down = w.Entity();
        down.AddComponent<Billboard>();
        w.Step(2);
        AssertNear(new Vector3(0f, 0f, -1f), up.Transform.Forward);
        AssertNear(new Vector3(0f, 0f, -1f), down.Transform.Forward);
        AssertNear(Vector3.UnitY, up.Transform.Up);
        // Billboard faces the camera like BillboardA but hangs upside down, a half turn about the
        // line of sight. Art made for one would appear inverted on the other.
        AssertNear(-Vector3.UnitY, down.Transform.Up);
    }

    [Fact]
    public void ObjectLookLRWaitsForABattle()
    {
        using var w = new TestWorld();
        var e = w.Entity();
        e.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        e.AddComponent<ObjectLookLR>();
        // No battle is set up in this world, so the component has to leave the scale exactly as it
        // was.
        w.Step(3);
        Assert.Equal(new Vector3(2f, 2f, 2f), e.Transform.LocalScale);
    }

    [Fact]
    public void FireLightFlickersWithinItsBand()
    {
        using var w = new TestWorld();
        var e = w.Entity();
        var light = e.AddComponent<Light>();
        var f = e.AddComponent<FireLightControl>();
        var seen = new List<float>();
        // Sampling every frame for five seconds catches a single frame outside the band, which a
        // check of the last value would miss.
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            seen.Add(light.Intensity);
        }
        // The test assigns no light, so the component must have found the one on its own entity.
        Assert.Same(light, f.fireLight);
        Assert.InRange(f.noiseSeed, 0f, 65000f);
        Assert.All(seen, v => Assert.InRange(v, 1.5f, 2.5f));
        // A constant intensity would satisfy the band as well; the spread proves that it flickers.
        Assert.True(seen.Max() - seen.Min() > 0.1f);
    }

    [Fact]
    public void FireLightWithoutALightDoesNothing()
    {
        using var w = new TestWorld();
        w.Entity().AddComponent<FireLightControl>();
        w.Step(5);
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void NoiseStaysInTheUnitRange()
    {
        for (int i = 0; i < 2000; i++)
        {
            // The x coordinate climbs to about 74,000, past the 65,000 that bounds the fire
            // light's seed. The fractional strides keep most samples off whole numbers, where
            // gradient noise has a fixed value.
            float v = PerlinNoise.Sample(i * 37.13f, i * 0.173f);
            Assert.InRange(v, 0f, 1f);
        }
        // Equal inputs must give an equal value: the noise holds no hidden state.
        Assert.Equal(PerlinNoise.Sample(12.5f, 3.25f), PerlinNoise.Sample(12.5f, 3.25f));
    }

    [Fact]
    public void WaterFadeRisesForASecondThenFalls()
    {
        using var w = new TestWorld();
        var water = new Material("Water", Color.FromHex("#336699"));
        var e = w.Entity();
        e.AddComponent<WaterFade>()._material = water;
        // The first frame is spent on starting, so 61 frames give a full second of rise.
        w.Step(61);
        // The whole colour is replaced, not just its alpha: the starting blue has become white.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), water.Color);
        w.Step(30);
        Assert.Equal(0.5f, water.Color.A, 1);
        w.Step(31);
        Assert.InRange(water.Color.A, 0f, 0.05f);
        // Half a second on, alpha is back at 0.5, this time rising, so the fade repeats instead of
        // stopping at zero.
        w.Step(30);
        Assert.Equal(0.5f, water.Color.A, 1);
    }

    [Fact]
    public void TailSegmentsOfAChainJumpOneAtATime()
    {
        using var w = new TestWorld();
        var main = w.Entity("Tail main").AddComponent<EnemyTailMain>();
        var head = w.Entity("Head");
        head.Transform.Position = new Vector3(10f, 0f, 0f);
        var parent = w.Entity("Body");
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        // Both segments share one EnemyTailMain, which is what makes them take turns; with one
        // each, nothing would hold the second back.
        var a = TailSegment(w, main, head.Transform, parent.Transform);
        var b = TailSegment(w, main, head.Transform, parent.Transform);
        w.Step(); // start: both detach where they stand
        Assert.Null(a.Transform.Parent);
        AssertNear(new Vector3(1f, 0f, 0f), a.Transform.Position);
        w.Step(8); // 0.15 s: one jump
        // Comparing with exactly 10 tells a jump onto the head from a slide towards it.
        int jumped = new[] { a, b }.Count(t => t.Transform.Position.X == 10f);
        Assert.Equal(1, jumped);
        // That makes 17 frames, about 0.28 s, by which time the second segment has had its turn
        // too.
        w.Step(8);
        Assert.Equal(10f, b.Transform.Position.X);
        Assert.Equal(10f, a.Transform.Position.X);
    }

    [Fact]
    public void TailGoesWithItsHead()
    {
        using var w = new TestWorld();
        var main = w.Entity("Tail main").AddComponent<EnemyTailMain>();
        var head = w.Entity("Head");
        var tail = TailSegment(w, main, head.Transform, null);
        w.Step();
        head.Destroy();
        w.Step();
        Assert.False(head.IsAlive);
        // The tail gets one more step after the head is gone, as it has to notice the loss before
        // it can go.
        w.Step();
        Assert.False(tail.IsAlive);
    }

    /// <summary>
    /// Head and tail main are set before any step runs, because a segment detaches and begins
    /// following on its first one. A null parent gives a segment that stands free from the
    /// beginning.
    /// </summary>
    private static Entity TailSegment(TestWorld w, EnemyTailMain main, Transform head, Transform? parent)
    {
        var e = w.Entity("Tail", parent);
        var t = e.AddComponent<EnemyTail>();
        t._head = head;
        t._tailMain = main;
        return e;
    }

    [Fact]
    public void MaterialPickWaitsWhenTold()
    {
        using var w = new TestWorld();
        var original = new Material("Original", Color.White);
        var variants = new Material?[] { new("A", Color.FromHex("#FF0000")), new("B", Color.FromHex("#00FF00")), null };
        var body = w.Entity("Body");
        var s1 = Shape.Add(body, ShapeKind.Box, Vector3.One, original);
        var s2 = Shape.Add(body, ShapeKind.Box, Vector3.One, original);
        var pick = body.AddComponent<SetRandomMaterial>();
        // The gap in the middle must not stop the second shape from being painted.
        pick._meshRenderers = new Shape?[] { s1, null, s2 };
        pick._materialsToSet = variants;
        pick._setRandomOnStart = false;
        w.Step(3);
        Assert.Same(original, s1.Material);
        pick.SetMaterial(1);
        Assert.Equal(1, pick.Index);
        Assert.Same(variants[1], s1.Material);
        Assert.Same(variants[1], s2.Material);
        pick.SetMaterial(2); // an unset variant leaves the look as it is
        Assert.Same(variants[1], s1.Material);
        // Index 7 lies beyond the three variants and must not throw. One log line is expected for
        // the whole test, so the unset variant and the bad index cannot both report.
        pick.SetMaterial(7);
        Assert.Same(variants[1], s1.Material);
        Assert.Single(w.Log.Lines);
    }

    [Fact]
    public void RandomMaterialAndMeshPickFromTheirLists()
    {
        using var w = new TestWorld(seed: 3);
        var variants = Enumerable.Range(0, 3).Select(i => new Material("V" + i, Color.White)).ToArray();
        var meshes = new MeshVariant?[] { new(ShapeKind.Box, Vector3.One), new(ShapeKind.Sphere, new Vector3(2f)) };
        var picks = new List<(Shape shape, SetRandomMaterial mat, SetRandomSkinnedMesh mesh)>();
        for (int i = 0; i < 60; i++)
        {
            var e = w.Entity();
            // Neither the capsule nor the starting material is among the choices, so a component
            // that failed to pick would be caught.
            var shape = Shape.Add(e, ShapeKind.Capsule, Vector3.One, new Material("Start", Color.White));
            var m = e.AddComponent<SetRandomMaterial>();
            m._meshRenderers = new Shape?[] { shape };
            m._materialsToSet = variants;
            var k = e.AddComponent<SetRandomSkinnedMesh>();
            k._meshFilter = shape;
            k._meshes = meshes;
            picks.Add((shape, m, k));
        }
        w.Step();
        // Index has to name the variant actually applied, since other code can read it to repeat
        // the same pick.
        Assert.All(picks, p => Assert.Same(variants[p.mat.Index], p.shape.Material));
        Assert.All(picks, p => Assert.Equal(meshes[p.mesh.Index]!.Kind, p.shape.Kind));
        // With 60 draws from three materials and two meshes, a missing choice would point to a
        // broken range, not to bad luck.
        Assert.Equal(3, picks.Select(p => p.mat.Index).Distinct().Count());
        Assert.Equal(2, picks.Select(p => p.mesh.Index).Distinct().Count());
    }

    [Fact]
    public void RagdollTakesTheUnitsMeshPick()
    {
        using var w = new TestWorld();
        var e = w.Entity();
        var shape = Shape.Add(e, ShapeKind.Box, Vector3.One, new Material("M", Color.White));
        var k = e.AddComponent<SetRandomSkinnedMesh>();
        k._meshes = new MeshVariant?[] { new(ShapeKind.Box, Vector3.One), new(ShapeKind.Sphere, new Vector3(2f)) };
        k._setRandomOnStart = false;
        k.SetSkinnedMesh(1); // no shape to change yet: only the pick is kept
        Assert.Equal(1, k.Index);
        Assert.Equal(ShapeKind.Box, shape.Kind);
        k._meshFilter = shape;
        // The same index is given again and must now reach the shape, so SetSkinnedMesh may not
        // skip a pick that equals the stored one.
        k.SetSkinnedMesh(1);
        Assert.Equal(ShapeKind.Sphere, shape.Kind);
        Assert.Equal(new Vector3(2f), shape.Size);
    }

    [Fact]
    public void PlainMeshPickWithNoListIsHarmless()
    {
        using var w = new TestWorld();
        var e = w.Entity();
        var shape = Shape.Add(e, ShapeKind.Box, Vector3.One, new Material("M", Color.White));
        e.AddComponent<SetRandomMesh>()._meshFilter = shape;
        // Three set-ups are covered: a shape without a list, a list without a shape, and both. The
        // complete one has a single entry, so its random pick is certain.
        var m = w.Entity().AddComponent<SetRandomMesh>();
        m._meshes = new MeshVariant?[] { new(ShapeKind.Cylinder, Vector3.One) };
        var picked = w.Entity();
        var pickedShape = Shape.Add(picked, ShapeKind.Box, Vector3.One, new Material("M", Color.White));
        var p = picked.AddComponent<SetRandomMesh>();
        p._meshFilter = pickedShape;
        p._meshes = new MeshVariant?[] { new(ShapeKind.Cylinder, new Vector3(3f)) };
        w.Step(2);
        Assert.Equal(ShapeKind.Box, shape.Kind);
        Assert.Equal(ShapeKind.Cylinder, pickedShape.Kind);
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void StartVariationsStayInTheirRanges()
    {
        using var w = new TestWorld(seed: 9);
        var flips = new List<Entity>();
        var scales = new List<Entity>();
        var lifts = new List<Entity>();
        var turns = new List<Entity>();
        for (int i = 0; i < 80; i++)
        {
            var f = w.Entity();
            // An x scale of 2 shows that the flip changes only the sign; one that wrote 1 or -1
            // would lose the size.
            f.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            f.AddComponent<RandomFlipX>();
            flips.Add(f);
            var s = w.Entity();
            var sc = s.AddComponent<SetRandomScale>();
            sc._minScale = 0.5f;
            sc._maxScale = 1.5f;
            scales.Add(s);
            var l = w.Entity();
            l.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f); // its own up is world -x
            l.AddComponent<RandomTranslateY>();
            lifts.Add(l);
            var t = w.Entity();
            t.AddComponent<RotateOnStart>();
            turns.Add(t);
        }
        w.Step();
        Assert.All(flips, f => Assert.Contains(f.Transform.LocalScale, new[] { new Vector3(2f, 1f, 1f), new Vector3(-2f, 1f, 1f) }));
        // Both signs must turn up among the 80, or the flip would not be random.
        Assert.Equal(2, flips.Select(f => f.Transform.LocalScale.X).Distinct().Count());
        Assert.All(scales, s =>
        {
            var v = s.Transform.LocalScale;
            Assert.InRange(v.X, 0.5f, 1.5f);
            // Exact equality across the axes means one draw serves all three, which keeps the
            // proportions.
            Assert.Equal(v.X, v.Y);
            Assert.Equal(v.X, v.Z);
        });
        Assert.All(lifts, l =>
        {
            var p = l.Transform.Position;
            // The lift is 1 to 2 along the piece's own up, here world -x, hence the minus sign.
            // The small margin absorbs rounding from the rotation.
            Assert.InRange(-p.X, 1f - 1e-4f, 2f + 1e-4f);
            Assert.Equal(0f, p.Y, 3);
        });
        Assert.All(turns, t =>
        {
            float yaw = Yaw(t);
            // Turns are whole degrees from 0 to 359; the extra 0.01 allows for the conversion to a
            // rotation and back.
            Assert.InRange(yaw, 0f, 359.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
        });
    }

    /// <summary>
    /// Compares by straight-line distance and reports both vectors on failure. A NaN component
    /// fails too, since NaN is not less than the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
