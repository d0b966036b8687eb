/*
 * Turns a marked-up string into coloured spans, and those into text commands on a draw list. Emit
 * runs the whole path: Parse splits the string by colour, BreakLines cuts the spans into measured
 * lines, and Emit aligns and adds them. Plain uses the same parser, so the text it returns is the
 * text that gets drawn. Nothing is kept between calls; widths and line heights come from the draw
 * list's Measurer, which must therefore be set before Emit.
 */
using System.Text;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// Rich text and line layout. The tags understood are <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RRGGBBAA, or a colour name) with <c>&lt;/color&gt;</c>, and <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;size=N&gt;</c> with their closing tags, which are accepted and not drawn. Anything
/// else in angle brackets is shown as written.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Looked up without regard to case. "green" is the darker #008000; Color.Green goes by the
    /// name "lime".
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.FromHex("#008000"),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = Color.FromHex("#FFFF00"), ["orange"] = Color.FromHex("#FFA500"),
        ["grey"] = Color.Grey, ["gray"] = Color.Grey, ["cyan"] = Color.FromHex("#00FFFF"), ["magenta"] = Color.FromHex("#FF00FF"),
        ["purple"] = Color.FromHex("#800080"), ["brown"] = Color.FromHex("#A52A2A"), ["silver"] = Color.FromHex("#C0C0C0"),
    };

    /// <summary>
    /// Colours nest through a stack: "a&lt;color=red&gt;b&lt;/color&gt;c" gives a (null), b (red),
    /// c (null). A colour left open runs to the end of the text. Null or empty text gives an empty
    /// list.
    /// </summary>
    public static List<TextSpan> Parse(string text, bool rich = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!rich)
        {
            spans.Add(new TextSpan(text, null));
            return spans;
        }
        var colors = new Stack<Color>();
        var run = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            // A '<' with no '>' after it is plain text. When the tag is refused, only the '<' is
            // taken as text and the scan goes on at the next character, so "<<b>" shows "<" and
            // still drops the "<b>".
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && TryTag(text.Substring(i + 1, close - i - 1), out var opens, out bool closes))
            {
                // Tags that change no colour vanish without ending the run.
                if (opens != null || closes)
                {
                    // the text so far keeps the colour it was written in
                    if (run.Length > 0) spans.Add(new TextSpan(run.ToString(), colors.Count > 0 ? colors.Peek() : null));
                    run.Clear();
                    if (opens != null) colors.Push(opens.Value);
                    else if (colors.Count > 0) colors.Pop(); // a stray closing tag is dropped
                }
                i = close + 1;
                continue;
            }
            run.Append(text[i]);
            i++;
        }
        if (run.Length > 0) spans.Add(new TextSpan(run.ToString(), colors.Count > 0 ? colors.Peek() : null));
        return Merge(spans);
    }

    /// <summary>
    /// True means the tag is swallowed, false that it is shown as written. True with neither output
    /// set is a tag that is accepted but has no effect.
    /// </summary>
    private static bool TryTag(string tag, out Color? opens, out bool closesColor)
    {
        opens = null;
        closesColor = false;
        string t = tag;
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Spaces are trimmed first, then quotes, so color="red" works too.
            string v = t[6..].Trim().Trim('"', '\'');
            if (v.StartsWith('#'))
            {
                // The length counts the '#': 7 for RRGGBB, 9 with alpha. Checking the digits here
                // keeps malformed text away from FromHex.
                if ((v.Length != 7 && v.Length != 9) || !v[1..].All(Uri.IsHexDigit)) return false;
                opens = Color.FromHex(v);
                return true;
            }
            if (!Named.TryGetValue(v, out var named)) return false;
            opens = named;
            return true;
        }
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closesColor = true;
            return true;
        }
        string lower = t.ToLowerInvariant();
        if (lower is "b" or "/b" or "i" or "/i" or "/size") return true;
        // The number is only checked, then discarded; "size=abc" stays visible.
        return lower.StartsWith("size=")
            && float.TryParse(lower[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>
    /// Joins neighbours of equal colour, such as two red tags in a row. BreakLines splits words
    /// within one span, so this also keeps a word whole across such a seam.
    /// </summary>
    private static List<TextSpan> Merge(List<TextSpan> spans)
    {
        var merged = new List<TextSpan>();
        foreach (var s in spans)
        {
            if (merged.Count > 0 && merged[^1].Color == s.Color) merged[^1] = new TextSpan(merged[^1].Text + s.Text, s.Color);
            else merged.Add(s);
        }
        return merged;
    }

    /// <summary>The text without its tags.</summary>
    public static string Plain(string text, bool rich = true) => string.Concat(Parse(text, rich).Select(s => s.Text));

    /// <summary>
    /// Lays text out in a screen rectangle: lines broken at newlines and, with
    /// <paramref name="wrap"/>, before a word that would cross the right edge (CJK characters
    /// break anywhere); the block aligned as asked. One command per run of one colour per line.
    /// </summary>
    public static void Emit(UiDrawList list, string text, bool rich, Rect rect, float fontPx, TextAnchor align, bool wrap,
        Color baseColor, Color outline, float outlinePx, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || fontPx <= 0.5f) return;
        var m = list.Measurer;
        // An infinite width leaves only newlines to break lines.
        var lines = BreakLines(Parse(text, rich), wrap ? rect.Width : float.PositiveInfinity, fontPx, m);
        float lineH = m.LineHeight(fontPx) * lineSpacing;
        float total = lines.Count * lineH;
        // Relies on TextAnchor being numbered row by row from the top left: 5 gives column 2, row
        // 1, the right of the middle row.
        int col = (int)align % 3, row = (int)align / 3;
        // Top edge of the block, with y up. For the middle row, a 40 px block in a 100 px
        // rectangle at 0 starts at 70 and ends at 30. A block taller than the rectangle spills
        // over.
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float width = line.Sum(r => m.Width(r.Text, fontPx));
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            float lineTop = top - li * lineH;
            foreach (var r in line)
            {
                float w = m.Width(r.Text, fontPx);
                // A tag replaces the colour but keeps the label's alpha as a factor, so tagged
                // text fades along with the rest.
                var c = r.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
                list.Add(new UiDrawCommand(UiDrawKind.Text, new Rect(x, lineTop - fontPx, w, fontPx), c, Text: r.Text, FontSize: fontPx,
                    OutlineColor: outline with { A = outline.A * baseColor.A }, Thickness: outlinePx));
                x += w;
            }
        }
    }

    /// <summary>
    /// The result has at least one line, and blank lines stay as empty lists so they still take up
    /// height. x is the width used so far and carries over from span to span.
    /// </summary>
    private static List<List<TextSpan>> BreakLines(List<TextSpan> spans, float maxWidth, float fontPx, ITextMeasurer m)
    {
        var lines = new List<List<TextSpan>> { new() };
        float x = 0f;
        foreach (var span in spans)
        {
            var parts = span.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    lines.Add(new());
                    x = 0f;
                }
                foreach (var word in Words(parts[p]))
                {
                    float w = m.Width(word, fontPx);
                    // With x at 0 a word is placed even if it is too wide, which avoids an empty
                    // line before it. The 0.01 absorbs rounding: at width 100, x 80 and a 30 px
                    // word wraps.
                    if (x > 0f && x + w > maxWidth + 0.01f && !string.IsNullOrWhiteSpace(word))
                    {
                        lines.Add(new());
                        x = 0f;
                    }
                    // The first line keeps its leading spaces.
                    if (x == 0f && lines[^1].Count == 0 && word == " " && lines.Count > 1) continue; // no leading space on a wrapped line
                    Append(lines[^1], word, span.Color);
                    x += w;
                }
            }
        }
        return lines;
    }

    /// <summary>
    /// Joining equal colours keeps it to one draw command per colour run.
    /// </summary>
    private static void Append(List<TextSpan> line, string text, Color? color)
    {
        if (line.Count > 0 && line[^1].Color == color) line[^1] = new TextSpan(line[^1].Text + text, color);
        else line.Add(new TextSpan(text, color));
    }

    /// <summary>Words with their spaces as separate pieces; each wide (CJK) character is a word of its own.</summary>
    private static IEnumerable<string> Words(string s)
    {
        var word = new StringBuilder();
        // Runes rather than chars, so a surrogate pair is never split. "ab cd" yields "ab", " ",
        // "cd".
        foreach (var rune in s.EnumerateRunes())
        {
            if (rune.Value == ' ')
            {
                if (word.Length > 0) yield return word.ToString();
                word.Clear();
                yield return " ";
            }
            else if (rune.Value >= 0x2E80)
            {
                // The pending word goes out first to keep the text in order.
                if (word.Length > 0) yield return word.ToString();
                word.Clear();
                yield return rune.ToString();
            }
            else word.Append(rune.ToString());
        }
        if (word.Length > 0) yield return word.ToString();
    }
}
