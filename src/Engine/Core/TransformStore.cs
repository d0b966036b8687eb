using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// The world's transforms as columns: the local pose with the parent row and the marks in one
/// (what a write touches, on one cache line), and the cached local-to-world matrix and world
/// rotation beside. Rows are in creation order. Two decisions a reader would trip on:
/// - A write marks its own row only (poses write every bone of a crowd each frame, and a walk
///   down the children would touch each child's object). A cache is good while its row is
///   unmarked and its parent's cache is the one it was worked out from: each row counts its
///   workings-out in a version, and keeps the version of the parent it used. A read checks
///   the rows up to the root and works out, from the top, those that are not good, by the
///   same products in the same order as a transform without caches (so every value is the
///   same to the bit).
/// - A cache read on several threads at once writes the same bits whoever works it out; the
///   matrix is written before the marks that say it is good.
/// Dead rows leave by order-keeping compaction (<see cref="Compact"/>); their transforms keep
/// answering from a small store of their own, as game code may still read where a dead
/// thing stood.
/// </summary>
internal sealed class TransformStore
{
    /// <summary>A row's local pose and the marks of its caches.</summary>
    private struct Local
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public int Parent;     // -1 for a root, or for a parent kept in another store
        public int Version;    // how many times the caches were worked out
        public int ParentSeen; // the parent's version they were worked out from
        public byte Dirty;     // the pose changed since the caches were worked out
        public bool TrackMoves;
    }

    // in pages of rows: a full store grows by a page, never by a bigger copy of every column,
    // which at a hundred thousand units is a full collection and tens of megabytes of garbage
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;
    private const int PageMask = PageSize - 1;

    private Transform[][] handles = Array.Empty<Transform[]>();
    private Local[][] local = Array.Empty<Local[]>();
    private Matrix4x4[][] world = Array.Empty<Matrix4x4[]>();
    private Quaternion[][] worldRotation = Array.Empty<Quaternion[]>();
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
        if (n == local.Length)
        {
            int more = Math.Max(4, n * 2);
            Array.Resize(ref handles, more);
            Array.Resize(ref local, more);
            Array.Resize(ref world, more);
            Array.Resize(ref worldRotation, more);
        }
        handles[n] = new Transform[length];
        local[n] = new Local[length];
        world[n] = new Matrix4x4[length];
        worldRotation[n] = new Quaternion[length];
        capacity += length;
    }

    public int Count => count;

    /// <summary>Changes whenever rows move (a compaction): a row number kept from before is stale.</summary>
    public int Layout { get; private set; }

    private ref Local L(int r) => ref local[r >> PageBits][r & PageMask];
    private ref Matrix4x4 W(int r) => ref world[r >> PageBits][r & PageMask];
    private ref Quaternion Q(int r) => ref worldRotation[r >> PageBits][r & PageMask];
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
        L(r) = new Local { Rotation = Quaternion.Identity, Scale = Vector3.One, Parent = -1, Dirty = 1 };
        return r;
    }

    // ---- local pose ----

    /// <summary>Entities of these rows were removed; their rows go at the next compaction.</summary>
    public void Removed(int rows) => dead += rows;

    public bool TrackMoves(int r) => L(r).TrackMoves;
    public void SetTrackMoves(int r, bool on) => L(r).TrackMoves = on;

    public Vector3 LocalPosition(int r) => L(r).Position;
    public Quaternion LocalRotation(int r) => L(r).Rotation;
    public Vector3 LocalScale(int r) => L(r).Scale;

    public void SetLocalPosition(int r, Vector3 value)
    {
        ref var l = ref L(r);
        l.Position = value;
        l.Dirty = 1;
    }

    public void SetLocalRotation(int r, Quaternion value)
    {
        ref var l = ref L(r);
        l.Rotation = value;
        l.Dirty = 1;
    }

    public void SetLocalScale(int r, Vector3 value)
    {
        ref var l = ref L(r);
        l.Scale = value;
        l.Dirty = 1;
    }

    /// <summary>The parent is now <paramref name="parent"/> (null: a root).</summary>
    public void SetParent(int r, Transform? parent)
    {
        ref var l = ref L(r);
        l.Parent = parent != null && parent.Store == this ? parent.Row : -1;
        l.Dirty = 1;
    }

    // ---- caches ----

    public Matrix4x4 LocalMatrix(int r)
    {
        ref var l = ref L(r);
        return Matrix4x4.CreateScale(l.Scale) * Matrix4x4.CreateFromQuaternion(l.Rotation) * Matrix4x4.CreateTranslation(l.Position);
    }

    /// <summary>Local-to-world, from the cache when it is good.</summary>
    public Matrix4x4 World(int r)
    {
        Refresh(r);
        return W(r);
    }

    /// <summary>The world rotation, from the cache when it is good.</summary>
    public Quaternion WorldRotation(int r)
    {
        Refresh(r);
        return Q(r);
    }

    /// <summary>Brings the row's caches up to date, its parent's first; returns the row's version.</summary>
    private int Refresh(int r)
    {
        ref var l = ref L(r);
        TransformStore? ps = null;
        int pr = l.Parent;
        if (pr >= 0) ps = this;
        else if (H(r).Parent is { } other)
        {
            ps = other.Store;
            pr = other.Row;
        }
        int pv = ps?.Refresh(pr) ?? 0;
        if (Volatile.Read(ref l.Dirty) == 0 && Volatile.Read(ref l.ParentSeen) == pv) return l.Version;
        var m = LocalMatrix(r);
        var q = l.Rotation;
        if (ps != null)
        {
            m *= ps.W(pr);
            q = Quaternion.Normalize(ps.Q(pr) * q);
        }
        W(r) = m;
        Q(r) = q;
        int v = l.Version + 1;
        l.Version = v;
        Volatile.Write(ref l.ParentSeen, pv);
        Volatile.Write(ref l.Dirty, 0);
        return v;
    }

    // ---- rows leaving ----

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
        Layout++;
        var grave = new TransformStore(dead);
        var moved = System.Buffers.ArrayPool<int>.Shared.Rent(count); // old row -> new row (the grave's rows negative)
        int w = 0, g = 0;
        for (int r = 0; r < count; r++) moved[r] = H(r).Entity.IsAlive ? w++ : ~g++;
        w = 0;
        for (int r = 0; r < count; r++)
        {
            var t = H(r);
            int p = L(r).Parent;
            if (moved[r] < 0)
            {
                int k = grave.count++;
                grave.CopyRow(k, this, r, p >= 0 && moved[p] < 0 ? ~moved[p] : -1);
                t.Move(grave, k);
                continue;
            }
            // a live row's parent is live, as a destroyed parent takes its children with it,
            // unless game code hung it under a dead one: that one is found through the transform
            CopyRow(w, this, r, p >= 0 && moved[p] >= 0 ? moved[p] : -1);
            t.Move(this, w);
            w++;
        }
        System.Buffers.ArrayPool<int>.Shared.Return(moved);
        for (int r = w; r < count; r++) H(r) = null!;
        count = w;
        dead = 0;
        // a big battle's pages are not kept once it is over (one spare stays)
        int keep = Math.Max(1, (count >> PageBits) + 2);
        for (int n = keep; n < local.Length && local[n] != null; n++)
        {
            handles[n] = null!;
            local[n] = null!;
            world[n] = null!;
            worldRotation[n] = null!;
            capacity -= PageSize;
        }
    }

    private void CopyRow(int to, TransformStore from, int r, int parent)
    {
        H(to) = from.H(r);
        ref var l = ref L(to);
        l = from.L(r);
        l.Parent = parent;
        W(to) = from.W(r);
        Q(to) = from.Q(r);
    }
}
