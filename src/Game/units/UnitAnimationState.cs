namespace Keepfall.Game.Units;

/// <summary>The animation sub-state of a unit, one per sub-state step of <see cref="Character"/>; it marks what the unit plays.</summary>
public enum UnitAnimationState : byte
{
    NoAction,
    NoAnimationAction,
    IdleAnimationAction,
    ShootAnimationAction,
    ThrowGrenadeAnimationAction,
    ReloadAnimationAction,
    AttackAnimationAction,
    CrouchAttackAnimationAction,
}
