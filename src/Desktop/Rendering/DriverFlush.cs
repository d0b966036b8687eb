using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Hands the driver what has been drawn so far. The software renderer rasterises only once a
/// frame is handed over: flushing after the solid scene lets its threads paint that while this
/// one goes on with sprites, particles and the interface. Does nothing where OpenGL's library
/// cannot be found.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }
        catch (Exception)
        {
            // an odd platform: frames are still handed over at the swap
        }
        return null;
    }
}
