using System.Collections;
using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// A component with engine callbacks. Awake and OnEnable run inside the call that creates
/// it; Start runs once at the start of the next frame; Update and LateUpdate every frame
/// while enabled and active; OnDisable on deactivation and before destruction, then OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;
    /// <summary>Its place in the frame's update walk: the order the behaviours were added.</summary>
    internal long CallbackOrder;

    /// <summary>Started, alive, enabled and active: its per-frame callbacks run.</summary>
    internal bool Updates => Started && IsAlive && Enabled && Entity.ActiveInHierarchy;
    internal List<DelayedCall>? Invokes;
    internal List<Routine>? Routines;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    /// <summary>The immediate-mode GUI pass.</summary>
    protected virtual void OnGui() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The world calls the callbacks through these, so overrides in any assembly stay `protected`.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGui() => OnGui();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>The world's clock.</summary>
    protected GameTime Time => World.Time;
    protected Rng Random => World.Rng;

    // ---- delayed calls by name ----

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string method, float delay) => World.Schedule(this, method, delay, 0f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => World.Schedule(this, method, delay, rate);

    public void CancelInvoke()
    {
        if (Invokes == null) return;
        foreach (var call in Invokes) call.Cancelled = true;
        Invokes.Clear();
    }

    public void CancelInvoke(string method)
    {
        if (Invokes == null) return;
        for (int i = Invokes.Count - 1; i >= 0; i--)
        {
            if (Invokes[i].Method != method) continue;
            Invokes[i].Cancelled = true;
            Invokes.RemoveAt(i);
        }
    }

    public bool IsInvoking() => Invokes != null && Invokes.Count > 0;

    public bool IsInvoking(string method)
    {
        if (Invokes == null) return false;
        foreach (var call in Invokes)
            if (call.Method == method) return true;
        return false;
    }

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator body) => World.StartRoutine(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }

    // ---- conveniences that game code reaches for ----

    protected Entity? Spawn(string templatePath, Vector3 position) => World.Templates.Spawn(templatePath, position);
    protected Entity? Spawn(string templatePath, Vector3 position, Quaternion rotation) => World.Templates.Spawn(templatePath, position, rotation);

    protected static void Destroy(Entity? entity, float delay = 0f)
    {
        if (entity != null && entity.IsAlive) entity.World.Destroy(entity, delay);
    }

    protected static void Destroy(Component? component)
    {
        if (component != null && component.IsAlive) component.World.Destroy(component);
    }
}
