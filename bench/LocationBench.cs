using System.Diagnostics;
using System.Globalization;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Bench;

/// <summary>
/// A castle battle at its largest: a zone-2 location (all ten troop kinds), headless at 60 Hz
/// for five simulated minutes, both economies running. The player's side trains four miners,
/// then soldiers of every kind in turn whenever the gold allows, and attacks after two
/// minutes; the computer builds from its purse. The castles are made to outlast the run. Reports the cost per frame and what it
/// allocates.
/// </summary>
public sealed class LocationBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Frames = 60 * 60 * 5;
    private const string Location = "2_0";

    public string Name => "location";

    public void Run()
    {
        var sink = Log.Sink;
        Log.Sink = (level, line) => { };
        try
        {
            RunOnce(1, report: false); // warms the code up
            for (int seed = 1; seed <= 3; seed++) RunOnce(seed);
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static void RunOnce(int seed, bool report = true)
    {
        GameStatics.ResetAll();
        var world = new World(seed);
        GameContent.Register(world);
        var location = Campaign.FindById(Location, out int zone, out int index)!;
        GameModel.ChooseLocation(location, zone, index);
        world.Scenes.Load(SceneNames.Battle);
        world.Scenes.ApplyPending();
        world.Step(Dt);
        // castles that outlast the run, so the armies and both economies work all five minutes
        foreach (var castle in world.FindObjectsOfType<Castle>()) castle.lives *= 100f;
        var army = CharacterManager.Instance!;
        for (int i = 0; i < 4; i++) army.selectUnit(0);

        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var frameTimes = new List<double>(Frames);
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        int next = 1, peakPlayer = 0, peakEnemy = 0;
        for (int f = 0; f < Frames; f++)
        {
            if (f % 30 == 0 && CharacterManager.Instance is { } bar && bar.buildQueue.Count < 3
                && GameModel.gold >= bar.GetUnitPrice(next))
            {
                bar.selectUnit(next);
                next = next % 9 + 1;
            }
            if (f == 60 * 120) GameModel.SetPlayerAttack();
            frame.Restart();
            world.Step(Dt);
            frame.Stop();
            frameTimes.Add(frame.Elapsed.TotalMilliseconds);
            peakPlayer = Math.Max(peakPlayer, GameModel.playerUnitObjects.Count);
            peakEnemy = Math.Max(peakEnemy, GameModel.enemyUnitObjects.Count);
        }
        wall.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        if (!report) return;
        frameTimes.Sort();
        double mean = frameTimes.Average();
        double p95 = frameTimes[(int)(frameTimes.Count * 0.95)];
        string result = Manager.victory ? "victory" : Manager.gameOver ? "defeat" : "unfinished";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: peak {peakPlayer} player units vs {peakEnemy} computer units, {GameModel.goldResources.Count} piles left, " +
            $"{result} after {Frames * Dt:F0} s simulated, {wall.Elapsed.TotalSeconds:F2} s wall; per frame mean {mean:F3} ms, p95 {p95:F3} ms, " +
            $"max {frameTimes[^1]:F2} ms; {alloc / (double)Frames:F0} bytes allocated per frame"));
    }
}
