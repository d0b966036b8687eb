using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop;

/// <summary>
/// Writes what has been drawn so far this frame as a PNG. Taken before EndDrawing: after the
/// buffer swap the back buffer's content is undefined. The PNG is encoded in memory and
/// written by us, so the path is used exactly as given.
/// </summary>
public static class Screenshot
{
    public static unsafe bool Write(string path)
    {
        string fullPath = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* fileType = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (data == null || size <= 0)
            {
                Log.Error($"Screenshot could not be encoded; nothing written to {fullPath}");
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        try
        {
            var dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(fullPath, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {fullPath}: {e.Message}");
            return false;
        }
        Log.Notice($"Screenshot written to {fullPath} ({image.Width}x{image.Height})");
        return true;
    }
}
