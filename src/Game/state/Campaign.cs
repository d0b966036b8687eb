using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// The campaign: four zones of locations, built once per process, and the rules that keep
/// zones and locations locked until enough of them are won. Zone and location numbers are
/// 0-based; numbers outside the table answer as empty or locked, never throw (a stored
/// "LEVEL" left by the level mode may name a zone that does not exist).
/// </summary>
public static class Campaign
{
    public const string ZoneUnlockedNotificationKey = "ZONE_UNLOCKED_NOTIFICATION_SHOWED";

    public static List<List<LocationInfo>> zones = new();
    public static string[] zoneNames = Array.Empty<string>();
    /// <summary>Entry z: completed locations of zone z - 1 that open zone z.</summary>
    public static readonly int[] zoneUnlockRequirement = { 0, 5, 5, 5, 5 };
    public static bool initialized;

    public static void Init()
    {
        if (initialized) return;
        zoneNames = new[] { "Northumbria", "The Levant", "Alpha Centauri", "Hell" };
        zones = new List<List<LocationInfo>>
        {
            new()
            {
                // id, background, player castle, enemy castle, needs, title, troop kinds, stance-button background
                new("0_0", 0, 0, 0, 0, "Destroy the Obrisal Dynasty", 2, false),
                new("0_1", 1, 0, 1, 1, "The Ukhousian Dynasty must fall", 3, false),
                new("0_2", 2, 1, 2, 1, "Obliterate the Hosha Kingdom", 3, false),
                new("0_3", 3, 1, 3, 2, "Burn down the Oqaris Kingdom", 4, false),
                new("0_4", 4, 2, 4, 3, "Vanquish the Midour Dynasty", 4, false),
                new("0_5", 5, 2, 5, 4, "Destroy the Yiddearian Kingdom", 5, false),
                new("0_6", 6, 1, 6, 4, "Capture the Chaiyurus Dynasty", 5, false),
            },
            new()
            {
                new("1_0", 20, 3, 9, 0, "Defeat the Gaiyura Kingdom", 6, false),
                new("1_1", 21, 4, 10, 0, "Obliterate the Daequca Dynasty", 6, false),
                new("1_2", 22, 4, 11, 0, "The Elakrumor Kingdom must fall", 6, false),
                new("1_3", 15, 0, 15, 2, "Vanquish the Pheadora Dynasty", 6, true),
                new("1_4", 18, 0, 13, 2, "Defeat the Godel Kingdom", 7, true),
                new("1_5", 29, 0, 12, 3, "The Situs Kingdom must be destroyed", 7, true),
                new("1_6", 28, 0, 14, 4, "Destroy the Chaeris Empire", 7, true),
            },
            new()
            {
                new("2_0", 24, 0, 24, 0, "Destroy the Ledel Dynasty", 10, false),
                new("2_1", 25, 0, 25, 1, "Invade the Naemore Kingdom", 10, false),
                new("2_2", 30, 0, 26, 2, "Capture the Auprodour Empire", 10, false),
                new("2_3", 31, 0, 27, 3, "Destroy the Phira Empire", 10, false),
                new("2_4", 32, 0, 28, 3, "The Crousinao Empire must fall", 10, false),
                new("2_5", 33, 0, 29, 4, "Obliterate the Aslopotish Empire", 10, false),
            },
            new()
            {
                new("3_0", 35, 0, 17, 0, "Destroy the Ivagary Kingdom", 8, false),
                new("3_1", 36, 0, 18, 0, "The Doubbicuria Kingdom must fall", 8, false),
                new("3_2", 37, 0, 19, 1, "The Qaesrisal Dynasty must end", 8, false),
                new("3_3", 38, 0, 20, 2, "Destroy the Uvrusidel Kingdom", 8, false),
                new("3_4", 39, 0, 30, 3, "The Xeyeagary Kingdom must fall!", 9, false),
                new("3_5", 40, 0, 22, 4, "Obliterate the Ekraiccoburg Empire", 9, false),
                new("3_6", 41, 0, 23, 4, "Vanquish the Okathen Kingdom", 9, false),
            },
        };
        initialized = true;
    }

    /// <summary>The zone's stars: how many of its locations are won.</summary>
    public static int CountCompleted(int zone)
    {
        if (!HasZone(zone)) return 0;
        int count = 0;
        foreach (var location in zones[zone])
            if (location.Completed) count++;
        return count;
    }

    public static int GetUnlockRequirement(int zone) =>
        zone >= 0 && zone < zoneUnlockRequirement.Length ? zoneUnlockRequirement[zone] : 0;

    public static bool IsZoneLocked(int zone)
    {
        if (zone <= 0) return false;
        if (zone >= zoneUnlockRequirement.Length) return true;
        return CountCompleted(zone - 1) < zoneUnlockRequirement[zone];
    }

    public static int GetStarsNeeded(int zone) => GetUnlockRequirement(zone);

    public static bool IsLocationLocked(int zone, int location)
    {
        bool zoneLocked = IsZoneLocked(zone);
        Log.Info($"IsZoneLocked {zone} = {zoneLocked}");
        if (zoneLocked) return true;
        var info = GetLocation(zone, location);
        if (info == null) return true;
        return CountCompleted(zone) < info.requiredCompleted;
    }

    /// <summary>The record, or null for a place outside the table.</summary>
    public static LocationInfo? GetLocation(int zone, int location) =>
        HasZone(zone) && location >= 0 && location < zones[zone].Count ? zones[zone][location] : null;

    /// <summary>
    /// The location of an id such as "0_0" (zone, underscore, location, in plain digits), or
    /// null for any other text or a place outside the table.
    /// </summary>
    public static LocationInfo? FindById(string? id, out int zone, out int location)
    {
        zone = location = -1;
        if (string.IsNullOrEmpty(id) || id.Length > 9) return null;
        int bar = id.IndexOf('_');
        if (bar <= 0 || bar == id.Length - 1) return null;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        if (!int.TryParse(id.AsSpan(0, bar), digits, culture, out int z) || !int.TryParse(id.AsSpan(bar + 1), digits, culture, out int l)) return null;
        Init();
        var info = GetLocation(z, l);
        if (info == null) return null;
        zone = z;
        location = l;
        return info;
    }

    public static int GetLocationCount(int zone) => HasZone(zone) ? zones[zone].Count : 0;

    public static bool WasZoneUnlockNotified(int zone) => ProgressStore.ReadBool(NotificationKey(zone), false);

    public static void SetZoneUnlockNotified(int zone) => ProgressStore.WriteBool(NotificationKey(zone), true);

    private static string NotificationKey(int zone) =>
        ZoneUnlockedNotificationKey + zone.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool HasZone(int zone) => zone >= 0 && zone < zones.Count;

    internal static void ResetStatics()
    {
        zones = new();
        zoneNames = Array.Empty<string>();
        initialized = false;
    }
}
