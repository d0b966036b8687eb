using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// Placement of an entity: local position, rotation and scale relative to the parent.
/// World values are derived on read; setting one converts it back to local.
/// </summary>
public sealed class Transform
{
    private Transform? parent;
    private List<Transform?>? children; // made at the first child: most transforms are leaves (bones, effects)
    // a child that leaves clears its slot, and the gaps close at the next read: the army's
    // holder has every unit as a child, and units die all battle long
    private int gaps;
    private int slot; // this transform's place in its parent's list

    // The pose is here, where game code reads it; the world matrix worked out from it is kept
    // in a row of the world's store (a world rotation is not: kept, it cost a crowd more than
    // it saved). The matrix is good while this pose is unchanged and the parent's matrix is
    // the one it was worked out from: each transform counts its workings-out in a version and
    // keeps the version of the parent it used, so a write marks this transform alone (poses
    // write every bone of a crowd each frame) and a read checks up to the root. Worked out by
    // the same products in the same order as without a cache, so every value is the same to
    // the bit; read on several threads at once, each writes the same bits, the matrix before
    // the marks that say it is good.
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private byte dirty = 1;
    private int version;
    private int parentSeen;

    /// <summary>The world's store, or none once the world has dropped this dead transform's row.</summary>
    internal TransformStore? Store { get; private set; }
    internal int Row { get; private set; }

    public Entity Entity { get; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            dirty = 1;
            if (TrackMoves) Entity.World.TrackedMoves++;
        }
    }

    /// <summary>Sets the world position as <see cref="Position"/> does, without counting it; true when the caller must count it.</summary>
    internal bool SetPositionUncounted(Vector3 value)
    {
        localPosition = parent == null ? value : parent.InverseTransformPoint(value);
        dirty = 1;
        return TrackMoves;
    }

    /// <summary>A move whose count the caller adds to <see cref="World.TrackedMoves"/> itself (poses worked out on several threads).</summary>
    internal void SetLocalPositionUncounted(Vector3 value)
    {
        localPosition = value;
        dirty = 1;
    }

    /// <summary>
    /// Counts this transform's moves and re-parentings in <see cref="World.TrackedMoves"/>, so
    /// a cache of where things stand can tell it is still good without reading them all.
    /// Moves of a parent are not counted for its children.
    /// </summary>
    public bool TrackMoves { get; set; }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            dirty = 1;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            dirty = 1;
        }
    }

    /// <summary>Brings the cached world matrix up to date, the parent's first; returns this transform's version.</summary>
    private int Refresh()
    {
        var store = Store;
        if (store == null) return ++version; // dead and dropped: nothing kept, so what hangs below works its own out afresh
        int pv = parent?.Refresh() ?? 0;
        if (Volatile.Read(ref dirty) == 0 && Volatile.Read(ref parentSeen) == pv) return version;
        var m = LocalMatrix;
        if (parent != null) m *= parent.Store is { } ps ? ps.World(parent.Row) : parent.LocalToWorld;
        store.Keep(Row, m);
        int v = version + 1;
        version = v;
        Volatile.Write(ref parentSeen, pv);
        Volatile.Write(ref dirty, 0);
        return v;
    }

    internal Transform(Entity entity)
    {
        Entity = entity;
        Store = entity.World.Transforms;
        Row = Store.Add(this);
    }

    /// <summary>The store moved this transform's row (a compaction), or dropped it (null).</summary>
    internal void Move(TransformStore? store, int row)
    {
        Store = store;
        Row = row;
    }

    private List<Transform?>? Live
    {
        get
        {
            if (gaps > 0) CloseGaps();
            return children;
        }
    }

    private void CloseGaps()
    {
        gaps = 0;
        var list = children!;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            c.slot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void AddChild(Transform c)
    {
        var list = children ??= new List<Transform?>();
        c.slot = list.Count;
        list.Add(c);
    }

    private void RemoveChild(Transform c)
    {
        children![c.slot] = null;
        // closed once they are many as well, so a holder that nobody reads does not grow
        if (++gaps > 16 && gaps * 2 > children.Count) CloseGaps();
    }

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)Live ?? Array.Empty<Transform>();
    public int ChildCount => Live?.Count ?? 0;
    public Transform GetChild(int index) => (Live ?? throw new ArgumentOutOfRangeException(nameof(index)))[index]!;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public string Name => Entity.Name;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row vectors: p' = p * M), kept until this transform or one above it moves.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (Store == null) return parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
            Refresh();
            return Store.World(Row);
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>World scale as the product of the chain's scales (no shear).</summary>
    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

    public Vector3 EulerAngles
    {
        get => Core.Rotation.ToEuler(Rotation);
        set => Rotation = Core.Rotation.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.Rotation.ToEuler(LocalRotation);
        set => LocalRotation = Core.Rotation.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Core.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space unless told otherwise.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Core.Rotation.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = Quaternion.Normalize(LocalRotation * q);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Mathx.Normalized(axis), degrees * Mathx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Core.Rotation.LookRotation(dir, up);
    }

    /// <summary>
    /// Re-parents. With <paramref name="keepWorld"/> the world placement stays as it was;
    /// otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                Log.Error($"Cannot parent '{Entity.Name}' under its own child '{newParent!.Entity.Name}'");
                return;
            }
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        if (TrackMoves) Entity.World.TrackedMoves++;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        dirty = 1;
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Entity.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>A direct child by name, active or not; a "/" path walks down several levels.</summary>
    public Transform? Find(string name)
    {
        // walked segment by segment, without splitting: bones are found at every spawn
        Transform? t = this;
        int start = 0;
        while (true)
        {
            int slash = name.IndexOf('/', start);
            var part = slash < 0 ? name.AsSpan(start) : name.AsSpan(start, slash - start);
            t = t.Child(part);
            if (t == null || slash < 0) return t;
            start = slash + 1;
        }
    }

    private Transform? Child(ReadOnlySpan<char> name)
    {
        var list = Live;
        if (list == null) return null;
        foreach (var c in list)
            if (c!.Entity.IsAlive && name.SequenceEqual(c.Entity.Name)) return c;
        return null;
    }

    /// <summary>Depth-first search of all descendants, active or not.</summary>
    public Transform? FindDeep(string name)
    {
        var list = Live;
        if (list == null) return null;
        foreach (var c in list)
        {
            if (!c!.Entity.IsAlive) continue;
            if (c.Entity.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex
    {
        get
        {
            if (parent == null) return 0;
            _ = parent.Live;
            return slot;
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.Live;
        if (list == null) return;
        list.RemoveAt(slot);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        for (int i = 0; i < list.Count; i++) list[i]!.slot = i;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachForDestroy()
    {
        parent?.RemoveChild(this);
        parent = null;
        dirty = 1;
    }
}
