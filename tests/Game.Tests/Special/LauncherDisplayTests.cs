/*
 * Follows the launcher model and its inset camera while the rocket panel's buttons are clicked in
 * a running level battle. PlayingLevel sets up the battle, and its Click steps three frames per
 * press. The model and camera are looked up by name at each use, and Turned reduces the model's
 * rotation to one angle to compare.
 */
using Keepfall.Content.Powers;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.Level;

namespace Keepfall.Game.Tests.Special;

/// <summary>The rocket panel's launcher picture, switched by the panel's own buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LauncherDisplayTests : PlayingLevel
{
    private WeaponContainerUI Model => s.World.Entities.Single(e => e.IsAlive && e.Name == PowerModes.LauncherModel).GetComponent<WeaponContainerUI>()!;

    private Camera View => s.World.Entities.Single(e => e.IsAlive && e.Name == PowerModes.LauncherDisplay + " Camera").GetComponent<Camera>()!;

    /// <summary>
    /// The angle is measured from no rotation and has no sign, so it can only be compared as growth
    /// while the turn stays below 180 degrees.
    /// </summary>
    private float Turned => Rotation.Angle(System.Numerics.Quaternion.Identity, Model.Transform.Rotation);

    [Fact]
    public void TheLauncherTurnsFromTheReloadPressAndStandsStillOnceItCanFireAgain()
    {
        Assert.False(View.Enabled);
        Click(PowerModes.RocketButton);
        Assert.True(View.Enabled);
        Assert.True(s.Shown(View.Entity) && View.IsInset);
        Assert.Equal(0f, Turned, 3);

        for (int i = 0; i < PowerModes.RocketMagazine; i++) Click(PowerModes.RocketShootButton);
        Assert.Equal(0f, Turned, 3);
        Click(PowerModes.RocketReloadButton);
        float early = Turned;
        // Starting the turn adds 10 degrees at once, then about 30 a second; the click's three
        // frames bring it to roughly 11.5.
        Assert.InRange(early, 10f, 14f);
        s.Run(1f);
        Assert.InRange(Turned - early, 25f, 35f);

        var launcher = s.Controller._rocketMode!.GetComponent<RocketModeController>()!;
        // With the second already run this makes 11, past the reload of about ten.
        s.Run(10f);
        Assert.Equal(PowerModes.RocketMagazine, launcher.roundsLeft);
        Assert.True(s.Shown(launcher._buttonShoot));
        Assert.Equal(0f, Turned, 3);
        s.Run(1f);
        Assert.Equal(0f, Turned, 3);
    }

    [Fact]
    public void LeavingTheModeTurnsTheDisplayCameraOff()
    {
        Click(PowerModes.RocketButton);
        Assert.True(View.Enabled);
        Click(s.Hud._rocketUI!.Name + " Back Button");
        Assert.False(View.Enabled);
    }
}
