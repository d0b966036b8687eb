using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "keepfall-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, FilePrefs.FileName);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAReloadAndKindsStayApart()
    {
        var prefs = new FilePrefs(FilePath);
        Assert.Equal(1, prefs.GetInt("LEVEL", 1));
        prefs.SetInt("LEVEL", 7);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("name", "ünïcødé \"quoted\"");

        var again = new FilePrefs(FilePath);
        Assert.Equal(7, again.GetInt("LEVEL", 1));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("ünïcødé \"quoted\"", again.GetString("name"));
        Assert.Equal(3, again.GetInt("volume", 3));   // a float key read as an int gives the default
        Assert.True(again.HasKey("volume"));

        again.DeleteKey("LEVEL");
        Assert.False(new FilePrefs(FilePath).HasKey("LEVEL"));
        again.DeleteAll();
        Assert.False(new FilePrefs(FilePath).HasKey("name"));
    }

    [Fact]
    public void WritesLeaveNoTemporaryFileBehind()
    {
        var prefs = new FilePrefs(FilePath);
        for (int i = 0; i < 20; i++) prefs.SetInt("k" + i, i);
        Assert.Equal(new[] { FilePrefs.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"LEVEL\": \"seven\"}}")]
    [InlineData("")]
    public void UnreadableFileIsMovedAsideAndDefaultsAreServed(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var prefs = new FilePrefs(FilePath);

        Assert.Equal(1, prefs.GetInt("LEVEL", 1));
        Assert.Single(log.Lines);
        Assert.Contains("moved to", log.Lines[0]);
        var aside = Directory.GetFiles(dir, FilePrefs.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        prefs.SetInt("LEVEL", 2);
        Assert.Equal(2, new FilePrefs(FilePath).GetInt("LEVEL", 1));
    }

    [Fact]
    public void FailedWriteLogsAndKeepsTheValueInMemory()
    {
        Directory.CreateDirectory(dir);
        // a directory where the file should be makes every write fail
        Directory.CreateDirectory(FilePath);
        using var log = Log.Capture();
        var prefs = new FilePrefs(FilePath);
        prefs.SetInt("LEVEL", 4);
        Assert.Equal(4, prefs.GetInt("LEVEL"));
        Assert.True(log.Contains("could not be written"));
    }

    [Fact]
    public void DataDirectoryPrefersTheOverride()
    {
        Assert.Equal(Path.GetFullPath("/tmp/kf"), FilePrefs.DataDirectory("/tmp/kf"));
        Assert.EndsWith("keepfall", FilePrefs.DataDirectory(null));
    }
}
