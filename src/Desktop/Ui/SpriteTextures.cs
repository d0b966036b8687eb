using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Ui;

/// <summary>Textures for the UI's sprites, uploaded when first drawn and again when a sprite changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> cache = new();

    public Texture2D Get(Sprite sprite)
    {
        if (cache.TryGetValue(sprite, out var known))
        {
            if (known.Version == sprite.Version) return known.Texture;
            fixed (byte* data = sprite.Pixels) Raylib.UpdateTexture(known.Texture, data);
            cache[sprite] = (known.Texture, sprite.Version);
            return known.Texture;
        }
        Texture2D texture;
        fixed (byte* data = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        cache[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in cache.Values) Raylib.UnloadTexture(texture);
        cache.Clear();
    }
}
