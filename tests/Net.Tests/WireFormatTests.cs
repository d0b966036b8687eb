/*
 * Pins the bytes that peers exchange, so a change to hashing, packing, argument order or field
 * order fails here before two builds stop understanding each other. The lower tests check message
 * ids, packed integers, strings and positions through NetWriter and NetReader alone. The golden
 * test builds on them: it taps the calls of a live pair and compares each whole body as hex. The
 * synchronised fields are tested last, without a network, by serialising one unit and reading the
 * bytes into another.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Network;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class WireFormatTests
{
    /// <summary>
    /// Class name, kind with method name, and the id the two must hash to. Renaming a class or
    /// method changes its id, so a rename shows up as a failing row.
    /// </summary>
    public static TheoryData<string, string, uint> Ids => new()
    {
        { "CharacterManagerMultiplayer", "Cmd:CmdSpawnUnit", 0xa546aaa9 },
        { "CharacterManagerMultiplayer", "Cmd:CmdSpawnExplosion", 0x24325110 },
        { "CharacterManagerMultiplayer", "Cmd:CmdEnemyUnitKilled", 0x93460c53 },
        { "CharacterMultiplayer", "Cmd:CmdGoToClickedPosition", 0xfebf2bdc },
        { "CharacterManagerMultiplayer", "Rpc:RpcAddTags", 0xf92bc14e },
        { "CharacterManagerMultiplayer", "Rpc:RpcEnemyUnitKilled", 0x483d01bd },
        { "CharacterMultiplayer", "Rpc:RpcSetClosestCastle", 0x787c6036 },
        { "CharacterMultiplayer", "Rpc:RpcSetCurrentTarget", 0x9dbbb3ef },
        { "CharacterMultiplayer", "Rpc:RpcChangeDestination", 0x1a010e57 },
        { "CharacterMultiplayer", "Rpc:RpcSetAnimation", 0x8401fd89 },
        { "CharacterMultiplayer", "Rpc:RpcResumeAgent", 0xdffd49b1 },
        { "GameManagerMultiplayer", "Rpc:RpcEndBattle", 0x89bfd7be },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void MessageIdIsTheClassAndNameHash(string cls, string kindAndName, uint id)
    {
        // The hashed text joins all parts with colons, as in
        // CharacterMultiplayer:Rpc:RpcResumeAgent, while the table entry checked below holds the
        // bare method name after the last colon.
        Assert.Equal(id, NetCalls.Hash(cls + ":" + kindAndName));
        var entry = new MatchCalls().Table.Find(id);
        Assert.NotNull(entry);
        Assert.Equal(cls, entry!.Class.Name);
        Assert.Equal(kindAndName.Split(':')[1], entry.Name);
    }

    [Fact]
    public void EndBattleIdIsNegativeAsSignedButFoundAsUnsigned()
    {
        uint id = new MatchCalls().RpcEndBattle.Id;
        Assert.True(unchecked((int)id) < 0);
        var w = new NetWriter();
        // The signed overload must pack the same 32 bits as the unsigned one. The id 0x89bfd7be
        // has its top bit set and goes out as be af ff cd 08 either way.
        w.PutPacked(unchecked((int)id));
        Assert.Equal(id, new NetReader(w.ToArray()).ReadPacked());
    }

    /// <summary>
    /// The low seven bits go first and the high bit of a byte says that more follow. For 300 the
    /// low bits are 2c, sent as ac, and the remaining 2 follows as 02.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(127u, "7f")]
    [InlineData(128u, "80 01")]
    [InlineData(300u, "ac 02")]
    [InlineData(0xffffffffu, "ff ff ff ff 0f")]
    public void PackedIntegersAreSevenBitsPerByte(uint value, string hex)
    {
        var w = new NetWriter();
        w.PutPacked(value);
        Assert.Equal(hex, Hex(w.ToArray()));
        Assert.Equal(value, new NetReader(w.ToArray()).ReadPacked());
    }

    /// <summary>
    /// Four bytes carry 28 bits, so a fifth may add only four more: 0f is its largest value and 1f
    /// overflows.
    /// </summary>
    [Theory]
    [InlineData("80 80 80 80 80 01")]   // six bytes
    [InlineData("ff ff ff ff 1f")]      // past 32 bits
    [InlineData("80")]                  // ends early
    public void MalformedPackedIntegersAreRefused(string hex)
    {
        Assert.Throws<NetFormatException>(() => new NetReader(Bytes(hex)).ReadPacked());
    }

    [Fact]
    public void StringsAreCappedOnBothSides()
    {
        var w = new NetWriter();
        // This letter takes two bytes in UTF-8, so a cap that cut through the middle of one would
        // decode to some other character and fail the check on each character below.
        w.PutString(new string('é', 1000));
        var read = new NetReader(w.ToArray()).ReadString();
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(read) <= NetLimits.MaxStringBytes);
        Assert.All(read, c => Assert.Equal('é', c));

        var huge = new NetWriter();
        // The length prefix announces 100,000 bytes with only 100 behind it; the reader must throw
        // and not trust the number.
        huge.PutPacked(100_000u);
        huge.PutBytes(new byte[100]);
        Assert.Throws<NetFormatException>(() => new NetReader(huge.ToArray()).ReadString());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, 1e6f)]
    public void PositionsFromPeersMustBeFiniteAndNear(float x, float z)
    {
        var w = new NetWriter();
        // PutVector writes any floats as they are, so the refusal has to come from ReadPosition on
        // the receiving side. The value 1e6 is finite and fails for its distance alone.
        w.PutVector(new Vector3(x, 0f, z));
        Assert.Throws<NetFormatException>(() => new NetReader(w.ToArray()).ReadPosition());
    }

    // The joiner's commands and the host's remote calls as they go on the wire: message id,
    // the sender's network id, then the arguments in table order.
    [Fact]
    public void EveryMessageBodyMatchesItsGoldenBytes()
    {
        using var pair = new MatchPair();
        var sent = new List<byte[]>();
        // Both taps feed one list, so a case need not say which peer sends.
        pair.HostNet.CallTap = (_, body) => sent.Add(body);
        pair.JoinerNet.CallTap = (_, body) => sent.Add(body);

        var joinerArmy = MatchPair.Players(pair.Joiner).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        var hostArmy = MatchPair.Players(pair.Host).Single(p => p.IsLocalPlayer).GetComponent<CharacterManagerMultiplayer>()!;
        // The controller sits on the same entity as the army and shares its network id, which is
        // why the end-of-battle case below expects the host army's id.
        var hostController = hostArmy.GetComponent<GameManagerMultiplayer>()!;
        var unit = pair.SpawnUnit(1, new Vector3(5f, 0f, 0f));
        var hostUnit = unit.GetComponent<CharacterMultiplayer>()!;
        pair.PumpUntil(() => MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, hostUnit.NetId) != null, "the unit on the joiner");
        var joinerUnit = MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, hostUnit.NetId)!;

        string j = Packed(joinerArmy.NetId), h = Packed(hostArmy.NetId), u = Packed(hostUnit.NetId);
        // The sends are kept as delegates so that each runs inside the loop, after the list is
        // cleared. Floats are little-endian, so 1 is 00 00 80 3f; strings carry a packed byte
        // count; an entity argument travels as its network id; and -1 packs as the five bytes of
        // 0xffffffff.
        var cases = new (Action Send, string Expected)[]
        {
            (() => joinerArmy.CallCmdSpawnUnit(new Vector3(1f, 2f, 3f), 5), $"a9 d5 9a aa 0a {j} 00 00 80 3f 00 00 00 40 00 00 40 40 05"),
            (() => joinerArmy.CallCmdSpawnExplosion(new Vector3(-1f, 0f, 0.5f)), $"90 a2 c9 a1 02 {j} 00 00 80 bf 00 00 00 00 00 00 00 3f"),
            (() => joinerArmy.CallCmdEnemyUnitKilled("Player 1 unit", "Archer"), $"d3 98 98 9a 09 {j} 0d 50 6c 61 79 65 72 20 31 20 75 6e 69 74 06 41 72 63 68 65 72"),
            (() => joinerUnit.CallCmdGoToClickedPosition(new Vector3(2f, 0f, -2f)), $"dc d7 fc f5 0f {u} 00 00 00 40 00 00 00 00 00 00 00 c0"),
            (() => hostArmy.CallRpcAddTags(unit, "A", "B", "C", new Color(1f, 0f, 0f, 1f)), $"ce 82 af c9 0f {h} {u} 01 41 01 42 01 43 00 00 80 3f 00 00 00 00 00 00 00 00 00 00 80 3f"),
            (() => hostArmy.CallRpcEnemyUnitKilled("X", "Y"), $"bd 83 f4 c1 04 {h} 01 58 01 59"),
            (() => hostUnit.CallRpcSetClosestCastle(new Vector3(0f, 1f, 0f), 2), $"b6 c0 f1 c3 07 {u} 00 00 00 00 00 00 80 3f 00 00 00 00 02"),
            (() => hostUnit.CallRpcSetCurrentTarget(300), $"ef e7 ee ed 09 {u} ac 02"),
            (() => hostUnit.CallRpcChangeDestination(-1), $"d7 9c 84 d0 01 {u} ff ff ff ff 0f"),
            (() => hostUnit.CallRpcSetAnimation("Attacking", true), $"89 fb 87 a0 08 {u} 09 41 74 74 61 63 6b 69 6e 67 01"),
            (() => hostUnit.CallRpcResumeAgent(), $"b1 93 f5 ff 0d {u}"),
            (() => hostController.CallRpcEndBattle(0f, 12.5f, 83.27f, 3, 7), $"be af ff cd 08 {h} 00 00 00 00 00 00 48 41 3d 8a a6 42 03 07"),
        };
        foreach (var (send, expected) in cases)
        {
            // No frame is stepped in this loop, so the tap must fire within the call itself, and
            // exactly once.
            sent.Clear();
            send();
            Assert.Equal(expected, Hex(Assert.Single(sent)));
        }
    }

    [Fact]
    public void SyncedFieldsWriteOneMaskThenTheDirtyFieldsInBitOrder()
    {
        var world = new World();
        var unit = new Entity(world, "Unit").AddComponent<CharacterMultiplayer>();
        unit.currentTargetPosition = new Vector3(1f, 2f, 3f);
        unit.goingToClickedPos = true;
        unit.clickedPosition = Vector3.Zero;   // unchanged: marks nothing
        // The mask 6 is 2 for the target position plus 4 for the flag. Assigning a field the value
        // it already holds sets no bit.
        Assert.Equal(6u, unit.SyncDirtyBits);

        var w = new NetWriter();
        Assert.True(unit.OnSerialize(w, initialState: false));
        // One mask byte, twelve for the vector and one for the flag, the lower bit's field first.
        Assert.Equal("06 00 00 80 3f 00 00 00 40 00 00 40 40 01", Hex(w.ToArray()));

        var copy = new Entity(world, "Copy").AddComponent<CharacterMultiplayer>();
        copy.OnDeserialize(new NetReader(w.ToArray()), initialState: false);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.currentTargetPosition);
        Assert.True(copy.goingToClickedPos);
        Assert.Equal(0u, copy.SyncDirtyBits);   // a reader does not mark what it read

        var clean = new Entity(world, "Clean").AddComponent<CharacterMultiplayer>();
        var none = new NetWriter();
        // With nothing dirty the result is false, yet a zero mask is still written, so a reader of
        // the body finds a mask in either case.
        Assert.False(clean.OnSerialize(none, initialState: false));
        Assert.Equal("00", Hex(none.ToArray()));

        var full = new NetWriter();
        // The initial state holds every synchronised field, the unchanged clicked position
        // included: 12 + 12 + 1 bytes.
        Assert.True(unit.OnSerialize(full, initialState: true));
        Assert.Equal(25, full.Length);   // two vectors and a bool, no mask
    }

    // a network id in the layer's packed form, as the scene's size makes it
    private static string Packed(uint netId)
    {
        // Uses the writer under test, so the golden bodies rely on the packed-integer cases above
        // for the form of their network ids.
        var w = new NetWriter();
        w.PutPacked(netId);
        return Hex(w.ToArray());
    }

    /// <summary>
    /// Two lower-case digits per byte with single spaces between, the form the expected strings are
    /// written in; Bytes reverses it.
    /// </summary>
    public static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("x2")));

    public static byte[] Bytes(string hex) => hex.Split(' ').Select(s => Convert.ToByte(s, 16)).ToArray();
}
