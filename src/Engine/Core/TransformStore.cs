using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// The world's transforms as columns: local pose, parent row and the cached local-to-world
/// matrix and world rotation, each with its dirty mark. Rows are in creation order.
/// Two decisions a reader would trip on:
/// - A cache is worked out on read, by the same products in the same order as a transform
///   without caches would (so every value is the same to the bit), and a mark set on a
///   node is set on all below it: a clean node has clean ancestors, and marking stops at the
///   first node already marked.
/// - Marks are set to 1 and cleared to 0, a byte each, never read-modified-written: poses
///   are put on from several threads at once, and a cache read on several threads writes the
///   same bits whoever works it out.
/// Dead rows leave by order-keeping compaction (<see cref="Compact"/>); their transforms keep
/// answering from a small store of their own, as game code may still read where a dead
/// thing stood.
/// </summary>
internal sealed class TransformStore
{
    private Transform[] handles;
    private Vector3[] localPosition;
    private Quaternion[] localRotation;
    private Vector3[] localScale;
    private int[] parentRow;          // -1 for a root, or for a parent kept in another store
    private Matrix4x4[] world;
    private Quaternion[] worldRotation;
    private byte[] matrixDirty;
    private byte[] rotationDirty;
    private int count;

    public TransformStore(int capacity = 256)
    {
        capacity = Math.Max(1, capacity);
        handles = new Transform[capacity];
        localPosition = new Vector3[capacity];
        localRotation = new Quaternion[capacity];
        localScale = new Vector3[capacity];
        parentRow = new int[capacity];
        world = new Matrix4x4[capacity];
        worldRotation = new Quaternion[capacity];
        matrixDirty = new byte[capacity];
        rotationDirty = new byte[capacity];
    }

    public int Count => count;

    public int Add(Transform t)
    {
        // by half: at a hundred thousand units a doubling would leave a fifth of the rows unused
        if (count == handles.Length) Grow(count + Math.Max(16, count / 2));
        int r = count++;
        handles[r] = t;
        localPosition[r] = Vector3.Zero;
        localRotation[r] = Quaternion.Identity;
        localScale[r] = Vector3.One;
        parentRow[r] = -1;
        matrixDirty[r] = 1;
        rotationDirty[r] = 1;
        return r;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref handles, capacity);
        Array.Resize(ref localPosition, capacity);
        Array.Resize(ref localRotation, capacity);
        Array.Resize(ref localScale, capacity);
        Array.Resize(ref parentRow, capacity);
        Array.Resize(ref world, capacity);
        Array.Resize(ref worldRotation, capacity);
        Array.Resize(ref matrixDirty, capacity);
        Array.Resize(ref rotationDirty, capacity);
    }

    // ---- local pose ----

    public Vector3 LocalPosition(int r) => localPosition[r];
    public Quaternion LocalRotation(int r) => localRotation[r];
    public Vector3 LocalScale(int r) => localScale[r];

    public void SetLocalPosition(int r, Vector3 value)
    {
        localPosition[r] = value;
        MarkMatrix(r);
    }

    public void SetLocalRotation(int r, Quaternion value)
    {
        localRotation[r] = value;
        MarkMatrix(r);
        MarkRotation(r);
    }

    public void SetLocalScale(int r, Vector3 value)
    {
        localScale[r] = value;
        MarkMatrix(r);
    }

    /// <summary>The parent moved to <paramref name="parent"/> (null: a root): the caches below go stale.</summary>
    public void SetParent(int r, Transform? parent)
    {
        parentRow[r] = parent != null && parent.Store == this ? parent.Row : -1;
        MarkMatrix(r);
        MarkRotation(r);
    }

    // ---- marks ----

    private void MarkMatrix(int r)
    {
        if (matrixDirty[r] != 0) return;
        matrixDirty[r] = 1;
        var children = handles[r].ChildList;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c?.Store.MarkMatrix(c.Row);
        }
    }

    private void MarkRotation(int r)
    {
        if (rotationDirty[r] != 0) return;
        rotationDirty[r] = 1;
        var children = handles[r].ChildList;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c?.Store.MarkRotation(c.Row);
        }
    }

    // ---- caches ----

    private static Matrix4x4 LocalMatrixOf(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public Matrix4x4 LocalMatrix(int r) => LocalMatrixOf(localPosition[r], localRotation[r], localScale[r]);

    /// <summary>Local-to-world, from the cache when it is clean.</summary>
    public Matrix4x4 World(int r)
    {
        if (Volatile.Read(ref matrixDirty[r]) == 0) return world[r];
        var m = LocalMatrix(r);
        int p = parentRow[r];
        if (p >= 0) m *= World(p);
        else if (handles[r].Parent is { } other) m *= other.LocalToWorld;
        world[r] = m;
        Volatile.Write(ref matrixDirty[r], 0);
        return m;
    }

    /// <summary>The world rotation, from the cache when it is clean.</summary>
    public Quaternion WorldRotation(int r)
    {
        if (Volatile.Read(ref rotationDirty[r]) == 0) return worldRotation[r];
        Quaternion q;
        int p = parentRow[r];
        if (p >= 0) q = Quaternion.Normalize(WorldRotation(p) * localRotation[r]);
        else if (handles[r].Parent is { } other) q = Quaternion.Normalize(other.Rotation * localRotation[r]);
        else q = localRotation[r];
        worldRotation[r] = q;
        Volatile.Write(ref rotationDirty[r], 0);
        return q;
    }

    // ---- rows leaving ----

    /// <summary>
    /// Drops the rows of dead entities, keeping the order of the rest. The dead keep their
    /// values in a store of their own, made only when some are dead.
    /// </summary>
    public void Compact()
    {
        int dead = 0;
        for (int r = 0; r < count; r++)
            if (!handles[r].Entity.IsAlive) dead++;
        if (dead == 0) return;
        var grave = new TransformStore(dead);
        var moved = System.Buffers.ArrayPool<int>.Shared.Rent(count); // old row -> new row (the grave's rows negative)
        int w = 0, g = 0;
        for (int r = 0; r < count; r++) moved[r] = handles[r].Entity.IsAlive ? w++ : ~g++;
        w = 0;
        for (int r = 0; r < count; r++)
        {
            var t = handles[r];
            int p = parentRow[r];
            int to = moved[r];
            if (to < 0)
            {
                int k = grave.count++;
                grave.CopyRow(k, this, r, p >= 0 && moved[p] < 0 ? ~moved[p] : -1);
                t.Move(grave, k);
                continue;
            }
            // a live row's parent is live: a destroyed parent takes its children with it
            int parent = p >= 0 && moved[p] >= 0 ? moved[p] : -1;
            CopyRow(w, this, r, parent);
            t.Move(this, w);
            w++;
        }
        System.Buffers.ArrayPool<int>.Shared.Return(moved);
        Array.Clear(handles, w, count - w);
        count = w;
        // a big battle's rows are not kept once it is over
        if (count < handles.Length / 4 && handles.Length > 1024) Grow(Math.Max(1024, count * 2));
    }

    private void CopyRow(int to, TransformStore from, int r, int parent)
    {
        handles[to] = from.handles[r];
        localPosition[to] = from.localPosition[r];
        localRotation[to] = from.localRotation[r];
        localScale[to] = from.localScale[r];
        parentRow[to] = parent;
        world[to] = from.world[r];
        worldRotation[to] = from.worldRotation[r];
        matrixDirty[to] = from.matrixDirty[r];
        rotationDirty[to] = from.rotationDirty[r];
    }
}
