using Keepfall.Content.Battlefield;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

[Collection(GameStaticsCollection.Name)]
public class DesertSceneryTests
{
    [Fact]
    public void DesertGetsATurningSunTorchesAndVariedRocks()
    {
        using var w = new TestWorld(seed: 4);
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

        var rocks = set.Transform.Children.SelectMany(b => b.Children).Select(t => t.Entity)
            .Where(e => e.Name is "Rock" or "Boulder").ToList();
        Assert.NotEmpty(rocks);
        Assert.All(rocks, r =>
        {
            var paint = r.GetComponent<SetRandomMaterial>()!;
            Assert.Same(paint._materialsToSet![paint.Index], r.GetComponentInChildren<Shape>()!.Material);
            Assert.NotNull(r.GetComponent<SetRandomMesh>());
        });
        Assert.True(rocks.Select(r => r.GetComponent<SetRandomMaterial>()!.Index).Distinct().Count() > 1);

        // the next battle reuses the set: its rocks keep their one pick
        DesertScenery.Build(w.World);
        w.Step(2);
        Assert.All(rocks, r => Assert.Single(r.GetComponents<SetRandomMaterial>()));
        Assert.Single(sun.GetComponents<SunControl>());
        Assert.Empty(w.Log.Lines);
    }
}
