/*
 * Pairs two network peers under a match code and passes data packets between them, with the caller
 * driving it by calling Poll regularly. Start builds and opens the relay; from then on the library
 * raises its events inside Poll, where OnRequest fills the tables, OnReceive forwards or drops,
 * and OnPeerDisconnected clears up. A match sits in one table by code and in another by the id of
 * each of its peers, and a third table counts codes per host address, so these must change
 * together. Close ends a whole match, while a joiner leaving only empties its slot.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Keepfall.Engine.Core;
using LiteNetLib;

namespace Keepfall.Engine.Net;

/// <summary>
/// Our relay: a host registers a short match code, a joiner names the same code, and the relay
/// forwards channel 0 between those two peers and no others. Codes are capped in number, per
/// address and in length, each peer's bytes and packets a second are capped, and a code whose
/// host has gone silent (not even the library's keep-alives) expires. The caps are
/// <see cref="Limits"/>.
/// </summary>
public sealed class RelayServer : IDisposable
{
    /// <summary>The role byte of the hello a host or a joiner sends the relay.</summary>
    public const byte RoleHost = 1;
    public const byte RoleJoin = 2;
    /// <summary>
    /// The first two go from relay to host and the third from host to relay, each as the first byte
    /// of a packet on the relay channel.
    /// </summary>
    internal const byte NoticeJoinerArrived = 1;
    internal const byte NoticeJoinerLeft = 2;
    internal const byte NoticeDropJoiner = 3;

    public const int DefaultPort = 7778;
    public const int MaxCodeLength = 16;

    /// <summary>
    /// Joiner is null until one is accepted and again once it leaves, so the same code can take
    /// another joiner while its host stays.
    /// </summary>
    private sealed class Match(string code, NetPeer host)
    {
        public string Code { get; } = code;
        public NetPeer Host { get; } = host;
        public NetPeer? Joiner { get; set; }
    }

    private sealed class Meter
    {
        public double WindowStart;
        public long Bytes;
        public int Packets;
    }

    private readonly NetManager manager;
    private readonly EventBasedNetListener listener = new();
    /// <summary>
    /// Ordinal comparison makes case count: "abc" and "ABC" are two codes.
    /// </summary>
    private readonly Dictionary<string, Match> matches = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Match> byPeer = new();
    private readonly Dictionary<int, Meter> meters = new();
    /// <summary>
    /// An address is listed only while it holds a code; Close removes the entry with its last one.
    /// </summary>
    private readonly Dictionary<IPAddress, int> codesByAddress = new();
    private readonly PeerWatch watch = new();
    private readonly Dictionary<int, int> libraryFaults = new();
    private readonly List<Match> expired = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private RelayLimits limits = new();

    /// <summary>
    /// Can be set while running. Lowered code caps only turn away new hosts and close no match,
    /// whereas traffic and idle caps apply from the next packet or Poll.
    /// </summary>
    public RelayLimits Limits
    {
        get => limits;
        set
        {
            limits = value;
            // longer messages are refused fragment by fragment, before the library holds them whole
            manager.MaxFragmentsCount = NetLimits.FragmentsFor(value.MaxPacketBytes);
        }
    }

    public int LocalPort => manager.LocalPort;
    public int MatchCount => matches.Count;

    private RelayServer()
    {
        manager = new NetManager(listener, watch) { ChannelsCount = 2, IPv6Enabled = false, UpdateTime = 10 };
        // Goes through the property, not the field, so the manager's fragment cap matches the
        // defaults too; the manager must exist by then.
        Limits = limits;
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
    }

    /// <summary>Listens on every interface; port 0 picks a free one. Null when the port cannot be had.</summary>
    public static RelayServer? Start(int port, RelayLimits? limits = null)
    {
        var relay = new RelayServer();
        // Set before the manager starts, so the first packet is already held to these limits.
        if (limits != null) relay.Limits = limits;
        if (!relay.manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
        {
            Log.Error($"Relay could not listen on port {port}");
            return null;
        }
        Log.Notice($"Relay listening on port {relay.LocalPort}");
        return relay;
    }

    /// <summary>
    /// "duel-7" passes; "duel 7" fails on its space, and so do null, an empty code and one of 17
    /// characters.
    /// </summary>
    public static bool IsValidCode(string? code) =>
        !string.IsNullOrEmpty(code) && code.Length <= MaxCodeLength && code.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private double Now => clock.Elapsed.TotalSeconds;

    public void Poll()
    {
        manager.PollEvents();
        watch.Drain(OnLibraryFaults);
        ExpireIdle();
    }

    /// <summary>
    /// Tells connected peers that the relay is going, whereas Dispose stops without sending them
    /// anything.
    /// </summary>
    public void Stop() => manager.Stop(true);

    public void Dispose()
    {
        if (manager.IsRunning) manager.Stop(false);
    }

    // a connected host answers the library's keep-alives, so only a host gone silent loses its code
    private void ExpireIdle()
    {
        // TimeSinceLastPacket is in milliseconds, hence the division. Expired matches are
        // collected first because Close removes from the table being walked.
        foreach (var m in matches.Values)
            if (m.Host.TimeSinceLastPacket / 1000.0 > limits.IdleSeconds) expired.Add(m);
        foreach (var m in expired)
        {
            Log.Notice($"Relay: code {m.Code} expired after {limits.IdleSeconds:0.#} s without traffic");
            Close(m, "idle");
        }
        expired.Clear();
    }

    private void OnLibraryFaults(NetPeer peer, int count)
    {
        // Faults add up over the whole connection, not per Poll; the sum is cleared when the peer
        // is dropped or disconnects.
        int total = libraryFaults.GetValueOrDefault(peer.Id) + count;
        libraryFaults[peer.Id] = total;
        if (total < NetLimits.MaxFaultsPerPeer || peer.ConnectionState != ConnectionState.Connected) return;
        libraryFaults.Remove(peer.Id);
        Log.Warning($"Relay: dropped {peer}: the network library refused {total} of its packets");
        manager.DisconnectPeer(peer, Encoding.UTF8.GetBytes("bad packets"));
    }

    /// <summary>
    /// The hello is read in a fixed order: key, role, code. Each check comes before Accept, so a
    /// refused caller leaves no trace in the tables, and the reason travels back with the
    /// rejection.
    /// </summary>
    private void OnRequest(ConnectionRequest request)
    {
        string key, code;
        byte role;
        try
        {
            var r = new NetReader(request.Data.GetRemainingBytes());
            key = r.ReadString();
            role = r.ReadByte();
            code = r.ReadString();
        }
        catch (NetFormatException)
        {
            Refuse(request, "bad request");
            return;
        }
        if (key != NetTransport.ConnectionKey) { Refuse(request, "wrong game"); return; }
        if (!IsValidCode(code)) { Refuse(request, "bad match code"); return; }
        if (role == RoleHost)
        {
            if (matches.ContainsKey(code)) { Refuse(request, "match code in use"); return; }
            if (matches.Count >= limits.MaxCodes) { Refuse(request, "relay full"); return; }
            var address = request.RemoteEndPoint.Address;
            int held = codesByAddress.GetValueOrDefault(address);
            // With a cap of 4, an address holding 3 codes gets its fourth, and the next request is
            // refused.
            if (held >= limits.MaxCodesPerAddress) { Refuse(request, "too many codes from this address"); return; }
            var peer = request.Accept();
            var m = new Match(code, peer);
            matches[code] = m;
            byPeer[peer.Id] = m;
            codesByAddress[address] = held + 1;
            Log.Notice($"Relay: host registered code {code}");
        }
        else if (role == RoleJoin)
        {
            if (!matches.TryGetValue(code, out var m)) { Refuse(request, "no match with that code"); return; }
            if (m.Joiner != null) { Refuse(request, "match full"); return; }
            var peer = request.Accept();
            // The slot is taken at once on accepting, so a second joiner is refused as "match
            // full" from here on.
            m.Joiner = peer;
            byPeer[peer.Id] = m;
            m.Host.Send(new[] { NoticeJoinerArrived }, NetTransport.RelayChannel, DeliveryMethod.ReliableOrdered);
            Log.Notice($"Relay: joiner met host on code {code}");
        }
        else Refuse(request, "bad request");
    }

    private static void Refuse(ConnectionRequest request, string why)
    {
        Log.Info($"Relay: refused {request.RemoteEndPoint}: {why}");
        request.Reject(Encoding.UTF8.GetBytes(why));
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            // A peer already forgotten, such as a joiner the host has just dropped, may still have
            // packets queued; they are ignored.
            if (!byPeer.TryGetValue(peer.Id, out var m)) return;
            int count = reader.AvailableBytes;
            bool fromHost = peer == m.Host;
            // the host would refuse a longer joiner's packet anyway: it need not cross
            int cap = fromHost ? limits.MaxPacketBytes : Math.Min(limits.MaxPacketBytes, NetLimits.MaxJoinerPacketBytes);
            // Packets on either channel count toward the budget. Only the disconnect is asked for
            // here; OnPeerDisconnected then closes the match or frees the joiner's slot.
            if (count > cap || OverBudget(peer.Id, count))
            {
                Log.Warning($"Relay: dropped a peer of code {m.Code}: too much traffic");
                manager.DisconnectPeer(peer, Encoding.UTF8.GetBytes("too much traffic"));
                return;
            }
            if (channel == NetTransport.RelayChannel)
            {
                // The byte is peeked at, not consumed, and an empty packet is ruled out first. A
                // joiner's packets on this channel have no effect.
                if (fromHost && count > 0 && reader.PeekByte() == NoticeDropJoiner && m.Joiner != null)
                {
                    var joiner = m.Joiner;
                    // Forgotten before the disconnect, so OnPeerDisconnected finds no match and
                    // the host gets no notice about a joiner it dropped itself.
                    Forget(joiner);
                    m.Joiner = null;
                    manager.DisconnectPeer(joiner, Encoding.UTF8.GetBytes("dropped by the host"));
                }
                return;
            }
            if (channel != NetTransport.DataChannel) return;
            var partner = fromHost ? m.Joiner : m.Host;
            // Without a joiner the host's data is discarded, not queued. The span looks into the
            // reader's buffer, so it must be sent before the reader is recycled.
            partner?.Send(reader.GetRemainingBytesSpan(), NetTransport.DataChannel, DeliveryMethod.ReliableOrdered);
        }
        finally
        {
            reader.Recycle();
        }
    }

    /// <summary>
    /// Counts in windows of at least one second, each opened by a packet: after one begun at 10.0,
    /// a packet at 12.4 starts afresh from 12.4. With a cap of 300 packets, the 300th in a window
    /// passes and the 301st is over.
    /// </summary>
    private bool OverBudget(int peerId, int bytes)
    {
        if (!meters.TryGetValue(peerId, out var meter)) meters[peerId] = meter = new Meter { WindowStart = Now };
        if (Now - meter.WindowStart >= 1.0)
        {
            meter.WindowStart = Now;
            meter.Bytes = 0;
            meter.Packets = 0;
        }
        meter.Bytes += bytes;
        meter.Packets++;
        return meter.Bytes > limits.MaxBytesPerSecond || meter.Packets > limits.MaxPacketsPerSecond;
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Cleared even for a peer without a match, so a later peer given the same id starts from
        // zero.
        meters.Remove(peer.Id);
        libraryFaults.Remove(peer.Id);
        if (!byPeer.TryGetValue(peer.Id, out var m)) return;
        if (peer == m.Host) Close(m, "host left");
        else if (peer == m.Joiner)
        {
            Forget(peer);
            m.Joiner = null;
            m.Host.Send(new[] { NoticeJoinerLeft }, NetTransport.RelayChannel, DeliveryMethod.ReliableOrdered);
        }
    }

    private void Close(Match m, string why)
    {
        // A code already gone ends the call here, so the address count drops just once per code.
        if (!matches.Remove(m.Code)) return;
        var address = m.Host.Address;
        if (codesByAddress.TryGetValue(address, out int held))
        {
            if (held <= 1) codesByAddress.Remove(address);
            else codesByAddress[address] = held - 1;
        }
        // Both peers are forgotten before being disconnected, so the events that follow find no
        // match and neither close it again nor send a notice.
        Forget(m.Host);
        if (m.Joiner != null)
        {
            Forget(m.Joiner);
            manager.DisconnectPeer(m.Joiner, Encoding.UTF8.GetBytes(why));
        }
        manager.DisconnectPeer(m.Host, Encoding.UTF8.GetBytes(why));
    }

    private void Forget(NetPeer peer) => byPeer.Remove(peer.Id);
}
