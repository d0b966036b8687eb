/*
 * Checks what the match shows against the tables it is built from: troop cards against MatchTroops
 * and UnitStatsTable, castle parts against the order and lives expected of them, and unit and flag
 * colours against MatchSides. Except for the caption split, each test builds a MatchPair and looks
 * at both the host's and the joiner's world, since each paints its own copy. AssertBodies waits
 * for a tagged unit to reach both peers before it compares colours.
 */
using System.Numerics;
using Keepfall.Content.Match;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

/// <summary>The match's painted troop buttons, and its dressed castles keeping the shape the match reads.</summary>
[Collection(NetCollection.Name)]
public sealed class MatchLookTests
{
    /// <summary>
    /// The price is cut out and the other figures are rewritten, so 18 and 110 become "18 DMG  110
    /// HP" with two spaces. A question mark passes through as a figure, and text without the
    /// pattern goes whole into the stats with an empty price.
    /// </summary>
    [Theory]
    [InlineData("Price: 10\n Damage: 18\n Lives: 110", "10", "18 DMG  110 HP")]
    [InlineData("Price: 30\n Damage: ?\n Lives: ?", "30", "? DMG  ? HP")]
    [InlineData("no figures here", "", "no figures here")]
    [InlineData("", "", "")]
    public void TroopCaptionSplitsThePriceFromTheStats(string text, string price, string stats)
    {
        Assert.Equal((price, stats), TroopCaption.Split(text));
    }

    [Fact]
    public void TroopButtonsShowEachCardItsPriceAndItsUnitsFigures()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        foreach (var world in new[] { pair.Host, pair.Joiner })
        {
            var army = world.FindObjectsOfType<CharacterManagerMultiplayer>().Single(a => a.IsLocalPlayer);
            // Troops and rows are paired by index below, so the counts must agree first; a longer
            // table would otherwise go unnoticed.
            Assert.Equal(MatchTroops.Rows.Count, army.troops.Count);
            for (int i = 0; i < army.troops.Count; i++)
            {
                var button = army.troops[i].button!.Entity;
                // Expected figures come from the tables, so a change of balance needs no change
                // here.
                var stats = UnitStatsTable.Get(MatchTroops.Rows[i].Kind)!;
                // each peer's cards show its own side's colour, not the template's
                Assert.Same(MatchTroops.Card(i, army.host), button.GetComponent<Image>()!.Sprite);
                Assert.Equal(MatchTroops.Rows[i].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(button, "Price"));
                Assert.Equal($"{stats.Damage} DMG  {stats.Lives} HP", Text(button, "Stats"));
            }
        }
    }

    [Fact]
    public void DressedCastlePartsStayTheDirectChildrenAndTheKeepFliesItsSide()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        foreach (var world in new[] { pair.Host, pair.Joiner })
            foreach (var player in MatchPair.Players(world))
            {
                // The child that carries the camera is left out, even when that camera is
                // inactive; what remains must be the castle parts alone.
                var parts = player.Transform.Children.Select(c => c.Entity).Where(e => e.GetComponentInChildren<Camera>(includeInactive: true) == null).ToList();
                // Order matters as well as names: the lives below are matched by position, 600 for
                // the first part and 300 for the other two.
                Assert.Equal(new[] { "0", "1", "2" }, parts.Select(p => p.Name));
                Assert.All(parts, p => Assert.NotNull(p.GetComponent<Castle>()));
                Assert.Equal(new[] { 600f, 300f, 300f }, parts.Select(p => p.GetComponent<Castle>()!.lives));
                // the dressing is only looks: no castle or collider below the parts
                Assert.All(parts, p => Assert.Single(p.GetComponentsInChildren<Castle>(includeInactive: true)));
                // The side is read from the part's own tag, so the loop need not know which player
                // it is looking at.
                string tag = parts[0].Tag;
                Assert.Contains(tag, new[] { Tags.Player1Castle, Tags.Player2Castle });
                var colour = tag == Tags.Player1Castle ? MatchSides.Player1Color : MatchSides.Player2Color;
                // Single also demands that the keep carries exactly one flag shape.
                var flag = parts[0].GetComponentsInChildren<Shape>(includeInactive: true).Single(s => s.Entity.Tag == Tags.Flag);
                Assert.Equal(colour, flag.Material!.Color);
            }
    }

    [Fact]
    public void UnitsWearTheColourOfTheSideTheHostGivesThemOnBothPeers()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        // Asked for from the joiner's side, so the host makes the unit and the colour has to
        // travel back.
        Army(pair.Joiner).CallCmdSpawnUnit(new Vector3(10f, 0f, 0f), 0);
        AssertBodies(pair, Tags.Player2Unit, MatchSides.Player2Color);
        // the same unit given the other side is painted anew
        var unit = pair.Host.FindAllWithTag(Tags.Player2Unit)[0];
        // The unit is not spawned again, so a body painted only once at spawn would keep the old
        // colour and fail the second check.
        Army(pair.Host).CallRpcAddTags(unit, Tags.Player1Unit, Tags.Player2Unit, Tags.Player2Castle, MatchSides.Player1Color);
        AssertBodies(pair, Tags.Player1Unit, MatchSides.Player1Color);
    }

    private static void AssertBodies(MatchPair pair, string tag, Color colour)
    {
        // Exactly one unit with the tag on each peer makes index 0 below unambiguous.
        pair.PumpUntil(() => pair.Host.FindAllWithTag(tag).Count == 1 && pair.Joiner.FindAllWithTag(tag).Count == 1, $"one {tag} on both peers");
        // The tag can be seen before the paint, so two more steps let the colour follow.
        pair.Step(2);
        foreach (var world in new[] { pair.Host, pair.Joiner })
        {
            var body = world.FindAllWithTag(tag)[0].GetComponent<SideBody>()!._renderers;
            // Assert.All passes on an empty list, so a body without shapes has to be caught here.
            Assert.NotEmpty(body);
            Assert.All(body, shape => Assert.Equal(colour, shape.Material!.Color));
        }
    }

    private static CharacterManagerMultiplayer Army(World world) =>
        world.FindObjectsOfType<CharacterManagerMultiplayer>().Single(a => a.IsLocalPlayer);

    /// <summary>
    /// Labels are found by entity name, inactive ones included; a missing or doubled name throws.
    /// </summary>
    private static string Text(Entity button, string name) =>
        button.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Entity.Name == name).Text;
}
