using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// The world matrices that the world's transforms have worked out, a row each,
/// in creation order; when a row is good is for its <see cref="Transform"/> to say. Two
/// decisions a reader would trip on:
/// - The local pose stays in the transform: game code reads positions all over a crowd, and
///   a pose here would cost every such read one more cache miss.
/// - In pages of rows: a full store grows by a page, never by a bigger copy of every column,
///   which at a hundred thousand units is a full collection and tens of megabytes of garbage.
/// Dead rows leave by order-keeping compaction (<see cref="Compact"/>); their transforms keep
/// answering from a small store of their own, as game code may still read where a dead
/// thing stood.
/// </summary>
internal sealed class TransformStore
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;
    private const int PageMask = PageSize - 1;

    private Transform[][] handles = Array.Empty<Transform[]>();
    private Matrix4x4[][] world = Array.Empty<Matrix4x4[]>();
    private int capacity;
    private int count;
    private int dead; // rows of entities removed since the last compaction

    /// <summary>A store of <paramref name="rows"/> rows to begin with (a last page only as long as needed).</summary>
    public TransformStore(int rows = PageSize)
    {
        while (capacity < rows) AddPage(Math.Min(PageSize, rows - capacity));
    }

    private void AddPage(int length)
    {
        int n = capacity >> PageBits;
        if (n == handles.Length)
        {
            int more = Math.Max(4, n * 2);
            Array.Resize(ref handles, more);
            Array.Resize(ref world, more);
        }
        handles[n] = new Transform[length];
        world[n] = new Matrix4x4[length];
        capacity += length;
    }

    public int Count => count;

    private ref Transform H(int r) => ref handles[r >> PageBits][r & PageMask];

    public int Add(Transform t)
    {
        if (count == capacity)
        {
            // the dead make room first: effects are made and dropped all battle long
            if (dead * 4 >= count && count > 0) Compact();
            if (count == capacity) AddPage(PageSize);
        }
        int r = count++;
        H(r) = t;
        return r;
    }

    /// <summary>Entities of these rows were removed; their rows go at the next compaction.</summary>
    public void Removed(int rows) => dead += rows;

    public Matrix4x4 World(int r) => world[r >> PageBits][r & PageMask];

    public void Keep(int r, in Matrix4x4 m) => world[r >> PageBits][r & PageMask] = m;

    /// <summary>
    /// Drops the rows of dead entities, keeping the order of the rest. The dead keep their
    /// values in a store of their own, made only when some are dead.
    /// </summary>
    public void Compact()
    {
        dead = 0;
        for (int r = 0; r < count; r++)
            if (!H(r).Entity.IsAlive) dead++;
        if (dead == 0) return;
        var grave = new TransformStore(dead);
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var t = H(r);
            if (t.Entity.IsAlive)
            {
                CopyRow(w, this, r);
                t.Move(this, w++);
                continue;
            }
            int k = grave.count++;
            grave.CopyRow(k, this, r);
            t.Move(grave, k);
        }
        for (int r = w; r < count; r++) H(r) = null!;
        count = w;
        dead = 0;
        // a big battle's pages are not kept once it is over; while it goes on they are, as the
        // rows of its effects come back before the next compaction
        int keep = Math.Max(1, ((count * 2) >> PageBits) + 1);
        for (int n = keep; n < handles.Length && handles[n] != null; n++)
        {
            handles[n] = null!;
            world[n] = null!;
            capacity -= PageSize;
        }
    }

    private void CopyRow(int to, TransformStore from, int r)
    {
        H(to) = from.H(r);
        world[to >> PageBits][to & PageMask] = from.World(r);
    }
}
