/*
 * Checks the ready-made enemy and ally armies against the rules a level relies on: count, growth,
 * facing, spacing and clear ground. The placement tests open a LevelScene, spawn an army template
 * by its path and number, and inspect the spawn points found beneath it; the growth test reads
 * EnemyArmies directly and needs no scene. The walkability test must first run the scene, because
 * its obstacles are placed only then.
 */
using System.Numerics;
using Keepfall.Content.Armies;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The ready-made armies: sizes, kinds and places of every level's spawn points.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArmyContentTests
{
    /// <summary>
    /// Built from the first and last level constants, so a level added to that range is tested
    /// without touching this class.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = EnemyArmies.FirstLevel; n <= EnemyArmies.LastLevel; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// The template is spawned into the caller's world and stays there, so repeated calls add
    /// armies to the same scene.
    /// </summary>
    private static List<EnemySpawnPoint> Points(World world, int level) =>
        world.Templates.Spawn(EnemyArmies.Path + level)!.GetComponentsInChildren<EnemySpawnPoint>();

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelsArmyStandsOnTheComputersHalfFacingThePlayer(int level)
    {
        using var s = new LevelScene();
        var points = Points(s.World, level);

        Assert.Equal(EnemyArmies.Size(level), points.Count);
        Assert.InRange(points.Count, 1, EnemyArmies.MaxPoints);
        foreach (var p in points)
        {
            var at = p.Transform.Position;
            // The lower bound keeps the army on the computer's side of the centre, and the upper
            // one leaves 15 units free before the castle.
            Assert.InRange(at.X, 10f, 45f);             // short of the enemy castle at 60
            Assert.InRange(MathF.Abs(at.Z), 0f, 20f);   // on the battle strip
            Assert.Equal(-1f, p.Transform.Forward.X, 3);
            Assert.NotNull(UnitsRegistry.GetInfo(p._unitType));
        }
        // room to move: no two points closer than an agent's turn
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vector3.Distance(points[i].Transform.Position, points[j].Transform.Position) > 2f);
    }

    [Fact]
    public void ArmiesGrowInSizeAndVarietyAndAreTheSameEveryTime()
    {
        var sizes = Enumerable.Range(0, 26).Select(EnemyArmies.Size).ToList();
        var variety = Enumerable.Range(0, 26).Select(n => EnemyArmies.Roster(n).Distinct().Count()).ToList();
        for (int n = 1; n < 26; n++)
        {
            // Size must grow strictly from level to level, while variety may stay level but not
            // shrink.
            Assert.True(sizes[n] > sizes[n - 1]);
            Assert.True(variety[n] >= variety[n - 1]);
        }
        Assert.Equal(90, sizes[25]);
        Assert.True(variety[25] >= 20);
        Assert.True(variety[0] <= 3);
        // Two separate calls must give equal lists, which would fail if the roster were drawn
        // afresh each time.
        Assert.Equal(EnemyArmies.Roster(13), EnemyArmies.Roster(13));
        // fighters stand in front of the shooters
        var roster = EnemyArmies.Roster(20);
        // From the first shooter on, each entry must be a shooter, so no fighter stands behind
        // one. If a roster had no shooters the index would be -1, nothing would be skipped and the
        // check would fail on the fighters.
        int firstShooter = roster.FindIndex(EnemyArmies.Shooters.Contains);
        Assert.All(roster.Skip(firstShooter), k => Assert.Contains(k, EnemyArmies.Shooters));
    }

    [Fact]
    public void AllyArmiesStandOnThePlayersHalfFacingTheEnemy()
    {
        using var s = new LevelScene();
        for (int k = 0; k < AllyArmies.Count; k++)
        {
            var points = s.World.Templates.Spawn(AllyArmies.Path + k)!.GetComponentsInChildren<AllySpawnPoint>();
            Assert.Equal(AllyArmies.Sizes[k], points.Count);
            Assert.All(points, p =>
            {
                Assert.InRange(p.Transform.Position.X, -50f, -20f);
                Assert.Equal(1f, p.Transform.Forward.X, 3);
                Assert.Contains(p._unitType, new[] { UnitType.ArmyM4, UnitType.ArmyShotgunB });
            });
        }
        // The loop found a template for each index below Count, so the absence of number 4 also
        // holds Count to at most 4.
        Assert.False(s.World.Templates.Has(AllyArmies.Path + 4));
    }

    [Fact]
    public void EveryPointIsOnWalkableGroundClearOfObstaclesAndCastles()
    {
        using var s = new LevelScene();
        s.Run(0.2f);   // the obstacles are placed
        // Triggers do not block movement, and the ground plane lies under all points, so either
        // would give false contacts. The list is taken before the loop spawns armies, so nothing
        // they bring counts as an obstacle.
        var solids = s.World.FindObjectsOfType<Collider>().Where(c => !c.IsTrigger && c is not PlaneCollider).ToList();
        // With no solids the clearance check below would pass without testing anything.
        Assert.NotEmpty(solids);
        var probe = new Entity(s.World, "Probe");
        var agent = probe.AddComponent<NavAgent>();
        for (int level = 0; level <= 25; level++)
        {
            foreach (var p in Points(s.World, level))
            {
                var at = p.Transform.Position;
                Assert.True(agent.Warp(at), $"level {level}: {at} is off the walkable area");
                // A successful warp is not enough: the agent must land within 0.01 of the point,
                // so being moved to nearby ground counts as a failure.
                Assert.True(Vector3.Distance(at, probe.Position) < 0.01f, $"level {level}: {at} is not walkable");
                // Distance is taken to the nearest point of the collider, not its centre, so large
                // obstacles count from their edge.
                foreach (var c in solids)
                    Assert.True(Vector3.Distance(c.ClosestPoint(at), at) > 2f, $"level {level}: {at} is against {c.Entity.Name}");
            }
        }
    }
}
