/*
 * Keeps the entities, behaviours, services and queued work of one game world and drives them frame
 * by frame. Step is the main path: time advances, queued Starts run, system hooks and behaviour
 * callbacks alternate, then queued destruction is carried out and a requested scene load is
 * applied. New behaviours enter through ComponentAdded, which activates them at once or, between
 * BeginConstruction and EndConstruction, holds them until the tree is complete. Destroy only
 * queues; DestroyNow runs the final callbacks and marks things dead, and Compact later sweeps the
 * dead out of the lists. Code that walks these lists must therefore test IsAlive.
 */
using System.Collections;

namespace Keepfall.Engine.Core;

/// <summary>
/// Owns the entities and runs the frame in a fixed order (see <see cref="Step"/>). One world
/// is current per thread; game code reaches time, spawning and look-ups through it.
/// </summary>
public sealed class World
{
    /// <summary>
    /// Thread-static, so worlds stepped on different threads do not replace each other here; a
    /// thread that has made no world current reads null.
    /// </summary>
    [ThreadStatic] private static World? current;

    private readonly List<Entity> entities = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> pendingAwake = new();
    /// <summary>
    /// Appended in ComponentAdded and swept with RemoveAll, which keeps order, so the list stays
    /// sorted by CallbackOrder. RunUpdates relies on that to interleave the particle systems.
    /// </summary>
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> guiDrawers = new();
    private readonly List<DelayedCall> delayedCalls = new();
    private readonly Stack<DelayedCall> spareCalls = new();
    /// <summary>
    /// One delegate made in the constructor and passed to RemoveAll, so a sweep of the delayed
    /// calls does not allocate a new one.
    /// </summary>
    private readonly Predicate<DelayedCall> retireCall;
    private const int SpareCallsKept = 1024;
    private readonly List<Routine> routines = new();
    private readonly List<Entity> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(Entity Entity, double Due)> timedDestroys = new();
    /// <summary>
    /// Hooks run in this list's order, which is the order the systems were created or set.
    /// </summary>
    private readonly List<WorldSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    /// <summary>
    /// Shared by all worlds, which may run on different threads, so it is read and written under a
    /// lock in CallbackKinds.
    /// </summary>
    private static readonly Dictionary<Type, (bool Update, bool Late, bool Gui)> callbackKinds = new();
    private long nextOrder;
    private long nextCallbackOrder;
    /// <summary>
    /// Nesting depth of BeginConstruction; above zero, new behaviours wait in pendingAwake.
    /// </summary>
    private int constructionDepth;
    private double fixedAccumulator;
    /// <summary>
    /// Counts entities and singly removed components since the last sweep; FlushDestroyed compares
    /// it with a threshold.
    /// </summary>
    private int removedSinceCompaction;
    private readonly List<List<Entity>> treePool = new();
    private readonly List<Component> componentScratch = new();
    /// <summary>
    /// How many DestroyNow calls are on the stack; above 1, Snapshot must not reuse the shared
    /// scratch list.
    /// </summary>
    private int destroyDepth;

    public static World? Current => current;

    /// <summary>Every transform's pose and cached world placement, in creation order.</summary>
    internal TransformStore Transforms { get; } = new();

    /// <summary>Moves and re-parentings of transforms that track them (see <see cref="Transform.TrackMoves"/>).</summary>
    public long TrackedMoves { get; internal set; }

    public GameTime Time { get; } = new();
    public Rng Rng { get; }
    /// <summary>The seed the world's random numbers started from, for streams of their own that must not move <see cref="Rng"/>.</summary>
    public int Seed { get; }
    public Templates Templates { get; }
    public Scenes Scenes { get; }
    public IPrefs Prefs { get; set; }
    public App App { get; }

    public World(int seed = 0, IPrefs? prefs = null, App? app = null)
    {
        Rng = new Rng(seed);
        Seed = seed;
        Prefs = prefs ?? new MemoryPrefs();
        App = app ?? new App();
        Templates = new Templates(this);
        Scenes = new Scenes(this);
        retireCall = RetireCall;
        // A new world becomes the current one of the constructing thread, replacing whichever was
        // current before.
        MakeCurrent();
    }

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Entities in creation order (active or not). Removed ones leave in batches, so readers
    /// test <see cref="Entity.IsAlive"/>.
    /// </summary>
    public IReadOnlyList<Entity> Entities => entities;

    // ---- systems and services ----

    /// <summary>The world's single instance of a service or system, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        // The key is the exact type argument: a backend stored with Set under an interface type is
        // found only by asking for that same interface.
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        if (made is WorldSystem system)
        {
            // Assigned after the constructor has run, so a system cannot use World in its own
            // constructor.
            system.World = this;
            systems.Add(system);
        }
        return made;
    }

    /// <summary>
    /// Unlike Get, a miss creates nothing and returns null.
    /// </summary>
    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Puts a ready-made service in place (a backend chosen by the host program, say).</summary>
    public void Set<T>(T service) where T : class
    {
        // A replaced system must leave the hook list, or it would go on receiving frame hooks
        // beside its successor. The successor joins at the end of the order, not in the old place.
        if (services.TryGetValue(typeof(T), out var old) && old is WorldSystem oldSystem) systems.Remove(oldSystem);
        services[typeof(T)] = service;
        if (service is WorldSystem system)
        {
            system.World = this;
            systems.Add(system);
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        // With several worlds on one thread, callbacks must find the world being stepped through
        // Current.
        MakeCurrent();
        Time.Advance(dt);                                                   // 1
        RunSystems(static (s, _) => s.BeginFrame());
        RunSystems(static (s, _) => s.NetworkReceive());                    // 2
        // Comes after NetworkReceive and before the updates, so a behaviour activated by a receive
        // hook gets its Start before its first Update.
        RunStarts();                                                        // 3
        RunSystems(static (s, _) => s.RoutePointer());                      // 4
        RunFixedSteps();                                                    // 5
        RunSystems(static (s, dt) => s.MoveAgents(dt), Time.DeltaTime);     // 6
        RunSystems(static (s, dt) => s.UpdateMany(dt), Time.DeltaTime);    // 7
        RunUpdates();
        RunDelayedCalls();                                                  // 8
        RunRoutines();
        RunSystems(static (s, dt) => s.Animate(dt), Time.DeltaTime);        // 9
        RunCallbacks(lateUpdaters, static b => b.CallLateUpdate());         // 10
        RunSystems(static (s, _) => s.BeginGui());                          // 11
        RunCallbacks(guiDrawers, static b => b.CallOnGui());
        RunSystems(static (s, _) => s.EndGui());
        RunSystems(static (s, _) => s.NetworkSend());                       // 12
        FlushDestroyed();                                                   // 13
        // Last, after the flush, so no callback of this frame runs between the old scene's removal
        // and the new one's build. Starts queued by the build run in the next frame.
        Scenes.ApplyPending();                                          // 14
    }

    private void RunStarts()
    {
        // Index loop: a behaviour created inside a Start is queued here and starts in this pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // Cleared even when the behaviour is skipped below: one that is inactive or disabled
            // now leaves the queue, and Activate can queue it again when it comes back.
            b.StartQueued = false;
            if (b.Started || !b.IsAlive || !b.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is logged once and not tried again.
            b.Started = true;
            Call(b, static x => x.CallStart());
        }
        pendingStart.Clear();
    }

    private void RunFixedSteps()
    {
        // While time is stopped the accumulator keeps its remainder for when it runs again.
        if (Time.TimeScale <= 0f) return;
        fixedAccumulator += Time.DeltaTime;
        const float step = GameTime.FixedDeltaTime;
        int guard = 0;
        // The small tolerance lets a step run when rounding leaves the sum just short of it. At
        // most 50 steps run per frame, and time not used stays for later frames. Were the step
        // 0.02 s, a frame of 0.05 s would run two and carry 0.01 s.
        while (fixedAccumulator >= step - 1e-7 && guard++ < 50)
        {
            fixedAccumulator -= step;
            RunSystems(static (s, dt) => s.FixedStep(dt), step);
        }
    }

    /// <summary>
    /// The behaviours' updates, with the particle systems stepped at their turns among them
    /// (the order the components were added), as a particle system draws random numbers.
    /// </summary>
    private void RunUpdates()
    {
        // The particle world is made when the first particle system is added, so until then the
        // plain loop is enough.
        var particles = TryGet<Rendering.ParticleWorld>();
        if (particles == null)
        {
            RunCallbacks(updaters, static b => b.CallUpdate());
            return;
        }
        particles.BeginTurns(Time.DeltaTime);
        // Taken before the loop, so behaviours added by an Update wait for the next frame; the
        // second bound in the loop covers a list that shrinks meanwhile.
        int count = updaters.Count;
        for (int i = 0; i < count && i < updaters.Count; i++)
        {
            var b = updaters[i];
            // Called even for a behaviour that will not update, so the particle systems ahead of
            // it still take their turns in order.
            particles.StepUntil(b.CallbackOrder);
            if (b.Updates) Call(b, static x => x.CallUpdate());
        }
        particles.EndTurns();
    }

    private void RunCallbacks(List<Behaviour> list, Action<Behaviour> callback)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.Updates) Call(b, callback);
        }
    }

    private void RunDelayedCalls()
    {
        // Calls scheduled by the methods run here lie past this count and wait for the next frame.
        int count = delayedCalls.Count;
        bool removed = false;
        for (int i = 0; i < count; i++)
        {
            var call = delayedCalls[i];
            if (call.Cancelled || !call.Owner.IsAlive)
            {
                // RetireCall goes by this flag alone, so a dead owner's call must be marked to be
                // swept.
                call.Cancelled = true;
                removed = true;
                continue;
            }
            // Strictly later: a call scheduled with no delay during an Update is already in the
            // list this frame, but its due time equals the level time, so it waits until time has
            // moved on.
            if (!(Time.LevelTime > call.Due)) continue;
            // Counted from the due time rather than from now, so late frames cause no drift: due
            // at 1.0 with a rate of 0.5 and run at 1.2, it is next due at 1.5. It runs at most
            // once per frame, even when several periods have passed.
            if (call.RepeatRate > 0f) call.Due += call.RepeatRate;
            else
            {
                // Marked and taken off the owner's list before its method runs, so the method no
                // longer finds itself pending there.
                call.Cancelled = true;
                call.Owner.Invokes?.Remove(call);
                removed = true;
            }
            CallByName(call);
        }
        // Swept after the loop, as removing entries during it would shift the indices.
        if (removed) delayedCalls.RemoveAll(retireCall);
    }

    /// <summary>True for a call that is over; it goes to the spares, out of its dead owner's list too.</summary>
    private bool RetireCall(DelayedCall c)
    {
        if (!c.Cancelled) return false;
        // a live owner has dropped it already (cancelled or done); a dead one still lists it
        if (!c.Owner.IsAlive) c.Owner.Invokes?.Remove(c);
        // Beyond the cap the call is left to the garbage collector, so one burst of calls does not
        // hold memory for good.
        if (spareCalls.Count < SpareCallsKept)
        {
            c.Release();
            spareCalls.Push(c);
        }
        return true;
    }

    private void RunRoutines()
    {
        // Routines started during this pass are not stepped again in it: StartRoutine has already
        // run their first step.
        int count = routines.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.Owner.IsAlive)
            {
                r.Stop();
                ended = true;
                continue;
            }
            if (!r.IsDue(Time)) continue;
            // Step returns false once the body has ended; the entry stays until the sweep below.
            if (!r.Step(Time)) ended = true;
        }
        if (ended)
        {
            // Owners' lists are cleared first, while the world's list still says which routines
            // have ended.
            foreach (var r in routines)
                if (!r.IsRunning) r.Owner.Routines?.Remove(r);
            routines.RemoveAll(r => !r.IsRunning);
        }
    }

    // ---- lifecycle plumbing ----

    internal long Register(Entity e)
    {
        entities.Add(e);
        // The number follows the order of the list, and gaps left by removed entities are not
        // reused.
        return nextOrder++;
    }

    /// <summary>
    /// Builds a tree (a template or a scene) with Awake and OnEnable held until it is complete,
    /// so they see the fields and placement that the builder set.
    /// </summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        // An unmatched call is ignored, so the depth cannot go below zero.
        if (constructionDepth == 0) return;
        // Only the outermost end releases the behaviours, so a template spawned inside a scene
        // builder waits for the whole scene.
        if (--constructionDepth > 0) return;
        // from a rented copy: a tree is built at every death and shot, and an Awake may build another
        int n = pendingAwake.Count;
        // The rented array may be longer than n, so the loop and the clearing go by n and not by
        // its length.
        var batch = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(n);
        pendingAwake.CopyTo(batch);
        // Emptied before any Awake runs: an Awake that builds another tree fills this list again
        // and releases it in its own EndConstruction.
        pendingAwake.Clear();
        try
        {
            for (int i = 0; i < n; i++)
                if (batch[i].IsAlive) Activate(batch[i]);
        }
        finally
        {
            // Without this the shared pool would keep references to behaviours long after they are
            // destroyed.
            Array.Clear(batch, 0, n);
            System.Buffers.ArrayPool<Behaviour>.Shared.Return(batch);
        }
    }

    internal void ComponentAdded(Component c)
    {
        c.Attached();
        if (c is not Behaviour b) return;
        // Given to all behaviours, particle systems included, from one counter, which makes their
        // order comparable in RunUpdates.
        b.CallbackOrder = nextCallbackOrder++;
        if (b is Rendering.ParticleSystem particles) particles.Register(Get<Rendering.ParticleWorld>());
        // A behaviour joins only the lists of callbacks its type overrides, so the frame loops do
        // not visit empty ones.
        var kinds = CallbackKinds(b.GetType());
        if (kinds.Update) updaters.Add(b);
        if (kinds.Late) lateUpdaters.Add(b);
        if (kinds.Gui) guiDrawers.Add(b);
        if (constructionDepth > 0) pendingAwake.Add(b);
        else Activate(b);
    }

    private static (bool Update, bool Late, bool Gui) CallbackKinds(Type t)
    {
        // The look-up by method name is done once per type and kept.
        lock (callbackKinds)
        {
            if (!callbackKinds.TryGetValue(t, out var k))
            {
                k = (MethodCache.Overrides(t, "Update", typeof(Behaviour)),
                     MethodCache.Overrides(t, "LateUpdate", typeof(Behaviour)),
                     MethodCache.Overrides(t, "OnGui", typeof(Behaviour)));
                callbackKinds[t] = k;
            }
            return k;
        }
    }

    /// <summary>Awake, OnEnable and the Start queue for a behaviour that has just become live and active.</summary>
    private void Activate(Behaviour b)
    {
        // An inactive behaviour is left untouched; ActiveChanged comes back here when its entity
        // becomes active.
        if (!b.IsAlive || !b.Entity.ActiveInHierarchy) return;
        if (!b.Awoken)
        {
            // Flags are set before their callbacks, so a callback that leads back into Activate
            // does not run the same one twice. Awake does not ask for Enabled; OnEnable and Start
            // do.
            b.Awoken = true;
            Call(b, static x => x.CallAwake());
            // Awake may have destroyed or deactivated its own entity, and then neither OnEnable
            // nor Start may follow.
            if (!b.IsAlive || !b.Entity.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnableCalled)
        {
            b.EnableCalled = true;
            Call(b, static x => x.CallOnEnable());
        }
        if (b.Enabled && !b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            pendingStart.Add(b);
        }
    }

    internal void ActiveChanged(Behaviour b, bool nowActive)
    {
        if (nowActive)
        {
            // Still under construction: EndConstruction will activate it, once the builder has set
            // its fields.
            if (constructionDepth > 0 && !b.Awoken) return;
            Activate(b);
            return;
        }
        // OnDisable is paired with OnEnable: a behaviour that never received the one does not
        // receive the other.
        if (b.EnableCalled)
        {
            b.EnableCalled = false;
            Call(b, static x => x.CallOnDisable());
        }
        // Deactivation ends the routines, whereas switching off Enabled alone, in EnabledChanged,
        // leaves them running. Delayed calls are not cancelled in either case.
        b.StopAllRoutines();
    }

    internal void EnabledChanged(Component c, bool enabled)
    {
        if (c is not Behaviour b || !b.IsAlive) return;
        if (enabled)
        {
            if (constructionDepth > 0 && !b.Awoken) return;
            Activate(b);
        }
        else if (b.EnableCalled)
        {
            b.EnableCalled = false;
            Call(b, static x => x.CallOnDisable());
        }
    }

    /// <summary>Runs a callback; an exception is logged and the frame goes on.</summary>
    private static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} on '{b.Entity.Name}': {e}");
        }
    }

    private static void CallByName(DelayedCall call)
    {
        try
        {
            // The delegate was found when the call was scheduled; the method name serves only the
            // log here.
            call.Call!(call.Owner);
        }
        catch (Exception e)
        {
            Log.Error($"{call.Owner.GetType().Name}.{call.Method} on '{call.Owner.Entity.Name}': {e}");
        }
    }

    private void RunSystems(Action<WorldSystem, float> hook, float dt = 0f)
    {
        // The count is read at each turn, so a system created by a hook receives that same hook in
        // this pass.
        for (int i = 0; i < systems.Count; i++)
        {
            try
            {
                hook(systems[i], dt);
            }
            catch (Exception e)
            {
                Log.Error($"{systems[i].GetType().Name}: {e}");
            }
        }
    }

    // ---- delayed calls and routines ----

    internal void Schedule(Behaviour b, string method, float delay, float rate)
    {
        if (!b.IsAlive) return;
        // Looked up on the runtime type, so a wrong name is reported when scheduling and not when
        // due.
        var call = MethodCache.Find(b.GetType(), method);
        if (call == null)
        {
            Log.Error($"Trying to Invoke method: {b.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // Due in level time, which is why ResetLevelTime has to shift it at a scene load.
        double due = Time.LevelTime + delay;
        DelayedCall dc;
        if (spareCalls.Count > 0)
        {
            dc = spareCalls.Pop();
            dc.Reuse(b, method, call, due, rate);
        }
        else dc = new DelayedCall(b, method, call, due, rate);
        (b.Invokes ??= new()).Add(dc);
        // Listed twice: by the owner, for cancelling, and by the world, for running.
        delayedCalls.Add(dc);
    }

    internal Routine StartRoutine(Behaviour b, IEnumerator body)
    {
        var r = new Routine(b, body);
        if (!b.IsAlive || !b.Entity.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because '{b.Entity.Name}' is inactive");
            // The caller gets a stopped routine rather than null, and it joins no list.
            r.Stop();
            return r;
        }
        (b.Routines ??= new()).Add(r);
        routines.Add(r);
        // The first step runs at once, inside the caller. If the body ends there, the owner drops
        // it now and the world's entry goes at the next RunRoutines.
        if (!r.Step(Time)) b.Routines.Remove(r);
        return r;
    }

    // ---- destruction ----

    public void Destroy(Entity e, float delay = 0f)
    {
        if (!e.IsAlive) return;
        if (delay > 0f)
        {
            // DestroyPending stays unset, so an immediate Destroy can still overtake a timed one;
            // FlushDestroyed then drops the timed entry as dead.
            timedDestroys.Add((e, Time.LevelTime + delay));
            return;
        }
        if (e.DestroyPending) return;
        e.DestroyPending = true;
        // The entity stays alive and usable until the flush at the end of the frame.
        destroyQueue.Add(e);
    }

    public void Destroy(Component c)
    {
        if (!c.IsAlive || c.DestroyPending) return;
        c.DestroyPending = true;
        componentDestroyQueue.Add(c);
    }

    private void FlushDestroyed()
    {
        // Backwards, so that RemoveAt does not shift entries still to be visited.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (e, due) = timedDestroys[i];
            if (!e.IsAlive) timedDestroys.RemoveAt(i);
            else if (Time.LevelTime >= due)
            {
                timedDestroys.RemoveAt(i);
                Destroy(e);
            }
        }
        // Destroying may destroy more (OnDestroy handlers); loop until nothing is left.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Copied and cleared first, as the callbacks may queue more; those are taken in the
            // next round. Components go before entities in each round.
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) RemoveComponentNow(c);
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var e in batch) DestroyNow(e);
        }
        // sweeping the lists costs all of them: once enough have gone, not after every death
        if (removedSinceCompaction > 64 + entities.Count / 8) Compact();
    }

    /// <summary>Removes an entity and its children at once (used by the end-of-frame flush and scene loads).</summary>
    internal void DestroyNow(Entity root)
    {
        if (!root.IsAlive) return;
        destroyDepth++;
        var tree = RentTree();
        Collect(root, tree);
        // Three passes over the whole tree: OnDisable, then OnDestroy, then the killing. The
        // handlers can thus still reach parents, children and siblings that this removal has not
        // yet marked dead.
        foreach (var e in tree)
        {
            var snap = Snapshot(e);
            for (int i = 0; i < snap.Count; i++)
                if (snap[i] is Behaviour b && b.EnableCalled)
                {
                    b.EnableCalled = false;
                    Call(b, static x => x.CallOnDisable());
                }
        }
        foreach (var e in tree)
        {
            var snap = Snapshot(e);
            for (int i = 0; i < snap.Count; i++)
            {
                // A behaviour that never had its Awake gets no OnDestroy, and one killed by an
                // earlier callback is passed over.
                if (snap[i] is Behaviour b && b.Awoken && b.IsAlive) Call(b, static x => x.CallOnDestroy());
            }
        }
        foreach (var e in tree)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++) Kill(comps[i]);
            for (int i = 0; i < systems.Count; i++)
            {
                try
                {
                    // Systems are told while the entity still counts as alive, so they can look at
                    // it to clean up their own records.
                    systems[i].EntityRemoved(e);
                }
                catch (Exception ex)
                {
                    Log.Error($"{systems[i].GetType().Name}: {ex}");
                }
            }
            e.IsAlive = false;
        }
        // Only the root leaves its parent; the links inside the dead tree stay as they were.
        root.Transform.DetachForDestroy();
        removedSinceCompaction += tree.Count;
        // One row per entity, as each has one transform; the store uses the number to decide when
        // compaction is worth it.
        Transforms.Removed(tree.Count);
        // Emptied before it returns to the pool, so the pool keeps no dead entities reachable.
        tree.Clear();
        treePool.Add(tree);
        destroyDepth--;
    }

    private List<Entity> RentTree()
    {
        if (treePool.Count == 0) return new List<Entity>();
        // A list is out of the pool while in use, so a nested DestroyNow gets a different one.
        var t = treePool[^1];
        treePool.RemoveAt(treePool.Count - 1);
        return t;
    }

    /// <summary>The entity's components as they are now, as the callbacks may add or remove some; reused, so read it at once.</summary>
    private IReadOnlyList<Component> Snapshot(Entity e)
    {
        // The outer call may still be walking the scratch list, so a nested one needs its own
        // copy.
        if (destroyDepth > 1) return e.Components.ToArray(); // a callback removing more at once
        componentScratch.Clear();
        componentScratch.AddRange(e.Components);
        return componentScratch;
    }

    private static void Collect(Entity e, List<Entity> into)
    {
        // Parents come before their children, and the callbacks in DestroyNow follow that order.
        into.Add(e);
        // by index: a foreach over the read-only view boxes an enumerator per entity
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Entity, into);
    }

    private void RemoveComponentNow(Component c)
    {
        // The component may have died since it was queued, for instance with its entity.
        if (!c.IsAlive) return;
        if (c is Behaviour b)
        {
            if (b.EnableCalled)
            {
                b.EnableCalled = false;
                Call(b, static x => x.CallOnDisable());
            }
            if (b.Awoken) Call(b, static x => x.CallOnDestroy());
        }
        Kill(c);
        c.Entity.RemoveComponent(c);
        // Counted too, since a dead behaviour stays in the callback lists until Compact.
        removedSinceCompaction++;
    }

    private static void Kill(Component c)
    {
        c.IsAlive = false;
        if (c is Behaviour b)
        {
            b.CancelInvoke();
            b.StopAllRoutines();
        }
    }

    private void Compact()
    {
        removedSinceCompaction = 0;
        // RemoveAll keeps the order of the rest, on which the look-ups (creation order) and
        // RunUpdates (callback order) depend.
        entities.RemoveAll(e => !e.IsAlive);
        Transforms.Compact();
        updaters.RemoveAll(b => !b.IsAlive);
        lateUpdaters.RemoveAll(b => !b.IsAlive);
        guiDrawers.RemoveAll(b => !b.IsAlive);
    }

    // ---- scene loads ----

    internal void UnloadSceneRoots()
    {
        // Walks a copy, as OnDestroy handlers may create entities and so change the list.
        // Persistent roots stay, together with their children.
        foreach (var e in entities.ToArray())
            if (e.IsAlive && e.Transform.Parent == null && !e.Persistent) DestroyNow(e);
        destroyQueue.Clear();
        // Swept whatever the count, as a scene change usually leaves many dead entries.
        Compact();
    }

    internal void ResetLevelTime()
    {
        // Read before the clock is reset, since the waits are shifted by it. A call due at 130
        // when level time is 125 becomes due at 5, so what survives the load keeps its remaining
        // wait.
        double by = Time.LevelTime;
        foreach (var c in delayedCalls) c.Due -= by;
        foreach (var r in routines) r.ShiftLevelTime(by);
        for (int i = 0; i < timedDestroys.Count; i++)
            timedDestroys[i] = (timedDestroys[i].Entity, timedDestroys[i].Due - by);
        Time.ResetLevelTime();
    }

    internal void NotifySceneLoaded(string name)
    {
        // Reached after EndConstruction, so the new scene's Awakes have run by now but its queued
        // Starts have not.
        RunSystems((s, _) => s.SceneLoaded(name));
    }

    // ---- look-ups ----

    /// <summary>The first active entity with this name, in creation order.</summary>
    public Entity? Find(string name)
    {
        // A linear scan at every call; dead entities stay in the list until a sweep, hence the
        // test.
        foreach (var e in entities)
            if (e.IsAlive && e.Name == name && e.ActiveInHierarchy) return e;
        return null;
    }

    public Entity? FindWithTag(string tag)
    {
        foreach (var e in entities)
            if (e.IsAlive && e.Tag == tag && e.ActiveInHierarchy) return e;
        return null;
    }

    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var e in entities)
            if (e.IsAlive && e.Tag == tag && e.ActiveInHierarchy) list.Add(e);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in entities)
        {
            if (!e.IsAlive || (!includeInactive && !e.ActiveInHierarchy)) continue;
            // Asks for one component per entity and stops at the first entity that has a match;
            // FindObjectsOfType gathers every living match instead.
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var e in entities)
        {
            if (!e.IsAlive || (!includeInactive && !e.ActiveInHierarchy)) continue;
            foreach (var c in e.Components)
                if (c is T t && c.IsAlive) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Counts queue entries, including those that RunStarts will skip because they have died or
    /// been disabled since.
    /// </summary>
    public int PendingStartCount => pendingStart.Count;
}
