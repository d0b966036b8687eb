using System.Runtime.InteropServices;
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop;

/// <summary>The one desktop window. Opening it opens no audio device: sound is a layer's business.</summary>
public static partial class GameWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Keepfall";
    public const int FramesPerSecond = 60;
    private const int MinWidth = 320, MinHeight = 180;
    private const string NeedsOpenGl = "the window needs OpenGL 3.3 (Mesa's software renderer will do)";

    private enum DisplayState { Ready, None, NoOpenGl }

    /// <summary>Opens the window; false (with a log line) when there is no display to open it on.</summary>
    public static bool Open()
    {
        // raylib carries on into GL calls after a failed start and crashes the process, so look first
        if (OperatingSystem.IsLinux())
        {
            switch (ProbeDisplay())
            {
                case DisplayState.None:
                    Log.Error("No display to open the window on (is DISPLAY set?); run with --headless, or under xvfb-run");
                    return false;
                case DisplayState.NoOpenGl:
                    Log.Error($"The display has no OpenGL (no GLX): {NeedsOpenGl}; run with --headless");
                    return false;
            }
        }
        // raylib's own chatter would drown the game's log; its warnings still show
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // a soft wish: a display without multisampled visuals gives the closest it has
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, Title);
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

    private static DisplayState ProbeDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return DisplayState.None;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return DisplayState.None;
            // without GLX the native window code dereferences a null context and the process dies
            bool glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(display);
            return glx ? DisplayState.Ready : DisplayState.NoOpenGl;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayState.None;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
