/*
 * Gives each remote call of the unit a typed method that finds the MatchCalls table of the unit's
 * world and sends this object with its arguments, two arguments being packed into one tuple.
 */
using System.Numerics;

namespace Keepfall.Game.Network;

// The unit's calls, sent through the match's table (MatchCalls).
public partial class CharacterMultiplayer
{
    private MatchCalls Calls => MatchCalls.Of(World);

    public void CallCmdGoToClickedPosition(Vector3 position) => Calls.CmdGoToClickedPosition.Call(this, position);

    public void CallRpcSetClosestCastle(Vector3 position, int castleIndex) => Calls.RpcSetClosestCastle.Call(this, (position, castleIndex));

    public void CallRpcSetCurrentTarget(uint targetNetId) => Calls.RpcSetCurrentTarget.Call(this, targetNetId);

    public void CallRpcChangeDestination(int value) => Calls.RpcChangeDestination.Call(this, value);

    public void CallRpcSetAnimation(string parameter, bool value) => Calls.RpcSetAnimation.Call(this, (parameter, value));

    /// <summary>
    /// There is nothing to send along, so default fills the argument slot.
    /// </summary>
    public void CallRpcResumeAgent() => Calls.RpcResumeAgent.Call(this, default);
}
