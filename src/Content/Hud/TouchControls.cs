using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Hud;

/// <summary>
/// The level battle's on-screen controls: the object "Mobile" with its panel "Buttons" (four
/// hold-to-pan buttons, the deploy toggle and the switch between moving and selecting units)
/// at the lower left, the joystick of each first-person mode in the left margin, and the
/// army manager's two pointer pictures. Built after the HUD, the manager and the power modes.
/// </summary>
public static class TouchControls
{
    public const string JoystickName = "Joystick";
    public const string KnobName = "Knob";
    public const int PointerSize = 32;   // px

    private const float PanButton = 56f;   // canvas units, one arrow key
    private const float ModeButton = 64f;
    private static readonly Vector2 PadCentre = new(108f, 178f);   // from the lower left, between the unit panel and the hint
    private const float JoystickSize = 112f;
    private static readonly Vector2 JoystickCentre = new(76f, 336f);  // in the left margin, above the pan buttons

    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");

    /// <summary>The pan buttons: name, the direction the touch controls are told, and where each sits off the pad's middle.</summary>
    public static readonly (string Name, string Direction, Vector2 Offset, Vector2 Arrow)[] PanButtons =
    {
        ("Pan Left Button", "left", new Vector2(-PanButton, 0f), -Vector2.UnitX),
        ("Pan Right Button", "right", new Vector2(PanButton, 0f), Vector2.UnitX),
        ("Pan Up Button", "up", new Vector2(0f, PanButton), Vector2.UnitY),
        ("Pan Down Button", "down", new Vector2(0f, -PanButton), -Vector2.UnitY),
    };

    public static Mobile Build(World world, GameUI ui, CharacterManager manager, GameController controller)
    {
        var mobile = new Entity(world, Mobile.ObjectName).AddComponent<Mobile>();
        mobile.moveUnits = ControlArt.MoveUnits((int)ModeButton);
        mobile.selectUnits = ControlArt.SelectUnits((int)ModeButton);

        var panel = Ui.Element(ui, Mobile.ButtonsName).Fill();
        // under the pause, result and message panels, which cover the battle
        if (ui._pauseUI != null) panel.Transform.SetSiblingIndex(ui._pauseUI.Transform.SiblingIndex);
        foreach (var (name, direction, offset, arrow) in PanButtons)
        {
            var button = IconButton(panel, name, ControlArt.Arrow(36, arrow), PanButton - 4f, PadCentre + offset);
            button.PointerDown += () => mobile.moveCameraButtonDown(direction);
            button.PointerUp += () => mobile.moveCameraButtonUp(direction);
        }
        var deploy = IconButton(panel, Mobile.DeployButtonName, ControlArt.Deploy(44), ModeButton, PadCentre + new Vector2(130f, 36f));
        deploy.Click += mobile.toggleDeployMode;
        // the switch's picture is what changes, so the button is the picture over a plain key
        var keyAt = PadCentre + new Vector2(130f, -36f);
        var key = Ui.Image(panel, "Switch Key", Color.White, HudArt.Panel((int)ModeButton, (int)ModeButton, 14f, StoneTop, StoneBottom, StoneRim, 3f));
        key.Rect.Place(Vector2.Zero, keyAt, new Vector2(ModeButton, ModeButton), new Vector2(0.5f, 0.5f));
        key.RaycastTarget = false;
        var swapImage = Ui.Image(panel, Mobile.SwitchSelectionButtonName, Color.White, mobile.selectUnits);
        swapImage.Rect.Place(Vector2.Zero, keyAt, new Vector2(ModeButton, ModeButton), new Vector2(0.5f, 0.5f));
        var swap = swapImage.Entity.AddComponent<Button>();
        swap.Click += mobile.switchSelectionMode;

        var sniper = controller._sniperMode?.GetComponent<SniperModeController>();
        var rocket = controller._rocketMode?.GetComponent<RocketModeController>();
        if (sniper != null && ui._sniperUI != null) sniper._joystickUI = Joystick(ui._sniperUI);
        if (rocket != null && ui._rocketUI != null) rocket._joystickUI = Joystick(ui._rocketUI);
        ui._joystickUI = sniper?._joystickUI?.Entity;

        manager.cursorTexture = ControlArt.Pointer(PointerSize);
        manager.cursorTexture1 = ControlArt.SelectPointer(PointerSize);
        return mobile;
    }

    internal static Button IconButton(RectTransform parent, string name, Sprite? icon, float size, Vector2 centre)
    {
        var image = Ui.Image(parent, name, Color.White, HudArt.Panel((int)size, (int)size, 14f, StoneTop, StoneBottom, StoneRim, 3f));
        image.Rect.Place(Vector2.Zero, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var button = image.Entity.AddComponent<Button>();
        var pic = Ui.Image(image, "Icon", Color.White, icon);
        pic.RaycastTarget = false;
        pic.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.66f, size * 0.66f));
        return button;
    }

    private static JoystickUI Joystick(Entity modePanel)
    {
        var ring = Ui.Image(RectTransform.Of(modePanel), JoystickName, Color.White, ControlArt.Ring((int)JoystickSize));
        ring.Rect.Place(Vector2.Zero, JoystickCentre, new Vector2(JoystickSize, JoystickSize), new Vector2(0.5f, 0.5f));
        var knob = Ui.Image(ring, KnobName, Color.White, ControlArt.Knob(48));
        knob.RaycastTarget = false;
        knob.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var stick = ring.Entity.AddComponent<Joystick>();
        stick.Knob = knob.Rect;
        // the knob stays inside the ring
        stick.Travel = (JoystickSize - 48f) / JoystickSize;
        var wrapper = ring.Entity.AddComponent<JoystickUI>();
        wrapper._joystickFull = ring.Entity;
        wrapper.Joystick = stick;
        return wrapper;
    }
}
