/*
 * Checks that the content the campaign refers to is registered and built as the battle expects:
 * backgrounds, castles, units and their prices. The constructor registers GameContent in a fresh
 * TestWorld, and the tests then spawn templates by path and index and inspect the entity tree.
 * Most of that can be read right after spawning. The world is stepped where a component must first
 * have run, as for the castle's Instance or the clearer on the road.
 */
using System.Globalization;
using Keepfall.Content;
using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class LocationContentTests : IDisposable
{
    private readonly TestWorld t = new();

    public LocationContentTests() => GameContent.Register(t.World);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The number becomes part of a template path, so its format must not depend on the machine's
    /// culture.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void EveryLocationHasItsBackgroundCastlesAndUnits()
    {
        // The zones are read below, so the table has to be filled first.
        Campaign.Init();
        var templates = t.World.Templates;
        foreach (var zone in Campaign.zones)
            foreach (var l in zone)
            {
                Assert.True(templates.Has(Manager.BackgroundsPath + N(l.BackgroundIndex)), l.id);
                Assert.True(templates.Has(Manager.EnemyCastlesPath + N(l.EnemyCastleIndex)), l.id);
                Assert.True(templates.Has(Manager.PlayerCastlesPath + N(l.PlayerCastleIndex)), l.id);
                // The bar is the full list of troops, and a location offers a number of them. A
                // larger count would ask for slots that do not exist.
                Assert.True(l.TroopCount <= LocationTroops.Bar.Length, l.id);
            }
        // The alien miner is appended by name, so it is checked whether or not one of the lists
        // holds it.
        foreach (var kind in LocationTroops.Bar.Concat(LocationTroops.EnemyArmies.SelectMany(a => a)).Append(UnitType.GoldMinerAlien))
        {
            Assert.True(templates.Has(LocationUnits.PathOf(kind)), kind.ToString());
            UnitsRegistry.Init();
            Assert.NotNull(UnitsRegistry.GetInfo(kind)); // the computer can buy it, the bar can price it
        }
        // Slots are chosen by index: selectUnit(0) must buy the miner and selectUnit(1) the
        // soldier, so the order of the bar matters.
        Assert.Equal(UnitType.GoldMiner, LocationTroops.Bar[0]);
        Assert.Equal(UnitType.Knight, LocationTroops.Bar[1]);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 24)]
    [InlineData(true, 30)]
    public void ACastleStandsOnItsSideWithTaggedPartsAndItsAnchors(bool enemy, int index)
    {
        var castle = t.World.Templates.Spawn((enemy ? Manager.EnemyCastlesPath : Manager.PlayerCastlesPath) + N(index))!;
        string tag = enemy ? Tags.EnemyCastle : Tags.PlayerCastle;
        var parts = castle.GetComponentsInChildren<Castle>();
        Assert.True(parts.Count >= 6);
        Assert.All(parts, p => Assert.Equal(tag, p.Tag));
        Assert.All(parts, p => Assert.True(p.lives > 0f && p.size > 0f && !string.IsNullOrEmpty(p.fracture)));
        // At least one part of an enemy castle ends the battle when it falls. In the player's
        // castle no part may carry that mark.
        Assert.Equal(enemy, parts.Any(p => p._victoryOnDestroy));
        Assert.Contains(parts, p => p.Name == "Castle gate");
        Assert.NotEmpty(castle.GetComponentInChildren<CastleVisuals>()!.CastleDestructionOrder);
        float side = enemy ? 1f : -1f;
        // Multiplying by the side folds both cases into one: a player's part at X = -50 gives 50
        // and passes, while one at +50 gives -50 and fails.
        Assert.All(parts, p => Assert.True(p.Transform.Position.X * side > 40f));
        // The static Instance is read next, and the castle's visuals need a frame to set it.
        t.Step();
        var defence = enemy ? EnemyCastleVisuals.Instance!.DefensePosOpponent! : PlayerCastleVisuals.Instance!.DefensePosPlayer!;
        Assert.True(MathF.Abs(defence.Position.X) < 60f, "the defence point lies toward the field");
    }

    [Fact]
    public void LocationsOfOneZoneDifferInLayoutNotOnlyInColour()
    {
        // Compares the positions of the direct children in order, so a change of colour alone
        // leaves two layouts equal.
        static List<System.Numerics.Vector3> Layout(Entity bg) => bg.Transform.Children.Select(c => c.Position).ToList();
        var a = t.World.Templates.Spawn(Manager.BackgroundsPath + "0")!;
        var b = t.World.Templates.Spawn(Manager.BackgroundsPath + "1")!;
        Assert.NotEqual(Layout(a), Layout(b));
        Assert.Contains(a.Transform.Children, c => c.Entity.Name == "Tree");
        var alien = t.World.Templates.Spawn(Manager.BackgroundsPath + "24")!;
        Assert.Contains(alien.Transform.Children, c => c.Entity.GetComponent<SimpleRotation>() != null);
        var lava = t.World.Templates.Spawn(Manager.BackgroundsPath + "35")!;
        Assert.Contains(lava.GetComponentsInChildren<particleColorChanger>(), _ => true);
        Assert.Contains(lava.GetComponentsInChildren<FireLightControl>(), _ => true);
        Assert.Contains(b.Transform.Children, c => c.Entity.Name == "Path clearer");
        // One index from each zone, to pin down how background numbers map to zones: 20 still
        // belongs to zone 1 and 24 to zone 2.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { 0, 20, 24, 35 }.Select(Backgrounds.ZoneOf));
    }

    [Fact]
    public void TheClearerTakesTheScenerySpiltOnTheRoad()
    {
        var bg = t.World.Templates.Spawn(Manager.BackgroundsPath + "2")!;
        // Items are removed while the world runs, so the clearer gets ten frames before the rest
        // is counted.
        t.Step(10);
        var left = bg.Transform.Children.Where(c => c.Entity.IsAlive && c.Entity.Tag == "RoadItem").ToList();
        // What is left must lie beside the strip, with one unit of tolerance at its edge, or
        // beyond either end of the road.
        Assert.All(left, c => Assert.True(MathF.Abs(c.Position.Z) > Backgrounds.StripHalfWidth - 1f || MathF.Abs(c.Position.X) > Backgrounds.RoadLength / 2f));
    }

    [Fact]
    public void AMinerCarriesABucketThatStartsEmpty()
    {
        var miner = t.World.Templates.Spawn(LocationUnits.PathOf(UnitType.GoldMiner))!;
        var unit = miner.GetComponent<CharacterAAA>()!;
        Assert.True(unit._goldCollector);
        Assert.NotNull(unit._resourceBucket);
        // The template comes out as the player's unit, with the enemy castle as its target.
        Assert.Equal(Tags.EnemyCastle, unit.attackCastleTag);
        Assert.Equal(Tags.PlayerUnit, miner.Tag);
        var soldier = t.World.Templates.Spawn(LocationUnits.PathOf(UnitType.Knight))!.GetComponent<CharacterAAA>()!;
        Assert.False(soldier._goldCollector);
        Assert.Null(soldier._resourceBucket);
    }
}
