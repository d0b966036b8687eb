using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop;

/// <summary>
/// The desktop's frame loop around <see cref="World.Step"/>: layers feed input before the
/// step, the renderer and the layers draw after it. Runs with a window or headless.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Headless runs step at a fixed rate, whatever the wall clock says.</summary>
    public const float HeadlessStep = 1f / 60f;

    private readonly World world;
    private readonly DesktopOptions options;
    private readonly List<IDesktopLayer> layers = new();

    public DesktopHost(World world, DesktopOptions options)
    {
        this.world = world;
        this.options = options;
    }

    /// <summary>Layers run in the order they were added.</summary>
    public void Add(IDesktopLayer layer) => layers.Add(layer);

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; returns the exit code.</summary>
    public int Run() => options.Headless ? RunHeadless() : RunWindowed();

    // Without --frames a headless run goes on until the game quits; scripts and CI always give --frames.
    private int RunHeadless()
    {
        if (options.Screenshot != null) Log.Notice("Headless run: no frame is drawn, so no screenshot is written");
        foreach (var layer in layers) layer.Init(world, hasWindow: false);
        // the first scene builds after the layers are in place (audio, input), before the first frame
        world.Scenes.ApplyPending();
        try
        {
            for (int frame = 0; !Done(frame); frame++)
            {
                foreach (var layer in layers) layer.BeforeStep(world);
                world.Step(HeadlessStep);
                foreach (var layer in layers) layer.AfterStep(world);
            }
        }
        finally
        {
            Shutdown();
        }
        return 0;
    }

    private int RunWindowed()
    {
        if (!GameWindow.Open()) return 1;
        var renderer = new SceneRenderer();
        try
        {
            UpdateScreenSize();
            foreach (var layer in layers) layer.Init(world, hasWindow: true);
            world.Scenes.ApplyPending();
            bool closed = false, shotFailed = false;
            for (int frame = 0; !Done(frame); frame++)
            {
                if (Raylib.WindowShouldClose())
                {
                    closed = true;
                    break;
                }
                UpdateScreenSize();
                foreach (var layer in layers) layer.BeforeStep(world);
                world.Step(Raylib.GetFrameTime());

                bool last = Done(frame + 1);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                foreach (var layer in layers) layer.Draw2D(world);
                if (last && options.Screenshot != null) shotFailed = !Screenshot.Write(options.Screenshot);
                Raylib.EndDrawing();
                if (frame == 0) LogStartTime();

                foreach (var layer in layers) layer.AfterStep(world);
            }
            if (closed && options.Screenshot != null) Log.Notice("The window was closed before the last frame: no screenshot written");
            // a screenshot was asked for by a script: tell it plainly that there is none
            if (shotFailed) return 1;
        }
        finally
        {
            Shutdown();
            renderer.Dispose();
            GameWindow.Close();
        }
        return 0;
    }

    /// <summary>For the start-up benchmark: from launch (the process's own start) to the first frame shown.</summary>
    private static void LogStartTime()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Log.Info($"First frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after launch");
    }

    private bool Done(int framesRun) =>
        world.App.QuitRequested || (options.Frames is int limit && framesRun >= limit);

    private void UpdateScreenSize()
    {
        world.App.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        world.App.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    private void Shutdown()
    {
        foreach (var layer in layers) layer.Shutdown();
    }
}
