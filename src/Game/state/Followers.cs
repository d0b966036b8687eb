using System.Buffers;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// The followers of one game event, in the order they subscribed. It answers as a delegate
/// chain does (a removal takes the last equal follower; a raise calls those subscribed when
/// it begins), but a unit leaving costs what it removes, not a copy of the whole army's chain.
/// </summary>
public sealed class Followers
{
    private GameEventHandler?[] slots = new GameEventHandler?[8];
    private int used;  // slots taken, holes included
    private int live;
    // where each follower sits, earliest first; a delegate subscribed twice has two places
    private readonly Dictionary<GameEventHandler, List<int>> places = new();

    public int Count => live;

    public void Add(GameEventHandler? handler)
    {
        if (handler == null) return;
        if (used == slots.Length) Grow();
        slots[used] = handler;
        if (!places.TryGetValue(handler, out var at)) places[handler] = at = new List<int>(1);
        at.Add(used);
        used++;
        live++;
    }

    public void Remove(GameEventHandler? handler)
    {
        if (handler == null || !places.TryGetValue(handler, out var at)) return;
        slots[at[^1]] = null;
        at.RemoveAt(at.Count - 1);
        if (at.Count == 0) places.Remove(handler);
        live--;
        if (used - live > 32 && used - live > live) Compact();
    }

    public void Clear()
    {
        Array.Clear(slots, 0, used);
        used = live = 0;
        places.Clear();
    }

    private void Grow()
    {
        if (used - live > used / 4) Compact();
        if (used == slots.Length) Array.Resize(ref slots, slots.Length * 2);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < used; r++)
        {
            var h = slots[r];
            if (h == null) continue;
            slots[w++] = h;
        }
        Array.Clear(slots, w, used - w);
        used = w;
        foreach (var at in places.Values) at.Clear();
        for (int i = 0; i < used; i++) places[slots[i]!].Add(i);
    }

    /// <summary>Calls the followers subscribed as the raise begins, in order; one that throws is logged and the rest still hear it.</summary>
    public void Raise(string name)
    {
        if (live == 0) return;
        int n = used;
        var now = ArrayPool<GameEventHandler?>.Shared.Rent(n);
        Array.Copy(slots, now, n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var d = now[i];
                if (d == null) continue;
                try
                {
                    d();
                }
                catch (Exception e)
                {
                    Log.Error($"{name} follower {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e}");
                }
            }
        }
        finally
        {
            Array.Clear(now, 0, n);
            ArrayPool<GameEventHandler?>.Shared.Return(now);
        }
    }
}
