using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

/// <summary>
/// Transforms keep their world placement between reads; these check the kept values against
/// the chain of local matrices worked out afresh, bit for bit, whatever moved in between.
/// </summary>
public class TransformCacheTests
{
    private static Matrix4x4 Fresh(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Fresh(t.Parent);

    private static Quaternion FreshRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    private static void AssertSameAsFresh(Transform t)
    {
        Assert.Equal(Fresh(t), t.LocalToWorld);
        Assert.Equal(FreshRotation(t), t.Rotation);
        var expected = t.Parent == null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Fresh(t.Parent));
        Assert.Equal(expected, t.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void CachedPlacementsMatchTheChainAfterAnyMixOfMovesReparentingsAndDeaths(int seed)
    {
        var world = new World(seed);
        var rng = new Rng(seed);
        var nodes = new List<Entity>();
        for (int i = 0; i < 24; i++)
            nodes.Add(new Entity(world, "n" + i, i > 0 && rng.Value() < 0.8f ? nodes[rng.Range(0, i - 1)].Transform : null));
        var filler = new List<Entity>();
        for (int step = 0; step < 400; step++)
        {
            var live = nodes.Where(n => n.IsAlive).ToList();
            if (live.Count < 4) break;
            var t = live[rng.Range(0, live.Count - 1)].Transform;
            switch (rng.Range(0, 6))
            {
                case 0: t.LocalPosition = new Vector3(rng.Range(-5f, 5f), rng.Range(-5f, 5f), rng.Range(-5f, 5f)); break;
                case 1: t.LocalRotation = Rotation.Euler(new Vector3(rng.Range(-180f, 180f), rng.Range(-180f, 180f), 0f)); break;
                case 2: t.LocalScale = new Vector3(rng.Range(0.5f, 2f)); break;
                case 3: t.Position = new Vector3(rng.Range(-5f, 5f), 1f, 2f); break;
                case 4: t.SetParent(live[rng.Range(0, live.Count - 1)].Transform, keepWorld: rng.Value() < 0.5f); break;
                case 5: t.SetParent(null); break;
                case 6:
                    // a death, with enough others that the world compacts its rows now and then
                    if (rng.Value() < 0.1f) t.Entity.Destroy();
                    for (int k = 0; k < 20; k++) filler.Add(new Entity(world, "filler"));
                    foreach (var f in filler) f.Destroy();
                    filler.Clear();
                    world.Step(0.016f);
                    break;
            }
            // read some, not all: a cache must stay right for what nobody has read for a while
            if (step % 5 == 0)
                foreach (var n in nodes.Where(n => n.IsAlive)) AssertSameAsFresh(n.Transform);
        }
        foreach (var n in nodes.Where(n => n.IsAlive)) AssertSameAsFresh(n.Transform);
    }

    [Fact]
    public void ADeadTreeStillAnswersWhereItStoodAfterTheWorldDropsItsRows()
    {
        var world = new World(1);
        var keep = new Entity(world, "keep");
        keep.Transform.Position = new Vector3(1f, 2f, 3f);
        var unit = new Entity(world, "unit");
        unit.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 4f), Rotation.Euler(new Vector3(0f, 90f, 0f)));
        var hand = new Entity(world, "hand", unit.Transform);
        hand.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        var sword = new Entity(world, "sword", hand.Transform);
        sword.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.7f);
        // moved just before it died and never read: the kept value must be worked out, not stale
        unit.Transform.Position = new Vector3(12f, 0f, 4f);
        var handAt = Vector3.Transform(hand.Transform.LocalPosition, Fresh(unit.Transform));
        var swordWorld = Fresh(sword.Transform);
        var swordRotation = FreshRotation(sword.Transform);
        unit.Destroy();
        for (int i = 0; i < 100; i++) new Entity(world, "filler").Destroy();
        world.Step(0.016f);
        Assert.DoesNotContain(world.Entities, e => !e.IsAlive); // the rows were compacted

        Assert.False(sword.IsAlive);
        Assert.Equal(swordWorld, sword.Transform.LocalToWorld);
        Assert.Equal(swordRotation, sword.Transform.Rotation);
        Assert.Equal(handAt, hand.Transform.Position);
        Assert.Equal(new Vector3(12f, 0f, 4f), unit.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), keep.Transform.Position);

        // the living go on as before: a new child of a survivor follows it
        var cape = new Entity(world, "cape", keep.Transform);
        cape.Transform.LocalPosition = Vector3.UnitX;
        keep.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector3(6f, 0f, 0f), cape.Transform.Position);
    }
}
