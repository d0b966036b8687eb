namespace Keepfall.Game.State;

/// <summary>Firearm kinds, for the shot sound of each. ASKU plays the AKSU sounds.</summary>
public enum WeaponType
{
    PistolA = 0,
    PistolB = 1,
    AK47 = 2,
    ASKU = 3,
    M249 = 4,
    MAC10 = 5,
    MP5K = 6,
    ShotgunA = 7,
    ShotgunB = 8,
    SVD = 9,
    M4 = 10,
}
