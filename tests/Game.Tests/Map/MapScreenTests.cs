/*
 * Tests the map screen through a headless MapFixture: which zone opens, which buttons and panels
 * show, how browsing and announcements run, and what is handed to the battle. Wins and the stored
 * zone are written before Load, because the screen reads them while it starts. After that the
 * tests click or call the controller, step some frames and read widgets, GameModel, preferences
 * and the log. Several expectations depend on timing, since fades and panels take a fraction of a
 * second.
 */
using Keepfall.Content.Battlefield;
using Keepfall.Content.Map;
using Keepfall.Content.Menus;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Localization;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Map;

/// <summary>
/// GameModel, Campaign and Localizer.Shared are static, and xUnit does not run tests of one
/// collection at the same time, so they cannot disturb each other's state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapScreenTests : IDisposable
{
    private readonly MapFixture m = new();

    public void Dispose() => m.Dispose();

    private static string ButtonName(int zone, int location) => MapZoneTemplates.ButtonName(zone, location);

    [Fact]
    public void AFreshStoreOpensTheFirstZoneWithOnlyItsFirstLocation()
    {
        m.Load();

        Assert.Equal(0, m.Map.zoneIndex);
        Assert.Equal("Northumbria", m.Map._textZoneName!.Text);
        Assert.Equal("0/7", m.Map._textCollectedStars!.Text);
        Assert.False(m.Shown(MapScene.ZoneLockedName));
        Assert.True(m.Shown(ButtonName(0, 0)));
        for (int l = 1; l < 7; l++) Assert.False(m.Shown(ButtonName(0, l)));
        // Locked buttons are initialised and logged too, although they are not shown.
        Assert.Contains("Location 0_0 Button Init _zoneIndex = 0, _locationIndex = 0 isLocked = False", m.Log.Lines);
        Assert.Contains("Location 0_1 Button Init _zoneIndex = 0, _locationIndex = 1 isLocked = True", m.Log.Lines);
        Assert.Contains("starsCollected = 0", m.Log.Lines);
        // what the screen starts with: the first launch, the services, the closed panels
        Assert.Equal(new[] { "LOG EVENT: Started App", "LOG EVENT: First Launch!", "LOG EVENT: Loaded Map Screen" },
            m.Log.Lines.Where(l => l.StartsWith("LOG EVENT", StringComparison.Ordinal)));
        // The flag is used up by this load, even though the log above shows that the load itself
        // counted as the first launch.
        Assert.False(GameModel.FirstLaunch);
        Assert.Contains("ADS ReturnedFromGame = False", m.Log.Lines);
        Assert.Equal(0.5f, AudioSystem.Of(m.World).ListenerVolume);
        Assert.False(m.Shown(MapScene.FadeName));
        Assert.False(m.Shown(MapScene.NotificationName));
        Assert.Equal(Closed, m.Find(MapScene.ObjectivesNewName)!.Transform.LocalScale);
        Assert.True(m.Shown(PrivacyScreen.BannerName));
        Assert.False(m.Shown(MoreAppsBanner.ButtonName));
    }

    // a panel shrunk to nothing: neither seen nor in the pointer's way
    private static readonly System.Numerics.Vector3 Closed = new(0f, 0f, 1f);

    [Fact]
    public void AFreshStoreAsksForThePrivacyConsentOverTheMap()
    {
        using var fresh = new MapFixture(agreedStartPolicy: false);
        // The class's own fixture is closed early, so only the fresh one runs. xUnit calls Dispose
        // again after the test, so the fixture has to bear being disposed twice.
        m.Dispose();
        fresh.Load();
        Assert.True(fresh.Shown(PrivacyScreen.StartPolicyName));
        fresh.Find(PrivacyScreen.StartToggleName)!.GetComponent<Toggle>()!.IsOn = true;
        fresh.Click(PrivacyScreen.AcceptButton);
        Assert.False(fresh.Shown(PrivacyScreen.StartPolicyName));
        Assert.Equal(1, fresh.Prefs.GetInt("AGREED_START_POLICY"));
    }

    /// <summary>
    /// The banner names the zone before the locked one, and gives a number only when that zone is
    /// open itself. Zone 3 with no wins in zone 1 finds zone 2 locked, hence no number; five wins
    /// there open zone 2 and the number appears.
    /// </summary>
    [Theory]
    // zone 1 waits for 5 wins in Northumbria, which is open
    [InlineData(1, 0, 0, "Get 5 more stars in Northumbria first")]
    [InlineData(1, 4, 0, "Get 5 more stars in Northumbria first")]
    // zone 2 behind a locked zone 1, then behind an open one
    [InlineData(2, 0, 0, "Get more stars in The Levant first")]
    [InlineData(2, 5, 2, "Get 5 more stars in The Levant first")]
    [InlineData(3, 5, 0, "Get more stars in Alpha Centauri first")]
    [InlineData(3, 5, 5, "Get 5 more stars in Alpha Centauri first")]
    public void ALockedZoneShowsItsBannerAndNoButtons(int zone, int winsInZone0, int winsInZone1, string banner)
    {
        m.Win(0, winsInZone0);
        m.Win(1, winsInZone1);
        m.StoreZone(zone);
        m.Load();

        // A stored zone is shown even while it is locked; the map does not fall back to an open
        // one.
        Assert.Equal(zone, m.Map.zoneIndex);
        Assert.True(m.Shown(MapScene.ZoneLockedName));
        Assert.Equal(banner, m.Map._textZoneLocked!.Text);
        Assert.False(m.Shown(m.Map.currentZoneObject!.GetComponent<MapZoneUI>()!._buttons));
        Assert.Equal($"0/{Campaign.GetLocationCount(zone)}", m.Map._textCollectedStars!.Text);
    }

    [Theory]
    [InlineData(3, MapScene.NextButton, 0)]
    [InlineData(0, MapScene.PreviousButton, 3)]
    [InlineData(1, MapScene.NextButton, 2)]
    [InlineData(2, MapScene.PreviousButton, 1)]
    public void BrowsingWrapsAroundTheFourZonesBehindAShortFade(int from, string button, int to)
    {
        m.StoreZone(from);
        m.Load();
        var before = m.Map.currentZoneObject;
        int clicks = m.T.Audio.CountPlays("Button click");

        // Pressed directly, because Click would run three frames and the test has to see the fade
        // and the new index before any frame passes.
        m.Button(button).Press();
        Assert.True(m.Shown(MapScene.FadeName));
        Assert.Equal(to, m.Map.zoneIndex);
        // Three frames are 0.05 seconds, so the old zone must still stand. The next 0.1 brings the
        // total to 0.15, past the swap, and another 0.3 ends the fade.
        m.Step(3);
        Assert.Same(before, m.Map.currentZoneObject);   // the zone swaps behind the black at 0.1 s
        m.Run(0.1f);
        Assert.Equal("MapZone" + to, m.Map.currentZoneObject!.Name);
        Assert.True(m.Shown(MapScene.FadeName));
        m.Run(0.3f);
        Assert.False(m.Shown(MapScene.FadeName));
        Assert.False(before!.IsAlive);
        Assert.Equal(clicks + 1, m.T.Audio.CountPlays("Button click"));
    }

    [Fact]
    public void WonLocationsShowTheirStarAndOpenTheNextOnes()
    {
        m.Win(0, 2);
        m.StoreZone(0);
        m.Load();

        Assert.Equal("2/7", m.Map._textCollectedStars!.Text);
        var first = m.Find(ButtonName(0, 0))!.GetComponent<LocationButton>()!;
        Assert.Same(first._starFull, first._squareImage!.Sprite);
        Assert.Equal("Mission 0_0", first._imageMission!.Name);   // the battle still gets the mission's picture
        var third = m.Find(ButtonName(0, 2))!.GetComponent<LocationButton>()!;
        Assert.NotSame(third._starFull, third._squareImage!.Sprite);
        Assert.True(m.Shown(ButtonName(0, 3)));    // needs two
        Assert.False(m.Shown(ButtonName(0, 4)));   // needs three
    }

    [Fact]
    public void TappingALocationShowsItsTitleAndPictureAndStartLoadsItsBattle()
    {
        int pressed = 0;
        GameModel.LocationButtonPressed += () => pressed++;
        // One win is enough to open the third location, which is tapped below.
        m.Win(0, 1);
        m.StoreZone(0);
        m.Load();

        m.Click(ButtonName(0, 2));
        var panel = m.Map._locationObjectivesUIOnMapNew!;
        var record = Campaign.GetLocation(0, 2)!;
        Assert.Equal(1, pressed);
        Assert.Same(record, m.Map.selectedLocation);
        Assert.Equal(2, m.Map.selectedLocationIndex);
        Assert.Equal("Obliterate the Hosha Kingdom", panel._objectivesText!.Text);
        // This title has 28 characters, within the 30 that still get the larger font.
        Assert.Equal(57f, panel._objectivesText.FontSize);
        Assert.Equal("Mission 0_2", panel._objectiveIcon!.Sprite!.Name);
        Assert.Same(panel._objectiveIcon.Sprite, GameModel.missionImage);
        Assert.False(m.Shown(PrivacyScreen.BannerName));
        // The panel grows from its closed scale, so it is measured only after the animation has
        // had time to finish.
        m.Run(0.4f);
        Assert.Equal(System.Numerics.Vector3.One, m.Find(MapScene.ObjectivesNewName)!.Transform.LocalScale);
        // the ring sits on the tapped button
        var ring = m.Map.SelectCircle!;
        var button = m.Find(ButtonName(0, 2))!.GetComponent<RectTransform>()!;
        var centre = button.ScreenRect.Min + button.ScreenRect.Size * 0.5f;
        Assert.True(System.Numerics.Vector2.Distance(centre, ring.ScreenRect.Min + ring.ScreenRect.Size * 0.5f) < 2f);

        m.Click(MapScene.StartButtonNew);
        Assert.Same(record, GameModel.LocationInfo);
        Assert.Equal(2, GameModel.locationIndex);
        Assert.Equal(0, GameModel.Level);
        Assert.Contains("MapScreenController OnButtonStartMission", m.Log.Lines);
        Assert.True(m.Shown(MapScene.FadeName));
        // Click has run only three frames, so the fade is up but the battle has not been loaded
        // yet; the second that follows covers both.
        Assert.Equal(SceneNames.Map, m.World.Scenes.ActiveName);
        m.Run(1f);
        Assert.Equal(SceneNames.Battle, m.World.Scenes.ActiveName);
        Assert.Same(record, GameModel.LocationInfo);
    }

    /// <summary>
    /// The limit lies between the two cases: a title of 30 characters keeps the size of 57, one
    /// more brings it down to 48.
    /// </summary>
    [Theory]
    [InlineData(30, 57f)]
    [InlineData(31, 48f)]
    public void LongTitlesGetTheSmallerFont(int length, float size)
    {
        // The panel gets nothing but a label. It has no icon assigned and is handed no picture,
        // and SetObjectives must still set the title.
        var panel = m.T.Entity("Panel").AddComponent<LocationObjectivesUIOnMapNew>();
        panel._objectivesText = m.T.Entity("Title").AddComponent<Label>();
        panel.SetObjectives(new LocationInfo("9_9", 0, 0, 0, 0, new string('x', length), 2, false), 0, null);
        Assert.Equal(size, panel._objectivesText.FontSize);
        Assert.Contains(length.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Log.Lines);
    }

    [Fact]
    public void TheOtherButtonKindAlsoHandsItsOwnLocationToTheBattle()
    {
        // zone 2 carries the other kind of button
        m.Win(0, 5);
        m.Win(1, 5);
        m.Win(2, 1);
        // Without these marks the load would announce a newly opened zone, put its window over the
        // map and leave the stored zone.
        Campaign.SetZoneUnlockNotified(1);
        Campaign.SetZoneUnlockNotified(2);
        m.StoreZone(2);
        m.Load();
        var button = m.Find(ButtonName(2, 1))!.GetComponent<LocationButtonNew>()!;
        Assert.True(button._stars!.ActiveSelf);
        Assert.False(button._lockImage!.ActiveSelf);

        // This kind of button opens the other objectives panel, which has a start button of its
        // own. Both routes must end with the same three values in GameModel: record, index and
        // zone.
        m.Click(ButtonName(2, 1));
        Assert.Same(Campaign.GetLocation(2, 1), m.Map.selectedLocation);
        Assert.True(m.Shown(m.Map._locationObjectivesUIOnMap!._objectivesUI));
        Assert.Equal("Mission 2_1", GameModel.missionImage!.Name);
        m.Click(MapScene.StartButton);
        Assert.Same(Campaign.GetLocation(2, 1), GameModel.LocationInfo);
        Assert.Equal(1, GameModel.locationIndex);
        Assert.Equal(2, GameModel.Level);
    }

    [Fact]
    public void ALockedLocationPressedShowsTheNeedMoreStarsView()
    {
        m.StoreZone(0);
        m.Load();
        // Called on the controller because a locked location's button is hidden, so the pointer
        // could not reach it.
        m.Map.OnPressLocationButton(0, 4);
        Assert.True(m.Shown(m.Map._locationObjectivesUIOnMap!._needMoreStarsUI));
        Assert.False(m.Shown(m.Map._locationObjectivesUIOnMap._objectivesUI));
        // The panel gets time to open before its close button is clicked, then time to shrink back
        // to the closed scale.
        m.Run(0.4f);
        m.Click(MapScene.NeedMoreStarsCloseButton);
        m.Run(0.3f);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 1f), m.Find(MapScene.ObjectivesName)!.Transform.LocalScale);
    }

    [Fact]
    public void FiveWinsInAZoneAnnounceTheNextZoneOnceAndNeverAgain()
    {
        m.Win(0, 5);
        m.StoreZone(0);
        m.Load();

        Assert.True(m.Shown(MapScene.NotificationName));
        Assert.Equal("You unlocked The Levant !", m.Map._notificationWindow!._notificationText!.Text);
        // The map leaves the stored zone 0 for the one just opened and stores that too, so Level
        // also reads 1.
        Assert.Equal(1, m.Map.zoneIndex);
        Assert.Equal(1, GameModel.Level);
        Assert.True(Campaign.WasZoneUnlockNotified(1));
        Assert.False(m.Shown(MapScene.ZoneLockedName));
        Assert.Equal(1, m.T.Audio.CountPlays("Zone unlocked"));
        m.Click(MapScene.NotificationOkButton);
        Assert.False(m.Shown(MapScene.NotificationName));

        // back on the first zone later: no second announcement
        m.StoreZone(0);
        m.Load();
        Assert.False(m.Shown(MapScene.NotificationName));
        Assert.Equal(0, m.Map.zoneIndex);
        Assert.Equal(1, m.T.Audio.CountPlays("Zone unlocked"));
    }

    [Fact]
    public void TheAnnouncementIsKeptForNextTimeWhenThereIsNoWindowToShowIt()
    {
        m.Win(0, 5);
        m.StoreZone(0);
        // Load's own steps are written out here, since the window has to be taken away after the
        // scene is built but before the first frame starts the screen.
        m.World.Scenes.Load(SceneNames.Map);
        m.World.Scenes.ApplyPending();
        var controller = m.Find(MapScene.ControllerName)!.GetComponent<MapScreenController>()!;
        controller._notificationWindow = null;
        m.Step(2);

        // The zone is not marked as announced and the map stays where it was, so a later load can
        // still announce it.
        Assert.False(Campaign.WasZoneUnlockNotified(1));
        Assert.Equal(0, GameModel.Level);
        Assert.True(m.Log.Contains("the unlocked zone is announced next time"));
    }

    /// <summary>
    /// ShowNotification is called before the window has had a frame, so the step after it runs the
    /// window's start with the message already up. The window must stay open until OK is pressed.
    /// </summary>
    [Fact]
    public void AMessageShownBeforeTheWindowStartsIsNotHiddenByItsStart()
    {
        var root = m.T.Entity("Window root");
        var window = root.AddComponent<NotificationWindow>();
        window._window = m.T.Entity("Window");
        window._notificationText = window._window.AddComponent<Label>();
        Assert.True(window.ShowNotification("Hello"));
        m.Step();
        Assert.True(window._window.ActiveSelf);
        Assert.Same(window, NotificationWindow.Instance);
        window.OnButtonOk();
        Assert.False(window._window.ActiveSelf);
    }

    /// <summary>
    /// Five wins in zone 0 make zone 1 the highest open zone, which is the fallback. The zones run
    /// from 0 to 3, so 4 is the first number out of range. A 2 counts as a zone when the map stored
    /// it, even though zone 2 is locked; the same 2 written as a plain level does not.
    /// </summary>
    [Theory]
    // a "LEVEL" the map wrote, in range: that zone
    [InlineData(2, true, 2)]
    // out of range, or the level mode's number: the highest open zone
    [InlineData(7, true, 1)]
    [InlineData(4, true, 1)]
    [InlineData(2, false, 1)]
    [InlineData(1, false, 1)]
    public void AStoredLevelOutsideTheZonesIsNeverUsedAsAZone(int stored, bool writtenByMap, int shown)
    {
        m.Win(0, 5);
        // Marks zone 1 as announced, as the announcement would move the map there and hide which
        // zone was picked.
        Campaign.SetZoneUnlockNotified(1);
        if (writtenByMap) m.StoreZone(stored);
        else GameModel.Level = stored;
        m.Load();
        Assert.Equal(shown, m.Map.zoneIndex);
        Assert.Equal("MapZone" + shown, m.Map.currentZoneObject!.Name);
    }

    /// <summary>
    /// Both modes use Level. Starting a mission writes zone 0 over the 7 and keeps the 7 under
    /// LevelModeLevelKey; storing zone 1 leaves that 7 alone. Restoring puts 7 back into Level and
    /// removes the key, so the next zone change can put a level aside again.
    /// </summary>
    [Fact]
    public void TheLevelModesLevelIsKeptWhileTheMapUsesTheKey()
    {
        GameModel.Level = 7;
        m.Load();
        m.Click(ButtonName(0, 0));
        m.Click(MapScene.StartButtonNew);
        Assert.Equal(0, GameModel.Level);
        Assert.Equal(7, m.Prefs.GetInt(GameModel.LevelModeLevelKey));

        // a later zone change keeps the first level aside, not the zone
        GameModel.SetCampaignZone(1);
        Assert.Equal(7, m.Prefs.GetInt(GameModel.LevelModeLevelKey));
        GameModel.RestoreLevelModeLevel();
        Assert.Equal(7, GameModel.Level);
        Assert.False(m.Prefs.HasKey(GameModel.LevelModeLevelKey));
    }

    [Fact]
    public void EscapeQuitsOnTheMapOnce()
    {
        m.Load();
        m.Input.KeyPress(Key.Escape);
        // Two frames follow a single key press, yet only one request may be logged.
        m.Step(2);
        Assert.True(m.World.App.QuitRequested);
        Assert.Equal(1, m.Log.Count("Quit requested"));
    }

    [Fact]
    public void BuiltInAnotherLanguageTheMapSwitchesToEnglishAndBuildsItselfOnce()
    {
        var strings = Localizer.Shared;
        strings.Add("XX", new Dictionary<string, string> { ["FIRST"] = "zuerst" });
        strings.SetLanguage("XX");
        try
        {
            m.Load();
            m.Step(3);
            Assert.Equal(Localizer.English, strings.CurrentLanguage);
            // A load in English logs this event once. Here it comes twice, and the three extra
            // frames show that the switch does not go on repeating.
            Assert.Equal(2, m.Log.Count("LOG EVENT: Loaded Map Screen"));
        }
        finally
        {
            // The localizer is shared with the other tests, so English is put back even when an
            // assertion fails.
            strings.SetLanguage(Localizer.English);
        }
    }

    /// <summary>
    /// The controller stands on an empty entity, with no panels, fade or notification window. Wins
    /// and zone are written before the first step, because its start reads them.
    /// </summary>
    [Fact]
    public void AMapScreenWithoutItsSceneObjectsStillBrowsesAndStarts()
    {
        var bare = m.T.Entity("Bare map").AddComponent<MapScreenController>();
        m.Win(0, 5);
        m.StoreZone(0);
        m.Step(2);
        bare.OnButtonNextZone();
        bare.OnPressLocationButtonNewUI(1, 0, null);
        // Replaces the selection made just before without a button, so the mission started must be
        // the last one chosen, 1_1.
        bare.OnPressLocationButton(1, 1);
        m.Run(0.5f);
        bare.OnButtonStartMission();
        m.Run(1f);
        Assert.Equal(SceneNames.Battle, m.World.Scenes.ActiveName);
        Assert.Same(Campaign.GetLocation(1, 1), GameModel.LocationInfo);
        Assert.DoesNotContain(m.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void EveryZoneTemplateTheMapSpawnsExists()
    {
        // The map builds template names from the zone's number, so a missing template would
        // otherwise show only when somebody browses to that zone.
        for (int z = 0; z < MapScreenController.ZoneCount; z++)
            Assert.True(m.World.Templates.Has(MapScreenController.ZoneTemplatePrefix + z), "zone " + z);
        Assert.Equal(new[] { 7, 7, 6, 7 }, MapZoneLooksCounts());
    }

    /// <summary>
    /// Campaign.Init comes first because this test loads no map before it asks for the counts.
    /// </summary>
    private static int[] MapZoneLooksCounts()
    {
        Campaign.Init();
        return Enumerable.Range(0, 4).Select(Campaign.GetLocationCount).ToArray();
    }
}
