/*
 * Runs host, joiner and relay as real processes and judges a match by the lines they print and by
 * how they exit. Whichever process listens is started on port 0, and the port it prints is handed
 * to the next one, so the start order is fixed: relay if used, then host, then joiner. Two tests
 * run the game itself and end in CheckMatch; the other two run the scripted peer and end in
 * CheckScript.
 */
namespace Keepfall.Net.Tests;

/// <summary>Two desktop processes on the loopback, directly and through a relay process.</summary>
[Collection(NetCollection.Name)]
public sealed class TwoProcessTests
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Ten seconds more than a scripted peer's own 30-second loop, leaving a stuck peer time to
    /// print its timeout and exit with code 1.
    /// </summary>
    private static readonly TimeSpan Run = TimeSpan.FromSeconds(40);

    [Fact]
    public void JoinerConnectsByAddressAndBothSeeTheirPlayers()
    {
        // The host gets twenty times the joiner's 180 frames, because CheckMatch needs it still
        // running after the joiner has come and gone.
        using var host = new PeerProcess("--headless", "--dev", "--host", "--port", "0", "--frames", "3600");
        int port = host.PortFrom("Hosting on port", Start);
        using var joiner = new PeerProcess("--headless", "--dev", "--join", $"127.0.0.1:{port}", "--frames", "180");
        CheckMatch(host, joiner);
    }

    [Fact]
    public void HostAndJoinerMeetThroughARelayProcess()
    {
        using var relay = new PeerProcess("--relay", "0");
        int port = relay.PortFrom("Relay listening on port", Start);
        using var host = new PeerProcess("--headless", "--dev", "--host", "--relay-at", $"127.0.0.1:{port}", "--code", "T-1", "--frames", "3600");
        host.WaitForLine("through the relay", Start);
        Thread.Sleep(300);
        using var joiner = new PeerProcess("--headless", "--dev", "--relay-at", $"127.0.0.1:{port}", "--code", "T-1", "--frames", "180");
        CheckMatch(host, joiner);
        relay.WaitForLine("Relay: joiner met host on code T-1", Start);
    }

    [Fact]
    public void CommandRemoteCallAndSyncedFieldsCrossBetweenProcesses()
    {
        using var host = PeerProcess.Scripted("host", "0");
        int port = host.PortFrom("PEER hosting on port", Start);
        using var joiner = PeerProcess.Scripted("join", "127.0.0.1", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CheckScript(host, joiner);
    }

    [Fact]
    public void CommandRemoteCallAndSyncedFieldsCrossThroughARelayProcess()
    {
        using var relay = new PeerProcess("--relay", "0");
        string port = relay.PortFrom("Relay listening on port", Start).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var host = PeerProcess.Scripted("relay-host", "127.0.0.1", port, "SCRIPT");
        // The joiner can only be matched to a code the relay already knows, so the registration
        // has to show in the relay's output first.
        relay.WaitForLine("Relay: host registered code SCRIPT", Start);
        using var joiner = PeerProcess.Scripted("relay-join", "127.0.0.1", port, "SCRIPT");
        CheckScript(host, joiner);
    }

    /// <summary>
    /// The joiner's lines follow its script steps 0, 1 and 2, and its exit is what makes the host
    /// print its last line, so the joiner is checked to its end before the host.
    /// </summary>
    private static void CheckScript(PeerProcess host, PeerProcess joiner)
    {
        joiner.WaitForLine("PEER joiner sees both player objects", Start);
        joiner.WaitForLine("PEER joiner's unit spawned and tagged Player 2 unit, attacking Player 1 unit", Run);
        joiner.WaitForLine("PEER joiner sees the move order", Run);
        joiner.WaitForExit(Run);
        Assert.Equal(0, joiner.ExitCode);
        host.WaitForLine("PEER host sees the joiner's player object", Start);
        host.WaitForLine("PEER host saw the joiner leave", Run);
        host.WaitForExit(Run);
        Assert.Equal(0, host.ExitCode);
    }

    private static void CheckMatch(PeerProcess host, PeerProcess joiner)
    {
        joiner.WaitForLine("Connected to the host", Start);
        joiner.WaitForLine("(the local player)", Run);
        joiner.WaitForExit(Run);
        // the host's player object first, then the joiner's own
        var spawns = joiner.Lines.Where(l => l.StartsWith("Spawned Match/Player", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, spawns.Count);
        Assert.DoesNotContain("(the local player)", spawns[0]);
        Assert.Contains("(the local player)", spawns[1]);
        host.WaitForLine("Joiner connected", Start);
        host.WaitForLine("Joiner left", Run);
        Assert.False(host.HasExited);
    }
}
