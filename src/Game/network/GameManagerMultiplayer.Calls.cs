using Keepfall.Engine.Net;

namespace Keepfall.Game.Network;

// The match controller's one call, sent through the match's table (MatchCalls).
public partial class GameManagerMultiplayer : NetworkBehaviour
{
    public void CallRpcEndBattle(float player1Strength, float player2Strength, float duration, int player1Kills, int player2Kills) =>
        MatchCalls.Of(World).RpcEndBattle.Call(this, (player1Strength, player2Strength, duration, player1Kills, player2Kills));
}
