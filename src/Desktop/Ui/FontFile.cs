namespace Keepfall.Desktop.Ui;

/// <summary>
/// Font bytes for raylib, which reads a single TrueType or OpenType font: a face of a font
/// collection (.ttc, as CJK fonts often come) is copied out into a font of its own.
/// </summary>
internal static class FontFile
{
    public static byte[]? Read(string path, int faceIndex)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return IsCollection(data) ? ExtractFace(data, faceIndex) : data;
    }

    /// <summary>
    /// Whether the bytes are a whole TrueType or OpenType font: a known signature and every
    /// table inside the file. The native loader trusts both and reads past the end of a
    /// truncated file (a crash, or every text blank).
    /// </summary>
    internal static bool LooksWhole(byte[] d)
    {
        if (d.Length < 12) return false;
        uint version = U32(d, 0);
        // 1.0 TrueType, "OTTO" (CFF), "true" (old Apple TrueType)
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return false;
        int tables = U16(d, 4);
        if (tables == 0 || 12 + 16L * tables > d.Length) return false;
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            long offset = U32(d, rec + 8), length = U32(d, rec + 12);
            if (offset + length > d.Length) return false;
            tags.Add(System.Text.Encoding.ASCII.GetString(d, rec, 4));
        }
        bool outlines = tags.Contains("glyf") && tags.Contains("loca") || tags.Contains("CFF ");
        return outlines && tags.Contains("cmap") && tags.Contains("head") && tags.Contains("hhea") && tags.Contains("hmtx");
    }

    private static bool IsCollection(byte[] d) => d.Length >= 12 && d[0] == 't' && d[1] == 't' && d[2] == 'c' && d[3] == 'f';

    /// <summary>A stand-alone font of one face: its table directory and the tables it points at, offsets rewritten.</summary>
    internal static byte[]? ExtractFace(byte[] ttc, int index)
    {
        try
        {
            int faces = (int)U32(ttc, 8);
            if (index < 0 || index >= faces) index = 0;
            int dir = (int)U32(ttc, 12 + 4 * index);
            int tables = U16(ttc, dir + 4);
            int headerSize = 12 + 16 * tables;
            long total = headerSize;
            for (int i = 0; i < tables; i++) total += (U32(ttc, dir + 12 + 16 * i + 12) + 3) & ~3u;
            if (total > int.MaxValue) return null;
            var font = new byte[total];
            Array.Copy(ttc, dir, font, 0, 12);
            int at = headerSize;
            for (int i = 0; i < tables; i++)
            {
                int rec = dir + 12 + 16 * i;
                int offset = (int)U32(ttc, rec + 8);
                int length = (int)U32(ttc, rec + 12);
                if (offset < 0 || length < 0 || offset + (long)length > ttc.Length) return null;
                Array.Copy(ttc, rec, font, 12 + 16 * i, 8); // tag and checksum
                W32(font, 12 + 16 * i + 8, (uint)at);
                W32(font, 12 + 16 * i + 12, (uint)length);
                Array.Copy(ttc, offset, font, at, length);
                at += (length + 3) & ~3;
            }
            return font;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static uint U32(byte[] d, int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);
    private static int U16(byte[] d, int i) => d[i] << 8 | d[i + 1];

    private static void W32(byte[] d, int i, uint v)
    {
        d[i] = (byte)(v >> 24);
        d[i + 1] = (byte)(v >> 16);
        d[i + 2] = (byte)(v >> 8);
        d[i + 3] = (byte)v;
    }
}
