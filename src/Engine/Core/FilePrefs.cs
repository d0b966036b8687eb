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
/// <item>a file that cannot be read at all, or is not a plain file, is left alone: the game runs
/// on defaults in memory and writes nothing over it.</item>
/// </list>
/// A failed write logs (the first failure, then at most once a minute) and keeps the value in memory.
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    public const string FileName = "prefs.json";
    public const string DataDirVariable = "KEEPFALL_DATA_DIR";
    public const string IntsSection = "ints", FloatsSection = "floats", StringsSection = "strings";

    // a prefs file is a few kilobytes; something far bigger is not ours to read into memory
    private const int MaxFileBytes = 1 << 20;
    private static readonly TimeSpan FailureLogInterval = TimeSpan.FromMinutes(1);

    private readonly TimeProvider clock;
    private DateTimeOffset? lastFailureLogged;
    private int failuresNotLogged;

    public string Path { get; }
    public string TempPath => Path + ".tmp";

    /// <summary>True when the file on disk is left as it is: nothing is written over it this run.</summary>
    public bool WritesHeld { get; private set; }

    public FilePrefs(string path, TimeProvider? clock = null)
    {
        Path = path;
        this.clock = clock ?? TimeProvider.System;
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

    // ---- loading ----

    private void Load()
    {
        var kind = PathKinds.Of(Path);
        if (kind == PathKind.Missing) return;
        if (kind != PathKind.File)
        {
            HoldWrites($"Preferences file {Path} is not a plain file ({Describe(kind)})");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadBounded(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file may be fine and only out of reach for now: keep it as it is
            HoldWrites($"Preferences file {Path} could not be read ({e.Message})");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            MoveAside($"larger than {MaxFileBytes} bytes");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside("not an object");
                return;
            }
            var problems = ReadRoot(doc.RootElement);
            if (problems.Count > 0) KeepOriginalBeside(problems);
        }
    }

    /// <summary>Reads every value that reads well; returns what it dropped or doubted, for one log line.</summary>
    private List<string> ReadRoot(JsonElement root)
    {
        var problems = new List<string>();
        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (IntsSection or FloatsSection or StringsSection))
            {
                problems.Add($"unknown section \"{section.Name}\"");
                continue;
            }
            if (!seenSections.Add(section.Name)) problems.Add($"section \"{section.Name}\" repeated (later values count)");
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"section \"{section.Name}\" (not an object)");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                string key = entry.Name;
                if (!TryStore(section.Name, key, entry.Value))
                {
                    problems.Add($"{section.Name}.{key}");
                    continue;
                }
                // a key seen twice is not how this store writes: the last one counts, as JSON readers do
                if (!seenKeys.Add(key)) problems.Add($"\"{key}\" repeated (the last one counts)");
            }
        }
        return problems;
    }

    private bool TryStore(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case IntsSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                RemoveKey(key);
                Ints[key] = i;
                return true;
            case FloatsSection when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && float.IsFinite((float)d):
                RemoveKey(key);
                Floats[key] = (float)d;
                return true;
            case StringsSection when value.ValueKind == JsonValueKind.String:
                RemoveKey(key);
                Strings[key] = value.GetString()!;
                return true;
            default:
                return false;
        }
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            memory.Write(buffer, 0, read);
            if (memory.Length > MaxFileBytes) break;
        }
        return memory.ToArray();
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

    private void KeepOriginalBeside(List<string> problems)
    {
        var aside = AsidePath();
        try
        {
            File.Copy(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // without a copy, writing over the file would lose what it held
            WritesHeld = true;
            Log.Error($"Preferences file {Path}: dropped {string.Join(", ", problems)}; the original could not be copied aside ({e.Message}), so nothing is saved over it this run");
            return;
        }
        Log.Error($"Preferences file {Path}: kept the values that read well, dropped {string.Join(", ", problems)}; the original is kept as {aside}");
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
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (PathKinds.Of(TempPath) is PathKind.Directory or PathKind.Other)
                throw new IOException($"{TempPath} is {Describe(PathKinds.Of(TempPath))} in the way of the temporary file; remove it");
            if (PathKinds.Of(Path) is PathKind.Directory or PathKind.Other)
                throw new IOException($"{Path} is {Describe(PathKinds.Of(Path))}, not a file");
            byte[] json = Serialize();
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
            ReportWriteFailure(e.Message);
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
