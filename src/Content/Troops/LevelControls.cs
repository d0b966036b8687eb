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
/// gold warning and popup. Built after the HUD.
/// </summary>
public static class LevelControls
{
    public const string ManagerName = "Manager";
    private static readonly Color WarningTop = Color.FromHex("#E0664F"), WarningBottom = Color.FromHex("#9E2A1E"), WarningRim = Color.FromHex("#FFD76A");
    private static readonly Color Gold = Color.FromHex("#FFD76A");

    public static CharacterManager Build(World world, GameUI ui, FormationButtonsVisuals grid)
    {
        TroopStrings.EnsureLoaded();
        var manager = new Entity(world, ManagerName).AddComponent<CharacterManager>();
        manager.troops = LevelTroops.Troops();
        manager.newUnitEffect = DeploymentTemplates.NewUnitEffectPath;
        grid._characterManager = manager;

        var team = DesertBattlefield.PlayerTeamColor;
        Component deployment = ui._gameUI?.GetComponent<RectTransform>() ?? (Component)ui;
        UnitSelectPanel.Build(deployment, team);
        BuildGoldMessages(ui);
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
}
