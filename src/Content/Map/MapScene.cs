/*
 * Lays out the campaign map screen in code and wires it to one MapScreenController. Build loads
 * the strings, makes the camera and the controller, then passes the controller through private
 * builders that create the widgets, store the ones it needs in its fields and hook button clicks
 * to its methods, so the controller has to exist before they run. The canvases made here stack by
 * sort order: map 5, notification 40, fade 60. The zone itself comes from the templates of
 * MapZoneTemplates, which scale their canvas by MetresPerUnit so that it fills this camera's view.
 */
using System.Numerics;
using Keepfall.Content.Audio;
using Keepfall.Content.Hud;
using Keepfall.Content.Menus;
using Keepfall.Content.Strings;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Map;

/// <summary>
/// The campaign map "Map": the map's camera with the zone hanging before it, and on a
/// 1280x720 canvas above the zone's name and stars, the previous and next arrows, the banner
/// of a locked zone, the select ring, the two objectives panels and the cross-promotion
/// button; the notification window, the privacy screen and the fade to black on top.
/// </summary>
public static class MapScene
{
    /// <summary>
    /// These names are given to the entities as they are built, so changing a value renames the
    /// entity for any code that looks it up. Both objectives panels exist in the scene at the same
    /// time, which is why their start and close buttons carry different names.
    /// </summary>
    public const string CanvasName = "Map Canvas";
    public const string ControllerName = "MapScreenController";
    public const string PreviousButton = "Previous Zone Button";
    public const string NextButton = "Next Zone Button";
    public const string ZoneLockedName = "Zone Locked";
    public const string ObjectivesName = "Location Objectives";
    public const string ObjectivesNewName = "Location Objectives New";
    public const string StartButton = "Start Mission Button";
    public const string StartButtonNew = "Start Mission Button New";
    public const string CloseButton = "Objectives Close Button";
    public const string CloseButtonNew = "Objectives Close Button New";
    public const string NeedMoreStarsCloseButton = "Need More Stars Close Button";
    public const string NotificationName = "Notification Window";
    public const string NotificationOkButton = "Notification OK Button";
    public const string FadeName = "Fade To Black";
    public const string SelectCircleName = "Select Circle";

    // the zone canvas fills the height of the view from this far away
    public const float CameraDistance = 10f;   // m
    /// <summary>
    /// The vertical angle. MetresPerUnit is derived from it, so a change here rescales the zone
    /// canvas together with the camera.
    /// </summary>
    public const float CameraFieldOfView = 60f; // degrees
    /// <summary>
    /// The height of the view at the canvas, 2 * distance * tan(half the angle), divided by the
    /// canvas height. At 10 m and 60 degrees that is 20 * 0.577 = 11.55 m, and over 720 units about
    /// 0.016 m per unit. MathF.Tan cannot be part of a constant, so the value is computed when the
    /// class is initialised.
    /// </summary>
    public static readonly float MetresPerUnit = 2f * CameraDistance * MathF.Tan(CameraFieldOfView * 0.5f * MathF.PI / 180f) / MapArt.Canvas.Y;

    /// <summary>
    /// Both objectives panels take their opening time from here and their closing time from
    /// CloseTime, through Tweens.
    /// </summary>
    public const float AppearTime = 0.3f;   // s
    public const float CloseTime = 0.2f;    // s
    public const float MissionFadeTime = 0.8f; // s, within the second before the battle loads

    private static readonly Color Gold = MapArt.Gold;
    /// <summary>
    /// Top, bottom and rim colours. The stone set paints the header, the cards and the close
    /// buttons; the green set paints the Start and OK buttons.
    /// </summary>
    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");
    private static readonly Color GreenTop = Color.FromHex("#7ED957"), GreenBottom = Color.FromHex("#2E8B2E"), GreenRim = Color.FromHex("#1C5A1C");

    /// <summary>
    /// Adds the whole screen to the given world and returns nothing; the parts are reached later
    /// through the controller's fields. Strings come first because the builders copy texts into
    /// labels as they run, and the controller comes before the canvas because clicks are hooked to
    /// its methods.
    /// </summary>
    public static void Build(World world)
    {
        GameStrings.EnsureLoaded();
        MapStrings.EnsureLoaded();
        MapArt.WarmUpZones();
        // The zone is fitted by height and is 1280 units wide, so a view wider than 16:9 shows
        // bare background at both sides. The sky and the camera's clear colour are both black
        // there.
        RenderSettings.Of(world).SkyColor = Color.Black;

        var cam = new Entity(world, "Map Camera") { Tag = Camera.MainCameraTag };
        // The camera stands back from z = 0, where MapZoneTemplates leaves its zone root. Moving
        // it by anything other than CameraDistance would break the fit that MetresPerUnit works
        // out.
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.ClearColor = Color.Black;

        // armed here, before the controller, whose own Escape check then sees the quit asked
        new Entity(world, BattleMenus.QuitDialogName).AddComponent<GameQuitDialog>().quitArmed = true;
        new Entity(world, BattleMenus.AdsHookName).AddComponent<InterstitialIntegration>();

        var controllerEntity = new Entity(world, ControllerName);
        var controller = controllerEntity.AddComponent<MapScreenController>();
        controller._mapCamera = camera;
        // Each sound gets an AudioSource of its own on the controller's entity, so the click and
        // the unlock sound do not replace each other's clip.
        controller._selectZoneAudio = Sound(controllerEntity, SoundBank.Shared.ButtonClick);
        controller._zoneUnlockedAudio = Sound(controllerEntity, SoundBank.Shared.ZoneUnlocked);

        // Uses the same MapArt.Canvas size as the zone's world canvas, so positions on both are
        // written in the same units.
        var canvas = Ui.Canvas(world, CanvasName, MapArt.Canvas, sortOrder: 5);
        BuildHeader(canvas, controller);
        BuildArrows(canvas, controller);
        BuildZoneLocked(canvas, controller);
        // The ring is 146x118 and a location button 124x96, which leaves a margin of 11 units on
        // each side.
        var ring = Ui.Image(canvas, SelectCircleName, Color.White, MapArt.Ring(146, 118), new Vector2(146f, 118f));
        // The ring lies around a location button; as a raycast target it would take the clicks
        // meant for that button.
        ring.RaycastTarget = false;
        controller.SelectCircle = ring.Rect;
        // Both panels are built up front and kept; Tweens shrinks each to zero size until it is
        // opened.
        controller._locationObjectivesUIOnMap = BuildObjectives(canvas, controller);
        controller._locationObjectivesUIOnMapNew = BuildObjectivesNew(canvas, controller);
        MoreAppsBanner.Build(canvas);

        controller._notificationWindow = BuildNotification(world);
        controller._privacyPolicy = PrivacyScreen.Build(world);
        controller._fadeToBlack = BuildFade(world);
    }

    /// <summary>
    /// Looks the text up at the moment of the call. The labels receive a plain string, so a later
    /// change of language does not reach them unless something sets their text again. The string
    /// tables must be loaded before the first call.
    /// </summary>
    private static string T(string key) => Localizer.Shared.Get(key);

    /// <summary>
    /// Adds a new source on every call and assigns its clip without playing it; playing is left to
    /// whoever holds the returned source.
    /// </summary>
    private static AudioSource Sound(Entity on, AudioClip clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Builds the bar at the top and gives the controller its two labels, which start empty and are
    /// filled from there. Measured from the bar's left edge, the name covers 30 to 410, the star
    /// 410 to 458 and the count 464 to 560, so a wider name box would run under the star.
    /// </summary>
    private static void BuildHeader(Canvas canvas, MapScreenController controller)
    {
        var header = Ui.Image(canvas, "Header", Color.White, HudArt.Panel(560, 90, 24f, StoneTop, StoneBottom, StoneRim, 3f), new Vector2(560f, 90f));
        header.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 90f));
        var name = Ui.Label(header, "Zone Name", "", 46f, TextAnchor.MiddleLeft, Gold, new Vector2(380f, 70f));
        name.Rect.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(380f, 70f), new Vector2(0f, 0.5f));
        name.Outline = true;
        name.OutlineWidth = 2f;
        controller._textZoneName = name;
        var star = Ui.Image(header, "Star", Color.White, MapArt.Star(48, true), new Vector2(48f, 48f));
        // The pivot is the star's centre, so its middle is 126 units from the right edge and its
        // own right side 102, just short of the count that starts at 96.
        star.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-126f, 0f), new Vector2(48f, 48f), new Vector2(0.5f));
        var stars = Ui.Label(header, "Collected Stars", "", 38f, TextAnchor.MiddleLeft, Color.White, new Vector2(96f, 60f));
        stars.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(96f, 60f), new Vector2(0f, 0.5f));
        stars.Outline = true;
        controller._textCollectedStars = stars;
    }

    /// <summary>
    /// The two arrows mirror each other, 20 units in from the left and right edges at half height.
    /// Whether there is a zone to go to is not checked here; the click goes straight to the
    /// controller.
    /// </summary>
    private static void BuildArrows(Canvas canvas, MapScreenController controller)
    {
        var size = new Vector2(96f, 120f);
        var previous = Ui.Image(canvas, PreviousButton, Color.White, MapArt.Arrow(96, 120, right: false), size);
        previous.Rect.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), size);
        previous.Entity.AddComponent<Button>().Click += controller.OnButtonPreviousZone;
        var next = Ui.Image(canvas, NextButton, Color.White, MapArt.Arrow(96, 120, right: true), size);
        next.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), size);
        next.Entity.AddComponent<Button>().Click += controller.OnButtonNextZone;
    }

    /// <summary>
    /// Builds the banner and hands over its entity, for showing and hiding, and its label, which
    /// has no text yet. The padlock covers 30 to 126 of the 780 units and the text 150 to 750,
    /// leaving a gap of 24.
    /// </summary>
    private static void BuildZoneLocked(Canvas canvas, MapScreenController controller)
    {
        var banner = Ui.Image(canvas, ZoneLockedName, Color.White, HudArt.Panel(780, 150, 26f, StoneTop, StoneBottom, StoneRim, 3f), new Vector2(780f, 150f));
        banner.Rect.Place(new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(780f, 150f));
        var padlock = Ui.Image(banner, "Padlock", Color.White, MapArt.Padlock(96), new Vector2(96f, 96f));
        padlock.Rect.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(96f, 96f), new Vector2(0f, 0.5f));
        var text = Ui.Label(banner, "Text", "", 36f, TextAnchor.MiddleCenter, Color.White, new Vector2(600f, 120f));
        text.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(600f, 120f), new Vector2(1f, 0.5f));
        text.Outline = true;
        controller._zoneLockedUI = banner.Entity;
        controller._textZoneLocked = text;
    }

    /// <summary>A stone card in the middle of the canvas, a little below the centre.</summary>
    private static Image Card(Canvas canvas, string name, Vector2 size, float y)
    {
        // The panel is painted at whole-pixel size, so a fractional size would be cut down for the
        // painting while the rectangle kept the full value. The sizes passed in are whole numbers.
        var card = Ui.Image(canvas, name, Color.White, HudArt.Panel((int)size.X, (int)size.Y, 26f, StoneTop, StoneBottom, StoneRim, 3f), size);
        card.Rect.Place(new Vector2(0.5f), new Vector2(0f, y), size);
        return card;
    }

    /// <summary>
    /// The caption is the same for both panels; size, place and handler come from the caller. The
    /// handler is added to Click, so calling this twice makes two buttons and not one with two
    /// handlers.
    /// </summary>
    private static void StartButtonAt(Component parent, string name, Vector2 size, float fontSize, Vector2 anchor, Vector2 at, Action click)
    {
        var start = Styled(parent, name, T("MAP_START"), size, GreenTop, GreenBottom, GreenRim, fontSize);
        start.Rect.Place(anchor, at, size);
        start.Click += click;
    }

    /// <summary>
    /// The stone counterpart of StartButtonAt, with a fixed font size of 26. It serves three
    /// buttons, and the caller decides who does the closing.
    /// </summary>
    private static void CloseButtonAt(Component parent, string name, Vector2 size, Vector2 anchor, Vector2 at, Action click)
    {
        var close = Styled(parent, name, T("MAP_CLOSE"), size, StoneTop, StoneBottom, StoneRim, 26f);
        close.Rect.Place(anchor, at, size);
        close.Click += click;
    }

    /// <summary>
    /// Gives a panel its opening and closing animations and leaves it shut. Both panels use the
    /// state names of LocationObjectivesUIOnMap, the second one included, so renaming a state there
    /// affects both.
    /// </summary>
    private static UiTweens Tweens(Entity panel)
    {
        var tweens = panel.AddComponent<UiTweens>();
        tweens.Define(LocationObjectivesUIOnMap.AppearState, UiTweenKind.Pop, AppearTime);
        tweens.Define(LocationObjectivesUIOnMap.CloseState, UiTweenKind.Shrink, CloseTime);
        // closed until a location is tapped
        panel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        return tweens;
    }

    /// <summary>The first panel: what every location asks, and the view of a location still locked.</summary>
    private static LocationObjectivesUIOnMap BuildObjectives(Canvas canvas, MapScreenController controller)
    {
        var card = Card(canvas, ObjectivesName, new Vector2(660f, 400f), -20f);
        var panel = card.Entity.AddComponent<LocationObjectivesUIOnMap>();
        // The returned tweens are what the panel plays to open and close; by now the card has
        // already been scaled to zero.
        panel._UIAnimator = Tweens(card.Entity);
        panel._starOn = MapArt.Star(56, true);
        panel._starOff = MapArt.Star(56, false);

        // The card holds two views of the same full size, this one and "Need More Stars" below.
        // The panel keeps both entities so that it can switch between them, and they would overlap
        // if both were active.
        var objectives = Ui.Element(card, "Objectives").Fill();
        panel._objectivesUI = objectives.Entity;
        Title(objectives, T("MAP_OBJECTIVES"));
        // Starts with the full star; the panel holds the image and both sprites, so it can swap
        // them.
        var star = Ui.Image(objectives, "Stars", Color.White, panel._starOn, new Vector2(56f, 56f));
        star.Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f, 30f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        panel._stars = star;
        var text = Ui.Label(objectives, "Objectives Text", T("MAP_OBJECTIVES_TEXT"), 28f, TextAnchor.MiddleLeft, Color.White, new Vector2(500f, 150f));
        text.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 30f), new Vector2(500f, 150f), new Vector2(1f, 0.5f));
        panel._objectivesText = text;
        // Start covers 320 to 560 across the card and Close 90 to 290, a gap of 30. Their heights
        // are 70 and 60, so the offsets 28 and 33 bring both centres to 63 units above the card's
        // lower edge.
        StartButtonAt(objectives, StartButton, new Vector2(240f, 70f), 34f, new Vector2(0.5f, 0f), new Vector2(110f, 28f), controller.OnButtonStartMission);
        CloseButtonAt(objectives, CloseButton, new Vector2(200f, 60f), new Vector2(0.5f, 0f), new Vector2(-140f, 33f), controller.CloseObjectivesUI);

        var locked = Ui.Element(card, "Need More Stars").Fill();
        panel._needMoreStarsUI = locked.Entity;
        var padlock = Ui.Image(locked, "Padlock", Color.White, MapArt.Padlock(110), new Vector2(110f, 110f));
        padlock.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(110f, 110f), new Vector2(0.5f, 1f));
        var lockedText = Ui.Label(locked, "Text", T("MAP_NEED_MORE_STARS"), 30f, TextAnchor.MiddleCenter, Color.White, new Vector2(560f, 90f));
        lockedText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(560f, 90f));
        panel._needMoreStarsText = lockedText;
        // Each view has its own close button, because the button of the other view is hidden along
        // with it.
        CloseButtonAt(locked, NeedMoreStarsCloseButton, new Vector2(200f, 60f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), controller.CloseObjectivesUI);
        // The card starts on the objectives view, so the two views do not show on top of each
        // other.
        locked.Entity.SetActive(false);
        return panel;
    }

    /// <summary>The second panel: the tapped location's title and picture, its objective and the start button.</summary>
    private static LocationObjectivesUIOnMapNew BuildObjectivesNew(Canvas canvas, MapScreenController controller)
    {
        var card = Card(canvas, ObjectivesNewName, new Vector2(860f, 470f), -30f);
        var panel = card.Entity.AddComponent<LocationObjectivesUIOnMapNew>();
        panel._UIAnimator = Tweens(card.Entity);
        // Checked and unchecked versions of one 44-unit box. The panel keeps both, and the
        // checkbox below starts unchecked.
        panel._checkmarkOnSprite = MapArt.CheckBox(44, true);
        panel._checkmarkOffSprite = MapArt.CheckBox(44, false);

        var objectives = Ui.Element(card, "Objectives").Fill();
        panel._objectivesUI = objectives.Entity;
        // The text is empty until the panel writes the location's title into _objectivesText; in
        // this layout that field is the heading and not the objective line.
        var title = Ui.Label(objectives, "Title", "", LocationObjectivesUIOnMapNew.TitleFontSize, TextAnchor.MiddleCenter, Gold, new Vector2(800f, 140f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(800f, 140f));
        title.Outline = true;
        title.OutlineWidth = 2.5f;
        panel._objectivesText = title;

        // The frame is 252x196 around a 236x177 picture, which leaves 8 units at the sides and 9.5
        // above and below.
        var frame = Ui.Image(objectives, "Picture Frame", Color.White, HudArt.Frame(252, 196, 10f, StoneRim, 4f), new Vector2(252f, 196f));
        frame.Rect.Place(new Vector2(0f, 0.5f), new Vector2(44f, -10f), new Vector2(252f, 196f), new Vector2(0f, 0.5f));
        // Created without a sprite, which the panel supplies through _objectiveIcon. The 236x177
        // shape is 4:3, the same as the 112x84 mission pictures, so one of those is enlarged
        // without distortion.
        var icon = Ui.Image(frame, "Picture", Color.White, size: new Vector2(236f, 177f));
        icon.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(236f, 177f));
        panel._objectiveIcon = icon;

        var box = Ui.Image(objectives, "Checkbox", Color.White, panel._checkmarkOffSprite, new Vector2(44f, 44f));
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(330f, 40f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        panel._checkbox = box;
        // This line reads the same for every location, so the label is not handed to the panel.
        var goal = Ui.Label(objectives, "Objective", T("MAP_OBJECTIVE_CASTLE"), 30f, TextAnchor.MiddleLeft, Color.White, new Vector2(440f, 80f));
        goal.Rect.Place(new Vector2(0f, 0.5f), new Vector2(390f, 40f), new Vector2(440f, 80f), new Vector2(0f, 0.5f));

        // Measured from the right edge this time: Start covers 540 to 800 of the 860 units and
        // Close 310 to 510, again 30 apart. The offsets 36 and 43 put both centres 74 units above
        // the lower edge.
        StartButtonAt(objectives, StartButtonNew, new Vector2(260f, 76f), 36f, new Vector2(1f, 0f), new Vector2(-60f, 36f), controller.OnButtonStartMission);
        // Closing goes to the panel itself here, while the close buttons of the first panel call
        // the controller.
        CloseButtonAt(objectives, CloseButtonNew, new Vector2(200f, 62f), new Vector2(1f, 0f), new Vector2(-350f, 43f), panel.CloseObjectives);

        // this layout has no locked view of its own: the first panel shows it
        var locked = Ui.Element(card, "Need More Stars").Fill();
        panel._needMoreStarsUI = locked.Entity;
        locked.Entity.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The heading of the first panel. The second has its own larger title, because that text
    /// changes with the location.
    /// </summary>
    private static void Title(RectTransform parent, string text)
    {
        var title = Ui.Label(parent, "Title", text, 44f, TextAnchor.MiddleCenter, Gold, new Vector2(600f, 64f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(600f, 64f));
        title.Outline = true;
    }

    private static NotificationWindow BuildNotification(World world)
    {
        // Sort order 40 puts the window over the map canvas at 5 and under the fade at 60.
        var canvas = Ui.Canvas(world, "Notification Canvas", MapArt.Canvas, sortOrder: 40);
        // The component sits on the canvas entity, one level above the window it controls, so
        // switching the window off leaves the component's own entity active.
        var notification = canvas.Entity.AddComponent<NotificationWindow>();
        // Black at 55 percent, so the map stays visible but dimmed behind the card.
        var window = Ui.Panel(canvas, NotificationName, new Color(0f, 0f, 0f, 0.55f));
        notification._window = window.Entity;
        var card = Ui.Image(window, "Card", Color.White, HudArt.Panel(700, 300, 26f, StoneTop, StoneBottom, StoneRim, 3f), new Vector2(700f, 300f));
        card.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 300f));
        var star = Ui.Image(card, "Star", Color.White, MapArt.Star(80, true), new Vector2(80f, 80f));
        star.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(80f, 80f), new Vector2(0.5f, 1f));
        var text = Ui.Label(card, "Text", "", 40f, TextAnchor.MiddleCenter, Gold, new Vector2(640f, 90f));
        text.Rect.Place(new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(640f, 90f));
        text.Outline = true;
        text.OutlineWidth = 2f;
        // The label starts empty; the window component writes the message into it.
        notification._notificationText = text;
        var ok = Styled(card, NotificationOkButton, T("MAP_OK"), new Vector2(200f, 66f), GreenTop, GreenBottom, GreenRim, 32f);
        ok.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(200f, 66f));
        ok.Click += notification.OnButtonOk;
        return notification;
    }

    private static UiTweens BuildFade(World world)
    {
        // The highest sort order of the canvases made here, so the black covers both the map and
        // the notification.
        var canvas = Ui.Canvas(world, "Fade Canvas", MapArt.Canvas, sortOrder: 60);
        var fade = Ui.Panel(canvas, FadeName, Color.Black);
        var tweens = fade.Entity.AddComponent<UiTweens>();
        // the zone swaps at 0.1 s, behind the black; the fade is put away at 0.4 s
        tweens.Define(MapScreenController.FadeInBlackState, UiTweenKind.Blink, MapScreenController.FadeHideDelay);
        // The same black panel serves two fades: the short blink between zones and this slower one
        // before a mission. The controller picks one by its state name.
        tweens.Define(MapScreenController.FadeBlackState, UiTweenKind.FadeIn, MissionFadeTime);
        tweens.UseScaledTime = true;
        return tweens;
    }

    /// <summary>
    /// Passes everything on to the settings menu's button style, so a change of style there also
    /// changes the map's Start, Close and OK buttons.
    /// </summary>
    private static Button Styled(Component parent, string name, string text, Vector2 size, Color top, Color bottom, Color rim, float fontSize) =>
        SettingsMenu.Styled(parent, name, text, size, top, bottom, rim, fontSize);
}
