/*
 * Builds the match's user interface in code and supplies the small behaviours that keep parts of
 * it current. RegisterTemplates stores the recipes for troop cards and kill lines, while Build
 * lays out the fixed HUD and the scene markers. The link to the match code is mostly by name:
 * objects carry constants from the manager classes, and only the pan, deploy, switch and back
 * buttons are wired to methods here. Figures start blank or at a placeholder and are filled in
 * from outside. TroopCaption then polls a hidden label to refresh its card, and ShownWith copies
 * one object's visibility to another.
 */
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Content.Match;

/// <summary>
/// The match HUD on a 1280x720 canvas, every object under the name the match code finds it
/// by: the strength bars at the top, gold and the kill feed, the connection and result
/// panels, the on-screen buttons ("Buttons") with the troop buttons, the bomb, selection,
/// deploy and pan buttons, and in the scene the move marker and the bomb's aim.
/// </summary>
public static class MatchHud
{
    public const string CanvasName = "Match HUD";
    public const string TroopButtonPath = "Match/Troop button";
    public const string KillLabelPath = "Match/Kill label";
    public const string BackToMenuButton = "Back to menu button";
    public const string LeftBackToMenuButton = "Left back to menu button";
    /// <summary>
    /// The canvas units that the sizes and offsets below are measured in.
    /// </summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    public static readonly Vector2 CardSize = new(100f, 124f);   // a troop button's painted card
    private const float CaptionHeight = 18f;                       // the damage and lives under it
    private const float SideButtonWidth = 168f, SideButtonHeight = 56f;
    private const float PanKey = 56f;
    /// <summary>
    /// The pan buttons add their own offsets to this point, so moving it moves the whole cross.
    /// </summary>
    private static readonly Vector2 PadCentre = new(96f, 96f);     // the pan keys, from the lower left

    private static readonly Color Gold = LevelHud.Gold;
    private static readonly Material MarkerLook = new("Move marker", Color.FromHex("#F5E663"), unlit: true);
    private static readonly Material AimLook = new("Bomb aim", new Color(1f, 0.25f, 0.1f, 0.45f), unlit: true);

    /// <summary>
    /// Public because the match scene hands it to the army command as its rectangleStyle.
    /// </summary>
    public static readonly GuiStyle DragBox = new() { Background = new Color(0.4f, 0.8f, 1f, 0.18f), Border = new Color(0.5f, 0.9f, 1f, 0.9f), BorderWidth = 1.5f };

    /// <summary>
    /// Has to run before anything asks for the two paths; the match scene does it at registration
    /// and gives the same paths to each player's army command.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(TroopButtonPath, TroopButton);
        world.Templates.Register(KillLabelPath, KillLabel);
    }

    // the army command puts the unit's card on the button and its figures into the first label it
    // finds; that label stays hidden and the caption shows its numbers as price and stats
    private static Entity TroopButton(World world)
    {
        // The canvas is only a temporary parent to build the card under; the card is detached from
        // it at the end.
        var holder = Ui.Canvas(world, "Troop button holder");
        var card = Ui.Image(holder, "Troop", Color.White, null, CardSize);
        card.Entity.AddComponent<Button>();
        // The frame is painted 10 larger than the card, and Fill(-5) pushes each edge out by 5, so
        // 100 x 124 becomes 110 x 134 and the sizes match.
        var outline = Ui.Image(card, CharacterManagerMultiplayer.OutlineName, Color.White,
            HudArt.Frame((int)CardSize.X + 10, (int)CardSize.Y + 10, 14f, Color.White, 4f));
        outline.Rect.Fill(-5f);
        outline.RaycastTarget = false;
        // This label must stay the first one created on the card: price and stats come later so
        // that the army command's search does not land on them. Hiding it does not stop its text
        // being read by TroopCaption.
        var source = Ui.Label(card, "Text", "", 14f);
        source.Entity.SetActive(false);

        var coin = Ui.Image(card, "Coin", Color.White, HudArt.Coin(22));
        coin.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-22f, 13f), new Vector2(22f, 22f));
        coin.RaycastTarget = false;
        var price = Ui.Label(card, "Price", "", 22f, TextAnchor.MiddleLeft, Gold, new Vector2(50f, 26f));
        price.Rect.Place(new Vector2(0.5f, 0f), new Vector2(16f, 13f), new Vector2(50f, 26f));
        price.Outline = true;
        price.RaycastTarget = false;
        var stats = Ui.Label(card, "Stats", "", 14f, TextAnchor.MiddleCenter, Color.FromHex("#F3E6C8"), new Vector2(CardSize.X + 8f, CaptionHeight));
        stats.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -CaptionHeight - 6f), new Vector2(CardSize.X + 8f, CaptionHeight));
        stats.RaycastTarget = false;
        // The component goes on the card itself, not on the hidden label, and gets its three
        // labels by reference, so renaming them does not break it.
        var caption = card.Entity.AddComponent<TroopCaption>();
        caption.source = source;
        caption.price = price;
        caption.stats = stats;

        // Detach first, then destroy: a card still under the holder would go down with it.
        // keepWorld is false, so the card keeps its local layout for its next parent.
        card.Transform.SetParent(null, keepWorld: false);
        holder.Entity.Destroy();
        return card.Entity;
    }

    private static Entity KillLabel(World world)
    {
        var holder = Ui.Canvas(world, "Kill label holder");
        var label = Ui.Label(holder, "Kill label", "", 18f, TextAnchor.MiddleRight, Color.FromHex("#FFB4A0"), new Vector2(300f, 26f));
        label.Outline = true;
        label.Transform.SetParent(null, keepWorld: false);
        holder.Entity.Destroy();
        // Each kill line carries its own timer and removes itself, so the list needs no clean-up
        // from whoever adds the line.
        label.Entity.AddComponent<DestroyAfterTime>().TimerMax = 4f;
        return label.Entity;
    }

    /// <summary>
    /// Called once per build of the match scene, before any player object is made there. The parts
    /// therefore must not look up the local player while building; the back buttons do so at click
    /// time.
    /// </summary>
    public static void Build(World world)
    {
        var canvas = Ui.Canvas(world, CanvasName, Reference, sortOrder: 10);
        Strengths(canvas);
        GoldReadout(canvas);

        var kills = Ui.Element(canvas, CharacterManagerMultiplayer.KillsListName, new Vector2(320f, 300f));
        kills.Place(new Vector2(1f, 1f), new Vector2(-12f, -76f), new Vector2(320f, 300f), new Vector2(1f, 1f));
        // The list starts empty; the layout group stacks whatever lines are put under it, 2 apart.
        kills.Entity.AddComponent<VerticalLayoutGroup>().Spacing = 2f;

        Warning(canvas, CharacterManagerMultiplayer.GoldWarningName, "NOT ENOUGH GOLD", 400f, 290f);
        // Both deploy warnings share place, size and starting text but have different names, so
        // the match code can show either. Both get the hint that knows the two wordings.
        HalfWarning(Warning(canvas, CharacterManagerMultiplayer.DeployWarning1Name, OwnHalfLeft, 560f, 220f));
        HalfWarning(Warning(canvas, CharacterManagerMultiplayer.DeployWarning2Name, OwnHalfLeft, 560f, 220f));

        Buttons(world, canvas);
        Connection(canvas);
        Result(world, canvas);
        PlayerLeft(world, canvas);
        SceneMarkers(world);
    }

    // the location battle's strength gauges, one in each top corner; the match colours the fills
    private static void Strengths(Canvas canvas)
    {
        LocationHud.StrengthBar(Column(canvas, "Own readouts", 0f), GameManagerMultiplayer.LeftBarName, GameManagerMultiplayer.LeftTextName,
            "Your castle", Color.White, 0f);
        LocationHud.StrengthBar(Column(canvas, "Enemy readouts", 1f), GameManagerMultiplayer.RightBarName, GameManagerMultiplayer.RightTextName,
            "Enemy castle", Color.White, 0f);
    }

    /// <summary>
    /// anchorX is 0 for the left corner or 1 for the right. It serves as anchor and as the column's
    /// own reference corner, and it flips the margin: +12 from the left edge, -12 from the right.
    /// </summary>
    private static RectTransform Column(Canvas canvas, string name, float anchorX)
    {
        var column = Ui.Element(canvas, name, new Vector2(LocationHud.ColumnWidth, 116f));
        column.Place(new Vector2(anchorX, 1f), new Vector2(anchorX == 0f ? 12f : -12f, -12f), new Vector2(LocationHud.ColumnWidth, 116f),
            new Vector2(anchorX, 1f));
        return column;
    }

    // under the own castle's gauge: the coin, the gold and how full the purse is toward its cap
    private static void GoldReadout(Canvas canvas)
    {
        float w = LocationHud.ColumnWidth;
        var frame = Ui.Image(canvas, "Gold frame", Color.White, HudArt.Panel((int)w, 58, 16f, LevelHud.StoneTop, LevelHud.StoneBottom, LevelHud.StoneRim, 2.5f));
        frame.Rect.Place(new Vector2(0f, 1f), new Vector2(12f, -70f), new Vector2(w, 58f), new Vector2(0f, 1f));
        var coin = Ui.Image(frame, "Coin", Color.White, HudArt.Coin(38));
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(38f, 38f));
        coin.RaycastTarget = false;
        var track = Ui.Image(frame, "Gold track", Color.White, HudArt.Panel(150, 12, 5f, new Color(0.08f, 0.07f, 0.06f, 0.95f),
            new Color(0.16f, 0.14f, 0.12f, 0.95f), new Color(0f, 0f, 0f, 0.9f), 1.5f));
        track.Rect.Place(new Vector2(0f, 0f), new Vector2(58f, 8f), new Vector2(150f, 12f), Vector2.Zero);
        var bar = Ui.Image(track, CharacterManagerMultiplayer.GoldBarName, Gold);
        // Filled lets the match show a share of the bar without resizing it; the 2 unit inset
        // keeps the track visible as a rim.
        bar.Type = ImageType.Filled;
        bar.Rect.Fill(2f);
        var text = Ui.Label(frame, CharacterManagerMultiplayer.GoldTextName, "0", 30f, TextAnchor.MiddleCenter, Gold);
        text.Rect.Stretch(Vector2.Zero, Vector2.One, left: 58f, bottom: 16f, right: 12f);
        text.Outline = true;
    }

    private const string OwnHalfLeft = "DEPLOY ON YOUR OWN HALF (LEFT)", OwnHalfRight = "DEPLOY ON YOUR OWN HALF (RIGHT)";

    /// <summary>
    /// Gives the label both wordings, since the player's side is not known while the HUD is built.
    /// Until the hint changes it, the text is the left one.
    /// </summary>
    private static void HalfWarning(Label label)
    {
        var hint = label.Entity.AddComponent<OwnHalfHint>();
        hint.label = label;
        hint.leftText = OwnHalfLeft;
        hint.rightText = OwnHalfRight;
    }

    /// <summary>
    /// Returns the inner label, not the plate. The plate carries the name and is switched off here,
    /// and since the label is its child, anything added to the label is hidden along with it.
    /// </summary>
    private static Label Warning(Canvas canvas, string name, string text, float width, float y)
    {
        var plate = Ui.Image(canvas, name, Color.White, HudArt.Panel((int)width, 56, 16f, LevelHud.RedTop, LevelHud.RedBottom, Gold, 3f));
        plate.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(width, 56f));
        plate.RaycastTarget = false;
        var label = Ui.Label(plate, "Text", text, 26f, TextAnchor.MiddleCenter, Color.White);
        label.Rect.Fill();
        label.Outline = true;
        label.RaycastTarget = false;
        // a warning shows for a moment after a tap that cannot deploy
        plate.Entity.SetActive(false);
        return label;
    }

    private static void Buttons(World world, Canvas canvas)
    {
        // Made before the buttons, because their handlers are methods of this component and the
        // switch below takes its first picture from it.
        var mobileObject = new Entity(world, MobileMultiplayer.ObjectName);
        var mobile = mobileObject.AddComponent<MobileMultiplayer>();
        mobile.moveUnits = ControlArt.MoveUnits((int)PanKey);
        mobile.selectUnits = ControlArt.SelectUnits((int)PanKey);
        var panel = Ui.Element(canvas, MobileMultiplayer.ButtonsName);
        panel.Fill();

        // the troop cards on an ink bar along the bottom, their stats beneath them
        int count = MatchTroops.Rows.Count;
        // The bar grows with the troop table. Four troops would give 4 * 112 + 20 = 468 wide, and
        // the height is 124 + 18 + 24 = 166. After the insets below, 448 x 128 remains for four
        // cards that need 436 x 124 with their gaps.
        var barSize = new Vector2(count * (CardSize.X + 12f) + 20f, CardSize.Y + CaptionHeight + 24f);
        var bar = Ui.Image(panel, "Troop bar", Color.White, HudArt.Panel((int)barSize.X, (int)barSize.Y, 18f, LevelHud.Ink, LevelHud.Ink, LevelHud.InkRim));
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), barSize, new Vector2(0.5f, 0f));
        bar.RaycastTarget = false;
        var troops = Ui.Element(bar, CharacterManagerMultiplayer.TroopButtonsName);
        // The larger inset at the bottom, 18 + 10 = 28, leaves room for the stats line that hangs
        // below each card.
        troops.Stretch(Vector2.Zero, Vector2.One, left: 10f, bottom: CaptionHeight + 10f, right: 10f, top: 10f);
        var row = troops.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12f;
        row.ChildAlignment = TextAnchor.MiddleCenter;

        // the orders, a column at the lower right
        var size = new Vector2(SideButtonWidth, SideButtonHeight);
        var deploy = LevelHud.StyledButton(panel, MobileMultiplayer.DeployButtonName, "DEPLOY", size, LevelHud.GreenTop, LevelHud.GreenBottom,
            LevelHud.GreenRim, 24f, ControlArt.Deploy(40));
        // The three orders sit at y 148, 82 and 16, a step of 66: the button height of 56 and a
        // gap of 10. A change to SideButtonHeight needs these offsets changed too.
        deploy.Rect.Place(new Vector2(1f, 0f), new Vector2(-16f, 148f), size, new Vector2(1f, 0f));
        deploy.Click += mobile.toggleDeployMode;

        // Gets no handler here, and neither does the bomb button; both carry names from
        // CharacterManagerMultiplayer to be found by.
        var select = LevelHud.StyledButton(panel, CharacterManagerMultiplayer.SelectionButtonName, "SELECT", size, LevelHud.BlueTop, LevelHud.BlueBottom,
            LevelHud.BlueRim, 24f, ControlArt.SelectUnits(40));
        select.Rect.Place(new Vector2(1f, 0f), new Vector2(-16f, 82f), size, new Vector2(1f, 0f));

        // the switch's picture is what changes, so the button is the picture over a plain key
        var keyAt = new Vector2(-16f - SideButtonWidth - 10f - SideButtonHeight * 0.5f, 82f + SideButtonHeight * 0.5f);
        var key = Ui.Image(panel, "Switch key", Color.White, HudArt.Panel((int)SideButtonHeight, (int)SideButtonHeight, 14f,
            LevelHud.StoneTop, LevelHud.StoneBottom, LevelHud.StoneRim, 3f));
        key.Rect.Place(new Vector2(1f, 0f), keyAt, new Vector2(SideButtonHeight, SideButtonHeight));
        key.RaycastTarget = false;
        // Created after the key so that it is drawn over it, and 8 smaller so that the key shows
        // as a border.
        var swap = Ui.Image(panel, MobileMultiplayer.SwitchSelectionButtonName, Color.White, mobile.selectUnits);
        swap.Rect.Place(new Vector2(1f, 0f), keyAt, new Vector2(SideButtonHeight - 8f, SideButtonHeight - 8f));
        swap.Entity.AddComponent<Button>().Click += mobile.switchSelectionMode;
        // the switch shows only in selection mode, and its key with it
        var keyFollows = panel.Entity.AddComponent<ShownWith>();
        keyFollows.leader = swap.Entity;
        keyFollows.follower = key.Entity;

        var bomb = LevelHud.StyledButton(panel, CharacterManagerMultiplayer.BombButtonName, "BOMB", size, LevelHud.RedTop, LevelHud.RedBottom,
            LevelHud.RedRim, 24f, HudArt.Crosshair(40));
        bomb.Rect.Place(new Vector2(1f, 0f), new Vector2(-16f, 16f), size, new Vector2(1f, 0f));
        var track = Ui.Image(bomb, "Charge track", new Color(0f, 0f, 0f, 0.55f));
        track.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(SideButtonWidth - 24f, 7f), new Vector2(0.5f, 0f));
        track.RaycastTarget = false;
        // Starts as a filled image like the gold bar. Track and charge both let the pointer
        // through, so a tap on them still reaches the bomb button.
        var charge = Ui.Image(track, CharacterManagerMultiplayer.LoadingBarName, Color.Red);
        charge.Type = ImageType.Filled;
        charge.RaycastTarget = false;
        charge.Rect.Fill(1f);

        // the level battle's arrow keys, a cross at the lower left
        foreach (var (_, direction, offset, arrow) in TouchControls.PanButtons)
        {
            var b = TouchControls.IconButton(panel, "Pan " + direction, ControlArt.Arrow(36, arrow), PanKey - 4f, PadCentre + offset);
            // Press and release are separate events, so a held key keeps its direction on until
            // let go. The loop variable is new in each pass, so each pair of handlers keeps its
            // own direction.
            b.PointerDown += () => mobile.moveCameraButtonDown(direction);
            b.PointerUp += () => mobile.moveCameraButtonUp(direction);
        }
    }

    private static void Connection(Canvas canvas)
    {
        var panel = Ui.Image(canvas, GameManagerMultiplayer.ConnectionName, new Color(0.05f, 0.04f, 0.03f, 0.55f));
        panel.Rect.Fill();
        panel.RaycastTarget = false;
        var group = panel.Entity.AddComponent<CanvasGroup>();
        // The veil covers the whole screen and starts visible, so it must not swallow taps meant
        // for what lies below. The group setting also covers the text, whose own RaycastTarget is
        // left alone.
        group.BlocksPointer = false;
        var text = Ui.Label(panel, "Connection text", "WAITING FOR THE OTHER PLAYER", 30f, TextAnchor.MiddleCenter, Color.White, new Vector2(800f, 50f));
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(800f, 50f));
    }

    /// <summary>
    /// Lays out the end-of-match panel with empty title and figures; the match fills them through
    /// the names given here.
    /// </summary>
    private static void Result(World world, Canvas canvas)
    {
        // painted pale: the match tints it with the colour of victory or defeat
        var panel = Ui.Image(canvas, GameManagerMultiplayer.BattleResultName, Color.White, HudArt.Panel(560, 400, 30f,
            Color.White, new Color(0.62f, 0.62f, 0.62f, 1f), new Color(0.3f, 0.3f, 0.3f, 1f), 4f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 400f));
        panel.Entity.AddComponent<CanvasGroup>();
        var title = Ui.Label(panel, GameManagerMultiplayer.ResultTitleName, "", 72f, TextAnchor.MiddleCenter, Gold, new Vector2(520f, 96f));
        title.Outline = true;
        title.OutlineWidth = 3f;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 96f));
        var rows = Ui.Image(panel, "Figures", Color.White, HudArt.Panel(440, 140, 14f, LevelHud.Ink, LevelHud.Ink, LevelHud.InkRim));
        rows.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(440f, 140f));
        // The rows are 38 apart for labels 36 high, so the three end at 90 + 36 = 126 inside the
        // 140 high box.
        Row(rows, "Duration", GameManagerMultiplayer.DurationName, -14f);
        Row(rows, "Enemies killed", GameManagerMultiplayer.KilledEnemiesName, -52f);
        Row(rows, "Own units lost", GameManagerMultiplayer.KilledAlliesName, -90f);
        var back = BackButton(panel, BackToMenuButton);
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), back.Rect.SizeDelta);
        // The controller is looked up on the click, as no player object exists yet when the HUD is
        // built. If there is still none, the click does nothing.
        back.Click += () => LocalController(world)?.backToMenu();
        // shown by the result; before it (and with no match at all) the connect menu stands alone
        panel.Entity.SetActive(false);
    }

    /// <summary>
    /// Returned without a position: both callers place it and pass its own SizeDelta back in, which
    /// keeps the 280 x 64 set here.
    /// </summary>
    private static Button BackButton(Component parent, string name) =>
        LevelHud.StyledButton(parent, name, "BACK TO MENU", new Vector2(280f, 64f), LevelHud.StoneTop, LevelHud.StoneBottom, LevelHud.StoneRim, 26f,
            ControlArt.Arrow(40, -Vector2.UnitX));

    private static void Row(Image panel, string caption, string name, float y)
    {
        var left = Ui.Label(panel, name + " caption", caption, 24f, TextAnchor.MiddleLeft, Color.White, new Vector2(240f, 36f));
        // Caption and value meet without overlapping: the caption spans -200 to 40 around the
        // middle, the value 40 to 200.
        left.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-80f, y), new Vector2(240f, 36f));
        left.Outline = true;
        var value = Ui.Label(panel, name, "", 26f, TextAnchor.MiddleRight, Gold, new Vector2(160f, 36f));
        value.Rect.Place(new Vector2(0.5f, 1f), new Vector2(120f, y), new Vector2(160f, 36f));
        value.Outline = true;
    }

    private static void PlayerLeft(World world, Canvas canvas)
    {
        var panel = Ui.Image(canvas, GameManagerMultiplayer.PlayerLeftName, Color.White, HudArt.Panel(560, 220, 26f,
            LevelHud.StoneTop, LevelHud.StoneBottom, LevelHud.StoneRim, 3f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 220f));
        var text = Ui.Label(panel, "Player left text", "THE OTHER PLAYER LEFT THE MATCH", 28f, TextAnchor.MiddleCenter, Color.White, new Vector2(520f, 60f));
        text.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(520f, 60f));
        text.Outline = true;
        var back = BackButton(panel, LeftBackToMenuButton);
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), back.Rect.SizeDelta);
        back.Click += () => LocalController(world)?.backToMenu();
        panel.Entity.SetActive(false);
    }

    /// <summary>
    /// There is one controller per player in the match, so the filter picks the one this machine
    /// owns; null while there is none.
    /// </summary>
    private static GameManagerMultiplayer? LocalController(World world) =>
        world.FindObjectsOfType<GameManagerMultiplayer>().FirstOrDefault(g => g.IsLocalPlayer);

    private static void SceneMarkers(World world)
    {
        // The marker and the bomb's aim lie on the ignore-raycast layer, so a tap on them goes
        // through to the ground beneath.
        var target = new Entity(world, CharacterManagerMultiplayer.TargetName) { Layer = Layers.IgnoreRaycast };
        Shape.Add(target, ShapeKind.Cylinder, new Vector3(1.2f, 0.05f, 1.2f), MarkerLook, new Vector3(0f, 0.05f, 0f));

        var aim = new Entity(world, CharacterManagerMultiplayer.BombRangeName) { Layer = Layers.IgnoreRaycast };
        var light = aim.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.45f, 0.2f);
        light.Range = 90f;
        // A separate child, 1 across, so that BombRangeMarker can work on the disc without
        // touching the light on its parent.
        var disc = new Entity(world, "Bomb aim disc", aim.Transform) { Layer = Layers.IgnoreRaycast };
        Shape.Add(disc, ShapeKind.Cylinder, new Vector3(1f, 0.04f, 1f), AimLook);
        aim.AddComponent<BombRangeMarker>().disc = disc;
    }
}

/// <summary>
/// Shows a troop button's figures as its price beside the coin and a line of stats beneath the
/// card, from the text the army command writes ("Price: 10\n Damage: 18\n Lives: 110").
/// </summary>
public sealed class TroopCaption : Behaviour
{
    public Label? source, price, stats;
    /// <summary>
    /// The last text that was split; null at first, so even an empty source text is processed once.
    /// </summary>
    private string? shown;
    private bool dressed;

    /// <summary>
    /// Polls, because the army command only writes the label and sends no signal. Dress is tried
    /// again each frame until it succeeds, while the labels are rewritten only when the text
    /// differs from the last one.
    /// </summary>
    protected override void Update()
    {
        if (!dressed) Dress();
        if (source == null || source.Text == shown) return;
        shown = source.Text;
        var (cost, line) = Split(shown);
        if (price != null) price.Text = cost;
        if (stats != null) stats.Text = line;
    }

    // the one player template serves both sides, so the card learns its figure's colour once its
    // button belongs to the local player's army
    private void Dress()
    {
        // No local army yet, or an army that does not list this button yet, leaves dressed false,
        // and the next Update tries again.
        var army = World.FindObjectsOfType<CharacterManagerMultiplayer>().FirstOrDefault(a => a.IsLocalPlayer);
        if (army == null) return;
        int index = army.troops.FindIndex(t => t.button != null && t.button.Entity == Entity);
        if (index < 0) return;
        // Set before the picture is fetched, so a missing card picture is not asked for again and
        // the card keeps the sprite it has.
        dressed = true;
        var picture = GetComponent<Image>();
        // The position in army.troops doubles as the card index, so that list must keep the order
        // of the troop table. The host flag selects the side's colour.
        var card = MatchTroops.Card(index, army.host);
        if (picture != null && card != null) picture.Sprite = card;
    }

    /// <summary>The price, and the other figures as one line; text it cannot read goes whole into the line.</summary>
    public static (string Price, string Stats) Split(string text)
    {
        // Cuts into lines, then each line at its first colon only, so a value may hold colons
        // itself. "Price: 10\n Damage: 18\n Lives: 110" becomes the price "10" and the line "18
        // DMG  110 HP".
        var parts = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':', 2, StringSplitOptions.TrimEntries)).ToArray();
        // One line without a colon is enough to treat the whole text as unreadable: "Price:
        // 10\nSold" gives no price and the line "Price: 10 Sold". Empty text gives two empty
        // strings.
        if (parts.Length == 0 || parts.Any(p => p.Length != 2)) return ("", text.Replace('\n', ' ').Trim());
        string cost = "";
        var rest = new List<string>();
        foreach (var p in parts)
        {
            // The match is exact, including case. Without such a line the price stays empty, and
            // with several the last one wins.
            if (p[0] == "Price") cost = p[1];
            else rest.Add(p[1] + " " + Short(p[0]));
        }
        return (cost, string.Join("  ", rest));
    }

    /// <summary>
    /// Names without a short form are shown in capitals, such as "Range" as "RANGE", by rules that
    /// do not depend on the player's language.
    /// </summary>
    private static string Short(string name) => name switch
    {
        "Damage" => "DMG",
        "Lives" => "HP",
        _ => name.ToUpperInvariant(),
    };
}

/// <summary>Keeps one object shown exactly while another is: a picture's backing with its picture.</summary>
public sealed class ShownWith : Behaviour
{
    public Entity? leader, follower;

    /// <summary>
    /// Runs after the frame's Update calls, so a leader switched there is followed in the same
    /// frame. It stops quietly once either object is unset or destroyed.
    /// </summary>
    protected override void LateUpdate()
    {
        if (leader == null || follower == null || !leader.IsAlive || !follower.IsAlive) return;
        if (follower.ActiveSelf != leader.ActiveSelf) follower.SetActive(leader.ActiveSelf);
    }
}
