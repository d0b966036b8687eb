namespace Keepfall.Engine.Audio;

/// <summary>
/// For tests: remembers what played, when, at what volume and pitch, and what sounds now;
/// with <see cref="Mixes"/> on it also mixes what sounds into stereo samples, as a speaker
/// would hear it.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRecord> records = new();
    private readonly List<AudioVoice> sounding = new();
    private readonly List<float> mix = new();
    private AudioMixer? mixer;
    private float[] frameMix = Array.Empty<float>();
    private double mixedSeconds;
    private long mixedFrames;

    /// <summary>Mix what sounds each frame into <see cref="Mix"/> (off by default: it costs).</summary>
    public bool Mixes { get; set; }
    /// <summary>The mix so far: interleaved left and right samples at <see cref="AudioMixer.SampleRate"/>.</summary>
    public IReadOnlyList<float> Mix => mix;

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

    public void Update(float unscaledDt)
    {
        if (!Mixes) return;
        mixer ??= new AudioMixer();
        mixedSeconds += unscaledDt;
        int frames = (int)(Math.Round(mixedSeconds * AudioMixer.SampleRate) - mixedFrames);
        if (frames <= 0) return;
        mixedFrames += frames;
        if (frameMix.Length < frames * 2) frameMix = new float[frames * 2];
        var span = frameMix.AsSpan(0, frames * 2);
        mixer.Mix(sounding, unscaledDt, span);
        foreach (var x in span) mix.Add(x);
    }

    public void Clear()
    {
        records.Clear();
        mix.Clear();
    }

    public int CountPlays(string clip) => records.Count(r => r.Clip == clip && r.Kind is AudioEvent.Play or AudioEvent.OneShot);

    private void Note(AudioEvent kind, AudioVoice v)
    {
        var t = v.World.Time;
        records.Add(new AudioRecord(kind, v.Id, v.Clip.Name, v.Source?.Entity.Name ?? "", t.FrameCount,
            t.UnscaledTime, t.LevelTime, v.Volume, v.Gain, v.Pitch, v.Loop, v.Position));
    }
}
