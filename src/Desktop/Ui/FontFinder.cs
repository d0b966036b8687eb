using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Ui;

/// <summary>Asks fontconfig (fc-match, fc-query) for fonts; each run is a plain process with its arguments as a list.</summary>
internal static class FontFinder
{
    private const int TimeoutMs = 5000;
    private const string Format = "%{file}\n%{index}\n%{charset}\n";

    /// <summary>The best font for a fontconfig pattern ("sans-serif", "Noto Sans:lang=zh"), or null.</summary>
    public static FontMatch? Match(string pattern) => Parse(Run("fc-match", "-f", Format, pattern));

    /// <summary>The first face of a font file, or null when fontconfig cannot read it.</summary>
    public static FontMatch? Query(string path) => Parse(Run("fc-query", "-i", "0", "-f", Format, path));

    /// <summary>The best sans-serif font that has these characters.</summary>
    public static FontMatch? MatchCovering(IEnumerable<int> codepoints)
    {
        var hex = string.Join(" ", codepoints.Take(48).Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
        return Match("sans-serif:charset=" + hex);
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = Encoding.UTF8,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync(); // fontconfig's own warnings are not the game's
            if (!p.WaitForExit(TimeoutMs))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    internal static FontMatch? Parse(string? output)
    {
        if (string.IsNullOrEmpty(output)) return null;
        var lines = output.Split('\n');
        if (lines.Length < 3 || lines[0].Length == 0 || !File.Exists(lines[0])) return null;
        int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
        return new FontMatch(lines[0], index, ParseCharset(lines[2]));
    }

    internal static List<(int, int)> ParseCharset(string charset)
    {
        var ranges = new List<(int, int)>();
        foreach (var part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            if (!int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int a)) continue;
            int b = a;
            if (ends.Length > 1 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out b)) continue;
            ranges.Add((a, b));
        }
        ranges.Sort();
        return ranges;
    }
}
