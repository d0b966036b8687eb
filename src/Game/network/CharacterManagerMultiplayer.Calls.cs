using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Network;

// The army command's calls, sent through the match's table (MatchCalls).
public partial class CharacterManagerMultiplayer
{
    private MatchCalls Calls => MatchCalls.Of(World);

    public void CallCmdSpawnUnit(Vector3 position, int troopIndex) => Calls.CmdSpawnUnit.Call(this, (position, troopIndex));

    public void CallCmdSpawnExplosion(Vector3 position) => Calls.CmdSpawnExplosion.Call(this, position);

    /// <summary>No body of its own: on the host it becomes RpcEnemyUnitKilled at once.</summary>
    public void CallCmdEnemyUnitKilled(string unitTag, string unitType) => Calls.CmdEnemyUnitKilled.Call(this, (unitTag, unitType));

    public void CallRpcAddTags(Entity unit, string tag, string attackTag, string attackCastleTag, Color colour) =>
        Calls.RpcAddTags.Call(this, (unit.GetComponent<NetIdentity>()?.NetId ?? 0u, tag, attackTag, attackCastleTag, colour));

    public void CallRpcEnemyUnitKilled(string unitTag, string unitType) => Calls.RpcEnemyUnitKilled.Call(this, (unitTag, unitType));
}
