using System.Numerics;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// The walkable area: square cells over a rectangle of flat ground at one height, with the
/// cells near obstacle colliders cut out (widened by the agents' clearance). Cells joined by
/// walkable neighbours share a region number, so a search never starts toward a goal it
/// cannot reach.
/// </summary>
internal sealed class NavGrid
{
    private const float ClearanceHeight = 1.8f; // m above the ground that must be free to walk

    private bool[] walkable = Array.Empty<bool>();
    private int[] region = Array.Empty<int>();
    private int[] queue = Array.Empty<int>();

    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public float Cell { get; private set; } = 1f;
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public float Height { get; private set; }
    public int CellCount => Width * Depth;
    public bool HasWalkable { get; private set; }

    public void Build(Vector2 min, Vector2 max, float cell, float height, float clearance, PhysicsWorld physics)
    {
        Cell = cell;
        Height = height;
        MinX = min.X;
        MinZ = min.Y;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        int n = Width * Depth;
        if (walkable.Length != n)
        {
            walkable = new bool[n];
            region = new int[n];
            queue = new int[n];
        }
        Array.Fill(walkable, true);
        var slots = physics.ColliderSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            var c = slots[i];
            if (!physics.IsLive(i) || !c.IsObstacle || c.IsTrigger) continue;
            c.Refresh();
            if (c.Shape.Valid && c.Shape.Kind != ShapeKind.Plane) CutOut(c.Shape, clearance);
        }
        LabelRegions();
    }

    private void CutOut(in WorldShape s, float clearance)
    {
        if (s.Max.Y < Height || s.Min.Y > Height + ClearanceHeight) return; // sunk below or hanging above the walkers
        // a cell is tested at its centre, so half a cell more keeps all of it clear
        float reach = clearance + Cell * 0.5f;
        int x0 = Math.Max(0, CellX(s.Min.X - reach)), x1 = Math.Min(Width - 1, CellX(s.Max.X + reach));
        int z0 = Math.Max(0, CellZ(s.Min.Z - reach)), z1 = Math.Min(Depth - 1, CellZ(s.Max.Z + reach));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (!walkable[i]) continue;
                var c = CellCentre(i);
                for (int k = 0; k < 3; k++)
                {
                    var p = new Vector3(c.X, Height + 0.1f + k * 0.85f, c.Z);
                    if (Geometry.SignedDistance(s, p, out _) < reach)
                    {
                        walkable[i] = false;
                        break;
                    }
                }
            }
    }

    private void LabelRegions()
    {
        Array.Fill(region, -1);
        int next = 0;
        HasWalkable = false;
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || region[seed] >= 0) continue;
            HasWalkable = true;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = next;
            while (head < tail)
            {
                int i = queue[head++];
                int x = i % Width, z = i / Width;
                if (x > 0) Visit(i - 1);
                if (x < Width - 1) Visit(i + 1);
                if (z > 0) Visit(i - Width);
                if (z < Depth - 1) Visit(i + Width);
            }
            next++;

            void Visit(int j)
            {
                if (!walkable[j] || region[j] >= 0) return;
                region[j] = next;
                queue[tail++] = j;
            }
        }
    }

    public int CellX(float x) => (int)MathF.Floor((x - MinX) / Cell);
    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / Cell);

    /// <summary>The cell index under a point, -1 outside the area.</summary>
    public int CellAt(float x, float z)
    {
        if (!(x >= MinX) || !(z >= MinZ)) return -1;
        int cx = CellX(x), cz = CellZ(z);
        if (cx >= Width || cz >= Depth) return -1;
        return cz * Width + cx;
    }

    public bool Walkable(int i) => i >= 0 && walkable[i];
    public bool Walkable(float x, float z) => Walkable(CellAt(x, z));
    public int Region(int i) => i >= 0 ? region[i] : -1;

    public Vector3 CellCentre(int i) => new(MinX + (i % Width + 0.5f) * Cell, Height, MinZ + (i / Width + 0.5f) * Cell);

    /// <summary>The point of a cell nearest to p.</summary>
    private Vector3 PointInCell(int i, Vector3 p)
    {
        float x0 = MinX + i % Width * Cell, z0 = MinZ + i / Width * Cell;
        return new Vector3(Inside(p.X, x0), Height, Inside(p.Z, z0));
    }

    /// <summary>v when it lies in the cell's span, else the nearest edge moved a hair inside, so the point maps back to this cell.</summary>
    private float Inside(float v, float lo)
    {
        float inset = Cell * 1e-4f;
        if (v < lo) return lo + inset;
        if (v >= lo + Cell) return lo + Cell - inset;
        return v;
    }

    /// <summary>
    /// The walkable point nearest to p (within <paramref name="maxDistance"/> across the ground,
    /// and in <paramref name="inRegion"/> when that is not -1). The point itself, at the ground's
    /// height, when it is walkable.
    /// </summary>
    public bool Nearest(Vector3 p, float maxDistance, int inRegion, out Vector3 result, out int cell)
    {
        result = default;
        cell = -1;
        if (!HasWalkable || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return false;
        int here = CellAt(p.X, p.Z);
        if (here >= 0 && walkable[here] && (inRegion < 0 || region[here] == inRegion))
        {
            result = new Vector3(p.X, Height, p.Z);
            cell = here;
            return true;
        }
        int cx = Math.Clamp(CellX(p.X), 0, Width - 1), cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        float outside = 0f;
        if (here < 0)
        {
            // the distance to the area itself counts against the limit
            var edge = new Vector3(Math.Clamp(p.X, MinX, MinX + Width * Cell), Height, Math.Clamp(p.Z, MinZ, MinZ + Depth * Cell));
            outside = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(edge.X, edge.Z));
            if (outside > maxDistance) return false;
        }
        float best = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            float ringDistance = MathF.Max(0f, (r - 1) * Cell) + outside;
            if (ringDistance > best || ringDistance > maxDistance) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx;
                    if (x >= 0 && x < Width)
                    {
                        int i = z * Width + x;
                        if (walkable[i] && (inRegion < 0 || region[i] == inRegion))
                        {
                            var q = PointInCell(i, p);
                            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
                            if (d < best)
                            {
                                best = d;
                                result = q;
                                cell = i;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return cell >= 0 && best <= maxDistance;
    }

    /// <summary>Whether the straight line between two points crosses only walkable cells.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float ax = (a.X - MinX) / Cell, az = (a.Z - MinZ) / Cell;
        float bx = (b.X - MinX) / Cell, bz = (b.Z - MinZ) / Cell;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Inside(x, z) || !Inside(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = sx > 0 ? (x + 1 - ax) / dx : sx < 0 ? (x - ax) / dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - az) / dz : sz < 0 ? (z - az) / dz : float.PositiveInfinity;
        float tDX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z) + 1;
        for (int k = 0; k < steps; k++)
        {
            if (!walkable[z * Width + x]) return false;
            if (x == ex && z == ez) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // through a corner: both side cells must be open, so a path never squeezes diagonally between obstacles
                if (!Inside(x + sx, z) || !walkable[z * Width + x + sx]) return false;
                if (!Inside(x, z + sz) || !walkable[(z + sz) * Width + x]) return false;
                x += sx;
                z += sz;
                tMaxX += tDX;
                tMaxZ += tDZ;
                k++;
            }
            else if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDX;
            }
            else
            {
                z += sz;
                tMaxZ += tDZ;
            }
            if (!Inside(x, z)) return false;
        }
        return Inside(x, z) && walkable[z * Width + x];
    }

    private bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
}
