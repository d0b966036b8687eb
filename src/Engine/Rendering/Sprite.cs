namespace Keepfall.Engine.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, 4 bytes each, the top row first. The desktop uploads
/// it as a texture the first time it is drawn, and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Goes up with every change, so a cached texture knows it is stale.</summary>
    public int Version { get; private set; }

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = pixels != null && pixels.Length == Width * Height * 4 ? pixels : new byte[Width * Height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;

    /// <summary>A picture from a function of (x, y) in 0..1 from the top left (a soft dot, a star, a padlock).</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> paint)
    {
        var s = new Sprite(name, width, height);
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                s.SetPixel(x, y, paint((x + 0.5f) / s.Width, (y + 0.5f) / s.Height));
        return s;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => Name;
}
