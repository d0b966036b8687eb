using System.Numerics;
using Keepfall.Engine.Net;

namespace Keepfall.Game.Network;

// The unit's messages: ids by the class-and-name hash, senders, and handlers.
public partial class CharacterMultiplayer
{
    private const string ClassName = nameof(CharacterMultiplayer);

    public static readonly uint IdCmdGoToClickedPosition = NetCalls.MessageId(ClassName, NetCallKind.Command, nameof(CmdGoToClickedPosition));
    public static readonly uint IdRpcSetClosestCastle = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcSetClosestCastle));
    public static readonly uint IdRpcSetCurrentTarget = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcSetCurrentTarget));
    public static readonly uint IdRpcChangeDestination = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcChangeDestination));
    public static readonly uint IdRpcSetAnimation = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcSetAnimation));
    public static readonly uint IdRpcResumeAgent = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcResumeAgent));

    static CharacterMultiplayer()
    {
        var t = typeof(CharacterMultiplayer);
        NetCalls.RegisterCommand(t, IdCmdGoToClickedPosition, nameof(CmdGoToClickedPosition), HandleCmdGoToClickedPosition);
        NetCalls.RegisterRpc(t, IdRpcSetClosestCastle, nameof(RpcSetClosestCastle), HandleRpcSetClosestCastle);
        NetCalls.RegisterRpc(t, IdRpcSetCurrentTarget, nameof(RpcSetCurrentTarget), HandleRpcSetCurrentTarget);
        NetCalls.RegisterRpc(t, IdRpcChangeDestination, nameof(RpcChangeDestination), HandleRpcChangeDestination);
        NetCalls.RegisterRpc(t, IdRpcSetAnimation, nameof(RpcSetAnimation), HandleRpcSetAnimation);
        NetCalls.RegisterRpc(t, IdRpcResumeAgent, nameof(RpcResumeAgent), HandleRpcResumeAgent);
        NetCalls.RegisterClass(ClassName, MatchProtocol.Channel);
    }

    // ---- senders ----

    public void CallCmdGoToClickedPosition(Vector3 position)
    {
        if (!IsClient) { MatchCallErrors.CommandWithoutClient(nameof(CmdGoToClickedPosition)); return; }
        if (IsServer) { CmdGoToClickedPosition(position); return; }
        var w = BeginCall(IdCmdGoToClickedPosition);
        w.PutVector(position);
        SendCommand(w);
    }

    public void CallRpcSetClosestCastle(Vector3 position, int castleIndex)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcSetClosestCastle)); return; }
        var w = BeginCall(IdRpcSetClosestCastle);
        w.PutVector(position);
        w.PutPacked(castleIndex);
        SendRpc(w);
    }

    public void CallRpcSetCurrentTarget(uint targetNetId)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcSetCurrentTarget)); return; }
        var w = BeginCall(IdRpcSetCurrentTarget);
        w.PutPacked(targetNetId);
        SendRpc(w);
    }

    public void CallRpcChangeDestination(int value)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcChangeDestination)); return; }
        var w = BeginCall(IdRpcChangeDestination);
        w.PutPacked(value);
        SendRpc(w);
    }

    public void CallRpcSetAnimation(string parameter, bool value)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcSetAnimation)); return; }
        var w = BeginCall(IdRpcSetAnimation);
        w.PutString(parameter);
        w.PutBool(value);
        SendRpc(w);
    }

    public void CallRpcResumeAgent()
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcResumeAgent)); return; }
        SendRpc(BeginCall(IdRpcResumeAgent));
    }

    // ---- handlers ----

    public static void HandleCmdGoToClickedPosition(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsServer) { MatchCallErrors.CommandOnClient(nameof(CmdGoToClickedPosition)); return; }
        var position = reader.ReadPosition();
        ((CharacterMultiplayer)obj).CmdGoToClickedPosition(position);
    }

    public static void HandleRpcSetClosestCastle(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcSetClosestCastle)); return; }
        var position = reader.ReadVector();
        int index = reader.ReadPackedInt();
        ((CharacterMultiplayer)obj).RpcSetClosestCastle(position, index);
    }

    public static void HandleRpcSetCurrentTarget(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcSetCurrentTarget)); return; }
        ((CharacterMultiplayer)obj).RpcSetCurrentTarget(reader.ReadPacked());
    }

    public static void HandleRpcChangeDestination(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcChangeDestination)); return; }
        ((CharacterMultiplayer)obj).RpcChangeDestination(reader.ReadPackedInt());
    }

    public static void HandleRpcSetAnimation(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcSetAnimation)); return; }
        string parameter = reader.ReadString();
        bool value = reader.ReadBool();
        ((CharacterMultiplayer)obj).RpcSetAnimation(parameter, value);
    }

    public static void HandleRpcResumeAgent(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcResumeAgent)); return; }
        ((CharacterMultiplayer)obj).RpcResumeAgent();
    }
}
