using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// The world's walkable area and its agents. The area is a grid over flat ground (by default
/// the whole battlefield, 360 x 240 m around the origin at height 0, in 1 m cells); the scene
/// may change it with <see cref="Configure"/>. Solid colliders marked as obstacles are cut
/// out; the grid is rebuilt when they come or go, and agents on their way search again.
/// </summary>
public sealed class NavigationWorld : WorldSystem
{
    public static readonly Vector2 DefaultMin = new(-180f, -120f);
    public static readonly Vector2 DefaultMax = new(180f, 120f);
    public const float DefaultCellSize = 1f;       // m
    private const float SeparationCell = 4f;       // m, cell of the grid that finds neighbours
    private const float SeparationStrength = 1.5f; // share of full speed given to keeping apart
    private const float LookAhead = 0.5f;          // s; agents sidestep a meeting this far ahead
    private const int CrowdSize = 256;             // beyond this many agents, they look at their neighbours in turns:
    private const int AvoidEvery = 2;              // each every this many frames
    private const float CornerReach = 0.1f;        // m; a corner this close counts as passed
    private const float ReplanDelay = 0.25f;       // s between searches of an agent that is blocked
    private const float RetargetReach = 4f;        // m a destination may move and keep the path's turns

    private readonly List<NavAgent> agents = new();
    private readonly NavGrid grid = new();
    private readonly PathFinder finder = new();
    private readonly SpatialGrid neighbours = new(SeparationCell);
    private Vector3[] positions = new Vector3[64];
    private Vector3[] velocities = new Vector3[64];
    private float[] radii = new float[64];
    private Vector3[] apart = new Vector3[64];
    private bool configChanged = true;
    private int builtObstacleVersion = -1;
    private bool removedAny;
    private int frame;

    public Vector2 Min { get; private set; } = DefaultMin;
    public Vector2 Max { get; private set; } = DefaultMax;
    public float CellSize { get; private set; } = DefaultCellSize;
    /// <summary>Height of the walkable ground; agents walk at it.</summary>
    public float GroundHeight { get; private set; }
    /// <summary>How far around obstacles the area is cut back, so agents of about this radius pass them.</summary>
    public float Clearance { get; private set; } = 0.5f;
    /// <summary>An agent this close to walkable ground (across or up and down) snaps onto it.</summary>
    public float SnapDistance { get; set; } = 2f;

    /// <summary>Sets the area; a bad value is refused with a log line and the old area kept.</summary>
    public void Configure(Vector2 min, Vector2 max, float cellSize = DefaultCellSize, float groundHeight = 0f, float clearance = 0.5f)
    {
        bool ok = float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)
                  && max.X > min.X && max.Y > min.Y && cellSize > 0.05f && float.IsFinite(groundHeight)
                  && clearance >= 0f && float.IsFinite(clearance)
                  && (max.X - min.X) / cellSize * ((max.Y - min.Y) / cellSize) <= 16_000_000f;
        if (!ok)
        {
            Log.Error($"Walkable area {min}..{max} with {cellSize} m cells refused; keeping {Min}..{Max}");
            return;
        }
        Min = min;
        Max = max;
        CellSize = cellSize;
        GroundHeight = groundHeight;
        Clearance = clearance;
        configChanged = true;
    }

    /// <summary>Rebuilds the area at its next use, for obstacles that were moved after they were placed.</summary>
    public void MarkDirty() => configChanged = true;

    internal NavGrid Grid
    {
        get
        {
            EnsureGrid();
            return grid;
        }
    }

    /// <summary>Paths worked out so far (searched, or re-aimed at a destination still in view); only a changed destination needs one.</summary>
    internal int PathUpdates { get; private set; }

    private void EnsureGrid()
    {
        var physics = World.Get<PhysicsWorld>();
        if (!configChanged && builtObstacleVersion == physics.ObstacleVersion) return;
        configChanged = false;
        builtObstacleVersion = physics.ObstacleVersion;
        grid.Build(Min, Max, CellSize, GroundHeight, Clearance, physics);
        foreach (var a in agents)
            if (a.Moving) a.NeedsPath = true;
    }

    // ---- agents ----

    internal void Add(NavAgent a)
    {
        if (a.Registered) return;
        a.System = this;
        a.Registered = true;
        a.Placed = false;
        a.OnMesh = false;
        a.ClearMotion();
        if (a.Listed) return; // disabled and enabled again before it left the list
        a.Listed = true;
        agents.Add(a);
    }

    internal void Remove(NavAgent a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        a.OnMesh = false;
        a.Placed = false;
        a.ClearMotion();
        removedAny = true;
    }

    internal void Place(NavAgent a)
    {
        a.Placed = true;
        a.OnMesh = false;
        if (!a.Registered) return;
        var p = a.Transform.Position;
        if (!TrySnap(p, out var onGround)) return;
        a.OnMesh = true;
        if (onGround != p) a.Transform.Position = onGround;
    }

    private bool TrySnap(Vector3 p, out Vector3 onGround)
    {
        onGround = default;
        var g = Grid;
        if (!float.IsFinite(p.Y) || MathF.Abs(p.Y - g.Height) > SnapDistance) return false;
        return g.Nearest(p, SnapDistance, -1, out onGround, out _);
    }

    internal bool Warp(NavAgent a, Vector3 position)
    {
        if (!a.Registered || !TrySnap(position, out var onGround)) return false;
        a.Placed = true;
        a.OnMesh = true;
        a.ClearMotion();
        a.Transform.Position = onGround;
        return true;
    }

    internal bool SetDestination(NavAgent a, Vector3 destination)
    {
        var g = Grid;
        if (!g.Nearest(destination, float.PositiveInfinity, -1, out var goal, out _)) return false;
        if (a.HasDestination && goal == a.Target)
        {
            // the same place: no new search, unless the agent has stopped short of it
            if (a.Moving || NavAgent.Flat(goal - a.Transform.Position).Length() <= Arrival(a)) return true;
        }
        var previous = a.Target;
        bool hadOne = a.HasDestination;
        a.HasDestination = true;
        a.Target = goal;
        if (hadOne && a.Moving && !a.NeedsPath && Retarget(a, g, previous, goal))
        {
            PathUpdates++;
            return true;
        }
        return Plan(a);
    }

    /// <summary>
    /// A destination in straight view needs no search; nor does one that moved a little (a
    /// chased unit) and is still in view of the path's last turn: only the path's end moves.
    /// </summary>
    private static bool Retarget(NavAgent a, NavGrid g, Vector3 previous, Vector3 goal)
    {
        var corners = a.Corners;
        int last = corners.Count - 1;
        if (last < 0) return false;
        var here = a.Transform.Position;
        if (g.LineWalkable(here, goal))
        {
            corners.Clear();
            corners.Add(goal);
            a.Corner = 0;
            return true;
        }
        // farther, and the old turns could lead the long way round
        if (NavAgent.Flat(goal - previous).Length() > RetargetReach) return false;
        if (a.Corner >= last || !g.LineWalkable(corners[last - 1], goal)) return false;
        corners[last] = goal;
        return true;
    }

    private static float Arrival(NavAgent a) => MathF.Max(a.StoppingDistance, 1e-4f);

    /// <summary>Searches a path from where the agent stands to its destination.</summary>
    private bool Plan(NavAgent a)
    {
        a.NeedsPath = false;
        a.ReplanWait = ReplanDelay;
        PathUpdates++;
        var g = grid;
        var start = a.Transform.Position;
        start.Y = g.Height;
        int startCell = g.CellAt(start.X, start.Z);
        if (!g.Walkable(startCell))
        {
            // pushed or placed into a blocked cell: leave it by the nearest open one
            if (!g.Nearest(start, float.PositiveInfinity, -1, out start, out startCell)) return Fail(a);
        }
        var goal = a.Target;
        int goalCell = g.CellAt(goal.X, goal.Z);
        if (g.Region(goalCell) != g.Region(startCell))
        {
            // out of reach (a walled-in place): go as near as this side allows
            if (!g.Nearest(goal, float.PositiveInfinity, g.Region(startCell), out goal, out goalCell)) return Fail(a);
        }
        if (!finder.Find(g, start, startCell, goal, goalCell, a.Corners)) return Fail(a);
        a.Corner = 0;
        a.Moving = true;
        return true;
    }

    private static bool Fail(NavAgent a)
    {
        a.Moving = false;
        a.Corners.Clear();
        a.CurrentVelocity = Vector3.Zero;
        return false;
    }

    // ---- the frame ----

    public override void MoveAgents(float dt)
    {
        if (removedAny)
        {
            removedAny = false;
            agents.RemoveAll(static a => !(a.Listed = a.Registered));
        }
        if (agents.Count == 0 || !(dt > 0f)) return;
        EnsureGrid();
        int n = agents.Count;
        if (positions.Length < n)
        {
            positions = new Vector3[Math.Max(n, positions.Length * 2)];
            velocities = new Vector3[positions.Length];
            radii = new float[positions.Length];
            apart = new Vector3[positions.Length];
        }
        neighbours.Clear();
        // placed agents are only read, so a crowd is read on all cores; one still to be placed
        // snaps in its turn below (that moves nothing but itself)
        bool read = n >= SteerInParallelFrom;
        parentedAgents = false;
        if (read) Workers.For((n + SteerBatch - 1) / SteerBatch, readBatch ??= ReadBatchAt);
        float maxRadius = 0f, maxSpeed = 0f;
        for (int i = 0; i < n; i++)
        {
            if (!read || float.IsNaN(radii[i])) Read(i);
            float r = radii[i];
            if (r < 0f) continue;
            var p = positions[i];
            if (r > maxRadius) maxRadius = r;
            float speed = velocities[i].Length();
            if (speed > maxSpeed) maxSpeed = speed;
            neighbours.Add(i, p.X, p.Z, p.X, p.Z);
        }
        neighbours.Build();
        frame++;
        // keeping apart reads only the snapshot above, never what the moves write, so every
        // agent's steer can be worked out at once (on all cores in a crowd) before the moves
        // one carried by something that moves (another agent) goes where its carrier is at its turn: all in turn then
        if (n < SteerInParallelFrom || parentedAgents)
        {
            for (int i = 0; i < n; i++) Steer(i, maxRadius, maxSpeed);
        }
        else
        {
            (steerMaxRadius, steerMaxSpeed) = (maxRadius, maxSpeed);
            Workers.For((n + SteerBatch - 1) / SteerBatch, steerBatch ??= SteerBatchAt);
        }
        // one carried by something that moves (another agent) goes where its carrier is at its turn: all in turn then
        if (n < SteerInParallelFrom || parentedAgents)
        {
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                if (radii[i] < 0f || !a.Moving || a.IsStopped) continue;
                Move(a, i, dt, counted: true);
            }
            return;
        }
        // an agent moves nothing but itself, so a crowd moves on all cores; those that search a
        // path go in turn first (the search shares its scratch and its count)
        if (inParallel.Length < n) inParallel = new bool[Math.Max(n, inParallel.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            inParallel[i] = false;
            if (radii[i] < 0f || !a.Moving || a.IsStopped) continue;
            if (a.NeedsPath) Move(a, i, dt, counted: true);
            else inParallel[i] = true;
        }
        (moveDt, trackedMoves) = (dt, 0);
        Workers.For((n + SteerBatch - 1) / SteerBatch, moveBatch ??= MoveBatchAt);
        if (trackedMoves > 0) World.TrackedMoves += trackedMoves;
    }

    private bool[] inParallel = new bool[64];
    private bool parentedAgents; // only ever set to true while the agents are read, so threads may race to set it
    private Action<int>? moveBatch;
    private float moveDt;
    private int trackedMoves;

    private void MoveBatchAt(int batch)
    {
        int end = Math.Min(agents.Count, (batch + 1) * SteerBatch);
        for (int i = batch * SteerBatch; i < end; i++)
            if (inParallel[i]) Move(agents[i], i, moveDt, counted: false);
    }

    private const int SteerBatch = 256;
    private Action<int>? readBatch;

    /// <summary>Where an agent stands, how fast it goes and its radius (below 0 when off the area) into the frame's snapshot.</summary>
    private void Read(int i)
    {
        var a = agents[i];
        a.EnsurePlaced();
        if (!a.OnMesh)
        {
            radii[i] = -1f;
            return;
        }
        var t = a.Transform;
        if (t.Parent != null) parentedAgents = true;
        positions[i] = t.Position;
        velocities[i] = a.Velocity;
        radii[i] = a.ScaledRadius;
    }

    private void ReadBatchAt(int batch)
    {
        int end = Math.Min(agents.Count, (batch + 1) * SteerBatch);
        for (int i = batch * SteerBatch; i < end; i++)
        {
            if (agents[i].Placed) Read(i);
            else radii[i] = float.NaN; // read in turn
        }
    }
    private Action<int>? steerBatch; // made once, with the frame's bounds in fields: no garbage per frame
    private float steerMaxRadius, steerMaxSpeed;

    private void SteerBatchAt(int batch)
    {
        int end = Math.Min(agents.Count, (batch + 1) * SteerBatch);
        for (int i = batch * SteerBatch; i < end; i++) Steer(i, steerMaxRadius, steerMaxSpeed);
    }

    /// <summary>Agents from which the steers are worked out on all cores; below it the threads cost more than they save.</summary>
    internal int SteerInParallelFrom { get; set; } = 2048;

    private bool SteersThisFrame(int index) => agents.Count <= CrowdSize || (index + frame) % AvoidEvery == 0;

    private void Steer(int i, float maxRadius, float maxSpeed)
    {
        var a = agents[i];
        if (radii[i] < 0f || !a.Moving || a.IsStopped || !SteersThisFrame(i)) return;
        apart[i] = KeepApart(i, positions[i], maxRadius, maxSpeed);
    }

    /// <summary>One agent's step; not <paramref name="counted"/>, a tracked move is added to the frame's count instead of the world's.</summary>
    private void Move(NavAgent a, int index, float dt, bool counted)
    {
        if (a.NeedsPath)
        {
            a.ReplanWait -= dt;
            if (a.ReplanWait <= 0f && !Plan(a)) return;
        }
        var p = positions[index];
        var corners = a.Corners;
        int last = corners.Count - 1;
        var toCorner = NavAgent.Flat(corners[a.Corner] - p);
        float dist = toCorner.Length();
        while (a.Corner < last && dist < CornerReach)
        {
            a.Corner++;
            toCorner = NavAgent.Flat(corners[a.Corner] - p);
            dist = toCorner.Length();
        }
        float remaining = dist;
        for (int i = a.Corner + 1; i <= last; i++) remaining += NavAgent.Flat(corners[i] - corners[i - 1]).Length();
        if (remaining <= Arrival(a))
        {
            Arrive(a);
            return;
        }

        // braking so the agent comes to rest at the stopping distance
        float brake = MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.01f) * MathF.Max(0f, remaining - a.StoppingDistance));
        float pace = MathF.Min(MathF.Max(a.Speed, 0f), MathF.Max(brake, 0.05f));
        var desired = dist > 0f ? toCorner / dist * pace : Vector3.Zero;
        if (SteersThisFrame(index)) a.Avoidance = apart[index];
        desired += a.Avoidance * (MathF.Max(a.Speed, 0f) * SeparationStrength);
        float dl = desired.Length();
        if (dl > a.Speed && dl > 0f) desired *= a.Speed / dl;

        var v = Mathx.MoveTowards(a.CurrentVelocity, desired, MathF.Max(a.Acceleration, 0.01f) * dt);
        var step = v * dt;
        var next = p + step;
        // the last bit lands exactly on the destination
        if (a.Corner == last && a.StoppingDistance <= 0f && step.Length() >= dist && Vector3.Dot(step, toCorner) > 0f)
            next = new Vector3(corners[last].X, p.Y, corners[last].Z);
        next = KeepOnArea(a, p, next, ref v);
        next.Y = grid.Height;
        a.CurrentVelocity = v;
        if (next != p)
        {
            if (counted) a.Transform.Position = next;
            else if (a.Transform.SetPositionUncounted(next)) Interlocked.Increment(ref trackedMoves);
        }
        Turn(a, v, dt);

        float left = NavAgent.Flat(corners[last] - next).Length();
        if (a.Corner == last && left <= Arrival(a)) Arrive(a);
    }

    private static void Arrive(NavAgent a)
    {
        a.Moving = false;
        a.CurrentVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Steers away from neighbours: from those it overlaps, the more the deeper, and from
    /// those it would meet within <see cref="LookAhead"/> at their present velocities, toward
    /// the side it would pass them on.
    /// </summary>
    private Vector3 KeepApart(int index, Vector3 p, float maxRadius, float maxSpeed)
    {
        float r = radii[index];
        var v = velocities[index];
        float reach = r + maxRadius + LookAhead * (v.Length() + maxSpeed);
        float skip = reach + 0.01f;
        int x0 = neighbours.Cell(p.X - reach), x1 = neighbours.Cell(p.X + reach);
        int z0 = neighbours.Cell(p.Z - reach), z1 = neighbours.Cell(p.Z + reach);
        var push = Vector3.Zero;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                neighbours.CellRange(x, z, out int start, out int end, out uint key);
                for (int e = start; e < end; e++)
                {
                    int j = neighbours.ItemAt(e);
                    if (j == index || neighbours.CellAt(e) != key) continue;
                    // beyond the reach (with a centimetre to spare for rounding) neither test below can pass
                    float dx = p.X - positions[j].X, dz = p.Z - positions[j].Z;
                    if (dx > skip || dx < -skip || dz > skip || dz < -skip) continue;
                    float both = r + radii[j];
                    var away = NavAgent.Flat(p - positions[j]);
                    float d2 = away.LengthSquared();
                    if (d2 < both * both)
                    {
                        float d = MathF.Sqrt(d2);
                        var dir = d > 1e-5f ? away / d : Sideways(index, j, v);
                        push += dir * (2f * (both - d) / both);
                        continue;
                    }
                    var closing = v - velocities[j];
                    float c2 = closing.LengthSquared();
                    if (c2 < 1e-6f) continue;
                    float t = -Vector3.Dot(away, closing) / c2;
                    if (t <= 0f || t > LookAhead) continue;
                    var nearest = away + closing * t;
                    float nd = nearest.Length();
                    if (nd >= both) continue;
                    var side = nd > 1e-5f ? nearest / nd : Sideways(index, j, v);
                    push += side * (3f * (both - nd) / both * (1f - t / LookAhead));
                }
            }
        return push;
    }

    /// <summary>A fixed way to part two agents on the same spot or on a dead-centre course: each to its own right.</summary>
    private static Vector3 Sideways(int index, int other, Vector3 v)
    {
        var right = new Vector3(v.Z, 0f, -v.X);
        if (right.LengthSquared() > 1e-8f) return Vector3.Normalize(right);
        float angle = (index * 7919 + other * 104729) % 360 * Mathx.Deg2Rad;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>Stops a move that would leave walkable ground, sliding along the edge when it can.</summary>
    private Vector3 KeepOnArea(NavAgent a, Vector3 from, Vector3 to, ref Vector3 v)
    {
        if (grid.Walkable(to.X, to.Z) || !grid.Walkable(from.X, from.Z)) return to;
        if (grid.Walkable(to.X, from.Z))
        {
            v.Z = 0f;
            a.NeedsPath = true;
            return new Vector3(to.X, to.Y, from.Z);
        }
        if (grid.Walkable(from.X, to.Z))
        {
            v.X = 0f;
            a.NeedsPath = true;
            return new Vector3(from.X, to.Y, to.Z);
        }
        v = Vector3.Zero;
        a.NeedsPath = true;
        return from;
    }

    private static void Turn(NavAgent a, Vector3 v, float dt)
    {
        if (v.X * v.X + v.Z * v.Z < 1e-6f || a.AngularSpeed <= 0f) return;
        var t = a.Transform;
        var current = t.Rotation;
        var target = Rotation.LookRotation(new Vector3(v.X, 0f, v.Z));
        var turned = Rotation.RotateTowards(current, target, a.AngularSpeed * dt);
        if (turned != current) t.Rotation = turned;
    }
}
