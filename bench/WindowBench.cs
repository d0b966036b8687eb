using System.Diagnostics;
using System.Globalization;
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
/// 1,000 live units (or as many as the option says, "window 5000") marching at each other in
/// two blocks: frames per second with the frame limiter off, the step and the draw apart, and
/// the process's memory. KEEPFALL_BENCH_SHOTS=DIR also writes a PNG of the last frame.
/// </summary>
public sealed class WindowBench : IBenchmark
{
    private const int DefaultUnits = 1_000;
    private const int FilesPer500 = 25;     // a block of 500 is 25 files by 20 ranks; larger blocks keep its shape
    private const float Spacing = 1.6f;     // m between neighbours in a block
    private const int WarmupFrames = 60;
    private const int Frames = 300;
    private const float Dt = 1f / 60f;

    public string Name => "window";

    public void Run() => Run([]);

    public void Run(IReadOnlyList<string> options)
    {
        int units = DefaultUnits;
        foreach (var o in options)
        {
            if (int.TryParse(o, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 2) units = n;
            else Console.WriteLine($"window: '{o}' is not a number of units (2 or more); {units} are used");
        }
        var world = WindowScene.Open();
        if (world == null) return;
        world.Step(Dt); // the controller's start resets the battle
        int perSide = units / 2;
        int files = Math.Max(1, (int)MathF.Round(FilesPer500 * MathF.Sqrt(perSide / 500f)));
        Army(world, TestArmy.PlayerUnits, perSide, files, -12f, -1f, TestArmy.Side.Player);
        Army(world, TestArmy.EnemyUnits, perSide, files, 12f, 1f, TestArmy.Side.Enemy);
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
            // the wall clock of a shared machine wanders: the processor time the frames took (this thread and the driver's) wanders less
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            for (int f = 0; f < Frames; f++) Frame(world, renderer, draw, step);
            wall.Stop();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            var shots = Environment.GetEnvironmentVariable("KEEPFALL_BENCH_SHOTS");
            if (shots != null) Shots(world, renderer, Path.Combine(shots, $"window-{units}"));
            int live = GameModel.playerSideObjects.Count + GameModel.enemyUnitObjects.Count;
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"{live} live units at the end, {Frames} frames: {Frames / wall.Elapsed.TotalSeconds:F1} FPS; " +
                $"step {step.Elapsed.TotalMilliseconds / Frames:F2} ms/frame, draw {draw.Elapsed.TotalMilliseconds / Frames:F2} ms/frame " +
                $"(handing the frame over {submitted / Frames:F2}, the driver finishing it {(draw.Elapsed.TotalMilliseconds - submitted) / Frames:F2}); " +
                $"processor time {cpu.TotalMilliseconds / Frames:F1} ms/frame; " +
                $"working set {self.WorkingSet64 / Megabyte} MB (peak {self.PeakWorkingSet64 / Megabyte} MB), managed heap {GC.GetTotalMemory(false) / Megabyte} MB, " +
                $"of it live {GC.GetTotalMemory(true) / Megabyte} MB, the collector holding {GC.GetGCMemoryInfo().TotalCommittedBytes / Megabyte} MB" +
                $"{(Pacing == null ? "" : $", {Pacing.Compactions} compacting collections")}");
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
        // smaps counts kB of 1,024 bytes
        return string.Join(", ", bySource.OrderByDescending(p => p.Value).Take(6).Select(p => $"{(p.Key.Length == 0 ? "anonymous" : p.Key)} {p.Value * 1024 / Megabyte} MB"));
    }

    private const long Megabyte = 1_000_000; // decimal, as the memory goal is set

    /// <summary>
    /// The last frame as the battle camera sees it, then drawn again from nearer and from
    /// farther along its view without stepping, so the same moment shows each level of detail.
    /// </summary>
    private static void Shots(World world, SceneRenderer renderer, string stem)
    {
        Frame(world, renderer, null, null, stem + ".png");
        var camera = Engine.Rendering.Camera.Main(world);
        if (camera == null) return;
        var start = camera.Transform.Position;
        foreach (var (name, along) in new[] { ("near", NearShot), ("far", FarShot) })
        {
            camera.Transform.Position = start + camera.Transform.Forward * along;
            Draw(world, renderer, $"{stem}-{name}.png");
        }
        camera.Transform.Position = start;
    }

    private const float NearShot = 45f;  // m toward the battle
    private const float FarShot = -40f;  // m back from it

    private static double submitted; // ms, of the draw: until the frame is handed to the driver

    private static readonly CollectorPacing? Pacing = Environment.GetEnvironmentVariable("KEEPFALL_BENCH_NO_PACING") == null ? new() : null;

    private static void Frame(World world, SceneRenderer renderer, Stopwatch? draw, Stopwatch? step, string? shot = null)
    {
        step?.Start();
        world.Step(Dt);
        // the game collects between frames as its desktop host does
        Pacing?.AfterFrame();
        step?.Stop();
        Draw(world, renderer, shot, draw);
    }

    private static void Draw(World world, SceneRenderer renderer, string? shot, Stopwatch? draw = null)
    {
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
    private static void Army(World world, UnitType[] kinds, int count, int files, float front, float back, TestArmy.Side side)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(front + back * (i / files) * Spacing, 0f, (i % files - files * 0.5f) * Spacing);
            TestArmy.SpawnUnit(world, kinds[i % kinds.Length], at, side);
        }
    }
}
