namespace Keepfall.Engine.Audio;

/// <summary>
/// What makes the sound: the desktop's device, nothing (<see cref="NullAudioBackend"/>) or
/// a recorder for tests (<see cref="RecordingAudioBackend"/>). The engine owns the voices
/// and their timing; a backend only follows: a voice starts from the clip's beginning,
/// changes (volume, pitch, loop, position, listener volume) and stops.
/// </summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    /// <summary>The voice's gain, pitch, loop flag or position changed.</summary>
    void Change(AudioVoice voice);
    /// <summary>Stopped, finished, or its source went away; the voice object is reused afterwards.</summary>
    void Stop(AudioVoice voice);
    /// <summary>Once a frame, after the voices advanced (streaming and the like).</summary>
    void Update(float unscaledDt);
}
