using Keepfall.Engine.Core;

namespace Keepfall.Desktop;

/// <summary>
/// Collects the young objects a little at a time, between frames: a big battle leaves arrows,
/// shots and effects alive for a few seconds, and the collector's own rhythm lets tens of
/// megabytes of them pile up and then stops a frame for a long while to move them. Collected
/// once a few megabytes have been allocated, each stop stays short; the old generation is
/// collected beside the game (the collector runs concurrently), often enough that the heap
/// stays near what is live.
/// </summary>
public sealed class CollectorPacing : IDesktopLayer
{
    /// <summary>Bytes allocated (on every thread) between two collections of the young generations.</summary>
    public const long Budget = 2L << 20;
    /// <summary>Every so many young collections the old generation is collected too, in the background:
    /// what the battle's short-lived objects leave there is freed before the heap grows on it.</summary>
    public const int OldEvery = 16;

    private int young;

    private long collectedAt = GC.GetTotalAllocatedBytes(precise: false);

    public void Init(World world, bool hasWindow) { }
    public void BeforeStep(World world) { }
    public void Draw2D(World world) { }
    public void AfterStep(World world) => AfterFrame();
    public void Shutdown() { }

    /// <summary>Runs a short collection when the frame's allocations have reached the budget.</summary>
    public void AfterFrame()
    {
        if (GC.GetTotalAllocatedBytes(precise: false) - collectedAt < Budget) return;
        bool old = ++young % OldEvery == 0;
        GC.Collect(old ? 2 : 1, GCCollectionMode.Forced, blocking: false);
        collectedAt = GC.GetTotalAllocatedBytes(precise: false);
    }
}
