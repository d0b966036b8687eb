namespace Keepfall.Engine.Net;

/// <summary>Runs a received call: the receiving component and a reader at its arguments.</summary>
public delegate void NetCallHandler(NetworkBehaviour receiver, NetReader reader);

/// <summary>
/// The process-wide table of call handlers, keyed by the 32-bit message id (compared as
/// unsigned), and of the networked classes that the handshake compares. Classes register once,
/// when first used; the table lives for the whole run.
/// </summary>
public static class NetCalls
{
    public sealed record Entry(Type Class, NetCallKind Kind, string Name, NetCallHandler Handler);

    private static readonly Dictionary<uint, Entry> handlers = new();
    private static readonly SortedDictionary<string, int> classes = new(StringComparer.Ordinal);
    private static readonly object gate = new();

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

    public static void RegisterCommand(Type cls, uint id, string name, NetCallHandler handler) => Register(cls, id, NetCallKind.Command, name, handler);

    public static void RegisterRpc(Type cls, uint id, string name, NetCallHandler handler) => Register(cls, id, NetCallKind.Rpc, name, handler);

    private static void Register(Type cls, uint id, NetCallKind kind, string name, NetCallHandler handler)
    {
        lock (gate)
        {
            if (handlers.TryGetValue(id, out var old) && (old.Class != cls || old.Name != name))
                throw new InvalidOperationException($"Message id {id:x8} of {cls.Name}.{name} is taken by {old.Class.Name}.{old.Name}");
            handlers[id] = new Entry(cls, kind, name, handler);
        }
    }

    /// <summary>A class that takes part in the match, with the channel its calls use.</summary>
    public static void RegisterClass(string className, int channel)
    {
        lock (gate) classes[className] = channel;
    }

    public static Entry? Find(uint id)
    {
        lock (gate) return handlers.TryGetValue(id, out var e) ? e : null;
    }

    /// <summary>The registered classes in name order, as the handshake sends them.</summary>
    public static IReadOnlyList<(string Name, int Channel)> Classes
    {
        get
        {
            lock (gate) return classes.Select(kv => (kv.Key, kv.Value)).ToList();
        }
    }
}
