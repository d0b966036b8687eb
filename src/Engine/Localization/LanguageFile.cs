using System.Text;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Localization;

/// <summary>
/// Our language files: UTF-8 text, one <c>KEY = text</c> per line. Lines starting with '#'
/// and blank lines are skipped; the text runs from after the first '=' to the end of the
/// line, trimmed, with <c>\n</c> for a line break and <c>\\</c> for a backslash. Keys are
/// case-sensitive. A bad line is logged with its number and skipped; a repeated key keeps
/// the later text.
/// </summary>
public static class LanguageFile
{
    public static Dictionary<string, string> Parse(string text, string source = "language file")
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return table;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (n == 0 && line[0] == '\uFEFF') line = line[1..];
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Log.Warning($"{source} line {n + 1}: expected KEY = text, skipped");
                continue;
            }
            var key = line[..eq].Trim();
            if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            {
                Log.Warning($"{source} line {n + 1}: bad key '{key}', skipped");
                continue;
            }
            if (table.ContainsKey(key)) Log.Warning($"{source} line {n + 1}: key {key} given again; the later text is kept");
            table[key] = Unescape(line[(eq + 1)..].Trim());
        }
        return table;
    }

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                char next = s[i + 1];
                if (next == 'n') { sb.Append('\n'); i++; continue; }
                if (next == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
