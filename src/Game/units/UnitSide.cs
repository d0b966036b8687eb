namespace Keepfall.Game.Units;

/// <summary>Whose a unit is: the player's own, a computer-controlled ally of the player, or the enemy's.</summary>
public enum UnitSide : byte
{
    Player,
    Ally,
    Enemy,
}
