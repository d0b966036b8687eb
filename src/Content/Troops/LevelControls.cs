using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Troops;

/// <summary>
/// The player's side of a level battle: the army manager "Manager" with the level mode's
/// troops, the deployment grid wired to it, the unit selection in the deployment panel, the
/// gold warning and popup, and the camera rig's settings and start places. Built after the HUD.
/// </summary>
public static class LevelControls
{
    public const string ManagerName = "Manager";
    public const string MinXName = "Camera Min X";
    public const string MaxXName = "Camera Max X";
    // limits for a scene that has not placed its own
    public const float CameraMinX = -45f;   // m: the camera stops short of the player's castle (at -60)
    public const float CameraMaxX = 45f;    // m: and of the enemy's (at +60)
    // the battlefield is a few hundred metres across, so the limits' slow zone is scaled to it
    public const float LimitSmoothingZone = 12f; // m
    // Our camera flies at 13-16 m over sand at 0, some 40 m from the battle strip: with the
    // first-person band at 9-17 m the scope starts about 18 degrees down, on the battle.
    public const float SpecialBandShift = -8f;   // m
    public const float DeveloperCoastDecay = 3f; // per second, the developer's mouse variant of the rig
    /// <summary>Over the deployment grid, looking at the player's half; pulled back on a narrow screen.</summary>
    public static readonly Vector3 WideStart = new(-32f, 13f, -42f);
    public static readonly Vector3 NarrowStart = new(-32f, 16f, -52f);

    private static readonly Color WarningTop = Color.FromHex("#E0664F"), WarningBottom = Color.FromHex("#9E2A1E"), WarningRim = Color.FromHex("#FFD76A");
    private static readonly Color Gold = Color.FromHex("#FFD76A");

    public static CharacterManager Build(World world, GameUI ui, FormationButtonsVisuals grid)
    {
        TroopStrings.EnsureLoaded();
        var manager = new Entity(world, ManagerName).AddComponent<CharacterManager>();
        manager.troops = LevelTroops.Troops();
        manager.newUnitEffect = DeploymentTemplates.NewUnitEffectPath;
        grid._characterManager = manager;

        var team = DesertBattlefield.TeamColors[UnitColors.ValidColor(GameModel.PlayerColor, DesertBattlefield.TeamColors.Length)];
        Component deployment = ui._gameUI?.GetComponent<RectTransform>() ?? (Component)ui;
        UnitSelectPanel.Build(deployment, team);
        BuildGoldMessages(ui);
        SetUpCamera(world);
        return manager;
    }

    private static void BuildGoldMessages(GameUI ui)
    {
        // both are found by name when the manager starts, so they are built shown; it hides the warning
        var warning = Ui.Image(ui, CharacterManager.GoldWarningName, Color.White, HudArt.Panel(360, 60, 16f, WarningTop, WarningBottom, WarningRim, 3f));
        warning.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(360f, 60f));
        warning.RaycastTarget = false;
        var text = Ui.Label(warning, "Text", TroopStrings.T("TROOPS_GOLD_WARNING"), 30f, TextAnchor.MiddleCenter, Color.White);
        text.Rect.Fill();
        text.Outline = true;

        var added = Ui.Label(ui, CharacterManager.AddedGoldTextName, "", 30f, TextAnchor.MiddleCenter, Gold, new Vector2(200f, 40f));
        added.Rect.Place(new Vector2(0.5f, 1f), new Vector2(150f, -30f), new Vector2(200f, 40f));
        added.Outline = true;
    }

    private static void SetUpCamera(World world)
    {
        var camera = Camera.Main(world);
        if (camera == null) return;
        var aspect = camera.GetComponent<CameraAspect>();
        if (aspect != null)
        {
            aspect.wideScreenPosition = WideStart;
            aspect.narrowScreenPosition = NarrowStart;
        }
        var rig = camera.GetComponent<Inertia>();
        if (rig == null) return;
        rig._minXPos ??= Marker(world, MinXName, CameraMinX);
        rig._maxXPos ??= Marker(world, MaxXName, CameraMaxX);
        rig.limitSmoothingZone = LimitSmoothingZone;
        rig.specialBandShift = SpecialBandShift;
        rig.lerpSpeed = DeveloperCoastDecay;
    }

    private static Entity Marker(World world, string name, float x)
    {
        var marker = new Entity(world, name);
        marker.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return marker;
    }
}
