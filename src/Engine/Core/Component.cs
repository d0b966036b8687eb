namespace Keepfall.Engine.Core;

/// <summary>A part attached to an entity. Plain data components derive from this directly.</summary>
public abstract class Component
{
    private bool enabled = true;

    private Entity entity = null!;
    // kept at attach (neither ever changes for an entity): every step reads them, a pointer hop less
    private Transform transform = null!;
    private World world = null!;

    public Entity Entity
    {
        get => entity;
        internal set
        {
            entity = value;
            transform = value.Transform;
            world = value.World;
        }
    }

    public Transform Transform => transform;
    public World World => world;
    public string Name => Entity.Name;
    public string Tag => Entity.Tag;

    /// <summary>False once destroyed (at the end of the frame); reading a dead component never throws.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool DestroyPending { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Entity != null) World.EnabledChanged(this, value);
        }
    }

    /// <summary>Enabled and on an active entity.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && Entity.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>Once, as the component joins its entity: lets an engine system keep its own list of its kind.</summary>
    internal virtual void Attached() { }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroyComponent() => World.Destroy(this);

    public override string ToString() => $"{GetType().Name} on {Entity?.Name}";
}
