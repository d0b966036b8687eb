/*
 * Builds the desert scenery in seeded worlds, lets it run for some frames and checks that its
 * parts move, vary and disappear as they should. DesertScenery.Build adds scripts to a sun and
 * rock set already in the world and creates the landmarks itself, so the first test prepares those
 * two before calling it. The last test does without the desert and watches the flag on a spawned
 * castle. Most checks compare a value taken before the steps with the one after them.
 */
using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

[Collection(GameStaticsCollection.Name)]
public class DesertSceneryTests
{
    [Fact]
    public void DesertGetsATurningSunTorchesAndVariedRocks()
    {
        using var w = new TestWorld(seed: 4);
        // The sun must bear this name and the rock set must be spawned before Build, which hangs
        // its scripts on what it finds.
        var sun = w.Entity(AmbientLightSettings.SunName);
        sun.AddComponent<Light>();
        DesertObstacles.Register(w.World);
        var set = w.World.Templates.Spawn(DesertObstacles.SetPath)!;
        DesertScenery.Build(w.World);
        var before = sun.Transform.Rotation;
        w.Step(60);

        Assert.NotNull(sun.GetComponent<SunControl>());
        Assert.NotEqual(before, sun.Transform.Rotation);
        var torches = w.World.FindObjectsOfType<FireLightControl>();
        Assert.Equal(4, torches.Count);
        Assert.All(torches, t => Assert.InRange(t.fireLight!.Intensity, t.minIntensity, t.maxIntensity));

        // The rocks sit two levels below the set, so the search goes through the children of its
        // children and keeps two names.
        var rocks = set.Transform.Children.SelectMany(b => b.Children).Select(t => t.Entity)
            .Where(e => e.Name is "Rock" or "Boulder").ToList();
        Assert.NotEmpty(rocks);
        Assert.All(rocks, r =>
        {
            var paint = r.GetComponent<SetRandomMaterial>()!;
            // The index is the pick that was made, and the shape must carry the very material
            // object at that place in the list.
            Assert.Same(paint._materialsToSet![paint.Index], r.GetComponentInChildren<Shape>()!.Material);
            Assert.NotNull(r.GetComponent<SetRandomMesh>());
        });
        // The fixed seed makes the picks repeatable. With another seed the rocks could, by chance,
        // all draw the same material.
        Assert.True(rocks.Select(r => r.GetComponent<SetRandomMaterial>()!.Index).Distinct().Count() > 1);

        // the next battle reuses the set: its rocks keep their one pick
        DesertScenery.Build(w.World);
        w.Step(2);
        // Assert.Single fails on a second copy, so building again must not add the scripts twice
        // to the same rock or sun.
        Assert.All(rocks, r => Assert.Single(r.GetComponents<SetRandomMaterial>()));
        Assert.Single(sun.GetComponents<SunControl>());
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void TheDesertsLandmarksLiveAndTheDustDevilComesAndGoes()
    {
        using var w = new TestWorld(seed: 9);
        DesertScenery.Build(w.World);
        var sheen = w.World.FindObjectOfType<WaterFade>()!;
        var sails = w.World.FindObjectOfType<RotateTransformLocal>()!.Transform;
        var vulture = w.World.Find("Vulture")!.Transform;
        var humps = w.World.FindObjectsOfType<EnemyTail>();
        var devil = w.World.Find("Dust devil")!;
        var column = devil.Transform.Find("Dust column")!.Entity;
        var sailsBefore = sails.LocalRotation;
        var birdBefore = vulture.Position;
        // 61 frames are about one second, so a sheen rising at 0.35 a second lands near 0.35,
        // inside the range checked below.
        w.Step(61);

        Assert.Equal(DesertLandmarks.Palms, w.World.FindObjectsOfType<RotateOnStart>().Count(r => r.Entity.Name == "Palm"));
        // The absolute value lets a palm mirrored by a negative X scale pass.
        Assert.All(w.World.Entities.Where(e => e.IsAlive && e.Name == "Palm"), p => Assert.InRange(MathF.Abs(p.Transform.LocalScale.X), 0.8f, 1.25f));
        Assert.InRange(sheen._material!.Color.A, 0.3f, 0.4f);        // rising at 0.35 a second
        Assert.NotEqual(sailsBefore, sails.LocalRotation);
        Assert.True(Vector3.Distance(birdBefore, vulture.Position) > 3f, "the vulture does not circle");
        Assert.Equal(DesertLandmarks.WormSegments, humps.Count);
        Assert.All(humps, h => Assert.Null(h.Transform.Parent));      // loose from the circle, chasing the one ahead
        Assert.False(column.ActiveSelf);
        Assert.NotNull(w.World.FindObjectOfType<InvokePause>());

        // This comes on top of the 61 frames already run, so the check falls about a second after
        // the column is due to rise.
        w.Step((int)(DesertLandmarks.DustDevilRises * 60f));
        Assert.True(column.ActiveSelf);
        Assert.True(devil.Transform.Position.X > DesertLandmarks.DustDevilStart.X + 30f);
        w.Step(60);
        Assert.True(column.GetComponent<Engine.Audio.AudioSource>()!.Volume > 0f); // the whistle swells while it blows
        // Together with the earlier steps this reaches about two seconds past DustDevilLasts, by
        // which time the whole devil must be gone, not just its column.
        w.Step((int)((DesertLandmarks.DustDevilLasts - DesertLandmarks.DustDevilRises) * 60f));
        Assert.False(devil.IsAlive);
    }

    [Fact]
    public void TheCastleFlagsSwingRoundTheirPoles()
    {
        using var w = new TestWorld(seed: 2);
        Content.Castles.CastleTemplates.Register(w.World);
        var castle = w.World.Templates.Spawn(Content.Castles.CastleTemplates.PlayerCastlePath, Vector3.Zero)!;
        var vane = castle.GetComponentInChildren<SimpleRotation>()!;
        // One frame lets the script start before the angle is taken. The 120 frames after it are
        // two seconds, so 6 degrees a second gives 12, the middle of the range.
        w.Step();
        var start = vane.Transform.LocalRotation;
        w.Step(120);
        // The script turns the vane, and the flag is its one child, so the flag is carried round
        // the pole instead of spinning on the spot.
        Assert.Equal("Flag", Assert.Single(vane.Transform.Children).Entity.Name);
        Assert.InRange(Rotation.Angle(start, vane.Transform.LocalRotation), 10f, 14f); // 6 degrees a second
    }
}
