using Keepfall.Engine.Core;

namespace Keepfall.Game.Network;

/// <summary>The four texts of a call on the wrong side; the call is dropped and nothing else changes.</summary>
internal static class MatchCallErrors
{
    public static void CommandWithoutClient(string name) => Log.Error($"Command function {name} called on server.");
    public static void RpcWithoutServer(string name) => Log.Error($"RPC Function {name} called on client.");
    public static void CommandOnClient(string name) => Log.Error($"Command {name} called on client.");
    public static void RpcOnServer(string name) => Log.Error($"RPC {name} called on server.");
}
