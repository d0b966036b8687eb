/*
 * Drives a host world over a real loopback connection from a bare LiteNetLib NetManager that
 * builds its packets by hand, so a test can send what the game's own layer would not. The
 * constructor starts the host, Connect brings the raw peer in with or without the Hello handshake,
 * Message and Call build packets, and Send queues them. The host world steps and the raw peer's
 * events fire only inside Pump and PumpFor. So a test sends, pumps until a log line, a disconnect
 * or an object count shows the outcome, and then asserts.
 */
using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;
using LiteNetLib;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

/// <summary>
/// A raw LiteNetLib peer, not our layer, sends what it likes at a host world: garbage, cut
/// messages, commands for objects it does not own, huge strings, NaN positions. The host
/// logs, may drop it, and goes on unchanged.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class HostileJoinerTests : IDisposable
{
    private readonly World host;
    private readonly NetworkSystem net;
    /// <summary>
    /// Read only for its message ids, which Call writes into raw packets.
    /// </summary>
    private static readonly MatchCalls Calls = new();
    private readonly LogCapture log;
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager raw;
    /// <summary>
    /// Null until Connect has run; Send dereferences it without a check, so Connect must come
    /// first.
    /// </summary>
    private NetPeer? peer;
    /// <summary>
    /// Set from the listener during raw.PollEvents, so it can only change while a test is pumping.
    /// </summary>
    private bool disconnected;

    public HostileJoinerTests()
    {
        // Statics outlive a test within the process, so they are reset before a world is built.
        // The log capture also opens before the world, so it holds the host's start-up lines too.
        Game.State.GameStatics.ResetAll();
        log = Log.Capture();
        host = MatchPair.MakeWorld(1);
        net = NetworkSystem.Of(host);
        // Port 0 lets the system pick a free port; Connect reads the real one from net.LocalPort.
        Assert.True(net.StartHost(0));
        listener.PeerDisconnectedEvent += (_, _) => disconnected = true;
        // Whatever the host sends is thrown away unread; Recycle gives the reader back to
        // LiteNetLib's pool.
        listener.NetworkReceiveEvent += (_, r, _, _) => r.Recycle();
        raw = new NetManager(listener) { ChannelsCount = 2, IPv6Enabled = false };
        raw.Start();
    }

    public void Dispose()
    {
        raw.Stop();
        net.Stop();
        log.Dispose();
    }

    /// <summary>
    /// Works in two stages. The transport connection leaves one networked object, the host's
    /// player; an accepted Hello adds the joiner's, making two. With hello false it stops after the
    /// first stage, and the test sends its own first message.
    /// </summary>
    private void Connect(bool hello = true)
    {
        var key = new NetWriter();
        key.PutString(NetTransport.ConnectionKey);
        var data = new LiteNetLib.Utils.NetDataWriter();
        data.Put(key.ToArray());
        peer = raw.Connect("127.0.0.1", net.LocalPort, data);
        Pump(() => peer.ConnectionState == ConnectionState.Connected && net.Objects.Count() == 1, "the raw peer connected");
        if (!hello) return;
        var w = new NetWriter();
        w.PutPacked(NetworkSystem.ProtocolVersion);
        // The host's own class list is echoed back, so the handshake matches whatever classes are
        // registered and needs no upkeep here.
        var classes = net.Calls.Classes;
        w.PutPacked((uint)classes.Count);
        foreach (var (name, channel) in classes)
        {
            w.PutString(name);
            w.PutPacked(channel);
        }
        Send(Message(NetMessageKind.Hello, w.ToArray()));
        Pump(() => net.Objects.Count() == 2, "the raw peer's player object");
    }

    private void Send(byte[] packet) => peer!.Send(packet, 0, DeliveryMethod.ReliableOrdered);

    /// <summary>
    /// Lays out the envelope: one kind byte, the packed body length, then the body. The length is
    /// correct here; tests that need a false one write their bytes directly.
    /// </summary>
    private static byte[] Message(NetMessageKind kind, byte[] body)
    {
        var w = new NetWriter();
        w.PutByte((byte)kind);
        w.PutPacked((uint)body.Length);
        w.PutBytes(body);
        return w.ToArray();
    }

    /// <summary>
    /// The body is message id, target object id, then the arguments with no count or type marks, so
    /// args can write too few, too many or wrong ones and the envelope still holds together.
    /// </summary>
    private static byte[] Call(uint messageId, uint netId, Action<NetWriter> args)
    {
        var w = new NetWriter();
        w.PutPacked(messageId);
        w.PutPacked(netId);
        args(w);
        return Message(NetMessageKind.Command, w.ToArray());
    }

    /// <summary>
    /// Tests the condition before the first step, so one that already holds costs nothing. On
    /// timeout Assert.Fail throws with the whole host log, which usually names the cause.
    /// </summary>
    private void Pump(Func<bool> until, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > MatchPair.Timeout) Assert.Fail($"timed out waiting for {what}; log:\n{string.Join("\n", log.Lines)}");
            host.Step(1f / 60f);
            raw.PollEvents();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// For proving that something does not happen: there is no condition to wait for, so the host
    /// gets a fixed time in which a late effect could show.
    /// </summary>
    private void PumpFor(int ms)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < ms)
        {
            host.Step(1f / 60f);
            raw.PollEvents();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Single throws unless exactly one player matches, so JoinerArmy can be read only after a
    /// Connect with its handshake.
    /// </summary>
    private GameManagerMultiplayer HostPlayer => MatchPair.Players(host).Single(p => p.IsLocalPlayer);
    private CharacterManagerMultiplayer JoinerArmy => MatchPair.Players(host).Single(p => !p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;

    [Fact]
    public void CommandsForObjectsItDoesNotOwnAreDropped()
    {
        Connect();
        var unit = host.Templates.Spawn(MatchPair.UnitPath, Vector3.Zero)!;
        // Owned by the host's connection, so the raw peer's well-formed command fails on ownership
        // and not on its form.
        net.Spawn(unit, NetworkSystem.HostConnection);
        var character = unit.GetComponent<CharacterMultiplayer>()!;
        Send(Call(Calls.CmdGoToClickedPosition.Id, character.NetId, w => w.PutVector(new Vector3(9f, 0f, 9f))));
        // and a spawn request on the host's own player object
        Send(Call(Calls.CmdSpawnExplosion.Id, HostPlayer.NetId, w => w.PutVector(Vector3.Zero)));
        Pump(() => log.Count("does not own") == 2, "both refusals");
        Assert.False(character.goingToClickedPos);
        Assert.False(disconnected);
    }

    public static TheoryData<string> BadArguments => new() { "nan", "far", "huge string", "bad index", "rpc as command", "unknown id", "unknown object", "cut" };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadCommandsChangeNothingAndTheHostGoesOn(string which)
    {
        Connect();
        // Each army gets one troop, so index 0 is valid: the bad cases fail for their own reason,
        // and the good spawn at the end can succeed.
        foreach (var army in host.FindObjectsOfType<CharacterManagerMultiplayer>())
            army.troops.Add(new Game.State.Troop { deployableTroops = MatchPair.UnitPath });
        uint own = JoinerArmy.NetId;
        uint spawn = Calls.CmdSpawnUnit.Id;
        // Each case is a correct envelope around one wrong thing: a value, an index, an id, or
        // arguments that end too soon. For example, "rpc as command" puts an Rpc id into a Command
        // message.
        byte[] packet = which switch
        {
            "nan" => Call(spawn, own, w => { w.PutVector(new Vector3(float.NaN, 0f, 0f)); w.PutPacked(0u); }),
            "far" => Call(spawn, own, w => { w.PutVector(new Vector3(0f, 0f, 1e9f)); w.PutPacked(0u); }),
            "huge string" => Call(Calls.CmdEnemyUnitKilled.Id, own, w => { w.PutPacked(5000u); w.PutBytes(new byte[5000]); w.PutString("x"); }),
            "bad index" => Call(spawn, own, w => { w.PutVector(Vector3.One); w.PutPacked(-1); }),
            "rpc as command" => Call(Calls.RpcEnemyUnitKilled.Id, own, w => { w.PutString(Tags.Player1Unit); w.PutString("x"); }),
            "unknown id" => Call(0x12345678, own, _ => { }),
            "unknown object" => Call(spawn, 99999, w => { w.PutVector(Vector3.One); w.PutPacked(0u); }),
            _ => Call(spawn, own, w => w.PutFloat(1f)),   // cut short after one float
        };
        // Taken before the send as the baseline: two player objects here, so the good spawn at the
        // end must bring the count to three.
        int objects = net.Objects.Count();
        Send(packet);
        // && binds before ||, so the warning level is asked only of the "dropped a message" line;
        // a line with "troop -1", from the bad index case, counts at any level.
        Pump(() => log.Entries.Any(e => e.Level == LogLevel.Warning && e.Line.StartsWith("Network: dropped a message") || e.Line.Contains("troop -1")), "the refusal");
        PumpFor(100);
        Assert.Equal(objects, net.Objects.Count());
        Assert.Equal(0, HostPlayer.GetComponent<CharacterManagerMultiplayer>()!.player2kills);
        Assert.True(HostPlayer.IsAlive);
        Assert.True(net.IsServer);
        // still serving: a good command after the bad one runs
        Send(Call(spawn, own, w => { w.PutVector(new Vector3(4f, 0f, 0f)); w.PutPacked(0u); }));
        // The extra object also proves the peer is still connected, since the command had to
        // arrive over the same link.
        Pump(() => net.Objects.Count() == objects + 1, "the good spawn after the bad one");
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("overlong length")]
    [InlineData("oversized packet")]
    [InlineData("flood")]
    public void MalformedTrafficDropsThePeerOnly(string which)
    {
        Connect();
        // A fixed seed gives the same junk on each run, so a failure can be repeated.
        var rng = new Random(7);
        switch (which)
        {
            case "garbage":
                var junk = new byte[200];
                rng.NextBytes(junk);
                // A valid kind gets the host past the first byte, and the next five sit where
                // Message would put the body length.
                junk[0] = (byte)NetMessageKind.Command;
                junk[1] = 0xff; junk[2] = 0xff; junk[3] = 0xff; junk[4] = 0xff; junk[5] = 0x0f;
                Send(junk);
                break;
            case "overlong length":
                // Claims a body of 50 bytes and carries three.
                Send(new byte[] { (byte)NetMessageKind.Command, 50, 1, 2, 3 });
                break;
            case "oversized packet":
                Send(new byte[NetLimits.MaxJoinerPacketBytes + 1]);
                break;
            default:
                // Each call has a sound envelope and an unknown message id, so each counts as one
                // fault and the last one reaches the limit.
                for (int i = 0; i < NetLimits.MaxFaultsPerPeer; i++) Send(Call(0xdeadbeef, 1, _ => { }));
                break;
        }
        // The peer's notice and the removal of its player can come in either order; the first wait
        // takes whichever is earlier, the second insists on the removal.
        Pump(() => disconnected || MatchPair.Players(host).Count == 1, "the peer dropped");
        Pump(() => MatchPair.Players(host).Count == 1, "its player object gone");
        Assert.True(log.Contains("Network: disconnected connection"));
        Assert.True(net.IsServer);
        Assert.True(HostPlayer.IsAlive);
    }

    [Fact]
    public void AHandshakeWithOtherClassesIsRefused()
    {
        Connect(hello: false);
        var w = new NetWriter();
        w.PutPacked(NetworkSystem.ProtocolVersion);
        // One class, with a name the host does not have, under the right protocol version, so the
        // class list alone is at odds.
        w.PutPacked(1u);
        w.PutString("SomethingElse");
        w.PutPacked(0u);
        Send(Message(NetMessageKind.Hello, w.ToArray()));
        Pump(() => disconnected, "the refusal");
        Assert.True(log.Contains("it runs other networked classes"));
        Assert.Single(MatchPair.Players(host));
    }

    [Fact]
    public void CommandsBeforeTheHandshakeAreRefused()
    {
        Connect(hello: false);
        Send(Call(Calls.CmdSpawnExplosion.Id, HostPlayer.NetId, w => w.PutVector(Vector3.Zero)));
        // The log gives the kind as a number, so renumbering NetMessageKind breaks this text.
        Pump(() => log.Contains("unexpected message kind 4"), "the refusal");
        Assert.Single(MatchPair.Players(host));
    }
}
