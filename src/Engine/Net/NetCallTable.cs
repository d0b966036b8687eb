namespace Keepfall.Engine.Net;

/// <summary>
/// The calls a network system dispatches, keyed by message id (compared as unsigned), and
/// the networked classes that the handshake compares. The game builds one and hands it to
/// the system before any peer connects; both peers must build the same.
/// </summary>
public sealed class NetCallTable
{
    public sealed record Entry(Type Class, NetCallKind Kind, string Name, uint Id, NetCallHandler Handler);

    private readonly Dictionary<uint, Entry> handlers = new();
    private readonly SortedDictionary<string, int> classes = new(StringComparer.Ordinal);

    public void Add(Entry entry)
    {
        if (handlers.TryGetValue(entry.Id, out var old))
            throw new InvalidOperationException($"Message id {entry.Id:x8} of {entry.Class.Name}.{entry.Name} is taken by {old.Class.Name}.{old.Name}");
        handlers[entry.Id] = entry;
    }

    /// <summary>A class that takes part in the match, with the channel its calls use.</summary>
    public void AddClass(string className, int channel) => classes[className] = channel;

    public Entry? Find(uint id) => handlers.TryGetValue(id, out var e) ? e : null;

    /// <summary>The classes in name order, as the handshake sends them.</summary>
    public IReadOnlyList<(string Name, int Channel)> Classes => classes.Select(kv => (kv.Key, kv.Value)).ToList();
}
