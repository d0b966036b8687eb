using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>
/// One sounding play of a clip: a source's main play or one of its one-shots. The engine
/// advances it in unscaled time (pausing the game does not pause sound) and ends it when a
/// non-looping clip runs out. Backends read it; only the engine changes it.
/// </summary>
public sealed class AudioVoice
{
    public int Id { get; internal set; }
    public World World { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;
    /// <summary>The source that plays it; null once that source is gone.</summary>
    public AudioSource? Source { get; internal set; }
    public bool IsOneShot { get; internal set; }
    /// <summary>The source's volume times the one-shot's scale, before the listener volume.</summary>
    public float Volume { get; internal set; }
    /// <summary>What the device should play at: <see cref="Volume"/> times the listener volume, times <see cref="Attenuation"/>.</summary>
    public float Gain { get; internal set; }
    /// <summary>-1 full left, 0 centre, 1 full right; 0 for a source that is not spatial.</summary>
    public float Pan { get; internal set; }
    /// <summary>The share of the volume left at the source's distance from the listener; 1 for a source that is not spatial.</summary>
    public float Attenuation { get; internal set; } = 1f;
    internal float VolumeScale { get; set; } = 1f;
    public float Pitch { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    /// <summary>World position of the source's entity.</summary>
    public Vector3 Position { get; internal set; }
    /// <summary>Seconds into the clip (advances by pitch x unscaled frame time).</summary>
    public float Elapsed { get; internal set; }
    public long StartFrame { get; internal set; }
    /// <summary>Unscaled world time at the start.</summary>
    public double StartTime { get; internal set; }
    public bool IsPlaying { get; internal set; }

    /// <summary>Free for the backend's own handle (a device sound, a stream).</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"voice {Id} {Clip?.Name}";
}
