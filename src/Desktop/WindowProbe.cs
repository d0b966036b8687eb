using System.Diagnostics;
using System.Runtime.InteropServices;
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop;

/// <summary>
/// Finds out, before the game's window is made, whether it can be: raylib carries on into GL
/// calls after a failed display, GLFW or GL context and the process dies natively, so the
/// whole window set-up is first tried in a child process, where a crash costs nothing. It runs
/// beside the world's building, so a start pays little for it.
/// <para>The X connection opened for the first look is held until the real window is open:
/// an X server resets when its last client leaves, and a start that lands in that moment is
/// refused the display it was just answered on.</para>
/// </summary>
public static partial class WindowProbe
{
    /// <summary>Set for the child: it tries the window and reports, instead of running the game.</summary>
    public const string ChildVariable = "KEEPFALL_WINDOW_PROBE";
    private const string ChildTrying = "window-probe: trying";
    private const string ChildReady = "window-probe: ready";
    private static readonly TimeSpan ChildLimit = TimeSpan.FromSeconds(30);

    private static readonly Lock Gate = new();
    private static Task<string?>? pending;
    private static IntPtr heldDisplay;

    /// <summary>Starts the checks; early, so the child's start overlaps the game's own.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (pending != null) return;
            string? now = OperatingSystem.IsLinux() ? LookAtDisplay() : null;
            pending = now != null ? Task.FromResult<string?>(now) : Task.Run(TryInChild);
        }
    }

    /// <summary>Why the window cannot be opened (a line for the player); null when it can.</summary>
    public static string? Problem()
    {
        Begin();
        return pending!.GetAwaiter().GetResult();
    }

    /// <summary>The real window is open (or given up): the X connection held for it may go.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (heldDisplay == IntPtr.Zero) return;
            XCloseDisplay(heldDisplay);
            heldDisplay = IntPtr.Zero;
        }
    }

    /// <summary>The child's whole run: the window as the game makes it, hidden, then closed.</summary>
    public static int RunChild()
    {
        Console.Out.WriteLine(ChildTrying);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GameWindow.Flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, GameWindow.Title);
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.CloseWindow();
        Console.Out.WriteLine(ChildReady);
        return 0;
    }

    // ---- the first look, in this process: no display at all, or one without GL ----

    private static string? LookAtDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return NoDisplay("is DISPLAY set?");
        IntPtr display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoDisplay("no X11 library");
        }
        if (display == IntPtr.Zero) return NoDisplay($"{Environment.GetEnvironmentVariable("DISPLAY")} refused the connection");
        // without GLX the native window code dereferences a null context and the process dies
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            XCloseDisplay(display);
            return $"The display has no OpenGL (no GLX): {GameWindow.NeedsOpenGl}; run with --headless";
        }
        heldDisplay = display;
        return null;
    }

    private static string NoDisplay(string why) =>
        $"No display to open the window on ({why}); run with --headless, or under xvfb-run";

    // ---- the child ----

    private static string? TryInChild()
    {
        var psi = ChildStart();
        if (psi == null) return null; // nowhere to run it: the window is tried as it is
        psi.Environment[ChildVariable] = "1";
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        Process? child;
        try
        {
            child = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The window could not be tried first ({e.Message}); opening it as it is");
            return null;
        }
        if (child == null) return null;
        using (child)
        {
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(ChildLimit))
            {
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return $"The window could not be opened: setting it up did not finish within {ChildLimit.TotalSeconds:F0} s; {GameWindow.NeedsOpenGl}; run with --headless";
            }
            child.WaitForExit();
            string said = output.GetAwaiter().GetResult() + "\n" + errors.GetAwaiter().GetResult();
            if (child.ExitCode == 0 && said.Contains(ChildReady, StringComparison.Ordinal)) return null;
            Log.Info($"Window probe: exit {child.ExitCode}: {said.Trim()}");
            // a child that never reached the window says nothing about it: the window is tried as it is
            if (!said.Contains(ChildTrying, StringComparison.Ordinal)) return null;
            return Explain(child.ExitCode, said);
        }
    }

    /// <summary>A line for the player from what the child said before it ended.</summary>
    internal static string Explain(int exitCode, string said)
    {
        string? glfw = said.Split('\n').Select(l => l.Trim())
            .LastOrDefault(l => l.Contains("GLFW", StringComparison.Ordinal) && l.Contains("Description:", StringComparison.Ordinal));
        string detail = glfw != null ? glfw[(glfw.IndexOf("Description:", StringComparison.Ordinal) + 12)..].Trim()
            : exitCode > 128 ? $"the window set-up crashed (signal {exitCode - 128})"
            : $"the window set-up ended with code {exitCode}";
        if (said.Contains("Failed to open display", StringComparison.Ordinal) || said.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
            return NoDisplay(detail);
        return $"The window could not be opened ({detail}): {GameWindow.NeedsOpenGl}; run with --headless";
    }

    /// <summary>How to start this game again: its own executable, or the dotnet host with its assembly.</summary>
    private static ProcessStartInfo? ChildStart()
    {
        string game = typeof(WindowProbe).Assembly.Location;
        // a folder holding the assembly without its runtime settings (a benchmark's) cannot start it
        if (string.IsNullOrEmpty(game) || !File.Exists(Path.ChangeExtension(game, ".runtimeconfig.json"))) return null;
        string apphost = Path.Combine(Path.GetDirectoryName(game) ?? "", Path.GetFileNameWithoutExtension(game));
        if (Environment.ProcessPath is { } self && Path.GetFullPath(self) == Path.GetFullPath(apphost)) return new ProcessStartInfo(self);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
            : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p
            : "dotnet";
        var psi = new ProcessStartInfo(host);
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(game);
        return psi;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
