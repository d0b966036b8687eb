namespace Keepfall.Net.Tests;

/// <summary>Two desktop processes on the loopback, directly and through a relay process.</summary>
[Collection(NetCollection.Name)]
public sealed class TwoProcessTests
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Run = TimeSpan.FromSeconds(40);

    [Fact]
    public void JoinerConnectsByAddressAndBothSeeTheirPlayers()
    {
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
