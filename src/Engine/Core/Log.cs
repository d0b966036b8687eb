namespace Keepfall.Engine.Core;

/// <summary>
/// How much a line matters, lowest first. Info is the developer's detail (the game's own debug
/// lines); Notice is what a player needs to read; warnings and errors always show.
/// </summary>
public enum LogLevel { Info, Notice, Warning, Error }

/// <summary>
/// The one debug log. The desktop prints it; tests capture it line by line, per thread,
/// so tests running side by side do not see each other's lines. A capture keeps every line;
/// only the printed terminal is filtered by <see cref="TerminalLevel"/>.
/// </summary>
public static class Log
{
    /// <summary>Where lines go when nothing on this thread captures them.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = (level, line) =>
    {
        if (level <= LogLevel.Notice) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    };

    /// <summary>Lines below this level are not passed to <see cref="Sink"/> (captures still get them).</summary>
    public static LogLevel TerminalLevel { get; set; } = LogLevel.Info;

    [ThreadStatic] private static LogCapture? capture;

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Notice(string line) => Write(LogLevel.Notice, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Formats with the invariant culture, whatever the machine's culture is.</summary>
    public static void Info(FormattableString line) => Write(LogLevel.Info, FormattableString.Invariant(line));
    public static void Notice(FormattableString line) => Write(LogLevel.Notice, FormattableString.Invariant(line));
    public static void Warning(FormattableString line) => Write(LogLevel.Warning, FormattableString.Invariant(line));
    public static void Error(FormattableString line) => Write(LogLevel.Error, FormattableString.Invariant(line));

    public static void Write(LogLevel level, string line)
    {
        if (capture != null)
        {
            capture.Add(level, line);
            if (!capture.Echo) return;
        }
        if (level >= TerminalLevel) Sink(level, line);
    }

    /// <summary>Collects this thread's lines until disposed.</summary>
    public static LogCapture Capture(bool echo = false)
    {
        var c = new LogCapture(capture, echo);
        capture = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (capture == c) capture = c.Previous;
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> entries = new();
    internal LogCapture? Previous { get; }
    internal bool Echo { get; }

    internal LogCapture(LogCapture? previous, bool echo)
    {
        Previous = previous;
        Echo = echo;
    }

    public IReadOnlyList<string> Lines => entries.Select(e => e.Line).ToList();
    public IReadOnlyList<(LogLevel Level, string Line)> Entries => entries;
    public bool Contains(string fragment) => entries.Any(e => e.Line.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => entries.Count(e => e.Line.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLevel level, string line) => entries.Add((level, line));

    public void Dispose() => Log.EndCapture(this);
}
