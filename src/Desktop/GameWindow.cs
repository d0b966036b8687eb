using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop;

/// <summary>The one desktop window. Opening it opens no audio device: sound is a layer's business.</summary>
public static class GameWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Keepfall";
    public const int FramesPerSecond = 60;
    private const int MinWidth = 320, MinHeight = 180;
    internal const string NeedsOpenGl = "the window needs OpenGL 3.3 (Mesa's software renderer will do)";

    /// <summary>The window's configuration, the same for the probe that tries it first.</summary>
    // a soft wish: a display without multisampled visuals gives the closest it has
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    /// <summary>Opens the window; false (with a log line) when it cannot be opened.</summary>
    public static bool Open()
    {
        // raylib carries on into GL calls after a failed start and crashes the process, so look first
        if (WindowProbe.Problem() is { } problem)
        {
            Log.Error(problem);
            WindowProbe.Release();
            return false;
        }
        // raylib's own chatter would drown the game's log; its warnings still show
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(Width, Height, Title);
        WindowProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error($"The window could not be opened: {NeedsOpenGl}; run with --headless");
            return false;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitToDisplay();
        Raylib.SetTargetFPS(FramesPerSecond);
        // Escape is the game's to handle, not a way out
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    public static void Close() => Raylib.CloseWindow();

    /// <summary>Of the display, the share the window takes at the start: room is left for the desktop's bars and frames.</summary>
    public const float DisplayShare = 0.9f;

    /// <summary>
    /// The window's size at the start on a display of that size: the game's 16:9 shape, as
    /// large as fits in <see cref="DisplayShare"/> of it. An unknown display keeps the default size.
    /// </summary>
    public static (int Width, int Height) FitFor(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (Width, Height);
        float scale = Math.Min(displayWidth * DisplayShare / Width, displayHeight * DisplayShare / Height);
        return (Math.Max(MinWidth, (int)(Width * scale)), Math.Max(MinHeight, (int)(Height * scale)));
    }

    private static void FitToDisplay()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FitFor(mw, mh);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)corner.X + Math.Max(0, (mw - w) / 2), (int)corner.Y + Math.Max(0, (mh - h) / 2));
    }
}
