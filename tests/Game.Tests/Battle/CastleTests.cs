/*
 * Checks what happens when a castle part runs out of lives: it leaves a fracture and an explosion,
 * disappears, and may win the battle. Part() builds a single part with chosen values, a step lets
 * it react, and Made() counts what it spawned by name. The constructor first registers empty
 * templates under the spawned paths, so those objects can be found without real content. The last
 * test spawns both complete castles from their templates instead.
 */
using System.Numerics;
using Keepfall.Content.Castles;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.Tests.State;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Battle;

/// <summary>
/// Battle state such as Manager.victory is static, so tests in this collection must not run in
/// parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CastleTests : IDisposable
{
    private readonly TestWorld t = new();

    public CastleTests()
    {
        UnitContent.Register(t.World);
        // stand-ins that record what a part leaves behind
        foreach (var path in new[] { "Test/Fracture", "Game/Explosion" })
        {
            var p = path;
            t.World.Templates.Register(p, w =>
            {
                // The entity is named after its template path, which is what Made() looks for.
                var e = new Entity(w, p);
                return e;
            });
        }
    }

    public void Dispose() => t.Dispose();

    private Castle Part(string name, string tag, float lives, bool victory = false, string? fracture = "Test/Fracture", float yaw = 30f)
    {
        var e = new Entity(t.World, name) { Tag = tag };
        e.Transform.Position = new Vector3(4f, 2f, -3f);
        // The slight pitch and roll are there so that a test can tell a fracture that copies the
        // whole rotation from one that takes only the yaw.
        e.Transform.Rotation = Rotation.Euler(10f, yaw, 5f);
        var c = e.AddComponent<Castle>();
        c.lives = lives;
        c.fracture = fracture;
        c._victoryOnDestroy = victory;
        return c;
    }

    /// <summary>
    /// Finds living entities by exact name; destroyed ones are left out.
    /// </summary>
    private List<Entity> Made(string name) => t.World.Entities.Where(e => e.IsAlive && e.Name == name).ToList();

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(0.01f, false)]
    public void APartAtZeroLivesOrBelowBreaksOnceWithItsFractureAndAnExplosion(float lives, bool breaks)
    {
        var part = Part("Wall", Tags.PlayerCastle, lives);
        t.Step();
        // A second step would show a second fracture or explosion if the part could break twice.
        t.Step();
        Assert.Equal(!breaks, part.Entity.IsAlive);
        Assert.Equal(breaks ? 1 : 0, Made("Test/Fracture").Count);
        var explosions = Made("Game/Explosion");
        Assert.Equal(breaks ? 1 : 0, explosions.Count);
        if (breaks)
        {
            // Lives end at exactly 0 even when they started at -5.
            Assert.Equal(0f, part.lives);
            // The explosion appears 3 units above the part, 2 + 3 = 5, and takes none of its
            // rotation.
            Assert.Equal(new Vector3(4f, 5f, -3f), explosions[0].Transform.Position);
            Assert.Equal(Quaternion.Identity, explosions[0].Transform.Rotation);
        }
    }

    [Theory]
    [InlineData("Wall", true)]
    [InlineData("Castle gate", false)]
    [InlineData("1", false)]
    public void AFractureKeepsOnlyThePartsYawExceptForTheGateAndPartOne(string name, bool keepsYaw)
    {
        Part(name, Tags.EnemyCastle, 0f, yaw: 90f);
        t.Step();
        var fracture = Made("Test/Fracture").Single();
        var expected = keepsYaw ? Rotation.Euler(0f, 90f, 0f) : Quaternion.Identity;
        // Compared by angle because a quaternion and its negative stand for the same rotation, and
        // rounding would upset an exact match.
        Assert.True(Rotation.Angle(expected, fracture.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(4f, 2f, -3f), fracture.Transform.Position);
    }

    [Fact]
    public void APartWithoutFractureStillExplodesAndGoes()
    {
        var part = Part("Keep", Tags.PlayerCastle, 0f, fracture: null);
        t.Step();
        Assert.False(part.Entity.IsAlive);
        Assert.Single(Made("Game/Explosion"));
        Assert.Empty(Made("Test/Fracture"));
    }

    [Theory]
    [InlineData(Tags.EnemyCastle, true, true)]
    [InlineData(Tags.EnemyCastle, false, false)]
    [InlineData(Tags.PlayerCastle, true, false)]
    public void OnlyAnEnemyPartMarkedForVictoryWinsTheBattle(string tag, bool victoryOnDestroy, bool wins)
    {
        // Winning needs both the enemy tag and the flag; each of the two losing cases lacks one of
        // them.
        Part("Keep", tag, 0f, victoryOnDestroy);
        t.Step();
        Assert.Equal(wins, Manager.victory);
    }

    [Fact]
    public void ThePlaceholderCastlesPublishTheirAnchorsAndCarryTaggedParts()
    {
        var player = t.World.Templates.Spawn(CastleTemplates.PlayerCastlePath, Vector3.Zero)!;
        var enemy = t.World.Templates.Spawn(CastleTemplates.EnemyCastlePath, Vector3.Zero)!;
        t.Step();
        Assert.NotNull(PlayerCastleVisuals.Instance);
        Assert.NotNull(EnemyCastleVisuals.Instance);
        // the defence points lie in front of each castle, toward the field
        Assert.Equal(-60f + CastleTemplates.DefenceDistance, PlayerCastleVisuals.Instance!.DefensePosPlayer!.Position.X, 3);
        Assert.Equal(60f - CastleTemplates.DefenceDistance, EnemyCastleVisuals.Instance!.DefensePosOpponent!.Position.X, 3);
        Assert.NotNull(PlayerCastleVisuals.Instance.GatePosPlayer);
        Assert.NotNull(EnemyCastleVisuals.Instance.CameraMaxX);

        var parts = player.GetComponentsInChildren<Castle>();
        Assert.True(parts.Count >= 5);
        Assert.All(parts, p => Assert.Equal(Tags.PlayerCastle, p.Tag));
        Assert.All(parts, p => Assert.True(p.lives > 0f && p.size > 0f && !string.IsNullOrEmpty(p.fracture)));
        Assert.All(enemy.GetComponentsInChildren<Castle>(), p => Assert.Equal(Tags.EnemyCastle, p.Tag));
        // At least one enemy part must carry the flag, or destroying that castle could not win
        // through its parts.
        Assert.Contains(enemy.GetComponentsInChildren<Castle>(), p => p._victoryOnDestroy);
        Assert.DoesNotContain(parts, p => p._victoryOnDestroy);

        // a destroyed part no longer counts in the side's strength
        float before = parts.Sum(p => p.lives);
        parts[0].lives = 0f;
        t.Step();
        t.Step();
        // The parts are queried again because the earlier list still holds the destroyed one.
        float after = player.GetComponentsInChildren<Castle>().Sum(p => p.lives);
        Assert.True(after < before);
        Assert.False(parts[0].IsAlive);
    }
}
