/*
 * Turns the bytes of a PNG file into width, height and RGBA pixels, or into false with a reason.
 * TryDecode wraps Decode and turns the exceptions that broken data raises into that same kind of
 * refusal. Decode works in stages that each need the one before: walk the chunks, check the
 * header, inflate the joined picture data, undo the row filters, then widen each pixel to four
 * bytes. Unfilter rebuilds one row from the finished row above it, with Paeth as one of its
 * predictors. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// Reads PNG pictures into RGBA bytes, top row first: 8-bit grey, grey and alpha, RGB, RGBA
/// and palette pictures (with transparency), not interlaced. Anything else, or a damaged
/// file, is refused with the reason.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
    /// <summary>
    /// The limit also keeps the int sizes below from overflowing: at 4096 by 4096 with four
    /// channels, rgba takes 67,108,864 bytes.
    /// </summary>
    private const int MaxSide = 4096; // px: bigger is no picture of ours, and would eat memory

    /// <summary>
    /// Go by the return value: after a refusal width and height may already hold the header's
    /// numbers, and rgba may be partly filled.
    /// </summary>
    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            return Decode(file, out width, out height, out rgba, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            error = "damaged data (" + e.Message + ")";
            return false;
        }
    }

    private static bool Decode(byte[] file, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) { error = "not a PNG file"; return false; }
        int depth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        var data = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (at + 8 <= file.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // Twelve is the chunk's length, type and checksum, four bytes each, around the body.
            // The sum is made in long because a length near the int limit would wrap and pass the
            // test.
            if (length < 0 || at + 12 + (long)length > file.Length) { error = "a chunk runs past the end"; return false; }
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) { error = "short header"; return false; }
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // One compressed stream may be split over several chunks, so the bodies are joined
                // in file order before anything is inflated.
                case "IDAT": data.Write(body); break;
                case "IEND": ended = true; break;
            }
            at += 12 + length;
        }
        // A file without a header chunk ends here too, as its width and height are still 0.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { error = "no usable size"; return false; }
        if (depth != 8) { error = $"{depth}-bit channels are not read (8-bit only)"; return false; }
        if (interlace != 0) { error = "interlaced pictures are not read"; return false; }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { error = $"colour type {colorType} is unknown"; return false; }
        if (colorType == 3 && palette == null) { error = "a palette picture without its palette"; return false; }

        int stride = width * channels;
        // Each row is led by one filter byte: an RGB picture 2 wide has a stride of 6 and takes 7
        // bytes a row.
        var raw = new byte[(stride + 1) * height];
        data.Position = 0;
        using (var z = new ZLibStream(data, CompressionMode.Decompress))
        {
            int read = 0;
            // A read may give fewer bytes than asked for, so only 0 means the stream has ended.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "the picture data ends early"; return false; }
                read += n;
            }
        }

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            if (!Unfilter(filter, src, row, above, channels)) { error = $"unknown row filter {filter}"; return false; }
        }

        rgba = new byte[width * height * 4];
        for (int i = 0, p = 0; i < width * height; i++, p += channels)
        {
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0: r = g = b = rows[p]; break;
                case 4: r = g = b = rows[p]; a = rows[p + 1]; break;
                case 2: r = rows[p]; g = rows[p + 1]; b = rows[p + 2]; break;
                case 6: r = rows[p]; g = rows[p + 1]; b = rows[p + 2]; a = rows[p + 3]; break;
                default:
                    int k = rows[p];
                    if (k * 3 + 2 >= palette!.Length) { error = "a colour outside the palette"; return false; }
                    r = palette[k * 3]; g = palette[k * 3 + 1]; b = palette[k * 3 + 2];
                    // The alpha table may be shorter than the palette; entries past its end stay
                    // opaque.
                    if (paletteAlpha != null && k < paletteAlpha.Length) a = paletteAlpha[k];
                    break;
            }
            rgba[i * 4] = r;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = b;
            rgba[i * 4 + 3] = a;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Runs left to right because row is both the output and the source of left, bpp bytes back.
    /// Neighbours outside the picture count as 0.
    /// </summary>
    private static bool Unfilter(byte filter, ReadOnlySpan<byte> src, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (int x = 0; x < src.Length; x++)
        {
            int left = x >= bpp ? row[x - bpp] : 0;
            int up = above.IsEmpty ? 0 : above[x];
            int upLeft = x >= bpp && !above.IsEmpty ? above[x - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => -1,
            };
            if (predicted < 0) return false;
            // The cast keeps the low byte, as PNG filters work modulo 256: 200 + 100 gives 44.
            row[x] = (byte)(src[x] + predicted);
        }
        return true;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances 8, 2 and 6, so 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
