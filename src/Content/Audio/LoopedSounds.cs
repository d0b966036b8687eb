using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Content.Audio;

/// <summary>Loops that run from their owner's start and are turned up and down by another component.</summary>
internal static class LoopedSounds
{
    /// <summary>A looping source, silent until its controller raises it.</summary>
    public static AudioSource Silent(Entity on, AudioClip clip)
    {
        var audio = on.AddComponent<AudioSource>();
        audio.Clip = clip;
        audio.Loop = true;
        audio.Volume = 0f;
        audio.PlayOnAwake = true;
        return audio;
    }

    /// <summary>A loop that swells while the particles stream and dies away when they stop.</summary>
    public static void WhileEmitting(Entity on, ParticleSystem particles, AudioClip clip, float maxVolume)
    {
        var audio = Silent(on, clip);
        var follow = on.AddComponent<SoundsWhenParticlesEmitting>();
        follow._particleSystem = particles;
        follow._audioSource = audio;
        follow._maxVolume = maxVolume;
    }
}
