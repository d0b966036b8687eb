/*
 * Keeps a table of collider pairs that overlap and compares each step's findings with it. Detect
 * gathers touching pairs from the grid's buckets and from the list of large items, and passes them
 * to Record, which queues an enter for a new pair and a stay for a known one. Detect then queues
 * an exit for pairs not seen in the current step and drops them from the table. Dispatch later
 * walks the queue and calls the handlers, so it has to follow Detect, and the grid must already be
 * built from the same collider slots.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Finds trigger overlaps at each step (a trigger and any collider, one of the two on a
/// rigid body) and turns their beginnings, continuations and ends into enter, stay and exit
/// calls on both entities' handlers, after the whole step has been detected.
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>
    /// Single bits, so a type's or entity's handled calls combine into one mask: enter and exit
    /// together give 1 | 4 = 5. An Event carries just one of them.
    /// </summary>
    private const byte Enter = 1, Stay = 2, Exit = 4;

    /// <summary>
    /// Seen holds the step number at which the pair last touched. The handler masks are cached with
    /// the component counts they were computed from, so a changed count shows that a mask needs
    /// recomputing.
    /// </summary>
    private struct Pair
    {
        public Collider A, B;
        public int Seen;
        public byte HandlersA, HandlersB;
        public int ComponentsA, ComponentsB;
    }

    private readonly record struct Event(Collider A, Collider B, byte Kind);

    private static readonly ConcurrentDictionary<Type, byte> handlerKinds = new();

    private readonly Dictionary<ulong, Pair> pairs = new();
    private readonly List<Event> events = new();
    private readonly List<ulong> ended = new();
    private int step;

    private const int BucketBatches = 64;
    /// <summary>
    /// One list per batch, so parallel batches never write to the same list and need no lock.
    /// </summary>
    private readonly List<(Collider A, Collider B)>[] touching = Enumerable.Range(0, BucketBatches).Select(_ => new List<(Collider, Collider)>()).ToArray();
    private Action<int>? scanBatch;
    private SpatialGrid? scanGrid;
    private List<Collider>? scanColliders;

    /// <summary>
    /// The large list and builtCount must describe the slots the grid was built from, since both
    /// the grid's items and the list's entries are used as indices into ColliderSlots.
    /// </summary>
    public void Detect(PhysicsWorld world, SpatialGrid grid, List<int> large, int builtCount, bool inParallel = false)
    {
        step++;
        var cols = world.ColliderSlots;
        if (inParallel)
        {
            // the overlap tests only read the shapes, so the grid's buckets are tested on all
            // cores; the pairs they find are then taken in bucket order, as below
            (scanGrid, scanColliders) = (grid, cols);
            int batches = Math.Min(BucketBatches, grid.BucketCount);
            // The delegate takes only a batch number, so the grid and colliders travel through
            // fields set beforehand. It is created once and reused on later steps.
            Workers.For(batches, scanBatch ??= ScanBatchAt);
            for (int k = 0; k < batches; k++)
            {
                var found = touching[k];
                // Record changes the pair table and the event queue without locking, so it runs
                // here and not inside the batches.
                for (int f = 0; f < found.Count; f++) Record(found[f].A, found[f].B);
                found.Clear();
            }
            (scanGrid, scanColliders) = (null, null);
        }
        else ScanBuckets(grid, cols, 0, grid.BucketCount, null);
        for (int k = 0; k < large.Count; k++)
        {
            var l = cols[large[k]];
            // A slot whose collider reports another index is skipped, here and in the bucket scan.
            if (l.Index != large[k]) continue;
            for (int i = 0; i < builtCount; i++)
            {
                var c = cols[i];
                // When both colliders are in the large list the pair comes up twice, once from
                // each side; Record ignores the second because Seen already equals the step.
                if (c == l || c.Index != i) continue;
                if (!l.IsTrigger && !c.IsTrigger) continue;
                if (l.Body == null && c.Body == null) continue;
                if (l.Body == c.Body) continue;
                Consider(l, c);
            }
        }
        // Exits are queued after the step's enters and stays, using the colliders stored in the
        // pair, so no fresh lookup of the slots is needed.
        foreach (var (key, pair) in pairs)
        {
            if (pair.Seen == step) continue;
            ended.Add(key);
            if (((pair.HandlersA | pair.HandlersB) & Exit) != 0) events.Add(new Event(pair.A, pair.B, Exit));
        }
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
    }

    private void ScanBatchAt(int batch)
    {
        var grid = scanGrid!;
        int batches = Math.Min(BucketBatches, grid.BucketCount);
        int per = grid.BucketCount / batches; // both powers of two
        // Batches cover adjacent bucket ranges: with 256 buckets and 64 batches each takes 4, and
        // batch 3 scans 12 to 15. Joining the lists in batch order therefore gives the same pair
        // order as the serial scan.
        ScanBuckets(grid, scanColliders!, batch * per, (batch + 1) * per, touching[batch]);
    }

    /// <summary>The touching pairs of the buckets: recorded at once, or kept in <paramref name="into"/> to be recorded in order.</summary>
    private void ScanBuckets(SpatialGrid grid, List<Collider> cols, int fromBucket, int toBucket, List<(Collider, Collider)>? into)
    {
        for (int bucket = fromBucket; bucket < toBucket; bucket++)
        {
            grid.BucketRange(bucket, out int start, out int end);
            if (!AnyBody(grid, cols, start, end)) continue;
            for (int a = start; a < end - 1; a++)
            {
                int i = grid.ItemAt(a);
                var ca = cols[i];
                if (ca.Index != i) continue;
                uint cell = grid.CellAt(a);
                bool triggerA = ca.IsTrigger;
                var bodyA = ca.Body;
                for (int b = a + 1; b < end; b++)
                {
                    if (grid.CellAt(b) != cell) continue;
                    int j = grid.ItemAt(b);
                    var cb = cols[j];
                    if (!triggerA && !cb.IsTrigger) continue;
                    if (bodyA == null && cb.Body == null) continue;
                    if (bodyA == cb.Body || cb.Index != j) continue;
                    // Items covering X cells 2–4 and 3–5, and Z cells 0–1 and 1–2, share (3, 1)
                    // and (4, 1); only (3, 1) passes, so the shape test runs once for the pair.
                    if (!grid.IsFirstSharedCell(i, j, SpatialGrid.KeyX(cell), SpatialGrid.KeyZ(cell))) continue;
                    if (!Touching(ca, cb)) continue;
                    if (into != null) into.Add((ca, cb));
                    else Record(ca, cb);
                }
            }
        }
    }

    /// <summary>
    /// A pair needs a body on one side, so a bucket without one has none: a crowd of units,
    /// each a body-less trigger that only projectiles look for, costs a pass instead of its pairs.
    /// </summary>
    private static bool AnyBody(SpatialGrid grid, List<Collider> cols, int start, int end)
    {
        for (int a = start; a < end; a++)
            if (cols[grid.ItemAt(a)].Body != null) return true;
        return false;
    }

    private void Consider(Collider a, Collider b)
    {
        if (Touching(a, b)) Record(a, b);
    }

    private static bool Touching(Collider a, Collider b)
    {
        ref var sa = ref a.Shape;
        ref var sb = ref b.Shape;
        if (!sa.Valid || !sb.Valid) return false;
        // Cheap box rejection before the exact test. The comparisons are strict, so boxes that
        // only meet at a face still go on to Overlap.
        if (sa.Max.X < sb.Min.X || sa.Min.X > sb.Max.X || sa.Max.Y < sb.Min.Y || sa.Min.Y > sb.Max.Y || sa.Max.Z < sb.Min.Z || sa.Min.Z > sb.Max.Z) return false;
        return Geometry.Overlap(sa, sb);
    }

    private void Record(Collider a, Collider b)
    {
        // Ordering by id gives one key whichever way round the pair was found: ids 7 and 3 both
        // ways put 3 in the upper half and 7 in the lower.
        if (a.Id > b.Id) (a, b) = (b, a);
        ulong key = (ulong)(uint)a.Id << 32 | (uint)b.Id;
        // The reference points into the dictionary's own storage, so nothing may be added to or
        // removed from pairs while it is in use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
            pair.Seen = step;
            Resolve(ref pair);
            if (((pair.HandlersA | pair.HandlersB) & Enter) != 0) events.Add(new Event(a, b, Enter));
            return;
        }
        if (pair.Seen == step) return;
        pair.Seen = step;
        if (pair.ComponentsA != a.Entity.Components.Count || pair.ComponentsB != b.Entity.Components.Count) Resolve(ref pair);
        if (((pair.HandlersA | pair.HandlersB) & Stay) != 0) events.Add(new Event(a, b, Stay));
    }

    private static void Resolve(ref Pair pair)
    {
        pair.HandlersA = EntityKinds(pair.A.Entity, out pair.ComponentsA);
        pair.HandlersB = EntityKinds(pair.B.Entity, out pair.ComponentsB);
    }

    private static byte EntityKinds(Entity e, out int components)
    {
        var comps = e.Components;
        components = comps.Count;
        byte kinds = 0;
        // Disabled components count towards the mask too; whether one is enabled is checked only
        // at delivery.
        for (int i = 0; i < comps.Count; i++) kinds |= KindsOf(comps[i].GetType());
        return kinds;
    }

    /// <summary>Which of the three calls a type implements, found once per type.</summary>
    private static byte KindsOf(Type type) => handlerKinds.GetOrAdd(type, static t =>
    {
        // GetInterfaceMap throws for an interface the type does not implement, so such types leave
        // here with an empty mask.
        if (!typeof(ITriggerHandler).IsAssignableFrom(t)) return 0;
        var map = t.GetInterfaceMap(typeof(ITriggerHandler));
        byte kinds = 0;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == typeof(ITriggerHandler)) continue; // the empty default
            kinds |= map.InterfaceMethods[i].Name switch
            {
                nameof(ITriggerHandler.OnTriggerEnter) => Enter,
                nameof(ITriggerHandler.OnTriggerStay) => Stay,
                nameof(ITriggerHandler.OnTriggerExit) => Exit,
                _ => 0,
            };
        }
        return kinds;
    });

    public void Dispatch()
    {
        if (events.Count == 0) return;
        // handlers may start another step's worth of physics work (queries, new colliders); they see a settled list
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            // An event is queued when either side handles it, so both sides are tried and Deliver
            // filters each component.
            Deliver(ev.A.Entity, ev.B, ev.Kind);
            Deliver(ev.B.Entity, ev.A, ev.Kind);
        }
        events.Clear();
    }

    private static void Deliver(Entity e, Collider other, byte kind)
    {
        // Checked at delivery because an earlier handler in the same pass may have destroyed or
        // deactivated the entity. The other side of the pair is still called.
        if (!e.IsAlive || !e.ActiveInHierarchy) return;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled || (KindsOf(c.GetType()) & kind) == 0) continue;
            var h = (ITriggerHandler)c;
            try
            {
                if (kind == Enter) h.OnTriggerEnter(other);
                else if (kind == Stay) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                // An exception is logged per component, so one failing handler does not keep the
                // rest from their calls.
                Log.Error($"{c.GetType().Name} on '{e.Name}': {ex}");
            }
        }
    }
}
