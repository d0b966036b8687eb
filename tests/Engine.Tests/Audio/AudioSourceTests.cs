/*
 * Checks how AudioSource components turn play, stop, volume and entity changes into voices on an
 * audio backend. Make puts a RecordingAudioBackend into a fresh world, and Source adds named
 * sources to it. The tests then read the backend's lists: Plays and Records keep what happened,
 * while Sounding holds the voices still going. Playing and stopping show at once, but the end of a
 * clip, a moved entity or a destroyed one shows only after World.Step.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Clip lengths such as 0.25 and 0.15 s fall between multiples of this step, so rounding in the
    /// summed time can't decide whether a clip has ended.
    /// </summary>
    private const float Frame = 0.1f;

    private static (World World, RecordingAudioBackend Rec) Make()
    {
        var world = new World(1);
        var rec = new RecordingAudioBackend();
        AudioSystem.Of(world).Backend = rec;
        return (world, rec);
    }

    /// <summary>
    /// At 1000 samples a second the length is easy to read: 0.25 s gives 250 samples. They are all
    /// zero, since these tests look at records and not at sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(World world, string name, AudioClip? clip = null)
    {
        var s = new Entity(world, name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>Plays on the first idle source of a pool, the way the game's sound groups do.</summary>
    private static bool PlayOnIdle(AudioSource[] pool, AudioClip clip)
    {
        // The clip is set only on a source that is not playing, so a busy voice keeps its own. A
        // pool with no idle source drops the sound and returns false.
        foreach (var s in pool)
        {
            if (s.IsPlaying) continue;
            s.Clip = clip;
            s.Play();
            return true;
        }
        return false;
    }

    [Fact]
    public void PlayIsAudibleAtOnceSoTwoPlaysInOneFrameNeedTwoSources()
    {
        var (world, rec) = Make();
        var clip = Clip("swing", 0.5f);
        var oneVoice = new[] { Source(world, "a") };
        Assert.True(PlayOnIdle(oneVoice, clip));
        Assert.True(oneVoice[0].IsPlaying);
        Assert.False(PlayOnIdle(oneVoice, clip));

        var twoVoices = new[] { Source(world, "b"), Source(world, "c") };
        Assert.True(PlayOnIdle(twoVoices, clip));
        Assert.True(PlayOnIdle(twoVoices, clip));
        // The refused second play on "a" left no record, so just three plays are listed, in call
        // order.
        Assert.Equal(new[] { "a", "b", "c" }, rec.Plays.Select(p => p.Source));
        Assert.Equal(3, rec.Plays.Select(p => p.VoiceId).Distinct().Count());
    }

    [Fact]
    public void ClipEndsAfterItsLengthInUnscaledTimeEvenWhenPaused()
    {
        var (world, rec) = Make();
        // With the time scale at zero, game time stands still and only unscaled time can bring the
        // clip to its end.
        world.Time.TimeScale = 0f;
        var s = Source(world, "s", Clip("c", 0.25f));
        s.Play();
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(s.IsPlaying);   // 0.2 s in
        world.Step(Frame);
        Assert.False(s.IsPlaying);  // 0.3 s: past the end
        Assert.Equal(AudioEvent.Stop, rec.Records[^1].Kind);
    }

    [Fact]
    public void HigherPitchEndsSoonerAndPitchStaysAcrossPlays()
    {
        var (world, rec) = Make();
        var s = Source(world, "s", Clip("c", 0.4f));
        // Set once before the first play; the later plays must carry it without being told again.
        s.Pitch = 2f;
        s.Play();
        world.Step(Frame);
        Assert.True(s.IsPlaying);
        world.Step(Frame);
        Assert.False(s.IsPlaying);  // 0.2 s at double speed covers 0.4 s of clip
        s.Play();
        s.Play();                   // restarts, one voice
        // One play that ran out and two restarts make three records. Only the last voice still
        // sounds, because a second Play on the same source replaces the first.
        Assert.Equal(new[] { 2f, 2f, 2f }, rec.Plays.Select(p => p.Pitch));
        Assert.Single(rec.Sounding);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void VolumeIsClamped(float set, float expected)
    {
        var (world, _) = Make();
        var s = Source(world, "s");
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void ListenerVolumeScalesEveryVoiceAndRecordsTheChange()
    {
        var (world, rec) = Make();
        var s = Source(world, "s", Clip("c", 5f));
        s.Volume = 0.8f;
        s.Play();
        // A one-shot's gain is its own scale times the source volume times the listener volume:
        // 0.5 * 0.8 * 0.5 = 0.2. The main clip has no scale of its own and gets 0.8 * 0.5 = 0.4.
        s.PlayOneShot(Clip("shot", 5f), 0.5f);
        // The listener volume is static, not held by a source, and has to reach voices that are
        // already sounding.
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.5f, AudioSystem.Of(world).ListenerVolume);
        var gains = rec.Sounding.Select(v => v.Gain).ToArray();
        Assert.Equal(new[] { 0.4f, 0.2f }, gains, new FloatNear());
        // One change record for each of the two voices.
        Assert.Equal(2, rec.Records.Count(r => r.Kind == AudioEvent.Change));

        // Values above 1 are clamped, which also leaves the static volume at full when this test
        // ends.
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void OneShotsLayerOverTheMainClipAndStopEndsThemAll()
    {
        var (world, rec) = Make();
        var s = Source(world, "s", Clip("main", 5f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Clip("shot", 0.15f));
        s.PlayOneShot(Clip("shot", 0.15f), 0.5f);
        Assert.Equal(3, rec.Sounding.Count);
        // The one-shot does not take over Loop from its source; if it did, it would not run out
        // below.
        Assert.False(rec.Plays[1].Loop);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Single(rec.Sounding);    // the one-shots ran out, the loop goes on
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(rec.Sounding);
    }

    [Fact]
    public void LoopingClipWrapsAndKeepsPlaying()
    {
        var (world, _) = Make();
        var s = Source(world, "s", Clip("c", 0.15f));
        s.Loop = true;
        s.Play();
        // Ten steps make 1 s, more than six laps of the 0.15 s clip.
        for (int i = 0; i < 10; i++) world.Step(Frame);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0f, 0.15f);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheEntityStopsItsSound()
    {
        var (world, rec) = Make();
        var a = Source(world, "a", Clip("c", 5f));
        var b = Source(world, "b", Clip("c", 5f));
        a.Play();
        b.Play();
        // Deactivation silences the source inside the call, whereas Destroy below takes effect at
        // the end of the next step.
        a.Entity.SetActive(false);
        Assert.False(a.IsPlaying);
        b.Entity.Destroy();
        world.Step(Frame);
        Assert.Empty(rec.Sounding);
    }

    [Fact]
    public void PlayingWithoutClipOrOnAnInactiveSourceLogsAndPlaysNothing()
    {
        var (world, rec) = Make();
        using var log = Log.Capture();
        var s = Source(world, "quiet");
        // Two separate refusals follow: first no clip, then a clip on a disabled source. Neither
        // may reach the backend, so Records stays empty.
        s.Play();
        s.Clip = Clip("c", 1f);
        s.Enabled = false;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Empty(rec.Records);
        Assert.True(log.Contains("AudioSource on 'quiet' has no clip to play"));
        Assert.True(log.Contains("Can not play a disabled audio source on 'quiet'"));
    }

    [Fact]
    public void VoiceFollowsTheEntityPositionAndPlayOnAwakeStartsWithTheTemplate()
    {
        var (world, rec) = Make();
        // Construction holds Awake back until EndConstruction. Without it AddComponent would run
        // Awake at once, before the clip and PlayOnAwake are set.
        world.BeginConstruction();
        var e = new Entity(world, "music");
        var s = e.AddComponent<AudioSource>();
        s.Clip = Clip("tune", 60f);
        s.Loop = true;
        s.PlayOnAwake = true;
        world.EndConstruction();
        Assert.True(s.IsPlaying);
        e.Position = new Vector3(3f, 0f, 4f);
        // The voice takes its new position during a step, not when the entity is moved.
        world.Step(Frame);
        Assert.Equal(new Vector3(3f, 0f, 4f), rec.Sounding[0].Position);
        Assert.True(rec.Plays[0].Loop);
    }

    [Fact]
    public void SwappingTheBackendHandsOverWhatSounds()
    {
        var (world, rec) = Make();
        var s = Source(world, "s", Clip("c", 5f));
        s.Play();
        var next = new RecordingAudioBackend();
        // Setting the backend ends the voice on the old one and starts it on the new one, so
        // nothing is left sounding twice.
        AudioSystem.Of(world).Backend = next;
        Assert.Empty(rec.Sounding);
        Assert.Single(next.Sounding);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;
        /// <summary>
        /// Numbers within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
