using System.Numerics;
using Keepfall.Content.Hud;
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
    public const string MapButtonName = "Map button";
    public const string RetryButtonName = "Retry button";
    public static readonly Vector2 Reference = new(1280f, 720f);
    public static readonly Vector2 TroopButtonSize = new(76f, 92f);
    public static readonly Vector2 MinimapSize = new(320f, 120f);   // px of the reference screen
    public const float MinimapMargin = 12f;
    public const float MinimapBorder = 6f;

    // the column of readouts at the top left, and the room the settings gear takes at the top right
    internal const float ColumnWidth = 220f;
    private const float ColumnLeft = 12f, GearRoom = 188f;
    private const float OrdersBottom = 120f, OrdersGap = 14f;  // px: the orders stand above the mission button
    private const float BarHeight = 104f, BarTop = 6f;

    private static readonly Color Ink = new(0.06f, 0.05f, 0.04f, 0.72f);
    private static readonly Color InkRim = new(1f, 0.86f, 0.55f, 0.55f);
    private static readonly Color StartShade = new(0.02f, 0.02f, 0.05f, 0.92f);
    private static readonly Color EnemyRed = Color.FromHex("#E3342B");
    private static readonly Color GoldColor = Color.FromHex("#FFD76A");
    private static readonly Color Highlight = Color.FromHex("#FFE066");
    private static readonly Color StarColor = Color.FromHex("#FFD34A");
    private static readonly Color GreenTop = Color.FromHex("#7ED957"), GreenBottom = Color.FromHex("#2E8B2E"), GreenRim = Color.FromHex("#1C5A1C");
    private static readonly Color RedTop = Color.FromHex("#E0664F"), RedBottom = Color.FromHex("#9E2A1E"), RedRim = Color.FromHex("#5E170F");
    private static readonly Color BlueTop = Color.FromHex("#6FA8F0"), BlueBottom = Color.FromHex("#2A5DB0"), BlueRim = Color.FromHex("#183A72");
    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");

    public static void Register(World world) => world.Templates.Register(TroopButtonPath, TroopButton);

    /// <summary>What the rest of the scene needs from the screen.</summary>
    public sealed record Screen(Entity GamePanel, Entity UnitActions, RectTransform AttackButton, Entity Minimap);

    public static Screen Build(World world, Manager manager, LocationInfo location)
    {
        var canvas = Ui.Canvas(world, CanvasName, Reference);
        var game = Ui.Element(canvas, Manager.GamePanelName);
        game.Fill();

        // ---- the training bar along the top, centred in the room between the readouts and the gear ----
        float barWidth = Math.Max(2, location.TroopCount) * 80f + 12f;
        float barX = (ColumnLeft + ColumnWidth + 12f - GearRoom) * 0.5f;
        var bar = Ui.Image(game, Manager.CharacterPanelName, Color.White, HudArt.Panel((int)barWidth, (int)BarHeight, 18f, Ink, Ink, InkRim));
        bar.Rect.Place(new Vector2(0.5f, 1f), new Vector2(barX, -BarTop), new Vector2(barWidth, BarHeight));
        var buttons = Ui.Element(bar, CharacterManager.TroopButtonsParentName);
        buttons.Fill(6f);
        var row = buttons.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // a tab hanging under the bar's right end, where it stays while the bar is folded away
        var toggleUnits = PaintedButton(game, Manager.ShowHideUnitsName, "-", new Vector2(56f, 40f), StoneTop, StoneBottom, StoneRim, 34f);
        toggleUnits.Rect.Place(new Vector2(0.5f, 1f), new Vector2(barX + barWidth * 0.5f - 34f, -BarTop - BarHeight - 2f), new Vector2(56f, 40f));
        toggleUnits.Click += manager.showHideUnits;

        // ---- gold and castle strength, a column at the top left ----
        var column = Ui.Element(game, "Readouts", new Vector2(ColumnWidth, 176f));
        column.Place(new Vector2(0f, 1f), new Vector2(ColumnLeft, -12f), new Vector2(ColumnWidth, 176f));
        var goldFrame = Ui.Image(column, "Gold frame", Color.White, HudArt.Panel((int)ColumnWidth, 58, 16f, StoneTop, StoneBottom, StoneRim, 2.5f));
        goldFrame.Rect.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(ColumnWidth, 58f));
        var coin = Ui.Image(goldFrame, "Coin", Color.White, HudArt.Coin(38));
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(38f, 38f));
        coin.RaycastTarget = false;
        var gold = Ui.Label(goldFrame, "Gold text", "", 34f, TextAnchor.MiddleCenter, GoldColor);
        gold.Rect.Stretch(Vector2.Zero, Vector2.One, left: 56f, right: 10f);
        gold.Outline = true;
        var readout = goldFrame.Entity.AddComponent<GoldReadout>();
        readout._text = gold;
        StrengthBar(column, Manager.PlayerStrengthBarName, Manager.PlayerStrengthTextName, "Your castle", Battlefield.DesertBattlefield.PlayerTeamColor, -64f);
        StrengthBar(column, Manager.EnemyStrengthBarName, Manager.EnemyStrengthTextName, "Enemy castle", EnemyRed, -122f);
        // on a narrow screen a long bar would cover the column: the column steps down below it
        var fit = game.Entity.AddComponent<ReadoutsFit>();
        fit.needed = ColumnLeft + ColumnWidth + 12f + barWidth + GearRoom;
        fit.moves.Add((column, column.AnchoredPosition, new Vector2(ColumnLeft, -(BarTop + BarHeight + 46f))));
        // the bar then takes the room the column left, still clear of the gear
        float narrowX = (ColumnLeft - GearRoom) * 0.5f - barX;
        fit.moves.Add((bar.Rect, bar.Rect.AnchoredPosition, bar.Rect.AnchoredPosition + new Vector2(narrowX, 0f)));
        fit.moves.Add((toggleUnits.Rect, toggleUnits.Rect.AnchoredPosition, toggleUnits.Rect.AnchoredPosition + new Vector2(narrowX, 0f)));

        // ---- orders, at the lower left above the mission button: clear of the road, where the armies march and fight ----
        var orders = Ui.Element(game, UnitActionsName);
        orders.Fill();
        var stance = new Vector2(180f, 64f);
        // the current order wears a gold frame and cannot be pressed again; the other is dimmed
        var attackMark = StanceMark(orders, AttackButtonName, stance, OrdersBottom + stance.Y + OrdersGap);
        var defendMark = StanceMark(orders, "Defend button", stance, OrdersBottom);
        var attack = PaintedButton(orders, AttackButtonName, "ATTACK", stance, RedTop, RedBottom, RedRim, 26f, HudArt.Sword(40));
        attack.Rect.Place(Vector2.Zero, new Vector2(12f, OrdersBottom + stance.Y + OrdersGap), stance, Vector2.Zero);
        var defend = PaintedButton(orders, "Defend button", "DEFEND", stance, BlueTop, BlueBottom, BlueRim, 26f, HudArt.Shield(40));
        defend.Rect.Place(Vector2.Zero, new Vector2(12f, OrdersBottom), stance, Vector2.Zero);
        var actions = orders.Entity.AddComponent<UnitActionsButtons>();
        actions._colorSelected = Color.White;
        actions._colorSelectable = new Color(0.62f, 0.62f, 0.62f, 0.92f);
        (actions._buttonAttack, actions._imageAttack, actions._circleAttack) = (attack, attack.Entity.GetComponent<Image>(), attackMark.Entity);
        (actions._buttonDefnse, actions._imageDefense, actions._circleDefense) = (defend, defend.Entity.GetComponent<Image>(), defendMark.Entity);
        // the current order keeps its full colour while it cannot be pressed
        attack.DisabledColor = defend.DisabledColor = Color.White;
        attack.Click += actions.OnSelectAttack;
        defend.Click += actions.OnSelectDefense;

        // ---- mission, surrender and the units label along the bottom, clear of the minimap ----
        var mission = PaintedButton(game, "Mission button", "MISSION", new Vector2(150f, 52f), StoneTop, StoneBottom, StoneRim, 24f);
        mission.Rect.Place(new Vector2(0f, 0f), new Vector2(12f, 52f), new Vector2(150f, 52f), Vector2.Zero);
        mission.Click += manager.openMissionPanel;
        var surrender = PaintedButton(game, "Surrender button", "SURRENDER", new Vector2(176f, 52f), RedTop, RedBottom, RedRim, 24f);
        surrender.Rect.Place(new Vector2(0f, 0f), new Vector2(172f, 52f), new Vector2(176f, 52f), Vector2.Zero);
        surrender.Click += manager.surrender;
        float mapWidth = MinimapSize.X + 2f * MinimapBorder, mapHeight = MinimapSize.Y + 2f * MinimapBorder;
        var unitsFrame = Ui.Image(game, "Units frame", Color.White, HudArt.Panel(640, 38, 12f, Ink, Ink, InkRim));
        unitsFrame.Rect.Stretch(Vector2.Zero, new Vector2(1f, 0f), left: 12f, bottom: 8f, right: mapWidth + 2f * MinimapMargin + 8f, top: -46f);
        unitsFrame.RaycastTarget = false;
        var units = Ui.Element(unitsFrame, Manager.UnitsLabelName);
        units.Fill();
        var unitsText = Ui.Label(units, "Text", "", 19f, TextAnchor.MiddleLeft);
        unitsText.Rect.Fill(10f);
        unitsText.Outline = true;

        // ---- the minimap in the bottom-right corner, with its toggle ----
        // a frame only: the minimap camera draws inside its rim
        var minimap = Ui.Element(game, MinimapFrameName);
        minimap.Place(new Vector2(1f, 0f), new Vector2(-MinimapMargin, MinimapMargin), new Vector2(mapWidth, mapHeight));
        // only the rim is painted: the middle stays open for the camera's picture
        var rim = Ui.Image(minimap, "Rim", Color.White, HudArt.Frame((int)mapWidth, (int)mapHeight, 5f, StoneBottom, MinimapBorder));
        rim.Rect.Fill();
        rim.RaycastTarget = false;
        var inner = Ui.Image(minimap, "Inner edge", Color.White, HudArt.Frame((int)mapWidth - 6, (int)mapHeight - 6, 3f, StoneRim, 2f));
        inner.Rect.Fill(3f);
        inner.RaycastTarget = false;
        var tab = Ui.Image(minimap, "Title tab", Color.White, HudArt.Panel(84, 28, 9f, StoneTop, StoneBottom, StoneRim, 2f));
        tab.Rect.Place(new Vector2(0f, 1f), new Vector2(10f, -2f), new Vector2(84f, 28f), Vector2.Zero);
        tab.RaycastTarget = false;
        var title = Ui.Label(tab, "Text", "MAP", 18f, TextAnchor.MiddleCenter, GoldColor);
        title.Rect.Fill();
        title.Outline = true;
        title.RaycastTarget = false;
        var toggleMap = PaintedButton(game, Manager.ShowHideMinimapName, "+", new Vector2(56f, 40f), StoneTop, StoneBottom, StoneRim, 34f);
        toggleMap.Rect.Place(new Vector2(1f, 0f), new Vector2(-MinimapMargin - 10f, MinimapMargin + mapHeight + 4f), new Vector2(56f, 40f), new Vector2(1f, 0f));
        toggleMap.Click += manager.showHideMinimap;

        MissionWindow(canvas, location);
        StartPanel(canvas, location);
        EndPanel(canvas, Manager.VictoryPanelName, "VICTORY!", Color.FromHex("#FFE8A0"), stars: true, manager);
        EndPanel(canvas, Manager.GameOverPanelName, "DEFEAT", Color.FromHex("#FF9A90"), stars: false, manager);

        // found by the army manager, so outside the panels the battle manager hides
        var popup = Ui.Element(canvas, CharacterManager.AddedGoldTextName, new Vector2(200f, 50f));
        // under the gold readout's number, moving with the column
        popup.Place(new Vector2(0f, 1f), new Vector2(ColumnLeft + 60f, -194f), new Vector2(160f, 44f));
        fit.moves.Add((popup, popup.AnchoredPosition, popup.AnchoredPosition - new Vector2(0f, BarTop + BarHeight + 34f)));
        var popupText = Ui.Label(popup, "Text", "", 30f, TextAnchor.MiddleLeft, GoldColor);
        popupText.Rect.Fill();
        popupText.Outline = true;
        var warning = Ui.Image(canvas, CharacterManager.GoldWarningName, Color.White, HudArt.Panel(380, 60, 18f, RedTop, RedBottom, RedRim, 3f));
        warning.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(380f, 60f));
        var warningText = Ui.Label(warning, "Text", "Not enough gold!", 30f);
        warningText.Rect.Fill();
        warningText.Outline = true;
        return new Screen(game.Entity, orders.Entity, attack.Rect, minimap.Entity);
    }

    internal static void StrengthBar(Component parent, string barName, string textName, string caption, Color color, float y)
    {
        var frame = Ui.Image(parent, caption + " frame", Color.White, HudArt.Panel((int)ColumnWidth, 52, 14f, StoneTop, StoneBottom, StoneRim, 2f));
        frame.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(ColumnWidth, 52f), new Vector2(0f, 1f));
        var title = Ui.Label(frame, "Caption", caption, 17f, TextAnchor.MiddleLeft);
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(12f, -3f), new Vector2(130f, 22f), new Vector2(0f, 1f));
        title.Outline = true;
        var track = Ui.Image(frame, "Track", Color.White, HudArt.Panel(196, 16, 6f, new Color(0.08f, 0.07f, 0.06f, 0.95f),
            new Color(0.16f, 0.14f, 0.12f, 0.95f), new Color(0f, 0f, 0f, 0.9f), 1.5f));
        track.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(196f, 16f), new Vector2(0.5f, 0f));
        var fill = Ui.Image(track, barName, color);
        fill.Rect.Fill(2f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        // a sheen over the fill, so the bar reads as a raised gauge in its track
        var sheen = Ui.Image(track, "Sheen", new Color(1f, 1f, 1f, 0.18f));
        sheen.Rect.Stretch(new Vector2(0f, 0.5f), Vector2.One, left: 2f, right: 2f, top: 2f);
        sheen.RaycastTarget = false;
        var text = Ui.Label(frame, textName, "", 18f, TextAnchor.MiddleRight, Color.White);
        text.Rect.Place(new Vector2(1f, 1f), new Vector2(-12f, -3f), new Vector2(80f, 22f), new Vector2(1f, 1f));
        text.Outline = true;
    }

    private static void MissionWindow(Component canvas, LocationInfo location)
    {
        var panel = Ui.Image(canvas, Manager.MissionPanelName, Color.White, HudArt.Panel(560, 270, 24f, StoneTop, StoneBottom, StoneRim, 3f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 270f));
        var title = Ui.Label(panel, "Title", location.Title, 32f, TextAnchor.MiddleCenter, Highlight, new Vector2(540f, 44f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(540f, 44f), new Vector2(0.5f, 1f));
        title.Outline = true;
        var text = Ui.Element(panel, Manager.MissionTextName);
        text.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(520f, 100f));
        var line = Ui.Label(text, "Text", "", 26f);
        line.Rect.Fill();
        line.Outline = true;
        var close = PaintedButton(panel, "Close", "OK", new Vector2(150f, 56f), GreenTop, GreenBottom, GreenRim, 28f);
        close.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(150f, 56f), new Vector2(0.5f, 0f));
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
        title.Outline = true;
    }

    private static void EndPanel(Component canvas, string name, string text, Color color, bool stars, Manager manager)
    {
        var panel = Ui.Image(canvas, name, new Color(0f, 0f, 0f, 0.45f));
        panel.Rect.Fill();
        var banner = Ui.Image(panel, "Banner", Color.White, HudArt.Panel(620, 330, 30f, new Color(0.1f, 0.08f, 0.06f, 0.86f),
            new Color(0.04f, 0.03f, 0.02f, 0.9f), color, 4f));
        banner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(620f, 330f));
        banner.RaycastTarget = false;
        var label = Ui.Label(panel, "Title", text, 72f, TextAnchor.MiddleCenter, color, new Vector2(800f, 100f));
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(800f, 100f));
        label.Outline = true;
        label.OutlineWidth = 3f;
        if (stars)
        {
            var row = Ui.Element(panel, "Stars", new Vector2(300f, 80f));
            row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(300f, 80f));
            var list = new Entity?[3];
            for (int i = 0; i < list.Length; i++)
            {
                var star = Ui.Label(row, "Star " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "★", 64f, TextAnchor.MiddleCenter, StarColor, new Vector2(90f, 80f));
                star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 95f, 0f), new Vector2(90f, 80f));
                star.Outline = true;
                list[i] = star.Entity;
            }
            row.Entity.AddComponent<VictoryStars>()._stars = list;
        }
        // both endings lead on without quitting the game: to the map (or the outro after the
        // last victory), or straight into the same battle again
        var size = new Vector2(180f, 60f);
        var map = PaintedButton(panel, MapButtonName, "MAP", size, GreenTop, GreenBottom, GreenRim, 28f);
        map.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-100f, -104f), size);
        map.Click += stars ? manager.LoadNext : manager.LoadMap;
        var retry = PaintedButton(panel, RetryButtonName, "RETRY", size, StoneTop, StoneBottom, StoneRim, 28f);
        retry.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, -104f), size);
        retry.Click += manager.retryBattle;
    }

    /// <summary>A raised, painted button as the level HUD draws them; its label stays its first label, which the manager rewrites.</summary>
    private static Image StanceMark(Component parent, string button, Vector2 size, float bottom)
    {
        var mark = Ui.Image(parent, button + " Circle", Color.White, HudArt.Frame((int)size.X + 12, (int)size.Y + 12, 20f, GoldColor, 4f));
        mark.Rect.Place(Vector2.Zero, new Vector2(6f, bottom - 6f), size + new Vector2(12f, 12f), Vector2.Zero);
        mark.RaycastTarget = false;
        return mark;
    }

    private static Button PaintedButton(Component parent, string name, string text, Vector2 size, Color top, Color bottom, Color rim,
        float fontSize, Sprite? icon = null)
    {
        var image = Ui.Image(parent, name, Color.White, HudArt.Panel((int)size.X, (int)size.Y, MathF.Min(18f, size.Y * 0.3f), top, bottom, rim, 3f), size);
        var button = image.Entity.AddComponent<Button>();
        var label = Ui.Label(image, "Text", text, fontSize, TextAnchor.MiddleCenter, Color.White);
        float textLeft = 6f;
        if (icon != null)
        {
            float side = MathF.Min(size.Y - 22f, 40f);
            var pic = Ui.Image(image, "Icon", Color.White, icon);
            pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(side, side), new Vector2(0f, 0.5f));
            pic.RaycastTarget = false;
            textLeft = side + 18f;
        }
        label.Rect.Stretch(Vector2.Zero, Vector2.One, left: textLeft, right: 6f);
        label.Outline = true;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>Moves the readouts below the training bar, and the orders after them, when the screen is too narrow for the bar beside them.</summary>
    private sealed class ReadoutsFit : Behaviour
    {
        public readonly List<(RectTransform Rect, Vector2 Wide, Vector2 Narrow)> moves = new();
        public float needed;
        private RectTransform? rect;

        protected override void LateUpdate()
        {
            rect ??= GetComponent<RectTransform>();
            if (rect == null || !rect.IsLaidOut) return;
            bool narrow = rect.LayoutRect.Width < needed;
            foreach (var (r, wide, low) in moves)
            {
                var at = narrow ? low : wide;
                if (r.IsAlive && r.AnchoredPosition != at) r.AnchoredPosition = at;
            }
        }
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
