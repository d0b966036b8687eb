using Keepfall.Engine.Localization;

namespace Keepfall.Content.Strings;

/// <summary>Puts the game's language files into a localizer: English, the fallback of every other language, first.</summary>
public static class GameStrings
{
    private static readonly object Gate = new();
    private static bool sharedLoaded;

    public static void Load(Localizer localizer)
    {
        localizer.Load(English.Code, English.Text, "English texts");
    }

    /// <summary>Loads into the process's localizer once; later calls do nothing.</summary>
    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (sharedLoaded) return;
            sharedLoaded = true;
            Load(Localizer.Shared);
        }
    }
}
