using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Location;

/// <summary>
/// The castle battle's screen: the start panel that fades, the game panel (training bar with
/// its queue badges and progress, gold, both castles' strength, stance buttons, units label,
/// mission window, show/hide toggles, surrender), the victory panel with its stars, the
/// game-over panel, the gold popup and warning, and the frame of the minimap. Objects carry
/// the names the battle's manager and army manager look up.
/// </summary>
public static class LocationHud
{
    public const string CanvasName = "Location HUD";
    public const string TroopButtonPath = "Location/TroopButton";
    public const string MinimapFrameName = "Minimap";
    public const string UnitActionsName = "Unit actions";
    public const string AttackButtonName = "Attack button";
    public static readonly Vector2 Reference = new(1280f, 720f);
    public static readonly Vector2 TroopButtonSize = new(76f, 92f);
    public static readonly Vector2 MinimapSize = new(320f, 120f);   // px of the reference screen
    public const float MinimapMargin = 12f;
    public const float MinimapBorder = 4f;

    private static readonly Color Dark = new(0f, 0f, 0f, 0.55f);
    private static readonly Color StartShade = new(0.02f, 0.02f, 0.05f, 0.92f);
    private static readonly Color PlayerBlue = Color.FromHex("#2F6BFF");
    private static readonly Color EnemyRed = Color.FromHex("#E3342B");
    private static readonly Color GoldColor = Color.FromHex("#F2C230");
    private static readonly Color Highlight = Color.FromHex("#FFE066");
    private static readonly Color StarColor = Color.FromHex("#FFD34A");

    public static void Register(World world) => world.Templates.Register(TroopButtonPath, TroopButton);

    /// <summary>What the rest of the scene needs from the screen.</summary>
    public sealed record Screen(Entity GamePanel, Entity UnitActions, RectTransform AttackButton, Entity Minimap);

    public static Screen Build(World world, Manager manager, LocationInfo location)
    {
        var canvas = Ui.Canvas(world, CanvasName, Reference);
        var game = Ui.Element(canvas, Manager.GamePanelName);
        game.Fill();

        // ---- the training bar along the top ----
        var bar = Ui.Image(game, Manager.CharacterPanelName, Dark);
        bar.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(Math.Max(2, location.TroopCount) * 80f + 12f, 104f));
        var buttons = Ui.Element(bar, CharacterManager.TroopButtonsParentName);
        buttons.Fill(6f);
        var row = buttons.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var toggleUnits = Ui.Button(game, Manager.ShowHideUnitsName, "-", 28f, new Vector2(44f, 44f));
        toggleUnits.Rect.Place(new Vector2(0.5f, 1f), new Vector2(bar.Rect.SizeDelta.X * 0.5f + 30f, -12f), new Vector2(44f, 44f));
        toggleUnits.Click += manager.showHideUnits;

        // ---- gold and castle strength, top left and right ----
        var goldFrame = Ui.Image(game, "Gold frame", Dark);
        goldFrame.Rect.Place(new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(170f, 46f));
        var gold = Ui.Label(goldFrame, "Gold text", "", 30f, TextAnchor.MiddleCenter, GoldColor);
        gold.Rect.Fill();
        gold.Outline = true;
        var readout = goldFrame.Entity.AddComponent<GoldReadout>();
        readout._text = gold;
        readout.prefix = "Gold ";
        StrengthBar(game, Manager.PlayerStrengthBarName, Manager.PlayerStrengthTextName, "Your castle", PlayerBlue, new Vector2(0f, 1f), new Vector2(12f, -66f));
        StrengthBar(game, Manager.EnemyStrengthBarName, Manager.EnemyStrengthTextName, "Enemy castle", EnemyRed, new Vector2(0f, 1f), new Vector2(12f, -118f));

        // ---- orders, on the left ----
        var orders = Ui.Element(game, UnitActionsName);
        orders.Fill();
        var attack = Ui.Button(orders, AttackButtonName, "ATTACK", 24f, new Vector2(140f, 50f), Color.FromHex("#F0D0C8"));
        attack.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, 40f), new Vector2(140f, 50f));
        attack.Click += GameModel.SetPlayerAttack;
        var defend = Ui.Button(orders, "Defend button", "DEFEND", 24f, new Vector2(140f, 50f), Color.FromHex("#C8D8F0"));
        defend.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, -20f), new Vector2(140f, 50f));
        defend.Click += GameModel.SetPlayerDefend;

        // ---- mission, surrender, units label along the bottom ----
        var mission = Ui.Button(game, "Mission button", "MISSION", 22f, new Vector2(130f, 44f));
        mission.Rect.Place(new Vector2(0f, 0f), new Vector2(12f, 48f), new Vector2(130f, 44f));
        mission.Click += manager.openMissionPanel;
        var surrender = Ui.Button(game, "Surrender button", "SURRENDER", 22f, new Vector2(150f, 44f), Color.FromHex("#D8B0B0"));
        surrender.Rect.Place(new Vector2(0f, 0f), new Vector2(152f, 48f), new Vector2(150f, 44f));
        surrender.Click += manager.surrender;
        var unitsFrame = Ui.Image(game, "Units frame", Dark);
        unitsFrame.Rect.Place(new Vector2(0f, 0f), new Vector2(12f, 8f), new Vector2(620f, 34f));
        var units = Ui.Element(unitsFrame, Manager.UnitsLabelName);
        units.Fill();
        var unitsText = Ui.Label(units, "Text", "", 18f, TextAnchor.MiddleLeft);
        unitsText.Rect.Fill(8f);

        // ---- the minimap in the bottom-right corner, with its toggle ----
        // a frame only: the minimap camera draws inside it
        var minimap = Ui.Element(game, MinimapFrameName);
        minimap.Place(new Vector2(1f, 0f), new Vector2(-MinimapMargin, MinimapMargin), MinimapSize + new Vector2(2f * MinimapBorder, 2f * MinimapBorder));
        var edge = new Color(0.05f, 0.05f, 0.05f, 0.9f);
        foreach (var (min, max, name) in new[]
                 {
                     (Vector2.Zero, new Vector2(1f, 0f), "Bottom"), (new Vector2(0f, 1f), Vector2.One, "Top"),
                     (Vector2.Zero, new Vector2(0f, 1f), "Left"), (new Vector2(1f, 0f), Vector2.One, "Right"),
                 })
        {
            var side = Ui.Image(minimap, name + " edge", edge);
            bool across = min.Y == max.Y;
            side.Rect.AnchorMin = min;
            side.Rect.AnchorMax = max;
            side.Rect.SizeDelta = across ? new Vector2(0f, MinimapBorder) : new Vector2(MinimapBorder, 0f);
            side.Rect.Pivot = new Vector2(min.X, min.Y);
            side.Rect.AnchoredPosition = Vector2.Zero;
            side.RaycastTarget = false;
        }
        var toggleMap = Ui.Button(game, Manager.ShowHideMinimapName, "+", 28f, new Vector2(44f, 44f));
        toggleMap.Rect.Place(new Vector2(1f, 0f), new Vector2(-MinimapMargin, MinimapSize.Y + 28f), new Vector2(44f, 44f));
        toggleMap.Click += manager.showHideMinimap;

        MissionWindow(canvas, location);
        StartPanel(canvas, location);
        EndPanel(canvas, Manager.VictoryPanelName, "VICTORY!", Color.FromHex("#FFE8A0"), stars: true, manager);
        EndPanel(canvas, Manager.GameOverPanelName, "DEFEAT", Color.FromHex("#FF9A90"), stars: false, manager);

        // found by the army manager, so outside the panels the battle manager hides
        var popup = Ui.Element(canvas, CharacterManager.AddedGoldTextName, new Vector2(200f, 50f));
        popup.Place(new Vector2(0f, 1f), new Vector2(190f, -12f), new Vector2(120f, 46f));
        var popupText = Ui.Label(popup, "Text", "", 30f, TextAnchor.MiddleLeft, GoldColor);
        popupText.Rect.Fill();
        popupText.Outline = true;
        var warning = Ui.Image(canvas, CharacterManager.GoldWarningName, new Color(0.6f, 0.05f, 0.05f, 0.85f));
        warning.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(360f, 56f));
        var warningText = Ui.Label(warning, "Text", "Not enough gold!", 30f);
        warningText.Rect.Fill();
        return new Screen(game.Entity, orders.Entity, attack.Rect, minimap.Entity);
    }

    private static void StrengthBar(Component parent, string barName, string textName, string caption, Color color, Vector2 anchor, Vector2 at)
    {
        var frame = Ui.Image(parent, caption + " frame", Dark);
        frame.Rect.Place(anchor, at, new Vector2(170f, 46f));
        var title = Ui.Label(frame, "Caption", caption, 16f, TextAnchor.UpperLeft);
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(8f, -2f), new Vector2(110f, 20f));
        var track = Ui.Image(frame, "Track", new Color(0.15f, 0.15f, 0.15f, 0.9f));
        track.Rect.Place(new Vector2(0f, 0f), new Vector2(8f, 6f), new Vector2(154f, 16f));
        var fill = Ui.Image(track, barName, color);
        fill.Rect.Fill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        var text = Ui.Label(frame, textName, "", 18f, TextAnchor.UpperRight);
        text.Rect.Place(new Vector2(1f, 1f), new Vector2(-8f, -2f), new Vector2(60f, 20f));
    }

    private static void MissionWindow(Component canvas, LocationInfo location)
    {
        var panel = Ui.Image(canvas, Manager.MissionPanelName, new Color(0.05f, 0.05f, 0.1f, 0.92f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 260f));
        var title = Ui.Label(panel, "Title", location.Title, 30f, TextAnchor.MiddleCenter, Highlight, new Vector2(540f, 44f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(540f, 44f));
        var text = Ui.Element(panel, Manager.MissionTextName);
        text.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(520f, 100f));
        Ui.Label(text, "Text", "", 26f).Rect.Fill();
        var close = Ui.Button(panel, "Close", "OK", 24f, new Vector2(120f, 44f));
        close.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(120f, 44f));
        close.Click += () => panel.Entity.SetActive(false);
    }

    // the children go at once when the battle starts; the shade itself fades away
    private static void StartPanel(Component canvas, LocationInfo location)
    {
        var panel = Ui.Image(canvas, Manager.StartPanelName, StartShade);
        panel.Rect.Fill();
        panel.RaycastTarget = false;
        var title = Ui.Label(panel, "Title", location.Title, 44f, TextAnchor.MiddleCenter, Highlight, new Vector2(900f, 70f));
        title.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 70f));
    }

    private static void EndPanel(Component canvas, string name, string text, Color color, bool stars, Manager manager)
    {
        var panel = Ui.Image(canvas, name, new Color(0f, 0f, 0f, 0.6f));
        panel.Rect.Fill();
        var label = Ui.Label(panel, "Title", text, 72f, TextAnchor.MiddleCenter, color, new Vector2(800f, 100f));
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 100f));
        label.Outline = true;
        if (stars)
        {
            var row = Ui.Element(panel, "Stars", new Vector2(300f, 80f));
            row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(300f, 80f));
            var list = new Entity?[3];
            for (int i = 0; i < list.Length; i++)
            {
                var star = Ui.Label(row, "Star " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "★", 64f, TextAnchor.MiddleCenter, StarColor, new Vector2(90f, 80f));
                star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 95f, 0f), new Vector2(90f, 80f));
                list[i] = star.Entity;
            }
            row.Entity.AddComponent<VictoryStars>()._stars = list;
        }
        var quit = Ui.Button(panel, "Quit button", "QUIT", 24f, new Vector2(150f, 48f));
        quit.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(150f, 48f));
        quit.Click += manager.endGame;
    }

    /// <summary>One button of the training bar: the troop's picture, its price, the training progress and the queue badge.</summary>
    private static Entity TroopButton(World world)
    {
        var root = new Entity(world, "Troop button");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = TroopButtonSize;
        root.AddComponent<Image>().Color = Color.White;
        root.AddComponent<Button>();
        var outline = Ui.Image(rt, CharacterManager.OutlineName, Highlight);
        outline.Rect.Fill(-3f);
        outline.RaycastTarget = false;
        var price = Ui.Label(rt, "Price", "", 20f, TextAnchor.MiddleCenter, GoldColor, new Vector2(76f, 24f));
        price.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(76f, 24f));
        price.Outline = true;
        price.RaycastTarget = false;
        var slider = Ui.Slider(rt, "Build progress", 0f, 1f, 0f, new Vector2(68f, 8f), handle: false);
        slider.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(68f, 8f));
        slider.Interactable = false;
        foreach (var g in slider.Entity.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        slider.Entity.AddComponent<CharacterBuildSliderProgress>()._slider = slider;
        var stats = root.AddComponent<buttonStats>();
        var badge = Ui.Image(rt, "Queue badge", EnemyRed, size: new Vector2(30f, 30f));
        badge.Rect.Place(new Vector2(1f, 1f), new Vector2(6f, 6f), new Vector2(30f, 30f));
        badge.RaycastTarget = false;
        var count = Ui.Label(badge, "Count", "", 20f);
        count.Rect.Fill();
        count.RaycastTarget = false;
        stats.BuildQueueVisuals = badge.Entity;
        stats.BuildQueueText = count;
        return root;
    }
}
