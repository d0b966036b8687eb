using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// Opens the audio device and puts the raylib backend in the world. Without a device (no
/// sound card, a CI machine) it says so once and the game runs silent on the null backend.
/// </summary>
public sealed class AudioLayer : IDesktopLayer
{
    private RaylibAudioBackend? backend;
    private World? world;

    public void Init(World world, bool hasWindow)
    {
        this.world = world;
        if (!hasWindow) return; // headless runs stay silent
        if (!world.App.IsDeveloper) AlsaChatter.Silence();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Notice("No audio device: playing without sound");
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Notice($"No audio device ({e.Message}): playing without sound");
            return;
        }
        backend = new RaylibAudioBackend();
        AudioSystem.Of(world).Backend = backend;
        DeviceLimiter.Attach();
    }

    public void BeforeStep(World world) { }
    public void Draw2D(World world) { }
    public void AfterStep(World world) { }

    public void Shutdown()
    {
        if (backend == null) return;
        if (world != null) AudioSystem.Of(world).Backend = NullAudioBackend.Instance;
        backend.Dispose();
        backend = null;
        DeviceLimiter.Detach();
        Raylib.CloseAudioDevice();
    }
}
