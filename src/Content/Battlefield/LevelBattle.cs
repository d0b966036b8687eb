using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// The level mode's part of the battle scene: its controller with the camera rig and mover,
/// the deployment grid, the sniper and rocket mode objects, the HUD wired to it and the
/// on-screen camera controls. Built after the camera.
/// </summary>
public static class LevelBattle
{
    public const string ControllerName = "GameController";
    public static readonly Vector3 GridPosition = new(-30f, 0f, -2f); // m: the player's half, before the castle

    public static GameController Build(World world)
    {
        var controller = new Entity(world, ControllerName).AddComponent<GameController>();

        var camera = Camera.Main(world);
        var rig = camera != null ? Scenes.BattleCamera.Build(world, camera) : null;
        if (rig != null)
        {
            controller._inertia = rig;
            controller._moveCamera = camera!.GetComponent<MoveCamera>();
        }
        else Log.Warning("The level battle has no camera to steer");

        var grid = new Entity(world, "Formation Buttons");
        grid.Transform.LocalPosition = GridPosition;
        grid.AddComponent<FormationButtonsVisuals>();

        controller._sniperMode = Mode<SniperModeController>(world, "Sniper Mode");
        controller._rocketMode = Mode<RocketModeController>(world, "Rocket Mode");

        var hud = LevelHud.Build(world, controller);
        var manager = Troops.LevelControls.Build(world, hud, grid.GetComponent<FormationButtonsVisuals>()!);
        Menus.BattleMenus.Build(world);
        Powers.PowerModes.Build(world, controller);
        TouchControls.Build(world, hud, manager, controller);
        // after the controller, whose start resets the lists the test army is entered in
        if (world.App.IsDeveloper) new Entity(world, "Developer battle start").AddComponent<DeveloperBattleStart>();
        return controller;
    }

    private static Entity Mode<T>(World world, string name) where T : Behaviour, new()
    {
        var mode = new Entity(world, name);
        mode.AddComponent<T>();
        mode.SetActive(false);
        return mode;
    }
}
