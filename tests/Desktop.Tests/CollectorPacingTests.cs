using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// A collection beside the game leaves the gaps between big arrays in the process's memory; the
/// pacing layer compacts them away at a scene load, and only when there are enough of them to
/// be worth a full stop.
/// </summary>
[Collection(nameof(CollectorPacingTests))] // reads the whole process's heap: alone
public class CollectorPacingTests
{
    private const int Big = 1 << 20; // past the large-object threshold

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SceneLoadCompactsOnlyAGappyHeap(bool gappy)
    {
        var world = new World(1);
        world.Scenes.Register("Field", w => new Entity(w, "Ground"));
        var pacing = new CollectorPacing();
        pacing.Init(world, hasWindow: false);
        pacing.AfterFrame(); // the start-up compaction, if the sounds are already made
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        var kept = new List<byte[]>();
        if (gappy)
        {
            // all held while they are made (a collection on the way would refill the gaps), then two in three let go
            for (int i = 0; i < 144; i++) kept.Add(new byte[Big]);
            for (int i = kept.Count - 1; i >= 0; i--)
                if (i % 3 != 0) kept.RemoveAt(i);
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            Assert.True(GC.GetGCMemoryInfo().FragmentedBytes > CollectorPacing.GapsToCompact);
        }
        int before = pacing.Compactions;
        world.Scenes.Load("Field");
        world.Step(1f / 60f);
        pacing.AfterFrame();

        Assert.Equal(gappy ? before + 1 : before, pacing.Compactions);
        if (gappy) Assert.True(GC.GetGCMemoryInfo().FragmentedBytes < CollectorPacing.GapsToCompact);
        // a frame later, with no new load, nothing more is compacted
        pacing.AfterFrame();
        Assert.Equal(gappy ? before + 1 : before, pacing.Compactions);
        GC.KeepAlive(kept);
    }
}
