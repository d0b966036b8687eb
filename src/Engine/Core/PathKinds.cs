using System.Runtime.InteropServices;

namespace Keepfall.Engine.Core;

/// <summary>
/// Tells a plain file from a directory, a FIFO or a device before anything opens it: opening
/// a FIFO for reading waits for a writer, so the game would hang at start.
/// </summary>
public static class PathKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;      // stx_mode in struct statx, the same on every Linux
    private const int StatxSize = 256;
    private const int ENOENT = 2, ENOTDIR = 20;

    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && Statx(path) is PathKind kind) return kind;
        // elsewhere .NET cannot tell a FIFO from a file; a plain file is by far the likely case
        if (Directory.Exists(path)) return PathKind.Directory;
        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    private static PathKind? Statx(string path)
    {
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = StatxCall(AtFdCwd, path, 0, StatxType, ref buffer[0]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? PathKind.Missing : null;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => PathKind.File,
            0x4000 => PathKind.Directory,
            _ => PathKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxCall(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
