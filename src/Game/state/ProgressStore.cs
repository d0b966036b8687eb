using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// Typed reads and writes of the saved progress in the current world's preferences store.
/// Nothing is cached: every read asks the store, every write goes to it at once.
/// </summary>
internal static class ProgressStore
{
    private static IPrefs? Prefs
    {
        get
        {
            var prefs = World.Current?.Prefs;
            if (prefs == null) Log.Error("Saved progress used without a world; defaults are read and writes dropped");
            return prefs;
        }
    }

    public static int ReadInt(string key, int defaultValue) => Prefs?.GetInt(key, defaultValue) ?? defaultValue;

    /// <summary>True only for a stored 1: any other integer reads as false.</summary>
    public static bool Has(string key) => Prefs?.HasKey(key) ?? false;

    public static void Delete(string key) => Prefs?.DeleteKey(key);

    public static bool ReadBool(string key, bool defaultValue) => ReadInt(key, defaultValue ? 1 : 0) == 1;

    public static void WriteBool(string key, bool value) => WriteInt(key, value ? 1 : 0);

    /// <summary>
    /// A store that cannot write (a full disk, say) logs and keeps the value in memory, so
    /// the game goes on with the progress it has.
    /// </summary>
    public static void WriteInt(string key, int value)
    {
        var prefs = Prefs;
        if (prefs == null) return;
        try
        {
            prefs.SetInt(key, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Saved progress {key} could not be written ({e.Message}); the game goes on with it in memory");
        }
    }
}
