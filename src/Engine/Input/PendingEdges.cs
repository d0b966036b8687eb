using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>
/// Presses and releases not yet shown to the game. A frame shows at most one change per
/// button or key, so a press and a release that fell inside one frame become a press on
/// this frame and a release on the next: a quick tap still clicks, a quick key still counts.
/// </summary>
internal sealed class PendingEdges<TKey> where TKey : notnull
{
    // a stuck device could flood it; the oldest edges go first
    public const int Capacity = 64;

    private readonly List<(TKey Key, bool Down, Vector2 At)> pending = new();
    private readonly HashSet<TKey> changed = new();

    /// <summary>What changed on the last <see cref="Apply"/>.</summary>
    public IReadOnlySet<TKey> Changed => changed;

    public void Add(TKey key, bool down, Vector2 at = default)
    {
        if (pending.Count >= Capacity) pending.RemoveAt(0);
        pending.Add((key, down, at));
    }

    public bool Has(TKey key)
    {
        foreach (var p in pending)
            if (EqualityComparer<TKey>.Default.Equals(p.Key, key)) return true;
        return false;
    }

    /// <summary>
    /// Applies each key's oldest edge that changes it; an edge that would change nothing is
    /// dropped. Gives where the last applied edge happened.
    /// </summary>
    public bool Apply(HashSet<TKey> held, out Vector2 lastAt)
    {
        changed.Clear();
        lastAt = default;
        for (int i = 0; i < pending.Count; i++)
        {
            var (key, down, at) = pending[i];
            if (changed.Contains(key)) continue;
            pending.RemoveAt(i--);
            if (held.Contains(key) == down) continue;
            if (down) held.Add(key);
            else held.Remove(key);
            changed.Add(key);
            lastAt = at;
        }
        return changed.Count > 0;
    }

    /// <summary>Keys with nothing pending and no change this frame take the state the source holds.</summary>
    public void Settle(HashSet<TKey> held, HashSet<TKey> sourceHeld, List<TKey> scratch)
    {
        scratch.Clear();
        scratch.AddRange(held);
        foreach (var k in scratch)
            if (!changed.Contains(k) && !Has(k) && !sourceHeld.Contains(k)) held.Remove(k);
        foreach (var k in sourceHeld)
            if (!changed.Contains(k) && !Has(k)) held.Add(k);
    }
}
