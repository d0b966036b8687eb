using Keepfall.Engine.Net;

namespace Keepfall.Game.Network;

// The match controller's one message, RpcEndBattle.
public partial class GameManagerMultiplayer : NetworkBehaviour
{
    private const string ClassName = nameof(GameManagerMultiplayer);

    public static readonly uint IdRpcEndBattle = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcEndBattle));

    static GameManagerMultiplayer()
    {
        NetCalls.RegisterRpc(typeof(GameManagerMultiplayer), IdRpcEndBattle, nameof(RpcEndBattle), HandleRpcEndBattle);
        NetCalls.RegisterClass(ClassName, MatchProtocol.Channel);
    }

    public void CallRpcEndBattle(float player1Strength, float player2Strength, float duration, int player1Kills, int player2Kills)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcEndBattle)); return; }
        var w = BeginCall(IdRpcEndBattle);
        w.PutFloat(player1Strength);
        w.PutFloat(player2Strength);
        w.PutFloat(duration);
        w.PutPacked(player1Kills);
        w.PutPacked(player2Kills);
        SendRpc(w);
    }

    public static void HandleRpcEndBattle(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcEndBattle)); return; }
        float p1 = reader.ReadFloat();
        float p2 = reader.ReadFloat();
        float duration = reader.ReadFloat();
        int k1 = reader.ReadPackedInt();
        int k2 = reader.ReadPackedInt();
        ((GameManagerMultiplayer)obj).RpcEndBattle(p1, p2, duration, k1, k2);
    }
}
