/*
 * Gives a level battle the controls and models for its special modes. Build looks up the HUD and
 * the main camera, then fills the HUD panels and hangs a weapon on each mode object. Button clicks
 * go straight to the GameController or to the mode's own controller, which also receives the
 * buttons, icons, slider and launch point in its fields. Once Build returns, the work is done by
 * those controllers and the components attached here. The HUD must exist first, and one call per
 * battle is expected, since each call adds new elements.
 */
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Powers;

/// <summary>
/// The level battle's special modes in the scene: the three mode buttons in the HUD's
/// special-mode panel, the rifle's and the launcher's controls on their panels (shoot,
/// reload, one icon per round, the reload slider), the weapons held before the camera, the
/// launch point, and a way back from the healing mode. Built after the HUD.
/// </summary>
public static class PowerModes
{
    /// <summary>
    /// Sets how many cartridge icons BuildSniper makes, and so the length of the array the rifle's
    /// controller gets; RocketMagazine does the same for the launcher.
    /// </summary>
    public const int SniperMagazine = 5;
    public const int RocketMagazine = 3;

    // names that tests and scripted input look for
    public const string SniperButton = "Sniper Mode Button";
    public const string RocketButton = "Rocket Mode Button";
    public const string HealingButton = "Healing Mode Button";
    public const string SniperShootButton = "Sniper Shoot Button";
    public const string SniperReloadButton = "Sniper Reload Button";
    public const string RocketShootButton = "Rocket Shoot Button";
    public const string RocketReloadButton = "Rocket Reload Button";
    public const string RocketReloadSlider = "Rocket Reload Slider";
    public const string HealingBackButton = "Healing Back Button";
    public const string LaunchPointName = "Rocket Launch Point";
    public const string LauncherDisplay = "Launcher Display";
    public const string LauncherModel = "Launcher Model";

    // the display's little stage lies far below the field, out of every battle camera's reach
    public static readonly Vector3 DisplayStage = new(0f, -4000f, 0f);

    /// <summary>
    /// Each button style is a top, bottom and rim colour handed to HudArt.Panel together. StoneRim
    /// also colours the frame round the launcher display, and Brass fills the reload slider.
    /// </summary>
    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");
    private static readonly Color RedTop = Color.FromHex("#E0664F"), RedBottom = Color.FromHex("#9E2A1E"), RedRim = Color.FromHex("#5E170F");
    private static readonly Color BlueTop = Color.FromHex("#6FA8F0"), BlueBottom = Color.FromHex("#2A5DB0"), BlueRim = Color.FromHex("#183A72");
    private static readonly Color GreenTop = Color.FromHex("#7ED957"), GreenBottom = Color.FromHex("#2E8B2E"), GreenRim = Color.FromHex("#1C5A1C");
    private static readonly Color Brass = Color.FromHex("#E2B84A");

    /// <summary>
    /// These materials are shared: Metal is on the rifle, the held launcher and the launcher in the
    /// panel display, so changing it changes the look of all three.
    /// </summary>
    private static readonly Material Metal = new("Weapon metal", Color.FromHex("#2F3336"));
    private static readonly Material Wood = new("Weapon stock", Color.FromHex("#6B4A2B"));
    private static readonly Material Tube = new("Launcher tube", Color.FromHex("#55603F"));

    public static void Build(World world, GameController controller)
    {
        // Templates go in before the HUD check, so the world has them even when the method returns
        // early. The launcher's controller is later given only a template path, which has to be
        // registered by the time a rocket is made.
        PowerTemplates.Register(world);
        var ui = world.Entities.Select(e => e.GetComponent<GameUI>()).FirstOrDefault(u => u != null);
        if (ui == null)
        {
            Log.Warning("The level battle has no HUD for the special modes");
            return;
        }
        // May be null; the weapons are still built then, but their mode objects stay where the
        // scene put them.
        var camera = Camera.Main(world);
        BuildModeButtons(ui, controller);
        BuildHealingBack(ui, controller);
        // Either mode may be absent from a level. Its controls and weapon are then skipped, while
        // the mode buttons above are built regardless.
        if (controller._sniperMode != null) BuildSniper(ui, controller._sniperMode, camera);
        if (controller._rocketMode != null) BuildRocket(ui, controller._rocketMode, camera);
    }

    /// <summary>
    /// Returns a plain string, so a label made from it keeps the language that was in force when
    /// Build ran.
    /// </summary>
    private static string T(string key) => Localizer.Shared.Get(key);

    /// <summary>
    /// Passes null through, so a caller's single null check covers both a panel the HUD lacks and
    /// one without a RectTransform.
    /// </summary>
    private static RectTransform? Rect(Entity? e) => e?.GetComponent<RectTransform>();

    // ---- the mode buttons ----

    private static void BuildModeButtons(GameUI ui, GameController controller)
    {
        // The buttons are 104 high and placed 120 apart, at 120, 0 and -120, which leaves a gap of
        // 16 between neighbours. A change to the size in ModeButton needs these offsets changed
        // too.
        var panel = Rect(ui._premiumButtons);
        if (panel == null) return;
        ModeButton(panel, SniperButton, 120f, HudArt.Crosshair(64), StoneTop, StoneBottom, StoneRim)
            .Click += () => controller.OnButtonPremiumMode(SpecialMode.SniperMode);
        ModeButton(panel, RocketButton, 0f, PowerArt.Rocket(64), RedTop, RedBottom, RedRim)
            .Click += () => controller.OnButtonPremiumMode(SpecialMode.RPGMode);
        ModeButton(panel, HealingButton, -120f, PowerArt.Heal(60), GreenTop, GreenBottom, GreenRim)
            .Click += () => controller.OnButtonPremiumMode(SpecialMode.HealingMode);
        // the battle starts in its deployment phase, where the modes cannot act
        ui.SetPremiumButtonsUsable(false);
    }

    /// <summary>
    /// The plate itself is the button. Its icon is no raycast target, so a press on the picture
    /// reaches the plate beneath. The caller has to attach the Click handler.
    /// </summary>
    private static Button ModeButton(RectTransform panel, string name, float y, Sprite icon, Color top, Color bottom, Color rim)
    {
        var size = new Vector2(104f, 104f);
        var image = Ui.Image(panel, name, Color.White, HudArt.Panel(104, 104, 22f, top, bottom, rim, 3f), size);
        image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), size);
        var pic = Ui.Image(image, "Icon", Color.White, icon);
        pic.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        pic.RaycastTarget = false;
        return image.Entity.AddComponent<Button>();
    }

    private static void BuildHealingBack(GameUI ui, GameController controller)
    {
        // the healing mode keeps the battle view, so it needs its own way back
        var panel = Rect(ui._healingTutorial);
        if (panel == null) return;
        var back = TextButton(panel, HealingBackButton, T("BATTLE_BACK"), new Vector2(150f, 56f), StoneTop, StoneBottom, StoneRim);
        // The size appears here and in the call above: the first paints the plate, this one lays
        // it out, so keep the two equal or the picture is stretched.
        back.Rect.Place(new Vector2(0f, 0f), new Vector2(-160f, 4f), new Vector2(150f, 56f));
        back.Click += controller.OnButtonBackToSpectatorMode;
    }

    // ---- the rifle ----

    private static void BuildSniper(GameUI ui, Entity mode, Camera? camera)
    {
        var sniper = mode.GetComponent<SniperModeController>();
        var panel = Rect(ui._sniperUI);
        // Leaves before anything is changed, so a mode without its controller or panel gets
        // neither controls nor a weapon and is not moved to the camera.
        if (sniper == null || panel == null) return;
        var (shoot, reload) = ShootAndReload(panel, SniperShootButton, SniperReloadButton);
        shoot.Click += sniper.OnButtonShoot;
        reload.Click += sniper.OnButtonReload;
        sniper._buttonShoot = shoot.Entity;
        sniper._buttonReload = reload.Entity;
        // Both buttons occupy the same spot, so the battle starts with shoot showing and reload
        // hidden; the controller holds both entities in order to swap them.
        reload.Entity.SetActive(false);
        sniper._bulletIcons = Icons(panel, "Cartridge", SniperMagazine, PowerArt.Cartridge(20, 56), new Vector2(20f, 56f));

        HoldBeforeCamera(mode, camera);
        var rifle = Child(mode, "Rifle", new Vector3(0.32f, -0.3f, 0.9f));
        // Along z the body spans -0.3 to 0.3, the stock -0.53 to -0.23 and the barrel 0.27 to
        // 0.77. The parts overlap slightly, so no gap shows at the joints; keep that when resizing
        // one.
        Shape.Add(rifle, ShapeKind.Box, new Vector3(0.06f, 0.08f, 0.6f), Metal);
        Shape.Add(rifle, ShapeKind.Box, new Vector3(0.07f, 0.14f, 0.3f), Wood, new Vector3(0f, -0.04f, -0.38f));
        Shape.Add(rifle, ShapeKind.Box, new Vector3(0.025f, 0.025f, 0.5f), Metal, new Vector3(0f, 0.01f, 0.52f));
        var scope = Child(rifle, "Scope", new Vector3(0f, 0.08f, 0.02f));
        // A cylinder's length runs along its y axis; a quarter turn about x lays it along z, the
        // way the rifle points.
        scope.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Shape.Add(scope, ShapeKind.Cylinder, new Vector3(0.05f, 0.26f, 0.05f), Metal);
    }

    // ---- the launcher ----

    private static void BuildRocket(GameUI ui, Entity mode, Camera? camera)
    {
        var rocket = mode.GetComponent<RocketModeController>();
        var panel = Rect(ui._rocketUI);
        if (rocket == null || panel == null) return;
        var (shoot, reload) = ShootAndReload(panel, RocketShootButton, RocketReloadButton);
        shoot.Click += rocket.OnButtonShoot;
        reload.Click += rocket.OnButtonReload;
        rocket._buttonShoot = shoot.Entity;
        rocket._buttonReload = reload.Entity;
        reload.Entity.SetActive(false);
        rocket._bulletIcons = Icons(panel, "Rocket", RocketMagazine, PowerArt.Rocket(48), new Vector2(48f, 48f));

        var slider = Ui.Slider(panel, RocketReloadSlider, 0f, 1f, 0f, new Vector2(300f, 22f), handle: false);
        // The right-hand column is stacked by hand from the panel's bottom: shoot button 36 to
        // 186, this slider 200 to 222, rocket icons 232 to 280, launcher display from 296. Making
        // one taller means moving those above it.
        slider.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 200f), new Vector2(300f, 22f), new Vector2(1f, 0f));
        // The slider only reports progress from 0 to 1: it has no handle, takes no input and stays
        // hidden until the launcher's controller, given it below, shows it.
        slider.Interactable = false;
        slider.FillColor = Brass;
        slider.Entity.SetActive(false);
        rocket._reloadSlider = slider;

        HoldBeforeCamera(mode, camera);
        var launcher = Child(mode, "Launcher", new Vector3(0.34f, -0.32f, 0.8f));
        var tube = Child(launcher, "Tube", Vector3.Zero);
        tube.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Shape.Add(tube, ShapeKind.Cylinder, new Vector3(0.14f, 0.9f, 0.14f), Tube);
        Shape.Add(launcher, ShapeKind.Box, new Vector3(0.05f, 0.16f, 0.08f), Metal, new Vector3(0f, -0.12f, -0.05f));
        Shape.Add(launcher, ShapeKind.Box, new Vector3(0.1f, 0.08f, 0.12f), Metal, new Vector3(0f, 0.09f, 0.1f));
        // the recoil's kick lifts the view, not the launcher, so the rocket is seen leaving it
        launcher.AddComponent<HeldWeaponKick>();
        // at the muzzle, a little ahead so a new rocket clears the tube; it moves with the launcher
        var launchPoint = Child(launcher, LaunchPointName, new Vector3(0f, 0f, 0.6f));
        // The tube is 0.9 long and centred on the launcher, so its muzzle is at z 0.45 and this
        // point lies 0.15 beyond it. Lengthening the tube means moving the point as well.
        rocket._rocketPos = launchPoint;
        rocket._rocketPrefab = PowerTemplates.RocketPath;

        // the panel's picture of the launcher turns while it is being reloaded and stands still when it can fire
        var model = LauncherDisplayFor(panel);
        reload.Click += model.StartActionRotate;
        // The shoot button coming into view is the sign that the launcher is loaded, so that
        // event, not a timer, ends the turning begun by the reload click.
        shoot.Entity.AddComponent<WhenShown>().Shown += model.StartActionStill;
    }

    /// <summary>A framed view on the rocket panel of a launcher model on a stage of its own, seen by a small camera of its own.</summary>
    private static WeaponContainerUI LauncherDisplayFor(RectTransform panel)
    {
        var world = panel.World;
        var size = new Vector2(240f, 120f);
        var frame = Ui.Element(panel, LauncherDisplay, size);
        // above the rocket icons, clear of the touch controls on the left
        frame.Place(new Vector2(1f, 0f), new Vector2(-40f, 296f), size, new Vector2(1f, 0f));
        var rim = Ui.Image(frame, "Rim", Color.White, HudArt.Frame((int)size.X, (int)size.Y, 10f, StoneRim, 3f));
        rim.Rect.Fill();
        rim.RaycastTarget = false;

        // The stage has no parent, so it stays put while the battle camera and the panel move.
        var stage = new Entity(world, LauncherDisplay + " Stage") { Layer = Layers.IgnoreRaycast };
        stage.Transform.LocalPosition = DisplayStage;
        var model = Child(stage, LauncherModel, Vector3.Zero);
        // lying across the view: its side shows when it stands still
        var tube = Child(model, "Tube", Vector3.Zero);
        tube.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        Shape.Add(tube, ShapeKind.Cylinder, new Vector3(0.14f, 0.9f, 0.14f), Tube);
        // These are the held launcher's parts turned from z to x: a box at z -0.05 there sits at x
        // 0.05 here, and one at z 0.1 sits at x -0.1. Change both models together to keep the
        // picture true.
        Shape.Add(model, ShapeKind.Box, new Vector3(0.08f, 0.16f, 0.05f), Metal, new Vector3(0.05f, -0.12f, 0f));
        Shape.Add(model, ShapeKind.Box, new Vector3(0.12f, 0.08f, 0.1f), Metal, new Vector3(-0.1f, 0.09f, 0f));
        // The turning component sits on the model rather than the stage, and is returned so that
        // BuildRocket can tie it to the buttons.
        var turner = model.AddComponent<WeaponContainerUI>();

        var eye = new Entity(world, LauncherDisplay + " Camera");
        eye.Transform.LocalPosition = DisplayStage + new Vector3(0f, 0.1f, -1.1f);
        // The eye is 0.1 above the stage and 1.1 back; tilted down 5 degrees, its line of sight
        // drops about 0.096 over that distance and so meets the model's centre.
        eye.Transform.LocalRotation = Rotation.Euler(5f, 0f, 0f);
        var view = eye.AddComponent<Camera>();
        view.FieldOfView = 36f;
        // The model is 1.1 away and its tube reaches 0.45 either side of the centre, so even
        // end-on it spans about 0.65 to 1.55, well within the clip range of 0.1 to 4.
        view.NearClip = 0.1f;
        view.FarClip = 4f;
        view.ClearColor = new Color(0.1f, 0.09f, 0.08f);
        view.Depth = 2f;
        FramedView.Attach(frame.Entity, view, 3f);
        return turner;
    }

    // The mode objects ride with the camera, so their weapons stay in view while the mode is on.
    private static void HoldBeforeCamera(Entity mode, Camera? camera)
    {
        if (camera == null) return;
        // With the local pose cleared, the mode's origin is the eye itself, so the weapons'
        // offsets read as right, down and ahead of the camera. A pose left over from the scene
        // would shift them.
        mode.Transform.SetParent(camera.Transform, keepWorld: false);
        mode.Transform.LocalPosition = Vector3.Zero;
        mode.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Builds two round buttons of equal size on one spot, the corner radius of 75 being half the
    /// side. Both come back active, so the caller must hide one.
    /// </summary>
    private static (Button shoot, Button reload) ShootAndReload(RectTransform panel, string shootName, string reloadName)
    {
        var size = new Vector2(150f, 150f);
        var shootImage = Ui.Image(panel, shootName, Color.White, HudArt.Panel(150, 150, 75f, RedTop, RedBottom, RedRim, 4f), size);
        shootImage.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 36f), size, new Vector2(1f, 0f));
        var mark = Ui.Image(shootImage, "Icon", Color.White, HudArt.Crosshair(80));
        mark.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        mark.RaycastTarget = false;
        var shoot = shootImage.Entity.AddComponent<Button>();

        var reloadImage = Ui.Image(panel, reloadName, Color.White, HudArt.Panel(150, 150, 75f, BlueTop, BlueBottom, BlueRim, 4f), size);
        reloadImage.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 36f), size, new Vector2(1f, 0f));
        var arrows = Ui.Image(reloadImage, "Icon", Color.White, PowerArt.Reload(84));
        arrows.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        arrows.RaycastTarget = false;
        var reload = reloadImage.Entity.AddComponent<Button>();
        return (shoot, reload);
    }

    /// <summary>
    /// Index 0 is the icon nearest the right edge, though names count from 1. For rockets, 48 wide
    /// with a gap of 10, the offsets are -40, -98 and -156. The controller receives the array in
    /// this order.
    /// </summary>
    private static Entity?[] Icons(RectTransform panel, string name, int count, Sprite sprite, Vector2 size)
    {
        var icons = new Entity?[count];
        for (int i = 0; i < count; i++)
        {
            var icon = Ui.Image(panel, name + " " + (i + 1), Color.White, sprite, size);
            // from the right edge leftward, above the shoot button
            icon.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f - i * (size.X + 10f), 232f), size, new Vector2(1f, 0f));
            icon.RaycastTarget = false;
            icons[i] = icon.Entity;
        }
        return icons;
    }

    private static Button TextButton(RectTransform parent, string name, string text, Vector2 size, Color top, Color bottom, Color rim)
    {
        // The plate is painted in whole pixels, so a fractional size would be cut down here while
        // the layout kept the fraction; pass whole numbers.
        var image = Ui.Image(parent, name, Color.White, HudArt.Panel((int)size.X, (int)size.Y, 16f, top, bottom, rim, 3f), size);
        var label = Ui.Label(image, "Text", text, 28f, TextAnchor.MiddleCenter, Color.White);
        label.Rect.Fill();
        label.Outline = true;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        return image.Entity.AddComponent<Button>();
    }

    /// <summary>
    /// The position is relative to the parent. The layer keeps rays that skip it from stopping at a
    /// weapon held right before the eye.
    /// </summary>
    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(parent.World, name, parent.Transform) { Layer = Layers.IgnoreRaycast };
        e.Transform.LocalPosition = at;
        return e;
    }

    /// <summary>Raises <see cref="Shown"/> each time its element comes into view.</summary>
    public sealed class WhenShown : Behaviour
    {
        public event Action? Shown;

        /// <summary>
        /// Runs whenever the component is enabled, which includes its entity being switched back
        /// on. With no subscriber yet, nothing happens.
        /// </summary>
        protected override void OnEnable() => Shown?.Invoke();
    }
}
