namespace Keepfall.Content.Units;

/// <summary>What a stick figure holds; it decides the weapon's shape, the way it runs and how it attacks.</summary>
public enum WeaponShape
{
    Fists,
    Claws,
    Pickaxe,
    Sword,
    Axe,
    Club,
    Spear,
    Bow,
    Staff,
    Pistol,
    Rifle,
    Smg,
    Shotgun,
    Sniper,
    MachineGun,
    LaserRifle,
    Flamethrower,
    Bomb,
}
