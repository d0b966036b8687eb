/*
 * Holds a location's fixed settings and ties them to two saved flags, whose keys are built from
 * its id. Completed reads and writes one flag through ProgressStore; LogCompletedOnce uses the
 * other to send its event a single time. The flags are independent: setting Completed logs
 * nothing, and clearing it does not let the event be sent again.
 */
using Keepfall.Game.Interface;

namespace Keepfall.Game.State;

/// <summary>
/// One campaign location. Its fields never change; its completion lives in the saved
/// progress, so every read sees the latest victory.
/// </summary>
public sealed class LocationInfo
{
    public const string CompleteSuffix = "COMPLETE";
    public const string LogCompletePrefix = "LOG_COMPLETE";

    /// <summary>
    /// Part of both saved keys: id "L3" gives "L3COMPLETE" and "LOG_COMPLETEL3". Instances with
    /// equal ids share progress, and changing an id loses sight of what was saved under the old
    /// one.
    /// </summary>
    public readonly string id;
    public readonly int backgroundIndex;
    public readonly int playerCastleIndex;
    public readonly int enemyCastleIndex;
    public readonly int requiredCompleted;
    public readonly string title;
    public readonly int troopCount;
    public readonly bool showUnitActions;

    public LocationInfo(string id, int backgroundIndex, int playerCastleIndex, int enemyCastleIndex,
        int requiredCompleted, string title, int troopCount, bool showUnitActions)
    {
        this.id = id ?? "";
        this.backgroundIndex = backgroundIndex;
        this.playerCastleIndex = playerCastleIndex;
        this.enemyCastleIndex = enemyCastleIndex;
        this.requiredCompleted = requiredCompleted;
        this.title = title ?? "";
        this.troopCount = troopCount;
        this.showUnitActions = showUnitActions;
    }

    public int BackgroundIndex => backgroundIndex;
    public int PlayerCastleIndex => playerCastleIndex;
    public int EnemyCastleIndex => enemyCastleIndex;
    public int RequiredCompleted => requiredCompleted;
    public string Title => title;
    public int TroopCount => troopCount;
    public bool ShowUnitActions => showUnitActions;

    public bool Completed
    {
        get => ProgressStore.ReadBool(id + CompleteSuffix, false);
        // False is stored as 0; the key is not deleted.
        set => ProgressStore.WriteBool(id + CompleteSuffix, value);
    }

    /// <summary>Writes the completion analytics line the first time this location is won.</summary>
    public void LogCompletedOnce()
    {
        string key = LogCompletePrefix + id;
        if (ProgressStore.ReadBool(key, false)) return;
        Analytics.LogEvent("Completed " + id);
        // Written after the event, so if LogEvent throws, the next call tries again. Without a
        // current world this write is dropped and every call logs.
        ProgressStore.WriteBool(key, true);
    }

    public override string ToString() => $"{id} {title}";
}
