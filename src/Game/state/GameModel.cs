using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Units;

namespace Keepfall.Game.State;

/// <summary>
/// The process-wide state of the single-player battles: gold, stances, the registers of
/// units, gold piles and covers, the chosen location, the special-mode stamps, and the
/// events through which armies are steered. Values survive scene loads until reassigned.
/// </summary>
public static partial class GameModel
{
    public static int gold;
    public static ArmyStance playerStance = ArmyStance.Defend;
    public static ArmyStance enemyStance = ArmyStance.Defend;
    public static LocationInfo? LocationInfo;
    public static int locationIndex;
    public static Sprite? missionImage;
    public static int enemyColor;
    public static BackgroundKind backgroundKind = BackgroundKind.Forest;
    public static bool specialModeActive;
    public static float specialModeEnteredAt;  // level time, s
    public static float recoilStartedAt;       // level time, s
    public static bool easyModeActive;
    public static int easyModeMinUnits = 1;
    public static int easyModeFewUnits = 2;
    public static int goldLevelCap = 55;

    public const int BaseStartingGold = 400;
    public const int StartingGoldPerLevel = 44;
    public const int MaxStartingGold = 1250;

    // Created empty on first use (not only by a level-mode reset), so a campaign battle
    // that runs first in the process can register into them.
    public static List<Transform> PlayerTroops = new();
    public static List<Entity> playerUnitObjects = new();
    public static List<Entity> playerSideObjects = new();
    public static List<Transform> enemyUnits = new();
    public static List<Entity> enemyUnitObjects = new();
    public static List<Transform> enemyGoldMiners = new();
    public static List<GoldResource> goldResources = new();
    public static List<CrouchCover> crouchCovers = new();
    public static List<Transform> passiveIncomeBlockers = new();

    public static event GameEventHandler? PlayerAttackOrdered;
    public static event GameEventHandler? PlayerDefendOrdered;
    public static event GameEventHandler? PlayerStanceChanged;
    public static event GameEventHandler? EnemyAttackOrdered;
    public static event GameEventHandler? EnemyDefendOrdered;
    public static event GameEventHandler? EnemyStanceChanged;
    public static event GameEventHandler? PlayerArmyWon;
    public static event GameEventHandler? EnemyArmyWon;
    public static event GameEventHandler? Victory;
    public static event GameEventHandler? LevelStarted;
    public static event GameEventHandler? LocationButtonPressed;

    // ---- battle state ----

    public static void ResetStartingGold()
    {
        int level = Level;
        int m = level < goldLevelCap ? level : goldLevelCap;
        gold = BaseStartingGold + StartingGoldPerLevel * m;
        if (gold > MaxStartingGold) gold = MaxStartingGold;
    }

    /// <summary>Starts a battle's state afresh; the old lists are dropped, nothing in them is told.</summary>
    public static void ResetBattleState()
    {
        ResetStartingGold();
        specialModeActive = false;
        recoilStartedAt = 0f;
        specialModeEnteredAt = 0f;
        playerStance = ArmyStance.Defend;
        goldResources = new();
        passiveIncomeBlockers = new();
        PlayerTroops = new();
        enemyGoldMiners = new();
        enemyUnits = new();
        playerUnitObjects = new();
        enemyUnitObjects = new();
        playerSideObjects = new();
        crouchCovers = new();
    }

    /// <summary>Kept for the location battle's start sequence; the lists already exist.</summary>
    public static void PrepareLocation() { }

    // ---- stances and results: assign first, then raise, even without a change ----

    public static void SetPlayerAttack()
    {
        playerStance = ArmyStance.Attack;
        Raise(PlayerStanceChanged, nameof(PlayerStanceChanged));
        Raise(PlayerAttackOrdered, nameof(PlayerAttackOrdered));
    }

    public static void SetPlayerDefend()
    {
        playerStance = ArmyStance.Defend;
        Raise(PlayerStanceChanged, nameof(PlayerStanceChanged));
        Raise(PlayerDefendOrdered, nameof(PlayerDefendOrdered));
    }

    public static void SetEnemyAttack()
    {
        enemyStance = ArmyStance.Attack;
        Raise(EnemyStanceChanged, nameof(EnemyStanceChanged));
        Raise(EnemyAttackOrdered, nameof(EnemyAttackOrdered));
    }

    public static void SetEnemyDefend()
    {
        enemyStance = ArmyStance.Defend;
        Raise(EnemyStanceChanged, nameof(EnemyStanceChanged));
        Raise(EnemyDefendOrdered, nameof(EnemyDefendOrdered));
    }

    public static void RaiseVictory() => Raise(Victory, nameof(Victory));

    public static void RaisePlayerArmyWon()
    {
        Raise(PlayerStanceChanged, nameof(PlayerStanceChanged));
        Raise(PlayerArmyWon, nameof(PlayerArmyWon));
    }

    public static void RaiseEnemyArmyWon()
    {
        Raise(EnemyStanceChanged, nameof(EnemyStanceChanged));
        Raise(EnemyArmyWon, nameof(EnemyArmyWon));
    }

    public static void RaiseLevelStarted() => Raise(LevelStarted, nameof(LevelStarted));

    public static void RaiseLocationButtonPressed() => Raise(LocationButtonPressed, nameof(LocationButtonPressed));

    /// <summary>
    /// Calls the followers subscribed when the raise begins, in order. A delegate is immutable,
    /// so (un)subscribing during the raise only affects the next one. A follower that throws is
    /// logged and the rest still hear the event.
    /// </summary>
    private static void Raise(GameEventHandler? handler, string name)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((GameEventHandler)d)();
            }
            catch (Exception e)
            {
                Log.Error($"{name} follower {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e}");
            }
        }
    }

    // ---- registers ----

    public static void RegisterPlayerUnit(Transform unit)
    {
        if (!Usable(unit, nameof(RegisterPlayerUnit))) return;
        PlayerTroops.Add(unit);
        playerSideObjects.Add(unit.Entity);
        playerUnitObjects.Add(unit.Entity);
    }

    public static void UnregisterPlayerUnit(Transform unit)
    {
        if (unit == null) return;
        PlayerTroops.Remove(unit);
        playerSideObjects.Remove(unit.Entity);
        playerUnitObjects.Remove(unit.Entity);
    }

    public static void RegisterEnemyUnit(Transform unit)
    {
        if (!Usable(unit, nameof(RegisterEnemyUnit))) return;
        enemyUnits.Add(unit);
        enemyUnitObjects.Add(unit.Entity);
    }

    public static void UnregisterEnemyUnit(Transform unit)
    {
        if (unit == null) return;
        enemyUnits.Remove(unit);
        enemyUnitObjects.Remove(unit.Entity);
    }

    public static void AddPlayerSideObject(Transform unit)
    {
        if (!Usable(unit, nameof(AddPlayerSideObject))) return;
        playerSideObjects.Add(unit.Entity);
    }

    public static void RemovePlayerSideObject(Transform unit)
    {
        if (unit == null) return;
        playerSideObjects.Remove(unit.Entity);
    }

    private static bool Usable(Transform? unit, string operation)
    {
        if (unit != null) return true;
        Log.Error($"GameModel.{operation} called without a unit; skipped");
        return false;
    }

    /// <summary>Back to the values of a fresh process (tests; see <see cref="GameStatics"/>).</summary>
    internal static void ResetStatics()
    {
        gold = 0;
        playerStance = ArmyStance.Defend;
        enemyStance = ArmyStance.Defend;
        LocationInfo = null;
        locationIndex = 0;
        missionImage = null;
        enemyColor = 0;
        backgroundKind = BackgroundKind.Forest;
        specialModeActive = false;
        specialModeEnteredAt = 0f;
        recoilStartedAt = 0f;
        easyModeActive = false;
        easyModeMinUnits = 1;
        easyModeFewUnits = 2;
        goldLevelCap = 55;
        PlayerTroops = new();
        playerUnitObjects = new();
        playerSideObjects = new();
        enemyUnits = new();
        enemyUnitObjects = new();
        enemyGoldMiners = new();
        goldResources = new();
        crouchCovers = new();
        passiveIncomeBlockers = new();
        PlayerAttackOrdered = null;
        PlayerDefendOrdered = null;
        PlayerStanceChanged = null;
        EnemyAttackOrdered = null;
        EnemyDefendOrdered = null;
        EnemyStanceChanged = null;
        PlayerArmyWon = null;
        EnemyArmyWon = null;
        Victory = null;
        LevelStarted = null;
        LocationButtonPressed = null;
    }
}
