/*
 * Plays host and joiner as two worlds inside one process, so a test can call a method on one peer
 * and look at the objects of both. MatchPair supplies a connected pair with both player objects
 * present; nothing crosses between the worlds until they are stepped, so a test acts, pumps until
 * the effect shows or for a fixed time, then asserts. Objects are matched across the worlds by
 * network id, and refusals are read from the pair's captured log. The last test needs no
 * connection and uses a bare world.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class TwoWorldTests
{
    [Fact]
    public void JoinerSeesTheHostFirstAndBecomesPlayerTwo()
    {
        using var pair = new MatchPair();
        // The list is used by index below, so its order is part of what is tested: 0 is the host's
        // player, 1 the joiner's own.
        var joinerSide = MatchPair.Players(pair.Joiner);
        // creation order: the host's player object came first on the joiner too
        Assert.False(joinerSide[0].IsLocalPlayer);
        Assert.True(joinerSide[1].IsLocalPlayer);
        pair.Step(2);
        Assert.NotEmpty(pair.Joiner.FindAllWithTag(Tags.Player1Castle));
        Assert.NotEmpty(pair.Joiner.FindAllWithTag(Tags.Player2Castle));
        Assert.NotEmpty(pair.Host.FindAllWithTag(Tags.Player2Castle));
        Assert.True(MatchPair.Players(pair.Host).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!.host);
        Assert.False(joinerSide[1].GetComponent<CharacterManagerMultiplayer>()!.host);
        // the local camera is the one shown
        Assert.True(joinerSide[1].cam!.ActiveSelf);
        Assert.False(joinerSide[0].cam!.ActiveSelf);
    }

    [Fact]
    public void CommandRemoteCallAndSyncedFieldsReachTheOtherPeer()
    {
        using var pair = new MatchPair();
        // Owner 1 is the joiner's connection, which is why the joiner's copy has authority and may
        // send commands for this unit.
        var hostUnit = pair.SpawnUnit(owner: 1, new Vector3(3f, 0f, 0f)).GetComponent<CharacterMultiplayer>()!;
        uint id = hostUnit.NetId;
        // The spawn has to travel first: until it arrives, looking the id up on the joiner gives
        // null.
        pair.PumpUntil(() => MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, id) != null, "the unit on the joiner");
        var joinerUnit = MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, id)!;
        Assert.True(joinerUnit.HasAuthority);

        // the owner orders it: the host runs the command, its remote call runs on both peers,
        // and the synchronised fields follow in a state update (selection mode holds the order)
        MatchShared.Of(pair.Host).selectionMode = true;
        joinerUnit.CallCmdGoToClickedPosition(new Vector3(7f, 0f, -4f));
        // The destination and the two synchronised fields come by different messages, so the wait
        // asks for all three together instead of trusting one to imply the others.
        pair.PumpUntil(() => joinerUnit.destination == 3 && joinerUnit.goingToClickedPos && joinerUnit.clickedPosition == new Vector3(7f, 0f, -4f), "the move order on the joiner");
        Assert.Equal(3, hostUnit.destination);
        Assert.True(hostUnit.goingToClickedPos);

        var hostArmy = MatchPair.Players(pair.Host).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        // The arguments after the unit are its own tag, the tag it attacks, the enemy castle's tag
        // and the side's colour; the asserts below check the first two on the joiner.
        hostArmy.CallRpcAddTags(hostUnit.Entity, Tags.Player2Unit, Tags.Player1Unit, Tags.Player1Castle, MatchSides.Player2Color);
        pair.PumpUntil(() => joinerUnit.Entity.Tag == Tags.Player2Unit, "the tags on the joiner");
        Assert.Equal(Tags.Player1Unit, joinerUnit.attackTag);
        Assert.Equal(Tags.Player2Unit, hostUnit.Entity.Tag);

        // the kill feed counts on both peers; the host's command is forwarded without the wire
        hostArmy.CallCmdEnemyUnitKilled(Tags.Player2Unit, "Archer");
        var joinerCopyOfHost = MatchPair.Players(pair.Joiner).Single(p => !p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        // A kill is credited to the side opposite the dead unit's tag: a fallen Player 2 unit
        // raises player1kills from 0 to 1. The count is read on the joiner's copy of the host's
        // army, the object the call was made on.
        pair.PumpUntil(() => joinerCopyOfHost.player1kills == 1, "the kill on the joiner");
        Assert.Equal(1, hostArmy.player1kills);

        // a destroy on the host removes the unit on every peer
        pair.Host.Destroy(hostUnit.Entity);
        pair.PumpUntil(() => !joinerUnit.IsAlive, "the unit gone on the joiner");
    }

    [Fact]
    public void OrdersForAUnitTheHostJustRemovedAreNotHeldAgainstTheJoiner()
    {
        using var pair = new MatchPair();
        var hostUnit = pair.SpawnUnit(owner: 1, new Vector3(3f, 0f, 0f)).GetComponent<CharacterMultiplayer>()!;
        uint id = hostUnit.NetId;
        pair.PumpUntil(() => MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, id) != null, "the unit on the joiner");
        var joinerUnit = MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, id)!;

        // the unit dies on the host while the joiner, not yet told, keeps ordering it about
        pair.Host.Destroy(hostUnit.Entity);
        // Only the host is stepped, so the unit is gone there while the joiner's copy still lives
        // and can be given orders.
        pair.Host.Step(1f / 60f);
        pair.Joiner.MakeCurrent();
        // Three times the fault limit: if each late order counted as a fault, the joiner would be
        // dropped well before the loop's messages were used up.
        for (int i = 0; i < 3 * NetLimits.MaxFaultsPerPeer; i++) joinerUnit.CallCmdGoToClickedPosition(new Vector3(7f, 0f, -4f));
        pair.PumpUntil(() => !joinerUnit.IsAlive, "the unit gone on the joiner");
        // Orders may still be under way when the unit vanishes on the joiner, so more frames are
        // pumped before the log is searched for complaints.
        pair.PumpFor(TimeSpan.FromMilliseconds(200));

        // Two player objects on the host show that the joiner was not disconnected.
        Assert.Equal(2, MatchPair.Players(pair.Host).Count);
        Assert.False(pair.Log.Contains("unknown object"));
        Assert.False(pair.Log.Contains("too many bad messages"));
    }

    [Fact]
    public void JoinerCannotCommandAnObjectItDoesNotOwn()
    {
        using var pair = new MatchPair();
        // The unit belongs to the host's own connection, so the joiner holds a copy without
        // authority over it.
        var hostUnit = pair.SpawnUnit(owner: NetworkSystem.HostConnection, Vector3.Zero).GetComponent<CharacterMultiplayer>()!;
        pair.PumpUntil(() => MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, hostUnit.NetId) != null, "the unit on the joiner");
        var joinerUnit = MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, hostUnit.NetId)!;
        joinerUnit.CallCmdGoToClickedPosition(new Vector3(1f, 0f, 1f));
        // A dropped order leaves no change to wait for, so a fixed time is pumped, in which a
        // wrongly accepted one could show.
        pair.PumpFor(TimeSpan.FromMilliseconds(200));
        Assert.False(hostUnit.goingToClickedPos);
        Assert.True(pair.Log.Contains("no authority"));
    }

    [Fact]
    public void TroopIndexOutsideTheListSpawnsNothing()
    {
        using var pair = new MatchPair();
        var joinerArmy = MatchPair.Players(pair.Joiner).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        // Counted before the command so that the comparison at the end covers whatever the scene
        // had already spawned.
        int before = pair.HostNet.Objects.Count();
        joinerArmy.CallCmdSpawnUnit(new Vector3(10f, 0f, 0f), 7);
        pair.PumpUntil(() => pair.Log.Contains("troop 7 is not in the troop list"), "the refusal");
        Assert.Equal(before, pair.HostNet.Objects.Count());
    }

    [Fact]
    public void JoinerSpawnsItsTroopThroughTheHost()
    {
        using var pair = new MatchPair();
        // The host resolves the troop index, using its own copy of the joiner's army, so the lists
        // are filled in the host's world and index 0 there names the test unit.
        foreach (var army in pair.Host.FindObjectsOfType<CharacterManagerMultiplayer>())
            army.troops.Add(new Game.State.Troop { deployableTroops = MatchPair.UnitPath });
        var joinerArmy = MatchPair.Players(pair.Joiner).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        joinerArmy.CallCmdSpawnUnit(new Vector3(10f, 0f, 0f), 0);
        // The tag is set by a remote call apart from the spawn, so waiting for the tag covers
        // both.
        pair.PumpUntil(() => pair.Joiner.FindAllWithTag(Tags.Player2Unit).Count == 1, "the joiner's unit, tagged");
        var unit = pair.Joiner.FindAllWithTag(Tags.Player2Unit)[0];
        // The host created the unit but gave it to the connection that asked, so authority lies
        // with the joiner.
        Assert.True(unit.GetComponent<NetIdentity>()!.HasAuthority);
        Assert.Equal(new Vector3(10f, 0f, 0f), unit.Transform.Position);
    }

    [Fact]
    public void SecondJoinerIsRefusedAndTheMatchGoesOn()
    {
        using var pair = new MatchPair();
        var third = MatchPair.MakeWorld(3);
        var thirdNet = NetworkSystem.Of(third);
        // Starting succeeds even though the match is full, since the refusal is an answer from the
        // host and arrives only while the worlds are stepped.
        Assert.True(thirdNet.StartClient("127.0.0.1", pair.HostNet.LocalPort));
        // The pair steps only its own two worlds, so the condition itself steps the third one;
        // without that it would never read its refusal.
        pair.PumpUntil(() =>
        {
            third.Step(1f / 60f);
            return !thirdNet.IsActive;
        }, "the refusal of the second joiner");
        Assert.Contains("match full", thirdNet.Status);
        Assert.True(pair.Log.Contains("Refused a second joiner"));
        Assert.Equal(2, MatchPair.Players(pair.Host).Count);
    }

    [Fact]
    public void StoppingTheHostStillDeliversWhatItQueued()
    {
        using var pair = new MatchPair();
        var hostArmy = MatchPair.Players(pair.Host).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        var joinerCopy = MatchPair.Players(pair.Joiner).Single(p => !p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        // sent and stopped in the same frame, before the frame's send step
        for (int i = 0; i < 20; i++) hostArmy.CallRpcEnemyUnitKilled(Tags.Player1Unit, "Knight");
        pair.HostNet.Stop();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Only the joiner is stepped, as the host has stopped and everything must already have
        // been sent. The clock bounds the loop, so missing messages end in a failed assert and not
        // in a hang.
        while (joinerCopy.player2kills < 20 && clock.Elapsed < MatchPair.Timeout)
        {
            pair.Joiner.Step(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.Equal(20, joinerCopy.player2kills);
    }

    [Fact]
    public void JoinerLeavingTakesItsPlayerObjectOffTheHost()
    {
        using var pair = new MatchPair();
        pair.JoinerNet.Stop();
        pair.PumpUntil(() => MatchPair.Players(pair.Host).Count == 1, "the joiner's player object gone");
        // The object left over must be the host's own player, not the one of the peer that left.
        Assert.True(MatchPair.Players(pair.Host)[0].IsLocalPlayer);
    }

    /// <summary>
    /// Each row pairs a case of the switch below with the error expected in the log. The send rows
    /// go through the Call methods, the receive rows hand a body straight to the handler.
    /// </summary>
    public static TheoryData<string, string> WrongSide => new()
    {
        { "cmd-send", "Command function CmdSpawnUnit called on server." },
        { "rpc-send", "RPC Function RpcAddTags called on client." },
        { "cmd-receive", "Command CmdSpawnUnit called on client." },
        { "rpc-receive", "RPC RpcEndBattle called on server." },
    };

    [Theory]
    [MemberData(nameof(WrongSide))]
    public void CallsOnTheWrongSideLogTheirErrorAndAreDropped(string which, string text)
    {
        Game.State.GameStatics.ResetAll();
        using var log = Log.Capture();
        var world = new World();   // no network running: neither server nor client
        var player = new Entity(world, "Player");
        var army = player.AddComponent<CharacterManagerMultiplayer>();
        var controller = player.AddComponent<GameManagerMultiplayer>();
        var w = new NetWriter();
        switch (which)
        {
            case "cmd-send": army.CallCmdSpawnUnit(Vector3.Zero, 0); break;
            case "rpc-send": army.CallRpcAddTags(player, "a", "b", "c", MatchSides.Player1Color); break;
            case "cmd-receive":
                // A handler gets the arguments alone, without message id or network id: here a
                // position, then the packed troop index.
                w.PutVector(Vector3.Zero);
                w.PutPacked(0u);
                MatchCalls.Of(world).CmdSpawnUnit.Handle(army, new NetReader(w.ToArray()));
                break;
            default:
                MatchCalls.Of(world).RpcAddTags.Handle(army, new NetReader(new byte[] { 0 }));
                // Twenty zero bytes are enough for three floats and two packed integers (12 + 1 +
                // 1), so the body is readable and only the side check keeps the battle from
                // ending, as the last assert confirms.
                MatchCalls.Of(world).RpcEndBattle.Handle(controller, new NetReader(new byte[20]));
                break;
        }
        Assert.Contains(text, log.Lines);
        Assert.False(MatchShared.Of(world).battleEnded);
    }
}
