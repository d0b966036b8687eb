namespace Keepfall.Engine.Net;

/// <summary>
/// The first byte of each message in a packet. A packet holds one or more messages, each
/// its kind, its body length (packed) and its body.
/// </summary>
public enum NetMessageKind : byte
{
    /// <summary>Joiner to host: protocol version and the networked classes with their channels.</summary>
    Hello = 1,
    /// <summary>Host to joiner: network id, template path, flags, position, rotation, full state.</summary>
    Spawn = 2,
    /// <summary>Host to joiner: network id.</summary>
    Destroy = 3,
    /// <summary>Owner to host: a call body.</summary>
    Command = 4,
    /// <summary>Host to every peer: a call body.</summary>
    Rpc = 5,
    /// <summary>Host to joiner: network id and the changed state of each networked component.</summary>
    State = 6,
}
