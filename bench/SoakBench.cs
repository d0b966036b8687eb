/*
 * Plays the game unattended for a long time and prints regular samples, so that growth in memory,
 * open files or threads shows up. Run sets up error counting and a temporary save folder, then
 * calls Soak, which opens the window and drives the frame loop. Three timers on one clock decide
 * in that loop when StartPhase changes the scene, when the window is resized and when Report
 * prints a row. Everything set up on the way in is torn down in finally blocks, even when a frame
 * throws.
 */
using System.Diagnostics;
using Keepfall.Content;
using Keepfall.Desktop;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Game.State;
using Raylib_cs;

namespace Keepfall.Bench;

/// <summary>
/// Long play in a real window (run it under xvfb-run): the game as the player runs it, with its
/// input, interface, audio and collector layers and progress saved to a file, going round level battles
/// (the developer run deploys and plays them), castle battles and the map, the window resized
/// every little while. Every minute it reports the working set, the live managed heap, the
/// open files and the threads; at the end the error lines seen. "soak minutes=N" (default 20).
/// </summary>
public sealed class SoakBench : IBenchmark
{
    /// <summary>
    /// A full round of three scenes takes 225 s. The fourth castle location first comes up in phase
    /// 10, 12.5 minutes in, so a shorter run does not visit them all.
    /// </summary>
    private static readonly TimeSpan Phase = TimeSpan.FromSeconds(75);
    private static readonly TimeSpan Resize = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Sample = TimeSpan.FromMinutes(1);
    private static readonly (int W, int H)[] Sizes = { (1280, 720), (960, 600), (1600, 900), (800, 450) };
    private static readonly string[] Locations = { "0_0", "1_2", "2_0", "3_4" };

    public string Name => "soak";

    public void Run() => Run(Array.Empty<string>());

    public void Run(IReadOnlyList<string> options)
    {
        double minutes = 20;
        // Fractions such as "minutes=0.5" work, and the last such option wins. Text that is not a
        // number throws before anything is opened.
        foreach (var o in options)
            if (o.StartsWith("minutes=", StringComparison.Ordinal)) minutes = double.Parse(o[8..], System.Globalization.CultureInfo.InvariantCulture);

        var errors = new List<string>();
        int errorCount = 0;
        var sink = Log.Sink;
        Log.TerminalLevel = LogLevel.Warning;
        // Wraps the earlier sink and passes each line on to it. All error lines are counted, but
        // only the first 20 are kept, so a flood of errors does not swell the heap being measured.
        Log.Sink = (level, line) =>
        {
            if (level == LogLevel.Error && ++errorCount <= 20) errors.Add(line);
            sink(level, line);
        };
        // The process id keeps runs going on at the same time out of each other's saved progress.
        string dataDir = Path.Combine(Path.GetTempPath(), "keepfall-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            Soak(TimeSpan.FromMinutes(minutes), dataDir);
        }
        finally
        {
            Log.Sink = sink;
            Directory.Delete(dataDir, recursive: true);
        }
        Console.WriteLine($"error lines: {errorCount}");
        foreach (var e in errors) Console.WriteLine("  " + e);
    }

    private static void Soak(TimeSpan length, string dataDir)
    {
        if (!GameWindow.Open())
        {
            Console.WriteLine("no window: run under xvfb-run");
            return;
        }
        GameStatics.ResetAll();
        var prefs = new FilePrefs(Path.Combine(dataDir, FilePrefs.FileName));
        var world = new World(11, prefs, new App { IsDeveloper = true });
        GameContent.Register(world);
        GameModel.PlayerColorSet = true;
        // The array order is the order in which the layers are called at each stage of a frame,
        // and also at shutdown.
        var layers = new IDesktopLayer[] { new Desktop.Input.InputLayer(), new Desktop.Ui.UiLayer(), new Desktop.Audio.AudioLayer(), new CollectorPacing() };
        var renderer = new SceneRenderer();
        try
        {
            foreach (var layer in layers) layer.Init(world, hasWindow: true);
            var clock = Stopwatch.StartNew();
            // Phase and sample start at zero, so the first pass loads a scene and prints a
            // baseline row, while the first resize waits 20 s.
            TimeSpan nextPhase = TimeSpan.Zero, nextResize = Resize, nextSample = TimeSpan.Zero;
            int phase = 0, size = 0;
            long frames = 0;
            double worstFrameMs = 0;
            var frame = new Stopwatch();
            string scene = "";
            Console.WriteLine(" minute | scene            | frames | worst frame ms | working set MB | live heap MB | open files | threads | gen0/1/2");
            while (clock.Elapsed < length && !Raylib.WindowShouldClose())
            {
                if (clock.Elapsed >= nextPhase)
                {
                    scene = StartPhase(world, phase++);
                    // Adding to the planned time rather than to the current one keeps the schedule
                    // from drifting.
                    nextPhase += Phase;
                }
                if (clock.Elapsed >= nextResize)
                {
                    // The index moves before use, so the first resize picks 960 by 600 and the
                    // first entry returns on the fourth.
                    size = (size + 1) % Sizes.Length;
                    Raylib.SetWindowSize(Sizes[size].W, Sizes[size].H);
                    nextResize += Resize;
                }
                frame.Restart();
                // The size is read every frame because the window changes during the run. The
                // floor of 1 keeps a zero size from reaching the world.
                world.App.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
                world.App.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
                foreach (var layer in layers) layer.BeforeStep(world);
                // Steps by the real time of the last frame, as in play, so the amount simulated
                // depends on the speed of the machine.
                world.Step(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                renderer.Draw(world);
                foreach (var layer in layers) layer.Draw2D(world);
                Raylib.EndDrawing();
                foreach (var layer in layers) layer.AfterStep(world);
                // Below, nextPhase - Phase is the moment the current scene began. With nextPhase
                // at 150 s it began at 75 s, and its frames count towards the worst from 77 s on.
                frames++;
                // the first frames of a scene build it: not what long play is about
                if (clock.Elapsed - (nextPhase - Phase) > TimeSpan.FromSeconds(2)) worstFrameMs = Math.Max(worstFrameMs, frame.Elapsed.TotalMilliseconds);
                if (clock.Elapsed >= nextSample)
                {
                    Report(clock.Elapsed, scene, frames, worstFrameMs);
                    nextSample += Sample;
                    // The worst frame is per sample, while the frame count runs on over the whole
                    // soak.
                    worstFrameMs = 0;
                }
            }
            Report(clock.Elapsed, scene, frames, worstFrameMs);
        }
        finally
        {
            // The layers and the renderer shut down before the window closes, because they may
            // still hold resources that belong to it.
            foreach (var layer in layers) layer.Shutdown();
            renderer.Dispose();
            GameWindow.Close();
            GameStatics.ResetAll();
        }
    }

    /// <summary>Round and round: a level battle, a castle battle, the map.</summary>
    private static string StartPhase(World world, int phase)
    {
        string name;
        // Both kinds of battle load the same scene; LocationInfo tells them apart, so the level
        // battle has to clear what the castle battle before it chose.
        switch (phase % 3)
        {
            case 0:
                GameModel.LocationInfo = null;
                world.Scenes.Load(Game.State.SceneNames.Battle);
                name = "level battle";
                break;
            case 1:
                // Division by 3 gives the round and the remainder walks the list: phase 4 is round
                // 1, "1_2", and phase 13 is round 4, back at "0_0".
                string id = Locations[phase / 3 % Locations.Length];
                var location = Campaign.FindById(id, out int zone, out int index)!;
                GameModel.ChooseLocation(location, zone, index);
                world.Scenes.Load(Game.State.SceneNames.Battle);
                name = "castle battle " + id;
                break;
            default:
                GameModel.LocationInfo = null;
                world.Scenes.Load(Game.State.SceneNames.Map);
                name = "map";
                break;
        }
        return name;
    }

    private static void Report(TimeSpan at, string scene, long frames, double worstFrameMs)
    {
        using var self = Process.GetCurrentProcess();
        // A full collection is forced first, so the figure covers objects still in use and not
        // garbage awaiting collection. These collections also count in the gen0/1/2 column.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        // Each entry in this folder is one open descriptor of the process. On other systems the
        // column shows -1.
        int files = OperatingSystem.IsLinux() ? Directory.GetFileSystemEntries("/proc/self/fd").Length : -1;
        Console.WriteLine($" {at.TotalMinutes,6:F1} | {scene,-16} | {frames,6} | {worstFrameMs,14:F1} | {self.WorkingSet64 / 1048576,14} | {live / 1048576,12} | {files,10} | {self.Threads.Count,7} | {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }
}
