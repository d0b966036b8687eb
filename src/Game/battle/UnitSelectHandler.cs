namespace Keepfall.Game.Battle;

/// <summary>The army manager's event type for a change of the selected troop.</summary>
public delegate void UnitSelectHandler();
