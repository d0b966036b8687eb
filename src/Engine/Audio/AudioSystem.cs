using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Audio;

/// <summary>
/// The world's audio: the listener volume, the backend and every sounding voice.
/// Reach it with <c>world.Get&lt;AudioSystem&gt;()</c> or <see cref="Of"/>; the host program
/// (or a test) sets <see cref="Backend"/>, which is the silent <see cref="NullAudioBackend"/>
/// until then. Voices advance in unscaled time at the start of each frame, before any
/// behaviour runs, so a clip played during a frame starts counting on the next one. A
/// spatial source is heard from the main camera: panned and attenuated as it and the camera
/// move. The mix itself is limited by the backend (<see cref="MixLimiter"/>).
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> spare = new();
    private IAudioBackend backend = NullAudioBackend.Instance;
    private float listenerVolume = 1f;
    private int nextId = 1;

    public static AudioSystem Of(World world) => world.Get<AudioSystem>();

    /// <summary>Swapping backends hands the sounding voices over to the new one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (next == backend) return;
            foreach (var v in voices) Tell(static (b, x) => b.Stop(x), v);
            backend = next;
            foreach (var v in voices) Tell(static (b, x) => b.Start(x), v);
        }
    }

    /// <summary>The global volume over every source, 0..1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == listenerVolume) return;
            listenerVolume = v;
            foreach (var voice in voices)
            {
                voice.Gain = GainOf(voice);
                Tell(static (b, x) => b.Change(x), voice);
            }
        }
    }

    /// <summary>The voices sounding now, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    // voices count the time that passed since the last frame
    public override void BeginFrame() => Advance(World.Time.UnscaledDeltaTime);

    internal void Advance(float dt)
    {
        var listener = Listener();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var src = v.Source;
            if (src == null || !src.IsAlive || !src.IsActiveAndEnabled)
            {
                // a source destroyed mid-construction never got its OnDisable
                End(v);
                i--;
                continue;
            }
            var pos = src.Entity.Position;
            bool moved = pos != v.Position;
            v.Position = pos;
            if (Place(v, src, listener) || moved) Tell(static (b, x) => b.Change(x), v);
            v.Elapsed += dt * v.Pitch;
            float length = v.Clip.Length;
            if (v.Elapsed < length) continue;
            if (v.Loop && length > 0f) v.Elapsed %= length;
            else
            {
                End(v);
                i--;
            }
        }
        try
        {
            backend.Update(dt);
        }
        catch (Exception e)
        {
            Log.Error($"Audio backend: {e.Message}");
        }
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Id = nextId++;
        v.World = World;
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.Volume = volume;
        v.Pitch = source.Pitch;
        v.Loop = !oneShot && source.Loop;
        v.Position = source.Entity.Position;
        v.Pan = 0f;
        v.Attenuation = 1f;
        Place(v, source, Listener());
        v.Gain = GainOf(v);
        v.Elapsed = 0f;
        v.StartFrame = World.Time.FrameCount;
        v.StartTime = World.Time.UnscaledTime;
        v.IsPlaying = true;
        voices.Add(v);
        Tell(static (b, x) => b.Start(x), v);
        return v;
    }

    internal void Changed(AudioVoice v)
    {
        v.Gain = GainOf(v);
        Tell(static (b, x) => b.Change(x), v);
    }

    private float GainOf(AudioVoice v) => v.Volume * listenerVolume * v.Attenuation;

    private (Vector3 Position, Quaternion Rotation)? Listener()
    {
        var cam = Camera.Main(World);
        return cam == null ? null : (cam.Transform.Position, cam.Transform.Rotation);
    }

    /// <summary>Works out a spatial voice's pan and attenuation from the listener; true when they changed.</summary>
    private bool Place(AudioVoice v, AudioSource source, (Vector3 Position, Quaternion Rotation)? listener)
    {
        float pan = 0f, attenuation = 1f;
        if (source.Spatial && listener is var (at, rotation))
        {
            pan = SpatialSound.Pan(v.Position, at, rotation);
            attenuation = SpatialSound.Attenuation(Vector3.Distance(v.Position, at), source.MinDistance, source.MaxDistance);
        }
        if (pan == v.Pan && attenuation == v.Attenuation) return false;
        v.Pan = pan;
        v.Attenuation = attenuation;
        v.Gain = GainOf(v);
        return true;
    }

    /// <summary>Stops a voice now; the source hears of it and the voice is kept for reuse.</summary>
    internal void End(AudioVoice v)
    {
        if (!v.IsPlaying) return;
        v.IsPlaying = false;
        voices.Remove(v);
        Tell(static (b, x) => b.Stop(x), v);
        v.Source?.VoiceEnded(v);
        v.Source = null;
        v.BackendData = null;
        spare.Push(v);
    }

    // static callbacks: a moving source tells the backend every frame, and that should cost no garbage
    private void Tell(Action<IAudioBackend, AudioVoice> call, AudioVoice voice)
    {
        try
        {
            call(backend, voice);
        }
        catch (Exception e)
        {
            Log.Error($"Audio backend: {e.Message}");
        }
    }
}
