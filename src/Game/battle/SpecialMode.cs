namespace Keepfall.Game.Battle;

/// <summary>The special-mode buttons' argument; only the rocket, sniper and healing modes start anything.</summary>
public enum SpecialMode
{
    PistolMode = 0,
    RifleMode = 1,
    RPGMode = 2,
    SniperMode = 3,
    MeleeMode = 4,
    HealingMode = 5,
    GrenadeMode = 6,
}
