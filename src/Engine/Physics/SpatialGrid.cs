namespace Keepfall.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X, Z) for finding what is near what. Items are
/// added with their bounds each time it is rebuilt; the cells are one sorted array of
/// (cell, item) keys, so a rebuild allocates nothing once the arrays have grown.
/// </summary>
internal sealed class SpatialGrid
{
    private const int CoordBias = 1 << 15;
    private const int MaxCoord = (1 << 15) - 1;
    /// <summary>Items covering more cells than this are kept aside and tested by everyone.</summary>
    public const int MaxCellsPerItem = 256;

    private ulong[] keys = new ulong[256];
    private int keyCount;
    private int[] minCellX = new int[64];
    private int[] minCellZ = new int[64];
    private int itemCapacity = 64;

    public float CellSize { get; private set; }
    private float inverse;

    public int MinX { get; private set; }
    public int MinZ { get; private set; }
    public int MaxX { get; private set; }
    public int MaxZ { get; private set; }
    public bool Empty => keyCount == 0;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public void SetCellSize(float cellSize)
    {
        CellSize = cellSize > 0f && float.IsFinite(cellSize) ? cellSize : 1f;
        inverse = 1f / CellSize;
    }

    public void Clear()
    {
        keyCount = 0;
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * inverse);
        if (!(c > -MaxCoord)) return -MaxCoord; // also NaN
        if (c > MaxCoord) return MaxCoord;
        return (int)c;
    }

    /// <summary>
    /// Adds an item over the cells its bounds cover; false (nothing added) when it covers more
    /// than <see cref="MaxCellsPerItem"/> cells, so the caller keeps it in a list of its own.
    /// </summary>
    public bool Add(int item, float minX, float minZ, float maxX, float maxZ)
    {
        int x0 = Cell(minX), x1 = Cell(maxX), z0 = Cell(minZ), z1 = Cell(maxZ);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerItem) return false;
        EnsureItem(item);
        minCellX[item] = x0;
        minCellZ[item] = z0;
        if (keyCount + cells > keys.Length) Array.Resize(ref keys, Math.Max(keys.Length * 2, keyCount + (int)cells));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                keys[keyCount++] = Key(x, z) << 32 | (uint)item;
        if (x0 < MinX) MinX = x0;
        if (z0 < MinZ) MinZ = z0;
        if (x1 > MaxX) MaxX = x1;
        if (z1 > MaxZ) MaxZ = z1;
        return true;
    }

    public void Build() => Array.Sort(keys, 0, keyCount);

    private void EnsureItem(int item)
    {
        if (item < itemCapacity) return;
        while (itemCapacity <= item) itemCapacity *= 2;
        Array.Resize(ref minCellX, itemCapacity);
        Array.Resize(ref minCellZ, itemCapacity);
    }

    private static ulong Key(int x, int z) => (ulong)(uint)(((x + CoordBias) << 16) | ((z + CoordBias) & 0xFFFF));

    /// <summary>The run of entries of one cell: [start, end).</summary>
    public void CellRange(int x, int z, out int start, out int end)
    {
        ulong lo = Key(x, z) << 32;
        ulong hi = lo | 0xFFFFFFFFul;
        start = LowerBound(lo);
        end = start;
        while (end < keyCount && keys[end] <= hi) end++;
    }

    private int LowerBound(ulong value)
    {
        int lo = 0, hi = keyCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public int ItemAt(int entry) => (int)(keys[entry] & 0xFFFFFFFFul);

    public int EntryCount => keyCount;

    /// <summary>The cell of an entry, for walking all runs in order.</summary>
    public ulong CellKeyAt(int entry) => keys[entry] >> 32;

    public int CellXOfKey(ulong cellKey) => (int)(cellKey >> 16) - CoordBias;
    public int CellZOfKey(ulong cellKey) => (int)(cellKey & 0xFFFF) - CoordBias;

    /// <summary>
    /// True in exactly one of the cells two items share (the one at their bounds' common
    /// lower corner), so a pair found in several cells is reported once.
    /// </summary>
    public bool IsFirstSharedCell(int a, int b, int cellX, int cellZ) =>
        cellX == Math.Max(minCellX[a], minCellX[b]) && cellZ == Math.Max(minCellZ[a], minCellZ[b]);
}
