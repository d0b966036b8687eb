namespace Keepfall.Desktop.Tests;

public sealed class TerminalTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "keepfall-terminal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    // the game's own debug lines: one per deployment cell, per enemy spawn, fog and music
    private static readonly string[] DebugLines = { "Game/FormationButton", "PrefabPath", "Linear", "music == null" };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlainRunPrintsOnlyWhatAPlayerNeedsAndDevPrintsEverything(bool dev)
    {
        // a damaged save: its error must reach the terminal either way
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ damaged");
        var args = new List<string> { "--headless", "--scene", "Game", "--frames", "90", "--seed", "3", "--data-dir", dir };
        if (dev) args.Add("--dev");

        var run = GameProcess.Run(args);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("moved to", run.Err);
        foreach (var line in DebugLines)
            Assert.Equal(dev, run.Out.Contains(line, StringComparison.Ordinal));
        if (!dev) Assert.Equal("", run.Out.Trim());
    }
}
