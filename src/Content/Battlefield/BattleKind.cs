namespace Keepfall.Content.Battlefield;

/// <summary>Which battle a load of the scene "Game" builds.</summary>
public enum BattleKind
{
    /// <summary>The level mode: deploy, play, next level.</summary>
    Level,
    /// <summary>A campaign location chosen on the map.</summary>
    Location,
}
