/*
 * Adds the campaign map and outro texts to a localizer under its English code. EnsureLoaded fills
 * the shared localizer once, guarded by a lock and a flag, while Load fills whichever localizer it
 * is given.
 */
using Keepfall.Engine.Localization;

namespace Keepfall.Content.Strings;

/// <summary>The campaign map's and the outros' texts, added to the English language file's keys.</summary>
public static class MapStrings
{
    public const string Text = """
        # campaign map
        MAP_START = START
        MAP_CLOSE = CLOSE
        MAP_OK = OK
        MAP_OBJECTIVES = OBJECTIVES
        MAP_OBJECTIVE_CASTLE = Destroy the castle of the opponent
        MAP_OBJECTIVES_TEXT = Destroy the castle of the opponent.\nTrain gold miners to gather gold, then soldiers to march on the enemy.
        MAP_NEED_MORE_STARS = Win more battles in this land to open this one.
        MAP_FIRST_MISSION = Start here!

        # outros
        OUTRO0_TITLE = VICTORY!
        OUTRO0_TEXT = Northumbria, the Levant, Alpha Centauri and even Hell have fallen.\nEvery castle flies your banner.
        OUTRO1_TITLE = THE CAMPAIGN IS WON
        OUTRO1_TEXT = Your armies rest at last... for now.\nThank you for playing Keepfall!
        """;

    /// <summary>
    /// Guards the flag below; EnsureLoaded holds it through the load as well, so a second thread
    /// waits and returns only when the first has finished.
    /// </summary>
    private static readonly object Gate = new();
    private static bool loaded;

    /// <summary>
    /// Doesn't look at the flag, so each call loads the texts again.
    /// </summary>
    public static void Load(Localizer localizer) => localizer.Load(Localizer.English, Text, "map texts");

    /// <summary>Into the process's localizer once; later calls do nothing.</summary>
    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (loaded) return;
            loaded = true;
            Load(Localizer.Shared);
        }
    }
}
