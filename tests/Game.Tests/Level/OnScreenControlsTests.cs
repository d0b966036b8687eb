/*
 * Plays mouse and touch input against the level battle and checks what it does to the camera, the
 * on-screen buttons, the first-person joystick and the pointer's picture. xUnit builds a new
 * instance of the class for each test, so each starts with its own LevelScene that the constructor
 * has already run for half a second, and Dispose tears it down. Gestures on widgets take their
 * screen position from Centre, so they follow the layout. Input shows its effect as frames run,
 * which is why a Step or Run stands between a gesture and its checks.
 */
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Content.Menus;
using Keepfall.Content.Scenes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The level battle's free camera, its on-screen buttons and the first-person modes' joystick.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly LevelScene s = new();

    public OnScreenControlsTests() => s.Run(0.5f);

    public void Dispose() => s.Dispose();

    private Camera Camera => Engine.Rendering.Camera.Main(s.World)!;
    /// <summary>
    /// Looked up by name at each use; the scope test reads the rig's height from this root rather
    /// than from the camera.
    /// </summary>
    private Entity Root => s.World.Find(BattleCamera.RigName)!;

    /// <summary>
    /// Asks the UI system where the widget lies and fails with the widget's name if it is not on
    /// screen, so a hidden button is reported here and not as a touch that hit nothing.
    /// </summary>
    private Vector2 Centre(string widget)
    {
        Assert.True(UISystem.Of(s.World).TryLocate(widget, out var at), $"no {widget} on screen");
        return at;
    }

    [Fact]
    public void AFingerOnAPanButtonMovesTheCameraAtTheSettingsSpeedUntilItLifts()
    {
        Assert.Equal(SettingsMenu.CamMoveDefault, CamController.movespeed);
        var before = Camera.Transform.Position;
        s.Input.TouchDown(4, Centre("Pan Right Button"));
        s.Step(31);   // held for the 30 frames after the one it lands on
        s.Input.TouchUp(4);
        s.Step(10);
        var moved = Camera.Transform.Position - before;
        // Projecting on the camera's right axis counts sideways travel only. The button is held
        // for 31 frames at 60 a second, about 0.52 of the speed per second, and the ten frames
        // after the lift must add nothing.
        Assert.Equal(CamController.movespeed * 31f / 60f, Vector3.Dot(moved, Camera.Transform.Right), 1);

        // deploy mode locks the camera: the same button does nothing
        s.Input.Click(Centre(Mobile.DeployButtonName));
        s.Step(2);
        Assert.True(Mobile.deployMode);
        Assert.False(Mobile.camEnabled);
        // Read once deploy mode is on; the comparison after 20 held frames is exact, so even a
        // slight drift fails.
        var locked = Camera.Transform.Position;
        s.Input.TouchDown(5, Centre("Pan Left Button"));
        s.Step(20);
        Assert.Equal(locked, Camera.Transform.Position);
    }

    [Fact]
    public void TheSwitchButtonShowsWhetherATapMovesOrSelects()
    {
        var image = s.World.Find(Mobile.SwitchSelectionButtonName)!.GetComponent<Image>()!;
        var mobile = s.World.Find(Mobile.ObjectName)!.GetComponent<Mobile>()!;
        // The sprites are compared as instances, so the button must show the very picture the
        // Mobile component holds for the current mode.
        Assert.Same(mobile.selectUnits, image.Sprite);
        s.Input.Click(Centre(Mobile.SwitchSelectionButtonName));
        s.Step(2);
        Assert.True(Mobile.selectionModeMove);
        Assert.Same(mobile.moveUnits, image.Sprite);
    }

    [Fact]
    public void TheButtonsGiveWayToTheSettingsMenu()
    {
        var panel = s.World.Entities.First(e => e.IsAlive && e.Name == Mobile.ButtonsName);
        Assert.True(panel.ActiveInHierarchy);
        s.Button(SettingsMenu.OpenButton).Press();
        s.Step();
        // ActiveSelf asks for the panel's own switch, so a hidden parent would not be enough to
        // pass.
        Assert.False(panel.ActiveSelf);
        s.Button(SettingsMenu.CloseButton).Press();
        s.Step();
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void TheButtonsGiveWayToALocationBattlesStartPanelButNotToOneGoneWithItsScene()
    {
        var panel = s.World.Entities.First(e => e.IsAlive && e.Name == Mobile.ButtonsName);
        var start = new Entity(s.World, Manager.StartPanelName);
        // StartMenu is static and can go on pointing at an entity after that entity is destroyed,
        // the case the last part of this test covers.
        Manager.StartMenu = start;
        s.Step();
        Assert.False(panel.ActiveSelf);
        start.SetActive(false);
        s.Step();
        Assert.True(panel.ActiveSelf);
        // The start panel is switched on again before it is destroyed, so only its being dead, not
        // its being inactive, can explain why the buttons come back.
        start.SetActive(true);
        start.Destroy();
        s.Step(2);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void TheMouseLeftDragPansTheBattleAndTheMiddleDragTurnsTheView()
    {
        var free = Camera.GetComponent<CamController>()!;
        var turn = Camera.Transform.Rotation;
        float x = Camera.Transform.Position.X;
        // Dragging 200 px to the left must carry the camera more than 5 units to the right, as if
        // the ground were pulled along. The unchanged rotation shows that the left button does not
        // turn the view.
        s.Input.Drag(new Vector2(900f, 300f), new Vector2(700f, 300f), 10);
        s.Step(12);
        Assert.True(Camera.Transform.Position.X > x + 5f);
        Assert.Equal(0f, Rotation.Angle(turn, Camera.Transform.Rotation), 3);

        float yaw = free.yaw;
        // The pointer reaches its starting point a frame before the press, so only the 100 px that
        // follow count towards the yaw.
        s.Input.MoveTo(new Vector2(640f, 360f));
        s.Step();
        s.Input.Press(new Vector2(640f, 360f), PointerButton.Middle);
        s.Step();
        s.Input.MoveTo(new Vector2(740f, 360f));
        s.Step();
        // 100 px is 10 on the mouse axis; at a fifth, with on-screen controls present
        Assert.Equal(yaw + 10f * CamController.mouseSensitivity / 60f * CamController.TouchRotationFactor, free.yaw, 3);
    }

    [Fact]
    public void TheScopeLooksDownByTheRigsTiltAndTheWayBackPutsTheRootBack()
    {
        s.Troop();
        s.Play();
        s.Run(0.5f);
        s.Controller.OnButtonPremiumMode(SpecialMode.SniperMode);
        s.Run(0.5f);
        // the scope opens on the battle line, without sinking first
        var line = new Vector3(Camera.Transform.Position.X, 0f, BattleCamera.BattleLineZ);
        var aim = Camera.WorldToScreenPoint(line);
        // A ground point on the battle line, straight ahead of the camera, must project within 20
        // px of screen height 360.
        Assert.InRange(aim.Y, 340f, 380f);
        Assert.Equal(BattleCamera.RigStart.Y, Root.Transform.Position.Y, 2);

        // a swipe down lowers the rig, and the camera's tilt is the rig's, not the rig's plus its own
        s.Input.Drag(new Vector2(700f, 400f), new Vector2(700f, 200f), 10);
        s.Run(0.5f);
        var rig = Inertia.Instance!;
        Assert.True(Root.Transform.Position.Y < BattleCamera.RigStart.Y - 1f);
        // The pitch follows from the rig's height above a floor, and that floor is the constant
        // plus a shift held by the rig, so both are needed for the expected angle. A camera adding
        // its own tilt would end up steeper than this.
        float bottom = Inertia.SpecialBottom + rig.specialBandShift;
        Assert.Equal(Inertia.PitchForHeight(Root.Transform.Position.Y, bottom), Camera.Transform.EulerAngles.X, 1);

        s.Button("Sniper UI Back Button").Press();
        s.Step(2);
        // Height, depth and turn are read locally two frames after the button; leftovers of the
        // swipe in any of them would tilt or sink the spectator view.
        Assert.Equal(BattleCamera.RigStart.Y, Root.Transform.LocalPosition.Y, 3);
        Assert.Equal(BattleCamera.RigStart.Z, Root.Transform.LocalPosition.Z, 3);
        Assert.Equal(0f, Rotation.Angle(Quaternion.Identity, Root.Transform.LocalRotation), 2);
    }

    [Fact]
    public void EachFirstPersonModeHoldsAJoystickThatAFingerWorks()
    {
        // Both controllers are read before any mode has been opened, so their joysticks must
        // already be attached when the scene is made.
        var sniper = s.Controller._sniperMode!.GetComponent<SniperModeController>()!;
        var rocket = s.Controller._rocketMode!.GetComponent<RocketModeController>()!;
        Assert.NotNull(rocket._joystickUI);
        var stick = sniper._joystickUI!;
        s.Troop();
        s.Play();
        s.Run(0.5f);
        s.Controller.OnButtonPremiumMode(SpecialMode.SniperMode);
        s.Step();
        var centre = Centre(TouchControls.JoystickName);
        s.Input.TouchDown(2, centre);
        s.Step();
        // The finger goes 200 px straight up and the stick still reports exactly (0, 1): the
        // direction is kept and the length stops at one.
        s.Input.TouchMove(2, centre + new Vector2(0f, 200f));
        s.Step();
        Assert.True(stick.IsPressed);
        Assert.Equal(new Vector2(0f, 1f), stick.GetVector2());
        s.Input.TouchUp(2);
        s.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.GetVector2());

        // Switching the joystick off shows on its _joystickFull object, which is therefore the one
        // to ask.
        stick.SetJoystickActive(false);
        Assert.False(stick._joystickFull!.ActiveSelf);
    }

    [Fact]
    public void ThePointerShowsTheArmyManagersPictures()
    {
        var manager = CharacterManager.Instance!;
        var cursor = PointerCursor.Of(s.World);
        Assert.NotNull(manager.cursorTexture);
        Assert.Same(manager.cursorTexture, cursor.Picture);
        // Each call toggles: the first swaps in the second picture, the next brings the first one
        // back.
        manager.selectCharacters();
        Assert.Same(manager.cursorTexture1, cursor.Picture);
        Assert.Equal(Vector2.Zero, cursor.HotSpot);
        manager.selectCharacters();
        Assert.Same(manager.cursorTexture, cursor.Picture);
    }
}
