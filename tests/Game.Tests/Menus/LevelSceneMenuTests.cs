using Keepfall.Content.Menus;
using Keepfall.Game.Interface;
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
        s.Step(2);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(Settings.settingsMenuStatic!.ActiveSelf);
        Assert.Equal(2, s.Log.Count("ADS ReturnedFromGame = False"));
    }
}
