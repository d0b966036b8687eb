namespace Keepfall.Game.State;

/// <summary>A unit's damage multipliers by target kind; a kind without an entry counts as 1.</summary>
public sealed class UnitDamageFactorDictionary : SerializableDictionary<UnitType, float>
{
}
