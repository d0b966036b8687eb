using Keepfall.Game.State;

namespace Keepfall.Content.Units;

/// <summary>
/// One unit kind's numbers and looks: lives, damage per second, attack distance (m), speed
/// (m/s), model scale, magazine (attack starts between reloads), the colour of its head or
/// helmet (hex), its weapon, and its damage factors against kinds it counters.
/// </summary>
public sealed record UnitStats(
    UnitType Kind,
    Archetype Archetype,
    float Lives,
    float Damage,
    float Range,
    float Speed,
    float Scale,
    int Magazine,
    string Head,
    WeaponShape Weapon,
    bool Shield = false)
{
    public IReadOnlyDictionary<UnitType, float> Factors { get; init; } = new Dictionary<UnitType, float>();

    /// <summary>The model's scale in the world: the table's scale on the common figure size.</summary>
    public float ModelScale => Scale * StickFigure.BaseScale;

    /// <summary>Rough fighting worth: lives and damage together (both count in a duel).</summary>
    public float Strength => MathF.Sqrt(Lives * Damage) * (Range > 8f ? 1.4f : 1f);

    public bool IsRanged => Range > 8f;
    public bool IsGun => Weapon is WeaponShape.Pistol or WeaponShape.Rifle or WeaponShape.Smg or WeaponShape.Shotgun
        or WeaponShape.Sniper or WeaponShape.MachineGun or WeaponShape.LaserRifle;
}
