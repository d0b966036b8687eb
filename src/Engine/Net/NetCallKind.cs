namespace Keepfall.Engine.Net;

public enum NetCallKind
{
    /// <summary>From an object's owner to the host, run on the host.</summary>
    Command,
    /// <summary>From the host to every peer, the host's own client included.</summary>
    Rpc,
}
