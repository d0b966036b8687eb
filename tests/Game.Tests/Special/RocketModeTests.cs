/*
 * Tests the rocket launcher's magazine, launch and reload, and the spinning weapon model of the
 * panel. RocketModeTests wires a RocketModeController by hand to icons, buttons, a slider and a
 * launch point, then calls its button handlers directly rather than clicking. A launch spends a
 * round, spawns a rocket and adds a recoil; the last one swaps the shoot button for reload, which
 * refills the magazine over time. WeaponContainerTests drives WeaponContainerUI alone and reads
 * its yaw.
 */
using System.Numerics;
using Keepfall.Content.Powers;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Special;

[Collection(GameStaticsCollection.Name)]
public sealed class RocketModeTests : IDisposable
{
    private readonly SpecialFixture f = new();
    private readonly RocketModeController launcher;
    private readonly Entity[] icons;
    private readonly Entity shoot, reload, launchPoint;
    private readonly Slider slider;

    public RocketModeTests()
    {
        var mode = new Entity(f.World, "Rocket Mode");
        launcher = mode.AddComponent<RocketModeController>();
        icons = Enumerable.Range(0, 3).Select(i => new Entity(f.World, "Icon " + i)).ToArray();
        launcher._bulletIcons = icons;
        shoot = new Entity(f.World, "Shoot");
        reload = new Entity(f.World, "Reload");
        var canvas = Ui.Canvas(f.World, "Rocket UI");
        slider = Ui.Slider(canvas, "Reload Slider");
        launcher._buttonShoot = shoot;
        launcher._buttonReload = reload;
        launcher._reloadSlider = slider;
        launchPoint = new Entity(f.World, "Launch point");
        // At height 20 and facing level, rockets from here fly on without coming low during the
        // tests.
        launchPoint.Transform.Position = new Vector3(0f, 20f, 0f);
        launcher._rocketPos = launchPoint;
        launcher._rocketPrefab = PowerTemplates.RocketPath;
        // The controller first runs here, with its fields already assigned. It hides the reload
        // button and the slider itself, as the first test checks.
        f.Step();
    }

    public void Dispose() => f.Dispose();

    private List<FPSRocket> Rockets => f.World.Entities.Where(e => e.IsAlive).Select(e => e.GetComponent<FPSRocket>()).OfType<FPSRocket>().ToList();
    /// <summary>
    /// Each launch adds a recoil component of its own, so three launches without a frame between
    /// them count as 3.
    /// </summary>
    private int Recoils => launcher.Entity.GetComponents<SniperRecoil>().Count;

    [Fact]
    public void ItStartsFullAndTheLastLaunchEmptiesIt()
    {
        Assert.Equal(3, launcher.roundsLeft);
        Assert.True(shoot.ActiveSelf);
        Assert.False(reload.ActiveSelf);
        Assert.False(slider.Entity.ActiveSelf);
        launcher.OnButtonShoot();
        // Icons go out from the end of the array, so the lit ones always match the first
        // roundsLeft entries.
        Assert.Equal(new[] { true, true, false }, icons.Select(i => i.ActiveSelf));
        launcher.OnButtonShoot();
        launcher.OnButtonShoot();
        Assert.All(icons, i => Assert.False(i.ActiveSelf));
        Assert.False(shoot.ActiveSelf);
        Assert.True(reload.ActiveSelf);
        Assert.Equal(3, Rockets.Count);
        Assert.Equal(3, Recoils);
        f.Step();
        Assert.Equal(3, f.Plays(SpecialFixture.Launch));
    }

    [Fact]
    public void EachRocketLeavesFromTheLaunchPointAsItIsAtThePress()
    {
        launcher.OnButtonShoot();
        launchPoint.Transform.Position = new Vector3(5f, 18f, 2f);
        launchPoint.Transform.Rotation = Rotation.Euler(30f, 45f, 0f);
        launcher.OnButtonShoot();
        // The first rocket left from x = 0 and the second from x = 5, so this picks the second
        // without relying on entity order.
        var second = Rockets.Single(r => r.Transform.Position.X > 1f);
        Assert.Equal(new Vector3(5f, 18f, 2f), second.Transform.Position);
        Assert.True(Quaternion.Dot(Rotation.Euler(30f, 45f, 0f), second.Transform.Rotation) > 0.9999f);
        // Without a parent, the rocket is not carried along when the launch point moves.
        Assert.Null(second.Transform.Parent);
    }

    [Fact]
    public void TheReloadTakesAboutTenSecondsAndHoldsWhilePaused()
    {
        for (int i = 0; i < 3; i++) launcher.OnButtonShoot();
        launcher.OnButtonReload();
        Assert.True(slider.Entity.ActiveSelf);
        Assert.False(reload.ActiveSelf);
        Assert.False(shoot.ActiveSelf);
        f.Seconds(5f);
        f.World.Time.TimeScale = 0f;
        // With the time scale at 0 these 20 seconds add nothing, and progress stays at the half
        // reached after 5 of about 10 seconds.
        f.Seconds(20f);
        Assert.Equal(0.5f, launcher.reloadProgress, 2);
        Assert.Equal(launcher.reloadProgress, slider.Value);
        f.World.Time.TimeScale = 1f;
        // That makes 9.8 seconds of running time, still short of the end; the next 0.2 complete
        // the reload. Rounds arrive together at the end, not one by one.
        f.Seconds(4.8f);
        Assert.Equal(0, launcher.roundsLeft);
        f.Seconds(0.2f);
        Assert.Equal(3, launcher.roundsLeft);
        Assert.True(shoot.ActiveSelf);
        Assert.False(slider.Entity.ActiveSelf);
        Assert.All(icons, i => Assert.True(i.ActiveSelf));
        f.Step();
        Assert.Equal(1, f.Plays(SpecialFixture.Reload));
    }

    [Fact]
    public void AShootPressWhileReloadingOnlyClicksAndStopsTheReload()
    {
        for (int i = 0; i < 3; i++) launcher.OnButtonShoot();
        launcher.OnButtonReload();
        f.Seconds(3f);
        float reached = launcher.reloadProgress;
        int rockets = Rockets.Count;
        // The shoot button is hidden now, but the handler can still be called. With no rounds it
        // plays the dry click, cancels the reload and offers the reload button again.
        launcher.OnButtonShoot();
        Assert.Equal(rockets, Rockets.Count);
        // The three launch recoils have run out during the 3 seconds, and the dry press adds none.
        Assert.Equal(0, Recoils);
        Assert.True(reload.ActiveSelf);
        Assert.True(slider.Entity.ActiveSelf);
        // Twice the reload time passes, so an unchanged slider shows that the reload has really
        // stopped.
        f.Seconds(20f);
        Assert.Equal(0, launcher.roundsLeft);
        Assert.Equal(reached, slider.Value);
        f.Step();
        Assert.Equal(1, f.Plays(SpecialFixture.Dry));

        launcher.OnButtonReload();
        // A new reload starts from zero, not from the roughly 0.3 reached before.
        Assert.Equal(0f, launcher.reloadProgress);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class WeaponContainerTests : IDisposable
{
    private readonly Tests.State.TestWorld t = new();

    public void Dispose() => t.Dispose();

    private static float Yaw(Entity e) => Rotation.ToEuler(e.Transform.Rotation).Y;

    [Fact]
    public void ItStandsStillUntilToldThenSpinsAndStillResetsToZero()
    {
        var model = t.Entity("Weapon");
        model.Transform.Rotation = Rotation.Euler(0f, 5f, 0f);
        var w = model.AddComponent<WeaponContainerUI>();
        t.Step(30);
        Assert.Equal(5f, Yaw(model), 2);
        w.StartActionRotate();
        // Each call turns the model 10 degrees at once: 5 + 10 + 10 = 25. The second call does not
        // double the speed, as the next 60 frames add only 30.
        w.StartActionRotate();
        Assert.Equal(25f, Yaw(model), 2);
        t.Step(60);
        Assert.Equal(55f, Yaw(model), 1);
        w.StartActionStill();
        t.Step(30);
        // Standing still means no rotation at all, not the 5 degrees the model began with.
        Assert.Equal(Quaternion.Identity, model.Transform.Rotation);
    }
}
