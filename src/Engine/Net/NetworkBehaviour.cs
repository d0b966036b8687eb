using Keepfall.Engine.Core;

namespace Keepfall.Engine.Net;

/// <summary>
/// A component of a networked object: it can send commands (owner to host) and remote calls
/// (host to every peer), hears the local-player start, and carries synchronised fields
/// through a dirty mask and its own state writer and reader.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private NetIdentity? identity;

    public NetIdentity? Identity => identity != null && identity.IsAlive ? identity : identity = GetComponentInParent<NetIdentity>();
    public uint NetId => Identity?.NetId ?? 0;
    protected NetworkSystem? Network => World.TryGet<NetworkSystem>();
    public bool IsServer => Network?.IsServer ?? false;
    public bool IsClient => Network?.IsClient ?? false;
    public bool IsLocalPlayer => Identity?.IsLocalPlayer ?? false;
    public bool HasAuthority => Identity?.HasAuthority ?? false;

    /// <summary>Bits of synchronised fields changed since the last state update.</summary>
    public uint SyncDirtyBits { get; private set; }

    protected void SetSyncDirtyBit(uint bit) => SyncDirtyBits |= bit;

    /// <summary>Stores a synchronised field's new value and marks it for sending, only when it changed.</summary>
    protected void SetSynced<T>(ref T field, T value, uint bit)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetSyncDirtyBit(bit);
    }
    internal void ClearSyncDirtyBits() => SyncDirtyBits = 0;

    /// <summary>Writes the full state (initial) or the changes; returns whether it wrote anything that changed.</summary>
    public virtual bool OnSerialize(NetWriter writer, bool initialState) => false;

    /// <summary>Reads exactly what the peer's <see cref="OnSerialize"/> wrote.</summary>
    public virtual void OnDeserialize(NetReader reader, bool initialState) { }

    /// <summary>This peer's own player object has become the local player; comes before the object's Start.</summary>
    public virtual void OnStartLocalPlayer() { }

    internal void CallStartLocalPlayer() => OnStartLocalPlayer();

    /// <summary>
    /// Sends a call from this object: its body is the message id, this object's network id and
    /// the arguments. The caller has checked that this peer may send it.
    /// </summary>
    public void SendCall<TArgs>(INetCall<TArgs> call, TArgs args)
    {
        var network = Network;
        if (network == null) return;
        var w = new NetWriter();
        w.PutPacked(call.Id);
        w.PutPacked(NetId);
        call.Write(w, args);
        if (call.Kind == NetCallKind.Command) network.SendCommand(this, w);
        else network.SendRpc(this, w);
    }
}
