namespace Keepfall.Game.Units;

/// <summary>The main state of a unit's state machine, one per state step of <see cref="Character"/>.</summary>
public enum UnitState : byte
{
    NoAction,
    RunningToOpponent,
    Attacking,
    ThrowGrenade,
    Reloading,
    RunningToCover,
    Camping,
    CampingAttacking,
    CampingReloading,
    RunToDefense,
    Defending,
}
