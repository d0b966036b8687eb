using System.Numerics;

namespace Keepfall.Engine.Audio;

/// <summary>
/// One thing a <see cref="RecordingAudioBackend"/> heard. <see cref="Volume"/> is the source's
/// volume times a one-shot's scale; <see cref="Gain"/> adds the listener volume.
/// Times are the world's: the frame, unscaled seconds and level time when it happened.
/// </summary>
public readonly record struct AudioRecord(
    AudioEvent Kind,
    int VoiceId,
    string Clip,
    string Source,
    long Frame,
    double UnscaledTime,
    double LevelTime,
    float Volume,
    float Gain,
    float Pitch,
    bool Loop,
    Vector3 Position);
