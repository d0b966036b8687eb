namespace Keepfall.Engine.Audio;

/// <summary>For tests: remembers what played, when, at what volume and pitch, and what sounds now.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRecord> records = new();
    private readonly List<AudioVoice> sounding = new();

    /// <summary>Every start, change and stop in order.</summary>
    public IReadOnlyList<AudioRecord> Records => records;
    /// <summary>Only the starts (plays and one-shots).</summary>
    public IReadOnlyList<AudioRecord> Plays => records.Where(r => r.Kind is AudioEvent.Play or AudioEvent.OneShot).ToList();
    public IReadOnlyList<AudioVoice> Sounding => sounding;

    public void Start(AudioVoice voice)
    {
        sounding.Add(voice);
        Note(voice.IsOneShot ? AudioEvent.OneShot : AudioEvent.Play, voice);
    }

    public void Change(AudioVoice voice) => Note(AudioEvent.Change, voice);

    public void Stop(AudioVoice voice)
    {
        sounding.Remove(voice);
        Note(AudioEvent.Stop, voice);
    }

    public void Update(float unscaledDt) { }

    public void Clear() => records.Clear();

    public int CountPlays(string clip) => records.Count(r => r.Clip == clip && r.Kind is AudioEvent.Play or AudioEvent.OneShot);

    private void Note(AudioEvent kind, AudioVoice v)
    {
        var t = v.World.Time;
        records.Add(new AudioRecord(kind, v.Id, v.Clip.Name, v.Source?.Entity.Name ?? "", t.FrameCount,
            t.UnscaledTime, t.LevelTime, v.Volume, v.Gain, v.Pitch, v.Loop, v.Position));
    }
}
