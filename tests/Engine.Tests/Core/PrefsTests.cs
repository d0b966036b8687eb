/*
 * Checks FilePrefs, a JSON-backed store of ints, floats and strings, against real files in a
 * temporary folder. A typical test writes or damages the file, constructs a FilePrefs on it while
 * Log.Capture collects the log, then reads values back and looks at what lies in the folder. A
 * second FilePrefs on the same path plays the part of a restart, since it knows only what reached
 * the disk. Damaged content must end up in a .corrupt-* copy, while a path that cannot be read
 * must stay untouched with writes held. The unreadable cases use mkfifo and /proc, so they need
 * Linux.
 */
using System.Diagnostics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xunit constructs the class anew for each test case, so the random name gives every case a
    /// folder of its own and listings of it can be compared exactly.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "keepfall-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The constructor makes only the folder, not this file: a test that writes nothing first
    /// starts from a missing file and gets defaults.
    /// </summary>
    private string FilePath => Path.Combine(dir, FilePrefs.FileName);

    public PrefsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Recursive, because tests leave set-aside copies, a FIFO, a link or folders here.
        // Deleting the link removes the link itself, not its target.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Paths of the copies that loading set aside. The suffix after the dash varies, hence the
    /// pattern; an empty result means nothing was judged damaged.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(dir, FilePrefs.FileName + ".corrupt-*");

    [Fact]
    public void ValuesSurviveAReloadAndKindsStayApart()
    {
        var prefs = new FilePrefs(FilePath);
        Assert.Equal(1, prefs.GetInt("LEVEL", 1));
        prefs.SetInt("LEVEL", 7);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("name", "ünïcødé \"quoted\"");

        // No save or close call comes before this: the setters must have written the file by the
        // time they return.
        var again = new FilePrefs(FilePath);
        Assert.Equal(7, again.GetInt("LEVEL", 1));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("ünïcødé \"quoted\"", again.GetString("name"));
        Assert.Equal(3, again.GetInt("volume", 3));   // a float key read as an int gives the default
        Assert.True(again.HasKey("volume"));

        // The deletions are checked through new instances too, so they must reach the disk and not
        // just the values in memory.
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
        // Comparing the whole listing rules out both a leftover .tmp file and a .corrupt-* copy.
        Assert.Equal(new[] { FilePrefs.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"LEVEL\": 7")]
    [InlineData("")]
    public void FileThatIsNotJsonIsMovedAsideAndDefaultsAreServed(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var prefs = new FilePrefs(FilePath);

        Assert.Equal(1, prefs.GetInt("LEVEL", 1));
        Assert.Single(log.Lines);
        Assert.Contains("moved to", log.Lines[0]);
        // The inner Single demands exactly one copy and returns its path; the copy must hold the
        // damaged text unchanged.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));

        // After the move the real name is free again, so a save must create a good file there and
        // a reload must find it.
        prefs.SetInt("LEVEL", 2);
        Assert.Equal(2, new FilePrefs(FilePath).GetInt("LEVEL", 1));
    }

    /// <summary>
    /// Passed as wholeNumberKeys: for these keys a value in another form, such as "3", 3.0 or an
    /// entry under floats, is still taken when it is a whole number. PLAYER_COLOR is not listed, so
    /// its string "two" is simply dropped.
    /// </summary>
    private static readonly string[] LevelKeys = { "LEVEL", "LEVEL_MODE_LEVEL" };

    // Files are written byte for byte from the text: "\u00FF" is the byte FF, so rows can hold
    // what is not valid UTF-8.
    private void WriteBytes(string content) => File.WriteAllBytes(FilePath, System.Text.Encoding.Latin1.GetBytes(content));

    // Each file holds LEVEL 7 and one thing that does not read well: the rest is kept,
    // the bad key falls back to its default, one line names it, the original stays beside.
    [Theory]
    [InlineData("{\"ints\":{\"LEVEL\":3,\"LEVEL\":7}}", "\"LEVEL\" repeated")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"ints\":{\"PLAYER_COLOR\":2}}", "section \"ints\" repeated")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"floats\":{\"volume\":1e39}}", "floats.volume")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"floats\":{\"volume\":-1e39}}", "floats.volume")]
    [InlineData("{\"ints\":{\"LEVEL\":7,\"PLAYER_COLOR\":\"two\"}}", "ints.PLAYER_COLOR")]
    [InlineData("{\"ints\":{\"LEVEL\":7,\"PLAYER_COLOR\":4294967296}}", "ints.PLAYER_COLOR")]
    [InlineData("{\"ints\":{\"LEVEL\":7,\"PLAYER_COLOR\":null}}", "ints.PLAYER_COLOR")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"strings\":{\"name\":5}}", "strings.name")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"floats\":[0.5]}", "section \"floats\"")]
    // text that is not valid: bad UTF-8 (an overlong '/' among it), a lone surrogate escape
    [InlineData("{\"ints\":{\"LEVEL\":7},\"strings\":{\"name\":\"a\u00FFb\"}}", "strings.name")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"strings\":{\"name\":\"a\u00C0\u00AFb\"}}", "strings.name")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"strings\":{\"name\":\"\\ud800\"}}", "strings.name")]
    [InlineData("{\"ints\":{\"LEVEL\":7,\"K\u00C0\u00AF\":1}}", "a key of \"ints\" named in text that is not valid")]
    [InlineData("{\"ints\":{\"\\udc00\":1,\"LEVEL\":7}}", "a key of \"ints\" named in text that is not valid")]
    [InlineData("{\"str\u00FFings\":{\"name\":\"x\"},\"ints\":{\"LEVEL\":7}}", "unknown section named in text that is not valid")]
    // an unknown value nested far deeper than anything the game writes is passed over
    [InlineData("{\"junk\":" + Deep + ",\"ints\":{\"LEVEL\":7}}", "unknown section \"junk\"")]
    // the level-mode level in another form is read when it is a whole number, else dropped
    [InlineData("{\"ints\":{\"LEVEL\":7,\"LEVEL_MODE_LEVEL\":\"3\"}}", "ints.LEVEL_MODE_LEVEL as the whole number 3", 3)]
    [InlineData("{\"ints\":{\"LEVEL\":7,\"LEVEL_MODE_LEVEL\":3.0}}", "ints.LEVEL_MODE_LEVEL as the whole number 3", 3)]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"floats\":{\"LEVEL_MODE_LEVEL\":3}}", "floats.LEVEL_MODE_LEVEL as the whole number 3", 3)]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"strings\":{\"LEVEL_MODE_LEVEL\":\" 3\"}}", "strings.LEVEL_MODE_LEVEL as the whole number 3", 3)]
    [InlineData("{\"ints\":{\"LEVEL\":7,\"LEVEL_MODE_LEVEL\":\"three\"}}", "ints.LEVEL_MODE_LEVEL")]
    [InlineData("{\"ints\":{\"LEVEL\":7},\"floats\":{\"LEVEL_MODE_LEVEL\":3.5}}", "floats.LEVEL_MODE_LEVEL")]
    [InlineData("{\"ints\":{\"LEVEL\":\"7\"}}", "ints.LEVEL as the whole number 7")]
    public void ValuesThatReadWellAreKeptAndOnlyTheBadOnesDropped(string content, string named, int? levelModeLevel = null)
    {
        WriteBytes(content);
        using var log = Log.Capture();
        var prefs = new FilePrefs(FilePath, wholeNumberKeys: LevelKeys);

        Assert.Equal(7, prefs.GetInt("LEVEL", 1));
        // No row holds a usable volume: it is absent, or beyond the float range (1e39 against a
        // largest float of about 3.4e38), or its section is an array. The default must come back,
        // not infinity.
        Assert.Equal(0.8f, prefs.GetFloat("volume", 0.8f));
        // A row without a third argument expects the key to be missing, which shows as the default
        // -1; the recovered rows expect 3.
        Assert.Equal(levelModeLevel ?? -1, prefs.GetInt("LEVEL_MODE_LEVEL", -1));
        var line = Assert.Single(log.Lines);
        Assert.Contains(named, line);
        // Compared as bytes, because decoding the rows with invalid UTF-8 as text would replace
        // the bad bytes and hide a changed copy.
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(content), File.ReadAllBytes(Assert.Single(Aside())));

        // the cleaned file reads back without a word, and saving goes on
        prefs.SetInt("LEVEL", 8);
        // Opened after the save, so it collects only what the reload logs; a leftover of the bad
        // value in the rewritten file would show up here.
        using var quiet = Log.Capture();
        Assert.Equal(8, new FilePrefs(FilePath, wholeNumberKeys: LevelKeys).GetInt("LEVEL", 1));
        Assert.Empty(quiet.Lines);
    }

    // a hundred levels deep (the game writes two)
    private const string Deep =
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[{\"a\":1}]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";

    // An editor that saves with a byte-order mark changes nothing.
    [Fact]
    public void AByteOrderMarkReadsAsTheSameFile()
    {
        // The first three characters become the bytes EF BB BF, the UTF-8 byte-order mark, and C3
        // BC is "ü" in UTF-8. Writing them through Latin-1 keeps one byte per character.
        WriteBytes("\u00EF\u00BB\u00BF{\"ints\":{\"LEVEL\":7},\"strings\":{\"name\":\"\u00C3\u00BC\"}}");
        using var log = Log.Capture();
        var prefs = new FilePrefs(FilePath);
        Assert.Equal(7, prefs.GetInt("LEVEL"));
        Assert.Equal("ü", prefs.GetString("name"));
        Assert.Empty(log.Lines);
        Assert.Empty(Aside());
    }

    // A large unknown array never costs the level: under the limit everything known is read,
    // past it the values before the limit are kept.
    [Theory]
    [InlineData(2L << 20, false)]
    [InlineData(FilePrefs.MaxFileBytes + (1 << 20), true)]
    public void ALargeUnknownValueNeverCostsTheLevel(long size, bool pastTheLimit)
    {
        // The block closes the file before FilePrefs opens it.
        using (var file = File.Create(FilePath))
        {
            // LEVEL stands before the big array and name after it, so the two together show how
            // far reading got.
            file.Write("{\"ints\":{\"LEVEL\":7},\"junk\":[0"u8);
            // 32 Ki copies of ",0" make 64 KiB, so 2 MiB takes 32 writes. The array opens with a
            // 0, which keeps it valid JSON however many blocks follow.
            var zeros = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(",0", 32 << 10)));
            for (long n = 0; n < size; n += zeros.Length) file.Write(zeros);
            file.Write("],\"strings\":{\"name\":\"kept\"}}"u8);
        }
        using var log = Log.Capture();
        var prefs = new FilePrefs(FilePath);

        Assert.Equal(7, prefs.GetInt("LEVEL"));
        // Past the limit the name is never reached and GetString gives its own default, the empty
        // string.
        Assert.Equal(pastTheLimit ? "" : "kept", prefs.GetString("name"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(pastTheLimit ? "past its limits" : "unknown section \"junk\"", line);
        // The copy keeps the full original, array included, even when loading stopped part way
        // through it.
        Assert.True(new FileInfo(Assert.Single(Aside())).Length > size);
        // No setter was called, so it is the constructor that replaced the file with a small one
        // holding just the values it kept.
        Assert.True(new FileInfo(FilePath).Length < 1000);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void NonFiniteFloatIsRefusedAndSavingGoesOn(float value)
    {
        var prefs = new FilePrefs(FilePath);
        // A finite value is stored first, so the test can tell a refused write, which keeps 0.5,
        // from one that clears the key.
        prefs.SetFloat("volume", 0.5f);
        using var log = Log.Capture();
        prefs.SetFloat("volume", value);
        // JSON has no number form for infinity or NaN. Had the refused value entered the store,
        // this later save of another key would suffer from it.
        prefs.SetInt("LEVEL", 5);

        Assert.Single(log.Lines);
        Assert.Contains("not a finite number", log.Lines[0]);
        var again = new FilePrefs(FilePath);
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal(5, again.GetInt("LEVEL"));
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method; C# rejects a less accessible
    /// type there.
    /// </summary>
    public enum Unreadable { IoError, Fifo, Folder }

    // A file out of reach is not a damaged file: it is neither moved nor written over.
    [Theory]
    [InlineData(Unreadable.IoError)]
    [InlineData(Unreadable.Fifo)]
    [InlineData(Unreadable.Folder)]
    public void FileThatCannotBeReadIsLeftAloneAndTheGameRunsInMemory(Unreadable kind)
    {
        switch (kind)
        {
            case Unreadable.IoError:
                // reading this link's target at offset 0 fails with an I/O error, even as root
                File.CreateSymbolicLink(FilePath, "/proc/self/mem");
                break;
            case Unreadable.Fifo:
                // Waiting for mkfifo to exit makes sure the pipe exists before the loader looks at
                // the path.
                using (var mk = Process.Start("mkfifo", FilePath)) mk.WaitForExit();
                break;
            case Unreadable.Folder:
                // A folder under the file's own name, unlike the later test where the folder
                // blocks the temporary file.
                Directory.CreateDirectory(FilePath);
                break;
        }
        // on a thread of its own, bounded: a loader that opens the FIFO waits for ever for a writer
        FilePrefs? prefs = null;
        IReadOnlyList<string> lines = Array.Empty<string>();
        var load = new Thread(() =>
        {
            using var log = Log.Capture();
            prefs = new FilePrefs(FilePath);
            prefs.SetInt("LEVEL", 4);
            // Two saves, so that the single expected log line also proves that held writes do not
            // log one by one.
            prefs.SetInt("LEVEL", 5);
            // Handed out before the lambda ends and disposes the capture; the test thread reads it
            // only after Join.
            lines = log.Lines;
        }) { IsBackground = true };
        // As a background thread it cannot keep the test process alive if loading hangs and the
        // Join below times out.
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(10)), "loading hung");

        Assert.NotNull(prefs);
        Assert.Equal(5, prefs.GetInt("LEVEL"));
        Assert.True(prefs.WritesHeld);
        var line = Assert.Single(lines);
        Assert.Contains("leaving the file as it is", line);
        Assert.Empty(Aside());
        // Not even the first step of a save may happen while writes are held.
        Assert.False(File.Exists(prefs.TempPath));
        // The kind must be what the switch above created. The link reports as File, after its
        // target.
        Assert.Equal(kind switch
        {
            Unreadable.IoError => PathKind.File,
            Unreadable.Fifo => PathKind.Other,
            _ => PathKind.Directory,
        }, PathKinds.Of(FilePath));
        // A plain file written over the link would also report as File, so the link target has to
        // be checked as well.
        if (kind == Unreadable.IoError) Assert.Equal("/proc/self/mem", new FileInfo(FilePath).LinkTarget);
    }

    /// <summary>
    /// Time stands still until a test moves Now, which makes the once-a-minute log limit testable
    /// without waiting.
    /// </summary>
    private sealed class StoppedClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void LeftoverTemporaryFolderIsNamedAndFailuresAreLoggedOnceAMinute()
    {
        var clock = new StoppedClock();
        var prefs = new FilePrefs(FilePath, clock);
        // A folder under the temporary file's name makes every save fail until it is deleted,
        // whatever rights the test runs with.
        Directory.CreateDirectory(prefs.TempPath);
        using var log = Log.Capture();

        // Ten saves fail at the same instant: the first is logged and the other nine are only
        // counted. The values still change in memory, so LEVEL reads 9.
        for (int i = 0; i < 10; i++) prefs.SetInt("LEVEL", i);
        var first = Assert.Single(log.Lines);
        Assert.Contains("could not be written", first);
        Assert.Contains(FilePrefs.FileName + ".tmp is a folder in the way", first);
        Assert.Equal(9, prefs.GetInt("LEVEL"));

        // At 59 s the failure is still silent and raises the count to 9 + 1 = 10. At 61 s the next
        // failure is logged and reports those 10, not counting itself.
        clock.Now += TimeSpan.FromSeconds(59);
        prefs.SetInt("LEVEL", 10);
        Assert.Single(log.Lines);
        clock.Now += TimeSpan.FromSeconds(2);
        prefs.SetInt("LEVEL", 11);
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("10 more failed", log.Lines[1]);

        // With the folder gone the next save must succeed on the same instance, without a reload
        // or a reset.
        Directory.Delete(prefs.TempPath);
        prefs.SetInt("LEVEL", 12);
        Assert.Equal(12, new FilePrefs(FilePath).GetInt("LEVEL"));
    }

    [Fact]
    public void PathKindsTellFilesFoldersAndPipesApart()
    {
        File.WriteAllText(FilePath, "{}");
        Assert.Equal(PathKind.File, PathKinds.Of(FilePath));
        Assert.Equal(PathKind.Directory, PathKinds.Of(dir));
        Assert.Equal(PathKind.Missing, PathKinds.Of(Path.Combine(dir, "none")));
        // A path that runs through a regular file counts as missing, not as an error.
        Assert.Equal(PathKind.Missing, PathKinds.Of(Path.Combine(FilePath, "below-a-file")));
        // A device is neither file nor folder and falls into Other, the same kind a FIFO gets.
        Assert.Equal(PathKind.Other, PathKinds.Of("/dev/null"));
    }

    [Fact]
    public void DataDirectoryPrefersTheOverride()
    {
        Assert.Equal(Path.GetFullPath("/tmp/kf"), FilePrefs.DataDirectory("/tmp/kf"));
        // Only the ending is checked, so the part before it may differ between machines.
        Assert.EndsWith("keepfall", FilePrefs.DataDirectory(null));
    }
}
