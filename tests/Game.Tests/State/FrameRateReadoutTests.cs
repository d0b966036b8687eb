/*
 * Checks how HUDFPS measures, colours and publishes the frame rate. The tests choose the length of
 * each frame, so the expected rate is known exactly. The readout gathers rates over half a second
 * of game time, then writes the mean to its label and to the static HUDFPS.fps. Because that value
 * is static, it outlasts the component and even the scene, which several tests rely on.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class FrameRateReadoutTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The label goes on before the readout so that it is there whenever the readout looks for it.
    /// No frame is run here, which leaves the first step to the caller.
    /// </summary>
    private (HUDFPS Readout, Label Label) Readout()
    {
        var e = t.Entity("FPS");
        var label = e.AddComponent<Label>();
        return (e.AddComponent<HUDFPS>(), label);
    }

    /// <summary>
    /// Both limits are inclusive: exactly 30 is green and exactly 10 is yellow.
    /// </summary>
    [Theory]
    [InlineData(30f, "green")]
    [InlineData(29.99f, "yellow")]
    [InlineData(10f, "yellow")]
    [InlineData(9.99f, "red")]
    [InlineData(120f, "green")]
    public void TheColourFollowsTheRate(float fps, string colour)
    {
        var expected = colour switch
        {
            "green" => new Color(0f, 1f, 0f, 1f),
            "yellow" => new Color(1f, 235f / 255f, 4f / 255f, 1f),
            _ => new Color(1f, 0f, 0f, 1f),
        };
        Assert.Equal(expected, HUDFPS.ColorFor(fps));
    }

    [Theory]
    [InlineData(0.125f, "8.00 FPS")]       // red
    [InlineData(0.0625f, "16.00 FPS")]     // yellow
    [InlineData(0.03125f, "32.00 FPS")]    // green
    public void EachIntervalPublishesTheMeanRate(float dt, string shown)
    {
        var (readout, label) = Readout();
        Assert.Equal(0f, HUDFPS.fps);
        // Half a second takes 4, 8 or 16 frames here. The frame times are powers of two, so their
        // sum reaches 0.5 without rounding and the value appears on exactly the last frame, not
        // one later.
        int frames = (int)MathF.Round(0.5f / dt);
        t.Step(frames - 1, dt);
        Assert.Equal(0f, HUDFPS.fps);
        Assert.Equal("", label.Text);
        t.Step(dt);
        Assert.Equal(1f / dt, HUDFPS.fps, 3);
        Assert.Equal(shown, label.Text);
        Assert.Equal(HUDFPS.ColorFor(1f / dt), label.Color);
        Assert.Equal(0, readout.frameCount);
    }

    [Fact]
    public void TheMeanIsOfTheFrameRatesNotOfTheTime()
    {
        Readout();
        // rates 4, 8 and 8 average to 6.67; three frames in half a second would be 6
        t.Step(0.25f);
        t.Step(0.125f);
        Assert.Equal(0f, HUDFPS.fps);
        t.Step(0.125f);
        Assert.Equal(20f / 3f, HUDFPS.fps, 4);
    }

    [Fact]
    public void APauseNeitherRefreshesNorPoisonsTheValue()
    {
        var (_, label) = Readout();
        t.Step(16, 0.03125f);
        t.World.Time.TimeScale = 0f;
        // At time scale 0 a frame lasts no game time, and 1 / 0 would bring infinity into the
        // mean. The pause must add nothing, so the 16 frames after it give 32 again.
        t.Step(60, 0.03125f);
        Assert.Equal(32f, HUDFPS.fps, 3);
        t.World.Time.TimeScale = 1f;
        t.Step(16, 0.0625f / 2f);
        Assert.True(float.IsFinite(HUDFPS.fps));
        Assert.Equal("32.00 FPS", label.Text);
    }

    [Fact]
    public void WithoutALabelItSaysSoAndSwitchesItselfOffKeepingTheLastValue()
    {
        var (labelled, _) = Readout();
        t.Step(16, 0.03125f);
        labelled.Entity.Destroy();
        var bare = t.Entity("FPS").AddComponent<HUDFPS>();
        // These frames of 0.1 seconds would publish 10 if the bare readout were counting, so a
        // value still at 32 shows that it did not.
        t.Step(16, 0.1f);
        Assert.True(t.Log.Contains("UtilityFramesPerSecond needs a Text component!"));
        Assert.False(bare.Enabled);
        Assert.Equal(32f, HUDFPS.fps, 3);
    }

    [Fact]
    public void TheValueOutlivesItsScene()
    {
        t.World.Scenes.Register(SceneNames.Map, _ => { });
        Readout();
        t.Step(16, 0.03125f);
        t.World.Scenes.Load(SceneNames.Map);
        // The map scene is registered empty, and no readout is left to overwrite the value with
        // the 10 frames per second of these steps.
        t.Step(30, 0.1f);
        Assert.Equal(32f, HUDFPS.fps, 3);
    }
}
