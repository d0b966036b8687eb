using Keepfall.Engine.Core;
using Keepfall.Game.Battle;

namespace Keepfall.Game.Interface;

/// <summary>The sniper mode's controls; for now only the way back to the spectator view.</summary>
public class SniperModeController : Behaviour
{
    public void OnButtonBack() => GameController.Instance?.OnButtonBackToSpectatorMode();
}
