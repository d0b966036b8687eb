using Keepfall.Content.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop;

/// <summary>
/// Collects the young objects a little at a time, between frames: a big battle leaves arrows,
/// shots and effects alive for a few seconds, and the collector's own rhythm lets tens of
/// megabytes of them pile up and then stops a frame for a long while to move them. Collected
/// once a few megabytes have been allocated, each stop stays short; the old generation is
/// collected beside the game (the collector runs concurrently), often enough that the heap
/// stays near what is live.
/// <para>
/// A collection beside the game never moves what it keeps, so the free gaps between big
/// arrays stay in the process's memory. The sound synthesis at start-up leaves most of them
/// (its scratch buffers lie between the clips it keeps), so once it is done, and after a scene
/// load that finds the heap gappy, the heap is compacted and handed back in one full stop:
/// there it costs a frame that is already a load's, never one in a battle.
/// </para>
/// </summary>
public sealed class CollectorPacing : IDesktopLayer
{
    /// <summary>Bytes allocated (on every thread) between two collections of the young generations.</summary>
    public const long Budget = 2L << 20;
    /// <summary>Every so many young collections the old generation is collected too, in the background:
    /// what the battle's short-lived objects leave there is freed before the heap grows on it.</summary>
    public const int OldEvery = 16;
    /// <summary>Free space within the heap, after the last collection, that a scene load compacts away.</summary>
    public const long GapsToCompact = 32L << 20;

    private int young;
    private bool bankTidied;
    private SceneLoads? loads;
    private int loadsSeen;

    private long collectedAt = GC.GetTotalAllocatedBytes(precise: false);

    /// <summary>Full, compacting collections run so far (start-up's and scene loads').</summary>
    public int Compactions { get; private set; }

    public void Init(World world, bool hasWindow)
    {
        loads = world.Get<SceneLoads>();
        loadsSeen = loads.Count;
    }

    public void BeforeStep(World world) { }
    public void Draw2D(World world) { }
    public void AfterStep(World world) => AfterFrame();
    public void Shutdown() { }

    /// <summary>Runs a short collection when the frame's allocations have reached the budget, or a compacting one at a quiet moment.</summary>
    public void AfterFrame()
    {
        if (QuietMoment())
        {
            Compact();
            return;
        }
        if (GC.GetTotalAllocatedBytes(precise: false) - collectedAt < Budget) return;
        bool old = ++young % OldEvery == 0;
        GC.Collect(old ? 2 : 1, GCCollectionMode.Forced, blocking: false);
        collectedAt = GC.GetTotalAllocatedBytes(precise: false);
    }

    private bool QuietMoment()
    {
        if (!bankTidied && SoundBank.IsBuilt)
        {
            bankTidied = true;
            return true;
        }
        if (loads == null || loads.Count == loadsSeen) return false;
        loadsSeen = loads.Count;
        return GC.GetGCMemoryInfo().FragmentedBytes > GapsToCompact;
    }

    private void Compact()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        collectedAt = GC.GetTotalAllocatedBytes(precise: false);
        Compactions++;
    }

    /// <summary>Counts the world's scene loads for the layer, which sees only frames.</summary>
    internal sealed class SceneLoads : WorldSystem
    {
        public int Count { get; private set; }
        public override void SceneLoaded(string name) => Count++;
    }
}
