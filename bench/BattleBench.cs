using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Bench;

/// <summary>
/// A battle of N a side on a flat field, headless at 60 Hz, with a main camera as in the
/// game: knights against vikings, or mixed armies (60% melee, 25% archers, 15% gunmen). The
/// cost of a simulated frame from the attack order to the end of the fight (or the cap):
/// mean, mean of the first 10 s (both armies whole), p95, worst, the share of physics,
/// navigation, animation and the units' step, bytes allocated and collections; the spawn time, the heap per
/// unit once spawned, the cores busy during the frames (the process's CPU time over the
/// wall time of the frames, so helper threads count) and that CPU time per frame. The field and the blocks grow to hold any size.
/// Options: sizes per side (numbers), "mixed" or "melee", "seconds=N", "allocations" (sampled by type).
/// </summary>
public sealed class BattleBench : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "battle";

    private static readonly (UnitType Kind, int Percent)[] PlayerMix = { (UnitType.Knight, 60), (UnitType.Archer, 25), (UnitType.Rifleman, 15) };
    private static readonly (UnitType Kind, int Percent)[] EnemyMix = { (UnitType.EnemyViking, 60), (UnitType.Archer, 25), (UnitType.TerrorAK47, 15) };
    private static readonly (UnitType Kind, int Percent)[] PlayerMelee = { (UnitType.Knight, 100) };
    private static readonly (UnitType Kind, int Percent)[] EnemyMelee = { (UnitType.EnemyViking, 100) };

    public void Run() => Run(Array.Empty<string>());

    public void Run(IReadOnlyList<string> options)
    {
        var sizes = new List<int>();
        bool? mixed = null;
        float seconds = 240f;
        bool allocations = false;
        foreach (var o in options)
        {
            if (int.TryParse(o, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) sizes.Add(n);
            else if (o == "mixed") mixed = true;
            else if (o == "melee") mixed = false;
            else if (o == "allocations") allocations = true;
            else if (o.StartsWith("seconds=", StringComparison.Ordinal)
                     && float.TryParse(o.AsSpan(8), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f) seconds = s;
            else Console.Error.WriteLine($"battle: option '{o}' not understood");
        }
        Console.WriteLine("per side | army  | frames | mean ms | first 10 s ms | p95 ms | worst ms | physics | nav | anim | units | cores | cpu ms | bytes/frame | gen0/1/2 | spawn s | KB/unit | result");
        if (sizes.Count == 0 && mixed == null)
        {
            foreach (int n in new[] { 50, 250, 500 }) Fight(n, false, seconds);
            Fight(500, true, seconds);
            return;
        }
        if (sizes.Count == 0) sizes.AddRange(new[] { 500, 2500, 5000 });
        foreach (int n in sizes) Fight(n, mixed ?? true, seconds, allocations);
    }

    private sealed class Clock
    {
        public readonly Stopwatch Watch = new();
        public double Physics, Navigation, Animation, Units;
    }

    [ThreadStatic] private static Clock? clock;

    private sealed class ProbeBefore : WorldSystem
    {
        public override void FixedStep(float dt) => clock!.Watch.Restart();
        public override void MoveAgents(float dt) => clock!.Watch.Restart();
        public override void Animate(float dt) => clock!.Watch.Restart();
        public override void UpdateMany(float dt) => clock!.Watch.Restart();
    }

    private sealed class ProbeAfter : WorldSystem
    {
        public override void FixedStep(float dt) => clock!.Physics += clock.Watch.Elapsed.TotalMilliseconds;
        public override void MoveAgents(float dt) => clock!.Navigation += clock.Watch.Elapsed.TotalMilliseconds;
        public override void Animate(float dt) => clock!.Animation += clock.Watch.Elapsed.TotalMilliseconds;
        public override void UpdateMany(float dt) => clock!.Units += clock.Watch.Elapsed.TotalMilliseconds;
    }

    private static void Fight(int perSide, bool mixed, float seconds, bool allocations = false)
    {
        using var sampler = allocations ? new AllocationSampler() : null;
        GameStatics.ResetAll();
        clock = new Clock();
        var world = new World(11);
        world.Get<ProbeBefore>();
        world.Get<PhysicsWorld>();
        world.Get<NavigationWorld>();
        world.Get<AnimationWorld>();
        world.Get<UnitSystem>();
        world.Get<ProbeAfter>();
        UnitContent.Register(world);
        new Entity(world, "Ground").AddComponent<PlaneCollider>();
        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 40f, -80f);
        cam.AddComponent<Camera>();
        var (files, depth) = Block(perSide);
        var half = new Vector2(MathF.Max(NavigationWorld.DefaultMax.X, 20f + depth + 20f), MathF.Max(NavigationWorld.DefaultMax.Y, files * Spacing * 0.5f + 20f));
        if (half != NavigationWorld.DefaultMax) world.Get<NavigationWorld>().Configure(-half, half);
        GC.Collect();
        long heapBefore = GC.GetTotalMemory(true);
        var pausedBefore = GC.GetTotalPauseDuration();
        var spawn = Stopwatch.StartNew();
        Army(world, perSide, mixed ? PlayerMix : PlayerMelee, -20f, -1f, TestArmy.Side.Player);
        Army(world, perSide, mixed ? EnemyMix : EnemyMelee, 20f, 1f, TestArmy.Side.Enemy);
        double spawnSeconds = spawn.Elapsed.TotalSeconds;
        double spawnCollecting = (GC.GetTotalPauseDuration() - pausedBefore).TotalSeconds;
        double kbPerUnit = (GC.GetTotalMemory(true) - heapBefore) / 1024.0 / (2.0 * perSide);
        // the game's start-up compaction (after the sounds are made) falls here, before the battle
        var pacing = Environment.GetEnvironmentVariable("KEEPFALL_BENCH_NO_PACING") == null ? new Keepfall.Desktop.CollectorPacing() : null;
        for (int i = 0; i < 14; i++)
        {
            world.Step(Dt);
            pacing?.AfterFrame();
        }
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();

        int maxFrames = (int)(seconds * 60f);
        var times = new List<double>(Math.Min(maxFrames, 60 * 600));
        GC.Collect();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        clock.Physics = clock.Navigation = clock.Animation = clock.Units = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        sampler?.Begin();
        var frame = new Stopwatch();
        var collected = new List<int>();
        // the collector's own stop of the frame, apart from the frame's work
        double worstPause = 0;
        var paused = GC.GetTotalPauseDuration();
        // cores busy: the process's CPU time over the frames' wall time
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        while (GameModel.playerSideObjects.Count > 0 && GameModel.enemyUnitObjects.Count > 0 && times.Count < maxFrames)
        {
            frame.Restart();
            world.Step(Dt);
            pacing?.AfterFrame();
            times.Add(frame.Elapsed.TotalMilliseconds);
            collected.Add(GC.CollectionCount(0));
            var pausedNow = GC.GetTotalPauseDuration();
            worstPause = Math.Max(worstPause, (pausedNow - paused).TotalMilliseconds);
            paused = pausedNow;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        double cores = cpuMs / Math.Max(1e-9, wall.Elapsed.TotalMilliseconds);
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        int frames = Math.Max(1, times.Count);
        double total = times.Sum();
        double firstTen = times.Take(600).DefaultIfEmpty().Average();
        var sorted = times.OrderBy(t => t).ToList();
        double p95 = sorted.Count == 0 ? 0 : sorted[(int)(sorted.Count * 0.95)];
        double worst = sorted.Count == 0 ? 0 : sorted[^1];
        int worstAt = times.IndexOf(worst);
        bool worstCollected = worstAt > 0 && collected[worstAt] != collected[worstAt - 1];
        double worstAfterFirst = times.Skip(60).DefaultIfEmpty().Max();
        string result = GameModel.enemyUnitObjects.Count == 0 ? $"player, {GameModel.playerSideObjects.Count} left"
            : GameModel.playerSideObjects.Count == 0 ? $"enemy, {GameModel.enemyUnitObjects.Count} left"
            : $"cap ({GameModel.playerSideObjects.Count} v {GameModel.enemyUnitObjects.Count})";
        string Share(double ms) => (ms / Math.Max(1e-9, total) * 100).ToString("F0", CultureInfo.InvariantCulture) + "%";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{perSide,8} | {(mixed ? "mixed" : "melee")} | {times.Count,6} | {total / frames,7:F2} | {firstTen,13:F2} | {p95,6:F2} | {worst,8:F1} (frame {worstAt}{(worstCollected ? ", a collection" : "")}; after the first second {worstAfterFirst:F1}; the collector's longest stop of a frame {worstPause:F1}) | {Share(clock.Physics),7} | {Share(clock.Navigation),3} | {Share(clock.Animation),4} | {Share(clock.Units),5} | {cores,5:F1} | {cpuMs / Math.Max(1, times.Count),6:F2} | {alloc / (double)frames,11:F0} | {gen0}/{gen1}/{gen2} | {spawnSeconds,7:F2} ({spawnCollecting:F2} collecting) | {kbPerUnit,7:F1} | {result}"));
        foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background })
        {
            var info = GC.GetGCMemoryInfo(kind);
            if (info.Index == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  last {kind} collection: gen{info.Generation}, stopped {string.Join("+", info.PauseDurations.ToArray().Select(d => d.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)))} ms, promoted {info.PromotedBytes / 1048576} MB, heap {info.HeapSizeBytes / 1048576} MB, {(info.Compacted ? "compacted" : "not compacted")}"));
        }
        sampler?.Print(15);
        GameStatics.ResetAll();
    }

    private static UnitType KindAt(int i, int count, (UnitType Kind, int Percent)[] mix)
    {
        int at = (int)((long)i * 100 / count), sum = 0;
        foreach (var (kind, percent) in mix)
        {
            sum += percent;
            if (at < sum) return kind;
        }
        return mix[^1].Kind;
    }

    private const float Spacing = 2.2f; // m between neighbours of a block

    /// <summary>Files (across) and depth (m) of an army's block: wider for bigger armies, twice as wide as deep.</summary>
    private static (int Files, float Depth) Block(int count)
    {
        int files = Math.Max(20, (int)MathF.Sqrt(count * 2f));
        return (files, (count + files - 1) / files * Spacing);
    }

    /// <summary>A block of ranks, its front at <paramref name="front"/>; the kinds are spread over it.</summary>
    private static void Army(World world, int count, (UnitType Kind, int Percent)[] mix, float front, float back, TestArmy.Side side)
    {
        int files = Block(count).Files;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(front + back * (i / files) * Spacing, 0f, (i % files - files * 0.5f) * Spacing);
            // every 100 in a row hold the mix, so each rank is mixed and the ranged do not all stand at the back
            TestArmy.SpawnUnit(world, KindAt(i % 100, Math.Min(100, count), mix), at, side);
        }
    }
}
