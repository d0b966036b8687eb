/*
 * Declares the messages that host and joiner exchange in a match, as objects used for both sending
 * and receiving. A sender gets the world's set through Of and invokes Call on one of its
 * properties; a received message is routed by Table to the Handle of the matching row, which reads
 * the arguments, asks the row's check if it has one, and runs the body. The constructor fills
 * Table through Command and Rpc, which both end in Row. Message ids are made from receiver type
 * name, direction and call name, so both peers need the same rows, and Install has to run before
 * they connect.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Network;

/// <summary>
/// Every call of the match, one row each: the arguments, how they are written and read (side
/// by side, in wire order), the body the receiver runs and, for a joiner's requests, what the
/// host checks first. A row joins the table in the same
/// statement that makes it, so the dispatch and the handshake's class list cannot miss one.
/// Each world of a match builds its own when the match is set up (<see cref="Install"/>).
/// </summary>
public sealed class MatchCalls
{
    /// <summary>Calls take the reliable ordered channel 0.</summary>
    public const int Channel = 0;

    /// <summary>
    /// Created by its initializer, before the constructor body runs, because the constructor's
    /// first statement already adds to it.
    /// </summary>
    public NetCallTable Table { get; } = new();

    // ---- the army command ----
    public MatchCall<CharacterManagerMultiplayer, (Vector3 Position, int TroopIndex)> CmdSpawnUnit { get; }
    public MatchCall<CharacterManagerMultiplayer, Vector3> CmdSpawnExplosion { get; }
    public MatchCall<CharacterManagerMultiplayer, (string UnitTag, string UnitType)> CmdEnemyUnitKilled { get; }
    /// <summary>
    /// Unit is a network id rather than an entity reference, since each peer has its own object for
    /// the unit and looks it up on arrival.
    /// </summary>
    public MatchCall<CharacterManagerMultiplayer, (uint Unit, string Tag, string AttackTag, string AttackCastleTag, Color Colour)> RpcAddTags { get; }
    public MatchCall<CharacterManagerMultiplayer, (string UnitTag, string UnitType)> RpcEnemyUnitKilled { get; }

    // ---- the match controller ----
    public MatchCall<GameManagerMultiplayer, (float Player1Strength, float Player2Strength, float Duration, int Player1Kills, int Player2Kills)> RpcEndBattle { get; }

    // ---- a unit ----
    public MatchCall<CharacterMultiplayer, Vector3> CmdGoToClickedPosition { get; }
    public MatchCall<CharacterMultiplayer, (Vector3 Position, int CastleIndex)> RpcSetClosestCastle { get; }
    public MatchCall<CharacterMultiplayer, uint> RpcSetCurrentTarget { get; }
    public MatchCall<CharacterMultiplayer, int> RpcChangeDestination { get; }
    public MatchCall<CharacterMultiplayer, (string Parameter, bool Value)> RpcSetAnimation { get; }
    /// <summary>
    /// ValueTuple stands for no arguments, because MatchCall needs an argument type even for a bare
    /// signal.
    /// </summary>
    public MatchCall<CharacterMultiplayer, ValueTuple> RpcResumeAgent { get; }

    public MatchCalls()
    {
        Table.AddClass(nameof(GameManagerMultiplayer), Channel);
        Table.AddClass(nameof(CharacterManagerMultiplayer), Channel);
        Table.AddClass(nameof(CharacterMultiplayer), Channel);

        // nameof ties the wire name to the property, so renaming the property changes the message
        // id and a peer with the old name no longer matches. The last lambda is the host's check
        // and runs before the body, only for a command that came over the wire.
        CmdSpawnUnit = Command<CharacterManagerMultiplayer, (Vector3 Position, int TroopIndex)>(nameof(CmdSpawnUnit),
            (w, a) => { w.PutVector(a.Position); w.PutPacked(a.TroopIndex); },
            r => (r.ReadPosition(), r.ReadPackedInt()),
            (army, a) => army.CmdSpawnUnit(a.Position, a.TroopIndex),
            (army, a) => army.AdmitsDeploy(a.Position, a.TroopIndex));
        // The check ignores the position: whether a bomb is admitted depends on the army alone,
        // and the body receives the position afterwards.
        CmdSpawnExplosion = Command<CharacterManagerMultiplayer, Vector3>(nameof(CmdSpawnExplosion),
            (w, position) => w.PutVector(position),
            r => r.ReadPosition(),
            (army, position) => army.CmdSpawnExplosion(position),
            (army, _) => army.AdmitsBomb());
        // no body of its own: on the host it becomes the remote call at once
        CmdEnemyUnitKilled = Command<CharacterManagerMultiplayer, (string UnitTag, string UnitType)>(nameof(CmdEnemyUnitKilled),
            (w, a) => { w.PutString(a.UnitTag); w.PutString(a.UnitType); },
            r => (r.ReadString(), r.ReadString()),
            (army, a) => army.CallRpcEnemyUnitKilled(a.UnitTag, a.UnitType),
            (army, a) => army.AdmitsKill(a.UnitTag));
        RpcAddTags = Rpc<CharacterManagerMultiplayer, (uint Unit, string Tag, string AttackTag, string AttackCastleTag, Color Colour)>(nameof(RpcAddTags),
            (w, a) =>
            {
                w.PutPacked(a.Unit);
                w.PutString(a.Tag);
                w.PutString(a.AttackTag);
                w.PutString(a.AttackCastleTag);
                // The four channels travel as one vector, R in X to A in W, and the reader unpacks
                // them in that order.
                w.PutColor(new Vector4(a.Colour.R, a.Colour.G, a.Colour.B, a.Colour.A));
            },
            r =>
            {
                // Tuple elements are evaluated left to right, so these four reads follow the write
                // order, and the colour, written last, is read after them. Reordering the elements
                // would misread the rest of the message.
                var (unit, tag, attackTag, attackCastleTag) = (r.ReadPacked(), r.ReadString(), r.ReadString(), r.ReadString());
                var c = r.ReadColor();
                return (unit, tag, attackTag, attackCastleTag, new Color(c.X, c.Y, c.Z, c.W));
            },
            (army, a) =>
            {
                // Gives null both when the world has no network system and when the id is unknown;
                // either way the call is dropped without changing anything.
                var unit = army.World.TryGet<NetworkSystem>()?.Find(a.Unit);
                if (unit == null) return;  // a unit this peer does not have
                army.RpcAddTags(unit.Entity, a.Tag, a.AttackTag, a.AttackCastleTag, a.Colour);
            });
        RpcEnemyUnitKilled = Rpc<CharacterManagerMultiplayer, (string UnitTag, string UnitType)>(nameof(RpcEnemyUnitKilled),
            (w, a) => { w.PutString(a.UnitTag); w.PutString(a.UnitType); },
            r => (r.ReadString(), r.ReadString()),
            (army, a) => army.RpcEnemyUnitKilled(a.UnitTag, a.UnitType));

        // Three floats, then two packed integers. Swapping the two kill counts on one side only
        // would still read without error but credit each player with the other's kills, so change
        // writer and reader together.
        RpcEndBattle = Rpc<GameManagerMultiplayer, (float Player1Strength, float Player2Strength, float Duration, int Player1Kills, int Player2Kills)>(nameof(RpcEndBattle),
            (w, a) =>
            {
                w.PutFloat(a.Player1Strength);
                w.PutFloat(a.Player2Strength);
                w.PutFloat(a.Duration);
                w.PutPacked(a.Player1Kills);
                w.PutPacked(a.Player2Kills);
            },
            r => (r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadPackedInt(), r.ReadPackedInt()),
            (match, a) => match.RpcEndBattle(a.Player1Strength, a.Player2Strength, a.Duration, a.Player1Kills, a.Player2Kills));

        CmdGoToClickedPosition = Command<CharacterMultiplayer, Vector3>(nameof(CmdGoToClickedPosition),
            (w, position) => w.PutVector(position),
            r => r.ReadPosition(),
            (unit, position) => unit.CmdGoToClickedPosition(position));
        RpcSetClosestCastle = Rpc<CharacterMultiplayer, (Vector3 Position, int CastleIndex)>(nameof(RpcSetClosestCastle),
            (w, a) => { w.PutVector(a.Position); w.PutPacked(a.CastleIndex); },
            r => (r.ReadVector(), r.ReadPackedInt()),
            (unit, a) => unit.RpcSetClosestCastle(a.Position, a.CastleIndex));
        // The target is an unsigned id, so it is read with ReadPacked; the signed values in other
        // rows go through ReadPackedInt.
        RpcSetCurrentTarget = Rpc<CharacterMultiplayer, uint>(nameof(RpcSetCurrentTarget),
            (w, target) => w.PutPacked(target),
            r => r.ReadPacked(),
            (unit, target) => unit.RpcSetCurrentTarget(target));
        RpcChangeDestination = Rpc<CharacterMultiplayer, int>(nameof(RpcChangeDestination),
            (w, value) => w.PutPacked(value),
            r => r.ReadPackedInt(),
            (unit, value) => unit.RpcChangeDestination(value));
        RpcSetAnimation = Rpc<CharacterMultiplayer, (string Parameter, bool Value)>(nameof(RpcSetAnimation),
            (w, a) => { w.PutString(a.Parameter); w.PutBool(a.Value); },
            r => (r.ReadString(), r.ReadBool()),
            (unit, a) => unit.RpcSetAnimation(a.Parameter, a.Value));
        // Nothing is written or read, so the message's arrival is the whole signal, and the reader
        // returns the empty tuple only to satisfy the signature.
        RpcResumeAgent = Rpc<CharacterMultiplayer, ValueTuple>(nameof(RpcResumeAgent),
            (_, _) => { },
            _ => default,
            (unit, _) => unit.RpcResumeAgent());
    }

    /// <summary>The world's calls, set up now if the match has not done it yet.</summary>
    public static MatchCalls Of(World world) => world.TryGet<MatchCalls>() ?? Install(world);

    /// <summary>Builds the calls for a world and hands them to its network system, before any peer connects.</summary>
    public static MatchCalls Install(World world)
    {
        // The same instance goes to the world, for senders, and its table to the network system,
        // for dispatch. Installing again would point dispatch at the new table, so use Of where a
        // set may already exist.
        var calls = new MatchCalls();
        world.Set(calls);
        NetworkSystem.Of(world).Calls = calls.Table;
        return calls;
    }

    /// <summary>
    /// Without a check, admit stays null and Handle runs the body for each call received on the
    /// host.
    /// </summary>
    private MatchCall<TReceiver, TArgs> Command<TReceiver, TArgs>(string name, Action<NetWriter, TArgs> write, Func<NetReader, TArgs> read, Action<TReceiver, TArgs> run,
        Func<TReceiver, TArgs, bool>? admit = null)
        where TReceiver : NetworkBehaviour => Row(NetCallKind.Command, name, write, read, run, admit);

    /// <summary>
    /// Takes no check, since remote calls come from the host, which is the authority here.
    /// </summary>
    private MatchCall<TReceiver, TArgs> Rpc<TReceiver, TArgs>(string name, Action<NetWriter, TArgs> write, Func<NetReader, TArgs> read, Action<TReceiver, TArgs> run)
        where TReceiver : NetworkBehaviour => Row(NetCallKind.Rpc, name, write, read, run);

    /// <summary>
    /// The one place where a row is made. Entry carries the new call's own Handle, so the table
    /// dispatches to exactly the reader, check and body given here.
    /// </summary>
    private MatchCall<TReceiver, TArgs> Row<TReceiver, TArgs>(NetCallKind kind, string name, Action<NetWriter, TArgs> write, Func<NetReader, TArgs> read, Action<TReceiver, TArgs> run,
        Func<TReceiver, TArgs, bool>? admit = null)
        where TReceiver : NetworkBehaviour
    {
        var call = new MatchCall<TReceiver, TArgs>(kind, name, write, read, run, admit);
        Table.Add(call.Entry);
        return call;
    }
}
