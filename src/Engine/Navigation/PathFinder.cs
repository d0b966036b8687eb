using System.Numerics;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// A* over the walkable cells with eight neighbours (no cutting past a blocked corner), then
/// the cell path pulled tight into straight-line corners. Its arrays live as long as the
/// grid keeps its size, so a search allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] touched = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] heapCell = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    private int search;
    private readonly List<int> cells = new();

    /// <summary>Cells searched by the last call, for the benchmark's curiosity and the tests.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points from start to goal, the goal
    /// last. Both cells must be walkable and in one region.
    /// </summary>
    public bool Find(NavGrid grid, Vector3 start, int startCell, Vector3 goal, int goalCell, List<Vector3> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        if (startCell == goalCell || grid.LineWalkable(start, goal))
        {
            corners.Add(goal);
            return true;
        }
        if (!Search(grid, startCell, goalCell)) return false;
        // pull tight: from each corner, on to the farthest cell of the path still in straight view
        var anchor = start;
        int k = 0, end = cells.Count - 1;
        while (k < end)
        {
            int far = FarthestInView(grid, anchor, k, goal);
            if (far == end)
            {
                corners.Add(goal);
                return true;
            }
            anchor = grid.CellCentre(cells[far]);
            corners.Add(anchor);
            k = far;
        }
        corners.Add(goal);
        return true;
    }

    /// <summary>
    /// The farthest path cell after <paramref name="k"/> seen from the anchor, by doubling then
    /// halving the look-ahead (what is in view along a path is in view nearly all the way up
    /// to the first cell that is not), so a long path takes a few line tests per corner.
    /// </summary>
    private int FarthestInView(NavGrid grid, Vector3 anchor, int k, Vector3 goal)
    {
        int end = cells.Count - 1;
        Vector3 At(int j) => j == end ? goal : grid.CellCentre(cells[j]);
        int seen = k + 1; // the next cell is a neighbour: always in view
        int step = 1;
        int blocked = -1;
        while (true)
        {
            int probe = Math.Min(seen + step, end);
            if (probe == seen) return seen;
            if (!grid.LineWalkable(anchor, At(probe)))
            {
                blocked = probe;
                break;
            }
            seen = probe;
            if (seen == end) return end;
            step *= 2;
        }
        while (blocked - seen > 1)
        {
            int mid = (seen + blocked) >>> 1;
            if (grid.LineWalkable(anchor, At(mid))) seen = mid;
            else blocked = mid;
        }
        return seen;
    }

    private bool Search(NavGrid grid, int start, int goal)
    {
        int n = grid.CellCount;
        if (g.Length != n)
        {
            g = new float[n];
            parent = new int[n];
            touched = new int[n];
            closed = new int[n];
            search = 0;
        }
        if (++search == int.MaxValue)
        {
            Array.Clear(touched);
            Array.Clear(closed);
            search = 1;
        }
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        touched[start] = search;
        g[start] = 0f;
        parent[start] = -1;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        bool found = false;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == search) continue;
            closed[c] = search;
            LastExpanded++;
            if (c == goal)
            {
                found = true;
                break;
            }
            int x = c % w, z = c / w;
            float gc = g[c];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= grid.Depth) continue;
                    int ni = nz * w + nx;
                    if (!grid.Walkable(ni) || closed[ni] == search) continue;
                    float step = 1f;
                    if (dx != 0 && dz != 0)
                    {
                        if (!grid.Walkable(z * w + nx) || !grid.Walkable(nz * w + x)) continue;
                        step = Diagonal;
                    }
                    float ng = gc + step;
                    if (touched[ni] == search && ng >= g[ni]) continue;
                    touched[ni] = search;
                    g[ni] = ng;
                    parent[ni] = c;
                    Push(ni, ng + Heuristic(nx, nz, gx, gz));
                }
        }
        cells.Clear();
        if (!found) return false;
        for (int c = goal; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        return true;
    }

    /// <summary>Octile distance, a hair over-weighted so ties resolve toward the goal.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * 1.001f;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapCell[i] = lastCell;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
