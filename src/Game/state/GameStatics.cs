using Keepfall.Game.Interface;

namespace Keepfall.Game.State;

/// <summary>
/// The one reset of the game's process-wide statics, back to a fresh process's values. Tests
/// call it between cases; every subsystem with statics adds its own reset here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GameModel.ResetStatics();
        UnitsRegistry.ResetStatics();
        Campaign.ResetStatics();
        GameSounds.ResetStatics();
        HUDFPS.ResetStatics();
        NotificationUI.ResetStatics();
    }
}
