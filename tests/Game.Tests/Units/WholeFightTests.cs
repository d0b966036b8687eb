/*
 * Plays a whole battle between two template armies and checks that it ends, that nobody dies in
 * its first moments and that the same seed gives the same result. Fight builds a fresh UnitFixture
 * for each run, places the armies, gives the orders, steps until one side's list is empty and sums
 * the end up in an Outcome. The test runs it twice with seed 7 and compares the two records.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class WholeFightTests
{
    private static readonly UnitType[] PlayerArmy =
    {
        UnitType.Knight, UnitType.Knight, UnitType.Knight, UnitType.ShieldKnight, UnitType.IkkoIkki,
        UnitType.Archer, UnitType.Archer, UnitType.Rifleman,
    };

    private static readonly UnitType[] EnemyArmy =
    {
        UnitType.EnemyViking, UnitType.EnemyViking, UnitType.EnemyViking, UnitType.Goblin, UnitType.BadKnight,
        UnitType.Zombie0, UnitType.TerrorAK47, UnitType.TerrorShotgunA,
    };

    /// <summary>
    /// Records compare by value, so one Assert.Equal covers all the fields. A new field joins the
    /// repeat check without further work.
    /// </summary>
    private sealed record Outcome(bool PlayerWon, long Frames, int Survivors, float SurvivorLives, int EnemiesKilled, int EarlyDeaths);

    private static Outcome Fight(int seed)
    {
        using var f = new UnitFixture(seed);
        var ground = new Entity(f.World, "Ground");
        ground.AddComponent<PlaneCollider>();
        // Rows of four: i / 4 picks the row and i % 4 the place in it. For i = 5 that gives x =
        // -25 and z = -1.5; the enemies stand mirrored at positive x.
        for (int i = 0; i < PlayerArmy.Length; i++) f.Unit(PlayerArmy[i], new Vector3(-22f - (i / 4) * 3f, 0f, (i % 4) * 3f - 4.5f));
        f.Unit(UnitType.ArmyM4, new Vector3(-30f, 0f, 8f), TestArmy.Side.Ally);
        for (int i = 0; i < EnemyArmy.Length; i++) f.Unit(EnemyArmy[i], new Vector3(22f + (i / 4) * 3f, 0f, (i % 4) * 3f - 4.5f), TestArmy.Side.Enemy);
        int before = GameModel.playerSideObjects.Count + GameModel.enemyUnitObjects.Count;

        // the level-mode order: both sides attack a moment after the armies arrive
        f.Seconds(0.22f);
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        f.Seconds(2f);
        // Counts the units lost in the first 2.22 seconds, a span that takes in the stuck check.
        // The ally is included, as it is in playerSideObjects.
        int early = before - GameModel.playerSideObjects.Count - GameModel.enemyUnitObjects.Count;

        long frames = 0;
        // The limit of 10,800 frames ends a fight that nobody wins, and the caller's check on
        // Frames then fails instead of the test hanging.
        while (GameModel.playerSideObjects.Count > 0 && GameModel.enemyUnitObjects.Count > 0 && frames < 60 * 180)
        {
            f.Step();
            frames++;
        }
        // If both lists ran empty in the same frame this would be true with no survivors, and the
        // caller's check on Survivors would fail.
        bool playerWon = GameModel.enemyUnitObjects.Count == 0;
        var left = playerWon ? GameModel.playerSideObjects : GameModel.enemyUnitObjects;
        float livesLeft = left.Sum(e => e.GetComponent<Character>()!.lives);
        Assert.DoesNotContain(f.T.Log.Entries, e => e.Level == LogLevel.Error);
        return new Outcome(playerWon, frames, left.Count, MathF.Round(livesLeft, 2), Game.Battle.Manager.enemiesKilled, early);
    }

    [Fact]
    public void ASmallFightRunsUntilOneSideIsGoneAndTheSameSeedGivesTheSameResult()
    {
        var first = Fight(seed: 7);
        Assert.True(first.Frames < 60 * 180, "the fight ends within three minutes");
        Assert.True(first.Survivors > 0);
        // ordered to attack in time, nobody is taken for stuck
        Assert.Equal(0, first.EarlyDeaths);
        // The kill count is known in advance only when the player wins, since otherwise some
        // enemies are still standing.
        if (first.PlayerWon) Assert.Equal(EnemyArmy.Length, first.EnemiesKilled);

        var again = Fight(seed: 7);
        Assert.Equal(first, again);
    }
}
