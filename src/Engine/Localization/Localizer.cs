using Keepfall.Engine.Core;

namespace Keepfall.Engine.Localization;

/// <summary>
/// Texts by key in the current language. Language codes are short names such as "EN"
/// (compared without case). A key missing from the current language falls back to English,
/// and a key missing there too gives the key itself, with one log line per key and
/// language. A change of language applies at once (<see cref="LanguageChanged"/>) and holds
/// for the rest of the process: <see cref="Shared"/> is the process's one localizer.
/// </summary>
public sealed class Localizer
{
    public const string English = "EN";

    private readonly Dictionary<string, Dictionary<string, string>> languages = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reported = new();

    public static Localizer Shared { get; } = new();

    public string CurrentLanguage { get; private set; } = English;
    public event Action? LanguageChanged;

    public IReadOnlyCollection<string> Languages => languages.Keys;
    public bool HasLanguage(string code) => code != null && languages.ContainsKey(code);

    /// <summary>Adds texts to a language (made if new); a key given again takes the new text.</summary>
    public void Add(string code, IReadOnlyDictionary<string, string> texts)
    {
        code = code.Trim().ToUpperInvariant();
        if (!languages.TryGetValue(code, out var table)) languages[code] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in texts) table[k] = v;
        if (code.Equals(CurrentLanguage, StringComparison.OrdinalIgnoreCase)) LanguageChanged?.Invoke();
    }

    /// <summary>Reads a language file's text (see <see cref="LanguageFile"/>) into a language; returns the number of texts.</summary>
    public int Load(string code, string fileText, string source = "language file")
    {
        var table = LanguageFile.Parse(fileText, source);
        Add(code, table);
        return table.Count;
    }

    /// <summary>Switches language; an unknown code logs and keeps the current one.</summary>
    public bool SetLanguage(string code)
    {
        if (string.IsNullOrWhiteSpace(code) || !languages.ContainsKey(code.Trim()))
        {
            Log.Warning($"Language '{code}' is not available; staying with {CurrentLanguage}");
            return false;
        }
        code = code.Trim().ToUpperInvariant();
        if (code == CurrentLanguage) return true;
        CurrentLanguage = code;
        LanguageChanged?.Invoke();
        return true;
    }

    public bool TryGet(string key, out string text)
    {
        text = "";
        if (key == null) return false;
        if (languages.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out var t)
            || languages.TryGetValue(English, out table) && table.TryGetValue(key, out t))
        {
            text = t;
            return true;
        }
        return false;
    }

    /// <summary>The text of a key; the key itself (and one log line) when no language has it.</summary>
    public string Get(string key)
    {
        if (TryGet(key, out var text)) return text;
        key ??= "";
        if (reported.Add(CurrentLanguage + "\n" + key)) Log.Warning($"No text for key '{key}' in language {CurrentLanguage}");
        return key;
    }

    /// <summary>Every text of every language (a font takes the glyphs it needs from these).</summary>
    public IEnumerable<string> AllTexts() => languages.Values.SelectMany(t => t.Values);
}
