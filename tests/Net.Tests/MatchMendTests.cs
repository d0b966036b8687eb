/*
 * Exercises the match's player object and units inside one process: the strength bar fraction,
 * result texts that ignore the culture, a host that leaves the joiner's unit alone, and the
 * network stop on the way to the menu. Apart from the pure fraction check, the tests build a
 * MatchPair, step it three frames, act on the host world and read the state back.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class MatchMendTests
{
    [Theory]
    [InlineData(600f, 1200f, 0.5f)]
    [InlineData(0f, 0f, 0f)]      // no start strength: empty, not NaN
    [InlineData(50f, 0f, 0f)]
    [InlineData(-3f, 100f, 0f)]
    public void StrengthBarFillIsAFractionOfTheStart(float strength, float start, float fill)
    {
        Assert.Equal(fill, GameManagerMultiplayer.FillOf(strength, start));
    }

    [Fact]
    public void ResultTextsUseTheInvariantCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // a culture with a decimal comma (the test host runs without culture data)
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // A format bound to this culture would turn 83.27 into "83,3s", so the asserted
            // "83.3s" shows that the current culture was ignored.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            using var pair = new MatchPair();
            pair.Step(3);
            var own = MatchPair.Players(pair.Host).Single(p => p.IsLocalPlayer);
            own.endBattle(100f, 0f, 83.27f, 1234, 2);
            Assert.Equal("83.3s", own.durationText!.Text);
            Assert.Equal("1234", own.killedEnemiesText!.Text);
            Assert.Equal(GameManagerMultiplayer.VictoryTitle, own.resultTitle!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void HostDropsAMoveOrderForTheJoinersUnit()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        var unit = pair.SpawnUnit(owner: 1, new Vector3(5f, 0f, 0f)).GetComponent<CharacterMultiplayer>()!;
        unit.Entity.Tag = Tags.Player2Unit;
        // Selected by hand, so a missing selection cannot be why the click has no effect.
        unit.selected = true;
        pair.Host.MakeCurrent();
        var camera = Camera.Main(pair.Host)!;
        // Projecting the world point puts the click on (-10, 0, 0) whatever the camera's
        // placement.
        var at = camera.WorldToScreenPoint(new Vector3(-10f, 0f, 0f));
        ScriptedInput.Install(pair.Host).Click(new Vector2(at.X, at.Y), PointerButton.Secondary);
        pair.Step(4);
        Assert.False(unit.goingToClickedPos);
        Assert.NotEqual(3, unit.destination);
    }

    [Fact]
    public void BackToMenuStopsTheNetworkBeforeTheReload()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        var own = MatchPair.Players(pair.Host).Single(p => p.IsLocalPlayer);
        own.backToMenu();
        // No frame runs in between, so backToMenu itself must stop the host; the joiner hears of
        // it only over the loopback and needs pumping.
        Assert.False(pair.HostNet.IsActive);
        Assert.True(pair.Host.Scenes.LoadPending);
        pair.PumpUntil(() => !pair.JoinerNet.IsActive, "the joiner to hear the host stop");
    }
}
