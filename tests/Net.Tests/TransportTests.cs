/*
 * Puts a host world under bad connections, directly or through a relay, and then proves it still
 * works by letting a real joiner in. Host sets up the chosen route and returns two delegates, one
 * that makes a raw peer and one that connects a world, so a test body is the same for both routes.
 * Pump drives the relay if there is one, the host, the joiners and the raw peers; Raw and
 * HonestJoinerPlays register what it must serve and Dispose must stop.
 */
using System.Net;
using System.Net.Sockets;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;

namespace Keepfall.Net.Tests;

/// <summary>
/// The wire as a stranger uses it: a connection that never says hello, a message far over the
/// cap, garbage datagrams. Each time the host frees what it held and an honest joiner still plays.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class TransportTests : IDisposable
{
    private readonly LogCapture log;
    private readonly World host;
    private readonly NetworkSystem net;
    private readonly List<World> joiners = new();
    private readonly List<RawPeer> raws = new();
    /// <summary>
    /// Stays null when the host is reached directly, hence the null checks in Pump and Dispose.
    /// </summary>
    private RelayServer? relay;

    public TransportTests()
    {
        Game.State.GameStatics.ResetAll();
        log = Log.Capture();
        host = MatchPair.MakeWorld(1);
        net = NetworkSystem.Of(host);
    }

    /// <summary>
    /// Joiners and raw peers stop before the host, and the host before the relay that carries it.
    /// </summary>
    public void Dispose()
    {
        foreach (var w in joiners) NetworkSystem.Of(w).Stop();
        foreach (var r in raws) r.Dispose();
        net.Stop();
        relay?.Dispose();
        log.Dispose();
    }

    private void Pump(Func<bool> until, string what) => RawPeer.Pump(until, () =>
    {
        relay?.Poll();
        host.Step(1f / 60f);
        foreach (var w in joiners) w.Step(1f / 60f);
        foreach (var r in raws) r.Poll();
    }, what, () => string.Join("\n", log.Lines));

    private RawPeer Raw(RawPeer peer)
    {
        raws.Add(peer);
        return peer;
    }

    /// <summary>Hosts directly or through a fresh relay; returns how a raw peer or a joiner world reaches it.</summary>
    private (Func<RawPeer> Knock, Action<NetworkSystem> Join) Host(bool viaRelay)
    {
        if (!viaRelay)
        {
            Assert.True(net.StartHost(0));
            return (() => new RawPeer(net.LocalPort), j => Assert.True(j.StartClient("127.0.0.1", net.LocalPort)));
        }
        relay = RelayServer.Start(0)!;
        Assert.True(net.StartHostViaRelay("127.0.0.1", relay.LocalPort));
        // The code must be registered before anyone knocks, or the relay would have no match to
        // offer.
        Pump(() => relay.MatchCount == 1, "the code registered");
        string code = net.MatchCode!;
        int port = relay.LocalPort;
        return (() => new RawPeer(port, RelayServer.RoleJoin, code), j => Assert.True(j.StartClientViaRelay("127.0.0.1", port, code)));
    }

    /// <summary>
    /// Two players on both sides mean that the slot was freed and the handshake completed.
    /// </summary>
    private void HonestJoinerPlays(Action<NetworkSystem> join)
    {
        var joiner = MatchPair.MakeWorld(2);
        joiners.Add(joiner);
        join(NetworkSystem.Of(joiner));
        Pump(() => MatchPair.Players(joiner).Count == 2 && MatchPair.Players(host).Count == 2, "the honest joiner in the match");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AConnectionThatNeverSaysHelloLosesTheSlot(bool viaRelay)
    {
        // Shortened before hosting starts, so the squatter is sent away after half a second.
        net.HandshakeTimeout = 0.5f;
        var (knock, join) = Host(viaRelay);
        var squatter = Raw(knock());
        // Seeing the host log the connection first shows that the squatter held the slot and was
        // not just turned away at the door.
        Pump(() => log.Contains("Joiner connected (connection"), "the squatter in the slot");
        Pump(() => squatter.Disconnected, "the squatter sent away");
        Assert.True(log.Contains("no handshake within 0.5 s"));
        HonestJoinerPlays(join);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOversizedMessageDropsItsSenderBeforeItArrivesWhole(bool viaRelay)
    {
        var (knock, join) = Host(viaRelay);
        var sender = Raw(knock());
        Pump(() => sender.Connected, "the sender connected");
        // 40 MB is 40,960 pieces of 1 KB; the check below allows a tenth of that, 4,096 datagrams,
        // before the drop.
        const int Size = 40 * 1024 * 1024;
        sender.Send(new byte[Size]);
        Pump(() => sender.Disconnected, "the sender dropped");
        // dropped after a few refused fragments, not after 40 MB had crossed
        Assert.True(sender.Peer.Statistics.PacketsSent < Size / 1024 / 10, $"{sender.Peer.Statistics.PacketsSent} datagrams sent before the drop");
        Assert.Contains(log.Lines, l => l.Contains("the network library refused"));
        Assert.True(net.IsServer);
        HonestJoinerPlays(join);
    }

    [Fact]
    public void GarbageDatagramsAreCountedInTheLogAndNeverPrinted()
    {
        Assert.True(net.StartHost(0));
        var terminal = new StringWriter();
        var before = Console.Out;
        // Console output is shared by the process, so the writer is swapped only for this stretch
        // and put back in finally.
        Console.SetOut(terminal);
        try
        {
            using var udp = new UdpClient();
            var to = new IPEndPoint(IPAddress.Loopback, net.LocalPort);
            var junk = new byte[] { 0x1f, 1, 2 };
            for (int i = 0; i < 20_000; i++) udp.Send(junk, junk.Length, to);
            Pump(() => log.Contains("DataReceived: bad!"), "the library's lines in the log");
            var wait = System.Diagnostics.Stopwatch.StartNew();
            // Keeps serving the host long enough for repeated reports to be summed up in the log.
            Pump(() => wait.Elapsed > TimeSpan.FromSeconds(1.5), "a while of reports");
        }
        finally
        {
            Console.SetOut(before);
        }
        Assert.DoesNotContain("[NM]", terminal.ToString());
        var lines = log.Entries.Where(e => e.Line.StartsWith("Network library:", StringComparison.Ordinal)).ToList();
        Assert.All(lines, e => Assert.Equal(LogLevel.Info, e.Level));
        // 20,000 datagrams may leave at most six lines, and one of them must give a count with
        // "times".
        Assert.InRange(lines.Count, 1, 6);
        Assert.Contains(lines, e => e.Line.Contains("times"));
        HonestJoinerPlays(j => Assert.True(j.StartClient("127.0.0.1", net.LocalPort)));
    }
}
