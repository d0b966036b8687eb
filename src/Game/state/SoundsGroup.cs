using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// Interchangeable clips over a fixed pool of sources: each play takes a random clip and the
/// first idle source, so repeats overlap up to the pool size and further requests are dropped
/// (a big battle never piles up more sounds than the scene provides).
/// </summary>
public class SoundsGroup : Behaviour
{
    public AudioClip[] _soundClips = Array.Empty<AudioClip>();
    public AudioSource[] _audioSource = Array.Empty<AudioSource>();

    private bool reportedEmpty;

    public void PlayRandomSound() => Play();

    /// <summary>The pitch stays on the source for its later plays.</summary>
    public void PlayRandomSound(float pitch)
    {
        var source = Play();
        if (source != null) source.Pitch = pitch;
    }

    public void PlayRandomSound(Vector3 position)
    {
        var source = Play();
        if (source != null) source.Entity.Position = position;
    }

    private AudioSource? Play()
    {
        if (_soundClips == null || _soundClips.Length == 0)
        {
            if (!reportedEmpty) Log.Warning($"SoundsGroup '{Name}' has no clips; it plays nothing");
            reportedEmpty = true;
            return null;
        }
        // drawn on every call, also when the pool is busy
        var clip = _soundClips[Random.Range(0, _soundClips.Length - 1)];
        var source = FirstIdleSource();
        if (source == null || clip == null) return null;
        source.Clip = clip;
        source.Play();
        return source;
    }

    private AudioSource? FirstIdleSource()
    {
        if (_audioSource == null) return null;
        foreach (var source in _audioSource)
        {
            // unset or switched-off sources are passed over
            if (source == null || !source.IsActiveAndEnabled) continue;
            if (!source.IsPlaying) return source;
        }
        return null;
    }
}
