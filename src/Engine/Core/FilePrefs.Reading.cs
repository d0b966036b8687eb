using System.Globalization;
using System.Text.Json;

namespace Keepfall.Engine.Core;

// Reading the file: one pass of a streaming JSON reader, a buffer at a time, so a large or
// deeply nested value the game never wrote is passed over without being held (the reader
// keeps one bit a level, and nothing recurses), and text that is not valid costs only the
// key it is in.
public sealed partial class FilePrefs
{
    // far above anything the game writes (a few kilobytes, two levels deep)
    internal const long MaxFileBytes = 64L << 20;
    private const int MaxTokenBytes = 4 << 20;
    private const int FirstBufferBytes = 64 << 10;

    private enum ReadEnd { Whole, NotJson, PastLimits }

    /// <summary>Where the reading is, across buffers, and what it found amiss.</summary>
    private sealed class Walk
    {
        public ReadEnd End = ReadEnd.Whole;
        public string EndDetail = "";
        public bool TooLarge;
        public readonly List<string> Dropped = new();
        public readonly List<string> ReadAs = new();
        public readonly HashSet<string> SeenSections = new(StringComparer.Ordinal);
        public readonly HashSet<string> SeenKeys = new(StringComparer.Ordinal);

        public bool RootOpen;
        /// <summary>At or above zero while a value that is not kept is passed over: the depth it opened at.</summary>
        public int SkipDepth = -1;
        /// <summary>The known section named last (null for one of no use) and the one being read.</summary>
        public string? NamedSection, Section;
        public string SectionLabel = "";
        /// <summary>The key named last in a section; null when its name is not valid text.</summary>
        public string? Key;

        public void Stop(ReadEnd end, string detail)
        {
            End = end;
            EndDetail = detail;
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private void ReadAll(Stream input, Walk walk)
    {
        var state = new JsonReaderState(new JsonReaderOptions { MaxDepth = int.MaxValue });
        var buffer = new byte[FirstBufferBytes];
        int filled = 0, start = 0;
        long total = 0;
        bool eof = false, first = true;
        while (true)
        {
            while (!eof && filled < buffer.Length && total <= MaxFileBytes)
            {
                int n = input.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) eof = true;
                filled += n;
                total += n;
            }
            // an editor's byte-order mark says nothing a UTF-8 file does not
            if (first && (filled >= 3 || eof))
            {
                first = false;
                if (buffer.AsSpan(0, filled).StartsWith(ByteOrderMark)) start = ByteOrderMark.Length;
            }
            bool capped = !eof && total > MaxFileBytes;
            var reader = new Utf8JsonReader(buffer.AsSpan(start, filled - start), isFinalBlock: eof, state);
            try
            {
                while (reader.Read())
                {
                    Take(ref reader, walk);
                    if (walk.End != ReadEnd.Whole) return;
                }
            }
            catch (JsonException e)
            {
                ClearAll();
                walk.Stop(ReadEnd.NotJson, e.Message);
                return;
            }
            if (eof) return;
            if (capped)
            {
                walk.TooLarge = true;
                walk.Stop(ReadEnd.PastLimits, $"larger than {MaxFileBytes >> 20} MB");
                return;
            }
            state = reader.CurrentState;
            int used = start + (int)reader.BytesConsumed;
            int left = filled - used;
            Buffer.BlockCopy(buffer, used, buffer, 0, left);
            start = 0;
            filled = left;
            if (filled == buffer.Length)
            {
                // one value fills the whole buffer
                if (buffer.Length >= MaxTokenBytes)
                {
                    walk.Stop(ReadEnd.PastLimits, $"a value longer than {MaxTokenBytes >> 20} MB");
                    return;
                }
                Array.Resize(ref buffer, buffer.Length * 2);
            }
        }
    }

    private void Take(ref Utf8JsonReader r, Walk w)
    {
        var type = r.TokenType;
        bool opens = type is JsonTokenType.StartObject or JsonTokenType.StartArray;
        if (w.SkipDepth >= 0)
        {
            if (type is JsonTokenType.EndObject or JsonTokenType.EndArray && r.CurrentDepth == w.SkipDepth) w.SkipDepth = -1;
            return;
        }
        if (!w.RootOpen)
        {
            if (type != JsonTokenType.StartObject)
            {
                ClearAll();
                w.Stop(ReadEnd.NotJson, "not an object");
                return;
            }
            w.RootOpen = true;
            return;
        }
        if (type is JsonTokenType.EndObject)
        {
            if (r.CurrentDepth == 1) w.Section = null;
            return;
        }
        switch (r.CurrentDepth)
        {
            case 1 when type == JsonTokenType.PropertyName:
                w.NamedSection = r.ValueTextEquals(IntsSection) ? IntsSection
                    : r.ValueTextEquals(FloatsSection) ? FloatsSection
                    : r.ValueTextEquals(StringsSection) ? StringsSection
                    : null;
                w.SectionLabel = TextOf(ref r) is { } label ? $"\"{label}\"" : "named in text that is not valid";
                return;
            case 1:
                SectionValue(ref r, w, opens);
                return;
            case 2 when type == JsonTokenType.PropertyName:
                w.Key = TextOf(ref r);
                return;
            default:
                if (w.Section != null) EntryValue(ref r, w, opens);
                return;
        }
    }

    private static void SectionValue(ref Utf8JsonReader r, Walk w, bool opens)
    {
        if (w.NamedSection == null) w.Dropped.Add($"unknown section {w.SectionLabel}");
        else if (r.TokenType == JsonTokenType.StartObject)
        {
            if (!w.SeenSections.Add(w.NamedSection)) w.Dropped.Add($"section \"{w.NamedSection}\" repeated (later values count)");
            w.Section = w.NamedSection;
            return;
        }
        else w.Dropped.Add($"section \"{w.NamedSection}\" (not an object)");
        if (opens) w.SkipDepth = r.CurrentDepth;
    }

    private void EntryValue(ref Utf8JsonReader r, Walk w, bool opens)
    {
        string section = w.Section!;
        if (opens) w.SkipDepth = r.CurrentDepth;
        if (w.Key is not { } key)
        {
            w.Dropped.Add($"a key of \"{section}\" named in text that is not valid");
            return;
        }
        if (opens || !TryStore(section, key, ref r, w))
        {
            w.Dropped.Add($"{section}.{key}");
            return;
        }
        // a key seen twice is not how this store writes: the last one counts, as JSON readers do
        if (!w.SeenKeys.Add(key)) w.Dropped.Add($"\"{key}\" repeated (the last one counts)");
    }

    private bool TryStore(string section, string key, ref Utf8JsonReader r, Walk w)
    {
        if (section == IntsSection && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int i))
        {
            RemoveKey(key);
            Ints[key] = i;
            return true;
        }
        if (wholeNumberKeys.Contains(key))
        {
            // a level that merely looks wrong is still the player's level
            if (WholeNumber(ref r) is not int n) return false;
            RemoveKey(key);
            Ints[key] = n;
            w.ReadAs.Add($"{section}.{key} as the whole number {n.ToString(CultureInfo.InvariantCulture)}");
            return true;
        }
        switch (section)
        {
            case FloatsSection when r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double d) && float.IsFinite((float)d):
                RemoveKey(key);
                Floats[key] = (float)d;
                return true;
            case StringsSection when r.TokenType == JsonTokenType.String && TextOf(ref r) is { } text:
                RemoveKey(key);
                Strings[key] = text;
                return true;
            default:
                return false;
        }
    }

    private static int? WholeNumber(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            if (r.TryGetInt32(out int i)) return i;
            return r.TryGetDouble(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : null;
        }
        if (r.TokenType == JsonTokenType.String && TextOf(ref r) is { } text
            && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
            return parsed;
        return null;
    }

    /// <summary>The token's text; null when it is not valid UTF-8 or holds a lone surrogate.</summary>
    private static string? TextOf(ref Utf8JsonReader r)
    {
        try
        {
            return r.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
