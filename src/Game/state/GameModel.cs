/*
 * Holds the single-player game's shared state in static members and carries orders to the armies
 * through events. What belongs to one battle sits in the object behind Battle, and the forwarding
 * properties read whichever object is current, so ResetBattleState starts afresh by swapping it.
 * The chosen location, the enemy stance and the event followers sit outside that object and
 * outlive the swap. Stance methods assign and then raise through Followers, the register methods
 * keep the parallel unit lists in step, and starting gold is worked out from the saved Level.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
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
    /// <summary>
    /// Null means the level mode: IsLocationBattle only tests this field, so a chosen location
    /// stays in force until the field is set again.
    /// </summary>
    public static LocationInfo? LocationInfo;
    public static int locationIndex;
    public static Sprite? missionImage;
    public static int enemyColor;
    public static BackgroundKind backgroundKind = BackgroundKind.Forest;
    public static bool easyModeActive;
    public static int easyModeMinUnits = 1;
    public static int easyModeFewUnits = 2;
    /// <summary>
    /// Highest level that still adds starting gold. At 44 per level the ceiling of 1250 is reached
    /// at level 20, so this cap shows only when set below 20.
    /// </summary>
    public static int goldLevelCap = 55;

    public const int BaseStartingGold = 400;
    public const int StartingGoldPerLevel = 44;
    public const int MaxStartingGold = 1250;

    /// <summary>The running battle's own state; the names below reach into it.</summary>
    public static BattleState Battle { get; private set; } = new();

    public static ArmyStance enemyStance = ArmyStance.Defend;

    /// <summary>
    /// This and the properties below store nothing themselves. A caller that keeps one of the lists
    /// in a variable across ResetBattleState goes on holding the old battle's list, so read the
    /// property again after a reset.
    /// </summary>
    public static int gold { get => Battle.gold; set => Battle.gold = value; }
    public static ArmyStance playerStance { get => Battle.playerStance; set => Battle.playerStance = value; }
    public static bool specialModeActive { get => Battle.specialModeActive; set => Battle.specialModeActive = value; }
    public static float specialModeEnteredAt { get => Battle.specialModeEnteredAt; set => Battle.specialModeEnteredAt = value; }
    public static float recoilStartedAt { get => Battle.recoilStartedAt; set => Battle.recoilStartedAt = value; }

    // The lists exist from process start (not only after a level-mode reset), so a campaign
    // battle that runs first in the process can register into them.
    public static List<Transform> PlayerTroops { get => Battle.PlayerTroops; set => Battle.PlayerTroops = value; }
    public static List<Entity> playerUnitObjects { get => Battle.playerUnitObjects; set => Battle.playerUnitObjects = value; }
    /// <summary>
    /// Wider than playerUnitObjects: it takes the entity of each registered unit and also what
    /// AddPlayerSideObject adds, which gets no entry in the other two player lists.
    /// </summary>
    public static List<Entity> playerSideObjects { get => Battle.playerSideObjects; set => Battle.playerSideObjects = value; }
    public static List<Transform> enemyUnits { get => Battle.enemyUnits; set => Battle.enemyUnits = value; }
    public static List<Entity> enemyUnitObjects { get => Battle.enemyUnitObjects; set => Battle.enemyUnitObjects = value; }
    public static List<Transform> enemyGoldMiners { get => Battle.enemyGoldMiners; set => Battle.enemyGoldMiners = value; }
    public static List<GoldResource> goldResources { get => Battle.goldResources; set => Battle.goldResources = value; }
    public static List<CrouchCover> crouchCovers { get => Battle.crouchCovers; set => Battle.crouchCovers = value; }
    public static List<Transform> passiveIncomeBlockers { get => Battle.passiveIncomeBlockers; set => Battle.passiveIncomeBlockers = value; }

    /// <summary>
    /// Each event pairs public add and remove accessors with a private Followers, so other classes
    /// can subscribe but only this class can raise. The lists are static and keep their delegates:
    /// a subscriber that does not remove itself is still called after its scene is gone, and
    /// ResetBattleState does not clear them.
    /// </summary>
    private static readonly Followers playerAttackOrdered = new();
    public static event GameEventHandler? PlayerAttackOrdered { add => playerAttackOrdered.Add(value); remove => playerAttackOrdered.Remove(value); }
    private static readonly Followers playerDefendOrdered = new();
    public static event GameEventHandler? PlayerDefendOrdered { add => playerDefendOrdered.Add(value); remove => playerDefendOrdered.Remove(value); }
    private static readonly Followers playerStanceChanged = new();
    public static event GameEventHandler? PlayerStanceChanged { add => playerStanceChanged.Add(value); remove => playerStanceChanged.Remove(value); }
    private static readonly Followers enemyAttackOrdered = new();
    public static event GameEventHandler? EnemyAttackOrdered { add => enemyAttackOrdered.Add(value); remove => enemyAttackOrdered.Remove(value); }
    private static readonly Followers enemyDefendOrdered = new();
    public static event GameEventHandler? EnemyDefendOrdered { add => enemyDefendOrdered.Add(value); remove => enemyDefendOrdered.Remove(value); }
    private static readonly Followers enemyStanceChanged = new();
    public static event GameEventHandler? EnemyStanceChanged { add => enemyStanceChanged.Add(value); remove => enemyStanceChanged.Remove(value); }
    private static readonly Followers playerArmyWon = new();
    public static event GameEventHandler? PlayerArmyWon { add => playerArmyWon.Add(value); remove => playerArmyWon.Remove(value); }
    private static readonly Followers enemyArmyWon = new();
    public static event GameEventHandler? EnemyArmyWon { add => enemyArmyWon.Add(value); remove => enemyArmyWon.Remove(value); }
    private static readonly Followers victory = new();
    public static event GameEventHandler? Victory { add => victory.Add(value); remove => victory.Remove(value); }
    private static readonly Followers levelStarted = new();
    public static event GameEventHandler? LevelStarted { add => levelStarted.Add(value); remove => levelStarted.Remove(value); }
    private static readonly Followers locationButtonPressed = new();
    public static event GameEventHandler? LocationButtonPressed { add => locationButtonPressed.Add(value); remove => locationButtonPressed.Remove(value); }

    // ---- battle state ----

    public static void ResetStartingGold()
    {
        // Level may hold a campaign zone, and then the zone drives the sum: zone 0 gives 400, zone
        // 3 gives 400 + 44 * 3 = 532.
        int level = Level;
        int m = level < goldLevelCap ? level : goldLevelCap;
        gold = BaseStartingGold + StartingGoldPerLevel * m;
        // Level 19 gives 1236 and is kept; level 20 would give 1280 and is cut to 1250.
        if (gold > MaxStartingGold) gold = MaxStartingGold;
    }

    /// <summary>Starts a battle's state afresh; the old lists are dropped, nothing in them is told.</summary>
    public static void ResetBattleState()
    {
        // the computer's stance is not the battle's: it keeps its last value
        Battle = new BattleState();
        // Must follow the swap: gold is written into the current Battle, so an earlier call would
        // pay it into the object being dropped.
        ResetStartingGold();
    }

    /// <summary>
    /// Which battle the scene "Game" builds: a location battle once the map (or the command
    /// line) has chosen a location, the level mode otherwise.
    /// </summary>
    public static bool IsLocationBattle => LocationInfo != null;

    /// <summary>Chooses the location that the next load of "Game" fights, as the map's start button does: the zone becomes the stored level.</summary>
    public static void ChooseLocation(LocationInfo location, int zone, int index)
    {
        LocationInfo = location;
        SetCampaignZone(zone);
        locationIndex = index;
    }

    /// <summary>Kept for the location battle's start sequence; the lists already exist.</summary>
    public static void PrepareLocation() { }

    // ---- stances and results: assign first, then raise, even without a change ----

    public static void SetPlayerAttack()
    {
        // Stored before either raise, so a follower that reads playerStance already sees Attack.
        // The stance event goes out before the order, and a follower that throws is logged by
        // Followers without stopping the second raise.
        playerStance = ArmyStance.Attack;
        playerStanceChanged.Raise(nameof(PlayerStanceChanged));
        playerAttackOrdered.Raise(nameof(PlayerAttackOrdered));
    }

    public static void SetPlayerDefend()
    {
        playerStance = ArmyStance.Defend;
        playerStanceChanged.Raise(nameof(PlayerStanceChanged));
        playerDefendOrdered.Raise(nameof(PlayerDefendOrdered));
    }

    public static void SetEnemyAttack()
    {
        enemyStance = ArmyStance.Attack;
        enemyStanceChanged.Raise(nameof(EnemyStanceChanged));
        enemyAttackOrdered.Raise(nameof(EnemyAttackOrdered));
    }

    public static void SetEnemyDefend()
    {
        enemyStance = ArmyStance.Defend;
        enemyStanceChanged.Raise(nameof(EnemyStanceChanged));
        enemyDefendOrdered.Raise(nameof(EnemyDefendOrdered));
    }

    public static void RaiseVictory() => victory.Raise(nameof(Victory));

    /// <summary>
    /// Assigns no stance: followers of the stance event run again with playerStance as it was,
    /// ahead of those of PlayerArmyWon. Victory is not raised here; that takes a call of
    /// RaiseVictory.
    /// </summary>
    public static void RaisePlayerArmyWon()
    {
        playerStanceChanged.Raise(nameof(PlayerStanceChanged));
        playerArmyWon.Raise(nameof(PlayerArmyWon));
    }

    public static void RaiseEnemyArmyWon()
    {
        enemyStanceChanged.Raise(nameof(EnemyStanceChanged));
        enemyArmyWon.Raise(nameof(EnemyArmyWon));
    }

    public static void RaiseLevelStarted() => levelStarted.Raise(nameof(LevelStarted));

    public static void RaiseLocationButtonPressed() => locationButtonPressed.Raise(nameof(LocationButtonPressed));

    // ---- registers ----

    public static void RegisterPlayerUnit(Transform unit)
    {
        if (!Usable(unit, nameof(RegisterPlayerUnit))) return;
        // The three lists get one entry each and nothing checks for duplicates, so a unit
        // registered twice needs two calls of UnregisterPlayerUnit.
        PlayerTroops.Add(unit);
        playerSideObjects.Add(unit.Entity);
        playerUnitObjects.Add(unit.Entity);
    }

    public static void UnregisterPlayerUnit(Transform unit)
    {
        // Null is passed over without the log entry that registering writes. Remove does nothing
        // when there is no match, so a unit registered before a ResetBattleState leaves the new
        // lists unchanged.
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
        // Touches this one list: a unit added by RegisterPlayerUnit would stay in PlayerTroops and
        // playerUnitObjects.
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
        // Unlike ResetBattleState, this works out no starting gold and so does not read the saved
        // progress.
        Battle = new BattleState();
        // From here to goldLevelCap the values repeat the field initializers, so a default changed
        // there must be changed here too.
        enemyStance = ArmyStance.Defend;
        LocationInfo = null;
        locationIndex = 0;
        missionImage = null;
        enemyColor = 0;
        backgroundKind = BackgroundKind.Forest;
        easyModeActive = false;
        easyModeMinUnits = 1;
        easyModeFewUnits = 2;
        goldLevelCap = 55;
        // The Followers objects stay and are only emptied; a component enabled before this must
        // subscribe again to hear its events.
        playerAttackOrdered.Clear();
        playerDefendOrdered.Clear();
        playerStanceChanged.Clear();
        enemyAttackOrdered.Clear();
        enemyDefendOrdered.Clear();
        enemyStanceChanged.Clear();
        playerArmyWon.Clear();
        enemyArmyWon.Clear();
        victory.Clear();
        levelStarted.Clear();
        locationButtonPressed.Clear();
    }
}
