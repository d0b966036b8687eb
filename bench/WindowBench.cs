using System.Diagnostics;
using System.Numerics;
using Keepfall.Content;
using Keepfall.Content.Units;
using Keepfall.Desktop;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Raylib_cs;

namespace Keepfall.Bench;

/// <summary>
/// The level battle in a real window (run it under xvfb-run for the software renderer) with
/// 500 live units a side marching at each other: frames per second with the frame limiter
/// off, the step and the draw apart, and the process's memory. KEEPFALL_BENCH_SHOTS=DIR also
/// writes a PNG of the last frame.
/// </summary>
public sealed class WindowBench : IBenchmark
{
    private const int PerSide = 500;
    private const int Files = 25;
    private const int WarmupFrames = 60;
    private const int Frames = 300;
    private const float Dt = 1f / 60f;

    public string Name => "window";

    public void Run()
    {
        var world = WindowScene.Open();
        if (world == null) return;
        world.Step(Dt); // the controller's start resets the battle
        Army(world, TestArmy.PlayerUnits, -12f, -1f, TestArmy.Side.Player);
        Army(world, TestArmy.EnemyUnits, 12f, 1f, TestArmy.Side.Enemy);
        for (int i = 0; i < 14; i++) world.Step(Dt);
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        var renderer = new SceneRenderer();
        try
        {
            for (int f = 0; f < WarmupFrames; f++) Frame(world, renderer, null, null);
            var draw = new Stopwatch();
            var step = new Stopwatch();
            submitted = 0;
            var wall = Stopwatch.StartNew();
            for (int f = 0; f < Frames; f++) Frame(world, renderer, draw, step);
            wall.Stop();
            var shots = Environment.GetEnvironmentVariable("KEEPFALL_BENCH_SHOTS");
            if (shots != null) Frame(world, renderer, null, null, Path.Combine(shots, "window-1000.png"));
            int live = GameModel.playerSideObjects.Count + GameModel.enemyUnitObjects.Count;
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"{live} live units at the end, {Frames} frames: {Frames / wall.Elapsed.TotalSeconds:F1} FPS; " +
                $"step {step.Elapsed.TotalMilliseconds / Frames:F2} ms/frame, draw {draw.Elapsed.TotalMilliseconds / Frames:F2} ms/frame " +
                $"(handing the frame over {submitted / Frames:F2}, the driver finishing it {(draw.Elapsed.TotalMilliseconds - submitted) / Frames:F2}); " +
                $"working set {self.WorkingSet64 / 1048576} MB (peak {self.PeakWorkingSet64 / 1048576} MB), managed heap {GC.GetTotalMemory(false) / 1048576} MB, " +
                $"of it live {GC.GetTotalMemory(true) / 1048576} MB");
            if (OperatingSystem.IsLinux()) Console.WriteLine("resident, the largest: " + LargestMappings());
        }
        finally
        {
            renderer.Dispose();
            GameWindow.Close();
            GameStatics.ResetAll();
        }
    }

    /// <summary>Where the process's resident memory lies, by mapped file (anonymous memory as one).</summary>
    private static string LargestMappings()
    {
        var bySource = new Dictionary<string, long>();
        string source = "?";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
                source = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "anonymous";
            else if (parts[0] == "Rss:") bySource[source] = bySource.GetValueOrDefault(source) + long.Parse(parts[1]);
        }
        return string.Join(", ", bySource.OrderByDescending(p => p.Value).Take(6).Select(p => $"{(p.Key.Length == 0 ? "anonymous" : p.Key)} {p.Value / 1024} MB"));
    }

    private static double submitted; // ms, of the draw: until the frame is handed to the driver

    private static readonly CollectorPacing? Pacing = Environment.GetEnvironmentVariable("KEEPFALL_BENCH_NO_PACING") == null ? new() : null;

    private static void Frame(World world, SceneRenderer renderer, Stopwatch? draw, Stopwatch? step, string? shot = null)
    {
        step?.Start();
        world.Step(Dt);
        // the game collects between frames as its desktop host does
        Pacing?.AfterFrame();
        step?.Stop();
        double before = draw?.Elapsed.TotalMilliseconds ?? 0;
        draw?.Start();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Rlgl.DrawRenderBatchActive();
        if (shot != null) Screenshot.Write(shot);
        if (draw != null) submitted += draw.Elapsed.TotalMilliseconds - before;
        Raylib.EndDrawing();
        draw?.Stop();
    }

    /// <summary>A block of ranks of the given kinds in turn, its front at <paramref name="front"/>.</summary>
    private static void Army(World world, UnitType[] kinds, float front, float back, TestArmy.Side side)
    {
        for (int i = 0; i < PerSide; i++)
        {
            var at = new Vector3(front + back * (i / Files) * 1.6f, 0f, (i % Files - Files * 0.5f) * 1.6f);
            TestArmy.SpawnUnit(world, kinds[i % kinds.Length], at, side);
        }
    }
}
