/*
 * Fills one world with small ticking behaviours, steps it through a warm-up, then times a fixed
 * run of frames and prints the average time and bytes per frame.
 */
using System.Diagnostics;
using Keepfall.Engine.Core;

namespace Keepfall.Bench;

/// <summary>World.Step cost: 10,000 active behaviours, each a trivial update and one delayed call a second.</summary>
public sealed class CoreBench : IBenchmark
{
    private const int Behaviours = 10_000;
    private const int WarmupFrames = 120;
    private const int Frames = 1_200;
    private const float Dt = 1f / 60f;

    public string Name => "core";

    private sealed class Ticker : Behaviour
    {
        public float Sum;
        public int Calls;
        protected override void Update() => Sum += Time.DeltaTime;
        public void Tick() => Calls++;
    }

    public void Run()
    {
        var world = new World(1);
        var tickers = new List<Ticker>(Behaviours);
        for (int i = 0; i < Behaviours; i++)
        {
            var t = new Entity(world, "t" + i).AddComponent<Ticker>();
            // spread the calls over the second, as real units do
            t.InvokeRepeating(nameof(Ticker.Tick), world.Rng.Range(0f, 1f), 1f);
            tickers.Add(t);
        }
        // These 120 frames are 2 s, so each ticker's first delayed call, due within the first
        // second, happens before timing starts.
        for (int i = 0; i < WarmupFrames; i++) world.Step(Dt);

        // Counts this thread's allocations alone.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) world.Step(Dt);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        double usPerFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        // The total includes the warm-up: 1,320 frames are 22 s, so about 22 calls per ticker, or
        // some 220,000. The cast sums as long.
        long calls = tickers.Sum(t => (long)t.Calls);
        Console.WriteLine($"{Behaviours} behaviours, {Frames} frames: {usPerFrame:F1} us/frame, {alloc / (double)Frames:F0} bytes allocated/frame, {calls} delayed calls in all");
    }
}
