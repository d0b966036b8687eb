/*
 * Runs a host and a joiner as separate processes and judges them only by the lines they print.
 * Pair starts the host, reads its port from its output and then starts the joiner against it; the
 * tests wait for script milestones and compare what the two sides report. Both processes belong to
 * the test, whose using blocks kill them if they still run.
 */
using System.Globalization;

namespace Keepfall.Net.Tests;

/// <summary>
/// Whole matches between two desktop processes on the loopback, each peer driven by scripted
/// taps on its own screen. Every wait is bounded.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class MatchProcessTests
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Play = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The host always plays the "play" script; only the joiner's script varies. The caller must
    /// dispose both processes.
    /// </summary>
    private static (PeerProcess Host, PeerProcess Joiner) Pair(string script)
    {
        var host = new PeerProcess("--headless", "--dev", "--host", "--port", "0", "--match-script", "play", "--frames", "12000");
        // Port 0 lets the system pick a free port, so the number is known only from the host's
        // output. Waiting for it also keeps the joiner from starting before the host listens.
        int port = host.PortFrom("Hosting on port", Start);
        var joiner = new PeerProcess("--headless", "--dev", "--join", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            "--match-script", script, "--frames", "12000");
        return (host, joiner);
    }

    [Fact]
    public void TwoPeersPlayAWholeMatchToItsResult()
    {
        var (host, joiner) = Pair("play");
        using (host)
        using (joiner)
        {
            foreach (var peer in new[] { host, joiner })
            {
                Assert.Contains("troop buttons 4, bomb button wired", peer.WaitForLine("SCRIPT paired as", Start));
                peer.WaitForLine("SCRIPT deploy warning shown: True", Start);
                peer.WaitForLine("SCRIPT gold rose from", Play);
                peer.WaitForLine("on its own half: True", Play);
            }
            Assert.Contains("deployed 6 units", host.WaitForLine("SCRIPT deployed", Play));
            Assert.Contains("deployed 2 units", joiner.WaitForLine("SCRIPT deployed", Play));
            Assert.DoesNotContain("selected 0", joiner.WaitForLine("SCRIPT drag box selected", Play));
            joiner.WaitForLine("SCRIPT move order under way", Play);
            host.WaitForLine("SCRIPT bomb dropped", Play);
            Assert.Contains("charge after the drop: 0", host.WaitForLine("SCRIPT bomb charge", Play));
            host.WaitForLine("Kill feed: ENEMY", Play);

            // the host broke the joiner's castle; both panels come fully up with the same counts
            string hostResult = host.WaitForLine("SCRIPT result panel fully shown", Play);
            string joinerResult = joiner.WaitForLine("SCRIPT result panel fully shown", Play);
            Assert.Contains("VICTORY", hostResult);
            Assert.Contains("DEFEAT", joinerResult);
            // The comma in the fragment keeps a fractional strength such as 0.5 from passing as
            // zero.
            Assert.Contains("strength own 1200 other 0", host.WaitForLine("other 0,", Play));
            // 15 is the length of "enemies killed ", so the slice starts at the number and Split
            // ends it at the comma: "enemies killed 7, ..." gives "7".
            string kills = hostResult[(hostResult.IndexOf("enemies killed ", StringComparison.Ordinal) + 15)..].Split(',')[0];
            Assert.NotEqual("0", kills);
            // The host's kills must equal the joiner's losses, which ties the two panels to the
            // same counts.
            Assert.Contains($"own lost {kills}", joinerResult);
            host.WaitForLine("The match is over: stopped hosting", Play);
            Assert.DoesNotContain(host.Lines.Concat(joiner.Lines), l => l.Contains("Exception", StringComparison.Ordinal));
            // an honest joiner's play is never refused by the host's checks
            Assert.DoesNotContain(host.Lines, l => l.Contains("Host refused", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void JoinerLeavingMidMatchStopsTheHostCleanly()
    {
        var (host, joiner) = Pair("leave");
        using (host)
        using (joiner)
        {
            joiner.WaitForLine("SCRIPT leaving the match", Play);
            joiner.WaitForLine("Left the match", Play);
            host.WaitForLine("Joiner left", Play);
            host.WaitForLine("The other player left the match", Play);
            host.WaitForLine("Stopped hosting", Play);
            // Gives a late crash or a wrongly declared result half a second to show up before the
            // checks below.
            Thread.Sleep(500);
            Assert.False(host.HasExited, "the host carries on after its opponent left");
            Assert.DoesNotContain(host.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("Match result", StringComparison.Ordinal));
        }
    }
}
