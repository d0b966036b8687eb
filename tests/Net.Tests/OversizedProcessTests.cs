/*
 * Measures how much a separate receiver process grows when one huge message is sent to it. The
 * test starts a host or a relay, connects a RawPeer, takes a memory reading, sends the message and
 * reads again once the sender has been dropped. Since the receiver is its own process, the
 * sender's 40 MB array does not count towards the reading.
 */
using System.Diagnostics;
using Keepfall.Engine.Net;

namespace Keepfall.Net.Tests;

/// <summary>A 40 MB message sent at a host process and at a relay process: what it costs them in memory.</summary>
[Collection(NetCollection.Name)]
public sealed class OversizedProcessTests
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(30);
    private const int Size = 40 * 1024 * 1024;
    private const long Allowed = 16L * 1024 * 1024;   // a few MB of noise; the message itself would be 40

    [Theory]
    [InlineData("host")]
    [InlineData("relay")]
    public void AnOversizedMessageCostsTheReceiverAFewMegabytesAtMost(string receiver)
    {
        using var peer = receiver == "host"
            ? new PeerProcess("--headless", "--dev", "--host", "--port", "0")
            : new PeerProcess("--relay", "0");
        int port = peer.PortFrom(receiver == "host" ? "Hosting on port" : "Relay listening on port", Start);
        // A relay joiner needs a host registered under the same code, so a second raw peer holds
        // "MEM"; a direct host needs none and this stays null.
        using var code = receiver == "relay" ? new RawPeer(port, RelayServer.RoleHost, "MEM") : null;
        using var sender = receiver == "relay" ? new RawPeer(port, RelayServer.RoleJoin, "MEM") : new RawPeer(port);
        Wait(() => sender.Connected, sender, code, "the sender connected");
        // Lets start-up allocations settle into the baseline.
        Thread.Sleep(1000);
        long before = peer.MemoryBytes;
        sender.Send(new byte[Size]);
        Wait(() => sender.Disconnected, sender, code, "the sender dropped");
        long after = peer.MemoryBytes;
        Assert.True(after - before < Allowed, $"{receiver} grew by {(after - before) / 1e6:0.0} MB");
        peer.WaitForLine("the network library refused", Start);
    }

    private static void Wait(Func<bool> until, RawPeer sender, RawPeer? other, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > Start) Assert.Fail($"timed out waiting for {what}");
            // Connection state and the disconnect event only reach the test through polling.
            sender.Poll();
            other?.Poll();
            Thread.Sleep(5);
        }
    }
}
