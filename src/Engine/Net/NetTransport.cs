using System.Diagnostics;
using System.Net;
using System.Text;
using Keepfall.Engine.Core;
using LiteNetLib;

namespace Keepfall.Engine.Net;

/// <summary>
/// The wire under the layer, on LiteNetLib: a host that listens on every interface, a joiner
/// that connects by address, or either of them meeting the other through a relay by a match
/// code. Everything the layer sends goes reliable and ordered on channel 0; channel 1 carries
/// the relay's own notices. Events are raised inside <see cref="Poll"/>, on the caller's thread.
/// </summary>
public sealed class NetTransport : IDisposable
{
    public const string ConnectionKey = "keepfall-match-1";
    internal const byte DataChannel = 0;
    internal const byte RelayChannel = 1;
    /// <summary>The joiner as the host sees it when they meet through a relay.</summary>
    internal const int RelayedJoiner = 1;
    private const int FlushWaitMs = 500;

    public enum Role { Host, Joiner }

    private readonly NetManager manager;
    private readonly EventBasedNetListener listener = new();
    private readonly PeerWatch watch = new();
    private readonly Dictionary<int, int> libraryFaults = new();
    private readonly bool viaRelay;
    private readonly Role role;
    private NetPeer? server;             // the host (joiner) or the relay (either, via relay)
    private readonly Dictionary<int, NetPeer> joiners = new();
    private bool relayedJoinerPresent;
    private readonly List<NetPeer> peersScratch = new();

    public event Action<int>? Connected;
    public event Action<int, string>? Disconnected;
    public event Action<int, byte[], int, int>? Received;
    /// <summary>Asked when a joiner knocks on a listening host; false turns it away (the match is full).</summary>
    public Func<bool>? AcceptJoiner { get; set; }

    public int LocalPort => manager.LocalPort;
    public long BytesSent => manager.Statistics.BytesSent;

    private NetTransport(Role role, bool viaRelay)
    {
        this.role = role;
        this.viaRelay = viaRelay;
        manager = new NetManager(listener, watch)
        {
            ChannelsCount = 2,
            MaxFragmentsCount = NetLimits.FragmentsFor(NetLimits.MaxPacketBytes),
            EnableStatistics = true,
            IPv6Enabled = false,
            UpdateTime = 10,
            DisconnectTimeout = 5000,
        };
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkErrorEvent += (ep, error) => Log.Warning($"Network error from {ep}: {error}");
    }

    /// <summary>Listens on every interface (port 0 picks a free one); null when the port cannot be had.</summary>
    public static NetTransport? Listen(int port)
    {
        var t = new NetTransport(Role.Host, viaRelay: false);
        if (!t.manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
        {
            Log.Error($"Could not host on port {port}: the port is in use or not allowed");
            return null;
        }
        return t;
    }

    public static NetTransport? Connect(string address, int port) => Open(Role.Joiner, false, address, port, null);

    public static NetTransport? ConnectViaRelay(Role role, string address, int port, string code) => Open(role, true, address, port, code);

    private static NetTransport? Open(Role role, bool viaRelay, string address, int port, string? code)
    {
        var t = new NetTransport(role, viaRelay);
        if (!t.manager.Start())
        {
            Log.Error("Could not open a network socket");
            return null;
        }
        var hello = new NetWriter();
        hello.PutString(ConnectionKey);
        if (viaRelay)
        {
            hello.PutByte(role == Role.Host ? RelayServer.RoleHost : RelayServer.RoleJoin);
            hello.PutString(code);
        }
        var data = new LiteNetLib.Utils.NetDataWriter();
        data.Put(hello.Span.ToArray());
        try
        {
            t.server = t.manager.Connect(address, port, data);
        }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException or FormatException)
        {
            Log.Error($"Could not connect to {address}:{port}: {e.Message}");
            t.manager.Stop();
            return null;
        }
        if (t.server == null)
        {
            Log.Error($"Could not connect to {address}:{port}");
            t.manager.Stop();
            return null;
        }
        return t;
    }

    public void Poll()
    {
        manager.PollEvents();
        watch.Drain(OnLibraryFaults);
    }

    /// <summary>Sends a packet of whole messages; one longer than the cap goes as several, cut between messages.</summary>
    public void Send(int connection, ReadOnlySpan<byte> data)
    {
        var peer = PeerFor(connection);
        if (peer == null) return;
        while (data.Length > 0)
        {
            int cut = NetFraming.CutAt(data, NetLimits.MaxPacketBytes);
            try
            {
                peer.Send(data[..cut], DataChannel, DeliveryMethod.ReliableOrdered);
            }
            catch (TooBigPacketException e)
            {
                Log.Error($"Network: a message of {cut} bytes is too long to send: {e.Message}");
            }
            data = data[cut..];
        }
    }

    // the library refused packets of this peer (an oversized message, broken fragments): a fault like any other
    private void OnLibraryFaults(NetPeer peer, int count)
    {
        int total = libraryFaults.GetValueOrDefault(peer.Id) + count;
        libraryFaults[peer.Id] = total;
        if (total < NetLimits.MaxFaultsPerPeer || peer.ConnectionState != ConnectionState.Connected) return;
        libraryFaults.Remove(peer.Id);
        if (viaRelay && role == Role.Host)
        {
            // what comes from the relay is the joiner's
            Log.Warning($"Network: dropped the joiner: the network library refused {total} of its packets");
            Disconnect(RelayedJoiner, "bad packets");
            return;
        }
        Log.Warning($"Network: disconnected {peer}: the network library refused {total} of its packets");
        manager.DisconnectPeer(peer, Encoding.UTF8.GetBytes("bad packets"));
    }

    public void Disconnect(int connection, string reason)
    {
        if (viaRelay && role == Role.Host)
        {
            if (!relayedJoinerPresent || server == null) return;
            // the relay drops the joiner for us; the host stays registered under its code
            server.Send(new[] { RelayServer.NoticeDropJoiner }, RelayChannel, DeliveryMethod.ReliableOrdered);
            relayedJoinerPresent = false;
            Disconnected?.Invoke(RelayedJoiner, reason);
            return;
        }
        var peer = PeerFor(connection);
        if (peer != null) manager.DisconnectPeer(peer, Encoding.UTF8.GetBytes(reason));
    }

    /// <summary>Stops, letting queued reliable messages reach the other end first (bounded wait).</summary>
    public void Stop()
    {
        manager.TriggerUpdate();
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < FlushWaitMs && Queued() > 0)
        {
            Thread.Sleep(2);
            manager.PollEvents();
        }
        manager.DisconnectAll();
        manager.TriggerUpdate();
        Thread.Sleep(20);
        manager.Stop(true);
    }

    public void Dispose()
    {
        if (manager.IsRunning) manager.Stop(false);
    }

    private int Queued()
    {
        int n = 0;
        peersScratch.Clear();
        manager.GetConnectedPeers(peersScratch);
        foreach (var p in peersScratch) n += p.GetPacketsCountInReliableQueue(DataChannel, true);
        return n;
    }

    private NetPeer? PeerFor(int connection)
    {
        if (viaRelay || role == Role.Joiner) return server;
        return joiners.TryGetValue(connection - 1, out var p) ? p : null;
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (role == Role.Joiner || viaRelay)
        {
            request.Reject();
            return;
        }
        string? key = null;
        try
        {
            var r = new NetReader(request.Data.GetRemainingBytes());
            key = r.ReadString();
        }
        catch (NetFormatException) { }
        if (key != ConnectionKey)
        {
            Log.Warning($"Refused a connection from {request.RemoteEndPoint}: not a match of this game");
            request.Reject(Encoding.UTF8.GetBytes("wrong game"));
            return;
        }
        if (AcceptJoiner != null && !AcceptJoiner())
        {
            Log.Warning($"Refused a second joiner from {request.RemoteEndPoint}: the match is full");
            request.Reject(Encoding.UTF8.GetBytes("match full"));
            return;
        }
        request.Accept();
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (viaRelay || role == Role.Joiner)
        {
            // a relayed host waits for the relay's notice that a joiner arrived
            if (role == Role.Joiner) Connected?.Invoke(peer.Id);
            return;
        }
        joiners[peer.Id] = peer;
        Connected?.Invoke(ConnectionOf(peer));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        libraryFaults.Remove(peer.Id);
        string reason = info.Reason switch
        {
            DisconnectReason.RemoteConnectionClose => "the other side closed the connection",
            DisconnectReason.Timeout => "the connection timed out",
            DisconnectReason.ConnectionFailed => "no answer at that address",
            DisconnectReason.ConnectionRejected => "refused",
            DisconnectReason.DisconnectPeerCalled => "closed here",
            _ => info.Reason.ToString(),
        };
        try
        {
            if (info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0)
                reason += ": " + Encoding.UTF8.GetString(info.AdditionalData.GetRemainingBytes());
        }
        catch (ArgumentException) { }
        if (viaRelay && role == Role.Host)
        {
            if (relayedJoinerPresent) Disconnected?.Invoke(RelayedJoiner, reason);
            relayedJoinerPresent = false;
            Disconnected?.Invoke(RelayHostLink, "relay: " + reason);
            return;
        }
        if (role == Role.Joiner)
        {
            Disconnected?.Invoke(peer.Id, reason);
            return;
        }
        joiners.Remove(peer.Id);
        Disconnected?.Invoke(ConnectionOf(peer), reason);
    }

    /// <summary>The relayed host lost the relay itself.</summary>
    internal const int RelayHostLink = -2;

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            int offset = reader.Position;  // already counts from the start of the raw buffer
            int count = reader.AvailableBytes;
            if (viaRelay && role == Role.Host)
            {
                if (channel == RelayChannel)
                {
                    RelayNotice(count > 0 ? reader.RawData[offset] : (byte)0);
                    return;
                }
                if (relayedJoinerPresent) Received?.Invoke(RelayedJoiner, reader.RawData, offset, count);
                return;
            }
            if (channel != DataChannel) return;
            Received?.Invoke(role == Role.Joiner ? peer.Id : ConnectionOf(peer), reader.RawData, offset, count);
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void RelayNotice(byte notice)
    {
        if (notice == RelayServer.NoticeJoinerArrived && !relayedJoinerPresent)
        {
            relayedJoinerPresent = true;
            Connected?.Invoke(RelayedJoiner);
        }
        else if (notice == RelayServer.NoticeJoinerLeft && relayedJoinerPresent)
        {
            relayedJoinerPresent = false;
            Disconnected?.Invoke(RelayedJoiner, "left the relay");
        }
    }

    // connection 0 is the host's own client, so joiners count from 1
    private static int ConnectionOf(NetPeer peer) => peer.Id + 1;
}
