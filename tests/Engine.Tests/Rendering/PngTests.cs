/*
 * Checks that SpriteFile decodes PNG data into RGBA bytes, top row first, and that bad or missing
 * files give null and a log message instead of an exception. The pictures are assembled in memory
 * by Png, which writes the chunks in order through Chunk and compresses the raw rows, so a test
 * controls the exact filter bytes and pixels the reader meets.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class PngTests
{
    /// <summary>A PNG of the given colour type and raw rows (each row led by its filter byte).</summary>
    private static byte[] Png(int width, int height, byte colorType, byte[] rows, byte[]? palette = null, byte[]? alpha = null, byte depth = 8)
    {
        var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three header bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colorType;
        Chunk(file, "IHDR", header);
        // The PNG format wants the palette before its transparency, and both before the image
        // data.
        if (palette != null) Chunk(file, "PLTE", palette);
        if (alpha != null) Chunk(file, "tRNS", alpha);
        var packed = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, as only then is the end of
        // the stream written out.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    // the checksum is not checked on reading, so it is left 0
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        // The length counts the body alone, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    [Fact]
    public void ReadsColourPicturesThroughEveryRowFilter()
    {
        // 2 x 3 RGBA: row 0 unfiltered, row 1 "up" (adds the row above), row 2 "sub" (adds the pixel to the left)
        var rows = new byte[]
        {
            0, 255, 0, 0, 255,   0, 255, 0, 128,
            2, 0, 0, 10, 0,      0, 0, 10, 0,
            1, 5, 6, 7, 8,       1, 1, 1, 1,
        };
        var sprite = SpriteFile.FromPng("test", Png(2, 3, 6, rows))!;
        Assert.Equal((2, 3), (sprite.Width, sprite.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, sprite.Pixels[..8]);
        // "Up" adds the bytes above: the first pixel is 0 + 255, 0 + 0, 10 + 0, 0 + 255.
        Assert.Equal(new byte[] { 255, 0, 10, 255, 0, 255, 10, 128 }, sprite.Pixels[8..16]);
        // "Sub" starts from nothing at the left edge, so 5, 6, 7, 8 stands as it is and the next
        // pixel is each of those plus 1.
        Assert.Equal(new byte[] { 5, 6, 7, 8, 6, 7, 8, 9 }, sprite.Pixels[16..24]);
    }

    [Fact]
    public void ReadsPalettePicturesWithTheirTransparency()
    {
        // A filter byte, then the palette indices 1 and 0. The alpha table has an entry for index
        // 0 only, so index 1 comes out opaque.
        var rows = new byte[] { 0, 1, 0 };
        var sprite = SpriteFile.FromPng("palette", Png(2, 1, 3, rows, palette: new byte[] { 10, 20, 30, 40, 50, 60 }, alpha: new byte[] { 0 }))!;
        Assert.Equal(new byte[] { 40, 50, 60, 255, 10, 20, 30, 0 }, sprite.Pixels);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("16-bit")]
    [InlineData("cut short")]
    [InlineData("bad filter")]
    public void ABadFileLogsAndGivesNoSprite(string fault)
    {
        using var log = Log.Capture();
        var good = Png(1, 1, 2, new byte[] { 0, 1, 2, 3 });
        // Each fault spoils one thing. The 16-bit row has its proper 7 bytes (filter plus 3 x 2),
        // the cut at 40 falls inside the image chunk's own header, since signature and header
        // chunk take 33 bytes, and 9 is no PNG filter, which run from 0 to 4.
        byte[] file = fault switch
        {
            "not a picture" => "hello"u8.ToArray(),
            "16-bit" => Png(1, 1, 2, new byte[7], depth: 16),
            "cut short" => good[..40],
            _ => Png(1, 1, 2, new byte[] { 9, 1, 2, 3 }),
        };
        Assert.Null(SpriteFile.FromPng("bad", file));
        Assert.True(log.Contains("is not a picture we read"));
    }

    [Fact]
    public void AMissingFileLogsAndGivesNoSprite()
    {
        using var log = Log.Capture();
        Assert.Null(SpriteFile.Load(Path.Combine(Path.GetTempPath(), "no-such-keepfall-picture.png")));
        Assert.True(log.Contains("could not be read"));
    }

    [Fact]
    public void LoadsAFileFromDisk()
    {
        var path = Path.Combine(Path.GetTempPath(), $"keepfall-{Guid.NewGuid():N}.png");
        // Colour type 0 is greyscale: the one sample 77 is repeated into red, green and blue, with
        // full alpha.
        File.WriteAllBytes(path, Png(1, 1, 0, new byte[] { 0, 77 }));
        try
        {
            var sprite = SpriteFile.Load(path)!;
            Assert.Equal(new byte[] { 77, 77, 77, 255 }, sprite.Pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
