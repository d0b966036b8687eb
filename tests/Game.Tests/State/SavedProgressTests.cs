/*
 * Checks how GameModel's progress properties map to integer keys in the preference store:
 * defaults, ranges, the storage of booleans, failed writes and restarts. GameModel is static and
 * uses the store of the most recently created TestWorld, so tests either write through GameModel
 * and read t.Prefs, or the reverse. The tests with a file store create further worlds and check
 * through GameModel alone, because TestWorld.Prefs is then an unused memory store.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class SavedProgressTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// FirstLaunch is the one flag here that reads true without a stored value. A missing key is
    /// therefore not the same as a stored 0, which the next test expects to read false.
    /// </summary>
    [Fact]
    public void AnEmptyStoreReadsTheDefaults()
    {
        Assert.Equal(1, GameModel.Level);
        Assert.True(GameModel.FirstLaunch);
        Assert.Equal(0, GameModel.PlayerColor);
        Assert.False(GameModel.TutorialFinished);
        Assert.False(GameModel.PlayerColorSet);
        Assert.False(GameModel.EasyMode);
        Assert.False(GameModel.EasyModeSet);
        Assert.False(GameModel.AddedFeatures);
        Assert.False(GameModel.IsTabShown(3));
        Assert.False(t.Prefs.HasKey("LEVEL")); // reading writes no defaults
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsTrue(int stored, bool expected)
    {
        foreach (var key in new[] { "EASY_MODE", "FIRST_LAUNCH", "TUTORIAL_FINISHED", "ADDED_FEATURES" })
            t.Prefs.SetInt(key, stored);
        Assert.Equal(expected, GameModel.EasyMode);
        Assert.Equal(expected, GameModel.FirstLaunch);
        Assert.Equal(expected, GameModel.TutorialFinished);
        Assert.Equal(expected, GameModel.AddedFeatures);
    }

    /// <summary>
    /// The upper limit has to apply on reading too: a raw int.MaxValue plus 1 would wrap to
    /// int.MinValue and be stored as 1 instead of MaxLevel. The lower limit applies on writing: -5
    /// is read as -5, becomes -4 and is stored as 1. Had the read already raised it to 1, the
    /// result would be 2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, GameModel.MaxLevel)]
    [InlineData(GameModel.MaxLevel, GameModel.MaxLevel)]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(7, 8)]
    public void AWinNeverTakesTheLevelOutOfItsRange(int stored, int afterWin)
    {
        t.Prefs.SetInt("LEVEL", stored);
        GameModel.Level = GameModel.Level + 1;  // what a level-mode victory does
        Assert.Equal(afterWin, t.Prefs.GetInt("LEVEL"));
        Assert.Equal(afterWin, GameModel.Level);
    }

    [Fact]
    public void BooleansAreStoredAsOneAndZeroUnderTheirKeys()
    {
        GameModel.TutorialFinished = true;
        GameModel.FirstLaunch = false;
        GameModel.FirstMissionPressed = true;
        GameModel.PlayerColorSet = true;
        GameModel.EasyModeSet = true;
        GameModel.AddedFeatures = false;
        GameModel.SetTabShown(10);

        // The fallback of -1 tells a key that was never written from a stored 0, which matters for
        // the two flags set to false.
        Assert.Equal(1, t.Prefs.GetInt("TUTORIAL_FINISHED", -1));
        Assert.Equal(0, t.Prefs.GetInt("FIRST_LAUNCH", -1));
        Assert.Equal(1, t.Prefs.GetInt("FIRST_MISSION_PRESSED", -1));
        Assert.Equal(1, t.Prefs.GetInt("PLAYER_COLOR_SET", -1));
        Assert.Equal(1, t.Prefs.GetInt("EASY_MODE_SET", -1));
        Assert.Equal(0, t.Prefs.GetInt("ADDED_FEATURES", -1));
        Assert.Equal(1, t.Prefs.GetInt("TAB_SHOWN10", -1));
        Assert.True(GameModel.IsTabShown(10));
        // The tab number is appended to the key, so showing tab 10 writes TAB_SHOWN10 and must
        // leave tab 1 untouched.
        Assert.False(GameModel.IsTabShown(1));
    }

    [Fact]
    public void IntegersAreReadAndWrittenAsStored()
    {
        GameModel.Level = 7;
        GameModel.PlayerColor = 3;
        Assert.Equal(7, t.Prefs.GetInt("LEVEL"));
        Assert.Equal(3, t.Prefs.GetInt("PLAYER_COLOR"));
        t.Prefs.SetInt("LEVEL", 12);
        Assert.Equal(12, GameModel.Level); // nothing cached
    }

    [Fact]
    public void AFailedWriteLogsAndTheGameGoesOnWithTheValue()
    {
        // the store's folder is a file: every write fails
        var dir = Path.Combine(Path.GetTempPath(), "keepfall-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        try
        {
            // The path leads through a regular file, so its folder can never be created. This
            // world replaces t as the one GameModel uses, and it is disposed at the end of the try
            // block, before the folder is deleted.
            using var world = new TestWorld(prefs: new FilePrefs(Path.Combine(blocker, "prefs.json")));
            GameModel.Level = 5;
            GameModel.TutorialFinished = true;

            // Both values are read back although nothing reached the disk, so the store must keep
            // them in memory after a failed write.
            Assert.Equal(5, GameModel.Level);
            Assert.True(GameModel.TutorialFinished);
            Assert.True(world.Log.Contains("could not be written"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheFileStore()
    {
        var dir = Path.Combine(Path.GetTempPath(), "keepfall-tests-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "prefs.json");
        try
        {
            // The world needs no variable because GameModel reaches it through static state. It is
            // disposed before the second one opens the same file, so the 9 read there can only
            // have come from disk.
            using (new TestWorld(prefs: new FilePrefs(file)))
            {
                GameModel.Level = 9;
                GameModel.EasyMode = true;
            }
            using (new TestWorld(prefs: new FilePrefs(file)))
            {
                Assert.Equal(9, GameModel.Level);
                Assert.True(GameModel.EasyMode);
            }
        }
        finally
        {
            // The test never creates the folder itself; it exists only if the store got as far as
            // writing, hence the check.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
