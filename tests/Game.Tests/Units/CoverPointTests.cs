using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class CoverPointTests : IDisposable
{
    private static readonly Vector3 CoverAt = new(10f, 0.5f, 20f);
    private readonly UnitFixture f = new(seed: 5);

    public void Dispose() => f.Dispose();

    private static float[] Offsets(string list) =>
        list.Length == 0 ? Array.Empty<float>() : list.Split(',').Select(float.Parse).ToArray();

    /// <summary>A cover with points at the given x offsets, each at its own z so a result names its point.</summary>
    private CrouchCover Cover(string left, string right, string toAssign, bool split)
    {
        var e = new Entity(f.World, "Cover");
        e.Transform.Position = CoverAt;
        var cover = e.AddComponent<CrouchCover>();
        cover._assignLRPointsAtStart = split;
        int n = 0;
        Transform Point(float dx) =>
            new Entity(f.World, "Point", e.Transform) { Transform = { Position = CoverAt + new Vector3(dx, -0.5f, 100f + n++) } }.Transform;
        foreach (var dx in Offsets(left)) cover.CoverPointsL.Add(Point(dx));
        foreach (var dx in Offsets(right)) cover.CoverPointsR.Add(Point(dx));
        foreach (var dx in Offsets(toAssign)) cover.CoverPointsToAssign.Add(Point(dx));
        return cover;
    }

    // R: a unit right of the cover, L: left of it, =: level with it in x; then the point it must get:
    // L0 the first left point, R1 the second right point, * a random spot beside the cover
    [Theory]
    [InlineData("-1,-1,-1", "1,1,1", "", false, "R:L0 R:L1 R:L2 R:* L:*")]       // the last left point gone: random, though the right ones are free
    [InlineData("-1,-1", "1,1", "", false, "L:R0 L:R1 L:* R:*")]
    [InlineData("-1", "1", "", false, "=:L0 =:L0 R:L0 R:*")]                      // level with it: the first left point, and nothing is taken
    [InlineData("", "", "-1,0,2,3", true, "R:L0 L:R0 R:L1 L:*")]                 // split: the point level with the cover is a left one
    [InlineData("", "", "2,-1,-2,1", true, "L:R0 R:L0 R:L1 L:*")]               // split keeps the order of the list it walks
    [InlineData("1", "-1", "-5,5", false, "R:L0 L:*")]                          // split off: the scene's own sets, whatever their x
    public void CoverPointsAreHandedOutOncePerPointThenRandomly(string left, string right, string toAssign, bool split, string script)
    {
        var cover = Cover(left, right, toAssign, split);
        f.Seconds(0.2f);
        Assert.Contains(cover, GameModel.crouchCovers);

        foreach (var step in script.Split(' '))
        {
            float ux = step[0] switch { 'R' => CoverAt.X + 4f, 'L' => CoverAt.X - 4f, _ => CoverAt.X };
            var unit = new Entity(f.World, "Unit") { Transform = { Position = new Vector3(ux, 0f, 0f) } }.Transform;
            var got = cover.GetCoverPoint(unit, null);
            string want = step[2..];
            if (want == "*")
            {
                Assert.DoesNotContain(cover.CoverPointsL.Concat(cover.CoverPointsR), p => p.Position == got);
                float away = ux < CoverAt.X ? CoverAt.X - got.X : got.X - CoverAt.X;
                Assert.InRange(away, 2f, 3f);
                Assert.InRange(got.Z - CoverAt.Z, 2f, 4f);
                Assert.Equal(CoverAt.Y, got.Y);
            }
            else
            {
                var set = want[0] == 'L' ? cover.CoverPointsL : cover.CoverPointsR;
                Assert.Equal(set[want[1] - '0'].Position, got);
            }
        }
    }

    [Fact]
    public void ACoverOfTheSetThatOutlivesTheSceneEntersTheNextBattleWithItsPointsFree()
    {
        var cover = Cover("-1", "1", "", false);
        f.Seconds(0.2f);
        var unit = new Entity(f.World, "Unit") { Transform = { Position = CoverAt + new Vector3(4f, 0f, 0f) } }.Transform;
        cover.GetCoverPoint(unit, null);
        Assert.False(cover.CoverPointsAvailable());

        GameModel.ResetBattleState(); // the next battle's fresh lists; the cover itself does not start again
        f.Step();
        Assert.Contains(cover, GameModel.crouchCovers);
        Assert.True(cover.CoverPointsAvailable());
        Assert.Equal(cover.CoverPointsL[0].Position, cover.GetCoverPoint(unit, null));
        f.Step(3);
        Assert.Single(GameModel.crouchCovers);
    }

    [Fact]
    public void AnArcherTakesCoverBehindAFieldWallAndShootsFromThere()
    {
        DesertObstacles.Register(f.World);
        var wall = f.World.Templates.Spawn(DesertObstacles.PiecePath + "LowWall", new Vector3(-10f, 0f, 8f))!;
        var archer = f.Unit(UnitType.Archer, new Vector3(-25f, 0f, 0f));
        var target = f.Bare(new Vector3(12f, 0f, 0f), TestArmy.Side.Enemy, lives: 1e6f);
        f.Step();
        f.KeepStill(target);
        archer._campCooldown = 0f; // its first decision may take the detour
        GameModel.SetPlayerAttack();

        var seen = new HashSet<string>();
        int arrows = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Step();
            seen.Add(archer.StateName);
            if (archer.StateName == "ActionCampingAttacking") arrows = Math.Max(arrows, f.World.FindObjectsOfType<Arrow>().Count);
        }

        Assert.True(seen.Contains("ActionRunningToCover"), string.Join(",", seen) + " covers " + GameModel.crouchCovers.Count);
        Assert.True(seen.Contains("ActionCamping"), $"{string.Join(",", seen)} at {archer.Transform.Position} point {archer._currentCrourchCoverPoint} reach {archer.coverReachDistance}");
        Assert.Contains("ActionCampingAttacking", seen);
        Assert.Contains(wall.GetComponent<CrouchCover>(), GameModel.crouchCovers);
        // the player's unit came from the left: it took a point off the wall's right face
        Assert.Contains(true, wall.GetComponent<CrouchCover>()!.CoverPointsTakenR!);
        Assert.True(arrows > 0, "no arrow loosed from cover");
        Assert.True(target.lives < 1e6f);
    }
}
