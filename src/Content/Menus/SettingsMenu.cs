/*
 * Builds the settings menu and connects it to one Settings component, which receives every control
 * through its fields and every click through its methods. Build goes from the gear button to the
 * card, the four panels, their tabs, the bottom buttons and the loading overlay; the panels have
 * to exist before the tabs, because each tab is tied to its panel's entity. The panel builders
 * stack their controls with SliderRow and DropdownRow, which both rest on Row for the position and
 * the label. Styled paints the buttons here and on the privacy screen.
 */
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Content.Strings;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Menus;

/// <summary>
/// The battle's settings menu on a 1280x720 canvas above the HUD: the gear button at the top
/// right, and the menu card with its four panel tabs on the left, the chosen panel's controls
/// on the right and the close, map and restart buttons along the bottom; the grey loading
/// overlay covers everything while the scene changes. The sliders' starting values are the
/// first run's saved defaults.
/// </summary>
public static class SettingsMenu
{
    public const string CanvasName = "Settings Canvas";
    public const int SortOrder = 20; // above the HUD

    // names that tests and scripted input look for
    public const string OpenButton = "Settings Button";
    public const string MenuName = "Settings Menu";
    public const string CloseButton = "Settings Close Button";
    public const string MapButton = "Settings Map Button";
    public const string RestartButton = "Settings Restart Button";
    public const string GeneralTab = "General Tab";
    public const string MusicTab = "Music Tab";
    public const string LightingTab = "Lighting Tab";
    public const string CameraTab = "Camera Tab";
    public const string GreyLoadingName = "Grey Loading";

    // First-run defaults and ranges. The camera speed never reaches 0: a saved 0 means
    // "never saved" and would bring the defaults back at the next start.
    public const float CamMoveMin = 2f, CamMoveMax = 60f, CamMoveDefault = 20f;          // m/s
    public const float CamZoomMin = 50f, CamZoomMax = 1000f, CamZoomDefault = 400f;
    public const float CamSensitivityMin = 10f, CamSensitivityMax = 300f, CamSensitivityDefault = 120f;
    public const float CamClampMin = 10f, CamClampMax = 89f, CamClampDefault = 80f;       // degrees
    public const float BrightnessMin = 0.1f, BrightnessMax = 1f, BrightnessDefault = 0.65f;
    public const float VolumeDefault = 1f;
    /// <summary>
    /// The slider for this distance starts at 0, so there is no minimum constant beside the
    /// maximum.
    /// </summary>
    public const float ShadowDistanceMax = 300f, ShadowDistanceDefault = 150f;             // m

    private static readonly Vector2 CardSize = new(940f, 580f);
    private static readonly Color Gold = Color.FromHex("#FFD76A");
    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");
    private static readonly Color GreenTop = Color.FromHex("#7ED957"), GreenBottom = Color.FromHex("#2E8B2E"), GreenRim = Color.FromHex("#1C5A1C");
    private static readonly Color RedTop = Color.FromHex("#E0664F"), RedBottom = Color.FromHex("#9E2A1E"), RedRim = Color.FromHex("#5E170F");
    /// <summary>
    /// Shared by the tabs and the map button, which both use StoneRim for the edge.
    /// </summary>
    private static readonly Color TabTop = Color.FromHex("#7A6C5E"), TabBottom = Color.FromHex("#4A4038");

    /// <summary>
    /// Returns the Settings component with its controls assigned. The multiplayer flag is only
    /// stored on it; the layout built here is the same for both kinds of battle.
    /// </summary>
    public static Settings Build(World world, bool multiplayer = false)
    {
        // Has to run before the first T call, since labels receive finished texts and not keys.
        MenuStrings.EnsureLoaded();
        var canvas = Ui.Canvas(world, CanvasName, LevelHud.Reference, SortOrder);
        var settings = canvas.Entity.AddComponent<Settings>();
        settings.multiplayer = multiplayer;

        // An empty text makes Styled leave out the label, so the font size of 0 is never used; the
        // gear picture takes the label's place.
        var open = Styled(canvas, OpenButton, "", new Vector2(72f, 72f), StoneTop, StoneBottom, StoneRim, 0f);
        // The button covers 104 to 176 units from the right edge, keeping the corner itself free.
        open.Rect.Place(new Vector2(1f, 1f), new Vector2(-104f, -16f), new Vector2(72f, 72f));
        var gear = Ui.Image(open, "Icon", Color.White, MenuArt.Gear(44));
        gear.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        // The icon lies over the button, so it must let pointer hits through or it would take the
        // clicks meant for the button.
        gear.RaycastTarget = false;
        open.Click += settings.openSettingsMenu;
        // switched on by the menu when the scene starts
        open.Entity.SetActive(false);
        // This array is how the menu finds what to switch on. Another control built inactive like
        // the gear must be added to it, or nothing here will ever make it appear.
        settings._allUIToActovate = new[] { open.Entity };

        // The whole menu hangs under this one entity, so Settings can show or hide the card,
        // panels, tabs and buttons together.
        var menu = Ui.Panel(canvas, MenuName, new Color(0f, 0f, 0f, 0.6f));
        settings._settingsMenu = menu.Entity;
        var card = Ui.Image(menu, "Card", Color.White, HudArt.Panel((int)CardSize.X, (int)CardSize.Y, 26f, StoneTop, StoneBottom, StoneRim, 3f));
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var title = Ui.Label(card, "Title", T("SETTINGS_TITLE"), 44f, TextAnchor.MiddleCenter, Gold, new Vector2(600f, 60f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(600f, 60f));
        title.Outline = true;

        var body = Ui.Element(card, "Panels");
        // Leaves 660 by 380 units of the 940 by 580 card: the left margin holds the tabs, the
        // bottom one the buttons and the top one the title. Six rows of 62 take 372, so the
        // general panel already fills the height and a seventh row would not fit.
        body.Stretch(Vector2.Zero, Vector2.One, left: 250f, bottom: 110f, right: 30f, top: 90f);
        settings.generalPanel = BuildGeneralPanel(body, settings);
        settings.musicPanel = BuildMusicPanel(body, settings);
        settings.lightingPanel = BuildLightingPanel(body, settings);
        settings.cameraPanel = BuildCameraPanel(body, settings);

        // One instance is shared by the four tabs, so that the marks of all of them are kept in
        // one place.
        var tabs = card.Entity.AddComponent<SelectedTabMarks>();
        // The number is the tab's slot from the top and affects only its position; the action and
        // the panel must belong together, or a tab would open one page and be marked for another.
        Tab(card, tabs, GeneralTab, T("SETTINGS_GENERAL"), 0, settings.GeneralPanelActive, settings.generalPanel);
        Tab(card, tabs, MusicTab, T("SETTINGS_MUSIC"), 1, settings.MusicPanelActive, settings.musicPanel);
        Tab(card, tabs, LightingTab, T("SETTINGS_LIGHTING"), 2, settings.LightningPanelActive, settings.lightingPanel);
        Tab(card, tabs, CameraTab, T("SETTINGS_CAMERA"), 3, settings.CameraPanelActive, settings.cameraPanel);

        var close = Styled(card, CloseButton, T("SETTINGS_CLOSE"), new Vector2(240f, 68f), GreenTop, GreenBottom, GreenRim, 30f);
        // The three bottom buttons stay under the 110 units kept free for them, with this one the
        // highest at 24 + 68 = 92. Across the card, map covers 30 to 230, close 350 to 590 and
        // restart 710 to 910.
        close.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 68f));
        close.Click += settings.closeSettingsMenu;
        var map = Styled(card, MapButton, T("SETTINGS_TO_MAP"), new Vector2(200f, 60f), TabTop, TabBottom, StoneRim, 26f);
        map.Rect.Place(new Vector2(0f, 0f), new Vector2(30f, 28f), new Vector2(200f, 60f));
        map.Click += settings.ButtonBackToMap;
        var restart = Styled(card, RestartButton, T("SETTINGS_RESTART"), new Vector2(200f, 60f), RedTop, RedBottom, RedRim, 26f);
        restart.Rect.Place(new Vector2(1f, 0f), new Vector2(-30f, 28f), new Vector2(200f, 60f));
        restart.Click += settings.ButtonRestart;

        var grey = Ui.Panel(canvas, GreyLoadingName, new Color(0.35f, 0.35f, 0.35f, 0.92f));
        var loading = Ui.Label(grey, "Text", T("SETTINGS_LOADING"), 40f, TextAnchor.MiddleCenter, Color.White, new Vector2(500f, 60f));
        loading.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 60f));
        // The label is a child of the overlay, so switching this entity is enough to show or hide
        // both.
        settings._greyLoading = grey.Entity;
        return settings;
    }

    /// <summary>
    /// Also handed to Select as a method in DropdownRow, so it has to keep taking a single key and
    /// returning its text.
    /// </summary>
    private static string T(string key) => Localizer.Shared.Get(key);

    // ---- the four panels ----

    private static Entity BuildGeneralPanel(RectTransform parent, Settings s)
    {
        var panel = Panel(parent, "General Panel");
        // The labels are translated, so an option is identified by its position: 0 is low and 3 is
        // ultra. Inserting or reordering options changes what an index means; the same goes for
        // the other dropdowns.
        s.qualityDropdown = DropdownRow(panel, 0, "Quality Dropdown", "SETTINGS_QUALITY",
            "SETTINGS_LOW", "SETTINGS_MEDIUM", "SETTINGS_HIGH", "SETTINGS_ULTRA");
        // by sample count: none, 2, 4, 8
        s.antiAliasingDropdown = DropdownRow(panel, 1, "Anti-aliasing Dropdown", "SETTINGS_ANTI_ALIASING", "SETTINGS_OFF");
        // Added directly because these are finished labels and not string keys; passed to
        // DropdownRow they would be looked up in the localizer. They follow "off", so index 2 is
        // 4x.
        s.antiAliasingDropdown.Options.AddRange(new[] { "2x", "4x", "8x" });
        s.VsyncDropdown = DropdownRow(panel, 2, "Vsync Dropdown", "SETTINGS_VSYNC",
            "SETTINGS_OFF", "SETTINGS_EVERY_FRAME", "SETTINGS_EVERY_SECOND_FRAME");
        s.textureQualityDropdown = DropdownRow(panel, 3, "Texture Quality Dropdown", "SETTINGS_TEXTURES",
            "SETTINGS_FULL", "SETTINGS_HALF", "SETTINGS_QUARTER", "SETTINGS_EIGHTH");
        s.blendWeightsDropdown = DropdownRow(panel, 4, "Blend Weights Dropdown", "SETTINGS_BLEND_WEIGHTS",
            "SETTINGS_ONE_BONE", "SETTINGS_TWO_BONES", "SETTINGS_FOUR_BONES");
        s.anisotropicFilteringDropdown = DropdownRow(panel, 5, "Anisotropic Filtering Dropdown", "SETTINGS_ANISOTROPIC",
            "SETTINGS_OFF", "SETTINGS_ON", "SETTINGS_FORCED");
        return panel.Entity;
    }

    private static Entity BuildMusicPanel(RectTransform parent, Settings s)
    {
        var panel = Panel(parent, "Music Panel");
        // The volume runs from 0 to 1 and starts at the top of its range.
        s.volumeSlider = SliderRow(panel, 0, "Volume Slider", "SETTINGS_VOLUME", 0f, 1f, VolumeDefault);
        return panel.Entity;
    }

    private static Entity BuildLightingPanel(RectTransform parent, Settings s)
    {
        var panel = Panel(parent, "Lighting Panel");
        s.brightnessSlider = SliderRow(panel, 0, "Brightness Slider", "SETTINGS_BRIGHTNESS", BrightnessMin, BrightnessMax, BrightnessDefault);
        s.shadowDistanceSlider = SliderRow(panel, 1, "Shadow Distance Slider", "SETTINGS_SHADOW_DISTANCE", 0f, ShadowDistanceMax,
            ShadowDistanceDefault);
        // Limits the slider to whole metres; the default of 150 is already whole, so setting this
        // after the value does not shift it.
        s.shadowDistanceSlider.WholeNumbers = true;
        // The index is not the cascade count: 0, 1 and 2 stand for none, two and four.
        s.shadowCascadesDropdown = DropdownRow(panel, 2, "Shadow Cascades Dropdown", "SETTINGS_SHADOW_CASCADES",
            "SETTINGS_NO_CASCADES", "SETTINGS_TWO_CASCADES", "SETTINGS_FOUR_CASCADES");
        s.shadowProjectionDropdown = DropdownRow(panel, 3, "Shadow Projection Dropdown", "SETTINGS_SHADOW_PROJECTION",
            "SETTINGS_CLOSE_FIT", "SETTINGS_STABLE_FIT");
        return panel.Entity;
    }

    private static Entity BuildCameraPanel(RectTransform parent, Settings s)
    {
        // The four ranges and defaults come from the constants at the top of the class; a default
        // must stay within its own minimum and maximum when either is changed.
        var panel = Panel(parent, "Camera Panel");
        s.camMoveSpeedSlider = SliderRow(panel, 0, "Camera Move Speed Slider", "SETTINGS_CAM_MOVE", CamMoveMin, CamMoveMax, CamMoveDefault);
        s.camZoomSpeedSlider = SliderRow(panel, 1, "Camera Zoom Speed Slider", "SETTINGS_CAM_ZOOM", CamZoomMin, CamZoomMax, CamZoomDefault);
        s.camMouseSensitivitySlider = SliderRow(panel, 2, "Camera Sensitivity Slider", "SETTINGS_CAM_SENSITIVITY",
            CamSensitivityMin, CamSensitivityMax, CamSensitivityDefault);
        s.camClampAngleSlider = SliderRow(panel, 3, "Camera Clamp Angle Slider", "SETTINGS_CAM_CLAMP", CamClampMin, CamClampMax, CamClampDefault);
        return panel.Entity;
    }

    // ---- building blocks ----

    private const float RowHeight = 62f;
    /// <summary>
    /// Controls begin 20 units after the label, at 320, and are 320 wide, so they end at 640 of the
    /// 660 units a row has. A wider label needs narrower controls.
    /// </summary>
    private const float LabelWidth = 300f;

    /// <summary>
    /// Each panel fills the same body area, so the four lie on top of each other and only one
    /// should be active at a time.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name) => Ui.Element(parent, name).Fill();

    /// <summary>
    /// Makes one full-width line of a panel with its label at the left and returns it, leaving the
    /// space to the right for the caller's control. Two rows with the same index would cover each
    /// other.
    /// </summary>
    private static RectTransform Row(RectTransform panel, int index, string textKey)
    {
        var row = Ui.Element(panel, "Row " + index);
        // Both anchors lie on the panel's top edge, which gives the row the panel's width but no
        // height; the height comes from SizeDelta below.
        row.Stretch(new Vector2(0f, 1f), new Vector2(1f, 1f));
        row.Pivot = new Vector2(0.5f, 1f);
        // With the pivot at the top, the row's upper edge sits at this offset: row 0 at 0, row 2
        // at -124, row 5 at -310.
        row.AnchoredPosition = new Vector2(0f, -RowHeight * index);
        row.SizeDelta = new Vector2(0f, RowHeight);
        var label = Ui.Label(row, "Label", T(textKey), 26f, TextAnchor.MiddleLeft, Color.White, new Vector2(LabelWidth, RowHeight));
        label.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(LabelWidth, RowHeight));
        label.Outline = true;
        return row;
    }

    /// <summary>
    /// The value is the starting position and has to lie between min and max; saved settings are
    /// not consulted here.
    /// </summary>
    private static Slider SliderRow(RectTransform panel, int index, string name, string textKey, float min, float max, float value)
    {
        var row = Row(panel, index, textKey);
        var slider = Ui.Slider(row, name, min, max, value, new Vector2(320f, 26f));
        slider.Rect.Place(new Vector2(0f, 0.5f), new Vector2(LabelWidth + 20f, 0f), new Vector2(320f, 26f));
        return slider;
    }

    /// <summary>
    /// Takes string keys for the row's label and for each option, and translates them all now; the
    /// order of the keys becomes the order of the options.
    /// </summary>
    private static Dropdown DropdownRow(RectTransform panel, int index, string name, string textKey, params string[] optionKeys)
    {
        var row = Row(panel, index, textKey);
        var dropdown = Ui.Dropdown(row, name, optionKeys.Select(T), 0, 22f);
        dropdown.Rect.Place(new Vector2(0f, 0.5f), new Vector2(LabelWidth + 20f, 0f), new Vector2(320f, 44f));
        return dropdown;
    }

    /// <summary>
    /// Adds a tab whose click runs the given action. Without a page the tab still works, but it is
    /// not registered with the shared marks and so gets no selected look from them.
    /// </summary>
    private static void Tab(Image card, SelectedTabMarks open, string name, string text, int index, Action show, Entity? page)
    {
        var size = new Vector2(200f, 64f);
        var tab = Styled(card, name, text, size, TabTop, TabBottom, StoneRim, 26f);
        // Tabs are 64 high and set 76 apart, leaving gaps of 12. Tab 3 starts 324 below the card's
        // top and ends at 388, while the bottom buttons begin at about 488.
        tab.Rect.Place(new Vector2(0f, 1f), new Vector2(30f, -96f - 76f * index), size);
        tab.Click += show;
        // The image is certain to be there, because Styled puts the Button on the entity of the
        // image it has just made.
        if (page != null) TabLook.Add(open, tab.Entity.GetComponent<Image>()!, size, page);
    }

    /// <summary>
    /// Makes a button from a painted panel picture with an optional outlined label. The caller
    /// still has to place it and attach its click; PrivacyScreen uses it too, so a change here
    /// alters both screens.
    /// </summary>
    internal static Button Styled(Component parent, string name, string text, Vector2 size, Color top, Color bottom, Color rim, float fontSize)
    {
        // The limit of 18 applies from a height of 60 upwards; below that the value shrinks with
        // the button, so one 40 high gets 12.
        var image = Ui.Image(parent, name, Color.White, HudArt.Panel((int)size.X, (int)size.Y, MathF.Min(18f, size.Y * 0.3f), top, bottom, rim, 3f), size);
        var button = image.Entity.AddComponent<Button>();
        if (text.Length > 0)
        {
            var label = Ui.Label(image, "Text", text, fontSize, TextAnchor.MiddleCenter, Color.White);
            // The label follows the button's size and keeps 8 units free at each side, so a long
            // translation has the button's width less 16.
            label.Rect.Stretch(Vector2.Zero, Vector2.One, left: 8f, right: 8f);
            label.Outline = true;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        }
        return button;
    }
}
