/*
 * Tests how EnemySpawnPoint, AllySpawnPoint and EnemySpawner turn unit kinds into registered
 * units. The constructor registers a StubUnit template for each kind, so spawning needs no real
 * models and the stub records how it was marked. Tests build points or a producer through the
 * helpers, set their fields, step the world until the spawn happens, and then read the lists and
 * stance in the static GameModel. Settings must be made before the first step, since the
 * behaviours act on them from then on.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The computer's and the allies' spawn points, and the computer's producer of a location battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArmyProducerTests : IDisposable
{
    private readonly TestWorld t = new();

    public ArmyProducerTests()
    {
        // The registry is set up first because the loop asks it for each kind's template path.
        UnitsRegistry.Init();
        foreach (var kind in Enum.GetValues<UnitType>())
        {
            // The factory runs later, when a unit is spawned, and must still hold the kind of this
            // pass.
            var k = kind;
            t.World.Templates.Register(UnitsRegistry.PrefabPathOf(k), w => StubUnit.Make(w, k));
        }
    }

    public void Dispose() => t.Dispose();

    private T Point<T>(UnitType kind, Vector3 at) where T : Behaviour, new()
    {
        var e = t.Entity("Point");
        e.Transform.Position = at;
        // Turned so that a unit which failed to take over its point's rotation would be noticed.
        e.Transform.Rotation = Rotation.Euler(0f, -90f, 0f);
        var p = e.AddComponent<T>();
        // Each point class has its own _unitType field, so the kind is assigned per class. This
        // happens after the component is added but before any step, in time for the spawn.
        switch (p)
        {
            case EnemySpawnPoint ep: ep._unitType = kind; break;
            case AllySpawnPoint ap: ap._unitType = kind; break;
        }
        return p;
    }

    [Fact]
    public void AnEnemyPointMarksNamesAndRegistersItsUnitAtThePointBeforeItStarts()
    {
        bool defended = false;
        GameModel.EnemyDefendOrdered += () => defended = true;
        var colored = t.Entity("Colored");
        var p = Point<EnemySpawnPoint>(UnitType.Archer, new Vector3(20f, 0f, 4f));
        // Replaces the plain stub from the constructor with one that also carries UnitColors. The
        // point already exists, but it asks for the template only once frames are stepped.
        t.World.Templates.Register("Units/Archer", w =>
        {
            var e = StubUnit.Make(w, UnitType.Archer);
            e.AddComponent<UnitColors>();
            return e;
        });
        GameModel.RegisterEnemyUnit(colored.Transform);   // one already in the list
        t.Step(8);

        Assert.True(defended);
        Assert.Equal(2, GameModel.enemyUnits.Count);
        var unit = GameModel.enemyUnits[1].Entity;
        // The number in the name is how many units the list held before this one: the registered
        // "Colored" entity makes it 1. The ally test starts from an empty list and gets 0.
        Assert.Equal("EnemyArcher1", unit.Name);
        Assert.Equal("Enemy", unit.Tag);
        Assert.Equal(new Vector3(20f, 0f, 4f), unit.Position);
        Assert.Equal(p.Transform.Rotation, unit.Transform.Rotation);
        // The stub notes its side when it starts, so this proves the mark was set before the
        // unit's own start and not merely by the end.
        Assert.True(unit.GetComponent<StubUnit>()!.StartedAsEnemy);
        Assert.True(unit.GetComponent<UnitColors>()!.IsEnemy);
        Assert.Contains(unit, GameModel.enemyUnitObjects);
        Assert.Equal(1, p.spawnCount);
        // The whole log line is compared, including its leading space and the double space.
        Assert.Contains(" _currentUnitInfo.PrefabPath  = Units/Archer", t.Log.Lines);
    }

    [Fact]
    public void APointMakingSeveralUnitsPutsThemInARow()
    {
        var p = Point<EnemySpawnPoint>(UnitType.Knight, new Vector3(10f, 0f, 0f));
        t.Step(8);
        p.SpawnUnit();
        p.SpawnUnit();
        // The first unit comes from the steps and two from the direct calls; each stands 3 further
        // along X: 10, 13, 16.
        Assert.Equal(new[] { 10f, 13f, 16f }, GameModel.enemyUnits.Select(u => u.Entity.Position.X));
    }

    [Theory]
    [InlineData(UnitType.GoldMiner)]
    [InlineData(UnitType.GoldMinerAlien)]
    public void GoldMinersOfAReadyArmyBecomeGoblins(UnitType kind)
    {
        var p = Point<EnemySpawnPoint>(kind, Vector3.Zero);
        t.Step(8);
        // The point rewrites its own kind, and the unit made from it must agree with the new
        // value.
        Assert.Equal(UnitType.Goblin, p._unitType);
        Assert.Equal(UnitType.Goblin, GameModel.enemyUnits.Single().Entity.GetComponent<StubUnit>()!.Kind);
    }

    [Fact]
    public void PointsOverTheCapRemoveThemselves()
    {
        // Each side's list is filled before any step, so the points find it over the cap when they
        // come to spawn. The unchanged counts of 91 afterwards show that they left without making
        // a unit.
        for (int i = 0; i < 91; i++) GameModel.RegisterEnemyUnit(t.Entity().Transform);
        var enemy = Point<EnemySpawnPoint>(UnitType.Knight, Vector3.Zero);
        for (int i = 0; i < 91; i++) GameModel.AddPlayerSideObject(t.Entity().Transform);
        var ally = Point<AllySpawnPoint>(UnitType.ArmyM4, Vector3.Zero);
        t.Step(8);
        Assert.False(enemy.Entity.IsAlive);
        Assert.False(ally.Entity.IsAlive);
        Assert.Equal(91, GameModel.enemyUnits.Count);
        Assert.Equal(91, GameModel.playerSideObjects.Count);
    }

    [Fact]
    public void RandomPointsSometimesMakeNothingAndNeverAGoldMiner()
    {
        var points = Enumerable.Range(0, 80).Select(i => Point<EnemySpawnPoint>(UnitType.Random, new Vector3(i, 0f, 0f))).ToList();
        t.Step(8);
        int gone = points.Count(p => !p.Entity.IsAlive);
        // The expected number is 24 with a standard deviation of about 4, so the range is wide
        // enough that chance rarely breaks it.
        Assert.InRange(gone, 10, 40);   // 30 % of 80
        // Each point that stays alive must have made exactly one unit.
        Assert.Equal(80 - gone, GameModel.enemyUnits.Count);
        Assert.All(GameModel.enemyUnits, u => Assert.Equal(UnitType.TerrorPistolA, u.Entity.GetComponent<StubUnit>()!.Kind));
    }

    [Fact]
    public void ATemplateThatDoesNotLoadMakesNothingAndCountsNothing()
    {
        // The factory throws only when the point spawns. The exception must not escape the step,
        // and unlike a point over the cap this one stays alive.
        t.World.Templates.Register("Units/Giant", _ => throw new InvalidOperationException("broken model"));
        var p = Point<EnemySpawnPoint>(UnitType.Giant, Vector3.Zero);
        t.Step(8);
        Assert.Empty(GameModel.enemyUnits);
        Assert.Equal(0, p.spawnCount);
        Assert.True(p.Entity.IsAlive);
    }

    [Fact]
    public void AnAllyPointMakesAnAllyThatIsNoTroopOfThePlayer()
    {
        var p = Point<AllySpawnPoint>(UnitType.ArmyShotgunB, new Vector3(-30f, 0f, 20f));
        t.Step(8);
        var unit = GameModel.playerSideObjects.Single();
        Assert.Equal("AllyArmyShotgunB0", unit.Name);
        Assert.Equal("Ally", unit.Tag);
        Assert.True(unit.GetComponent<StubUnit>()!.Ally);
        Assert.False(unit.GetComponent<StubUnit>()!.Enemy);
        // An ally belongs to the player's side list only; entering the troop lists would make it
        // count as one of the player's own units.
        Assert.Empty(GameModel.PlayerTroops);
        Assert.Empty(GameModel.playerUnitObjects);
        Assert.Equal(1, p.spawnCount);
    }

    [Fact]
    public void ARandomAllyPointDrawsADesertSoldier()
    {
        var points = Enumerable.Range(0, 40).Select(i => Point<AllySpawnPoint>(UnitType.Random, new Vector3(i, 0f, 0f))).ToList();
        t.Step(8);
        // Guards the check below, which would pass on an empty list.
        Assert.NotEmpty(GameModel.playerSideObjects);
        Assert.All(GameModel.playerSideObjects, u =>
            Assert.Contains(u.GetComponent<StubUnit>()!.Kind, new[] { UnitType.ArmyM4, UnitType.ArmyShotgunB }));
    }

    // ---- the location battle's producer ----

    private EnemySpawner Spawner(int minMiners = 4, params UnitType[] kinds)
    {
        // The gate must exist and carry its tag before the spawner is added, because the spawner
        // looks it up right then; the purse test finds _spawnPos set without a step.
        var gate = t.Entity("Gate");
        gate.Tag = Tags.EnemySpawnPosition;
        gate.Transform.Position = new Vector3(50f, 0f, 0f);
        var s = t.Entity("Spawner").AddComponent<EnemySpawner>();
        // Set after the component is added and before the first step. With no kinds passed the
        // array is empty, which leaves miners as the only purchase.
        s._minGoldMiners = minMiners;
        s._unitTypes = kinds;
        return s;
    }

    [Fact]
    public void ThePurseBuysThreeMinersAndThenWaitsForDeliveries()
    {
        var s = Spawner();
        Assert.Same(t.World.FindWithTag(Tags.EnemySpawnPosition), s._spawnPos);
        t.Step();
        Assert.Equal(100f, EnemySpawner.Gold);
        Assert.Same(s, EnemySpawner.Instance);
        var bought = new List<float>();
        for (int i = 0; i < 60 * 120; i++)
        {
            int before = GameModel.enemyUnits.Count;
            t.Step();
            // The purse is read in the same frame the list grows, so each entry is the gold left
            // just after a purchase.
            if (GameModel.enemyUnits.Count > before) bought.Add(EnemySpawner.Gold);
        }
        // A miner costs 45: 100 - 45 = 55, then 10, then -35. The third is bought with only 10
        // left, so the purse may drop below zero, but from there nothing more is bought in the
        // 7200 frames, even though four miners are wanted.
        Assert.Equal(new[] { 55f, 10f, -35f }, bought);
        var units = GameModel.enemyUnits.Select(u => u.Entity).ToList();
        Assert.All(units, u => Assert.Equal(UnitType.GoldMiner, u.GetComponent<StubUnit>()!.Kind));
        Assert.All(units, u => Assert.Same(s._spawnPos!.Transform, u.GetComponent<StubUnit>()!.Gate));
        Assert.All(units, u => Assert.True(u.GetComponent<StubUnit>()!.StartedAsEnemy));
        Assert.All(units, u => Assert.Equal(new Vector3(2f), u.Transform.LocalScale));
        Assert.All(units, u => Assert.Same(s.enemiesRoot!.Transform, u.Transform.Parent));
    }

    [Fact]
    public void AMinerWithoutAUnitBehaviourIsBoughtAndRegisteredUnmarked()
    {
        // a template carrying neither unit behaviour must not stop the producer
        t.World.Templates.Register("Units/GoldMiner", w => new Entity(w, "Old miner"));
        Spawner();
        t.Step();
        // Called directly instead of waiting for the build timer. Instance is available because
        // the step before has set it.
        EnemySpawner.Instance!.SpawnUnit();
        Assert.Single(GameModel.enemyUnits);
        Assert.Contains(t.Log.Lines, l => l.Contains("no unit behaviour to mark"));
    }

    [Fact]
    public void InZoneTwoTheMinersAreAliens()
    {
        // The level is set before the spawner's first step, which is when it picks the kind of
        // miner.
        GameModel.Level = 2;
        var s = Spawner();
        t.Step();
        Assert.Equal("Units/GoldMinerAlien", s._currentUnitInfo!.PrefabPath);
    }

    [Fact]
    public void TheFirstMissionWaitsTwiceAsLong()
    {
        GameModel.Level = 0;
        GameModel.locationIndex = 0;
        var s = Spawner();
        t.Step();
        // The 0.1 allows for time that the single step may already have taken off the timer.
        Assert.InRange(s.buildTimer, 26f - 0.1f, 40f);
    }

    [Fact]
    public void WithoutAMinerRuleTheProducerBuysItsFightersAndAttacksWhenBigEnough()
    {
        var s = Spawner(0, UnitType.Knight);
        s._timerBuildAddMin = 0f;
        s._timerBuildAddMax = 0f;
        t.Step();
        Assert.Equal(0.8f, s._additionalGoldMinerChance);
        // Must come after the first step, which sets the purse to its starting 100 and would
        // overwrite this amount.
        EnemySpawner.Gold = 10_000f;   // as if miners had delivered
        for (int i = 0; i < 60 * 40; i++) t.Step();
        var kinds = GameModel.enemyUnits.Select(u => u.Entity.GetComponent<StubUnit>()!.Kind).ToList();
        // The mix is drawn at random, so the test asks only that both kinds occur within the 2400
        // frames, not how many of each.
        Assert.Contains(UnitType.Knight, kinds);
        Assert.Contains(UnitType.GoldMiner, kinds);   // one in five anyway
        Assert.Contains("A.I. Attack~!!", t.Log.Lines);
        Assert.Equal(ArmyStance.Attack, GameModel.enemyStance);
    }
}
