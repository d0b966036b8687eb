using System.Diagnostics;

namespace Keepfall.Engine.Core;

/// <summary>Device services: web pages, quitting, screen size, the developer flag.</summary>
public sealed class App
{
    /// <summary>Stands in for "running inside the editor": on with --dev.</summary>
    public bool IsDeveloper { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool QuitRequested { get; private set; }
    /// <summary>The screen's sleep time-out; a phone setting, kept but unused on the desktop.</summary>
    public int SleepTimeout { get; set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Starts the system's browser; replaced by tests. Returns whether it started.</summary>
    public Func<string, bool> Launcher { get; set; } = LaunchBrowser;

    public float AspectRatio => ScreenHeight > 0 ? ScreenWidth / (float)ScreenHeight : 16f / 9f;

    /// <summary>Opens an http or https address in the browser; anything else is refused with a log line.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        return Launcher(url!);
    }

    public static bool IsWebAddress(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !url.Any(char.IsControl);

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    private static bool LaunchBrowser(string url)
    {
        // a separate process with the address as one argument: no shell sees it
        string program = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
