using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// ALSA prints a few dozen lines of its own on a machine without a sound card while the audio
/// device is looked for; the game already says in one line that it plays silent. A player's
/// run turns that chatter off; a developer run (--dev) keeps it.
/// </summary>
internal static unsafe class AlsaChatter
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        // the same library the audio backend opens; no ALSA, no chatter
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler takes a format and variadic arguments; the fixed ones arrive as usual and
    // the rest are never read
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
