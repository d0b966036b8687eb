namespace Keepfall.Content.Units;

/// <summary>What a unit kind is built as: its model, clips, effects and abilities follow from it.</summary>
public enum Archetype
{
    GoldMiner,
    LightMelee,
    ShieldedMelee,
    Cavalry,
    Giant,
    Bot,
    Archer,
    Gunman,
    Laser,
    Grenadier,
    Wizard,
    Suicide,
    Flame,
    Zombie,
    Skeleton,
    Alien,
}
