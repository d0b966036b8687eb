using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Keepfall.Engine.Core;

/// <summary>
/// Preferences kept in a JSON file. Every change is written at once, to a temporary file
/// that is then renamed over the old one, so a crash mid-write never leaves half a file.
/// A file that cannot be read is moved aside and the game starts from defaults.
/// A failed write logs and keeps the value in memory.
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    public const string FileName = "prefs.json";
    public const string DataDirVariable = "KEEPFALL_DATA_DIR";

    public string Path { get; }

    public FilePrefs(string path)
    {
        Path = path;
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

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject
                ?? throw new JsonException("not an object");
            ReadSection(root, "ints", (k, n) => Ints[k] = n.GetValue<int>());
            ReadSection(root, "floats", (k, n) => Floats[k] = n.GetValue<float>());
            ReadSection(root, "strings", (k, n) => Strings[k] = n.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Ints.Clear();
            Floats.Clear();
            Strings.Clear();
            MoveAside(e.Message);
        }
    }

    private static void ReadSection(JsonObject root, string name, Action<string, JsonNode> read)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (key, node) in section)
            if (node != null) read(key, node);
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        try
        {
            File.Move(Path, aside, overwrite: true);
            Log.Error($"Preferences file {Path} could not be read ({reason}); moved to {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {Path} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults");
        }
    }

    protected override void Changed() => Save();

    public override void Save()
    {
        var root = new JsonObject
        {
            ["ints"] = Section(Ints, v => JsonValue.Create(v)),
            ["floats"] = Section(Floats, v => JsonValue.Create(v)),
            ["strings"] = Section(Strings, v => JsonValue.Create(v)),
        };
        var temp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to {Path}: {e.Message}; keeping them in memory");
        }
    }

    private static JsonObject Section<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }
}
