/*
 * Checks the campaign table, the rules that lock its zones and locations, and what is saved about
 * completion. The constructor fills the table for each test; Complete then marks locations as done
 * and OpenLocations reads back which ones a player could enter. Completion lives in the
 * preferences of the test world, while the table is static, so GameStatics.ResetAll is needed to
 * see the state before Init.
 */
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class CampaignTests : IDisposable
{
    private readonly TestWorld t = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the test world already exists when
    /// Init fills the table.
    /// </summary>
    public CampaignTests() => Campaign.Init();

    public void Dispose() => t.Dispose();

    private static void Complete(params string[] ids)
    {
        // Single throws when an id is missing or occurs twice, so a mistyped id fails the test
        // instead of silently completing nothing.
        foreach (var id in ids)
            Campaign.zones.SelectMany(z => z).Single(l => l.id == id).Completed = true;
    }

    /// <summary>
    /// The index stays below the zone's count, so GetLocation cannot return null here. Each call
    /// also writes one debug line per location, through IsLocationLocked.
    /// </summary>
    private static string[] OpenLocations(int zone) =>
        Enumerable.Range(0, Campaign.GetLocationCount(zone))
            .Where(i => !Campaign.IsLocationLocked(zone, i))
            .Select(i => Campaign.GetLocation(zone, i)!.id)
            .ToArray();

    [Fact]
    public void TheTableHoldsFourZonesOf27Locations()
    {
        Assert.Equal(new[] { "Northumbria", "The Levant", "Alpha Centauri", "Hell" }, Campaign.zoneNames);
        Assert.Equal(new[] { 7, 7, 6, 7 }, Campaign.zones.Select(z => z.Count));
        for (int z = 0; z < 4; z++)
            for (int i = 0; i < Campaign.GetLocationCount(z); i++)
                Assert.Equal($"{z}_{i}", Campaign.GetLocation(z, i)!.id);

        var l = Campaign.GetLocation(1, 5)!;
        Assert.Equal("The Situs Kingdom must be destroyed", l.Title);
        Assert.Equal((29, 0, 12, 3, 7, true), (l.BackgroundIndex, l.PlayerCastleIndex, l.EnemyCastleIndex, l.RequiredCompleted, l.TroopCount, l.ShowUnitActions));
        Assert.Equal("The Xeyeagary Kingdom must fall!", Campaign.GetLocation(3, 4)!.title);
        Assert.Equal(new[] { 0, 5, 5, 5, 5 }, Campaign.zoneUnlockRequirement);
    }

    [Fact]
    public void OnAnEmptyStoreOnlyTheFirstLocationIsOpen()
    {
        Assert.False(Campaign.IsZoneLocked(0));
        Assert.True(Campaign.IsZoneLocked(1));
        Assert.True(Campaign.IsZoneLocked(2));
        Assert.True(Campaign.IsZoneLocked(3));
        Assert.Equal(new[] { "0_0" }, OpenLocations(0));
        Assert.Empty(OpenLocations(1));
    }

    [Theory]
    [InlineData(1, new[] { "0_0", "0_1", "0_2" })]
    [InlineData(2, new[] { "0_0", "0_1", "0_2", "0_3" })]
    [InlineData(3, new[] { "0_0", "0_1", "0_2", "0_3", "0_4" })]
    [InlineData(4, new[] { "0_0", "0_1", "0_2", "0_3", "0_4", "0_5", "0_6" })]
    public void LocationsOpenWithTheZonesStars(int completed, string[] open)
    {
        // Completing from the back shows that the number of stars counts, not which locations
        // earned them. With 2 completed, 0_6 and 0_5 are done yet still locked themselves, and 0_0
        // to 0_3 are open.
        Complete(new[] { "0_6", "0_5", "0_4", "0_3" }.Take(completed).ToArray());
        Assert.Equal(completed, Campaign.CountCompleted(0));
        Assert.Equal(open, OpenLocations(0));
    }

    [Fact]
    public void ANextZoneOpensAfterFiveStarsOfTheZoneBefore()
    {
        // Four stars are one short of the five needed, and their order is mixed on purpose to make
        // no difference. The fifth opens zone 1 with its first three locations, which need no
        // stars of their own zone.
        Complete("0_6", "0_2", "0_4", "0_0");
        Assert.True(Campaign.IsZoneLocked(1));
        Complete("0_5");
        Assert.False(Campaign.IsZoneLocked(1));
        Assert.Equal(new[] { "1_0", "1_1", "1_2" }, OpenLocations(1));
        Assert.True(Campaign.IsZoneLocked(2));
        Assert.Equal(5, Campaign.GetStarsNeeded(2));
    }

    [Fact]
    public void EveryLockQuestionWritesOneDebugLine()
    {
        Assert.True(Campaign.IsLocationLocked(1, 0));
        Assert.False(Campaign.IsLocationLocked(0, 0));
        // Asking about a location asks about its zone first, and that is where the line comes
        // from: one per question, whether the answer is locked or open.
        Assert.Equal(new[] { "IsZoneLocked 1 = True", "IsZoneLocked 0 = False" }, t.Log.Lines);
    }

    [Fact]
    public void CompletionIsSavedAndItsAnalyticsLineWrittenOnce()
    {
        var location = Campaign.GetLocation(2, 3)!;
        // The second pass finds the LOG_COMPLETE2_3 mark already stored, so the event line is not
        // written again, though Completed is set twice.
        for (int i = 0; i < 2; i++)
        {
            location.Completed = true;
            location.LogCompletedOnce();
        }
        Assert.Equal(1, t.Prefs.GetInt("2_3COMPLETE"));
        Assert.Equal(1, t.Prefs.GetInt("LOG_COMPLETE2_3"));
        Assert.Equal(1, t.Log.Count("LOG EVENT: Completed 2_3"));
        Assert.True(location.Completed);
    }

    [Fact]
    public void InitAgainKeepsTheSameRecords()
    {
        var first = Campaign.GetLocation(0, 0);
        Campaign.Init();
        Assert.Same(first, Campaign.GetLocation(0, 0));
    }

    [Fact]
    public void ZoneUnlockNotificationsAreSavedPerZone()
    {
        Assert.False(Campaign.WasZoneUnlockNotified(1));
        Campaign.SetZoneUnlockNotified(1);
        Assert.True(Campaign.WasZoneUnlockNotified(1));
        Assert.False(Campaign.WasZoneUnlockNotified(2));
        Assert.Equal(1, t.Prefs.GetInt("ZONE_UNLOCKED_NOTIFICATION_SHOWED1"));
    }

    /// <summary>
    /// Zone 4 is the first one past the table, although zoneUnlockRequirement does have an entry at
    /// index 4. At int.MaxValue, an unchecked zone + 1 would wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ZonesOutsideTheTableAnswerEmptyAndLocked(int zone)
    {
        Assert.Null(Campaign.GetLocation(zone, 0));
        Assert.Equal(0, Campaign.CountCompleted(zone));
        Assert.Equal(0, Campaign.GetLocationCount(zone));
        Assert.True(Campaign.IsLocationLocked(zone, 0));
        Assert.Null(Campaign.GetLocation(0, 99));
        Assert.True(Campaign.IsLocationLocked(0, 99));
        Assert.True(Campaign.IsLocationLocked(0, -1));
    }

    [Fact]
    public void BeforeInitTheTableIsEmptyNotBroken()
    {
        // This undoes the Init of the constructor, so the queries below meet an empty table and
        // must answer null, 0 and locked without throwing.
        GameStatics.ResetAll();
        Assert.False(Campaign.initialized);
        Assert.Null(Campaign.GetLocation(0, 0));
        Assert.Equal(0, Campaign.CountCompleted(0));
        Assert.True(Campaign.IsLocationLocked(0, 0));
    }
}
