namespace Keepfall.Game.State;

/// <summary>The tags the game gives its objects and looks them up by.</summary>
public static class Tags
{
    // Level and castle battles: a unit's side is its tag (an enemy's arrows carry the enemy's).
    public const string PlayerUnit = "Knight";
    public const string Enemy = "Enemy";
    public const string Ally = "Ally";
    public const string PlayerCastle = "Player Castle";
    public const string EnemyCastle = "Enemy Castle";
    public const string EnemySpawnPosition = "Enemy spawn position";

    /// <summary>The ground that arrows stick in and taps and clicks land on, in every mode.</summary>
    public const string BattleGround = "Battle ground";

    // Scenery that the tidy-up triggers remove.
    public const string RoadItem = "RoadItem";
    public const string Wall = "Wall";
    public const string Fence = "Fence";

    // The match: the host is Player 1, the joiner Player 2.
    public const string Player1Unit = "Player 1 unit";
    public const string Player2Unit = "Player 2 unit";
    public const string Player1Castle = "Player 1 castle";
    public const string Player2Castle = "Player 2 castle";
    public const string Flag = "Flag";
}
