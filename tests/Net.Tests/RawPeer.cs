using System.Diagnostics;
using Keepfall.Engine.Net;
using LiteNetLib;

namespace Keepfall.Net.Tests;

/// <summary>
/// A bare LiteNetLib peer, not our layer, that knocks with the game's key (and, for a relay, a
/// role and a code) and then sends only what a test tells it to.
/// </summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;

    public NetPeer Peer { get; }
    public bool Disconnected { get; private set; }
    public bool Connected => Peer.ConnectionState == ConnectionState.Connected;

    /// <param name="relayRole">null knocks on a host; else <see cref="RelayServer"/>'s role byte (1 host, 2 join) with <paramref name="code"/>.</param>
    public RawPeer(int port, byte? relayRole = null, string code = "")
    {
        listener.PeerDisconnectedEvent += (_, _) => Disconnected = true;
        listener.NetworkReceiveEvent += (_, r, _, _) => r.Recycle();
        manager = new NetManager(listener) { ChannelsCount = 2, IPv6Enabled = false, EnableStatistics = true };
        manager.Start();
        var hello = new NetWriter();
        hello.PutString(NetTransport.ConnectionKey);
        if (relayRole is byte role)
        {
            hello.PutByte(role);
            hello.PutString(code);
        }
        var data = new LiteNetLib.Utils.NetDataWriter();
        data.Put(hello.ToArray());
        Peer = manager.Connect("127.0.0.1", port, data);
    }

    public void Poll() => manager.PollEvents();

    public void Send(byte[] packet) => Peer.Send(packet, 0, DeliveryMethod.ReliableOrdered);

    /// <summary>Stops without a word to the other side, as a crashed or unplugged peer would.</summary>
    public void GoSilent() => manager.Stop(false);

    public void Dispose()
    {
        if (manager.IsRunning) manager.Stop();
    }

    /// <summary>Calls <paramref name="step"/> until the condition holds; fails after the match time-out.</summary>
    public static void Pump(Func<bool> until, Action step, string what, Func<string> log)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > MatchPair.Timeout) Assert.Fail($"timed out waiting for {what}; log:\n{log()}");
            step();
            Thread.Sleep(2);
        }
    }
}
