/*
 * Turns engine voices into device playback, with the state of each one kept in a Playing object on
 * voice.BackendData. Start picks one of two routes, a pooled alias or a stream, and attaches that
 * object; Change, Update and Stop read it back to know which raylib calls apply. Stop returns an
 * alias to its clip's pool but unloads a stream. Update has to run regularly, since it refills
 * streams and restarts short loops. Dispose comes last, while the audio device is still open.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device. Each clip is uploaded once as a
/// sound; each voice plays on a sound alias of it (aliases share the samples, so many
/// copies of a shot ring at once). Long loops (music) are fed through a stream instead,
/// a buffer at a time. The engine decides when a voice ends; this only follows.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const float StreamLoopsLongerThan = 8f; // s
    /// <summary>
    /// Mono frames in one half of a stream's buffer. At 48000 Hz and normal pitch that is about 85
    /// ms, so a stream runs dry if Update stays away for longer than both halves last.
    /// </summary>
    private const int StreamBufferFrames = 4096;
    private const int MaxAliasesPerClip = 24;

    private sealed class ClipSound
    {
        public Sound Sound;
        public readonly List<Sound> Free = new();
        /// <summary>
        /// Counts aliases created, whether playing or in Free, so it does not fall when a voice
        /// stops.
        /// </summary>
        public int Aliases;
    }

    /// <summary>
    /// Either Alias and Owner are set, or Stream, IsStream and ReadAt; IsStream tells which. ReadAt
    /// is the next sample to feed and carries over between fills.
    /// </summary>
    private sealed class Playing
    {
        public Sound Alias;
        public ClipSound? Owner;
        public AudioStream Stream;
        public bool IsStream;
        public int ReadAt;
    }

    private readonly Dictionary<AudioClip, ClipSound> clips = new();
    private readonly List<AudioVoice> voices = new();
    /// <summary>
    /// Shared by all streams: raylib copies each fill before the next one overwrites it.
    /// </summary>
    private readonly float[] streamBuffer = new float[StreamBufferFrames];
    private bool warnedFull;

    public void Start(AudioVoice voice)
    {
        Playing p;
        if (voice.Loop && voice.Clip.Length > StreamLoopsLongerThan) p = StartStream(voice);
        else
        {
            var owner = ClipOf(voice.Clip);
            if (owner == null) return;
            Sound alias;
            if (owner.Free.Count > 0)
            {
                alias = owner.Free[^1];
                owner.Free.RemoveAt(owner.Free.Count - 1);
            }
            else if (owner.Aliases < MaxAliasesPerClip)
            {
                alias = Raylib.LoadSoundAlias(owner.Sound);
                owner.Aliases++;
            }
            else
            {
                if (!warnedFull) Log.Warning($"Too many copies of '{voice.Clip.Name}' at once; extra ones are silent");
                warnedFull = true;
                return;
            }
            p = new Playing { Alias = alias, Owner = owner };
            // A reused alias still has its last voice's settings, so all three are set before it
            // plays. A pan of -1 becomes 1, 0 becomes 0.5 and 1 becomes 0.
            Raylib.SetSoundVolume(alias, voice.Gain);
            Raylib.SetSoundPitch(alias, voice.Pitch);
            Raylib.SetSoundPan(alias, DevicePan(voice.Pan));
            Raylib.PlaySound(alias);
        }
        voice.BackendData = p;
        voices.Add(voice);
    }

    public void Change(AudioVoice voice)
    {
        if (voice.BackendData is not Playing p) return;
        if (p.IsStream)
        {
            Raylib.SetAudioStreamVolume(p.Stream, voice.Gain);
            Raylib.SetAudioStreamPitch(p.Stream, voice.Pitch);
            Raylib.SetAudioStreamPan(p.Stream, DevicePan(voice.Pan));
            return;
        }
        Raylib.SetSoundVolume(p.Alias, voice.Gain);
        Raylib.SetSoundPitch(p.Alias, voice.Pitch);
        Raylib.SetSoundPan(p.Alias, DevicePan(voice.Pan));
    }

    // raylib 5.5 takes 0..1 with 0.5 the middle and 1 fully on the left channel
    private static float DevicePan(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;

    public void Stop(AudioVoice voice)
    {
        voices.Remove(voice);
        if (voice.BackendData is not Playing p) return;
        // Clearing this makes a second Stop return early, so an alias cannot enter Free twice and
        // be handed to two voices.
        voice.BackendData = null;
        if (p.IsStream)
        {
            Raylib.StopAudioStream(p.Stream);
            Raylib.UnloadAudioStream(p.Stream);
            return;
        }
        Raylib.StopSound(p.Alias);
        p.Owner?.Free.Add(p.Alias);
    }

    /// <summary>
    /// A one-shot that has rung out is left alone here and holds its alias until Stop.
    /// </summary>
    public void Update(float unscaledDt)
    {
        foreach (var v in voices)
        {
            if (v.BackendData is not Playing p) continue;
            if (p.IsStream) Feed(v, p);
            // a short loop restarts itself when the device reaches its end
            else if (v.Loop && !Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
        }
    }

    private ClipSound? ClipOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        if (clip.SampleCount == 0) return null;
        Sound sound;
        // Pinned only for the upload. The wave borrows the clip's managed array, so it must not be
        // unloaded through raylib.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        var made = new ClipSound { Sound = sound };
        clips[clip] = made;
        return made;
    }

    private Playing StartStream(AudioVoice voice)
    {
        // Must precede LoadAudioStream, which takes its buffer size from this default.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Raylib.LoadAudioStream((uint)voice.Clip.SampleRate, 32, 1);
        var p = new Playing { Stream = stream, IsStream = true };
        Raylib.SetAudioStreamVolume(stream, voice.Gain);
        Raylib.SetAudioStreamPitch(stream, voice.Pitch);
        Raylib.SetAudioStreamPan(stream, DevicePan(voice.Pan));
        // Fills both halves before playback, so the stream does not start on silence.
        Feed(voice, p);
        Raylib.PlayAudioStream(stream);
        return p;
    }

    private void Feed(AudioVoice voice, Playing p)
    {
        var samples = voice.Clip.Samples;
        // both halves of the stream's buffer may be waiting, so at most two fills
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(p.Stream); n++)
        {
            for (int i = 0; i < StreamBufferFrames; i++)
            {
                streamBuffer[i] = samples[p.ReadAt];
                // Wraps in mid-buffer to loop without a gap: with 400000 samples and ReadAt at
                // 398000, a fill takes 2000 from the end and 2096 from the start.
                if (++p.ReadAt >= samples.Length) p.ReadAt = 0;
            }
            fixed (float* data = streamBuffer) Raylib.UpdateAudioStream(p.Stream, data, StreamBufferFrames);
        }
    }

    public void Dispose()
    {
        // Loops over a copy because Stop removes from voices. Stopping first puts every alias in
        // Free, so the loop below unloads them all before the sound whose samples they share.
        foreach (var v in voices.ToArray()) Stop(v);
        foreach (var c in clips.Values)
        {
            foreach (var alias in c.Free) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
    }
}
