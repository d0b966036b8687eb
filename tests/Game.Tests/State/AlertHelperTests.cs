/*
 * Checks that an alert is logged whether or not a NotificationUI exists, and that when one does,
 * its window opens and game time stands still until OnButtonOk closes it.
 */
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class AlertHelperTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void AnAlertIsLoggedWithItsTitleAndShowsOnlyTheMessage()
    {
        var ui = t.Entity("Notification").AddComponent<NotificationUI>();
        var window = t.Entity("Window");
        ui._window = window;
        ui._text = window.AddComponent<Label>();
        // The window has to be seen hidden after this step, or its being active further down would
        // not prove that the alert opened it.
        t.Step();
        Assert.False(window.ActiveSelf);

        AlertHelper.ShowAlert("Tavrinox", "请先增加我方单位! :)");

        Assert.Equal(new[] { "SHOW NOTIFICATION Tavrinox |请先增加我方单位! :)" }, t.Log.Lines);
        Assert.Equal("请先增加我方单位! :)", ui._text.Text);
        Assert.True(window.ActiveSelf);
        Assert.Equal(0f, t.World.Time.TimeScale);

        ui.OnButtonOk();
        Assert.False(window.ActiveSelf);
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    [Fact]
    public void WithoutAMessageWindowTheAlertIsOnlyLogged()
    {
        AlertHelper.ShowAlert("Title", "Add troops first");
        // No window exists here, so the log line is the whole effect; a time scale of 0 would
        // leave the game paused with no button to resume it.
        Assert.True(t.Log.Contains("SHOW NOTIFICATION Title |Add troops first"));
        Assert.Equal(1f, t.World.Time.TimeScale);
    }
}
