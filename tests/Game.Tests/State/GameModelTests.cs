/*
 * Checks GameModel, the static store of battle state: starting gold, the lists of units on each
 * side, the stances and the events that announce changes. Since everything is static, what one
 * test leaves behind could reach the next, so the class joins the shared collection and each test
 * gets a TestWorld of its own. The tests change state through the model's own operations, then
 * read the lists, the event order or the captured log. Reset comes in two strengths:
 * ResetBattleState prepares a new battle, while GameStatics.ResetAll also drops subscriptions and
 * the settings that last between battles.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class GameModelTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Gold is 400 + 44 * level, held at 1250. Level 19 gives 1236; level 20 would give 1280 and is
    /// cut. The rows for 54 and 55 stand on either side of goldLevelCap, where the amount must not
    /// change.
    /// </summary>
    [Theory]
    [InlineData(0, 400)]
    [InlineData(1, 444)]
    [InlineData(10, 840)]
    [InlineData(19, 1236)]
    [InlineData(20, 1250)]
    [InlineData(54, 1250)]
    [InlineData(55, 1250)]
    [InlineData(100000, 1250)]
    public void StartingGoldFollowsTheStoredLevel(int level, int gold)
    {
        GameModel.Level = level;
        GameModel.ResetStartingGold();
        Assert.Equal(gold, GameModel.gold);
    }

    [Fact]
    public void StartingGoldOfAFreshInstallationIsLevelOnes()
    {
        // Nothing is stored, so the level counts as 1 and gold is 400 + 44. A stored level 0 is a
        // different case and gives 400.
        GameModel.ResetBattleState();
        Assert.Equal(444, GameModel.gold);
    }

    [Fact]
    public void ListsExistBeforeAnyResetSoAFirstRegistrationWorks()
    {
        // No reset is called first: a unit that registers itself before the battle is set up must
        // find lists and not null.
        var unit = t.Entity("Knight").Transform;
        GameModel.RegisterPlayerUnit(unit);
        GameModel.RegisterEnemyUnit(t.Entity("Orc").Transform);
        Assert.Single(GameModel.PlayerTroops);
        Assert.Single(GameModel.enemyUnits);
        Assert.Empty(GameModel.goldResources);
        Assert.Empty(GameModel.crouchCovers);
        Assert.Empty(GameModel.passiveIncomeBlockers);
    }

    [Fact]
    public void ResetEmptiesEveryListAndTheSpecialModeButKeepsTheEnemyStance()
    {
        // Everything the reset should clear is first given another value. The stances are set
        // before the handler is attached, so the counter sees only what the reset itself raises.
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        GameModel.specialModeActive = true;
        GameModel.specialModeEnteredAt = 3f;
        GameModel.recoilStartedAt = 4f;
        GameModel.RegisterPlayerUnit(t.Entity().Transform);
        GameModel.RegisterEnemyUnit(t.Entity().Transform);
        GameModel.enemyGoldMiners.Add(t.Entity().Transform);
        GameModel.passiveIncomeBlockers.Add(t.Entity().Transform);
        // The old list is held on to in order to show that the reset puts a new one in its place.
        // Code that keeps a reference to a list across a reset goes on reading the units of the
        // previous battle.
        var oldTroops = GameModel.PlayerTroops;
        int raised = 0;
        GameModel.PlayerStanceChanged += () => raised++;

        GameModel.ResetBattleState();

        Assert.Empty(GameModel.PlayerTroops);
        Assert.Empty(GameModel.playerUnitObjects);
        Assert.Empty(GameModel.playerSideObjects);
        Assert.Empty(GameModel.enemyUnits);
        Assert.Empty(GameModel.enemyUnitObjects);
        Assert.Empty(GameModel.enemyGoldMiners);
        Assert.Empty(GameModel.passiveIncomeBlockers);
        Assert.NotSame(oldTroops, GameModel.PlayerTroops);
        Assert.Single(oldTroops); // dropped, not cleared
        Assert.Equal(ArmyStance.Defend, GameModel.playerStance);
        Assert.Equal(ArmyStance.Attack, GameModel.enemyStance);
        Assert.False(GameModel.specialModeActive);
        Assert.Equal(0f, GameModel.specialModeEnteredAt);
        Assert.Equal(0f, GameModel.recoilStartedAt);
        // The player's stance went from Attack back to Defend without an event, so a follower that
        // must know the stance after a reset has to read it.
        Assert.Equal(0, raised);
    }

    [Fact]
    public void RegistrationFillsTheSidesListsAndRemovalTakesOneCopy()
    {
        var unit = t.Entity("Knight").Transform;
        GameModel.RegisterPlayerUnit(unit);
        // Registering does not look for duplicates: the second call adds a second entry to all
        // three lists, and each removal takes one entry from each, which keeps them in step.
        GameModel.RegisterPlayerUnit(unit);
        Assert.Equal(new[] { unit, unit }, GameModel.PlayerTroops);
        Assert.Equal(new[] { unit.Entity, unit.Entity }, GameModel.playerUnitObjects);
        Assert.Equal(new[] { unit.Entity, unit.Entity }, GameModel.playerSideObjects);

        GameModel.UnregisterPlayerUnit(unit);
        Assert.Single(GameModel.PlayerTroops);
        Assert.Single(GameModel.playerUnitObjects);
        Assert.Single(GameModel.playerSideObjects);

        GameModel.UnregisterPlayerUnit(unit);
        GameModel.UnregisterPlayerUnit(unit); // absent: nothing happens
        Assert.Empty(GameModel.PlayerTroops);
    }

    [Fact]
    public void AlliesJoinOnlyThePlayersSideAndEnemiesTheirOwnLists()
    {
        var ally = t.Entity("Ally").Transform;
        var enemy = t.Entity("Enemy").Transform;
        // An ally is listed by entity among the player's side only, so code that walks
        // PlayerTroops does not meet it.
        GameModel.AddPlayerSideObject(ally);
        GameModel.RegisterEnemyUnit(enemy);

        Assert.Equal(new[] { ally.Entity }, GameModel.playerSideObjects);
        Assert.Empty(GameModel.PlayerTroops);
        Assert.Equal(new[] { enemy }, GameModel.enemyUnits);
        Assert.Equal(new[] { enemy.Entity }, GameModel.enemyUnitObjects);

        GameModel.RemovePlayerSideObject(ally);
        GameModel.UnregisterEnemyUnit(enemy);
        Assert.Empty(GameModel.playerSideObjects);
        Assert.Empty(GameModel.enemyUnits);
        Assert.Empty(GameModel.enemyUnitObjects);
    }

    [Fact]
    public void AMissingUnitIsLoggedAndSkipped()
    {
        // The null! only quiets the compiler; a real null arrives, and the operation must log or
        // skip it without adding an entry or throwing.
        GameModel.RegisterPlayerUnit(null!);
        GameModel.UnregisterEnemyUnit(null!);
        Assert.Empty(GameModel.PlayerTroops);
        Assert.True(t.Log.Contains("RegisterPlayerUnit called without a unit"));
    }

    [Fact]
    public void ListsKeepDestroyedUnitsAcrossASceneLoadWithoutAReset()
    {
        t.World.Scenes.Register("Other", _ => { });
        GameModel.RegisterPlayerUnit(t.Entity("Knight").Transform);
        // Loading a scene destroys the entity but leaves its transform in the static list. Whoever
        // reads the lists before the next ResetBattleState has to check IsAlive.
        t.World.Scenes.Load("Other");
        t.Step();
        Assert.Single(GameModel.PlayerTroops);
        Assert.False(GameModel.PlayerTroops[0].Entity.IsAlive);
    }

    /// <summary>
    /// Each row holds an operation, the events it must raise in that order, and the stance it must
    /// leave for the player and the enemy. Null means that the row makes no demand on that stance.
    /// The general event comes before the specific one, as in PlayerStanceChanged and then
    /// PlayerAttackOrdered.
    /// </summary>
    public static TheoryData<string, string[], ArmyStance?, ArmyStance?> Raisers => new()
    {
        { nameof(GameModel.SetPlayerAttack), new[] { "PlayerStanceChanged", "PlayerAttackOrdered" }, ArmyStance.Attack, null },
        { nameof(GameModel.SetPlayerDefend), new[] { "PlayerStanceChanged", "PlayerDefendOrdered" }, ArmyStance.Defend, null },
        { nameof(GameModel.SetEnemyAttack), new[] { "EnemyStanceChanged", "EnemyAttackOrdered" }, null, ArmyStance.Attack },
        { nameof(GameModel.SetEnemyDefend), new[] { "EnemyStanceChanged", "EnemyDefendOrdered" }, null, ArmyStance.Defend },
        { nameof(GameModel.RaisePlayerArmyWon), new[] { "PlayerStanceChanged", "PlayerArmyWon" }, null, null },
        { nameof(GameModel.RaiseEnemyArmyWon), new[] { "EnemyStanceChanged", "EnemyArmyWon" }, null, null },
        { nameof(GameModel.RaiseVictory), new[] { "Victory" }, null, null },
        { nameof(GameModel.RaiseLevelStarted), new[] { "LevelStarted" }, null, null },
        { nameof(GameModel.RaiseLocationButtonPressed), new[] { "LocationButtonPressed" }, null, null },
    };

    [Theory]
    [MemberData(nameof(Raisers))]
    public void EachOperationRaisesItsEventsInOrderAfterAssigningTheStance(
        string operation, string[] events, ArmyStance? playerStance, ArmyStance? enemyStance)
    {
        var heard = new List<string>();
        // All events are followed, not just the expected ones, so an extra event fails the
        // comparison too.
        SubscribeAll(heard);
        typeof(GameModel).GetMethod(operation)!.Invoke(null, null);

        // twice: events are raised even when nothing changes
        typeof(GameModel).GetMethod(operation)!.Invoke(null, null);

        // The expected lines use the stances as they are at the end, while the heard ones were
        // noted during each raise. They agree only if the stance was set before the first event:
        // SetPlayerAttack with a defending enemy must give "PlayerStanceChanged Attack Defend" on
        // its first call already.
        var once = events.Select(e => $"{e} {GameModel.playerStance} {GameModel.enemyStance}").ToArray();
        Assert.Equal(once.Concat(once), heard);
        if (playerStance.HasValue) Assert.Equal(playerStance.Value, GameModel.playerStance);
        if (enemyStance.HasValue) Assert.Equal(enemyStance.Value, GameModel.enemyStance);
    }

    /// <summary>
    /// Each entry takes down both stances at the moment of the call, which is what makes the order
    /// of assignment and raise visible.
    /// </summary>
    private static void SubscribeAll(List<string> heard)
    {
        void Add(string name) => heard.Add($"{name} {GameModel.playerStance} {GameModel.enemyStance}");
        GameModel.PlayerAttackOrdered += () => Add("PlayerAttackOrdered");
        GameModel.PlayerDefendOrdered += () => Add("PlayerDefendOrdered");
        GameModel.PlayerStanceChanged += () => Add("PlayerStanceChanged");
        GameModel.EnemyAttackOrdered += () => Add("EnemyAttackOrdered");
        GameModel.EnemyDefendOrdered += () => Add("EnemyDefendOrdered");
        GameModel.EnemyStanceChanged += () => Add("EnemyStanceChanged");
        GameModel.PlayerArmyWon += () => Add("PlayerArmyWon");
        GameModel.EnemyArmyWon += () => Add("EnemyArmyWon");
        GameModel.Victory += () => Add("Victory");
        GameModel.LevelStarted += () => Add("LevelStarted");
        GameModel.LocationButtonPressed += () => Add("LocationButtonPressed");
    }

    [Fact]
    public void RaisingWithoutFollowersDoesNothing()
    {
        GameModel.RaiseVictory();
        GameModel.SetEnemyDefend();
        Assert.Empty(t.Log.Lines);
    }

    [Fact]
    public void ChangesDuringARaiseTakeEffectFromTheNextRaise()
    {
        var heard = new List<string>();
        var follower = new Follower(heard);
        GameModel.Victory += follower.UnsubscribeSelf;
        GameModel.Victory += () => heard.Add("second");
        // The outer handler adds one more "late" handler on each raise. The one added in the first
        // raise is heard in the second, and the one added in the second would be heard only in a
        // third.
        GameModel.Victory += () => GameModel.Victory += () => heard.Add("late");

        GameModel.RaiseVictory();
        Assert.Equal(new[] { "self", "second" }, heard);

        heard.Clear();
        GameModel.RaiseVictory();
        Assert.Equal(new[] { "second", "late" }, heard);
    }

    [Fact]
    public void AFollowerRemovedByAnEarlierFollowerIsStillCalledInThatRaise()
    {
        var heard = new List<string>();
        // The delegate is kept in a variable because the removal needs an equal one; writing the
        // same lambda again would not match. The first raise still calls it, the second does not,
        // which leaves one entry.
        GameEventHandler victim = () => heard.Add("victim");
        GameModel.Victory += () => GameModel.Victory -= victim;
        GameModel.Victory += victim;

        GameModel.RaiseVictory();
        GameModel.RaiseVictory();
        Assert.Equal(new[] { "victim" }, heard);
    }

    [Fact]
    public void UnsubscribingRemovesOneOfTwoEqualSubscriptions()
    {
        var heard = new List<string>();
        var follower = new Follower(heard);
        GameModel.LevelStarted += follower.Hear;
        GameModel.LevelStarted += follower.Hear;
        GameModel.LevelStarted -= follower.Hear;
        GameModel.RaiseLevelStarted();
        Assert.Equal(new[] { "heard" }, heard);

        GameModel.LevelStarted -= new Follower(heard).Hear; // another receiver: not equal, nothing removed
        GameModel.RaiseLevelStarted();
        // One subscription is left, heard once in each of the two raises. A count of 1 would mean
        // that the removal had matched a different receiver.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void AThrowingFollowerIsLoggedAndTheOthersStillHear()
    {
        var heard = new List<string>();
        // The exception comes from the first follower, so "after" can be heard only if the raise
        // catches it and carries on.
        GameModel.PlayerAttackOrdered += () => throw new InvalidOperationException("boom");
        GameModel.PlayerAttackOrdered += () => heard.Add("after");

        GameModel.SetPlayerAttack();

        Assert.Equal(new[] { "after" }, heard);
        Assert.True(t.Log.Contains("PlayerAttackOrdered follower"));
    }

    [Fact]
    public void ResetAllRestoresAFreshProcess()
    {
        GameModel.gold = 99;
        GameModel.enemyStance = ArmyStance.Attack;
        GameModel.backgroundKind = BackgroundKind.Desert;
        GameModel.locationIndex = 3;
        // If this subscription outlived the reset, the raise below would log its exception, so an
        // empty log proves that it is gone.
        GameModel.Victory += () => throw new InvalidOperationException("still subscribed");

        GameStatics.ResetAll();

        // Gold is 0 after this reset, not the starting amount; ResetStartingGold or
        // ResetBattleState has to fill it.
        Assert.Equal(0, GameModel.gold);
        Assert.Equal(ArmyStance.Defend, GameModel.enemyStance);
        Assert.Equal(BackgroundKind.Forest, GameModel.backgroundKind);
        Assert.Equal(0, GameModel.locationIndex);
        Assert.Null(GameModel.LocationInfo);
        Assert.Equal(55, GameModel.goldLevelCap);
        GameModel.RaiseVictory();
        Assert.Empty(t.Log.Lines);
    }

    private sealed class Follower(List<string> heard)
    {
        public void Hear() => heard.Add("heard");

        /// <summary>
        /// The method removes itself while it is being called. Naming it again makes an equal
        /// delegate, since the receiver is the same object.
        /// </summary>
        public void UnsubscribeSelf()
        {
            heard.Add("self");
            GameModel.Victory -= UnsubscribeSelf;
        }
    }
}
