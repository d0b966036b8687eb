using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Network;

// The army command's messages: ids by the class-and-name hash, senders, and handlers.
public partial class CharacterManagerMultiplayer
{
    private const string ClassName = nameof(CharacterManagerMultiplayer);

    public static readonly uint IdCmdSpawnUnit = NetCalls.MessageId(ClassName, NetCallKind.Command, nameof(CmdSpawnUnit));
    public static readonly uint IdCmdSpawnExplosion = NetCalls.MessageId(ClassName, NetCallKind.Command, nameof(CmdSpawnExplosion));
    public static readonly uint IdCmdEnemyUnitKilled = NetCalls.MessageId(ClassName, NetCallKind.Command, "CmdEnemyUnitKilled");
    public static readonly uint IdRpcAddTags = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcAddTags));
    public static readonly uint IdRpcEnemyUnitKilled = NetCalls.MessageId(ClassName, NetCallKind.Rpc, nameof(RpcEnemyUnitKilled));

    static CharacterManagerMultiplayer()
    {
        var t = typeof(CharacterManagerMultiplayer);
        NetCalls.RegisterCommand(t, IdCmdSpawnUnit, nameof(CmdSpawnUnit), HandleCmdSpawnUnit);
        NetCalls.RegisterCommand(t, IdCmdSpawnExplosion, nameof(CmdSpawnExplosion), HandleCmdSpawnExplosion);
        NetCalls.RegisterCommand(t, IdCmdEnemyUnitKilled, "CmdEnemyUnitKilled", HandleCmdEnemyUnitKilled);
        NetCalls.RegisterRpc(t, IdRpcAddTags, nameof(RpcAddTags), HandleRpcAddTags);
        NetCalls.RegisterRpc(t, IdRpcEnemyUnitKilled, nameof(RpcEnemyUnitKilled), HandleRpcEnemyUnitKilled);
        NetCalls.RegisterClass(ClassName, MatchProtocol.Channel);
    }

    // ---- senders ----

    public void CallCmdSpawnUnit(Vector3 position, int troopIndex)
    {
        if (!IsClient) { MatchCallErrors.CommandWithoutClient(nameof(CmdSpawnUnit)); return; }
        if (IsServer) { CmdSpawnUnit(position, troopIndex); return; }
        var w = BeginCall(IdCmdSpawnUnit);
        w.PutVector(position);
        w.PutPacked(troopIndex);
        SendCommand(w);
    }

    public void CallCmdSpawnExplosion(Vector3 position)
    {
        if (!IsClient) { MatchCallErrors.CommandWithoutClient(nameof(CmdSpawnExplosion)); return; }
        if (IsServer) { CmdSpawnExplosion(position); return; }
        var w = BeginCall(IdCmdSpawnExplosion);
        w.PutVector(position);
        SendCommand(w);
    }

    /// <summary>No body of its own: on the host it becomes RpcEnemyUnitKilled at once.</summary>
    public void CallCmdEnemyUnitKilled(string unitTag, string unitType)
    {
        if (!IsClient) { MatchCallErrors.CommandWithoutClient("CmdEnemyUnitKilled"); return; }
        if (IsServer) { CallRpcEnemyUnitKilled(unitTag, unitType); return; }
        var w = BeginCall(IdCmdEnemyUnitKilled);
        w.PutString(unitTag);
        w.PutString(unitType);
        SendCommand(w);
    }

    public void CallRpcAddTags(Entity unit, string tag, string attackTag, string attackCastleTag, Color colour)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcAddTags)); return; }
        var w = BeginCall(IdRpcAddTags);
        w.PutPacked(unit.GetComponent<NetIdentity>()?.NetId ?? 0u);
        w.PutString(tag);
        w.PutString(attackTag);
        w.PutString(attackCastleTag);
        w.PutColor(new Vector4(colour.R, colour.G, colour.B, colour.A));
        SendRpc(w);
    }

    public void CallRpcEnemyUnitKilled(string unitTag, string unitType)
    {
        if (!IsServer) { MatchCallErrors.RpcWithoutServer(nameof(RpcEnemyUnitKilled)); return; }
        var w = BeginCall(IdRpcEnemyUnitKilled);
        w.PutString(unitTag);
        w.PutString(unitType);
        SendRpc(w);
    }

    // ---- handlers ----

    public static void HandleCmdSpawnUnit(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsServer) { MatchCallErrors.CommandOnClient(nameof(CmdSpawnUnit)); return; }
        var position = reader.ReadPosition();
        int index = reader.ReadPackedInt();
        var army = (CharacterManagerMultiplayer)obj;
        if (army.FromJoiner && !army.MayDeploy(position, index)) return;
        army.CmdSpawnUnit(position, index);
    }

    public static void HandleCmdSpawnExplosion(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsServer) { MatchCallErrors.CommandOnClient(nameof(CmdSpawnExplosion)); return; }
        var position = reader.ReadPosition();
        var army = (CharacterManagerMultiplayer)obj;
        if (army.FromJoiner && !army.MayBomb()) return;
        army.CmdSpawnExplosion(position);
    }

    public static void HandleCmdEnemyUnitKilled(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsServer) { MatchCallErrors.CommandOnClient("CmdEnemyUnitKilled"); return; }
        string unitTag = reader.ReadString();
        string unitType = reader.ReadString();
        var army = (CharacterManagerMultiplayer)obj;
        // kills are reported by the host's own unit step: from a joiner this is a forgery
        if (army.FromJoiner) { army.RefuseKill(unitTag); return; }
        army.CallRpcEnemyUnitKilled(unitTag, unitType);
    }

    public static void HandleRpcAddTags(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcAddTags)); return; }
        uint unitId = reader.ReadPacked();
        string tag = reader.ReadString();
        string attackTag = reader.ReadString();
        string attackCastleTag = reader.ReadString();
        var c = reader.ReadColor();
        var unit = obj.World.TryGet<NetworkSystem>()?.Find(unitId);
        if (unit == null) return;  // a unit this peer does not have
        ((CharacterManagerMultiplayer)obj).RpcAddTags(unit.Entity, tag, attackTag, attackCastleTag, new Color(c.X, c.Y, c.Z, c.W));
    }

    public static void HandleRpcEnemyUnitKilled(NetworkBehaviour obj, NetReader reader)
    {
        if (!obj.IsClient) { MatchCallErrors.RpcOnServer(nameof(RpcEnemyUnitKilled)); return; }
        string unitTag = reader.ReadString();
        string unitType = reader.ReadString();
        ((CharacterManagerMultiplayer)obj).RpcEnemyUnitKilled(unitTag, unitType);
    }
}
