namespace Keepfall.Game.State;

/// <summary>The terrain set of a battlefield; the catalogue picks themed units by it.</summary>
public enum BackgroundKind
{
    Forest = 0,
    Ice = 1,
    IceSpikes = 2,
    Desert = 3,
    Grass = 4,
    Alien = 5,
    Rocky = 6,
}
