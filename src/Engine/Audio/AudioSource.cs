using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>
/// Plays clips at its entity's position. <see cref="Play"/> restarts the main clip and
/// <see cref="IsPlaying"/> is true at once, so a pool of sources can hand out two plays in
/// one frame; <see cref="PlayOneShot"/> layers a clip over whatever plays. Volume and
/// pitch are the source's own and stay as set across plays. Disabling or destroying the
/// source stops it. Playback ignores the time scale.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 3f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private AudioVoice? main;
    private readonly List<AudioVoice> oneShots = new();

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            // the old clip's play makes no sense under the new clip's name
            if (main != null) Audio.End(main);
            clip = value;
        }
    }

    /// <summary>0..1, applied at once to what plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (main != null)
            {
                main.Volume = v;
                Audio.Changed(main);
            }
            foreach (var shot in oneShots)
            {
                shot.Volume = Math.Min(1f, v * shot.VolumeScale);
                Audio.Changed(shot);
            }
        }
    }

    /// <summary>Playback speed (1 is normal); kept until set again. Clamped to 0.05..3.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == pitch) return;
            pitch = p;
            if (main != null)
            {
                main.Pitch = p;
                Audio.Changed(main);
            }
            foreach (var shot in oneShots)
            {
                shot.Pitch = p;
                Audio.Changed(shot);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (value == loop) return;
            loop = value;
            if (main == null) return;
            main.Loop = value;
            Audio.Changed(main);
        }
    }

    /// <summary>
    /// Heard from where it stands: panned by its side of the main camera's view and quieter
    /// with distance. Off, it sounds the same wherever it is (buttons, music).
    /// </summary>
    public bool Spatial { get; set; }
    /// <summary>Within this distance a spatial source is at its full volume (m).</summary>
    public float MinDistance { get; set; } = 40f;
    /// <summary>Past this distance a spatial source is silent (m).</summary>
    public float MaxDistance { get; set; } = 400f;

    /// <summary>Plays the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => main != null || oneShots.Count > 0;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float PlaybackTime => main?.Elapsed ?? 0f;

    private AudioSystem Audio => AudioSystem.Of(World);

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Starts the clip from its beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        if (main != null) Audio.End(main);
        main = Audio.Start(this, clip!, volume, oneShot: false);
        main.VolumeScale = 1f;
    }

    /// <summary>Plays a clip over the main one at volume x <paramref name="volumeScale"/>; it never loops.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot)) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var shot = Audio.Start(this, oneShot!, Math.Min(1f, volume * scale), oneShot: true);
        // kept so that a later volume change keeps the one-shot's share
        shot.VolumeScale = scale;
        oneShots.Add(shot);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (main != null) Audio.End(main);
        while (oneShots.Count > 0) Audio.End(oneShots[^1]);
    }

    private bool CanPlay(AudioClip? c)
    {
        if (!IsAlive) return false;
        if (c == null)
        {
            Log.Warning($"AudioSource on '{Entity.Name}' has no clip to play");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source on '{Entity.Name}'");
            return false;
        }
        return true;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == main) main = null;
        else oneShots.Remove(v);
    }
}
