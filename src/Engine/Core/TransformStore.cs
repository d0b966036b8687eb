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
/// Dead rows leave by order-keeping compaction (<see cref="Compact"/>); a dead transform then
/// works its matrix out afresh from its own pose whenever asked, as game code may still read
/// where a dead thing stood.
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

    public TransformStore() => AddPage(PageSize);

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

    /// <summary>Drops the rows of dead entities, keeping the order of the rest.</summary>
    public void Compact()
    {
        dead = 0;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var t = H(r);
            if (!t.Entity.IsAlive)
            {
                t.Move(null, -1);
                continue;
            }
            if (w != r) CopyRow(w, r);
            t.Move(this, w++);
        }
        for (int r = w; r < count; r++) H(r) = null!;
        count = w;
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

    private void CopyRow(int to, int r)
    {
        H(to) = H(r);
        world[to >> PageBits][to & PageMask] = World(r);
    }
}
