namespace Keepfall.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X, Z) for finding what is near what. Items are
/// added with their bounds each time it is rebuilt; the cells are hashed into buckets that
/// are filled by counting, so a rebuild costs a pass over the entries and allocates nothing
/// once the arrays have grown. A bucket may hold entries of several cells: readers compare
/// an entry's cell key with the one they look for.
/// </summary>
internal sealed class SpatialGrid
{
    private const int CoordBias = 1 << 15;
    private const int MaxCoord = (1 << 15) - 1;
    /// <summary>Items covering more cells than this are kept aside and tested by everyone.</summary>
    public const int MaxCellsPerItem = 256;

    // items added since the last clear: their cell ranges
    private int[] addedItem = new int[64];
    private int[] addedX0 = new int[64], addedX1 = new int[64], addedZ0 = new int[64], addedZ1 = new int[64];
    private int addedCount;
    // per item id: the lower corner of its cells, to report a pair in one shared cell only
    private int[] minCellX = new int[64];
    private int[] minCellZ = new int[64];
    // entries grouped by bucket
    private int[] entryItem = new int[256];
    private uint[] entryCell = new uint[256];
    private int entryCount;
    private int[] bucketStart = new int[65];
    private int[] fill = new int[64];
    private int bucketMask = 63;

    public float CellSize { get; private set; }
    private float inverse;

    public int MinX { get; private set; }
    public int MinZ { get; private set; }
    public int MaxX { get; private set; }
    public int MaxZ { get; private set; }
    public bool Empty => entryCount == 0;
    public int BucketCount => bucketMask + 1;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize > 0f && float.IsFinite(cellSize) ? cellSize : 1f;
        inverse = 1f / CellSize;
        Clear();
    }

    public void Clear()
    {
        addedCount = 0;
        entryCount = 0;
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
        if (addedCount == addedItem.Length)
        {
            int n = addedCount * 2;
            Array.Resize(ref addedItem, n);
            Array.Resize(ref addedX0, n);
            Array.Resize(ref addedX1, n);
            Array.Resize(ref addedZ0, n);
            Array.Resize(ref addedZ1, n);
        }
        if (item >= minCellX.Length)
        {
            int n = Math.Max(item + 1, minCellX.Length * 2);
            Array.Resize(ref minCellX, n);
            Array.Resize(ref minCellZ, n);
        }
        int k = addedCount++;
        addedItem[k] = item;
        addedX0[k] = x0;
        addedX1[k] = x1;
        addedZ0[k] = z0;
        addedZ1[k] = z1;
        minCellX[item] = x0;
        minCellZ[item] = z0;
        entryCount += (int)cells;
        if (x0 < MinX) MinX = x0;
        if (z0 < MinZ) MinZ = z0;
        if (x1 > MaxX) MaxX = x1;
        if (z1 > MaxZ) MaxZ = z1;
        return true;
    }

    /// <summary>Sorts the entries into their buckets (a counting sort: count, sum, place).</summary>
    public void Build()
    {
        int buckets = 64;
        while (buckets < entryCount) buckets <<= 1;
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets + 1];
            fill = new int[buckets];
        }
        bucketMask = buckets - 1;
        if (entryItem.Length < entryCount)
        {
            int n = Math.Max(entryCount, entryItem.Length * 2);
            entryItem = new int[n];
            entryCell = new uint[n];
        }
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int k = 0; k < addedCount; k++)
            for (int x = addedX0[k]; x <= addedX1[k]; x++)
                for (int z = addedZ0[k]; z <= addedZ1[k]; z++)
                    bucketStart[Bucket(Key(x, z)) + 1]++;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
            fill[b] = bucketStart[b];
        }
        for (int k = 0; k < addedCount; k++)
        {
            int item = addedItem[k];
            for (int x = addedX0[k]; x <= addedX1[k]; x++)
                for (int z = addedZ0[k]; z <= addedZ1[k]; z++)
                {
                    uint key = Key(x, z);
                    int at = fill[Bucket(key)]++;
                    entryItem[at] = item;
                    entryCell[at] = key;
                }
        }
    }

    public static uint Key(int x, int z) => (uint)(((x + CoordBias) << 16) | ((z + CoordBias) & 0xFFFF));
    public static int KeyX(uint key) => (int)(key >> 16) - CoordBias;
    public static int KeyZ(uint key) => (int)(key & 0xFFFF) - CoordBias;

    private int Bucket(uint key) => (int)((key * 2654435761u) >> 7) & bucketMask;

    /// <summary>The entries of the bucket that holds cell (x, z): [start, end); keep those whose cell is <paramref name="key"/>.</summary>
    public void CellRange(int x, int z, out int start, out int end, out uint key)
    {
        key = Key(x, z);
        int b = Bucket(key);
        start = bucketStart[b];
        end = bucketStart[b + 1];
    }

    public void BucketRange(int bucket, out int start, out int end)
    {
        start = bucketStart[bucket];
        end = bucketStart[bucket + 1];
    }

    public int ItemAt(int entry) => entryItem[entry];
    public uint CellAt(int entry) => entryCell[entry];

    /// <summary>
    /// True in exactly one of the cells two items share (the one at their bounds' common
    /// lower corner), so a pair found in several cells is reported once.
    /// </summary>
    public bool IsFirstSharedCell(int a, int b, int cellX, int cellZ) =>
        cellX == Math.Max(minCellX[a], minCellX[b]) && cellZ == Math.Max(minCellZ[a], minCellZ[b]);

    /// <summary>
    /// True in exactly one cell of a search from cell (<paramref name="x0"/>, <paramref name="z0"/>)
    /// upwards: the first one of the item's that the search visits in X-then-Z order. It finds
    /// each item once without marks, so searches can run side by side.
    /// </summary>
    public bool IsFirstCellOfSearch(int item, int cellX, int cellZ, int x0, int z0) =>
        cellX == Math.Max(minCellX[item], x0) && cellZ == Math.Max(minCellZ[item], z0);
}
