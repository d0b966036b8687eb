using Keepfall.Engine.Localization;

namespace Keepfall.Content.Troops;

/// <summary>The texts of the unit selection, the gold warning and the colour choice, added to the English keys.</summary>
public static class TroopStrings
{
    public const string Text = """
        # unit selection and deployment
        TROOPS_TAB_MELEE = MELEE
        TROOPS_TAB_PISTOL = PISTOLS
        TROOPS_TAB_PROJECTILE = RANGED
        TROOPS_TAB_RIFLE = RIFLES
        TROOPS_TAB_MISC = SPECIAL
        TROOPS_NEW = NEW
        TROOPS_GOLD_WARNING = Not enough gold!
        # first-run colour choice
        COLOR_TITLE = Choose the colour of your army
        COLOR_NEXT = NEXT
        COLOR_LOADING = Loading...
        """;

    private static readonly object Gate = new();
    private static bool loaded;

    /// <summary>Into the process's localizer once; later calls do nothing.</summary>
    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (loaded) return;
            loaded = true;
            Localizer.Shared.Load(Localizer.English, Text, "troop texts");
        }
    }

    public static string T(string key)
    {
        EnsureLoaded();
        return Localizer.Shared.Get(key);
    }
}
