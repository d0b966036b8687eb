namespace Keepfall.Game.State;

/// <summary>An army's standing order.</summary>
public enum ArmyStance
{
    Defend = 0,
    Attack = 1,
}
