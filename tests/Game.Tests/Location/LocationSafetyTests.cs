/*
 * Covers the edges of the battle code: bars without starting strength, missing goals, star rows
 * without stars, too many troops, no location at all and malformed ids. The pure functions of
 * Manager and Campaign are called directly with rows of values. The others run in a TestWorld or a
 * full LocationScene, and some of them pass simply by getting through without an exception.
 */
using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class LocationSafetyTests
{
    /// <summary>
    /// The fill is strength / start, capped at 1: 120 / 100 shows as 1. A start of 0 must be caught
    /// before dividing, since 0 / 0 gives NaN and 5 / 0 infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]      // a side without castle strength: empty, never NaN
    [InlineData(5f, 0f, 0f)]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(120f, 100f, 1f)]
    public void AStrengthBarIsEmptyWhenItsSideStartedWithNothing(float strength, float start, float fill)
    {
        Assert.Equal(fill, Manager.BarFill(strength, start));
    }

    /// <summary>
    /// The castle goal hides the other two, as the first row shows. Dashes and the line break
    /// appear when both kills and time are set, and the match is exact, down to the space before
    /// the break.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 60, "Destroy castle of the opponent")]
    [InlineData(false, 0, 0, "No mission")]
    [InlineData(false, 0, 90, "Battle at least 90 seconds.")]
    [InlineData(false, 7, 0, "Kill 7 enemies.")]
    [InlineData(false, 7, 90, "- Kill 7 enemies. \n- Battle at least 90 seconds.")]
    public void TheMissionTextFollowsTheGoals(bool castle, int kills, int seconds, string text)
    {
        Assert.Equal(text, Manager.MissionText(castle, kills, seconds));
    }

    [Fact]
    public void VictoryStarsShowFromOneToAllAndNothingWithoutStars()
    {
        // A fixed seed keeps the number of stars the same from run to run.
        using var t = new TestWorld(seed: 4);
        var empty = t.Entity("No stars").AddComponent<VictoryStars>();
        var row = t.Entity("Stars").AddComponent<VictoryStars>();
        var stars = Enumerable.Range(0, 3).Select(i => t.Entity("Star " + i)).ToArray();
        row._stars = stars;
        t.Step();
        int shown = stars.Count(s => s.ActiveSelf);
        Assert.InRange(shown, 1, 3);
        // The shown stars must be the first ones in the row: with two shown, they are stars 0 and
        // 1, not 0 and 2.
        Assert.True(stars.Take(shown).All(s => s.ActiveSelf)); // from the first star on
        Assert.True(empty.IsAlive);
    }

    [Fact]
    public void ALocationAskingForMoreTroopsThanTheBarHoldsGetsTheWholeBar()
    {
        // Replaces the location just before the load with one that asks for 14 troops.
        using var s = new LocationScene("2_0", beforeLoad: _ =>
            GameModel.LocationInfo = new LocationInfo("2_0", 24, 0, 24, 0, "Too many", 14, false));
        Assert.Equal(LocationTroops.Bar.Length, s.Army.TroopCount);
        Assert.Equal(LocationTroops.Bar.Length, s.Army.characterBuildSliders.Count);
        s.Army.selectUnit(9);
        s.Army.UpdateBuildQueueVisuals();
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void TheArmyManagerOfTheLevelModeWithoutALocationOffersEveryTroop()
    {
        using var t = new TestWorld();
        // A precondition: a location left in the static field by another test would make this one
        // check the wrong case.
        Assert.Null(GameModel.LocationInfo);
        var army = t.Entity("Manager").AddComponent<CharacterManager>();
        army.troops = LocationTroops.Troops().Take(3).ToList();
        t.Step();
        Assert.Equal(3, army.TroopCount);
        // Neither call has a result to compare. They must get through without a location to read
        // from.
        army.UpdateTroopButtonColors();
        army.UpdateBuildQueueVisuals();
    }

    /// <summary>
    /// Both numbers must name an existing entry, and the id must be written exactly as in the
    /// table: 2_6 and 4_0 lie outside it, and a leading space or a third part is refused too. A
    /// failed search gives null and -1 for both indexes.
    /// </summary>
    [Theory]
    [InlineData("0_0", 0, 0)]
    [InlineData("1_6", 1, 6)]
    [InlineData("3_6", 3, 6)]
    [InlineData("2_6", -1, -1)]
    [InlineData("4_0", -1, -1)]
    [InlineData("-1_0", -1, -1)]
    [InlineData("0_", -1, -1)]
    [InlineData("_0", -1, -1)]
    [InlineData("a_b", -1, -1)]
    [InlineData(" 0_0", -1, -1)]
    [InlineData("0_0_0", -1, -1)]
    [InlineData("", -1, -1)]
    public void ALocationIdNamesAPlaceOfTheTableOrNothing(string id, int zone, int location)
    {
        using var t = new TestWorld();
        var info = Campaign.FindById(id, out int z, out int l);
        Assert.Equal(zone >= 0, info != null);
        Assert.Equal((zone, location), (z, l));
        if (info != null) Assert.Equal(id, info.id);
    }

    [Fact]
    public void ChoosingALocationRoutesTheBattleSceneToItAsTheMapDoes()
    {
        using var t = new TestWorld();
        Assert.False(GameModel.IsLocationBattle);
        var info = Campaign.FindById("2_3", out int zone, out int index)!;
        GameModel.ChooseLocation(info, zone, index);
        Assert.True(GameModel.IsLocationBattle);
        Assert.Equal(2, GameModel.Level);
        Assert.Equal(3, GameModel.locationIndex);
        // The default of 1 differs from the expected 2, so the check fails if the level was not
        // stored.
        Assert.Equal(2, t.Prefs.GetInt(GameModel.LevelKey, 1));
    }
}
