/*
 * Drives the sniper, rocket and healing modes through the HUD of a level battle, so that buttons,
 * controllers and camera are tested together. PlayingLevel starts the battle and supplies Click,
 * which presses a named widget and steps three frames. A test opens a mode, fetches its controller
 * from the scene, uses the mode's own buttons, and in the sniper and healing cases leaves by the
 * back button to see the normal HUD return.
 */
using Keepfall.Content.Powers;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.Level;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Special;

/// <summary>The special modes as the level battle's HUD drives them, by clicks on its buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialSceneTests : PlayingLevel
{
    [Fact]
    public void TheSniperButtonOpensTheRifleWhoseShotsEmptyTheMagazine()
    {
        Click(PowerModes.SniperButton);
        var sniper = s.Controller._sniperMode!.GetComponent<SniperModeController>()!;
        Assert.True(GameModel.specialModeActive);
        Assert.True(s.Shown(sniper._buttonShoot));
        Assert.Equal(PowerModes.SniperMagazine, sniper.roundsLeft);
        // the rifle rides with the camera
        Assert.Same(Camera.Main(s.World)!.Transform, sniper.Transform.Parent);

        s.Run(0.3f);
        for (int i = 0; i < PowerModes.SniperMagazine; i++) Click(PowerModes.SniperShootButton);
        Assert.Equal(0, sniper.roundsLeft);
        Assert.True(s.Shown(sniper._buttonReload));
        // The two buttons trade places: with an empty magazine only reload is on screen.
        Assert.False(s.Shown(sniper._buttonShoot));
        Click(PowerModes.SniperReloadButton);
        Assert.Equal(PowerModes.SniperMagazine, sniper.roundsLeft);

        // The back button's name is built from the name of the panel it closes.
        Click(s.Hud._sniperUI!.Name + " Back Button");
        Assert.False(GameModel.specialModeActive);
        Assert.True(s.Shown(s.Hud._premiumButtons));
    }

    [Fact]
    public void TheRocketButtonOpensTheLauncherThatFiresFromBeforeTheCamera()
    {
        Click(PowerModes.RocketButton);
        var launcher = s.Controller._rocketMode!.GetComponent<RocketModeController>()!;
        Assert.Equal(PowerModes.RocketMagazine, launcher.roundsLeft);
        Assert.False(s.Shown(launcher._reloadSlider!.Entity));
        Click(PowerModes.RocketShootButton);
        var rocket = s.World.Entities.Single(e => e.IsAlive && e.GetComponent<FPSRocket>() != null);
        var camera = Camera.Main(s.World)!.Transform;
        // The rocket has already flown for a few frames when Click returns, so this checks
        // nearness to the camera, not an exact launch point.
        Assert.True(System.Numerics.Vector3.Distance(camera.Position, rocket.Transform.Position) < 3f);
        Assert.Equal(PowerModes.RocketMagazine - 1, launcher.roundsLeft);
    }

    [Fact]
    public void TheKickLiftsTheViewNotTheLauncherSoTheRocketLeavesItsMuzzle()
    {
        Click(PowerModes.RocketButton);
        s.Run(0.3f);
        var mode = s.Controller._rocketMode!;
        var launcher = mode.Transform.Find("Launcher")!;
        // the launch point is the launcher's muzzle, wherever the launcher is
        Assert.Same(launcher, mode.GetComponent<RocketModeController>()!._rocketPos!.Transform.Parent);
        var camera = Camera.Main(s.World)!.Transform;
        // The rest position is kept in local space, so it can still be compared after the camera
        // has moved.
        var rest = launcher.LocalPosition;

        // Two steps instead of the three in Click keep the starting heights close to the launch,
        // before the kick has done most of its lifting.
        s.Input.ClickOn(PowerModes.RocketShootButton);
        s.Step(2);
        var rocket = s.World.Entities.Single(e => e.IsAlive && e.GetComponent<FPSRocket>() != null);
        float cameraBefore = camera.Position.Y, launcherBefore = launcher.Position.Y;
        s.Run(0.1f);
        // The next two checks belong together: the view must rise by more than 1 unit in 0.1 s
        // while the launcher keeps its height in the world.
        Assert.True(camera.Position.Y - cameraBefore > 1f, "the kick lifts the camera");
        // the launcher stays where the rocket left it
        Assert.Equal(launcherBefore, launcher.Position.Y, 1);
        Assert.True(rocket.IsAlive);

        // This outlasts the recoil, so whatever moved the launcher within its parent must have
        // been undone by now.
        s.Run(1.5f);
        Assert.True(System.Numerics.Vector3.Distance(rest, launcher.LocalPosition) < 0.01f);
    }

    [Fact]
    public void TheHealingButtonGivesThePowerAndItsBackButtonTakesItAway()
    {
        Click(PowerModes.HealingButton);
        // The reference is taken while the mode is open, so that the same component can be asked
        // after the back button whether it is still alive.
        var power = s.Controller.healingBuff;
        Assert.NotNull(power);
        // The glow stands for a full charge, so the power is ready as soon as it is given.
        Assert.True(s.Shown(s.Hud.HealthBarGlow));
        Click(PowerModes.HealingBackButton);
        Assert.False(power!.IsAlive);
        Assert.True(s.Shown(s.Hud._premiumButtons));
    }
}
