using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// The world's physics: its colliders and rigid bodies, the fixed step (forces, integration,
/// contacts, then trigger enter, stay and exit) and ray and line casts. Colliders are found
/// through grids over the ground (all of them, the solid ones, those that stand still), rebuilt
/// at each step and, for queries, at most once more per frame.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    public const float CellSize = 4f; // m
    /// <summary>Bounds are widened by this much in the grid, so a collider moved a little since the last build is still found.</summary>
    private const float GridMargin = 0.5f; // m

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly ColliderGrid allGrid = new(CellSize, GridContents.All);
    private readonly ColliderGrid solidGrid = new(CellSize, GridContents.Solids);
    private readonly ColliderGrid staticGrid = new(CellSize, GridContents.Static);
    private readonly BodySolver solver;
    private readonly TriggerTracker triggers;
    private bool needsCompaction;
    private bool inStep;
    private int nextId = 1;
    private int[] seen = new int[64];
    private int stamp;

    public PhysicsWorld()
    {
        solver = new BodySolver(this);
        triggers = new TriggerTracker();
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Changes whenever an obstacle collider comes, goes or changes kind; the walkable area follows it.</summary>
    internal int ObstacleVersion { get; private set; }

    internal void ObstaclesChanged() => ObstacleVersion++;

    /// <summary>A trigger that became solid is missing from the grid of solids until its next build, so queries test it aside.</summary>
    internal void TurnedSolid(Collider c)
    {
        solidFlips++;
        if (c.Index < solidGrid.BuiltCount) solidGrid.TurnedSolid.Add(c.Index);
    }

    /// <summary>Registered colliders; some slots may hold ones that left since the last compaction (test <see cref="IsLive"/>).</summary>
    internal List<Collider> ColliderSlots => colliders;

    internal bool IsLive(int index) => colliders[index].Index == index;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.System == this && c.IsRegistered) return;
        c.System = this;
        c.Id = nextId++;
        c.Index = colliders.Count;
        colliders.Add(c);
        Attach(c, FindBody(c));
        if (c.IsObstacle) ObstacleVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        c.Index = -1;
        needsCompaction = true;
        Attach(c, null);
        if (c.IsObstacle) ObstacleVersion++;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Registered) return;
        b.System = this;
        b.Registered = true;
        if (!b.IsKinematic) solver.MovingBodyCame(b.Entity);
        b.HasWritten = false;
        b.WakeUp();
        bodies.Add(b);
        foreach (var c in b.Entity.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.System == this && c.IsRegistered) Attach(c, FindBody(c));
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        if (!b.IsKinematic) solver.MovingBodyLeft(b.Entity);
        bodies.Remove(b);
        foreach (var c in b.Colliders.ToArray()) Attach(c, FindBody(c));
        b.Colliders.Clear();
    }

    internal void KinematicChanged(Rigidbody b)
    {
        if (b.IsKinematic) solver.MovingBodyLeft(b.Entity);
        else solver.MovingBodyCame(b.Entity);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Entity.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Registered) return rb;
        }
        return null;
    }

    private static void Attach(Collider c, Rigidbody? body)
    {
        if (c.Body == body) return;
        c.Body?.Colliders.Remove(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        inStep = true;
        try
        {
            // the bodies meet only what stands still, so a crowd's volumes are left out of their grid
            Build(staticGrid, RefreshPass.StepStart);
            bool moved = solver.Step(bodies, dt);
            // the overlaps where the bodies have moved to; nothing else ran in between, so
            // only shapes under a body and the volumes not yet worked out are worked out again
            Build(allGrid, moved ? RefreshPass.AfterMoves : RefreshPass.AfterStillness);
            triggers.Detect(this, allGrid.Cells, allGrid.Large, allGrid.BuiltCount, allGrid.BuiltCount >= RefreshInParallelFrom);
            solidGrid.QueryFrame = -1; // the bodies have moved since the queries' grid was built
        }
        finally
        {
            inStep = false;
        }
        triggers.Dispatch();
    }

    private long FrameNow => World?.Time.FrameCount ?? 0;

    /// <summary>Bodies from which a step works them out on all cores.</summary>
    internal int BodiesInParallelFrom
    {
        get => solver.InParallelFrom;
        set => solver.InParallelFrom = value;
    }

    /// <summary>Colliders from which their shapes are worked out on all cores; below it the threads cost more than they save.</summary>
    internal int RefreshInParallelFrom { get; set; } = 4096;
    private const int RefreshBatch = 512;
    private Action<int>? refreshBatch; // made once: the grids are rebuilt several times a frame
    private RefreshPass refreshPass;

    /// <summary>Which shapes a build works out again from their transforms.</summary>
    private enum RefreshPass : byte
    {
        Everything,
        /// <summary>What the bodies collide with and the bodies' own shapes.</summary>
        StepStart,
        /// <summary>After the bodies moved: their shapes, and the volumes left out at the start.</summary>
        AfterMoves,
        /// <summary>No body moved: only the volumes left out at the start.</summary>
        AfterStillness,
        Solids,
    }

    private static bool NeedsRefresh(Collider c, RefreshPass pass) => pass switch
    {
        RefreshPass.Everything => true,
        RefreshPass.StepStart => !c.IsTrigger || c.Body != null,
        RefreshPass.AfterMoves => c.Body != null || c.IsTrigger,
        RefreshPass.AfterStillness => c.Body == null && c.IsTrigger,
        _ => !c.IsTrigger,
    };

    // what a build found of each slot, worked out beside the shapes so that the filling in order
    // reads flat arrays instead of every collider again
    private const byte Left = 0, InCells = 1, Aside = 2;
    private byte[] placing = new byte[64];
    private Vector4[] placedBounds = new Vector4[64]; // min X, min Z, max X, max Z, widened by the margin
    private ColliderGrid? building;

    private void RefreshBatchAt(int batch) =>
        Place(batch * RefreshBatch, Math.Min(colliders.Count, (batch + 1) * RefreshBatch), building!, refreshPass);

    /// <summary>Works out the shapes of a range of slots, and how each goes into the grid being built; writes only those slots.</summary>
    private void Place(int from, int to, ColliderGrid g, RefreshPass pass)
    {
        for (int i = from; i < to; i++)
        {
            var c = colliders[i];
            if (NeedsRefresh(c, pass)) c.Refresh();
            ref var s = ref c.Shape;
            if (!g.Holds(c) || !s.Valid)
            {
                placing[i] = Left;
                continue;
            }
            placing[i] = s.IsBounded ? InCells : Aside;
            placedBounds[i] = new Vector4(s.Min.X - GridMargin, s.Min.Z - GridMargin, s.Max.X + GridMargin, s.Max.Z + GridMargin);
        }
    }

    private void Build(ColliderGrid g, RefreshPass pass)
    {
        if (needsCompaction) Compact();
        var grid = g.Cells;
        var large = g.Large;
        grid.Clear();
        large.Clear();
        int n = colliders.Count;
        if (placing.Length < n)
        {
            placing = new byte[Math.Max(n, placing.Length * 2)];
            placedBounds = new Vector4[placing.Length];
        }
        // a shape depends on its own transforms alone, so a crowd's are worked out side by side;
        // the grid is then filled in order
        if (n >= RefreshInParallelFrom)
        {
            refreshPass = pass;
            building = g;
            Workers.For((n + RefreshBatch - 1) / RefreshBatch, refreshBatch ??= RefreshBatchAt);
            building = null;
        }
        else Place(0, n, g, pass);
        for (int i = 0; i < n; i++)
        {
            byte how = placing[i];
            if (how == Left) continue;
            ref var b = ref placedBounds[i];
            if (how == Aside || !grid.Add(i, b.X, b.Y, b.Z, b.W)) large.Add(i);
        }
        grid.Build();
        g.BuiltCount = n;
        g.TurnedSolid.Clear();
        if (g == solidGrid) solidBuilds++;
        if (seen.Length < g.BuiltCount) Array.Resize(ref seen, Math.Max(g.BuiltCount, seen.Length * 2));
    }

    private void Compact()
    {
        needsCompaction = false;
        int w = 0;
        for (int r = 0; r < colliders.Count; r++)
        {
            var c = colliders[r];
            if (c.Index != r) continue;
            c.Index = w;
            colliders[w++] = c;
        }
        colliders.RemoveRange(w, colliders.Count - w);
        // every grid names colliders by their old slots
        allGrid.QueryFrame = solidGrid.QueryFrame = -1;
        solidBuilds++;
    }

    /// <summary>
    /// Outside the step, the first query of each frame rebuilds its grid, as agents and game
    /// code have moved things since the step. Later queries that frame reuse it: they see
    /// colliders added since and any that moved less than the grid margin.
    /// </summary>
    private ColliderGrid QueryGrid(bool withTriggers)
    {
        var g = withTriggers ? allGrid : solidGrid;
        if (inStep || g.QueryFrame == FrameNow) return g;
        Build(g, withTriggers ? RefreshPass.Everything : RefreshPass.Solids);
        g.QueryFrame = FrameNow;
        return g;
    }

    private int NextStamp()
    {
        if (seen.Length < colliders.Count) Array.Resize(ref seen, Math.Max(colliders.Count, seen.Length * 2));
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }
        return stamp;
    }

    /// <summary>
    /// Solid colliders that stand still through the step and whose grid cells touch the bounds,
    /// each once, for the contact solver. It writes only <paramref name="into"/>, so the bodies
    /// of a step can gather side by side.
    /// </summary>
    internal void SolidsNear(Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        var grid = staticGrid.Cells;
        var large = staticGrid.Large;
        for (int k = 0; k < large.Count; k++) AddSolid(large[k], into);
        int x0 = grid.Cell(min.X), x1 = grid.Cell(max.X), z0 = grid.Cell(min.Z), z1 = grid.Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) { x1 = x0 + 63; z1 = z0 + 63; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                grid.CellRange(x, z, out int start, out int end, out uint key);
                for (int e = start; e < end; e++)
                {
                    if (grid.CellAt(e) != key) continue;
                    int item = grid.ItemAt(e);
                    if (grid.IsFirstCellOfSearch(item, x, z, x0, z0)) AddSolid(item, into);
                }
            }
    }

    private void AddSolid(int i, List<Collider> into)
    {
        var c = colliders[i];
        if (c.Index != i || c.IsTrigger || !c.Shape.Valid) return;
        var body = c.Body;
        if (body != null && !body.IsKinematic) return; // moving bodies do not collide with each other
        into.Add(c);
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Colliders the ray
    /// starts inside are not reported; triggers only when asked; the ignore-ray layer never.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        hit = default;
        var dir = Mathx.Normalized(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !Rigidbody.Finite(origin)) return false;
        bool triggers = queryTriggers == QueryTriggers.Collide;
        var g = QueryGrid(triggers);
        var q = new RayQuery(origin, dir, maxDistance, layerMask & ~Layers.IgnoreRaycastMask, triggers, seen, NextStamp());
        Cast(g, ref q);
        if (q.Hit == null) return false;
        hit = new RaycastHit(q.Hit, origin + dir * q.Best, q.Normal, q.Best);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Whether any collider lies on the segment from <paramref name="start"/> to <paramref name="end"/>; the hit is the one nearest the start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        var d = end - start;
        float len = d.Length();
        if (len <= 0f || !float.IsFinite(len))
        {
            hit = default;
            return false;
        }
        return Raycast(start, d / len, out hit, len, layerMask, queryTriggers);
    }

    public bool Linecast(Vector3 start, Vector3 end,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Linecast(start, end, out _, layerMask, queryTriggers);

    private struct RayQuery
    {
        public readonly Vector3 Origin, Dir;
        public readonly int Mask;
        public readonly bool Triggers;
        /// <summary>Marks of the colliders already tested, and this query's mark.</summary>
        public readonly int[] Seen;
        public readonly int Stamp;
        /// <summary>
        /// Set for a cast of a batch: the shapes were worked out before it, so it only reads, and
        /// it lists each collider it looks at past the trigger test, the slot of one it tested
        /// and the complement of one its layer kept out.
        /// </summary>
        public List<int>? Looked;
        public float Best;
        public Collider? Hit;
        public Vector3 Normal;

        public RayQuery(Vector3 origin, Vector3 dir, float max, int mask, bool triggers, int[] seen, int stamp)
        {
            Origin = origin;
            Dir = dir;
            Best = max;
            Mask = mask;
            Triggers = triggers;
            Seen = seen;
            Stamp = stamp;
            Looked = null;
            Hit = null;
            Normal = default;
        }
    }

    /// <summary>What the grid holds aside, what came since it was built, then the cells under the ray.</summary>
    private void Cast(ColliderGrid g, ref RayQuery q)
    {
        var large = g.Large;
        for (int k = 0; k < large.Count; k++) TestRay(large[k], ref q);
        for (int k = 0; k < g.TurnedSolid.Count; k++) TestRay(g.TurnedSolid[k], ref q);
        for (int i = g.BuiltCount; i < colliders.Count; i++) TestRay(i, ref q);
        WalkGrid(g.Cells, ref q);
    }

    private void TestRay(int i, ref RayQuery q)
    {
        if (q.Seen[i] == q.Stamp) return;
        q.Seen[i] = q.Stamp;
        var c = colliders[i];
        if (c.Index != i) return;
        if (c.IsTrigger && !q.Triggers) return;
        if ((Layers.Mask(c.Entity.Layer) & q.Mask) == 0)
        {
            q.Looked?.Add(~i);
            return;
        }
        if (q.Looked != null) q.Looked.Add(i);
        else c.Refresh();
        if (!c.Shape.Valid) return;
        if (!Geometry.Raycast(c.Shape, q.Origin, q.Dir, q.Best, out float t, out var n)) return;
        if (t > q.Best || (t == q.Best && q.Hit != null)) return;
        q.Best = t;
        q.Hit = c;
        q.Normal = n;
    }

    /// <summary>Visits the grid cells under the ray in order of distance, stopping once a hit is nearer than the next cell.</summary>
    private void WalkGrid(SpatialGrid grid, ref RayQuery q)
    {
        if (grid.Empty) return;
        float cs = grid.CellSize;
        var o = q.Origin;
        var d = q.Dir;
        float t0 = 0f, t1 = q.Best;
        if (!ClipSlab(o.X, d.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref t0, ref t1)) return;
        if (!ClipSlab(o.Z, d.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref t0, ref t1)) return;
        var p = o + d * t0;
        int cx = Math.Clamp(grid.Cell(p.X), grid.MinX, grid.MaxX);
        int cz = Math.Clamp(grid.Cell(p.Z), grid.MinZ, grid.MaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        float tEnter = t0;
        int guard = (grid.MaxX - grid.MinX) + (grid.MaxZ - grid.MinZ) + 4;
        while (guard-- > 0)
        {
            if (tEnter > q.Best) return;
            grid.CellRange(cx, cz, out int start, out int end, out uint key);
            for (int e = start; e < end; e++)
                if (grid.CellAt(e) == key) TestRay(grid.ItemAt(e), ref q);
            if (tMaxX < tMaxZ)
            {
                tEnter = tMaxX;
                tMaxX += tDeltaX;
                cx += stepX;
            }
            else
            {
                tEnter = tMaxZ;
                tMaxZ += tDeltaZ;
                cz += stepZ;
            }
            if (tEnter > t1 || cx < grid.MinX || cx > grid.MaxX || cz < grid.MinZ || cz > grid.MaxZ) return;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
