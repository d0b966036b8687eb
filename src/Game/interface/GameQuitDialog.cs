using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Game.Interface;

/// <summary>Quits the application on the Escape key (a phone's back button) once a scene arms it.</summary>
public class GameQuitDialog : Behaviour
{
    public bool quitArmed;

    protected override void Update()
    {
        if (quitArmed && InputSystem.Of(World).GetKeyDown(Key.Escape)) World.App.Quit();
    }
}
