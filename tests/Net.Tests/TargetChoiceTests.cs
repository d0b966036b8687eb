/*
 * Checks which enemy a unit picks on the host and that the joiner ends up with the same one.
 * Enemies are spawned at set distances before the unit that scans for them, then the pair is
 * pumped until the joiner's copy has a target. The worlds hold separate entities, so targets are
 * compared by network id.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class TargetChoiceTests
{
    // enemies' distances from the unit in the order they were spawned, and the one it goes for
    public static TheoryData<float[], int> Scans => new()
    {
        { new[] { 20f, 5f }, 1 },            // the nearer one came later
        { new[] { 5f, 20f }, 0 },
        { new[] { 12f, 8f, 3f, 9f }, 2 },
        { new[] { 6f, 6f }, 0 },             // a tie keeps the first in scan order
    };

    [Theory]
    [MemberData(nameof(Scans))]
    public void HostSendsTheNearestEnemyAsTheLastTargetAndBothPeersTakeIt(float[] distances, int expected)
    {
        using var pair = new MatchPair();
        pair.Step(3);
        var origin = new Vector3(-10f, 0f, 0f);
        // Each distance becomes an offset along z from the unit's spot: { 20, 5 } puts enemies at
        // z 20 and z 5, and the second is expected. ToList runs the spawns at once and in array
        // order, so the index is the spawn order.
        var enemies = distances
            .Select((d, i) => Tagged(pair.SpawnUnit(owner: 1, origin + new Vector3(0f, 0f, d)), Tags.Player2Unit))
            .ToList();
        var unit = Tagged(pair.SpawnUnit(owner: 0, origin), Tags.Player1Unit).GetComponent<CharacterMultiplayer>()!;
        unit.attackTag = Tags.Player2Unit;
        uint unitId = unit.NetId;
        uint wanted = enemies[expected].GetComponent<CharacterMultiplayer>()!.NetId;

        pair.PumpUntil(() => MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, unitId)?.currentTarget != null, "the target on the joiner");
        // Two more frames let a later target change reach both sides before the comparison.
        pair.Step(2);

        Assert.Equal(wanted, Target(unit));
        Assert.Equal(wanted, Target(MatchPair.OnObject<CharacterMultiplayer>(pair.Joiner, unitId)!));
    }

    private static Entity Tagged(Entity unit, string tag)
    {
        unit.Tag = tag;
        return unit;
    }

    /// <summary>
    /// Needs a target that is set and is itself a unit; otherwise it throws.
    /// </summary>
    private static uint Target(CharacterMultiplayer unit) =>
        unit.currentTarget!.Entity.GetComponent<CharacterMultiplayer>()!.NetId;
}
