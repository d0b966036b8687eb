namespace Keepfall.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, navigation, animation, UI,
/// network). The world calls each hook at its place in the frame order, systems in the
/// order they were added.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Step 1, once time has advanced: devices that every later step reads (input, audio clocks).</summary>
    public virtual void BeginFrame() { }
    /// <summary>Step 2: receive and dispatch network messages.</summary>
    public virtual void NetworkReceive() { }
    /// <summary>Step 4: route the pointer to UI widgets first, then to colliders.</summary>
    public virtual void RoutePointer() { }
    /// <summary>Step 5: one fixed physics step of <see cref="GameTime.FixedDeltaTime"/>.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>Step 6: navigation agents move (scaled frame time).</summary>
    public virtual void MoveAgents(float dt) { }
    /// <summary>Step 7, before the behaviours' Updates: a system's own loop over the many it holds (scaled frame time).</summary>
    public virtual void UpdateMany(float dt) { }
    /// <summary>Step 9: animation advance and events (scaled frame time).</summary>
    public virtual void Animate(float dt) { }
    /// <summary>Step 11, before behaviours' OnGui: prepare the immediate-mode pass.</summary>
    public virtual void BeginGui() { }
    /// <summary>Step 11, after behaviours' OnGui.</summary>
    public virtual void EndGui() { }
    /// <summary>Step 12: send network state.</summary>
    public virtual void NetworkSend() { }
    /// <summary>An entity is being removed (end of frame), after its components' OnDestroy.</summary>
    public virtual void EntityRemoved(Entity entity) { }
    /// <summary>After a scene load has built the new scene.</summary>
    public virtual void SceneLoaded(string name) { }
}
