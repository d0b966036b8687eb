using Keepfall.Engine.Core;

namespace Keepfall.Engine.Net;

/// <summary>
/// Marks the root of a networked object: its network id (0 until spawned), the template it is
/// built from on every peer, its owner and whether this peer has authority over it.
/// </summary>
public sealed class NetIdentity : Component
{
    /// <summary>No connection owns the object (the host's scenery, effects).</summary>
    public const int NoOwner = -1;

    public uint NetId { get; internal set; }
    /// <summary>The registered template every peer builds this object from.</summary>
    public string TemplatePath { get; internal set; } = "";
    /// <summary>On the host: the connection that owns the object, or <see cref="NoOwner"/>.</summary>
    public int OwnerConnection { get; internal set; } = NoOwner;
    /// <summary>This peer may send commands from the object.</summary>
    public bool HasAuthority { get; internal set; }
    /// <summary>The object is this peer's own player object.</summary>
    public bool IsLocalPlayer { get; internal set; }
    /// <summary>The object is a peer's player object (this peer's or another's).</summary>
    public bool IsPlayer { get; internal set; }
    public bool IsSpawned => NetId != 0;

    internal NetworkBehaviour[] Behaviours { get; set; } = Array.Empty<NetworkBehaviour>();
}
