/*
 * Drives CharacterAAA units frame by frame in a bare TestWorld that holds only two castles'
 * defence points, at x = -40 and x = 40. Tests make their units through Unit, set stances or
 * registers on the static GameModel, step a counted number of frames and then read state names,
 * lives and registers. The frame counts matter, since 60 steps make a second and several tests
 * check both sides of a time or distance limit.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class OlderUnitTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly Transform playerDefence, enemyDefence;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the world is fresh every time. The last
    /// step gives both castles a frame before a unit appears.
    /// </summary>
    public OlderUnitTests()
    {
        var player = t.Entity("Player castle").AddComponent<PlayerCastleVisuals>();
        player.DefensePosPlayer = t.Entity("Player defence").Transform;
        player.DefensePosPlayer.Position = new Vector3(-40f, 0f, 0f);
        var enemy = t.Entity("Enemy castle").AddComponent<EnemyCastleVisuals>();
        enemy.DefensePosOpponent = t.Entity("Enemy defence").Transform;
        enemy.DefensePosOpponent.Position = new Vector3(40f, 0f, 0f);
        playerDefence = player.DefensePosPlayer;
        enemyDefence = enemy.DefensePosOpponent;
        t.World.Templates.Register("Test/Skeleton", w => new Entity(w, "Skeleton"));
        t.Step();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// With agent false the unit gets no NavAgent, as in the tests that depend on an exact
    /// distance. The castle tag starts as the enemy's for both sides; SetIsEnemy comes last, and an
    /// enemy unit then ends up with the player's castle as its target.
    /// </summary>
    private CharacterAAA Unit(Vector3 at, bool enemy = false, bool agent = true, bool miner = false)
    {
        var e = t.Entity(miner ? "Miner" : "Soldier");
        e.Transform.Position = at;
        var c = e.AddComponent<CharacterAAA>();
        if (agent)
        {
            var a = e.AddComponent<NavAgent>();
            a.Speed = 4f;
            a.StoppingDistance = 1f;
        }
        c.lives = 100f;
        c.damage = 10f;
        c.attackCastleTag = Tags.EnemyCastle;
        c._goldCollector = miner;
        if (enemy) c.SetIsEnemy();
        return c;
    }

    [Fact]
    public void AUnitObeysItsSidesStanceFromTheStart()
    {
        // Both stances are set before the units they concern are made, so the states after one
        // step come from the units' own start.
        GameModel.SetPlayerAttack();
        var attacker = Unit(new Vector3(-30f, 0f, 0f));
        GameModel.SetEnemyDefend();
        var defender = Unit(new Vector3(30f, 0f, 0f), enemy: true);
        t.Step();
        Assert.Equal(nameof(CharacterAAA.AttackingAction), attacker.StateName);
        Assert.Equal(nameof(CharacterAAA.ActionRunToDefense), defender.StateName);
        // The defence point is scattered around the castle's: with the enemy's at x = 40, anything
        // from 15 to 65 passes.
        Assert.InRange(defender.defensePoint.X - enemyDefence.Position.X, -25f, 25f);
        Assert.InRange(defender.defensePoint.Z, -25f, 25f);
        Assert.Equal(Tags.PlayerCastle, defender.attackCastleTag);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(25.01f, false)]
    public void ADefenderAttacksAnOpponentWithinTwentyFive(float distance, bool attacks)
    {
        var defender = Unit(playerDefence.Position, agent: false);
        var opponent = t.Entity("Opponent");
        opponent.Transform.Position = playerDefence.Position + new Vector3(distance, 0f, 0f);
        GameModel.RegisterEnemyUnit(opponent.Transform);
        t.Step();
        // The state is forced, so the unit need not run to its defence point first. Half a second
        // then passes for it to notice the opponent; exactly 25 still counts as near.
        defender.updateAction = defender.ActionDefending;
        t.Step(30);
        Assert.Equal(attacks ? nameof(CharacterAAA.AttackingAction) : nameof(CharacterAAA.ActionDefending), defender.StateName);
    }

    /// <summary>
    /// The limit is 12 + 5 = 17: from x = 3 the unit reaches the wall at x = 20, from x = 2.8 it
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(17f, true)]
    [InlineData(17.2f, false)]
    public void ABesiegerHurtsACastleFromItsReachPlusTheCastlesSize(float distance, bool hurts)
    {
        var part = t.Entity("Wall");
        part.Tag = Tags.EnemyCastle;
        part.Transform.Position = new Vector3(20f, 0f, 0f);
        var castle = part.AddComponent<Castle>();
        castle.lives = 500f;
        castle.size = 5f;
        GameModel.SetPlayerAttack();
        var unit = Unit(new Vector3(20f - distance, 0f, 0f), agent: false);
        unit.castleStoppingDistance = 4f; // 12 once it starts
        t.Step(61);
        Assert.Equal(hurts, castle.lives < 500f);
        // Exactly one blow of 10 lands in the 61 frames, which leaves 490.
        if (hurts) Assert.Equal(500f - 10f, castle.lives, 0);
    }

    [Fact]
    public void AMinerWithoutAGateMinesOneBucketThenFollowsItsStance()
    {
        var pile = t.Entity("Pile");
        pile.Transform.Position = new Vector3(2f, 0f, 0f);
        var gold = pile.AddComponent<GoldResource>();
        t.Step();
        gold._resourceRemaining = 1f;
        var miner = Unit(Vector3.Zero, miner: true);
        t.Step(2);
        Assert.Equal(nameof(CharacterAAA.ActionMining), miner.StateName);
        // A bucket takes about ten seconds: 2 + 588 = 590 frames in, the miner still digs; 12
        // frames later, at 602, it is done and 0.1 of the pile is gone.
        t.Step((int)(9.8f * 60f));
        Assert.Equal(nameof(CharacterAAA.ActionMining), miner.StateName);
        t.Step(12);
        Assert.False(miner._goldCollector);
        Assert.Equal(nameof(CharacterAAA.ActionRunToDefense), miner.StateName);
        Assert.Equal(0.9f, gold._resourceRemaining, 2);
    }

    [Theory]
    [InlineData(14f, 0)]
    [InlineData(15f, 4)]
    public void AWizardSummonsOnlyAboveFourteenFramesASecond(float fps, int skeletons)
    {
        HUDFPS.fps = fps;
        var wizard = Unit(Vector3.Zero, agent: false);
        wizard.wizard = true;
        wizard.skeleton = "Test/Skeleton";
        wizard.skeletonAmount = 4;
        wizard.newSkeletonsWaitTime = 30f;
        // The run of 4.6 seconds ends long before the wait time of 30, so one group of four is all
        // that is expected.
        t.Step((int)(4.6f * 60f));
        var made = t.World.Entities.Where(e => e.IsAlive && e.Name == "Skeleton").ToList();
        Assert.Equal(skeletons, made.Count);
        Assert.All(made, s => Assert.Equal(1.7f, s.Transform.LocalScale.X, 4));
        // the player's opponents can find them
        Assert.Equal(skeletons, GameModel.playerUnitObjects.Count(e => e.Name == "Skeleton"));
    }

    [Fact]
    public void ADeadPlayersUnitLeavesTheRegistersWithoutAKill()
    {
        var unit = Unit(Vector3.Zero);
        GameModel.RegisterPlayerUnit(unit.Transform);
        t.Step();
        // Half a life is already too little: the unit dies without reaching zero.
        unit.lives = 0.5f;
        t.Step(2);
        Assert.False(unit.IsAlive);
        Assert.Empty(GameModel.playerUnitObjects);
        Assert.Equal(0, Manager.enemiesKilled);
    }
}
