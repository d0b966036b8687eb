using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class LogTests
{
    // The terminal hides what is below its level; the captured log, which tests read, keeps all.
    [Theory]
    [InlineData(LogLevel.Info, new[] { "i", "n", "w", "e" })]
    [InlineData(LogLevel.Notice, new[] { "n", "w", "e" })]
    [InlineData(LogLevel.Error, new[] { "e" })]
    public void TheTerminalShowsItsLevelAndUpAndTheCaptureKeepsEveryLine(LogLevel terminal, string[] printed)
    {
        var marker = Guid.NewGuid().ToString("N");
        var seen = new List<string>();
        var (sink, level) = (Log.Sink, Log.TerminalLevel);
        // other tests print on other threads meanwhile: keep only this test's lines
        Log.Sink = (_, line) =>
        {
            if (line.StartsWith(marker, StringComparison.Ordinal)) lock (seen) seen.Add(line[marker.Length..]);
        };
        Log.TerminalLevel = terminal;
        try
        {
            using var log = Log.Capture(echo: true);
            Log.Info(marker + "i");
            Log.Notice(marker + "n");
            Log.Warning(marker + "w");
            Log.Error(marker + "e");
            Assert.Equal(new[] { LogLevel.Info, LogLevel.Notice, LogLevel.Warning, LogLevel.Error }, log.Entries.Select(e => e.Level));
        }
        finally
        {
            Log.Sink = sink;
            Log.TerminalLevel = level;
        }
        Assert.Equal(printed, seen);
    }
}
