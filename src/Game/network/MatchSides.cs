using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Network;

/// <summary>The two sides of a match: the host is Player 1, the joiner Player 2.</summary>
public static class MatchSides
{
    public const string Player1Unit = "Player 1 unit";
    public const string Player2Unit = "Player 2 unit";
    public const string Player1Castle = "Player 1 castle";
    public const string Player2Castle = "Player 2 castle";
    public const string BattleGround = "Battle ground";
    public const string FlagTag = "Flag";

    public static readonly Color Player1Color = new(1f, 0f, 0f, 1f);
    public static readonly Color Player2Color = new(0f, 0f, 1f, 1f);
}
