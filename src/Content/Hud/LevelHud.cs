/*
 * Builds the battle HUD in one pass as a tree under a single canvas and returns a GameUI whose
 * fields point at the parts that change later. Build runs one helper per panel; a helper either
 * returns its root entity for Build to store or writes its parts into the GameUI itself. Clicks
 * are wired while building, mostly to the controller, and texts are looked up then too, so
 * HudStrings has to be loaded first. Sprites are painted at the size of the element that shows
 * them, so a resize usually means changing the numbers in both calls. Nothing here runs per frame.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Hud;

/// <summary>
/// The level-mode battle HUD on a 1280x720 canvas (scaled to the window): the level label at
/// the top left, the deployment panel (gold, clear, play), the battle panel (pause, the two
/// stances), the pause, victory and defeat panels, the special-mode panels, the message
/// window and the two black overlays that fade themselves out. Its buttons call the level
/// controller.
/// </summary>
public static class LevelHud
{
    public const string CanvasName = "HUD Canvas";
    public static readonly Vector2 Reference = new(1280f, 720f);

    // names that tests and scripted input look for
    public const string PlayButton = "Play Button";
    public const string ClearButton = "Clear Button";
    public const string PauseButton = "Pause Button";
    public const string ResumeButton = "Resume Button";
    public const string RestartButton = "Restart Button";
    /// <summary>
    /// Differs from RestartButton because the pause and defeat panels both hold a restart button
    /// under the same canvas, and a search by name has to tell them apart.
    /// </summary>
    public const string DefeatRestartButton = "Defeat Restart Button";
    public const string AttackButton = "Attack Button";
    public const string DefendButton = "Defend Button";
    public const string MessageOkButton = "Message OK Button";

    // the battle HUD's palette, shared with the match HUD
    internal static readonly Color Ink = new(0.06f, 0.05f, 0.04f, 0.72f);
    internal static readonly Color InkRim = new(1f, 0.86f, 0.55f, 0.55f);
    internal static readonly Color Gold = Color.FromHex("#FFD76A");
    /// <summary>
    /// Button colours come in threes, top, bottom and rim, in the order that StyledButton and
    /// HudArt.Panel take them.
    /// </summary>
    internal static readonly Color GreenTop = Color.FromHex("#7ED957"), GreenBottom = Color.FromHex("#2E8B2E"), GreenRim = Color.FromHex("#1C5A1C");
    internal static readonly Color RedTop = Color.FromHex("#E0664F"), RedBottom = Color.FromHex("#9E2A1E"), RedRim = Color.FromHex("#5E170F");
    internal static readonly Color BlueTop = Color.FromHex("#6FA8F0"), BlueBottom = Color.FromHex("#2A5DB0"), BlueRim = Color.FromHex("#183A72");
    internal static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");

    /// <summary>
    /// On return the level label and the deployment panel are on. The battle, pause and result
    /// panels are switched off at the end of this method, while the healing panel, the mode panels,
    /// the badge and the overlays are switched off by their own helpers.
    /// </summary>
    public static GameUI Build(World world, GameController controller)
    {
        // Has to come before the first call of T, since the helpers put the looked-up strings
        // straight into their labels.
        HudStrings.EnsureLoaded();
        var canvas = Ui.Canvas(world, CanvasName, Reference, sortOrder: 10);
        var ui = canvas.Entity.AddComponent<GameUI>();
        ui._canvasUI = canvas.Entity;
        // Looked up once, so the main camera should exist before the HUD is built; without one
        // this field is set to null.
        ui._mainCamera = Camera.Main(world)?.Entity;

        BuildLevelLabel(canvas, ui);
        ui._gameUI = BuildDeploymentPanel(canvas, ui, controller);
        ui._battleUI = BuildBattlePanel(canvas, controller);
        // An empty container at the right edge: nothing in this class puts a child in it or
        // switches it off.
        ui._premiumButtons = Ui.Element(canvas, "Premium Buttons", new Vector2(120f, 360f))
            .Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(120f, 360f)).Entity;
        BuildHealingPanel(canvas, ui);
        ui._sniperUI = BuildModePanel(canvas, "Sniper UI", () => controller.OnButtonBackToSpectatorMode());
        ui._rocketUI = BuildModePanel(canvas, "Rocket UI", () => controller.OnButtonBackToSpectatorMode());
        ui._pauseUI = BuildPausePanel(canvas, controller);
        ui._victoryUI = BuildResultPanel(canvas, "Victory UI", T("BATTLE_VICTORY"), Gold, T("BATTLE_VICTORY_NEXT"), null);
        ui._youLostUI = BuildResultPanel(canvas, "You Lost UI", T("BATTLE_DEFEAT"), Color.FromHex("#FF6A55"), T("BATTLE_DEFEAT_TEXT"),
            controller.OnRestart);
        BuildMessageWindow(canvas);
        ui._blackLoadingTemp = Overlay(canvas, "Black Loading Temp", hold: 0.05f, fade: 0.35f);
        ui._blackLoadingOverlay = Overlay(canvas, "Black Loading Overlay", hold: 0.15f, fade: 0.6f);

        // the battle's panels wait for their time
        foreach (var panel in new[] { ui._battleUI, ui._pauseUI, ui._victoryUI, ui._youLostUI }) panel.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Gives back a plain string, so a label made from it does not follow a later change of
    /// language by itself.
    /// </summary>
    private static string T(string key) => Localizer.Shared.Get(key);

    // ---- top left: the level ----

    private static void BuildLevelLabel(Canvas canvas, GameUI ui)
    {
        var frame = Ui.Image(canvas, "Level Frame", Color.White, HudArt.Panel(200, 56, 14f, StoneTop, StoneBottom, StoneRim, 2.5f));
        // Offsets run from the anchor with y up, so -16 means 16 units below the top edge. The
        // frame covers x 18 to 218.
        frame.Rect.Place(new Vector2(0f, 1f), new Vector2(18f, -16f), new Vector2(200f, 56f));
        // Stays empty until a text is written through ui._levelText.
        var level = Ui.Label(frame, "Level Text", "", 32f, TextAnchor.MiddleCenter, Color.White);
        level.Rect.Fill();
        level.Outline = true;
        ui._levelText = level;

        var badge = Ui.Image(canvas, "New Features", Color.White, HudArt.Panel(64, 30, 10f, Gold, Color.FromHex("#E09A1C"), Color.FromHex("#8A5A0A")));
        // Placed from the level frame: 18 + 200 + a gap of 8 gives x 226, and 16 + (56 - 30) / 2
        // gives 29 down, which centres the badge on the frame's height. Moving or resizing the
        // frame means working these out again.
        badge.Rect.Place(new Vector2(0f, 1f), new Vector2(226f, -29f), new Vector2(64f, 30f));
        var text = Ui.Label(badge, "Text", T("BATTLE_NEW"), 18f, TextAnchor.MiddleCenter, Color.FromHex("#3A2400"));
        text.Rect.Fill();
        badge.Entity.SetActive(false);
        ui.NewFeaturesImg = badge.Entity;
    }

    // ---- the deployment phase ----

    private static Entity BuildDeploymentPanel(Canvas canvas, GameUI ui, GameController controller)
    {
        // Fills the canvas so that its children can anchor to the screen's corners, and so that
        // switching this one entity off hides the whole deployment phase.
        var panel = Ui.Element(canvas, "Game UI").Fill();

        var goldFrame = Ui.Image(panel, "Gold Frame", Color.White, HudArt.Panel(250, 62, 16f, StoneTop, StoneBottom, StoneRim, 2.5f));
        goldFrame.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(250f, 62f));
        var coin = Ui.Image(goldFrame, "Coin", Color.White, HudArt.Coin(40));
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f));
        var gold = Ui.Label(goldFrame, "Gold Text", "0", 36f, TextAnchor.MiddleCenter, Gold);
        // The coin ends at 14 + 40 = 54, so a left margin of 60 keeps a long amount from running
        // under it. The number is centred in what remains, not in the whole frame.
        gold.Rect.Stretch(Vector2.Zero, Vector2.One, left: 60f, right: 12f);
        gold.Outline = true;
        ui._goldText = gold;

        var hint = Ui.Label(panel, "Deploy Hint", T("BATTLE_DEPLOY_HINT"), 24f, TextAnchor.MiddleLeft, Color.White, new Vector2(620f, 36f));
        // Ends at x 644; on a canvas 1280 wide the clear button starts at 1280 - 284 - 170 = 826,
        // so the two stay apart.
        hint.Rect.Place(new Vector2(0f, 0f), new Vector2(24f, 40f), new Vector2(620f, 36f));
        hint.Outline = true;

        var play = StyledButton(panel, PlayButton, T("BATTLE_PLAY"), new Vector2(240f, 88f), GreenTop, GreenBottom, GreenRim, 40f,
            HudArt.PlayIcon(40));
        play.Rect.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(240f, 88f));
        play.Click += controller.OnBattlePlay;

        var clear = StyledButton(panel, ClearButton, T("BATTLE_CLEAR"), new Vector2(170f, 64f), RedTop, RedBottom, RedRim, 28f);
        // Sits left of the play button: 24 + 240 + a gap of 20 gives 284. The height of 36 is 24 +
        // (88 - 64) / 2, which lines up the middles of the two buttons.
        clear.Rect.Place(new Vector2(1f, 0f), new Vector2(-284f, 36f), new Vector2(170f, 64f));
        clear.Click += controller.ClearPlayerCharacters;
        return panel.Entity;
    }

    // ---- the battle ----

    private static Entity BuildBattlePanel(Canvas canvas, GameController controller)
    {
        var panel = Ui.Element(canvas, "Battle UI").Fill();

        // With an empty text StyledButton makes no label and centres the icon, so the font size of
        // 0 is never used.
        var pause = StyledButton(panel, PauseButton, "", new Vector2(72f, 72f), StoneTop, StoneBottom, StoneRim, 0f, HudArt.PauseIcon(40));
        pause.Rect.Place(new Vector2(1f, 1f), new Vector2(-20f, -16f), new Vector2(72f, 72f));
        pause.Click += controller.OnButtonPause;

        // at the top, over the far horizon, where the gold stood before the battle: the bottom
        // of the screen is the near edge of the field, where the melee goes to the cover
        var stances = Ui.Element(panel, "Unit Actions", new Vector2(440f, 112f));
        stances.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(440f, 112f));
        var background = Ui.Image(stances, "Unit Actions Background", Color.White, HudArt.Panel(440, 112, 20f, Ink, Ink, InkRim));
        background.Rect.Fill();

        // This component gets both stance buttons with their images and circles, so it can show
        // which stance is current without searching the tree.
        var actions = stances.Entity.AddComponent<UnitActionsButtons>();
        actions._showUnitActionsBackground = background.Entity;
        actions._colorSelected = Color.White;
        actions._colorSelectable = new Color(0.62f, 0.62f, 0.62f, 0.92f);
        (actions._buttonAttack, actions._imageAttack, actions._circleAttack) =
            StanceButton(stances, AttackButton, T("BATTLE_ATTACK"), -108f, RedTop, RedBottom, RedRim, HudArt.Sword(44));
        (actions._buttonDefnse, actions._imageDefense, actions._circleDefense) =
            StanceButton(stances, DefendButton, T("BATTLE_DEFEND"), 108f, BlueTop, BlueBottom, BlueRim, HudArt.Shield(44));
        // Stance clicks go to the UnitActionsButtons component and not to the controller. The
        // buttons must already be assigned by the tuples above, as the events are reached through
        // its fields.
        actions._buttonAttack.Click += actions.OnSelectAttack;
        actions._buttonDefnse.Click += actions.OnSelectDefense;
        return panel.Entity;
    }

    /// <summary>
    /// Builds one stance and returns its button, the button's background image and the circle's
    /// entity. The x is measured from the parent's centre: at 108 the circle covers 2 to 214 and at
    /// -108 it covers -214 to -2, leaving 4 units between them and 6 to each side of the 440-wide
    /// panel.
    /// </summary>
    private static (Button, Image, Entity) StanceButton(RectTransform parent, string name, string text, float x,
        Color top, Color bottom, Color rim, Sprite icon)
    {
        // The circle is 212x100, 8 units larger than this on each side; its 4-unit rim therefore
        // leaves a gap of 4 around the button. Change both sizes together.
        var size = new Vector2(196f, 84f);
        // the selection circle: a bright frame around the current stance
        var circle = Ui.Image(parent, name + " Circle", Color.White, HudArt.Frame(212, 100, 24f, Gold, 4f));
        circle.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(212f, 100f));
        // The circle reaches past the button, and a press on that margin should not be caught by a
        // mere marker.
        circle.RaycastTarget = false;
        var button = StyledButton(parent, name, text, size, top, bottom, rim, 28f, icon);
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), size);
        // the current stance is a disabled button: it keeps its full colour, the circle marks it
        button.DisabledColor = Color.White;
        // The image is certain to be there, because StyledButton adds its Button to the entity of
        // the image it has just made.
        return (button, button.Entity.GetComponent<Image>()!, circle.Entity);
    }

    // ---- special modes ----

    private static void BuildHealingPanel(Canvas canvas, GameUI ui)
    {
        // below the stance buttons, over the far cover at most
        var panel = Ui.Element(canvas, "Healing Tutorial", new Vector2(520f, 110f));
        // The stance panel ends 10 + 112 = 122 units below the top edge, so 128 leaves a gap of 6
        // under it.
        panel.Place(new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(520f, 110f));
        var hint = Ui.Label(panel, "Hint", T("BATTLE_HEAL_HINT"), 24f, TextAnchor.MiddleCenter, Color.White, new Vector2(520f, 34f));
        hint.Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 34f));
        hint.Outline = true;
        var glow = Ui.Image(panel, "Health Bar Glow", Color.White, HudArt.Frame(336, 40, 14f, Color.FromHex("#9CFF7A"), 5f));
        // The glow surrounds the slider by 8 units on each side: 336x40 against 320x24, and a
        // height of 12 against 20. Move the two together.
        glow.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(336f, 40f));
        glow.RaycastTarget = false;
        // Serves as a health bar, running from 0 to 1 and starting full. It has no handle and is
        // not interactable, so the player cannot drag it.
        var slider = Ui.Slider(panel, "Health Slider", 0f, 1f, 1f, new Vector2(320f, 24f), handle: false);
        slider.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(320f, 24f));
        slider.Interactable = false;
        slider.FillColor = Color.FromHex("#5FD35F");
        ui._healingTutorial = panel.Entity;
        ui.HealthSlider = slider;
        ui.HealthBarGlow = glow.Entity;
        // The glow has its own switch besides the panel's: turning the panel on shows the bar
        // alone until ui.HealthBarGlow is activated too.
        glow.Entity.SetActive(false);
        panel.Entity.SetActive(false);
    }

    /// <summary>
    /// Shared by the sniper and rocket modes, which differ here only in name. The back button's
    /// name is built from the panel's, as in "Sniper UI Back Button", so the two can be told apart.
    /// </summary>
    private static Entity BuildModePanel(Canvas canvas, string name, Action back)
    {
        var panel = Ui.Element(canvas, name).Fill();
        var cross = Ui.Image(panel, "Crosshair", Color.White, HudArt.Crosshair(96));
        cross.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        // Keeps the picture from catching presses in the middle of the screen.
        cross.RaycastTarget = false;
        var button = StyledButton(panel, name + " Back Button", T("BATTLE_BACK"), new Vector2(170f, 64f), StoneTop, StoneBottom, StoneRim, 28f);
        button.Rect.Place(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(170f, 64f));
        button.Click += back;
        // Switched off here, which is why the mode panels are missing from the list at the end of
        // Build.
        panel.Entity.SetActive(false);
        return panel.Entity;
    }

    // ---- pause, results, messages ----

    private static Entity BuildPausePanel(Canvas canvas, GameController controller)
    {
        var panel = Ui.Panel(canvas, "Pause UI", new Color(0f, 0f, 0f, 0.55f));
        var card = Ui.Image(panel, "Card", Color.White, HudArt.Panel(440, 330, 26f, StoneTop, StoneBottom, StoneRim, 3f));
        // Measured from the card's bottom edge, restart covers 28 to 92, resume 119 to 195 and the
        // title 236 to 306 of the 330 units, so there is little room for another button without a
        // taller card.
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 330f));
        var title = Ui.Label(card, "Title", T("BATTLE_PAUSED"), 52f, TextAnchor.MiddleCenter, Gold, new Vector2(400f, 70f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(400f, 70f));
        title.Outline = true;
        var resume = StyledButton(card, ResumeButton, T("BATTLE_RESUME"), new Vector2(280f, 76f), GreenTop, GreenBottom, GreenRim, 32f,
            HudArt.PlayIcon(34));
        resume.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(280f, 76f));
        resume.Click += controller.OnButtonResume;
        var restart = StyledButton(card, RestartButton, T("BATTLE_RESTART"), new Vector2(280f, 64f), RedTop, RedBottom, RedRim, 28f);
        restart.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(280f, 64f));
        restart.Click += controller.OnRestart;
        return panel.Entity;
    }

    /// <summary>
    /// Makes both the victory and the defeat panel. A null restart means no button, as on victory;
    /// otherwise the given action is run by its click. The title's colour is also used for the
    /// banner's rim.
    /// </summary>
    private static Entity BuildResultPanel(Canvas canvas, string name, string title, Color titleColor, string text, Action? restart)
    {
        var panel = Ui.Panel(canvas, name, new Color(0f, 0f, 0f, 0.35f));
        var banner = Ui.Image(panel, "Banner", Color.White, HudArt.Panel(620, 250, 30f, new Color(0.1f, 0.08f, 0.06f, 0.86f),
            new Color(0.04f, 0.03f, 0.02f, 0.9f), titleColor, 4f));
        banner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(620f, 250f));
        var big = Ui.Label(banner, "Title", title, 84f, TextAnchor.MiddleCenter, titleColor, new Vector2(600f, 110f));
        big.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(600f, 110f));
        big.Outline = true;
        big.OutlineWidth = 3f;
        var line = Ui.Label(banner, "Text", text, 28f, TextAnchor.MiddleCenter, Color.White, new Vector2(580f, 40f));
        // With a restart button the line moves up to 92, because the button covers 22 to 86;
        // without one it drops to 44 and fills the space.
        line.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, restart == null ? 44f : 92f), new Vector2(580f, 40f));
        line.Outline = true;
        if (restart != null)
        {
            var button = StyledButton(banner, DefeatRestartButton, T("BATTLE_RESTART"), new Vector2(260f, 64f), RedTop, RedBottom, RedRim, 28f);
            button.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 64f));
            button.Click += restart;
        }
        return panel.Entity;
    }

    private static void BuildMessageWindow(Canvas canvas)
    {
        // the window hides itself when it starts and pauses the battle while it shows
        var holder = Ui.Element(canvas, "Message Window Holder").Fill();
        // The component sits on the holder and not on the window, so hiding the window does not
        // deactivate the entity that has to show it again.
        var notification = holder.Entity.AddComponent<NotificationUI>();
        var window = Ui.Panel(holder, "Message Window", new Color(0f, 0f, 0f, 0.5f));
        var card = Ui.Image(window, "Card", Color.White, HudArt.Panel(560, 250, 24f, StoneTop, StoneBottom, StoneRim, 3f));
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 250f));
        var text = Ui.Label(card, "Message", "", 30f, TextAnchor.MiddleCenter, Color.White);
        // The bottom margin of 96 keeps the message clear of the OK button, whose top is at 22 +
        // 64 = 86.
        text.Rect.Stretch(Vector2.Zero, Vector2.One, left: 24f, bottom: 96f, right: 24f, top: 24f);
        text.Outline = true;
        var ok = StyledButton(card, MessageOkButton, T("BATTLE_OK"), new Vector2(200f, 64f), GreenTop, GreenBottom, GreenRim, 30f);
        ok.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(200f, 64f));
        ok.Click += notification.OnButtonOk;
        // The window is left active here, since NotificationUI hides it through this reference
        // when it starts.
        notification._window = window.Entity;
        notification._text = text;
    }

    /// <summary>
    /// Makes a black panel that starts inactive and waits for the holder of the returned entity to
    /// switch it on. Both times are handed to SelfFadingOverlay, which does the fading.
    /// </summary>
    private static Entity Overlay(Canvas canvas, string name, float hold, float fade)
    {
        var overlay = Ui.Panel(canvas, name, Color.Black);
        // it shows the change of scene; it never takes a press meant for the HUD beneath
        overlay.RaycastTarget = false;
        var f = overlay.Entity.AddComponent<SelfFadingOverlay>();
        f.hold = hold;
        f.duration = fade;
        overlay.Entity.SetActive(false);
        return overlay.Entity;
    }

    // ---- building blocks ----

    internal static Button StyledButton(Component parent, string name, string text, Vector2 size, Color top, Color bottom, Color rim,
        float fontSize, Sprite? icon = null)
    {
        // The corner radius is 30% of the height but at most 18: a height of 64 would give 19.2
        // and is capped, while 40 gives 12. The sprite takes whole units, so a fraction in the
        // size is cut off for the picture only.
        var image = Ui.Image(parent, name, Color.White, HudArt.Panel((int)size.X, (int)size.Y, MathF.Min(18f, size.Y * 0.3f), top, bottom, rim, 3f), size);
        var button = image.Entity.AddComponent<Button>();
        // Without an icon the left margin equals the right one, which keeps the text in the middle
        // of the button.
        float textLeft = 8f;
        if (icon != null)
        {
            // Leaves 12 units above and below the icon, up to a side of 44: a height of 64 gives
            // 40, and 88 gives 44. The icon is shown at this size whatever size it was painted at.
            float side = MathF.Min(size.Y - 24f, 44f);
            var pic = Ui.Image(image, "Icon", Color.White, icon);
            pic.RaycastTarget = false;
            if (text.Length == 0) pic.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
            else
            {
                pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(side, side));
                // The label starts where the icon ends, at 16 + 44 = 60 for a full-sized icon, so
                // the text is centred in the space to its right.
                textLeft = side + 16f;
            }
        }
        if (text.Length > 0)
        {
            var label = Ui.Label(image, "Text", text, fontSize, TextAnchor.MiddleCenter, Color.White);
            label.Rect.Stretch(Vector2.Zero, Vector2.One, left: textLeft, right: 8f);
            label.Outline = true;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        }
        return button;
    }
}
