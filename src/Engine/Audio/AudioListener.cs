using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>The global volume of the current world's audio (<see cref="AudioSystem.ListenerVolume"/>).</summary>
public static class AudioListener
{
    /// <summary>0..1; reads 1 and ignores writes when no world is current.</summary>
    public static float Volume
    {
        get => World.Current == null ? 1f : AudioSystem.Of(World.Current).ListenerVolume;
        set
        {
            if (World.Current != null) AudioSystem.Of(World.Current).ListenerVolume = value;
        }
    }
}
