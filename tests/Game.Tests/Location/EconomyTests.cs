/*
 * Plays castle battles in a LocationScene and follows the gold on both sides: units bought, ore
 * mined, loads paid in at the gate, as well as the training bar and the camera drag. A test builds
 * its own scene, advances it with Step, Run or RunUntil, then compares static state in GameModel,
 * EnemySpawner and Manager with readings taken earlier. RunUntil gives the time it took, or null
 * once its limit has passed, which is why its result is checked against null. Because that state
 * is static, the classes share one xUnit collection and do not run in parallel with one another.
 */
using Keepfall.Content.Location;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class EconomyTests
{
    [Fact]
    public void APlayersMinerMinesForNineSecondsAndPaysAtItsGate()
    {
        using var s = new LocationScene("1_0");
        // Timed income also goes into GameModel.gold, so it has to be held back for the
        // differences below to show just the purchase and the miner's load.
        s.BlockTimedGold();
        int before = GameModel.gold;
        s.Army.selectUnit(0);
        Assert.Equal(before - 45, GameModel.gold);
        CharacterAAA? miner = null;
        // The predicate also stores the unit it finds, so miner is set as soon as the wait ends.
        Assert.NotNull(s.RunUntil(() => (miner = s.Units(enemy: false).FirstOrDefault()) != null, 8f));
        Assert.Same(PlayerCastleVisuals.Instance!.GatePosPlayer, miner!.resourceGate);
        Assert.NotNull(s.RunUntil(() => miner.StateName == nameof(CharacterAAA.ActionMining), 30f));
        // The wait starts where the previous one stopped, at the first sight of the mining state,
        // so its result is the length of the mining itself.
        float? mined = s.RunUntil(() => miner.StateName != nameof(CharacterAAA.ActionMining), 20f);
        Assert.NotNull(mined);
        Assert.InRange(mined!.Value, 9.8f, 10.0f);
        Assert.Equal(nameof(CharacterAAA.ActionGoingToGate), miner.StateName);
        // Read while the load is still on its way to the gate, so the next change in gold is the
        // payment.
        int carrying = GameModel.gold;
        Assert.NotNull(s.RunUntil(() => GameModel.gold != carrying, 30f));
        Assert.InRange(GameModel.gold - carrying, 20, 34);
        Assert.Equal(0f, miner.goldLoad);
        Assert.Equal(nameof(CharacterAAA.ActionGoingToGold), miner.StateName);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class TrainingBarTests
{
    [Fact]
    public void ThePlayerTrainsFromTheBarWithTheMouseAndOrdersTheAttack()
    {
        using var s = new LocationScene("1_0");
        s.Producer.Enabled = false;
        s.Run(2f); // the start panel has faded
        int gold = GameModel.gold;
        s.Input.ClickOn("1");
        s.Step(3);
        s.Input.ClickOn("1");
        s.Step(3);
        // Two units at 30 gold. Both are paid for when they are queued, as the queue checked next
        // still holds the two of them.
        Assert.Equal(gold - 60, GameModel.gold);
        Assert.Equal(new[] { 1, 1 }, s.Army.buildQueue);
        var badge = s.Army.characterButtonStatsList[1]!;
        Assert.True(badge.BuildQueueVisuals!.ActiveSelf);
        Assert.Equal("2", badge.BuildQueueText!.Text);
        Assert.True(s.Army.characterBuildSliders[1]!.Entity.ActiveSelf);
        s.Run(3f);
        // Half full after 3 seconds means about 6 seconds of training. The further 3.2 seconds
        // pass that mark once, so one unit stands on the field and one is left in the queue.
        Assert.InRange(s.Army.characterBuildSliders[1]!.Value, 0.4f, 0.6f);
        s.Run(3.2f);
        Assert.Single(s.Units(enemy: false));
        Assert.Equal("1", badge.BuildQueueText.Text);
        s.Input.ClickOn("Attack button");
        s.Step(3);
        Assert.Equal(ArmyStance.Attack, GameModel.playerStance);
        Assert.Equal(nameof(CharacterAAA.AttackingAction), s.Units(enemy: false)[0].StateName);
        Assert.DoesNotContain(s.T.Log.Lines, l => l.StartsWith("Scripted click", StringComparison.Ordinal));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class LocationCameraTests
{
    [Fact]
    public void ADragPansTheCameraAlongTheFieldAndItStopsBeforeTheEnemyCastle()
    {
        using var s = new LocationScene("1_0");
        s.Run(2f);
        var camera = Engine.Rendering.Camera.Main(s.World)!.Transform;
        float start = camera.Position.X;
        // Pulls the field 700 pixels to the left six times, which moves the view toward the enemy
        // castle with far more travel than one drag gives.
        for (int i = 0; i < 6; i++)
        {
            s.Input.Drag(new System.Numerics.Vector2(1000f, 300f), new System.Numerics.Vector2(300f, 300f), 20);
            s.Step(40);
        }
        // Two seconds without input come before the reading, so any motion left after the last
        // release counts against the limit too.
        s.Run(2f);
        Assert.True(camera.Position.X > start + 20f, $"panned from {start} to {camera.Position.X}");
        Assert.True(camera.Position.X < Content.Castles.CastleTemplates.CastleDistance);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ComputerEconomyTests
{
    [Fact]
    public void TheComputersMinersAreItsOwnAndPayIntoItsPurseAtItsGate()
    {
        using var s = new LocationScene("1_0");
        // 100 gold buys miners at 45 each while the purse is above 0, into debt with the last
        var purses = new List<float>();
        int bought = 0;
        // The predicate notes the purse whenever the number of units has grown. A reading at the
        // end would miss the amounts in between.
        Assert.NotNull(s.RunUntil(() =>
        {
            if (GameModel.enemyUnits.Count > bought)
            {
                bought = GameModel.enemyUnits.Count;
                purses.Add(EnemySpawner.Gold);
            }
            return bought == 3;
        }, 120f));
        // 100 - 45 = 55 and 55 - 45 = 10. The third reading is collected but not compared.
        Assert.Equal(new[] { 55f, 10f }, purses.Take(2));
        var miners = s.Units(enemy: true);
        Assert.Equal(3, miners.Count);
        Assert.Equal(3, GameModel.enemyGoldMiners.Count);
        var gate = s.Named(LocationBattle.SpawnPositionName)!.Transform;
        Assert.All(miners, m =>
        {
            Assert.True(m._goldCollector);
            // Side is told by two tags: the unit's own, and that of the castle it goes for, which
            // is the opposite one.
            Assert.Equal(Tags.PlayerCastle, m.attackCastleTag);
            Assert.Equal(Tags.Enemy, m.Tag);
            Assert.Same(gate, m.resourceGate);
        });
        float purse = EnemySpawner.Gold;
        Assert.NotNull(s.RunUntil(() => EnemySpawner.Gold > purse, 60f));
        Assert.InRange(EnemySpawner.Gold - purse, 20f, 34f);
    }

    [Fact]
    public void TheComputersArmyGrowsFromItsPurseAndSendsItsFightersOnceItHasItsMiners()
    {
        using var s = new LocationScene("2_1");
        s.BlockTimedGold();
        Assert.NotNull(s.RunUntil(() => s.Units(enemy: true).Any(u => !u._goldCollector), 240f));
        // Checked at the moment the first fighter appears, so it proves the order: four miners
        // first, then fighters.
        Assert.True(GameModel.enemyGoldMiners.Count >= 4);
        // zone 2: alien miners, and fighters from the zone's list once four miners work
        Assert.All(GameModel.enemyGoldMiners, m => Assert.Equal(UnitType.GoldMinerAlien.ToString(), m.Entity.Name));
        var fighter = s.Units(enemy: true).First(u => !u._goldCollector);
        Assert.Contains(fighter.Entity.Name, LocationTroops.EnemyArmies[2].Select(k => k.ToString()));
        Assert.NotNull(s.RunUntil(() => s.T.Log.Lines.Contains("A.I. Attack~!!"), 60f));
    }

    [Fact]
    public void ADeadComputerUnitLeavesTheRegistersAndCountsAsAKill()
    {
        using var s = new LocationScene("1_0");
        Assert.NotNull(s.RunUntil(() => s.Units(enemy: true).Count == 1, 60f));
        var miner = s.Units(enemy: true)[0];
        // Lives are set directly, and the death shows after the next frames. Just two are stepped,
        // since a second miner bought meanwhile would leave the registers filled.
        miner.lives = 0f;
        s.Step(2);
        Assert.False(miner.IsAlive);
        Assert.Equal(1, Manager.enemiesKilled);
        Assert.Empty(GameModel.enemyGoldMiners);
        Assert.Empty(GameModel.enemyUnitObjects);
    }
}
