using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

/// <summary>The host's account of the joiner's means, on its own: the rules both peers share.</summary>
public sealed class JoinerAuthorityTests
{
    private const float Step = 0.01f;

    private static JoinerAuthority Make() => new(startGold: 60f, maxGold: 200f, addGold: 5, addGoldTime: 1f, bombLoadingSpeed: 0.05f, connection: 1);

    private static void Run(JoinerAuthority a, float seconds, bool twoPlayers = true)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) a.Advance(Step, Step, twoPlayers);
    }

    [Theory]
    [InlineData(0.99f, true, 60f)]    // the first tick comes after a whole second
    [InlineData(1.01f, true, 65f)]
    [InlineData(3.5f, true, 75f)]
    [InlineData(100f, true, 200f)]    // capped
    [InlineData(5f, false, 60f)]      // ticks while the other player is missing add nothing
    public void PurseFollowsTheGoldTick(float seconds, bool twoPlayers, float purse)
    {
        var a = Make();
        Run(a, seconds, twoPlayers);
        Assert.Equal(purse, a.Purse);
    }

    [Fact]
    public void SlackIsLentOnceAndRepaid()
    {
        var a = Make();
        Assert.True(a.CanPay(70));      // 60 and two ticks of slack
        Assert.False(a.CanPay(71));
        a.Pay(70);
        Assert.False(a.CanPay(1));      // the debt uses the slack up
        Run(a, 3.01f);                  // three ticks: -10 + 15
        Assert.Equal(5f, a.Purse);
        Assert.True(a.CanPay(15));
        Assert.False(a.CanPay(16));
    }

    [Fact]
    public void BombNeedsAFullChargeLessTheSlackAndOwesTheRest()
    {
        var a = Make();
        Run(a, 17.5f);
        Assert.False(a.TryBomb());
        Run(a, 0.6f);                   // 18.1 s: within two seconds of full
        Assert.True(a.TryBomb());
        Run(a, 18.1f);                  // the 1.9 s owed still have to be charged
        Assert.False(a.TryBomb());
        Run(a, 2f);
        Assert.True(a.TryBomb());
    }

    [Fact]
    public void TapsComeInABurstThenAtATappingRate()
    {
        var a = Make();
        for (int i = 0; i < (int)JoinerAuthority.TapBurst; i++) Assert.True(a.TryTap());
        Assert.False(a.TryTap());
        Run(a, 0.11f);
        Assert.True(a.TryTap());
        Assert.False(a.TryTap());
    }

    [Fact]
    public void AFloodOfRefusalsLogsAFewCountedLinesAndLosesNoCount()
    {
        using var log = Log.Capture();
        var a = Make();
        const int each = 5000;
        for (int i = 0; i < each; i++)
        {
            a.Refuse(JoinerAuthority.Refusal.Gold, "CmdSpawnUnit", "troop 3 costs 50");
            a.Refuse(JoinerAuthority.Refusal.Rate, "CmdSpawnUnit", "too quick");
            if (i % 1000 == 0) Run(a, 1f);  // five seconds of flood
        }
        a.FlushLog(force: true);
        var lines = log.Lines.Where(l => l.StartsWith("Host refused", StringComparison.Ordinal)).ToList();
        // a line per kind at once, then at most one a second per kind
        Assert.InRange(lines.Count, 2, 2 * (5 + 2));
        int counted = lines.Sum(l => Regex.Match(l, @"^Host refused (\d+) more") is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 1);
        Assert.Equal(2 * each, counted);
        Assert.Equal(2 * each, a.Refused);
    }
}

/// <summary>
/// A modified joiner on the two-world fixture asks the host for what its own screen would never
/// send. The host refuses, keeps its own units and gold, logs a bounded few lines, and plays on.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class HostileJoinerRulesTests
{
    private const string BombName = "Bomb explosion";
    private static readonly Vector3 HostUnitAt = new(-10f, 0f, 0f);

    private static Vector3 OwnHalf(int i) => new(6f + i % 5 * 2f, 0f, -20f + i % 20 * 2f);

    private static CharacterManagerMultiplayer Army(World w, bool local) =>
        MatchPair.Players(w).Single(p => p.IsLocalPlayer == local).GetComponent<CharacterManagerMultiplayer>()!;

    private static int Units(World w, string tag) => w.FindAllWithTag(tag).Count(e => e.IsAlive);

    public static TheoryData<string, string> Hostile => new()
    {
        { "unpaid troop", "troop 3 costs 50" },
        { "troop on the host's half", "off its half" },
        { "troop off the ground", "off its half" },
        { "troop in the air", "off its half" },
        { "over-rate", "taps a second" },
        { "uncharged bomb", "the bomb is charged to" },
        { "forged kill", "kills are the host's to report" },
        { "bad index flood", "troop 99 is not in the troop list" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void HostRefusesAndKeepsItsOwn(string which, string refusal)
    {
        using var pair = new MatchPair();
        pair.Step(3);
        var hostArmy = Army(pair.Host, local: true);
        var joinerArmy = Army(pair.Joiner, local: true);
        var account = Army(pair.Host, local: false).Authority;
        var hostUnit = pair.SpawnUnit(NetworkSystem.HostConnection, HostUnitAt);
        hostArmy.CallRpcAddTags(hostUnit, Tags.Player1Unit, Tags.Player2Unit, Tags.Player2Castle, MatchSides.Player1Color);
        var hostCharacter = hostUnit.GetComponent<CharacterMultiplayer>()!;
        float hostGold = hostArmy.gold;
        int expectedTroops = 0;

        pair.Joiner.MakeCurrent();
        switch (which)
        {
            case "unpaid troop":
                joinerArmy.CallCmdSpawnUnit(OwnHalf(0), 3);
                joinerArmy.CallCmdSpawnUnit(OwnHalf(1), 3);
                expectedTroops = 1;
                break;
            case "troop on the host's half": joinerArmy.CallCmdSpawnUnit(new Vector3(-20f, 0f, 0f), 0); break;
            case "troop off the ground": joinerArmy.CallCmdSpawnUnit(new Vector3(10f, 0f, 100f), 0); break;
            case "troop in the air": joinerArmy.CallCmdSpawnUnit(new Vector3(10f, 30f, 0f), 0); break;
            case "over-rate":
                account.Purse = 10_000f;
                for (int i = 0; i < 30; i++) joinerArmy.CallCmdSpawnUnit(OwnHalf(i), 0);
                expectedTroops = (int)JoinerAuthority.TapBurst;
                break;
            case "uncharged bomb": joinerArmy.CallCmdSpawnExplosion(HostUnitAt); break;
            case "forged kill":
                for (int i = 0; i < 3; i++) joinerArmy.CallCmdEnemyUnitKilled(Tags.Player2Unit, "Giant");
                joinerArmy.CallCmdEnemyUnitKilled(Tags.Player1Unit, "Knight");
                break;
            default:
                for (int i = 0; i < 200; i++) joinerArmy.CallCmdSpawnUnit(OwnHalf(0), 99);
                break;
        }
        pair.PumpUntil(() => pair.Log.Contains(refusal), "the refusal");
        pair.PumpFor(TimeSpan.FromMilliseconds(200));

        Assert.True(hostCharacter.IsAlive);
        Assert.Equal(10f, hostCharacter.lives);
        Assert.Equal(1, Units(pair.Host, Tags.Player1Unit));
        Assert.True(hostArmy.gold >= hostGold);
        Assert.Equal(expectedTroops, Units(pair.Host, Tags.Player2Unit));
        Assert.Equal(0, hostArmy.player1kills + hostArmy.player2kills);
        Assert.False(pair.Log.Contains("Kill feed:"));
        Assert.Null(pair.Host.Find(BombName));
        // bounded: the first refusal of a kind and at most a counted line after it; the layer adds none
        Assert.InRange(pair.Log.Count("Host refused"), 1, 3);
        Assert.Equal(0, pair.Log.Count("Network: dropped a message"));
        // (the fixture registers no effect templates: their lookups are the only errors)
        Assert.DoesNotContain(pair.Log.Entries, e => e.Level == LogLevel.Error && !e.Line.StartsWith("Template not found", StringComparison.Ordinal));

        if (which == "bad index flood")
        {
            // past the fault limit the joiner is dropped; the host goes on alone
            pair.PumpUntil(() => MatchPair.Players(pair.Host).Count == 1, "the flooding joiner dropped");
            Assert.True(pair.Log.Contains("too many bad messages"));
            Assert.True(hostArmy.IsAlive);
            return;
        }
        // a few refusals are not the end: the joiner's next honest deploy goes through
        pair.PumpFor(TimeSpan.FromMilliseconds(300));
        pair.Joiner.MakeCurrent();
        joinerArmy.CallCmdSpawnUnit(OwnHalf(40), 0);
        pair.PumpUntil(() => Units(pair.Host, Tags.Player2Unit) == expectedTroops + 1, "the honest deploy after the refusals");
        Assert.Equal(2, MatchPair.Players(pair.Host).Count);
    }

    [Fact]
    public void HonestJoinerSpendingWhatItsScreenShowsIsNeverRefused()
    {
        using var pair = new MatchPair();
        var joinerArmy = Army(pair.Joiner, local: true);
        int price = joinerArmy.troops[0].troopCosts;
        int deployed = 0, bombs = 0;
        // the joiner's own gold and charge, grown by its own tick, spent as its tap would spend them
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (bombs == 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            pair.Step();
            pair.Joiner.MakeCurrent();
            if (joinerArmy.gold >= price && deployed < 40)
            {
                joinerArmy.CallCmdSpawnUnit(OwnHalf(deployed++), 0);
                joinerArmy.gold -= price;
            }
            if (joinerArmy.bombCharge >= 1f)
            {
                joinerArmy.CallCmdSpawnExplosion(new Vector3(-20f, 0f, 0f));
                joinerArmy.bombCharge = 0f;
                bombs++;
            }
            Thread.Sleep(1);
        }
        Assert.Equal(1, bombs);
        pair.PumpUntil(() => Units(pair.Host, Tags.Player2Unit) == deployed, "every deploy on the host");
        pair.PumpUntil(() => pair.Host.Find(BombName) != null || pair.Log.Contains("Host refused"), "the bomb on the host");
        Assert.False(pair.Log.Contains("Host refused"), string.Join("\n", pair.Log.Lines.Where(l => l.Contains("refused"))));
        Assert.True(deployed > 10);
    }
}
