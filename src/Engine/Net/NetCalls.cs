namespace Keepfall.Engine.Net;

/// <summary>Runs a received call: the receiving component and a reader at its arguments.</summary>
public delegate void NetCallHandler(NetworkBehaviour receiver, NetReader reader);

/// <summary>How a call's 32-bit message id comes from its class and name.</summary>
public static class NetCalls
{
    /// <summary>h = h × 31 + each UTF-16 code unit, kept to 32 bits.</summary>
    public static uint Hash(string text)
    {
        uint h = 0;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>The id of "Class:Cmd:Name" or "Class:Rpc:Name".</summary>
    public static uint MessageId(string className, NetCallKind kind, string name) =>
        Hash(className + ":" + (kind == NetCallKind.Command ? "Cmd" : "Rpc") + ":" + name);
}
