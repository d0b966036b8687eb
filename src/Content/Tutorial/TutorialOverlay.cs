using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Content.Map;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;

namespace Keepfall.Content.Tutorial;

/// <summary>
/// What the first mission's tutorial points at, from the location battle's own scene. The
/// buttons are looked up when the scene starts, as the training bar makes its buttons then.
/// </summary>
public sealed record TutorialTargets(
    Entity? GameUI,
    Entity? UnitActions,
    Func<RectTransform?> GoldMinerButton,
    Func<RectTransform?> SoldierButton,
    Func<RectTransform?> AttackButton,
    Vector3 PlayerCastle,
    Vector3 EnemyCastle);

/// <summary>
/// The first mission's tutorial in a location battle: the text panel low in the middle, the swipe
/// arrows, a marker over each castle, and an arrow at each of the three buttons the steps
/// name (hung on the button itself, so it points at it wherever the HUD puts it). Every
/// location battle carries it; outside the first mission it stays hidden.
/// </summary>
public static class TutorialOverlay
{
    public const string CanvasName = "Tutorial Canvas";
    public const int SortOrder = 15;   // over the HUD, under the menus
    public const string TextPanelName = "Tutorial Text Panel";
    public const string SwipeRightName = "Tutorial Arrow Swipe Right";
    public const string SwipeLeftName = "Tutorial Arrow Swipe Left";
    public const string CastleIconsName = "Tutorial Castle Icons";
    public const string GoldMinerArrowName = "Tutorial Arrow Gold Miner";
    public const string SoldierArrowName = "Tutorial Arrow Soldier";
    public const string AttackArrowName = "Tutorial Arrow Attack";
    public const float IconHeight = 26f;   // m above a castle's foot: over its flag

    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");

    public static TutorialController Build(World world, TutorialTargets targets)
    {
        var canvas = Ui.Canvas(world, CanvasName, MapArt.Canvas, SortOrder);
        var mounts = canvas.Entity.AddComponent<ArrowMounts>();
        var tutorial = canvas.Entity.AddComponent<TutorialController>();
        tutorial._gameUI = targets.GameUI;
        tutorial._unitActions = targets.UnitActions;

        var panel = Ui.Image(canvas, TextPanelName, Color.White, HudArt.Panel(560, 96, 24f, StoneTop, StoneBottom, StoneRim, 3f), new Vector2(560f, 96f));
        // low in the middle: the training bar has the top, the castles' markers the sky
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 96f));
        panel.RaycastTarget = false;
        var text = Ui.Label(panel, "Text", "", 46f, TextAnchor.MiddleCenter, MapArt.Gold);
        text.Rect.Fill(8f);
        text.Outline = true;
        text.OutlineWidth = 2f;
        tutorial._tutorialTextPanel = panel.Entity;
        tutorial._tutorialText = text;

        tutorial._arrowSwipeR = Swipe(canvas, SwipeRightName, right: true);
        tutorial._arrowSwipeL = Swipe(canvas, SwipeLeftName, right: false);
        tutorial._castleIcons = CastleIcons(world, targets);
        tutorial._arrowGoldMiner = mounts.Add(canvas, GoldMinerArrowName, targets.GoldMinerButton, fromRight: false);
        // from the side: under the soldier's button hangs the bar's "-" tab, which would cover it
        tutorial._arrowSoldier = mounts.Add(canvas, SoldierArrowName, targets.SoldierButton, fromRight: true);
        // the stance buttons stand one over the other: this arrow comes from the side too
        tutorial._arrowAttack = mounts.Add(canvas, AttackArrowName, targets.AttackButton, fromRight: true);
        return tutorial;
    }

    private static Entity Swipe(Canvas canvas, string name, bool right)
    {
        var arrow = Ui.Image(canvas, name, Color.White, MapArt.Arrow(200, 150, right), new Vector2(200f, 150f));
        arrow.Rect.Place(new Vector2(0.5f), new Vector2(right ? 260f : -260f, 0f), new Vector2(200f, 150f));
        arrow.RaycastTarget = false;   // the swipe goes through to the battle
        arrow.Entity.SetActive(false);
        return arrow.Entity;
    }

    private static Entity CastleIcons(World world, TutorialTargets targets)
    {
        var icons = new Entity(world, CastleIconsName);
        Marker(world, icons, "Player Castle Icon", targets.PlayerCastle, Battlefield.DesertBattlefield.PlayerTeamColor);
        Marker(world, icons, "Enemy Castle Icon", targets.EnemyCastle, Color.FromHex("#C8322B"));
        icons.SetActive(false);
        return icons;
    }

    private static void Marker(World world, Entity parent, string name, Vector3 castle, Color banner)
    {
        var canvas = Ui.WorldCanvas(world, name, new Vector2(120f, 120f), 0.08f, parent.Transform);
        canvas.Transform.Position = castle + new Vector3(0f, IconHeight, 0f);
        var shield = Ui.Image(canvas, "Shield", banner, HudArt.Shield(120));
        shield.Rect.Fill();
        shield.RaycastTarget = false;
    }

    /// <summary>
    /// Hangs each step's arrow on its button when the scene starts, so it points at the button
    /// wherever the HUD puts it. A button the scene lacks leaves its step with the text alone.
    /// </summary>
    private sealed class ArrowMounts : Behaviour
    {
        private static readonly Vector2 Under = new(56f, 70f), Beside = new(84f, 64f);
        private readonly List<(Entity Arrow, Func<RectTransform?> Target, bool FromRight)> arrows = new();

        public Entity Add(Canvas canvas, string name, Func<RectTransform?> target, bool fromRight)
        {
            var sprite = fromRight ? MapArt.Arrow((int)Beside.X, (int)Beside.Y, right: false) : MapArt.DownArrow((int)Under.X, (int)Under.Y, up: true);
            var arrow = Ui.Image(canvas, name, Color.White, sprite, fromRight ? Beside : Under);
            arrow.RaycastTarget = false;
            arrow.Entity.SetActive(false);
            arrows.Add((arrow.Entity, target, fromRight));
            return arrow.Entity;
        }

        protected override void Start()
        {
            foreach (var (arrow, target, fromRight) in arrows)
            {
                var button = target();
                if (button == null || !button.IsAlive)
                {
                    Log.Warning($"Tutorial: no button for '{arrow.Name}'; that step shows its text only");
                    continue;
                }
                arrow.Transform.SetParent(button.Transform, keepWorld: false);
                // pointing up from under the button (the training bar has the screen's top edge), or left from its right
                if (fromRight) RectTransform.Of(arrow).Place(new Vector2(1f, 0.5f), new Vector2(6f, 0f), Beside, new Vector2(0f, 0.5f));
                else RectTransform.Of(arrow).Place(new Vector2(0.5f, 0f), new Vector2(0f, -6f), Under, new Vector2(0.5f, 1f));
            }
        }
    }
}
