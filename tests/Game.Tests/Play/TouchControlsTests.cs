/*
 * Drives the Mobile, CharacterManager and CamController scripts in a small TestWorld and checks
 * how the input modes, the pan buttons, touches, keys and the wheel act on the camera. The modes
 * and speeds are static members, so the class joins the statics collection, which keeps it from
 * running in parallel with the collection's other tests. A test builds its entities, steps once so
 * the scripts start, then calls a handler or feeds ScriptedInput and steps again to let the frames
 * act on it.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The on-screen controls' modes and the free camera.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TouchControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no entity carries over from
    /// one case to the next.
    /// </summary>
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Puts both button images on the canvas under the names the scripts declare, ahead of the step
    /// in which the scripts start. The tests can then read the colour of those same images.
    /// </summary>
    private (CharacterManager Manager, Mobile Mobile, Image Deploy, Image Select) Controls()
    {
        var canvas = Ui.Canvas(t.World, "Canvas");
        var deploy = Ui.Image(canvas, Mobile.DeployButtonName);
        var select = Ui.Image(canvas, CharacterManager.SelectionButtonName);
        var mobile = new Entity(t.World, Mobile.ObjectName).AddComponent<Mobile>();
        var manager = new Entity(t.World, Mobile.ManagerName).AddComponent<CharacterManager>();
        t.Step();
        return (manager, mobile, deploy, select);
    }

    /// <summary>
    /// No step runs between the calls, so modes, camera lock and button colours must all change
    /// inside the call itself. Turning one mode on while the other is active is a direct switch,
    /// and the camera stays locked through it.
    /// </summary>
    [Fact]
    public void DeployModeAndSelectionModeExcludeEachOtherAndEachLocksTheCamera()
    {
        var (manager, mobile, deploy, select) = Controls();
        Assert.True(Mobile.camEnabled);

        manager.selectCharacters();
        Assert.True(CharacterManager.selectionMode);
        Assert.False(Mobile.camEnabled);
        Assert.Equal(Color.Red, select.Color);

        mobile.toggleDeployMode();   // deploy mode on ends selection mode
        Assert.True(Mobile.deployMode);
        Assert.False(CharacterManager.selectionMode);
        Assert.False(Mobile.camEnabled);
        Assert.Equal(Color.Red, deploy.Color);
        Assert.Equal(Color.White, select.Color);

        manager.selectCharacters();  // and selection mode ends deploy mode
        Assert.True(CharacterManager.selectionMode);
        Assert.False(Mobile.deployMode);
        Assert.False(Mobile.camEnabled);
        Assert.Equal(Color.White, deploy.Color);

        // A second call in a row ends selection mode. With neither mode left, the lock on the
        // camera is released.
        manager.selectCharacters();
        Assert.False(CharacterManager.selectionMode);
        Assert.False(Mobile.deployMode);
        Assert.True(Mobile.camEnabled);
    }

    [Fact]
    public void WithoutOnScreenControlsSelectionModeLeavesTheCameraAlone()
    {
        // The world holds no Mobile here. The flag is set to true by hand after the start-up step,
        // so the checks show that selectCharacters does not write to it in either direction.
        var manager = new Entity(t.World, "Manager").AddComponent<CharacterManager>();
        var marker = new Entity(t.World, "Target");
        CharacterManager.target = marker;
        t.Step();
        Mobile.camEnabled = true;
        manager.selectCharacters();
        Assert.True(Mobile.camEnabled);
        manager.selectCharacters();
        Assert.True(Mobile.camEnabled);
        Assert.False(marker.ActiveSelf);   // the target marker goes with the mode
    }

    /// <summary>
    /// The four known directions move along X or Y, and an unknown word such as "sideways" gives no
    /// movement at all.
    /// </summary>
    [Theory]
    [InlineData("left", -1f, 0f)]
    [InlineData("right", 1f, 0f)]
    [InlineData("up", 0f, 1f)]
    [InlineData("down", 0f, -1f)]
    [InlineData("sideways", 0f, 0f)]
    public void HeldPanButtonsMoveTheCameraWhileCameraInputIsAllowed(string direction, float x, float y)
    {
        var camera = Camera(Vector3.Zero);
        var mobile = new Entity(t.World, Mobile.ObjectName).AddComponent<Mobile>();
        // No CamController is added, yet the pan takes its speed from this static: 30 steps of
        // 0.02 s make 0.6 s, and 0.6 x 6 gives the 3.6 units checked below.
        CamController.movespeed = 6f;
        t.Step();
        // One call is enough: the pan goes on frame after frame until moveCameraButtonUp or a
        // camera lock stops it.
        mobile.moveCameraButtonDown(direction);
        t.Step(30, 0.02f);
        Assert.Equal(x * 3.6f, camera.Transform.Position.X, 3);
        Assert.Equal(y * 3.6f, camera.Transform.Position.Y, 3);

        mobile.toggleDeployMode();   // deploy mode stops the pan
        var at = camera.Transform.Position;
        t.Step(10, 0.02f);
        Assert.Equal(at, camera.Transform.Position);
        // The button is let go while the camera is still locked. If that release were lost, the
        // pan would start again as soon as deploy mode ends, and the last check would fail.
        mobile.moveCameraButtonUp(direction);
        mobile.toggleDeployMode();
        t.Step(10, 0.02f);
        Assert.Equal(at, camera.Transform.Position);
    }

    [Fact]
    public void TheSwitchShowsWhetherATapMovesOrSelects()
    {
        var canvas = Ui.Canvas(t.World, "Canvas");
        var image = Ui.Image(canvas, Mobile.SwitchSelectionButtonName);
        var mobile = new Entity(t.World, Mobile.ObjectName).AddComponent<Mobile>();
        // Two separate sprite objects let the checks tell the pictures apart by reference. The
        // image is read straight after each switch without a step, so the switch itself must swap
        // it.
        mobile.moveUnits = new Sprite("move", 1, 1);
        mobile.selectUnits = new Sprite("select", 1, 1);
        t.Step();
        mobile.switchSelectionMode();
        Assert.True(Mobile.selectionModeMove);
        Assert.Same(mobile.moveUnits, image.Sprite);
        mobile.switchSelectionMode();
        Assert.Same(mobile.selectUnits, image.Sprite);
    }

    // ---- the free camera ----

    private Camera Camera(Vector3 at, float pitch = 0f)
    {
        // The qualified name is needed because the plain name Camera means this helper method
        // inside the class. The tag marks the entity as the main camera.
        var e = new Entity(t.World, "Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        e.Transform.Position = at;
        e.Transform.LocalRotation = Rotation.Euler(pitch, 0f, 0f);
        return e.AddComponent<Camera>();
    }

    /// <summary>
    /// Sets all four static speeds at once, so a test does not depend on what they held before. A
    /// test that leaves this call out is checking the camera with unset speeds.
    /// </summary>
    private void Speeds(float move = 10f, float zoom = 20f, float sensitivity = 100f, float clamp = 80f)
    {
        CamController.movespeed = move;
        CamController.zoomSpeed = zoom;
        CamController.mouseSensitivity = sensitivity;
        CamController.clampAngle = clamp;
    }

    [Fact]
    public void OnADesktopKeysPanAndTheWheelMovesForward()
    {
        // Without a Mobile in the world the camera takes the desktop input of keys and wheel.
        var cam = Camera(Vector3.Zero).Entity.AddComponent<CamController>();
        var input = ScriptedInput.Install(t.World);
        Speeds();
        t.Step();
        input.KeyDown(Key.D).KeyDown(Key.W);
        // At speed 10 one second gives 10 units on both axes: a diagonal is not shortened to the
        // length of a single direction. W raises Y here, and Z stays for the wheel.
        t.Step(50, 0.02f);   // a second
        Assert.Equal(10f, cam.Transform.Position.X, 2);
        Assert.Equal(10f, cam.Transform.Position.Y, 2);
        input.KeyUp(Key.D).KeyUp(Key.W).Scroll(5f);
        // Two frames run after the scroll, but the notches count for one of them: the expected Z
        // is 0.2, not 0.4.
        t.Step(0.02f);
        t.Step(0.02f);
        // 5 notches = 0.5 on the axis, times the frame and the zoom speed
        Assert.Equal(0.5f * 0.02f * 20f, cam.Transform.Position.Z, 4);
    }

    [Fact]
    public void BeforeTheSettingsHaveStartedTheCameraStaysAndTheFirstTurnLevelsIt()
    {
        // Speeds is not called, so the static speeds and the clamp angle are still unset. Keys and
        // wheel then move nothing, and the first turn clamps the pitch of 20 down to 0.
        var cam = Camera(Vector3.Zero, pitch: 20f).Entity.AddComponent<CamController>();
        var input = ScriptedInput.Install(t.World);
        t.Step();
        input.KeyDown(Key.A).Scroll(3f);
        t.Step(10);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        // The press gets a frame of its own before the pointer moves, so the next frame sees a
        // drag of 40 by 20 pixels. Even that sideways drag leaves the rotation level.
        input.Press(new Vector2(100f, 100f), PointerButton.Middle);
        t.Step();
        input.MoveTo(new Vector2(140f, 120f));
        t.Step();
        Assert.Equal(0f, cam.pitch);
        Assert.Equal(0f, Rotation.Angle(cam.Transform.Rotation, Quaternion.Identity), 3);
    }

    [Fact]
    public void ACameraTiltedUpReadsABigPitchAndIsClampedAtTheFirstTurn()
    {
        var cam = Camera(Vector3.Zero, pitch: -10f).Entity.AddComponent<CamController>();
        Speeds(clamp: 60f);
        t.Step();
        // An upward tilt of 10 degrees reads back as 350, because the start angle is taken in the
        // range 0 to 360. The turn by zero adds nothing, so the drop from 350 to 60 is the clamp's
        // work alone.
        Assert.Equal(350f, cam.pitch, 2);
        cam.RotateCamera(0f, 0f);
        Assert.Equal(60f, cam.pitch);
    }

    [Fact]
    public void WithOnScreenControlsOneFingerTurnsAtAFifthAndTwoFingersPinch()
    {
        var cam = Camera(Vector3.Zero).Entity.AddComponent<CamController>();
        new Entity(t.World, Mobile.ObjectName).AddComponent<Mobile>();
        var input = ScriptedInput.Install(t.World);
        Speeds(sensitivity: 100f);
        t.Step();
        // The first frame with the finger down sets the point to measure from, and the 30 pixels
        // are counted in the next one.
        input.TouchDown(1, new Vector2(500f, 300f));
        t.Step(0.1f);
        input.TouchMove(1, new Vector2(530f, 300f));
        t.Step(0.1f);
        // 30 pixels x 100 degrees per second x 0.1 s x 0.2
        Assert.Equal(60f, cam.yaw, 3);
        // The finger is lifted and a frame passes, so that the pinch starts with no other touch
        // still down.
        input.TouchUp(1);
        t.Step(0.1f);

        var before = cam.Transform.Position;
        input.Pinch(new Vector2(600f, 300f), fromGap: 100f, toGap: 300f, frames: 4);
        t.Step(6, 0.1f);
        // The camera is turned by 60 degrees now, so the way is measured along its own forward
        // direction and not along Z. The result is 20 units, and unlike the wheel's it does not
        // depend on the frame time.
        var moved = cam.Transform.Position - before;
        // spread by 200 pixels: forward 200 x 0.005 x the zoom speed
        Assert.Equal(200f * 0.005f * 20f, Vector3.Dot(moved, cam.Transform.Forward), 2);
    }

    [Fact]
    public void WhileDeployModeIsOnTheCameraIgnoresTouches()
    {
        var cam = Camera(Vector3.Zero).Entity.AddComponent<CamController>();
        var mobile = new Entity(t.World, Mobile.ObjectName).AddComponent<Mobile>();
        var input = ScriptedInput.Install(t.World);
        Speeds();
        t.Step();
        // Deploy mode clears camEnabled. The pinch that follows is the one that moves the camera
        // 20 units in the test above, and here it must move it by nothing.
        mobile.toggleDeployMode();
        input.Pinch(new Vector2(600f, 300f), 100f, 300f, 4);
        t.Step(6);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }
}
