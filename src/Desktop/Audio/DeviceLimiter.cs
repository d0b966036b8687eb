using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Keepfall.Engine.Audio;
using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// The engine's limiter on raylib's finished mix, just before it goes to the speakers, so
/// overlapping cues of a full battle duck together instead of clipping. raylib calls it on
/// its device thread with interleaved stereo floats; the limiter there is touched by nothing else.
/// </summary>
internal static unsafe class DeviceLimiter
{
    private const int DeviceRate = 48000;   // Hz, the usual device rate; only the release time depends on it

    private static readonly MixLimiter Limiter = new(DeviceRate);
    private static bool attached;

    public static void Attach()
    {
        if (attached) return;
        Raylib.AttachAudioMixedProcessor(&Process);
        attached = true;
    }

    public static void Detach()
    {
        if (!attached) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        attached = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Process(void* buffer, uint frames)
    {
        try
        {
            Limiter.Process(new Span<float>(buffer, checked((int)frames * 2)));
        }
        catch
        {
            // an exception must not cross into the device thread
        }
    }
}
