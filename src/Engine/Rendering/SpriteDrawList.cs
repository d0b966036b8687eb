using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// The world's visible sprites in the order they are drawn: by sorting order, lowest first;
/// within one order back to front from the eye (sprites blend, so the far one must be down
/// first); equal distances keep creation order. Reused frame to frame: gathering allocates
/// only when the world holds more sprites than ever before.
/// </summary>
public sealed class SpriteDrawList
{
    private struct Entry
    {
        public SpriteRenderer Renderer;
        public int Order;
        public float Distance;
        public int Index;
    }

    private sealed class Comparer : IComparer<Entry>
    {
        public static readonly Comparer Instance = new();

        public int Compare(Entry a, Entry b)
        {
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Distance != b.Distance) return b.Distance.CompareTo(a.Distance);
            return a.Index.CompareTo(b.Index);
        }
    }

    private Entry[] entries = new Entry[64];

    public int Count { get; private set; }

    public SpriteRenderer this[int i] => entries[i].Renderer;

    /// <summary>Every enabled sprite renderer with a picture on an active entity, sorted for an eye at <paramref name="eye"/>.</summary>
    public void Gather(World world, Vector3 eye)
    {
        Clear();
        var list = world.Entities;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            var components = e.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is SpriteRenderer r) Add(r, eye);
        }
        Sort();
    }

    /// <summary>
    /// For a caller that walks the world itself: <see cref="Clear"/>, <see cref="Add"/> each
    /// renderer of an active entity in the world's order, then <see cref="Sort"/>.
    /// </summary>
    public void Clear() => Count = 0;

    public void Sort() => Array.Sort(entries, 0, Count, Comparer.Instance);

    /// <summary>Takes the renderer if it is enabled and has a picture.</summary>
    public void Add(SpriteRenderer r, Vector3 eye)
    {
        if (!r.Enabled || !r.IsAlive || r.Sprite == null) return;
        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[Count] = new Entry
        {
            Renderer = r,
            Order = r.SortingOrder,
            Distance = Vector3.DistanceSquared(r.Centre, eye),
            Index = Count,
        };
        Count++;
    }
}
