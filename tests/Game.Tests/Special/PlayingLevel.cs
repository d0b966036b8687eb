using Keepfall.Game.Tests.Level;

namespace Keepfall.Game.Tests.Special;

/// <summary>
/// A level battle under way with one troop, half a second after the play press, whose HUD
/// buttons are pressed through the pointer as a player would.
/// </summary>
public abstract class PlayingLevel : IDisposable
{
    protected readonly LevelScene s = new();

    protected PlayingLevel()
    {
        s.Troop();
        s.Play();
        s.Run(0.5f);
    }

    public void Dispose() => s.Dispose();

    protected void Click(string widget)
    {
        s.Input.ClickOn(widget);
        s.Step(3);
    }
}
