using System.Numerics;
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
    public static readonly Vector2 Reference = new(1280f, 720f);

    private static readonly Color Ink = new(0.06f, 0.05f, 0.04f, 0.72f);
    private static readonly Color Track = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Gold = Color.FromHex("#FFD76A");
    private static readonly Color ButtonGrey = Color.FromHex("#E8E2D6");
    private static readonly Material MarkerLook = new("Move marker", Color.FromHex("#F5E663"), unlit: true);
    private static readonly Material AimLook = new("Bomb aim", new Color(1f, 0.25f, 0.1f, 0.45f), unlit: true);

    public static readonly GuiStyle DragBox = new() { Background = new Color(0.4f, 0.8f, 1f, 0.18f), Border = new Color(0.5f, 0.9f, 1f, 0.9f), BorderWidth = 1.5f };

    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(TroopButtonPath, TroopButton);
        world.Templates.Register(KillLabelPath, KillLabel);
    }

    private static Entity TroopButton(World world)
    {
        var holder = Ui.Canvas(world, "Troop button holder");
        var b = Ui.Button(holder, "Troop", "", 15f, new Vector2(150f, 78f), ButtonGrey);
        var outline = Ui.Image(b, CharacterManagerMultiplayer.OutlineName, Color.White);
        outline.Rect.Fill(-4f);
        outline.RaycastTarget = false;
        outline.Entity.Transform.SetSiblingIndex(0);
        var text = Ui.Label(b, "Text", "", 15f, TextAnchor.MiddleCenter, Color.FromHex("#2B2118"));
        text.Rect.Fill(4f);
        b.Transform.SetParent(null, keepWorld: false);
        holder.Entity.Destroy();
        return b.Entity;
    }

    private static Entity KillLabel(World world)
    {
        var holder = Ui.Canvas(world, "Kill label holder");
        var label = Ui.Label(holder, "Kill label", "", 18f, TextAnchor.MiddleRight, Color.FromHex("#FFB4A0"), new Vector2(300f, 26f));
        label.Outline = true;
        label.Transform.SetParent(null, keepWorld: false);
        holder.Entity.Destroy();
        label.Entity.AddComponent<DestroyAfterTime>().TimerMax = 4f;
        return label.Entity;
    }

    public static void Build(World world)
    {
        var canvas = Ui.Canvas(world, CanvasName, Reference, sortOrder: 10);
        Strengths(canvas);

        var goldFrame = Ui.Image(canvas, "Gold frame", Ink);
        goldFrame.Rect.Place(new Vector2(0f, 1f), new Vector2(20f, -70f), new Vector2(220f, 34f), new Vector2(0f, 1f));
        var goldBar = Ui.Image(goldFrame, CharacterManagerMultiplayer.GoldBarName, Gold);
        goldBar.Type = ImageType.Filled;
        goldBar.Rect.Fill(3f);
        Ui.Label(goldFrame, CharacterManagerMultiplayer.GoldTextName, "0", 22f, TextAnchor.MiddleCenter, Color.FromHex("#2B2118")).Rect.Fill();

        var kills = Ui.Element(canvas, CharacterManagerMultiplayer.KillsListName, new Vector2(320f, 300f));
        kills.Place(new Vector2(1f, 1f), new Vector2(-20f, -70f), new Vector2(320f, 300f), new Vector2(1f, 1f));
        kills.Entity.AddComponent<VerticalLayoutGroup>().Spacing = 2f;

        Warning(canvas, CharacterManagerMultiplayer.GoldWarningName, "NOT ENOUGH GOLD", new Vector2(0f, 120f));
        Warning(canvas, CharacterManagerMultiplayer.DeployWarning1Name, "DEPLOY ON YOUR OWN HALF (RIGHT)", new Vector2(0f, 70f));
        Warning(canvas, CharacterManagerMultiplayer.DeployWarning2Name, "DEPLOY ON YOUR OWN HALF (LEFT)", new Vector2(0f, 70f));

        Buttons(world, canvas);
        Connection(canvas);
        Result(world, canvas);
        PlayerLeft(world, canvas);
        SceneMarkers(world);
    }

    private static void Strengths(Canvas canvas)
    {
        Side(canvas, GameManagerMultiplayer.LeftBarName, GameManagerMultiplayer.LeftTextName, "YOUR CASTLE", 0f);
        Side(canvas, GameManagerMultiplayer.RightBarName, GameManagerMultiplayer.RightTextName, "ENEMY CASTLE", 1f);
    }

    private static void Side(Canvas canvas, string bar, string text, string caption, float anchorX)
    {
        var frame = Ui.Image(canvas, caption, Track);
        float x = anchorX == 0f ? 20f : -20f;
        frame.Rect.Place(new Vector2(anchorX, 1f), new Vector2(x, -18f), new Vector2(380f, 36f), new Vector2(anchorX, 1f));
        var fill = Ui.Image(frame, bar, Color.White);
        fill.Type = ImageType.Filled;
        fill.FillFromEnd = anchorX == 1f;
        fill.Rect.Fill(3f);
        Ui.Label(frame, caption + " caption", caption, 16f, anchorX == 0f ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, Color.White).Rect.Fill(10f);
        var value = Ui.Label(frame, text, "0", 22f, anchorX == 0f ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, Color.White);
        value.Outline = true;
        value.Rect.Fill(10f);
    }

    private static void Warning(Canvas canvas, string name, string text, Vector2 at)
    {
        var label = Ui.Label(canvas, name, text, 26f, TextAnchor.MiddleCenter, Color.FromHex("#FF6A55"), new Vector2(700f, 40f));
        label.Outline = true;
        label.Rect.Place(new Vector2(0.5f, 0f), at + new Vector2(0f, 100f), new Vector2(700f, 40f));
    }

    private static void Buttons(World world, Canvas canvas)
    {
        var mobileObject = new Entity(world, MobileMultiplayer.ObjectName);
        var mobile = mobileObject.AddComponent<MobileMultiplayer>();
        var panel = Ui.Element(canvas, MobileMultiplayer.ButtonsName);
        panel.Fill();

        var troops = Ui.Element(panel, CharacterManagerMultiplayer.TroopButtonsName, new Vector2(640f, 80f));
        troops.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(640f, 80f), new Vector2(0.5f, 0f));
        var row = troops.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAnchor.MiddleCenter;

        var deploy = Ui.Button(panel, MobileMultiplayer.DeployButtonName, "DEPLOY", 18f, new Vector2(130f, 50f), Color.White);
        deploy.Rect.Place(new Vector2(1f, 0f), new Vector2(-20f, 140f), new Vector2(130f, 50f), new Vector2(1f, 0f));
        deploy.Click += mobile.toggleDeployMode;

        var select = Ui.Button(panel, CharacterManagerMultiplayer.SelectionButtonName, "SELECT", 18f, new Vector2(130f, 50f), Color.White);
        select.Rect.Place(new Vector2(1f, 0f), new Vector2(-20f, 80f), new Vector2(130f, 50f), new Vector2(1f, 0f));

        var move = Ui.Button(panel, MobileMultiplayer.SwitchSelectionButtonName, "TAP: MOVE", 16f, new Vector2(130f, 50f), Color.White);
        move.Rect.Place(new Vector2(1f, 0f), new Vector2(-160f, 80f), new Vector2(130f, 50f), new Vector2(1f, 0f));
        move.Click += mobile.switchSelectionMode;

        var bomb = Ui.Button(panel, CharacterManagerMultiplayer.BombButtonName, "BOMB", 18f, new Vector2(130f, 50f), Color.FromHex("#FFB070"));
        bomb.Rect.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(130f, 50f), new Vector2(1f, 0f));
        var charge = Ui.Image(bomb, CharacterManagerMultiplayer.LoadingBarName, Color.Red);
        charge.Type = ImageType.Filled;
        charge.RaycastTarget = false;
        charge.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(120f, 6f), new Vector2(0.5f, 0f));

        Pan(panel, mobile, "left", "<", new Vector2(20f, 80f));
        Pan(panel, mobile, "right", ">", new Vector2(140f, 80f));
        Pan(panel, mobile, "up", "^", new Vector2(80f, 140f));
        Pan(panel, mobile, "down", "v", new Vector2(80f, 20f));
    }

    private static void Pan(RectTransform panel, MobileMultiplayer mobile, string direction, string text, Vector2 at)
    {
        var b = Ui.Button(panel, "Pan " + direction, text, 24f, new Vector2(52f, 52f), Color.White);
        b.Rect.Place(Vector2.Zero, at, new Vector2(52f, 52f), Vector2.Zero);
        b.PointerDown += () => mobile.moveCameraButtonDown(direction);
        b.PointerUp += () => mobile.moveCameraButtonUp(direction);
    }

    private static void Connection(Canvas canvas)
    {
        var panel = Ui.Image(canvas, GameManagerMultiplayer.ConnectionName, new Color(0.05f, 0.04f, 0.03f, 0.55f));
        panel.Rect.Fill();
        panel.RaycastTarget = false;
        var group = panel.Entity.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        var text = Ui.Label(panel, "Connection text", "WAITING FOR THE OTHER PLAYER", 30f, TextAnchor.MiddleCenter, Color.White, new Vector2(800f, 50f));
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(800f, 50f));
    }

    private static void Result(World world, Canvas canvas)
    {
        var panel = Ui.Image(canvas, GameManagerMultiplayer.BattleResultName, new Color(0.2f, 0.2f, 0.2f, 0.95f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 360f));
        panel.Entity.AddComponent<CanvasGroup>();
        var title = Ui.Label(panel, GameManagerMultiplayer.ResultTitleName, "", 54f, TextAnchor.MiddleCenter, Color.White, new Vector2(480f, 70f));
        title.Outline = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(480f, 70f));
        Row(panel, "Duration", GameManagerMultiplayer.DurationName, -120f);
        Row(panel, "Enemies killed", GameManagerMultiplayer.KilledEnemiesName, -165f);
        Row(panel, "Own units lost", GameManagerMultiplayer.KilledAlliesName, -210f);
        var back = Ui.Button(panel, BackToMenuButton, "BACK TO MENU", 22f, new Vector2(240f, 50f), Color.White);
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 50f));
        back.Click += () => LocalController(world)?.backToMenu();
    }

    private static void Row(Image panel, string caption, string name, float y)
    {
        Ui.Label(panel, name + " caption", caption, 24f, TextAnchor.MiddleLeft, Color.White, new Vector2(220f, 36f))
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(-110f, y), new Vector2(220f, 36f));
        Ui.Label(panel, name, "", 24f, TextAnchor.MiddleRight, Color.White, new Vector2(160f, 36f))
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(140f, y), new Vector2(160f, 36f));
    }

    private static void PlayerLeft(World world, Canvas canvas)
    {
        var panel = Ui.Image(canvas, GameManagerMultiplayer.PlayerLeftName, new Color(0.1f, 0.1f, 0.12f, 0.92f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 200f));
        Ui.Label(panel, "Player left text", "THE OTHER PLAYER LEFT THE MATCH", 26f, TextAnchor.MiddleCenter, Color.White, new Vector2(500f, 60f))
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(500f, 60f));
        var back = Ui.Button(panel, LeftBackToMenuButton, "BACK TO MENU", 22f, new Vector2(240f, 50f), Color.White);
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(240f, 50f));
        back.Click += () => LocalController(world)?.backToMenu();
    }

    private static GameManagerMultiplayer? LocalController(World world) =>
        world.FindObjectsOfType<GameManagerMultiplayer>().FirstOrDefault(g => g.IsLocalPlayer);

    private static void SceneMarkers(World world)
    {
        var target = new Entity(world, CharacterManagerMultiplayer.TargetName) { Layer = Layers.IgnoreRaycast };
        Shape.Add(target, ShapeKind.Cylinder, new Vector3(1.2f, 0.05f, 1.2f), MarkerLook, new Vector3(0f, 0.05f, 0f));

        var aim = new Entity(world, CharacterManagerMultiplayer.BombRangeName) { Layer = Layers.IgnoreRaycast };
        var light = aim.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.45f, 0.2f);
        light.Range = 90f;
        var disc = new Entity(world, "Bomb aim disc", aim.Transform) { Layer = Layers.IgnoreRaycast };
        Shape.Add(disc, ShapeKind.Cylinder, new Vector3(1f, 0.04f, 1f), AimLook);
        aim.AddComponent<BombRangeMarker>().disc = disc;
    }
}
