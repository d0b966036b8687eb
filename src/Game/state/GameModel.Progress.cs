namespace Keepfall.Game.State;

// The typed accessors of the saved progress. Booleans are stored as 1 and 0.
public static partial class GameModel
{
    public const string LevelKey = "LEVEL";
    public const string TutorialFinishedKey = "TUTORIAL_FINISHED";
    public const string FirstLaunchKey = "FIRST_LAUNCH";
    public const string FirstMissionPressedKey = "FIRST_MISSION_PRESSED";
    public const string PlayerColorKey = "PLAYER_COLOR";
    public const string PlayerColorSetKey = "PLAYER_COLOR_SET";
    public const string EasyModeKey = "EASY_MODE";
    public const string EasyModeSetKey = "EASY_MODE_SET";
    public const string AddedFeaturesKey = "ADDED_FEATURES";
    public const string TabShownKey = "TAB_SHOWN";
    /// <summary>The level mode's level while the campaign map has "LEVEL" holding a zone.</summary>
    public const string LevelModeLevelKey = "LEVEL_MODE_LEVEL";

    /// <summary>The level numbers: a saved file that holds one in another form still gives it back.</summary>
    public static readonly IReadOnlyList<string> LevelKeys = new[] { LevelKey, LevelModeLevelKey };

    /// <summary>Highest level kept: far past the last army, and far from the integer's end.</summary>
    public const int MaxLevel = 9999;

    /// <summary>
    /// The level of the level mode, and the zone index on the campaign map (from 0). Clamped both
    /// ways: a hand-edited or damaged save must not wrap to a negative level on the next win.
    /// </summary>
    public static int Level
    {
        get => Math.Clamp(ProgressStore.ReadInt(LevelKey, 1), 0, MaxLevel);
        set => ProgressStore.WriteInt(LevelKey, Math.Clamp(value, 0, MaxLevel));
    }

    /// <summary>"LEVEL" was written by the campaign map and holds a zone, not the level mode's level.</summary>
    public static bool LevelHoldsZone => ProgressStore.Has(LevelModeLevelKey);

    /// <summary>
    /// The map stores its zone under "LEVEL"; the level mode's level it replaces is kept
    /// aside the first time, so the campaign never throws away a player's level.
    /// </summary>
    public static void SetCampaignZone(int zone)
    {
        if (!LevelHoldsZone) ProgressStore.WriteInt(LevelModeLevelKey, Level);
        Level = zone;
    }

    /// <summary>A level battle starts: the level kept aside by the map is the level again.</summary>
    public static void RestoreLevelModeLevel()
    {
        if (!LevelHoldsZone) return;
        // a kept level that is no integer leaves the level as it stands, never back at 1
        Level = ProgressStore.ReadInt(LevelModeLevelKey, Level);
        ProgressStore.Delete(LevelModeLevelKey);
    }

    public static bool TutorialFinished
    {
        get => ProgressStore.ReadBool(TutorialFinishedKey, false);
        set => ProgressStore.WriteBool(TutorialFinishedKey, value);
    }

    public static bool FirstLaunch
    {
        get => ProgressStore.ReadBool(FirstLaunchKey, true);
        set => ProgressStore.WriteBool(FirstLaunchKey, value);
    }

    public static bool FirstMissionPressed
    {
        set => ProgressStore.WriteBool(FirstMissionPressedKey, value);
    }

    public static int PlayerColor
    {
        get => ProgressStore.ReadInt(PlayerColorKey, 0);
        set => ProgressStore.WriteInt(PlayerColorKey, value);
    }

    public static bool PlayerColorSet
    {
        get => ProgressStore.ReadBool(PlayerColorSetKey, false);
        set => ProgressStore.WriteBool(PlayerColorSetKey, value);
    }

    public static bool EasyMode
    {
        get => ProgressStore.ReadBool(EasyModeKey, false);
        set => ProgressStore.WriteBool(EasyModeKey, value);
    }

    public static bool EasyModeSet
    {
        get => ProgressStore.ReadBool(EasyModeSetKey, false);
        set => ProgressStore.WriteBool(EasyModeSetKey, value);
    }

    public static bool AddedFeatures
    {
        get => ProgressStore.ReadBool(AddedFeaturesKey, false);
        set => ProgressStore.WriteBool(AddedFeaturesKey, value);
    }

    public static void SetTabShown(int n) => ProgressStore.WriteBool(TabShownKey + n.ToString(System.Globalization.CultureInfo.InvariantCulture), true);

    public static bool IsTabShown(int n) => ProgressStore.ReadBool(TabShownKey + n.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
}
