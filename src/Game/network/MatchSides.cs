using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Network;

/// <summary>The two sides of a match: the host is Player 1, the joiner Player 2.</summary>
public static class MatchSides
{
    public static readonly Color Player1Color = new(1f, 0f, 0f, 1f);
    public static readonly Color Player2Color = new(0f, 0f, 1f, 1f);
}
