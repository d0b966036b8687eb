using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>Sprites from PNG files. A file that is missing or cannot be read logs one line and gives no sprite.</summary>
public static class SpriteFile
{
    public static Sprite? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Picture '{path}' could not be read: {e.Message}");
            return null;
        }
        return FromPng(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    public static Sprite? FromPng(string name, byte[] png, string? source = null)
    {
        if (!PngDecoder.TryDecode(png, out int w, out int h, out var rgba, out var error))
        {
            Log.Warning($"Picture '{source ?? name}' is not a picture we read: {error}");
            return null;
        }
        return new Sprite(name, w, h, rgba);
    }
}
