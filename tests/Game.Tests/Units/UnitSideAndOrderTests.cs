/*
 * Checks how the side a unit is given before its first frame decides which lists it joins, which
 * battle orders it obeys and what happens to it on victory. Tests build units through UnitFixture,
 * raise orders or results on the static GameModel, then read StateName, positions and components.
 * Tests that raise orders step the world once beforehand, so that the units have started by then.
 * Because GameModel is shared by the whole process, the class sits in the GameStaticsCollection,
 * and xUnit does not run tests of one collection in parallel.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class UnitSideAndOrderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// world, and Dispose below ends it.
    /// </summary>
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(TestArmy.Side.Player, false)]
    [InlineData(TestArmy.Side.Ally, false)]
    [InlineData(TestArmy.Side.Enemy, true)]
    public void TheSideAtStartChoosesWhichOrdersTheUnitFollows(TestArmy.Side side, bool followsEnemyOrders)
    {
        var c = f.Bare(new Vector3(0f, 0f, 0f), side);
        f.Step();
        Assert.Equal("NoAction", c.StateName);

        GameModel.SetPlayerAttack();
        // The player order comes first so an enemy can be seen ignoring it in NoAction. For the
        // player and ally rows the enemy order that follows must change nothing, as they are
        // already running.
        Assert.Equal(followsEnemyOrders ? "NoAction" : "ActionRunningToOpponent", c.StateName);
        GameModel.SetEnemyAttack();
        Assert.Equal("ActionRunningToOpponent", c.StateName);
    }

    [Fact]
    public void UnitsRegisterInTheListsOfTheirSide()
    {
        var player = f.Unit(UnitType.Knight, new Vector3(-5f, 0f, 0f), TestArmy.Side.Player);
        var ally = f.Unit(UnitType.ArmyM4, new Vector3(-5f, 0f, 5f), TestArmy.Side.Ally);
        var enemy = f.Unit(UnitType.EnemyViking, new Vector3(5f, 0f, 0f), TestArmy.Side.Enemy);

        // There is no Step before these checks: spawning alone must fill the lists. The arrays are
        // compared whole and in spawn order, so the ally has to be missing from the two player
        // lists and present only in playerSideObjects, after the player's knight.
        Assert.Equal(new[] { player.Transform }, GameModel.PlayerTroops);
        Assert.Equal(new[] { player.Entity }, GameModel.playerUnitObjects);
        Assert.Equal(new[] { player.Entity, ally.Entity }, GameModel.playerSideObjects);
        Assert.Equal(new[] { enemy.Transform }, GameModel.enemyUnits);
        Assert.Equal(new[] { enemy.Entity }, GameModel.enemyUnitObjects);
        Assert.True(enemy.IsEnemy());
        Assert.True(ally.IsAlly());
        Assert.False(player.IsEnemy() || player.IsAlly());
    }

    [Fact]
    public void AGoldCollectorIgnoresTheDefendOrderButAttacks()
    {
        var miner = f.Unit(UnitType.GoldMiner, Vector3.Zero);
        f.Step();
        Assert.True(miner._goldCollector);
        // Defend is tried while the miner is still in NoAction, so an unchanged state means it was
        // ignored. The attack order then shows that the miner does listen to its side's orders.
        GameModel.SetPlayerDefend();
        Assert.Equal("NoAction", miner.StateName);
        GameModel.SetPlayerAttack();
        Assert.Equal("ActionRunningToOpponent", miner.StateName);
    }

    [Fact]
    public void ArmyWonStopsAndIdlesAChasingUnitWhoseStateKeepsRunning()
    {
        var c = f.Bare(Vector3.Zero);
        // The enemy is 30 away and the agent's speed is 4, so after one second the unit is still
        // far outside its range of 3 and has a path that can be stopped.
        f.Bare(new Vector3(30f, 0f, 0f), TestArmy.Side.Enemy);
        f.Step();
        GameModel.SetPlayerAttack();
        f.Seconds(1f);
        Assert.True(c.agent!.HasPath);

        GameModel.RaisePlayerArmyWon();
        Assert.True(c.agent.IsStopped);
        Assert.Equal("Idle", c._animation!.PlayingName);
        // The place is taken after the stop and compared exactly a second later. The state is
        // still the chase, so it is the stopped agent that holds the unit, not a change of state.
        var at = c.Transform.Position;
        f.Seconds(1f);
        Assert.Equal("ActionRunningToOpponent", c.StateName);
        Assert.Equal(at, c.Transform.Position);
    }

    [Fact]
    public void OnVictoryAPlayersUnitIdlesWhereItIsAndLosesItsUnitComponentAtTheEndOfTheFrame()
    {
        var c = f.Unit(UnitType.Archer, Vector3.Zero);
        // From 60 away a bare enemy with speed 4 and range 3 is still running after one second,
        // which the last assertion relies on.
        var enemy = f.Bare(new Vector3(60f, 0f, 0f), TestArmy.Side.Enemy);
        f.Step();
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        f.Seconds(1f);

        GameModel.RaiseVictory();
        GameModel.RaisePlayerArmyWon(); // raised right after, in the same frame: still heard
        // These checks run before the next Step: the state and clip change inside the raise
        // itself, while the component lives on until the frame ends. That delay is what lets the
        // second event reach it.
        Assert.Equal("NoAction", c.StateName);
        Assert.Equal("Idle", c._animation!.PlayingName);
        Assert.True(c.IsAlive);
        f.Step();
        Assert.False(c.IsAlive);
        Assert.Null(c.Entity.GetComponent<archer>());
        Assert.True(c.Entity.IsAlive);
        // the enemy does not follow the player's victory
        Assert.True(enemy.IsAlive);
        Assert.Equal("ActionRunningToOpponent", enemy.StateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEnemyTakesTheEnemyMaterialUnlessItsTemplateSaysNot(bool useEnemyMaterials)
    {
        // the unit's own recolouring, without the model's colour component
        var unit = f.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(UnitType.Knight), Vector3.Zero)!;
        // This, the side and the material flag are all set before the first Step, because the
        // material is looked at only once the unit has started.
        unit.GetComponent<Game.Interface.UnitColors>()!.Enabled = false;
        var c = unit.GetComponent<Character>()!;
        c.SetIsEnemy();
        c._useEnemyMaterials = useEnemyMaterials;
        f.Step();
        var expected = useEnemyMaterials ? TeamColors.EnemyBody : TeamColors.PlayerBody;
        // Assert.All passes on an empty list, so this line makes sure there is something to
        // compare. Assert.Same then asks for the shared material object itself, not an equal one.
        Assert.NotEmpty(c._renderers);
        Assert.All(c._renderers, r => Assert.Same(expected, r.Material));
    }

    [Fact]
    public void StartHidesTheHealthBarAndMarkerAndSetsTheBarsRangeToTheLives()
    {
        var c = f.Unit(UnitType.Giant, Vector3.Zero);
        f.Step();
        Assert.NotNull(c.healthObject);
        Assert.False(c.healthObject!.ActiveSelf);
        Assert.False(c.selectedMarker!.ActiveSelf);
        Assert.Equal(c.lives, c.healthbar!.GetComponent<Slider>()!.Max);
        Assert.Equal(c.lives, c.maxLives);
        Assert.False(c.dustParticles!.Entity.ActiveSelf);
        // These two values are checked by range, with both ends allowed. A test that needs an
        // exact cooldown has to set it after the first Step.
        Assert.InRange(c.coverReachDistance, 4f, 6f);
        Assert.InRange(c._campCooldown, 2f, 5f);
    }

    [Fact]
    public void AUnitWithoutItsTemplatesChildrenAndClipsStillFightsAndDies()
    {
        // no health bar, sight point, blood points, clip player, animators or ragdoll
        var c = f.Bare(Vector3.Zero, clips: false, range: 3f, damage: 50f);
        // At 2 apart with a range of 3 nobody has to run first, and 30 lives against 50 damage
        // leaves ample time for the kill within three seconds.
        var enemy = f.Bare(new Vector3(2f, 0f, 0f), TestArmy.Side.Enemy, lives: 30f, clips: false);
        f.Step();
        GameModel.SetPlayerAttack();
        f.Seconds(3f);
        Assert.False(enemy.Entity.IsAlive);
        // The log is searched as well, since a missing part could be reported as an error while
        // the fight still ends as expected.
        Assert.DoesNotContain(f.T.Log.Entries, e => e.Level == Engine.Core.LogLevel.Error);
    }

    [Fact]
    public void ADefendOrderSendsEachSideToItsOwnCastleWithinTheSpread()
    {
        // Both castles and their defence points exist before the units start and before any order,
        // so each order finds a place to send its side to.
        var player = new Engine.Core.Entity(f.World, "Player castle").AddComponent<PlayerCastleVisuals>();
        player.DefensePosPlayer = new Engine.Core.Entity(f.World, "Defence").Transform;
        player.DefensePosPlayer.Position = new Vector3(-40f, 0f, 0f);
        var enemyCastle = new Engine.Core.Entity(f.World, "Enemy castle").AddComponent<EnemyCastleVisuals>();
        enemyCastle.DefensePosOpponent = new Engine.Core.Entity(f.World, "Defence").Transform;
        enemyCastle.DefensePosOpponent.Position = new Vector3(40f, 0f, 0f);
        var units = Enumerable.Range(0, 8).Select(i => f.Bare(new Vector3(-10f, 0f, i * 3f))).ToList();
        var enemies = Enumerable.Range(0, 8).Select(i => f.Bare(new Vector3(10f, 0f, i * 3f), TestArmy.Side.Enemy)).ToList();
        f.Step();

        GameModel.SetPlayerDefend();
        GameModel.SetEnemyDefend();
        foreach (var u in units)
        {
            Assert.Equal("ActionRunToDefense", u.StateName);
            // The bounds are the castle's point plus or minus 25: -40 gives -65 to -15 here, and
            // 40 gives 15 to 65 for the enemies. The points are read without a Step, so the order
            // itself must choose them.
            Assert.InRange(u.defensePoint.X, -65f, -15f);
            Assert.InRange(u.defensePoint.Z, -25f, 25f);
        }
        Assert.All(enemies, e => Assert.InRange(e.defensePoint.X, 15f, 65f));
        // With one shared point the count would be 1; the eight units must not all be sent to the
        // same spot.
        Assert.True(units.Select(u => u.defensePoint).Distinct().Count() > 1);

        // The longest possible run is from (-10, 21) to (-65, -25), about 72 units, or 18 seconds
        // at speed 4. Lower the wait below that and a unit may still be on its way.
        f.Seconds(25f);
        Assert.All(units.Concat(enemies), u => Assert.Equal("ActionDefending", u.StateName));
        // an opponent within 25 brings a defender out
        var raider = f.Bare(units[0].Transform.Position + new Vector3(10f, 0f, 0f), TestArmy.Side.Enemy);
        // The defence areas lie about 30 apart at their nearest edges, so no opponent was within
        // 25 until the raider appeared 10 away. Only the raider can have drawn the defender out.
        f.Seconds(1.5f);
        Assert.Equal("ActionRunningToOpponent", units[0].StateName);
        Assert.Same(raider.Transform, units[0].currentTarget);
    }
}
