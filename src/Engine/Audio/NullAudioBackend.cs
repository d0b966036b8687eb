namespace Keepfall.Engine.Audio;

/// <summary>No device: every voice is silent, but sources still play, time out and report IsPlaying.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public void Start(AudioVoice voice) { }
    public void Change(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Update(float unscaledDt) { }
}
