using System.Diagnostics;
using System.Globalization;
using Keepfall.Content;
using Keepfall.Content.Armies;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Bench;

/// <summary>
/// A whole level-25 battle, headless at 60 Hz: the scene "Game" with its HUD, obstacles and
/// castles, the largest computer army (90) against a player army of the same kinds and size
/// (mirrored on the player's half), plus the level's allies. Reports the cost per simulated
/// frame from play to the result, the frames and wall time it took, and who won.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 60 * 10; // 10 simulated minutes
    private const int Level = 25;

    public string Name => "level";

    public void Run()
    {
        var sink = Log.Sink;
        var errors = new Dictionary<string, int>();
        Log.Sink = (level, line) =>
        {
            if (level == LogLevel.Error) errors[line] = errors.GetValueOrDefault(line) + 1;
        };
        try
        {
            for (int seed = 1; seed <= 3; seed++) RunOnce(seed);
        }
        finally
        {
            Log.Sink = sink;
        }
        foreach (var (line, count) in errors.OrderByDescending(e => e.Value).Take(5))
            Console.WriteLine($"logged {count} times: {line}");
    }

    private static void RunOnce(int seed)
    {
        GameStatics.ResetAll();
        var world = new World(seed);
        GameContent.Register(world);
        // from level 22 on the army is drawn from 22 to 25: make every draw the largest
        for (int n = 22; n < 25; n++) world.Templates.Register(EnemyArmies.Path + n.ToString(CultureInfo.InvariantCulture), EnemyArmies.Template(25));
        GameModel.Level = Level;
        world.Scenes.Load(SceneNames.Battle);
        world.Scenes.ApplyPending();
        world.Step(Dt);   // the controller's start resets the battle

        var roster = EnemyArmies.Roster(Level);
        int files = Math.Min(10, (int)MathF.Ceiling(MathF.Sqrt(roster.Count * 1.6f)));
        var rng = new Rng(seed);
        for (int i = 0; i < roster.Count; i++)
        {
            int rank = i / files, file = i % files;
            var at = new System.Numerics.Vector3(-EnemyArmies.FrontX - rank * 3.2f + rng.Range(-0.5f, 0.5f), 0f,
                (file - (files - 1) * 0.5f) * 3.2f + rng.Range(-0.5f, 0.5f));
            TestArmy.SpawnUnit(world, roster[i], at, TestArmy.Side.Player);
        }
        int players = GameModel.PlayerTroops.Count;
        GameController.Instance!.OnBattlePlay();

        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var frameTimes = new List<double>(MaxFrames);
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        int frames = 0, peakEnemies = 0;
        while (frames < MaxFrames)
        {
            frame.Restart();
            world.Step(Dt);
            frame.Stop();
            frameTimes.Add(frame.Elapsed.TotalMilliseconds);
            peakEnemies = Math.Max(peakEnemies, GameModel.enemyUnits.Count);
            frames++;
            // the result is judged after the first second of battle
            if (frames > 60 && GameController.Instance is not { IsBattleRunning: true }) break;
        }
        wall.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        frameTimes.Sort();
        double mean = frameTimes.Average();
        double p95 = frameTimes[(int)(frameTimes.Count * 0.95)];
        double max = frameTimes[^1];
        string result = GameModel.enemyUnits.Count == 0 ? "victory" : GameModel.PlayerTroops.Count == 0 ? "defeat" : "unfinished";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: {players} player troops + allies vs {peakEnemies} enemies -> {result} after {frames} frames ({frames * Dt:F1} s simulated), " +
            $"{wall.Elapsed.TotalSeconds:F2} s wall; per frame mean {mean:F3} ms, p95 {p95:F3} ms, max {max:F2} ms; " +
            $"{alloc / Math.Max(1, frames) / 1024.0:F1} KiB allocated per frame; left: {GameModel.PlayerTroops.Count} troops, {GameModel.enemyUnits.Count} enemies"));
    }
}
