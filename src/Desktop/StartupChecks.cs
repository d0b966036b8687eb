using Keepfall.Engine.Core;

namespace Keepfall.Desktop;

/// <summary>
/// Checks of the options against the file system, made before anything runs: a run that
/// cannot keep its progress or write its screenshot should say so at once, not at its end.
/// </summary>
public static class StartupChecks
{
    /// <summary>Why the options cannot be used as they are; null when they can.</summary>
    public static string? Problem(DesktopOptions options)
    {
        if (options.DataDir != null && DataDirProblem(options.DataDir) is { } data) return data;
        // headless runs draw nothing, so their screenshot is never written
        if (options.Screenshot != null && !options.Headless && ScreenshotProblem(options.Screenshot) is { } shot) return shot;
        return null;
    }

    public static string? DataDirProblem(string dataDir)
    {
        var full = Path.GetFullPath(dataDir);
        return PathKinds.Of(full) is PathKind.File or PathKind.Other ? $"--data-dir {full} is a file, not a folder" : null;
    }

    /// <summary>The screenshot's folder must be there (or be made) and take a new file.</summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot {path}: {e.Message}";
        }
        if (PathKinds.Of(full) is PathKind.Directory or PathKind.Other) return $"--screenshot {full} is not a file that can be written";
        var dir = Path.GetDirectoryName(full) ?? "/";
        try
        {
            Directory.CreateDirectory(dir);
            // the one honest test of a folder is to write in it (permission bits do not stop root, a read-only mount does)
            var probe = Path.Combine(dir, $".keepfall-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {full}: its folder cannot be written ({e.Message})";
        }
        return null;
    }
}
