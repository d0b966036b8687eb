using System.Diagnostics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class RelayTests : IDisposable
{
    private readonly LogCapture log;
    private readonly RelayServer relay;
    private readonly List<World> worlds = new();

    public RelayTests()
    {
        Game.State.GameStatics.ResetAll();
        log = Log.Capture();
        relay = RelayServer.Start(0)!;
    }

    public void Dispose()
    {
        foreach (var w in worlds) NetworkSystem.Of(w).Stop();
        relay.Dispose();
        log.Dispose();
    }

    private World World(int seed)
    {
        var w = MatchPair.MakeWorld(seed);
        worlds.Add(w);
        return w;
    }

    private void Pump(Func<bool> until, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > MatchPair.Timeout) Assert.Fail($"timed out waiting for {what}; log:\n{string.Join("\n", log.Lines)}");
            relay.Poll();
            foreach (var w in worlds) w.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void HostAndJoinerMeetByCodeAndOthersAreTurnedAway()
    {
        var host = World(1);
        var joiner = World(2);
        Assert.True(NetworkSystem.Of(host).StartHostViaRelay("127.0.0.1", relay.LocalPort, "ABC-12"));
        Pump(() => relay.MatchCount == 1, "the code registered");
        Assert.True(NetworkSystem.Of(joiner).StartClientViaRelay("127.0.0.1", relay.LocalPort, "ABC-12"));
        Pump(() => MatchPair.Players(joiner).Count == 2 && MatchPair.Players(host).Count == 2, "both players through the relay");

        var wrong = World(3);
        Assert.True(NetworkSystem.Of(wrong).StartClientViaRelay("127.0.0.1", relay.LocalPort, "NOPE"));
        var second = World(4);
        Assert.True(NetworkSystem.Of(second).StartClientViaRelay("127.0.0.1", relay.LocalPort, "ABC-12"));
        var stealer = World(5);
        Assert.True(NetworkSystem.Of(stealer).StartHostViaRelay("127.0.0.1", relay.LocalPort, "ABC-12"));
        Pump(() => !NetworkSystem.Of(wrong).IsActive && !NetworkSystem.Of(second).IsActive, "both refusals");
        Assert.Contains("no match with that code", NetworkSystem.Of(wrong).Status);
        Assert.Contains("match full", NetworkSystem.Of(second).Status);
        Pump(() => log.Contains("match code in use"), "the second host refused");
        Assert.Equal(2, MatchPair.Players(host).Count);

        // the joiner leaves: the host hears it through the relay and keeps its code
        NetworkSystem.Of(joiner).Stop();
        Pump(() => MatchPair.Players(host).Count == 1, "the joiner gone from the host");
        Assert.Equal(1, relay.MatchCount);
    }

    [Fact]
    public void TheRelayHoldsOnlySoManyCodes()
    {
        relay.MaxCodes = 1;
        var first = World(1);
        var second = World(2);
        Assert.True(NetworkSystem.Of(first).StartHostViaRelay("127.0.0.1", relay.LocalPort, "ONE"));
        Pump(() => relay.MatchCount == 1, "the first code");
        Assert.True(NetworkSystem.Of(second).StartHostViaRelay("127.0.0.1", relay.LocalPort, "TWO"));
        Pump(() => log.Contains("relay full"), "the second host turned away");
        Assert.Equal(1, relay.MatchCount);
    }

    [Fact]
    public void IdleCodesExpire()
    {
        relay.IdleTimeout = 0.3;
        var host = World(1);
        Assert.True(NetworkSystem.Of(host).StartHostViaRelay("127.0.0.1", relay.LocalPort, "IDLE"));
        Pump(() => relay.MatchCount == 1, "the code registered");
        Pump(() => relay.MatchCount == 0, "the code expired");
        Assert.True(log.Contains("Relay: code IDLE expired"));
    }

    [Fact]
    public void APeerFloodingTheRelayIsDropped()
    {
        var listener = new LiteNetLib.EventBasedNetListener();
        bool dropped = false;
        listener.PeerDisconnectedEvent += (_, _) => dropped = true;
        var raw = new LiteNetLib.NetManager(listener) { ChannelsCount = 2, IPv6Enabled = false };
        raw.Start();
        try
        {
            var hello = new NetWriter();
            hello.PutString(NetTransport.ConnectionKey);
            hello.PutByte(1);   // as a host
            hello.PutString("FLOOD");
            var data = new LiteNetLib.Utils.NetDataWriter();
            data.Put(hello.ToArray());
            var peer = raw.Connect("127.0.0.1", relay.LocalPort, data);
            Pump(() => { raw.PollEvents(); return peer.ConnectionState == LiteNetLib.ConnectionState.Connected && relay.MatchCount == 1; }, "the flooder registered");
            var chunk = new byte[60 * 1024];
            for (int i = 0; i < 6; i++) peer.Send(chunk, 0, LiteNetLib.DeliveryMethod.ReliableOrdered);
            Pump(() => { raw.PollEvents(); return dropped; }, "the flooder dropped");
            Assert.True(log.Contains("too much traffic"));
            Pump(() => relay.MatchCount == 0, "its code gone");
        }
        finally
        {
            raw.Stop();
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ABCDEFGHIJKLMNOPQ", false)]
    [InlineData("a b", false)]
    [InlineData("../x", false)]
    [InlineData("ROOM-7", true)]
    public void MatchCodesAreShortAndPlain(string code, bool valid)
    {
        Assert.Equal(valid, RelayServer.IsValidCode(code));
    }
}
