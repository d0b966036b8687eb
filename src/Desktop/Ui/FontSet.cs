using System.Numerics;
using System.Text;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Ui;

/// <summary>
/// The UI's fonts: a main font found through fontconfig (or named by a setting) and, for
/// characters it lacks (CJK), fallback fonts that have them. Each font is loaded with just
/// the glyphs the game's texts use; a character met later is added at the next frame.
/// Without any font file it draws with raylib's built-in font (ASCII only) and says so once.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private const int BaseSize = 48;       // px of the glyph atlas; text scales from it
    private const int MaxFallbacks = 3;
    private const int MaxReloads = 40;      // beyond this, new characters stay as they are
    private const string DefaultPattern = "sans-serif";

    private sealed record Face(FontMatch Match, Font Font);

    private readonly string? preferred;
    private readonly HashSet<int> wanted = new();
    private readonly HashSet<int> pending = new();
    private readonly HashSet<int> absent = new();
    private readonly Dictionary<int, int> owner = new();   // codepoint -> face index
    private readonly Dictionary<string, byte[]?> files = new();
    private readonly List<Face> faces = new();
    private bool usingDefault;
    private bool warnedPreferred;
    private bool describedFonts;
    private int reloads;

    public FontSet(string? preferred) => this.preferred = string.IsNullOrWhiteSpace(preferred) ? null : preferred;

    /// <summary>Loads the fonts with these characters (and printable ASCII and Latin-1).</summary>
    public void Load(IEnumerable<string> texts)
    {
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) wanted.Add(c);
        foreach (var t in texts) AddRunes(t, wanted);
        Rebuild();
    }

    /// <summary>Adds characters met since the last frame; call before drawing.</summary>
    public void Refresh()
    {
        if (pending.Count == 0 || usingDefault) return;
        if (++reloads > MaxReloads)
        {
            if (reloads == MaxReloads + 1) Log.Warning("Too many new characters to keep reloading the fonts; some may show as boxes");
            pending.Clear();
            return;
        }
        wanted.UnionWith(pending);
        pending.Clear();
        Rebuild();
    }

    private void Rebuild()
    {
        Unload();
        FontMatch? main = null;
        if (preferred != null)
        {
            main = PreferredFont(preferred, out var refusal);
            if (refusal != null && !warnedPreferred) Log.Warning(refusal);
            warnedPreferred |= refusal != null;
        }
        main ??= FontFinder.Match(DefaultPattern);
        if (main == null)
        {
            UseDefault();
            return;
        }
        var matches = new List<FontMatch> { main };
        var missing = wanted.Where(c => !main.Covers(c)).OrderBy(c => c).ToList();
        while (missing.Count > 0 && matches.Count <= MaxFallbacks)
        {
            var more = FontFinder.MatchCovering(missing);
            if (more == null || matches.Any(m => m.File == more.File && m.Index == more.Index) || !missing.Any(more.Covers)) break;
            matches.Add(more);
            missing = missing.Where(c => !more.Covers(c)).ToList();
        }
        absent.UnionWith(missing);

        foreach (var m in matches)
        {
            var mine = wanted.Where(c => m.Covers(c) && !owner.ContainsKey(c)).OrderBy(c => c).ToArray();
            if (mine.Length == 0) continue;
            var font = LoadFace(m, mine);
            if (font == null) continue;
            foreach (var c in mine) owner[c] = faces.Count;
            faces.Add(new Face(m, font.Value));
        }
        if (faces.Count == 0)
        {
            UseDefault();
            return;
        }
        if (!describedFonts)
        {
            describedFonts = true;
            Log.Info($"UI fonts: {string.Join(", ", faces.Select(f => Path.GetFileName(f.Match.File)))}");
        }
    }

    /// <summary>
    /// The font a setting names (a file or a fontconfig pattern), or null with the reason, when
    /// it is not there or not a font that loads safely; the caller then takes the default.
    /// </summary>
    internal static FontMatch? PreferredFont(string preferred, out string? refusal)
    {
        refusal = null;
        if (!File.Exists(preferred))
        {
            var match = FontFinder.Match(preferred);
            if (match == null) refusal = $"Font '{preferred}' not found; using the default font";
            return match;
        }
        // fontconfig reads the font the way the loader will; a file it cannot read is not handed on
        var query = FontFinder.Query(preferred);
        var bytes = query == null ? null : FontFile.Read(query.File, query.Index);
        if (query == null || bytes == null || !FontFile.LooksWhole(bytes))
        {
            refusal = $"Font file '{preferred}' is damaged or not a font; using the default font";
            return null;
        }
        return query;
    }

    private Font? LoadFace(FontMatch m, int[] codepoints)
    {
        var key = m.File + "#" + m.Index;
        if (!files.TryGetValue(key, out var bytes)) files[key] = bytes = FontFile.Read(m.File, m.Index);
        if (bytes == null || !FontFile.LooksWhole(bytes))
        {
            files[key] = null;
            Log.Warning($"Could not read the font {m.File}");
            return null;
        }
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Log.Warning($"Could not load the font {m.File}");
            return null;
        }
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void UseDefault()
    {
        if (!usingDefault) Log.Warning("No font file found through fontconfig: using raylib's built-in font (ASCII only)");
        usingDefault = true;
    }

    // ---- measuring and drawing ----

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float Width(string text, float fontSize)
    {
        float w = 0f;
        foreach (var (face, run) in Runs(text)) w += MeasureRun(face, run, fontSize);
        return w;
    }

    /// <summary>Draws one line with its top-left corner at a window point (y down).</summary>
    public void Draw(string text, Vector2 topLeft, float fontSize, Raylib_cs.Color color)
    {
        float x = topLeft.X;
        foreach (var (face, run) in Runs(text))
        {
            var font = face < 0 ? Raylib.GetFontDefault() : faces[face].Font;
            Raylib.DrawTextEx(font, run, new Vector2(x, topLeft.Y), fontSize, Spacing(face, fontSize), color);
            x += MeasureRun(face, run, fontSize);
        }
    }

    private float MeasureRun(int face, string run, float fontSize)
    {
        var font = face < 0 ? Raylib.GetFontDefault() : faces[face].Font;
        float spacing = Spacing(face, fontSize);
        // raylib leaves out the spacing after the last character; runs follow each other, so count it
        return Raylib.MeasureTextEx(font, run, fontSize, spacing).X + spacing;
    }

    // the built-in font's glyphs touch each other without a little spacing
    private float Spacing(int face, float fontSize) => face < 0 ? fontSize / 10f : 0f;

    /// <summary>The text cut into runs that one font draws (-1: the built-in font).</summary>
    private List<(int Face, string Run)> Runs(string text)
    {
        var runs = new List<(int, string)>();
        if (usingDefault || faces.Count == 0)
        {
            runs.Add((-1, text));
            return runs;
        }
        var sb = new StringBuilder();
        int current = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (!owner.TryGetValue(cp, out int face))
            {
                face = 0;
                if (!absent.Contains(cp) && !wanted.Contains(cp)) pending.Add(cp);
            }
            if (face != current && sb.Length > 0)
            {
                runs.Add((current, sb.ToString()));
                sb.Clear();
            }
            current = face;
            sb.Append(rune.ToString());
        }
        if (sb.Length > 0) runs.Add((current, sb.ToString()));
        return runs;
    }

    private static void AddRunes(string text, HashSet<int> into)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20) into.Add(rune.Value);
    }

    private void Unload()
    {
        foreach (var f in faces) Raylib.UnloadFont(f.Font);
        faces.Clear();
        owner.Clear();
    }

    public void Dispose() => Unload();
}
