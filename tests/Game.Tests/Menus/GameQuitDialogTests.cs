/*
 * Checks that Escape requests an application quit only while the dialog's quitArmed flag is set.
 * The first step lets the component start before the scripted key arrives, and three more frames
 * give it time to react.
 */
using Keepfall.Engine.Input;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Menus;

[Collection(GameStaticsCollection.Name)]
public sealed class GameQuitDialogTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void EscapeQuitsOnlyWhenArmed(bool armed, bool quits)
    {
        var input = ScriptedInput.Install(t.World);
        t.Entity("Quit").AddComponent<GameQuitDialog>().quitArmed = armed;
        t.Step();
        input.KeyPress(Key.Escape);
        t.Step(3);
        Assert.Equal(quits, t.World.App.QuitRequested);
    }
}
