using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag that cascades to the children,
/// a transform and a bag of components. It belongs to the world that was current when it
/// was made.
/// </summary>
public sealed class Entity
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    internal long Order { get; }
    /// <summary>The world-issued id: the entity's place in the world's creation order, never reused.</summary>
    public long Id => Order;
    internal bool DestroyPending { get; set; }

    /// <summary>False once the entity has been removed at the end of a frame; reading a dead entity never throws.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Roots marked persistent survive scene loads.</summary>
    public bool Persistent { get; private set; }

    public Entity(string name = "Entity", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No current world"), name, parent) { }

    public Entity(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Order = world.Register(this);
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this root across scene loads (a child is detached first, as roots alone persist).</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null) Transform.SetParent(null, keepWorld: true);
        Persistent = true;
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null) Persistent = false;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Entity.activeInHierarchy;
        bool now = activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first, then children, so a parent hears about it before its children.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b) World.ActiveChanged(b, now);
        }
        // a child's callbacks may re-parent, so the children are read as they were (from a rented copy: effects toggle every shot)
        var children = Transform.Children;
        int n = children.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        for (int i = 0; i < n; i++) copy[i] = children[i];
        try
        {
            for (int i = 0; i < n; i++) copy[i].Entity.RefreshActive();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        c.Entity = this;
        components.Add(c);
        World.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) list.Add(t);
        return list;
    }

    /// <summary>Self first, then the children depth first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // by index: a foreach over the read-only view boxes an enumerator per level (spawns look down their trees)
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = children[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same, into a list the caller keeps (cleared first), for lookups made at every shot.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Entity.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var hit = t.Entity.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Calls a parameterless method by name on every component that has one.</summary>
    public void SendMessage(string method)
    {
        foreach (var c in components.ToArray())
            if (c.IsAlive) MethodCache.TryCall(c, method);
    }

    // ---- destruction ----

    /// <summary>Removes the entity and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
