using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Net;

/// <summary>
/// The world's network layer. The host is the server and a client of itself (connection 0);
/// one joiner may connect. It makes one player object per peer from the player template,
/// spawns registered templates on every peer, runs commands on the host and remote calls on
/// every peer, and sends synchronised fields at the end of a frame. No remote call runs inside
/// a per-frame step: a joiner hears them as the frame begins, the host its own copies once the
/// frame's behaviours have stepped. All its state lives in the
/// world, so two worlds in one process can talk as two processes do.
/// </summary>
public sealed class NetworkSystem : WorldSystem
{
    public const int DefaultPort = 7777;
    public const int HostConnection = 0;
    public const uint ProtocolVersion = 1;
    public const float DefaultSyncInterval = 0.1f; // s between state updates
    private const byte FlagAuthority = 1, FlagLocalPlayer = 2, FlagPlayer = 4;

    public enum NetMode { Off, Host, Joiner }

    private sealed class Connection(int id)
    {
        public int Id { get; } = id;
        public long Since { get; } = Stopwatch.GetTimestamp();
        public bool Ready { get; set; }
        public int Faults { get; set; }
        public NetWriter Outbox { get; } = new(256);
    }

    private readonly SortedDictionary<uint, NetIdentity> objects = new();
    // objects the host removed lately: a joiner's order for one of them crossed its removal on
    // the wire, an honest race that is neither run nor held against the joiner
    private const int RecentlyGoneCap = 4096;
    private readonly HashSet<uint> recentlyGone = new();
    private readonly Queue<uint> recentlyGoneOrder = new();
    private readonly Dictionary<int, Connection> connections = new();
    private readonly HashSet<string> spawnable = new(StringComparer.Ordinal);
    private readonly NetWriter toHost = new(256);
    // the host's own copies of its remote calls, heard after the frame's behaviour steps
    private readonly Queue<byte[]> ownRpcs = new();
    private readonly Stopwatch layerClock = new();
    private NetTransport? transport;
    private int hostLink = -1;
    private float sinceSync;

    public static NetworkSystem Of(World world) => world.Get<NetworkSystem>();

    public NetMode Mode { get; private set; }
    /// <summary>The calls this peer dispatches and the classes its handshake names; set before connecting.</summary>
    public NetCallTable Calls { get; set; } = new();
    public bool IsServer => Mode == NetMode.Host;
    public bool IsClient => Mode != NetMode.Off;
    public bool IsActive => Mode != NetMode.Off;
    /// <summary>One line for the connect menu.</summary>
    public string Status { get; private set; } = "Not connected";
    public int LocalPort => transport?.LocalPort ?? 0;

    /// <summary>The template of every peer's player object.</summary>
    public string? PlayerTemplate { get; set; }
    /// <summary>Where player objects appear: the host's at the first, the joiner's at the second.</summary>
    public List<Vector3> StartPositions { get; } = new();
    public float SyncInterval { get; set; } = DefaultSyncInterval;
    /// <summary>Seconds a joiner has to say hello before its slot is freed (wall time: the match may be paused).</summary>
    public float HandshakeTimeout { get; set; } = NetLimits.HandshakeSeconds;
    /// <summary>The relay code this host waits under, for the host's screen; null when not hosting through a relay.</summary>
    public string? MatchCode { get; private set; }

    // ---- figures for the benchmark ----
    public long BytesSent => transport?.BytesSent ?? 0;
    /// <summary>Wall time spent in the layer's receive and send steps.</summary>
    public TimeSpan LayerTime => layerClock.Elapsed;

    public IEnumerable<NetIdentity> Objects => objects.Values;
    /// <summary>The connection whose command or remote call is running (the host's own is 0), or <see cref="NoSender"/>.</summary>
    public int CallSender { get; private set; } = NoSender;
    public const int NoSender = -1;
    /// <summary>Sees the body of every command and remote call this peer puts on the wire (tests, diagnostics).</summary>
    public Action<NetMessageKind, byte[]>? CallTap { get; set; }

    /// <summary>Registers a template that the host may spawn on every peer; its root gets a network identity.</summary>
    public static void RegisterSpawnable(World world, string path, Func<World, Entity> factory)
    {
        Of(world).spawnable.Add(path);
        world.Templates.Register(path, w =>
        {
            var root = factory(w);
            var id = root.GetComponent<NetIdentity>() ?? root.AddComponent<NetIdentity>();
            id.TemplatePath = path;
            return root;
        });
    }

    public bool IsSpawnable(string path) => spawnable.Contains(path);

    public NetIdentity? Find(uint netId) => objects.TryGetValue(netId, out var id) && id.IsAlive ? id : null;

    // ---- starting and stopping ----

    public bool StartHost(int port = DefaultPort)
    {
        if (!CanStart()) return false;
        transport = NetTransport.Listen(port);
        if (transport == null) return Failed("Could not host: the port is in use");
        BeginHost();
        Status = $"Hosting on port {transport.LocalPort}";
        Log.Notice($"Hosting a match on port {transport.LocalPort}");
        return true;
    }

    /// <summary>Hosts through a relay under <paramref name="code"/>; without one, under a fresh random code (see <see cref="MatchCode"/>).</summary>
    public bool StartHostViaRelay(string address, int port, string? code = null)
    {
        if (!CanStart()) return false;
        if (string.IsNullOrEmpty(code)) code = MatchCodes.NewCode();
        if (!RelayServer.IsValidCode(code)) return Failed("A match code is 1 to 16 letters, digits or dashes");
        transport = NetTransport.ConnectViaRelay(NetTransport.Role.Host, address, port, code);
        if (transport == null) return Failed($"Could not reach the relay at {address}:{port}");
        BeginHost();
        MatchCode = code;
        Status = "Waiting on the relay for the other player";
        Log.Notice($"Hosting a match through the relay at {address}:{port}, code {code}");
        return true;
    }

    public bool StartClient(string address, int port = DefaultPort)
    {
        if (!CanStart()) return false;
        transport = NetTransport.Connect(address, port);
        if (transport == null) return Failed($"Could not connect to {address}:{port}");
        BeginJoiner();
        Status = $"Connecting to {address}:{port}";
        Log.Notice($"Joining the match at {address}:{port}");
        return true;
    }

    public bool StartClientViaRelay(string address, int port, string code)
    {
        if (!CanStart()) return false;
        if (!RelayServer.IsValidCode(code)) return Failed("A match code is 1 to 16 letters, digits or dashes");
        transport = NetTransport.ConnectViaRelay(NetTransport.Role.Joiner, address, port, code);
        if (transport == null) return Failed($"Could not reach the relay at {address}:{port}");
        BeginJoiner();
        Status = $"Joining code {code} on the relay";
        Log.Notice($"Joining the match with code {code} through the relay at {address}:{port}");
        return true;
    }

    /// <summary>Stops hosting (server and its own client) or leaves the match; queued reliable messages go out first.</summary>
    public void Stop()
    {
        if (transport == null) return;
        Flush();
        // the wait for the queue polls, and a disconnect heard there must find the layer stopping
        var t = transport;
        var mode = Mode;
        transport = null;
        t.Stop();
        t.Dispose();
        Log.Notice(mode == NetMode.Host ? "Stopped hosting" : "Left the match");
        Reset("Not connected");
    }

    private bool CanStart()
    {
        if (Mode == NetMode.Off) return true;
        Log.Warning("The network is already running: stop it first");
        return false;
    }

    private bool Failed(string status)
    {
        Status = status;
        return false;
    }

    private void BeginHost()
    {
        Mode = NetMode.Host;
        transport!.AcceptJoiner = () => connections.Count == 0;
        transport.Connected += OnJoinerConnected;
        transport.Disconnected += OnJoinerDisconnected;
        transport.Received += OnHostReceived;
        SpawnPlayer(HostConnection);
    }

    private void BeginJoiner()
    {
        Mode = NetMode.Joiner;
        transport!.Connected += OnHostConnected;
        transport.Disconnected += OnHostDisconnected;
        transport.Received += OnJoinerReceived;
    }

    private void Reset(string status)
    {
        Mode = NetMode.Off;
        objects.Clear();
        connections.Clear();
        toHost.Reset();
        ownRpcs.Clear();
        hostLink = -1;
        MatchCode = null;
        Status = status;
    }

    // ---- the frame ----

    public override void NetworkReceive()
    {
        if (transport == null) return;
        layerClock.Start();
        try
        {
            transport.Poll();
            if (IsServer) FreeSilentSlots();
        }
        finally
        {
            layerClock.Stop();
        }
    }

    public override void NetworkSend()
    {
        if (transport == null) return;
        layerClock.Start();
        try
        {
            DeliverOwnRpcs();
            sinceSync += World.Time.UnscaledDeltaTime;
            if (sinceSync >= SyncInterval)
            {
                sinceSync = 0f;
                WriteStateUpdates();
            }
            Flush();
        }
        finally
        {
            layerClock.Stop();
        }
    }

    private void WriteStateUpdates()
    {
        var w = new NetWriter(64);
        foreach (var id in objects.Values)
        {
            if (!id.IsAlive) continue;
            bool dirty = false;
            foreach (var b in id.Behaviours) dirty |= b.IsAlive && b.SyncDirtyBits != 0;
            if (!dirty) continue;
            w.Reset();
            w.PutPacked(id.NetId);
            bool changed = false;
            foreach (var b in id.Behaviours)
            {
                changed |= Serialize(b, w, initial: false);
                b.ClearSyncDirtyBits();
            }
            if (!changed || !IsServer) continue;
            foreach (var c in connections.Values)
                if (c.Ready) Append(c.Outbox, NetMessageKind.State, w.Span);
        }
    }

    private static bool Serialize(NetworkBehaviour b, NetWriter w, bool initial)
    {
        try
        {
            return b.OnSerialize(w, initial);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} could not write its state: {e.Message}");
            return false;
        }
    }

    private void Flush()
    {
        if (transport == null) return;
        foreach (var c in connections.Values)
        {
            if (c.Outbox.Length == 0) continue;
            transport.Send(c.Id, c.Outbox.Span);
            c.Outbox.Reset();
        }
        if (hostLink >= 0 && toHost.Length > 0) transport.Send(hostLink, toHost.Span);
        toHost.Reset();
    }

    private static void Append(NetWriter outbox, NetMessageKind kind, ReadOnlySpan<byte> body)
    {
        outbox.PutByte((byte)kind);
        outbox.PutPacked((uint)body.Length);
        outbox.PutBytes(body);
    }

    // ---- spawning ----

    /// <summary>
    /// Spawns an object built from a registered template on every peer (host only). The owner's
    /// peer gets authority over it: it may send commands from it.
    /// </summary>
    public bool Spawn(Entity root, int ownerConnection = NetIdentity.NoOwner)
    {
        var id = root.GetComponent<NetIdentity>();
        if (!IsServer)
        {
            Log.Warning($"Spawn of '{root.Name}' ignored: only the host spawns networked objects");
            return false;
        }
        if (id == null || !spawnable.Contains(id.TemplatePath))
        {
            Log.Error($"Spawn of '{root.Name}' ignored: it is not built from a registered networked template");
            return false;
        }
        if (id.IsSpawned) return true;
        id.NetId = unchecked((uint)root.Id + 1);
        id.OwnerConnection = ownerConnection;
        id.HasAuthority = ownerConnection is HostConnection or NetIdentity.NoOwner;
        id.Behaviours = root.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true).ToArray();
        objects[id.NetId] = id;
        foreach (var c in connections.Values)
            if (c.Ready) SendSpawn(c, id);
        return true;
    }

    private void SpawnPlayer(int connection)
    {
        if (PlayerTemplate == null || !spawnable.Contains(PlayerTemplate))
        {
            Log.Error("No networked player template is registered: no player object");
            return;
        }
        int index = objects.Values.Count(o => o.IsPlayer && o.IsAlive);
        var at = StartPositions.Count > 0 ? StartPositions[index % StartPositions.Count] : Vector3.Zero;
        var root = World.Templates.Spawn(PlayerTemplate, at);
        var id = root?.GetComponent<NetIdentity>();
        if (root == null || id == null) return;
        id.IsPlayer = true;
        id.IsLocalPlayer = connection == HostConnection;
        Spawn(root, connection);
        if (id.IsLocalPlayer) StartLocalPlayer(id);
    }

    private static void StartLocalPlayer(NetIdentity id)
    {
        foreach (var b in id.Behaviours)
        {
            try
            {
                b.CallStartLocalPlayer();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.OnStartLocalPlayer: {e}");
            }
        }
    }

    private void SendSpawn(Connection c, NetIdentity id)
    {
        var w = new NetWriter(64);
        w.PutPacked(id.NetId);
        w.PutString(id.TemplatePath);
        byte flags = 0;
        if (id.OwnerConnection == c.Id) flags |= FlagAuthority;
        if (id.IsPlayer) flags |= FlagPlayer;
        if (id.IsPlayer && id.OwnerConnection == c.Id) flags |= FlagLocalPlayer;
        w.PutByte(flags);
        w.PutVector(id.Transform.Position);
        w.PutQuaternion(id.Transform.Rotation);
        var state = new NetWriter(32);
        foreach (var b in id.Behaviours) Serialize(b, state, initial: true);
        w.PutPacked((uint)state.Length);
        w.PutBytes(state.Span);
        Append(c.Outbox, NetMessageKind.Spawn, w.Span);
    }

    public override void EntityRemoved(Entity entity)
    {
        // the components are already dead here, so GetComponent would not see it
        NetIdentity? id = null;
        foreach (var c in entity.Components)
            if (c is NetIdentity found) id = found;
        if (id == null || !id.IsSpawned || !objects.TryGetValue(id.NetId, out var known) || known != id) return;
        objects.Remove(id.NetId);
        if (!IsServer) return;
        RememberGone(id.NetId);
        var w = new NetWriter(8);
        w.PutPacked(id.NetId);
        foreach (var c in connections.Values)
            if (c.Ready) Append(c.Outbox, NetMessageKind.Destroy, w.Span);
    }

    private void RememberGone(uint netId)
    {
        if (!recentlyGone.Add(netId)) return;
        recentlyGoneOrder.Enqueue(netId);
        if (recentlyGoneOrder.Count > RecentlyGoneCap) recentlyGone.Remove(recentlyGoneOrder.Dequeue());
    }

    // ---- calls ----

    internal void SendCommand(NetworkBehaviour sender, NetWriter body)
    {
        var id = sender.Identity;
        if (id == null || !id.IsSpawned || !id.HasAuthority)
        {
            Log.Warning($"Command from '{sender.Entity.Name}' dropped: this peer has no authority over it");
            return;
        }
        if (IsServer)
        {
            Dispatch(new NetReader(body.ToArray()), NetCallKind.Command, HostConnection);
            return;
        }
        if (hostLink < 0) return;
        CallTap?.Invoke(NetMessageKind.Command, body.ToArray());
        Append(toHost, NetMessageKind.Command, body.Span);
    }

    internal void SendRpc(NetworkBehaviour sender, NetWriter body)
    {
        var id = sender.Identity;
        if (!IsServer) return;
        if (id == null || !id.IsSpawned)
        {
            Log.Warning($"Remote call from '{sender.Entity.Name}' dropped: the object is not spawned");
            return;
        }
        var bytes = body.ToArray();
        CallTap?.Invoke(NetMessageKind.Rpc, bytes);
        foreach (var c in connections.Values)
            if (c.Ready) Append(c.Outbox, NetMessageKind.Rpc, body.Span);
        // the host's own client hears it too, but as the joiner does: between the frame's steps,
        // never inside the per-frame step that sent it
        ownRpcs.Enqueue(bytes);
    }

    /// <summary>
    /// Runs the host's own remote calls in the order they were sent, those sent by a handler
    /// included; a bound keeps a handler that always sends another from holding the frame.
    /// </summary>
    private void DeliverOwnRpcs()
    {
        const int MaxPerFrame = 100_000;
        for (int n = 0; n < MaxPerFrame && ownRpcs.Count > 0 && IsServer; n++)
        {
            string? fault = Dispatch(new NetReader(ownRpcs.Dequeue()), NetCallKind.Rpc, HostConnection);
            // an object destroyed since the call was sent: the joiner drops it the same way
            if (fault != null) Log.Info($"Network: the host's own call was dropped: {fault}");
        }
    }

    /// <summary>Finds the handler and the receiving component and runs it; a fault's text, or null.</summary>
    private string? Dispatch(NetReader body, NetCallKind expected, int from)
    {
        uint messageId = body.ReadPacked();
        uint netId = body.ReadPacked();
        var entry = Calls.Find(messageId);
        if (entry == null) return $"unknown message id {messageId:x8}";
        if (entry.Kind != expected) return $"{entry.Name} is not a {(expected == NetCallKind.Command ? "command" : "remote call")}";
        var id = Find(netId);
        if (id == null) return recentlyGone.Contains(netId) ? null : $"{entry.Name} for unknown object {netId}";
        // the host runs a command only from the peer that owns the object
        if (expected == NetCallKind.Command && from != HostConnection && id.OwnerConnection != from)
            return $"{entry.Name} for object {netId}, which connection {from} does not own";
        NetworkBehaviour? receiver = null;
        foreach (var b in id.Behaviours)
            if (b.IsAlive && entry.Class.IsInstanceOfType(b)) { receiver = b; break; }
        if (receiver == null) return $"{entry.Name}: object {netId} has no {entry.Class.Name}";
        int outer = CallSender;
        CallSender = from;
        try
        {
            entry.Handler(receiver, body);
        }
        catch (NetFormatException e)
        {
            return $"{entry.Name}: {e.Message}";
        }
        catch (Exception e)
        {
            Log.Error($"{entry.Class.Name}.{entry.Name} failed: {e}");
        }
        finally
        {
            CallSender = outer;
        }
        return null;
    }

    // ---- the host's side ----

    private void OnJoinerConnected(int connection)
    {
        connections[connection] = new Connection(connection);
        Status = "A joiner is connecting";
        Log.Notice($"Joiner connected (connection {connection})");
    }

    private void OnJoinerDisconnected(int connection, string reason)
    {
        if (connection == NetTransport.RelayHostLink)
        {
            Log.Warning($"Lost the relay: {reason}");
            Status = "Lost the relay";
            return;
        }
        if (!connections.Remove(connection)) return;
        Log.Notice($"Joiner left (connection {connection}): {reason}");
        Status = $"Hosting on port {LocalPort}; the joiner left";
        foreach (var id in objects.Values.ToList())
        {
            if (id.OwnerConnection != connection) continue;
            if (id.IsPlayer) World.Destroy(id.Entity);
            else id.OwnerConnection = NetIdentity.NoOwner;
        }
    }

    // a connection that never says hello would hold the only joiner slot for ever
    private void FreeSilentSlots()
    {
        foreach (var c in connections.Values)
        {
            if (c.Ready || Stopwatch.GetElapsedTime(c.Since).TotalSeconds <= HandshakeTimeout) continue;
            Drop(c, FormattableString.Invariant($"no handshake within {HandshakeTimeout:0.#} s"));
            return;  // the list changed; the next frame looks again
        }
    }

    private void OnHostReceived(int connection, byte[] data, int offset, int count)
    {
        if (!connections.TryGetValue(connection, out var c)) return;
        if (count > NetLimits.MaxJoinerPacketBytes)
        {
            Drop(c, $"a packet of {count} bytes (at most {NetLimits.MaxJoinerPacketBytes})");
            return;
        }
        var packet = new NetReader(data, offset, count);
        try
        {
            while (!packet.AtEnd && connections.ContainsKey(connection))
            {
                var kind = (NetMessageKind)packet.ReadByte();
                var body = packet.Slice(checked((int)packet.ReadPacked()));
                string? fault = kind switch
                {
                    NetMessageKind.Hello => ReadHello(c, body),
                    NetMessageKind.Command when c.Ready => Dispatch(body, NetCallKind.Command, connection),
                    _ => $"unexpected message kind {(byte)kind}",
                };
                if (fault != null) Fault(c, fault);
            }
        }
        catch (Exception e) when (e is NetFormatException or OverflowException)
        {
            // framing itself is broken: nothing after this point can be trusted
            Drop(c, $"a malformed packet ({e.Message})");
        }
    }

    private string? ReadHello(Connection c, NetReader body)
    {
        if (c.Ready) return "a second handshake";
        uint version = body.ReadPacked();
        uint count = body.ReadPacked();
        if (count > NetLimits.MaxClasses) return $"{count} networked classes";
        var theirs = new List<(string, int)>();
        for (int i = 0; i < count; i++) theirs.Add((body.ReadString(), body.ReadPackedInt()));
        var ours = Calls.Classes;
        if (version != ProtocolVersion || !theirs.SequenceEqual(ours))
        {
            Log.Warning($"Refused joiner {c.Id}: it runs other networked classes ({string.Join(", ", theirs.Select(t => t.Item1))})");
            transport?.Disconnect(c.Id, "different game version");
            connections.Remove(c.Id);
            return null;
        }
        c.Ready = true;
        // the joiner gets what exists in creation order, then its own player object
        foreach (var id in objects.Values.ToList())
            if (id.IsAlive) SendSpawn(c, id);
        SpawnPlayer(c.Id);
        Status = "Joiner connected";
        return null;
    }

    private void Fault(Connection c, string what)
    {
        Log.Warning($"Network: dropped a message from connection {c.Id}: {what}");
        CountFault(c);
    }

    /// <summary>
    /// A handler refused the running command: a fault of its sender like any other, but the
    /// game logs it (bounded) in its own words, so the layer writes no line of its own.
    /// </summary>
    public void CountRefusal()
    {
        if (IsServer && CallSender != HostConnection && connections.TryGetValue(CallSender, out var c)) CountFault(c);
    }

    private void CountFault(Connection c)
    {
        if (++c.Faults >= NetLimits.MaxFaultsPerPeer) Drop(c, "too many bad messages");
    }

    private void Drop(Connection c, string why)
    {
        Log.Warning($"Network: disconnected connection {c.Id}: {why}");
        transport?.Disconnect(c.Id, "bad messages");
        OnJoinerDisconnected(c.Id, why);
    }

    // ---- the joiner's side ----

    private void OnHostConnected(int link)
    {
        hostLink = link;
        Status = "Connected";
        Log.Notice("Connected to the host");
        var w = new NetWriter(128);
        w.PutPacked(ProtocolVersion);
        var classes = Calls.Classes;
        w.PutPacked((uint)classes.Count);
        foreach (var (name, channel) in classes)
        {
            w.PutString(name);
            w.PutPacked(channel);
        }
        Append(toHost, NetMessageKind.Hello, w.Span);
        Flush();
    }

    private void OnHostDisconnected(int link, string reason)
    {
        Log.Notice($"Disconnected from the host: {reason}");
        transport?.Dispose();
        transport = null;
        Reset($"Disconnected: {reason}");
    }

    private void OnJoinerReceived(int link, byte[] data, int offset, int count)
    {
        var packet = new NetReader(data, offset, count);
        try
        {
            while (!packet.AtEnd && Mode == NetMode.Joiner)
            {
                var kind = (NetMessageKind)packet.ReadByte();
                var body = packet.Slice(checked((int)packet.ReadPacked()));
                string? fault = kind switch
                {
                    NetMessageKind.Spawn => ReadSpawn(body),
                    NetMessageKind.Destroy => ReadDestroy(body),
                    NetMessageKind.Rpc => Dispatch(body, NetCallKind.Rpc, link),
                    NetMessageKind.State => ReadState(body),
                    _ => $"unexpected message kind {(byte)kind}",
                };
                if (fault != null) Log.Warning($"Network: dropped a message from the host: {fault}");
            }
        }
        catch (Exception e) when (e is NetFormatException or OverflowException)
        {
            Log.Warning($"Network: dropped a malformed packet from the host ({e.Message})");
        }
    }

    private string? ReadSpawn(NetReader body)
    {
        uint netId = body.ReadPacked();
        string path = body.ReadString();
        byte flags = body.ReadByte();
        var position = body.ReadVector();
        var rotation = body.ReadQuaternion();
        var state = body.Slice(checked((int)body.ReadPacked()));
        if (netId == 0 || objects.ContainsKey(netId)) return $"spawn of object {netId}, which exists";
        if (!spawnable.Contains(path)) return $"spawn of '{path}', which is not a networked template";
        if (!NetLimits.IsSanePosition(position)) return $"spawn of '{path}' at {position}";
        var root = World.Templates.Spawn(path, position, float.IsFinite(rotation.LengthSquared()) && rotation.LengthSquared() > 0f ? Quaternion.Normalize(rotation) : Quaternion.Identity);
        var id = root?.GetComponent<NetIdentity>();
        if (root == null || id == null) return $"spawn of '{path}' failed";
        id.NetId = netId;
        id.HasAuthority = (flags & FlagAuthority) != 0;
        id.IsPlayer = (flags & FlagPlayer) != 0;
        id.IsLocalPlayer = (flags & FlagLocalPlayer) != 0;
        id.Behaviours = root.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true).ToArray();
        objects[netId] = id;
        foreach (var b in id.Behaviours) b.OnDeserialize(state, initialState: true);
        Log.Info($"Spawned {path} as object {netId}{(id.IsLocalPlayer ? " (the local player)" : "")}");
        if (id.IsLocalPlayer) StartLocalPlayer(id);
        return null;
    }

    private string? ReadDestroy(NetReader body)
    {
        uint netId = body.ReadPacked();
        var id = Find(netId);
        if (id == null) return null;  // already gone here
        objects.Remove(netId);
        World.Destroy(id.Entity);
        return null;
    }

    private string? ReadState(NetReader body)
    {
        uint netId = body.ReadPacked();
        var id = Find(netId);
        if (id == null) return null;  // destroyed while the update was on its way
        foreach (var b in id.Behaviours) b.OnDeserialize(body, initialState: false);
        return null;
    }
}
