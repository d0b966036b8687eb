using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Keepfall.Engine.Core;

/// <summary>
/// Preferences kept in a JSON file. Every change is written at once, to a temporary file
/// flushed to disk and then renamed over the old one, so neither a crash nor a power cut
/// leaves half a file. Loading never throws and never loses more than it must:
/// <list type="bullet">
/// <item>a file that is not JSON is moved aside and the game starts from defaults;</item>
/// <item>values that do not read well (a wrong type, a number out of range) are dropped one by
/// one, the others kept, and the original is copied aside;</item>
/// <item>text that is not valid (bad UTF-8, a lone surrogate) costs only the key it is in;</item>
/// <item>past the limits of size and depth (far above what the game writes) the values read
/// before them are kept;</item>
/// <item>a file that cannot be read at all, or is not a plain file, is left alone: the game runs
/// on defaults in memory and writes nothing over it.</item>
/// </list>
/// A failed write logs (the first failure, then at most once a minute) and keeps the value in memory.
/// </summary>
public sealed partial class FilePrefs : MemoryPrefs
{
    public const string FileName = "prefs.json";
    public const string DataDirVariable = "KEEPFALL_DATA_DIR";
    public const string IntsSection = "ints", FloatsSection = "floats", StringsSection = "strings";

    private static readonly TimeSpan FailureLogInterval = TimeSpan.FromMinutes(1);

    private readonly TimeProvider clock;
    private readonly HashSet<string> wholeNumberKeys;
    private DateTimeOffset? lastFailureLogged;
    private int failuresNotLogged;

    public string Path { get; }
    public string TempPath => Path + ".tmp";

    /// <summary>True when the file on disk is left as it is: nothing is written over it this run.</summary>
    public bool WritesHeld { get; private set; }

    /// <param name="wholeNumberKeys">Integer keys too precious to drop for their form: one found
    /// as a float, as text or in another section is read when it reads as a whole number.</param>
    public FilePrefs(string path, TimeProvider? clock = null, IEnumerable<string>? wholeNumberKeys = null)
    {
        Path = path;
        this.clock = clock ?? TimeProvider.System;
        this.wholeNumberKeys = new HashSet<string>(wholeNumberKeys ?? Array.Empty<string>(), StringComparer.Ordinal);
        Load();
    }

    /// <summary>The data folder: the override if given, else $KEEPFALL_DATA_DIR, else $XDG_DATA_HOME/keepfall, else ~/.local/share/keepfall.</summary>
    public static string DataDirectory(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "keepfall");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "keepfall");
    }

    // ---- loading (the reading itself is in FilePrefs.Reading.cs) ----

    private void Load()
    {
        var kind = PathKinds.Of(Path);
        if (kind == PathKind.Missing) return;
        if (kind != PathKind.File)
        {
            HoldWrites($"Preferences file {Path} is not a plain file ({Describe(kind)})");
            return;
        }

        var walk = new Walk();
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            ReadAll(stream, walk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file may be fine and only out of reach for now: keep it as it is
            ClearAll();
            HoldWrites($"Preferences file {Path} could not be read ({e.Message})");
            return;
        }
        switch (walk.End)
        {
            case ReadEnd.NotJson:
                MoveAside(walk.EndDetail);
                return;
            case ReadEnd.PastLimits:
                walk.Dropped.Add($"everything past its limits ({walk.EndDetail})");
                break;
        }
        if (walk.Dropped.Count > 0 || walk.ReadAs.Count > 0) KeepOriginalBeside(walk, move: walk.TooLarge);
    }

    private void HoldWrites(string reason)
    {
        WritesHeld = true;
        Log.Error($"{reason}; running on defaults in memory and leaving the file as it is (nothing is saved this run)");
    }

    private void MoveAside(string reason)
    {
        ClearAll();
        var aside = AsidePath();
        try
        {
            File.Move(Path, aside);
            Log.Error($"Preferences file {Path} could not be read ({reason}); moved to {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesHeld = true;
            Log.Error($"Preferences file {Path} could not be read ({reason}) nor moved aside ({e.Message}); running on defaults in memory and leaving the file as it is");
        }
    }

    private void KeepOriginalBeside(Walk walk, bool move)
    {
        var aside = AsidePath();
        string what = (walk.Dropped.Count > 0 ? $"dropped {string.Join(", ", walk.Dropped)}" : "")
            + (walk.Dropped.Count > 0 && walk.ReadAs.Count > 0 ? "; " : "")
            + (walk.ReadAs.Count > 0 ? $"read {string.Join(", ", walk.ReadAs)}" : "");
        try
        {
            // a file past the size limit is not copied: moved, and the values kept written anew
            if (move) File.Move(Path, aside);
            else File.Copy(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // without a copy, writing over the file would lose what it held
            WritesHeld = true;
            Log.Error($"Preferences file {Path}: {what}; the original could not be {(move ? "moved" : "copied")} aside ({e.Message}), so nothing is saved over it this run");
            return;
        }
        Log.Error($"Preferences file {Path}: kept the values that read well, {what}; the original is kept as {aside}");
        Save();
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (int n = 2; PathKinds.Of(aside) != PathKind.Missing; n++) aside = $"{Path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return aside;
    }

    private static string Describe(PathKind kind) => kind switch
    {
        PathKind.Directory => "a folder",
        _ => "a pipe, device or socket",
    };

    // ---- saving ----

    protected override void Changed() => Save();

    /// <summary>Writes the whole store. Never throws: a failure is logged and the values stay in memory.</summary>
    public override void Save()
    {
        if (WritesHeld) return;
        bool tempMade = false;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (PathKinds.Of(TempPath) is PathKind.Directory or PathKind.Other)
                throw new IOException($"{TempPath} is {Describe(PathKinds.Of(TempPath))} in the way of the temporary file; remove it");
            if (PathKinds.Of(Path) is PathKind.Directory or PathKind.Other)
                throw new IOException($"{Path} is {Describe(PathKinds.Of(Path))}, not a file");
            byte[] json = Serialize();
            tempMade = true;
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                // on disk before the rename: a power cut must not leave an empty file behind the new name
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e)
        {
            // a full disk leaves a short temporary file: it holds nothing the real one lacks
            if (tempMade) RemoveTemp();
            ReportWriteFailure(e.Message);
        }
    }

    private void RemoveTemp()
    {
        try
        {
            if (PathKinds.Of(TempPath) == PathKind.File) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The temporary file {TempPath} could not be removed ({e.Message})");
        }
    }

    private byte[] Serialize()
    {
        var root = new JsonObject
        {
            [IntsSection] = Section(Ints, v => JsonValue.Create(v)),
            [FloatsSection] = Section(Floats, v => JsonValue.Create(v)),
            [StringsSection] = Section(Strings, v => JsonValue.Create(v)),
        };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    // a disk that stays full would otherwise write a line for every change the game makes
    private void ReportWriteFailure(string reason)
    {
        var now = clock.GetUtcNow();
        if (lastFailureLogged is DateTimeOffset last && now - last < FailureLogInterval)
        {
            failuresNotLogged++;
            return;
        }
        string more = failuresNotLogged > 0 ? $" ({failuresNotLogged.ToString(CultureInfo.InvariantCulture)} more failed since the last message)" : "";
        Log.Error($"Preferences could not be written to {Path}: {reason}; keeping them in memory{more}");
        lastFailureLogged = now;
        failuresNotLogged = 0;
    }

    private static JsonObject Section<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }
}
