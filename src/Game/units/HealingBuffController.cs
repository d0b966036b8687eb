using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>
/// The player's healing power of the level mode: added to the level controller's object when
/// the healing mode is chosen and destroyed on the way back. Created full.
/// </summary>
public class HealingBuffController : Behaviour
{
    /// <summary>0 to 1; full when the power is created.</summary>
    public float charge = 1f;
    /// <summary>Seconds since the primary pointer button last went down.</summary>
    public float pressTimer;
}
