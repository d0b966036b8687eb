using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The campaign map: one zone at a time with its location buttons, its name and stars, a
/// banner over a locked zone, the objectives of the tapped location and the start of its
/// battle. A newly opened zone is announced once.
/// </summary>
public class MapScreenController : Behaviour
{
    public const string ZoneTemplatePrefix = "MenuMap/ZonesNewUI/MapZone";
    public const string FadeInBlackState = "FadeInBlack";
    public const string FadeBlackState = "FadeBlack";
    public const float ZoneSwapDelay = 0.1f;      // s: the zone changes behind the black
    public const float FadeHideDelay = 0.4f;      // s
    public const float MissionLoadDelay = 1f;     // s
    public const float ListenerVolume = 0.5f;
    public const float DeveloperListenerVolume = 0.25f;
    public const int ZoneCount = 4;
    /// <summary>Out of sight: where the select ring waits until a location is tapped (canvas units).</summary>
    public static readonly Vector2 ParkedCircle = new(-10000f, -10000f);

    public static MapScreenController? Instance;

    public LocationObjectivesUIOnMap? _locationObjectivesUIOnMap;
    public LocationObjectivesUIOnMapNew? _locationObjectivesUIOnMapNew;
    public LocationInfo? selectedLocation;
    public Label? _textCollectedStars;
    public Label? _textZoneName;
    public UiTweens? _fadeToBlack;
    public Entity? currentZoneObject;
    public int zoneIndex;
    public Camera? _mapCamera;
    public Label? _textZoneLocked;
    public Entity? _zoneLockedUI;
    public NotificationWindow? _notificationWindow;
    public AudioSource? _selectZoneAudio;
    public AudioSource? _zoneUnlockedAudio;
    public PrivacyPolicy? _privacyPolicy;
    public RectTransform? SelectCircle;
    public int selectedLocationIndex;

    protected override void Start()
    {
        var strings = Localizer.Shared;
        string language = strings.CurrentLanguage;
        strings.SetLanguage(Localizer.English);
        // the map runs in English: built in another language, it builds itself again
        if (language != Localizer.English) World.Scenes.Load(World.Scenes.ActiveName);

        GC.Collect();
        Analytics.Init();
        Instance = this;
        AudioSystem.Of(World).ListenerVolume = World.App.IsDeveloper ? DeveloperListenerVolume : ListenerVolume;
        if (GameModel.FirstLaunch)
        {
            Analytics.LogEvent("First Launch!");
            GameModel.FirstLaunch = false;
        }
        Analytics.LogEvent("Loaded Map Screen");
        World.App.TargetFrameRate = 60;
        QualitySettings.Of(World).QualityLevel = 0;
        World.Time.TimeScale = 1f;

        Campaign.Init();
        ShowZone(StartZone());
        AnnounceUnlockedZone();
        HideFade();
    }

    protected override void Update()
    {
        // the phone's back button; the scene's quit dialog may already have asked
        if (InputSystem.Of(World).GetKeyDown(Key.Escape) && !World.App.QuitRequested) World.App.Quit();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The zone stored under "LEVEL" while the map uses it. A value the map did not write (the
    /// level mode's number, a fresh store's default) or one outside the zones is never used as
    /// a zone: the map shows the highest open zone.
    /// </summary>
    public static int StartZone()
    {
        int stored = GameModel.Level;
        if (GameModel.LevelHoldsZone && stored >= 0 && stored < ZoneCount) return stored;
        int zone = 0;
        for (int z = 1; z < ZoneCount; z++)
            if (!Campaign.IsZoneLocked(z)) zone = z;
        return zone;
    }

    private void AnnounceUnlockedZone()
    {
        int next = zoneIndex + 1;
        if (zoneIndex >= Campaign.zoneNames.Length - 1 || Campaign.IsZoneLocked(next) || Campaign.WasZoneUnlockNotified(next)) return;
        string text = Localizer.Shared.Get("UNLOCKED_A") + " " + Campaign.zoneNames[next] + " !";
        // the flag is saved only once the message is on screen, so it cannot be lost
        if (_notificationWindow == null || !_notificationWindow.IsAlive || !_notificationWindow.ShowNotification(text))
        {
            Log.Warning("MapScreenController: no notification window; the unlocked zone is announced next time");
            return;
        }
        Campaign.SetZoneUnlockNotified(next);
        GameModel.SetCampaignZone(next);
        ShowZone(next);
        _zoneUnlockedAudio?.Play();
    }

    // ---- buttons ----

    public void OnButtonNextZone()
    {
        zoneIndex = zoneIndex + 1 > ZoneCount - 1 ? 0 : zoneIndex + 1;
        ChangeZone();
    }

    public void OnButtonPreviousZone()
    {
        zoneIndex = zoneIndex - 1 < 0 ? ZoneCount - 1 : zoneIndex - 1;
        ChangeZone();
    }

    private void ChangeZone()
    {
        PlayFade(FadeInBlackState);
        Invoke(nameof(ShowCurrentZone), ZoneSwapDelay);
        Invoke(nameof(HideFade), FadeHideDelay);
        _selectZoneAudio?.Play();
    }

    public void OnButtonStartMission()
    {
        GameModel.LocationInfo = selectedLocation;
        GameModel.SetCampaignZone(zoneIndex);
        GameModel.locationIndex = selectedLocationIndex;
        Log.Info("MapScreenController OnButtonStartMission");
        PlayFade(FadeBlackState);
        _selectZoneAudio?.Play();
        Invoke(nameof(LoadMission), MissionLoadDelay);
    }

    private void LoadMission() => World.Scenes.Load(SceneNames.Battle);

    public void LoadOutro() => World.Scenes.Load(SceneNames.FirstOutro);

    public void ShowCurrentZone() => ShowZone(zoneIndex);

    public void HideFade()
    {
        if (_fadeToBlack != null && _fadeToBlack.IsAlive) _fadeToBlack.Entity.SetActive(false);
    }

    public void CloseObjectivesUI() => _locationObjectivesUIOnMap?.CloseObjectives();

    /// <summary>A <see cref="LocationButton"/> was pressed: its objectives, or the need-more-stars view when locked.</summary>
    public void OnPressLocationButtonNewUI(int zone, int location, Sprite? picture)
    {
        bool locked = Campaign.IsLocationLocked(zone, location);
        selectedLocation = Campaign.GetLocation(zone, location);
        selectedLocationIndex = location;
        if (locked) _locationObjectivesUIOnMap?.SetNeedMoreStars(selectedLocation, Campaign.CountCompleted(zone));
        else
        {
            _locationObjectivesUIOnMapNew?.SetObjectives(selectedLocation, location, picture);
            ClosePolicyBanner();
        }
        _selectZoneAudio?.Play();
    }

    /// <summary>A <see cref="LocationButtonNew"/> was pressed: the shared objectives, or the need-more-stars view.</summary>
    public void OnPressLocationButton(int zone, int location)
    {
        bool locked = Campaign.IsLocationLocked(zone, location);
        // the record goes with the index, so a victory marks the location that was played
        selectedLocation = Campaign.GetLocation(zone, location);
        selectedLocationIndex = location;
        if (locked) _locationObjectivesUIOnMap?.SetNeedMoreStars(selectedLocation, Campaign.CountCompleted(zone));
        else
        {
            _locationObjectivesUIOnMap?.SetObjectives(selectedLocation);
            ClosePolicyBanner();
        }
        _selectZoneAudio?.Play();
    }

    // ---- zones ----

    public void ShowZone(int z)
    {
        if (currentZoneObject != null && currentZoneObject.IsAlive) currentZoneObject.Destroy();
        currentZoneObject = null;
        bool locked = Campaign.IsZoneLocked(z);
        zoneIndex = z;
        ParkSelectCircle();
        currentZoneObject = ResourceSpawner.Spawn(ZoneTemplatePrefix + z.ToString(CultureInfo.InvariantCulture), Vector3.Zero, Quaternion.Identity);
        currentZoneObject?.GetComponent<MapZoneUI>()?.Init(_mapCamera, locked);

        int stars = Campaign.CountCompleted(z);
        Log.Info("starsCollected = " + stars.ToString(CultureInfo.InvariantCulture));
        SetText(_textCollectedStars, stars.ToString(CultureInfo.InvariantCulture) + "/" + Campaign.GetLocationCount(z).ToString(CultureInfo.InvariantCulture));
        SetText(_textZoneName, ZoneName(z));
        CloseObjectivesUI();
        Show(_zoneLockedUI, false);
        if (!locked) return;
        Show(_zoneLockedUI, true);
        SetText(_textZoneLocked, LockedText(z));
    }

    /// <summary>What a locked zone's banner says must be done first.</summary>
    public static string LockedText(int z)
    {
        var strings = Localizer.Shared;
        string previous = ZoneName(z - 1);
        if (Campaign.IsZoneLocked(z - 1))
            return string.Join(" ", strings.Get("GET_MORE_STARS_IN"), previous, strings.Get("FIRST"));
        int needed = Campaign.GetStarsNeeded(z);
        return string.Join(" ", strings.Get("GET"), needed.ToString(CultureInfo.InvariantCulture),
            strings.Get(needed == 1 ? "MORE_STAR_IN" : "MORE_STARS_IN"), previous, strings.Get("FIRST"));
    }

    private static string ZoneName(int z) => z >= 0 && z < Campaign.zoneNames.Length ? Campaign.zoneNames[z] : "";

    // ---- the select ring ----

    public void ParkSelectCircle()
    {
        if (SelectCircle != null && SelectCircle.IsAlive) SelectCircle.AnchoredPosition = ParkedCircle;
    }

    /// <summary>Puts the ring over a button, wherever on the screen the button's canvas has it.</summary>
    public void MoveSelectCircleTo(RectTransform target)
    {
        if (SelectCircle == null || !SelectCircle.IsAlive || !target.IsLaidOut) return;
        var canvas = SelectCircle.Entity.GetComponentInParent<Canvas>();
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var centre = target.ScreenRect.Min + target.ScreenRect.Size * 0.5f;
        SelectCircle.AnchorMin = SelectCircle.AnchorMax = Vector2.Zero;
        SelectCircle.AnchoredPosition = centre / scale;
    }

    // ---- helpers ----

    private void PlayFade(string state)
    {
        if (_fadeToBlack == null || !_fadeToBlack.IsAlive) return;
        _fadeToBlack.Entity.SetActive(true);
        _fadeToBlack.Play(state);
    }

    private void ClosePolicyBanner()
    {
        if (_privacyPolicy != null && _privacyPolicy.IsAlive) _privacyPolicy.ClosePolicyBannerGUI();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.IsAlive) label.Text = text;
    }

    private static void Show(Entity? e, bool on)
    {
        if (e != null && e.IsAlive) e.SetActive(on);
    }

    internal static void ResetStatics() => Instance = null;
}
