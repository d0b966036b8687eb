/*
 * Keeps the level-mode HUD's English texts as one embedded block and loads them into any localizer
 * on request, or into the shared one a single time.
 */
using Keepfall.Engine.Localization;

namespace Keepfall.Content.Hud;

/// <summary>The level-mode HUD's texts, added to the English language file's keys.</summary>
public static class HudStrings
{
    /// <summary>
    /// The closing quotes' indent is stripped from each line, so every key starts at column zero;
    /// LevelHud looks these keys up by the same spelling.
    /// </summary>
    public const string Text = """
        # level-mode battle HUD
        BATTLE_PLAY = PLAY
        BATTLE_CLEAR = CLEAR
        BATTLE_DEPLOY_HINT = Place your troops on the field, then press PLAY
        BATTLE_ATTACK = ATTACK
        BATTLE_DEFEND = DEFEND
        BATTLE_PAUSED = PAUSED
        BATTLE_RESUME = RESUME
        BATTLE_RESTART = RESTART
        BATTLE_VICTORY = VICTORY!
        BATTLE_VICTORY_NEXT = The next level is on its way
        BATTLE_DEFEAT = DEFEAT
        BATTLE_DEFEAT_TEXT = Your army has fallen
        BATTLE_BACK = BACK
        BATTLE_HEAL_HINT = Tap the battlefield to heal your troops
        BATTLE_NEW = NEW
        BATTLE_OK = OK
        """;

    private static readonly object Gate = new();
    private static bool loaded;

    public static void Load(Localizer localizer) => localizer.Load(Localizer.English, Text, "HUD texts");

    /// <summary>Into the process's localizer once; later calls do nothing.</summary>
    public static void EnsureLoaded()
    {
        // A second thread waits here until the first has left Load, so it does not go on to look
        // up texts that are still loading.
        lock (Gate)
        {
            if (loaded) return;
            loaded = true;
            Load(Localizer.Shared);
        }
    }
}
