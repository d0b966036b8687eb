using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The battle camera rig: swipe, coast, limits, HUD strips, special-mode height and tilt.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraRigTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly ScriptedInput input;
    private readonly Inertia rig;

    public CameraRigTests()
    {
        input = ScriptedInput.Install(t.World);
        var camera = new Entity(t.World, "Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0f, 20f, -50f);
        rig = camera.AddComponent<Inertia>();
        rig.refObject = camera;
        rig._minXPos = Marker(-45f);
        rig._maxXPos = Marker(45f);
        rig.limitSmoothingZone = 10f;
        // past the input freeze of the scene's first 0.2 s
        t.Step(15);
    }

    public void Dispose() => t.Dispose();

    private Entity Marker(float x)
    {
        var m = new Entity(t.World, "Limit");
        m.Transform.Position = new Vector3(x, 0f, 0f);
        return m;
    }

    private float X => rig.Transform.Position.X;

    /// <summary>A drag of <paramref name="frames"/> frames, <paramref name="step"/> pixels a frame, then the frames it takes.</summary>
    private void Swipe(Vector2 from, float step, int frames)
    {
        input.Drag(from, from + new Vector2(step * frames, 0f), frames);
        t.Step(frames + 2);
    }

    [Fact]
    public void TheCameraMovesAgainstTheFingerAndCoastsOnAfterRelease()
    {
        input.Drag(new Vector2(900f, 300f), new Vector2(700f, 300f), 10);
        t.Step(11);
        float afterDrag = X;
        // 20 pixels a frame to the left, a tenth of a metre per pixel, to the enemy's side
        Assert.InRange(afterDrag, 19f, 21f);
        t.Step(60);
        float coasted = X - afterDrag;
        Assert.True(coasted > 1f, $"coasted {coasted}");
        t.Step(600);
        float stopped = X;
        t.Step(60);
        Assert.Equal(stopped, X, 1);
    }

    [Theory]
    [InlineData(720, 20f)]     // the screen the pan was worked out for: 0.1 m a pixel
    [InlineData(1440, 10f)]    // twice as tall: the same field in twice the pixels
    public void AScenesPanPerPixelScalesWithTheScreenHeight(int height, float metres)
    {
        t.World.App.ScreenHeight = height;
        rig.panScreenHeight = 720f;
        input.Drag(new Vector2(900f, 300f), new Vector2(700f, 300f), 10);
        t.Step(11);
        Assert.Equal(metres, X, 1);
    }

    [Theory]
    [InlineData(100f, 300f)]   // the left tenth
    [InlineData(700f, 650f)]   // the top 15 %
    public void ASwipeThatStartsOnAHudStripDoesNotMoveTheCamera(float x, float y)
    {
        Swipe(new Vector2(x, y), 30f, 10);
        t.Step(30);
        Assert.Equal(0f, X);
    }

    [Fact]
    public void AFingerThatSlidesIntoAStripEndsTheSwipeAndTheCameraCoasts()
    {
        input.Drag(new Vector2(400f, 300f), new Vector2(100f, 300f), 10);
        t.Step(8);     // 30 px a frame to the left; at x 160 the finger is still in the open
        float before = X;
        t.Step(3);     // into the strip: released
        Assert.False(rig.isSwiping);
        t.Step(20);
        Assert.True(X > before + 1f);
    }

    [Fact]
    public void APressThatAHudWidgetTakesStartsNoSwipe()
    {
        var canvas = Ui.Canvas(t.World, "HUD");
        var button = Ui.Button(canvas, "Button", "OK", size: new Vector2(300f, 200f));
        button.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        t.Step();
        Swipe(new Vector2(640f, 360f), -20f, 10);
        Assert.Equal(0f, X);
    }

    [Fact]
    public void ThePanStopsShortOfALimitByLessThanAStep()
    {
        rig.Transform.Position = new Vector3(40f, 20f, -50f);
        Swipe(new Vector2(900f, 300f), -30f, 10);   // 3 m a frame toward the enemy's limit
        t.Step(60);
        Assert.InRange(X, 42f, 45f);
        Assert.True(X < 45f);
    }

    [Fact]
    public void ACarrierBeyondALimitSnapsOntoItWhenSwipedOutward()
    {
        rig.Transform.Position = new Vector3(-52f, 20f, -50f);
        Swipe(new Vector2(500f, 300f), 10f, 3);     // to the right: outward on the player's side
        Assert.Equal(-45f, X);
        Assert.Equal(20f, rig.Transform.Position.Y);
        Assert.Equal(0f, rig.speed.X);

        rig.Transform.Position = new Vector3(-52f, 20f, -50f);
        Swipe(new Vector2(900f, 300f), -10f, 3);    // inward: a 1 m step still ends outside
        Assert.Equal(-52f, X);
    }

    [Fact]
    public void ReleasingNearALimitCoastsOnlyALittle()
    {
        rig.limitSmoothingZone = 100f;   // as wide as the field: the smoothing restarts every frame
        input.Drag(new Vector2(900f, 300f), new Vector2(700f, 300f), 10);
        t.Step(11);
        float afterDrag = X;
        t.Step(120);
        Assert.True(X - afterDrag < 0.5f, $"coasted {X - afterDrag}");
    }

    [Fact]
    public void ForAFifthOfASecondAfterASpecialModeBeginsNothingMovesTheCamera()
    {
        GameModel.specialModeEnteredAt = t.World.Time.Time;
        Swipe(new Vector2(900f, 300f), -20f, 8);   // 10 frames: under 0.2 s
        Assert.Equal(0f, X);
    }

    [Fact]
    public void ASwitchedOffRigDoesNothing()
    {
        rig.Enabled = false;
        Swipe(new Vector2(900f, 300f), -20f, 10);
        Assert.Equal(0f, X);
    }

    [Fact]
    public void TheDevelopersMouseVariantPansByTheMouseAxis()
    {
        t.World.App.IsDeveloper = true;
        input.MoveTo(new Vector2(900f, 300f));      // a mouse hovers where it then presses
        t.Step();
        rig.lerpSpeed = 20f;
        input.Drag(new Vector2(900f, 300f), new Vector2(800f, 300f), 5);
        t.Step(6);
        Assert.Equal(10f, X, 2);   // "Mouse X" is -2 a frame: 2 m a frame
        t.Step(60);
        float stopped = X;
        Assert.InRange(stopped, 11f, 16f);   // the last frame's speed, worn off at the scene's rate
        t.Step(30);
        Assert.Equal(stopped, X, 2);
    }

    [Theory]
    [InlineData(17f, 50f)]
    [InlineData(19.5f, 30f)]
    [InlineData(22f, 10f)]
    [InlineData(30f, 10f)]
    [InlineData(12f, 50f)]
    public void InASpecialModeTheTiltFollowsTheHeight(float height, float pitch) =>
        Assert.Equal(pitch, Inertia.PitchForHeight(height, Inertia.SpecialBottom), 3);

    [Fact]
    public void InASpecialModeTheBandHoldsSwipesButARecoilLiftsAndTheCameraSinksBack()
    {
        GameModel.specialModeActive = true;
        rig.Transform.Position = new Vector3(0f, 25f, -50f);
        input.Drag(new Vector2(600f, 200f), new Vector2(600f, 400f), 10);   // upward
        t.Step(12);
        Assert.Equal(25f, rig.Transform.Position.Y, 3);

        SniperRecoil.AddedHeight = 0.5f;
        GameModel.recoilStartedAt = t.World.Time.Time;
        t.Step(5);
        SniperRecoil.AddedHeight = 0f;
        float lifted = rig.Transform.Position.Y;
        Assert.True(lifted > 26f);
        t.Step(60);
        Assert.InRange(rig.Transform.Position.Y, 24f, 25.01f);
        Assert.Equal(10f, rig.Transform.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData(-36f, true, false)]
    [InlineData(-35f, false, false)]
    [InlineData(38f, false, false)]
    [InlineData(38.5f, false, true)]
    public void TheTutorialAsksWhetherTheCameraIsNearACastle(float x, bool nearPlayer, bool nearEnemy)
    {
        rig.Transform.Position = new Vector3(x, 20f, -50f);
        Assert.Equal(nearPlayer, rig.CameraNearPlayerCastle());
        Assert.Equal(nearEnemy, rig.CameraNearEnemyCastle());
    }
}
