/*
 * Plays whole battles from a seed and boils each down to one string, which is compared with a
 * recorded one or with a second run under another setting. FieldFight lines up two mixed armies on
 * a bare plane, while LevelFight loads the battle scene and fights a chosen level. Both step the
 * world until the fight ends or a frame cap is hit, then pass the frame count to Outcome. Outcome
 * reads the static GameModel lists, so it is called while the fixture or world is still
 * undisposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Keepfall.Content;
using Keepfall.Content.Armies;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

/// <summary>
/// Seeded battles replayed against results recorded from earlier code: work on speed must not
/// change what any unit decides or when. A legitimate change of the rules re-records them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleReplayTests
{
    /// <summary>The result frame, who won, who is left and where they stand (every bit of it).</summary>
    private static string Outcome(long frames)
    {
        // The player's win is tested first, so with both lists empty the text reads "player, 0
        // left". If the frame cap stopped the fight, neither flag is set: the text says "none" and
        // the enemy list is the one hashed.
        bool playerWon = GameModel.enemyUnitObjects.Count == 0;
        bool enemyWon = GameModel.playerSideObjects.Count == 0;
        var left = playerWon ? GameModel.playerSideObjects : GameModel.enemyUnitObjects;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"frame {frames}, {(playerWon ? "player" : enemyWon ? "enemy" : "none")}, {left.Count} left:");
        ulong hash = 14695981039346656037UL;
        foreach (var e in left)
        {
            var c = e.GetComponent<Character>();
            var p = e.Transform.Position;
            // Each value is folded in by xor and then multiply, so the order of the list counts as
            // well as its contents. An entity without a Character contributes -1 as its lives.
            foreach (float v in new[] { p.X, p.Y, p.Z, c?.lives ?? -1f })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        sb.Append(CultureInfo.InvariantCulture, $" {hash:x16}");
        return sb.ToString();
    }

    private static readonly (UnitType Kind, int Percent)[] PlayerMix = { (UnitType.Knight, 60), (UnitType.Archer, 25), (UnitType.Rifleman, 15) };
    private static readonly (UnitType Kind, int Percent)[] EnemyMix = { (UnitType.EnemyViking, 60), (UnitType.Archer, 25), (UnitType.TerrorAK47, 15) };

    /// <summary>
    /// Turns an index into a kind without any randomness, by its percentage of the way through the
    /// army. With 30 a side, index 17 gives 56 and is a Knight, 18 gives 60 and is an Archer, 26
    /// gives 86 and is a Rifleman: 18, 8 and 4 of them.
    /// </summary>
    private static UnitType KindAt(int i, int count, (UnitType Kind, int Percent)[] mix)
    {
        int at = i * 100 / count, sum = 0;
        foreach (var (kind, percent) in mix)
        {
            sum += percent;
            if (at < sum) return kind;
        }
        return mix[^1].Kind;
    }

    private static string FieldFight(int seed, int perSide, int? decideAheadFrom = null)
    {
        using var f = new UnitFixture(seed);
        // Set before any unit is spawned, so the whole fight runs under one setting; null keeps
        // the system's own value.
        if (decideAheadFrom is int from) f.World.Get<UnitSystem>().DecideAheadFrom = from;
        new Entity(f.World, "Ground").AddComponent<PlaneCollider>();
        var cam = new Entity(f.World, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 30f, -40f);
        cam.AddComponent<Camera>();
        const int files = 10;
        for (int i = 0; i < perSide; i++)
        {
            // Ranks of ten, 2.2 apart, with later ranks further from the enemy. Index 23 stands at
            // z = (3 - 5) * 2.2 = -4.4 and, for the player, x = -24.4.
            float z = (i % files - files * 0.5f) * 2.2f;
            f.Unit(KindAt(i, perSide, PlayerMix), new Vector3(-20f - (i / files) * 2.2f, 0f, z));
            f.Unit(KindAt(i, perSide, EnemyMix), new Vector3(20f + (i / files) * 2.2f, 0f, z), TestArmy.Side.Enemy);
        }
        f.Unit(UnitType.ArmyM4, new Vector3(-34f, 0f, 6f), TestArmy.Side.Ally);
        f.Seconds(0.22f);
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        // Counting starts after the attack orders, so the 0.22 seconds of standing are not in the
        // recorded frame number.
        long frames = 0;
        while (GameModel.playerSideObjects.Count > 0 && GameModel.enemyUnitObjects.Count > 0 && frames < 60 * 240)
        {
            f.Step();
            frames++;
        }
        Assert.DoesNotContain(f.T.Log.Entries, e => e.Level == LogLevel.Error);
        return Outcome(frames);
    }

    /// <summary>A level battle in the scene "Game": castles, obstacles, covers, the level's allies and its army producer.</summary>
    private static string LevelFight(int seed, int level, int? decideAheadFrom = null)
    {
        using var t = new TestWorld(seed);
        if (decideAheadFrom is int from) t.World.Get<UnitSystem>().DecideAheadFrom = from;
        GameContent.Register(t.World);
        GameModel.Level = level;
        t.World.Scenes.Load(SceneNames.Battle);
        t.World.Scenes.ApplyPending();
        t.Step();
        var roster = EnemyArmies.Roster(level);
        var rng = new Rng(seed);
        for (int i = 0; i < roster.Count; i++)
        {
            // The player's army is the level's own enemy roster, set on the other side in rows of
            // eight. Only x is jittered, from a generator seeded like the world, so the same seed
            // gives the same places.
            var at = new Vector3(-EnemyArmies.FrontX - (i / 8) * 3.2f + rng.Range(-0.5f, 0.5f), 0f, (i % 8 - 3.5f) * 3.2f);
            TestArmy.SpawnUnit(t.World, roster[i], at, TestArmy.Side.Player);
        }
        GameController.Instance!.OnBattlePlay();
        long frames = 0;
        // The first 61 steps run whatever the controller says; from then on a missing controller
        // or a stopped battle ends the loop, and 18000 frames is the limit.
        while (frames < 60 * 300 && (frames <= 60 || GameController.Instance is { IsBattleRunning: true }))
        {
            t.Step();
            frames++;
        }
        return Outcome(frames);
    }

    [Theory]
    [InlineData(3, 30, "frame 1256, player, 11 left: 7c71a1f1cd7f481c")]
    [InlineData(8, 60, "frame 1444, player, 18 left: 03df3239ae51d7d0")]
    public void AMixedFieldFightEndsAsRecorded(int seed, int perSide, string recorded) =>
        Assert.Equal(recorded, FieldFight(seed, perSide));

    /// <summary>Target searches answered ahead on all cores pick what each unit would pick in its turn.</summary>
    [Fact]
    public void SearchesDecidedAheadReplayAsSearchesInTurn() =>
        Assert.Equal(FieldFight(4, 120, decideAheadFrom: int.MaxValue), FieldFight(4, 120, decideAheadFrom: 0));

    /// <summary>Among castles, rocks and covers, lines of sight cast ahead on all cores see what each unit would see in its turn.</summary>
    [Fact]
    public void SightsCastAheadAmongObstaclesReplayAsSightsCastInTurn() =>
        Assert.Equal(LevelFight(2, 12, decideAheadFrom: int.MaxValue), LevelFight(2, 12, decideAheadFrom: 0));

    /// <summary>
    /// The recorded fights last 2281 and 5271 frames, well under the cap, so both ended because the
    /// battle stopped running.
    /// </summary>
    [Theory]
    [InlineData(2, 12, "frame 2281, player, 18 left: 7ccf89ae539df95c")]
    [InlineData(5, 25, "frame 5271, player, 46 left: b91d14a86ca3d9f7")]
    public void ALevelBattleEndsAsRecorded(int seed, int level, string recorded) =>
        Assert.Equal(recorded, LevelFight(seed, level));
}
