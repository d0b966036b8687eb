/*
 * Measures the mixed stereo signal, not just the play records, to check panning, distance and
 * limiting. Scene sets up a world with a mixing backend and a main camera, Cue places a sound in
 * it, and Scene.Play steps the world and returns loudness per side and the peak. A cue has to be
 * started with its own Play before Scene.Play is called, as the latter only runs time and
 * measures. The last test feeds MixLimiter directly, without a world.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Audio;

/// <summary>The engine's audio mixed as a speaker hears it: positioned cues placed by the camera's view, and a mix that never clips.</summary>
public class SpatialMixTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Half a second outlasts the 21 frames, about 0.35 s, that Scene.Play runs by default, so a
    /// cue does not end while it is measured.
    /// </summary>
    private static readonly AudioClip Tone = Synth.Clip("tone", Synth.Tone(440f, 0.5f));

    private sealed class Scene
    {
        public readonly World World = new(1);
        /// <summary>
        /// With Mixes on, the backend collects the mixed samples that Play reads from Rec.Mix.
        /// </summary>
        public readonly RecordingAudioBackend Rec = new() { Mixes = true };
        public readonly Camera Camera;

        public Scene()
        {
            AudioSystem.Of(World).Backend = Rec;
            Camera = new Entity(World, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // looking along +z, turned a little, as the battle camera looks down on the field
            Camera.Transform.Position = new Vector3(0f, 30f, -60f);
            Camera.Transform.Rotation = Rotation.Euler(24f, 0f, 0f);
        }

        public AudioSource Cue(Vector3 at, bool spatial = true)
        {
            var s = new Entity(World, "cue").AddComponent<AudioSource>();
            s.Spatial = spatial;
            s.Clip = Tone;
            s.Transform.Position = at;
            return s;
        }

        /// <summary>
        /// Returns the root mean square of each channel and the highest absolute sample of both.
        /// The mix is interleaved, left at even and right at odd positions.
        /// </summary>
        public (float Left, float Right, float Peak) Play(int frames = 20)
        {
            World.Step(Frame);   // the cues start
            // Drops what the starting frame recorded, so only the frames after it are measured.
            Rec.Clear();
            for (int i = 0; i < frames; i++) World.Step(Frame);
            double l = 0, r = 0;
            float peak = 0f;
            var mix = Rec.Mix;
            for (int i = 0; i + 1 < mix.Count; i += 2)
            {
                l += mix[i] * mix[i];
                r += mix[i + 1] * mix[i + 1];
                peak = Math.Max(peak, Math.Max(Math.Abs(mix[i]), Math.Abs(mix[i + 1])));
            }
            // Count / 2 is the number of stereo pairs. An empty mix gives 0 / 1, so silence and
            // not NaN.
            int n = Math.Max(1, mix.Count / 2);
            return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n), peak);
        }
    }

    [Theory]
    [InlineData(-40f, true, -1)]    // left of the view: louder on the left
    [InlineData(40f, true, 1)]
    [InlineData(0f, true, 0)]       // straight ahead: both alike
    [InlineData(-40f, false, 0)]    // a sound that is not positioned stays in the middle
    public void ACueIsLouderOnItsSideOfTheView(float x, bool spatial, int side)
    {
        var s = new Scene();
        s.Cue(new Vector3(x, 0f, 0f), spatial).Play();
        var (left, right, _) = s.Play();
        // Without this check a silent mix would pass the centred cases, as 0 equals 0.
        Assert.True(left + right > 0.05f, "silent");
        if (side == 0) Assert.Equal(left, right, 3);
        else Assert.True(side < 0 ? left > 1.5f * right : right > 1.5f * left, $"left {left}, right {right}");
    }

    [Fact]
    public void ACueFartherFromTheCameraIsQuieterAndOnePastTheFarEdgeIsSilent()
    {
        // Each distance gets its own scene, so cues can't add to one another. From the camera at
        // (0, 30, -60) the three lie about 42, 163 and 661 units away.
        float Loudness(float z)
        {
            var s = new Scene();
            s.Cue(new Vector3(0f, 0f, z)).Play();
            var (l, r, _) = s.Play();
            return l + r;
        }
        float near = Loudness(-30f), middle = Loudness(100f), far = Loudness(600f);
        Assert.True(near > 2f * middle, $"near {near}, middle {middle}");
        Assert.True(middle > 0.01f);
        // Exactly zero, not merely quiet: past the far edge a cue adds nothing.
        Assert.Equal(0f, far);
    }

    [Fact]
    public void ThePanFollowsTheCameraWhenItMoves()
    {
        var s = new Scene();
        // Looping keeps the cue going however long the measurement runs.
        s.Cue(new Vector3(0f, 0f, 0f)).Loop = true;
        s.World.Entities.First(e => e.Name == "cue").GetComponent<AudioSource>()!.Play();
        // Moved after the cue was started, so a pan fixed at the start would leave it in the
        // middle. The cue now lies 40 units to the camera's left.
        s.Camera.Transform.Position = new Vector3(40f, 30f, -60f);   // the camera pans right: the cue is now on its left
        var (left, right, _) = s.Play();
        Assert.True(left > 1.5f * right, $"left {left}, right {right}");
    }

    [Fact]
    public void ACrowdOfFullScaleCuesNeverPassesFullScale()
    {
        var s = new Scene();
        var loud = Synth.Clip("loud", Synth.Tone(220f, 0.5f, Waveform.Square));
        for (int i = 0; i < 80; i++)
        {
            // The x positions run from -40 to 39, so the crowd covers both sides of the view.
            var cue = s.Cue(new Vector3(-40f + i, 0f, -20f));
            cue.Clip = loud;
            cue.Play();
        }
        var (left, right, peak) = s.Play();
        // The lower bound matters too: a limiter that met the ceiling by muting the crowd would
        // fail here.
        Assert.InRange(peak, 0.5f, MixLimiter.Ceiling);
        Assert.True(left > 0.3f && right > 0.3f);
    }

    [Fact]
    public void TheLimiterLetsAQuietMixThroughUntouched()
    {
        var limiter = new MixLimiter();
        var quiet = new[] { 0.2f, -0.3f, 0.5f, -0.5f };
        // Process works in place, so the untouched values are needed for the comparison.
        var copy = quiet.ToArray();
        limiter.Process(copy);
        Assert.Equal(quiet, copy);
        // NaN lies in no range, so the check below also demands that it was replaced by a number.
        var hot = new[] { 3f, -3f, float.NaN, 0.1f };
        limiter.Process(hot);
        Assert.All(hot, x => Assert.InRange(x, -MixLimiter.Ceiling, MixLimiter.Ceiling));
    }
}
