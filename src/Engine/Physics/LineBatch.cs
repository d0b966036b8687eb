using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Line casts gathered to be answered together on all cores (see
/// <see cref="PhysicsWorld.LinecastAll"/>); each answer stands only while what it read is
/// unchanged (<see cref="PhysicsWorld.TryLinecastAnswered"/>), so a caller that casts in turn
/// when it does not gets what casting in turn gives. Triggers are never hit.
/// </summary>
public sealed class LineBatch
{
    internal Vector3[] Starts = new Vector3[64];
    internal Vector3[] Ends = new Vector3[64];
    internal bool[] Hits = new bool[64];
    // where each line's list of the colliders it looked at lies: the work batch's list, from, count
    internal int[] LookedFrom = new int[64];
    internal int[] LookedCount = new int[64];
    internal readonly List<List<int>> Looked = new();
    // the shapes the casts read, as they were worked out before them, by collider slot
    internal int[] ShapeAt = Array.Empty<int>();
    internal WorldShape[] Shapes = new WorldShape[16];
    // the world as the casts saw it
    internal PhysicsWorld? World;
    internal long Frame = -1;
    internal int Mask;
    internal int GridBuild;
    internal int SolidFlips;
    internal int ScannedTo;
    internal bool Spoiled;

    /// <summary>The layers the lines see (the ignore-ray layer never).</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastLayers;

    public int Count { get; private set; }

    /// <summary>Forgets the lines and their answers.</summary>
    public void Clear()
    {
        Count = 0;
        Frame = -1;
        World = null;
    }

    /// <summary>Adds a line from <paramref name="start"/> to <paramref name="end"/>; its number in the batch.</summary>
    public int Add(Vector3 start, Vector3 end)
    {
        if (Count == Starts.Length)
        {
            int n = Count * 2;
            Array.Resize(ref Starts, n);
            Array.Resize(ref Ends, n);
            Array.Resize(ref Hits, n);
            Array.Resize(ref LookedFrom, n);
            Array.Resize(ref LookedCount, n);
        }
        Starts[Count] = start;
        Ends[Count] = end;
        Frame = -1; // a line added after the casts has no answer
        return Count++;
    }
}
