/*
 * Checks the settings menu inside a full level scene, where the menu, the pause panel and alert
 * messages can each freeze the battle. Freezing shows in two places, the world's time scale and
 * the camera's Inertia component, and closing one layer must not release a freeze that another
 * still holds. The tests press the real buttons in different orders and read both places after
 * each step. Leaving for a restart or for the map must also bring the time scale back to 1.
 */
using Keepfall.Content.Hud;
using Keepfall.Content.Menus;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.Level;

namespace Keepfall.Game.Tests.Menus;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelSceneMenuTests : IDisposable
{
    private readonly LevelScene s = new(level: 2);

    public void Dispose() => s.Dispose();

    [Fact]
    public void TheGearOpensTheMenuOverTheBattleAndCloseResumes()
    {
        // The menu is reached through a static reference that is set as the scene starts, so it
        // has to be read again after a reload.
        Assert.False(Settings.settingsMenuStatic!.ActiveSelf);
        Assert.Equal(SettingsMenu.CamMoveDefault, CamController.movespeed);

        s.Button(SettingsMenu.OpenButton).Press();
        Assert.True(Settings.settingsMenuStatic.ActiveSelf);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(Inertia.Instance!.Enabled);

        s.Button(SettingsMenu.CloseButton).Press();
        Assert.False(Settings.settingsMenuStatic.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(Inertia.Instance.Enabled);
    }

    [Fact]
    public void RestartFromTheMenuReloadsTheBattleAndItsAdHookCountsTheRequest()
    {
        s.Button(SettingsMenu.OpenButton).Press();
        s.Button(SettingsMenu.RestartButton).Press();
        Assert.True(s.World.Scenes.LoadPending);
        // The button only queues the load; stepping carries it out. The new scene must start with
        // time running and its menu closed, though the old one was left frozen.
        s.Step(2);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(Settings.settingsMenuStatic!.ActiveSelf);
        // One line comes from the first scene's hook and one from the reloaded scene's. Both say
        // False, as restarting from the menu does not count as returning from a finished battle.
        Assert.Equal(2, s.Log.Count("ADS ReturnedFromGame = False"));
    }

    [Fact]
    public void ToMapFromTheMenuOpensTheCampaignMap()
    {
        s.Button(SettingsMenu.OpenButton).Press();
        s.Button(SettingsMenu.MapButton).Press();
        // The overlay is checked before any step, so it has to appear on the press itself and not
        // once the map is ready.
        Assert.True(s.World.Entities.First(e => e.Name == SettingsMenu.GreyLoadingName).ActiveSelf);
        s.Step(2);
        Assert.Equal(SceneNames.Map, s.World.Scenes.ActiveName);
        Assert.NotNull(MapScreenController.Instance);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void ToMapWithoutAMapSceneLeavesTheMenuUsable()
    {
        // a world whose scene set has no map screen
        using var t = new Keepfall.Game.Tests.State.TestWorld();
        var settings = SettingsMenu.Build(t.World);
        t.Step();
        settings.openSettingsMenu();
        t.World.Entities.First(e => e.Name == SettingsMenu.MapButton).GetComponent<Keepfall.Engine.UI.Button>()!.Press();
        t.Step();

        // With no map scene to load, the grey overlay must come down again and no load may stay
        // pending. Otherwise the player would be stuck behind it with time stopped.
        var grey = t.World.Entities.First(e => e.Name == SettingsMenu.GreyLoadingName);
        Assert.False(grey.ActiveSelf);
        Assert.False(t.World.Scenes.LoadPending);
        Assert.True(Settings.settingsMenuStatic!.ActiveSelf);
        settings.closeSettingsMenu();
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    [Fact]
    public void ClosingTheMenuOverThePausePanelKeepsTheBattlePaused()
    {
        s.Troop();
        s.Play();
        // The panel freezes the battle first, so the menu finds the time scale at 0 and must put
        // back that 0 on closing, not a fixed 1. Only Resume lets time run.
        s.Button(LevelHud.PauseButton).Press();
        s.Button(SettingsMenu.OpenButton).Press();
        s.Button(SettingsMenu.CloseButton).Press();

        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(Inertia.Instance!.Enabled);
        Assert.True(s.Shown(s.Hud._pauseUI));
        s.Button(LevelHud.ResumeButton).Press();
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(Inertia.Instance.Enabled);
    }

    [Fact]
    public void AMessagesOkOverThePausePanelKeepsTheBattlePaused()
    {
        s.Troop();
        s.Play();
        s.Button(LevelHud.PauseButton).Press();
        AlertHelper.ShowAlert("Gold", "A gold pile appeared");
        // a second message over the first keeps what the first found
        AlertHelper.ShowAlert("Gold", "Another one");
        // One OK is enough for both messages, and it returns to the paused state found before the
        // first of them.
        s.Button(LevelHud.MessageOkButton).Press();

        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Shown(s.Hud._pauseUI));
        s.Button(LevelHud.ResumeButton).Press();
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void AMessagesOkUnderTheOpenMenuLeavesTheMenuHoldingTheBattle()
    {
        s.Troop();
        s.Play();
        // Here the menu is the first to freeze the battle and the message comes second. OK
        // therefore leaves the scale at 0, and closing the menu brings it to 1.
        s.Button(SettingsMenu.OpenButton).Press();
        AlertHelper.ShowAlert("Gold", "A gold pile appeared");
        s.Button(LevelHud.MessageOkButton).Press();
        Assert.Equal(0f, s.World.Time.TimeScale);

        s.Button(SettingsMenu.CloseButton).Press();
        Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
