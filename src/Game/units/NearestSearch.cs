using System.Numerics;
using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>
/// The nearest-first walk that units and energy balls use to choose what to go for: each
/// nearer live candidate takes the place of the one held, unless the held one is already
/// within <c>keepWithin</c> (a target that close is never swapped).
/// </summary>
/// <remarks>
/// Walked in list order, that picks the first live candidate within <c>keepWithin</c>, or
/// failing one the nearest, the earliest in the list among equals. A big army answers that
/// from a grid of the list's positions, kept while neither the list nor any of its units
/// has moved (all units think in the same frame, so a walk per unit over the whole other
/// army would cost the square of the army each time).
/// </remarks>
internal static class NearestSearch
{
    private const int GridFrom = 64; // candidates; a shorter list is walked

    [ThreadStatic] private static PointGrid[]? grids;
    [ThreadStatic] private static int nextGrid;

    /// <summary>Returns whether the held pick changed; <paramref name="pickedDistance"/> is then the new pick's distance.</summary>
    public static bool Walk(List<Entity> list, Vector3 from, ref Transform? held, float keepWithin, out float pickedDistance)
    {
        if (list.Count < GridFrom) return WalkAll(list, from, ref held, keepWithin, out pickedDistance);
        bool heldWithin = held != null && held.Entity.IsAlive && Vector3.Distance(from, held.Position) <= keepWithin;
        if (!Answer(GridOf(list), from, heldWithin, keepWithin, out var pick, out pickedDistance)) return false;
        held = pick!.Transform;
        return true;
    }

    /// <summary>
    /// A big list's grid, refreshed on the calling thread, so that the answers of a whole crowd
    /// can be worked out on all cores (<see cref="Answer"/> only reads it); none for a list
    /// walked in turn, or one holding entities whose place is read each time.
    /// </summary>
    public static object? Prepare(List<Entity> list)
    {
        if (list.Count < GridFrom) return null;
        var grid = GridOf(list);
        return grid.HasLoose ? null : grid;
    }

    /// <summary>
    /// What <see cref="Walk"/> would pick from a prepared list, reading nothing but its grid:
    /// <paramref name="heldWithin"/> says whether the held pick is alive and within reach.
    /// </summary>
    public static bool Answer(object prepared, Vector3 from, bool heldWithin, float keepWithin, out Entity? pick, out float pickedDistance)
    {
        var grid = (PointGrid)prepared;
        pick = null;
        pickedDistance = 0f;
        if (!grid.HasLive || heldWithin) return false;
        if (!grid.FirstWithin(from, keepWithin, out pick, out pickedDistance)) grid.Nearest(from, out pick, out pickedDistance);
        return pick != null;
    }

    /// <summary>The list's version, which every add and removal changes.</summary>
    public static int VersionOf(List<Entity> list) => PointGrid.ListVersion(list);

    internal static bool WalkAll(List<Entity> list, Vector3 from, ref Transform? held, float keepWithin, out float pickedDistance)
    {
        pickedDistance = 0f;
        bool changed = false;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || !e.IsAlive) continue;
            float d = Vector3.Distance(from, e.Transform.Position);
            if (!(d < nearest)) continue;
            nearest = d;
            if (held != null && held.Entity.IsAlive && Vector3.Distance(from, held.Position) <= keepWithin) continue;
            held = e.Transform;
            pickedDistance = d;
            changed = true;
        }
        return changed;
    }

    private static PointGrid GridOf(List<Entity> list)
    {
        grids ??= new PointGrid[4];
        for (int i = 0; i < grids.Length; i++)
        {
            var g = grids[i];
            if (g != null && g.List == list)
            {
                g.Refresh();
                return g;
            }
        }
        // a few lists are searched (each side's, and the player's own units); the oldest makes way
        var made = grids[nextGrid] ??= new PointGrid();
        nextGrid = (nextGrid + 1) % grids.Length;
        made.Use(list);
        made.Refresh();
        return made;
    }

    internal static void Reset()
    {
        grids = null;
        nextGrid = 0;
    }

    /// <summary>The list's entities binned by where they stand; rebuilt when the list or a position in it has changed.</summary>
    private sealed class PointGrid
    {
        public List<Entity>? List { get; private set; }
        private World? world;
        private int builtVersion;
        private long builtMoves = -1;
        private int builtCount = -1;

        // items sorted by cell: list index, entity and the position they had when built
        private int[] index = Array.Empty<int>();
        private Entity[] items = Array.Empty<Entity>();
        private Vector3[] points = Array.Empty<Vector3>();
        private int[] cellStart = Array.Empty<int>(); // cellCount + 1
        private int[] cellOf = Array.Empty<int>();
        private int[] fill = Array.Empty<int>();
        private int[] sortedIndex = Array.Empty<int>();
        private Entity[] sortedItems = Array.Empty<Entity>();
        private Vector3[] sortedPoints = Array.Empty<Vector3>();
        // entities under a parent: their place follows the parent's moves, so they are read each time
        private readonly List<(int Index, Entity Entity)> loose = new();
        private int count;
        private float minX, minZ, cell, inv;
        private int width, depth;

        public bool HasLive { get; private set; }

        public void Use(List<Entity> list)
        {
            List = list;
            builtMoves = -1;
            builtCount = -1;
            world = null;
        }

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        private static extern ref int VersionOf(List<Entity> list);

        public static int ListVersion(List<Entity> list) => VersionOf(list);

        public bool HasLoose => loose.Count > 0;

        public void Refresh()
        {
            var list = List!;
            int version = VersionOf(list);
            if (world != null && version == builtVersion && list.Count == builtCount && world.TrackedMoves == builtMoves)
            {
                HasLive = AnyLive();
                return;
            }
            Build(list);
            builtVersion = version;
            builtCount = list.Count;
            builtMoves = world?.TrackedMoves ?? -1;
            HasLive = AnyLive();
        }

        private bool AnyLive()
        {
            for (int i = 0; i < count; i++)
                if (items[i].IsAlive) return true;
            foreach (var (_, e) in loose)
                if (e.IsAlive) return true;
            return false;
        }

        private void Build(List<Entity> list)
        {
            int n = list.Count;
            if (index.Length < n)
            {
                int size = Math.Max(n, index.Length * 2);
                index = new int[size];
                items = new Entity[size];
                points = new Vector3[size];
                cellOf = new int[size];
                sortedIndex = new int[size];
                sortedItems = new Entity[size];
                sortedPoints = new Vector3[size];
            }
            loose.Clear();
            count = 0;
            world = null;
            float x0 = float.PositiveInfinity, z0 = float.PositiveInfinity, x1 = float.NegativeInfinity, z1 = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                var e = list[i];
                if (e == null || !e.IsAlive) continue;
                world ??= e.World;
                var t = e.Transform;
                t.TrackMoves = true;
                var p = t.Position;
                if (t.Parent != null || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    loose.Add((i, e));
                    continue;
                }
                index[count] = i;
                items[count] = e;
                points[count] = p;
                count++;
                if (p.X < x0) x0 = p.X;
                if (p.X > x1) x1 = p.X;
                if (p.Z < z0) z0 = p.Z;
                if (p.Z > z1) z1 = p.Z;
            }
            world ??= World.Current;
            if (count == 0)
            {
                width = depth = 0;
                return;
            }
            // about two entities a cell, no smaller than 2 m, at most a thousand a side
            float area = MathF.Max(1f, (x1 - x0) * (z1 - z0));
            cell = MathF.Max(MathF.Max(2f, MathF.Sqrt(area / count * 2f)), MathF.Max(x1 - x0, z1 - z0) / 1000f);
            inv = 1f / cell;
            minX = x0;
            minZ = z0;
            width = (int)((x1 - x0) * inv) + 1;
            depth = (int)((z1 - z0) * inv) + 1;
            int cells = width * depth;
            if (cellStart.Length < cells + 1)
            {
                cellStart = new int[cells + 1];
                fill = new int[cells];
            }
            else Array.Clear(cellStart, 0, cells + 1);
            for (int i = 0; i < count; i++)
            {
                int c = CellZ(points[i].Z) * width + CellX(points[i].X);
                cellOf[i] = c;
                cellStart[c + 1]++;
            }
            for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
            // a stable counting sort keeps each cell's items in list order
            Array.Copy(cellStart, fill, cells);
            if (sortedIndex.Length < count)
            {
                sortedIndex = new int[index.Length];
                sortedItems = new Entity[index.Length];
                sortedPoints = new Vector3[index.Length];
            }
            for (int i = 0; i < count; i++)
            {
                int at = fill[cellOf[i]]++;
                sortedIndex[at] = index[i];
                sortedItems[at] = items[i];
                sortedPoints[at] = points[i];
            }
            (index, sortedIndex) = (sortedIndex, index);
            (items, sortedItems) = (sortedItems, items);
            (points, sortedPoints) = (sortedPoints, points);
            Array.Clear(sortedItems, 0, count);
        }

        private int CellX(float x) => Math.Clamp((int)((x - minX) * inv), 0, width - 1);
        private int CellZ(float z) => Math.Clamp((int)((z - minZ) * inv), 0, depth - 1);

        /// <summary>The earliest in the list of the live entities within <paramref name="within"/>.</summary>
        public bool FirstWithin(Vector3 from, float within, out Entity? pick, out float distance)
        {
            pick = null;
            distance = 0f;
            int best = int.MaxValue;
            if (!(within >= 0f)) return false;
            if (count > 0)
            {
                // a little wider than asked: the cell test is for candidates, the distance decides
                float reach = within + 0.01f;
                int ax = CellX(from.X - reach), bx = CellX(from.X + reach);
                int az = CellZ(from.Z - reach), bz = CellZ(from.Z + reach);
                for (int z = az; z <= bz; z++)
                    for (int x = ax; x <= bx; x++)
                    {
                        int c = z * width + x;
                        for (int k = cellStart[c], end = cellStart[c + 1]; k < end; k++)
                        {
                            if (index[k] >= best || !items[k].IsAlive) continue;
                            float d = Vector3.Distance(from, points[k]);
                            if (!(d <= within)) continue;
                            best = index[k];
                            pick = items[k];
                            distance = d;
                        }
                    }
            }
            foreach (var (i, e) in loose)
            {
                if (i >= best || !e.IsAlive) continue;
                float d = Vector3.Distance(from, e.Transform.Position);
                if (!(d <= within)) continue;
                best = i;
                pick = e;
                distance = d;
            }
            return pick != null;
        }

        /// <summary>The nearest live entity, the earliest in the list among equals; rings of cells outward until none can be nearer.</summary>
        public void Nearest(Vector3 from, out Entity? pick, out float distance)
        {
            pick = null;
            distance = float.PositiveInfinity;
            int best = int.MaxValue;
            foreach (var (i, e) in loose)
            {
                if (!e.IsAlive) continue;
                float d = Vector3.Distance(from, e.Transform.Position);
                if (d < distance || (pick != null && d == distance && i < best))
                {
                    best = i;
                    pick = e;
                    distance = d;
                }
            }
            if (count > 0)
            {
                int cx = CellX(from.X), cz = CellZ(from.Z);
                int rings = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cz, depth - 1 - cz));
                for (int r = 0; r <= rings; r++)
                {
                    // the nearest a cell's box can be; a ring no nearer than the pick ends the search,
                    // as every later ring lies farther out
                    float bound = distance * 1.0001f + 0.001f;
                    float ringNearest = float.PositiveInfinity;
                    int ax = cx - r, bx = cx + r, az = cz - r, bz = cz + r;
                    for (int z = Math.Max(az, 0); z <= Math.Min(bz, depth - 1); z++)
                    {
                        bool edgeRow = z == az || z == bz;
                        float gz = Gap(from.Z, minZ + z * cell);
                        for (int x = Math.Max(ax, 0); x <= Math.Min(bx, width - 1); x++)
                        {
                            if (!edgeRow && x != ax && x != bx)
                            {
                                x = bx - 1; // inside the ring: seen already
                                continue;
                            }
                            float gx = Gap(from.X, minX + x * cell);
                            float gap = MathF.Sqrt(gx * gx + gz * gz);
                            if (gap < ringNearest) ringNearest = gap;
                            if (gap > bound) continue;
                            int c = z * width + x;
                            for (int k = cellStart[c], end = cellStart[c + 1]; k < end; k++)
                            {
                                if (!items[k].IsAlive) continue;
                                float d = Vector3.Distance(from, points[k]);
                                if (d < distance || (pick != null && d == distance && index[k] < best))
                                {
                                    best = index[k];
                                    pick = items[k];
                                    distance = d;
                                }
                            }
                        }
                    }
                    if (ringNearest > distance * 1.0001f + 0.001f) break;
                }
            }
            if (pick == null) distance = 0f;
        }

        /// <summary>How far <paramref name="v"/> lies outside a cell starting at <paramref name="start"/> along one axis.</summary>
        private float Gap(float v, float start)
        {
            if (v < start) return start - v;
            float end = start + cell;
            return v > end ? v - end : 0f;
        }
    }
}
