/*
 * Runs level battles through the phases of GameController: deployment, play, judgement, result
 * panel and reload. Troop supplies a player unit, Play starts the battle, and Run moves game time
 * on, so the lengths of the runs place each check before or after a timed step. Outcomes are
 * forced by emptying the unit lists in GameModel rather than by fighting. Because GameModel,
 * Manager and GameController.Instance are static, a reload is recognised by a changed controller
 * instance, while the level lives on.
 */
using Keepfall.Content.Armies;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>A whole level battle in the scene "Game", from its start to its reload.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelBattleTests
{
    [Fact]
    public void SceneStartResetsTheBattleAndSetsTheLevelsGold()
    {
        // The state of an earlier battle is planted before the load, so the checks below prove
        // that the scene's start clears it.
        using var s = new LevelScene(level: 3, beforeLoad: _ =>
        {
            GameModel.specialModeActive = true;
            GameModel.PlayerTroops.Add(new Entity("Left over").Transform);
            Manager.gameOver = true;   // a campaign battle lost earlier in this process
            Manager.victory = true;
        });

        Assert.NotNull(GameController.Instance);
        // The starting gold is 400 plus 44 per level: 532 at level 3, which the label shows as
        // 5320 because it displays ten times the gold.
        Assert.Equal(400 + 44 * 3, GameModel.gold);
        Assert.Empty(GameModel.PlayerTroops);
        Assert.False(GameModel.specialModeActive);
        Assert.False(Manager.gameOver);
        Assert.False(Manager.victory);
        Assert.True(UnitsRegistry.IsInitialized);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(GameController.NeverSleep, s.World.App.SleepTimeout);
        s.Step();
        Assert.Equal("5320", s.Hud._goldText!.Text);
        Assert.Equal("关卡 3", s.Hud._levelText!.Text);
        Assert.True(s.Shown(s.Hud._gameUI));
        Assert.False(s.Shown(s.Hud._battleUI));
        Assert.True(s.Shown(s.Hud._blackLoadingOverlay));
        s.Run(1f);
        Assert.False(s.Shown(s.Hud._blackLoadingOverlay));   // it fades itself out
        Assert.False(s.Shown(s.Hud.NewFeaturesImg));
        Assert.Equal(1, s.Log.Count("LOG EVENT: Started App"));
    }

    [Fact]
    public void EasyModeIsSplitOncePerInstallationAndTheAppStartLoggedOncePerProcess()
    {
        using var s = new LevelScene();
        Assert.True(GameModel.EasyModeSet);
        // The split may fall either way, so the test reads the result and builds the expected log
        // lines from it.
        bool easy = GameModel.EasyMode;
        string flag = easy ? "True" : "False";
        Assert.Equal(easy, GameModel.easyModeActive);
        // Four more loads make five level starts in all, while the app start must still be logged
        // once.
        for (int i = 0; i < 4; i++) s.Load();

        Assert.Equal(easy, GameModel.EasyMode);
        Assert.Equal(1, s.Log.Count("LOG EVENT: Start App EASYMODE:" + flag));
        Assert.Equal(5, s.Log.Count("LOG EVENT: Start Level EASYMODE:" + flag));
        Assert.Equal(1, s.Log.Count("LOG EVENT: Start App"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredEasyModeIsKept(bool easy)
    {
        using var s = new LevelScene(beforeLoad: _ =>
        {
            // With EasyModeSet already true, the start must skip the split and take over the
            // stored value, whichever it is.
            GameModel.EasyModeSet = true;
            GameModel.EasyMode = easy;
        });
        Assert.Equal(easy, GameModel.easyModeActive);
    }

    [Fact]
    public void PlayWithoutATroopShowsTheAlertAndKeepsTheDeploymentPhase()
    {
        using var s = new LevelScene();
        s.Play();

        Assert.Contains("SHOW NOTIFICATION Tavrinox |请先增加我方单位! :)", s.Log.Lines);
        // The alert stops game time and leaves the deployment panel up, and no enemy army is
        // brought in.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Shown(s.Hud._gameUI));
        Assert.True(s.Shown(s.Hud._blackLoadingTemp));
        Assert.Null(s.World.Find("EnemyArmyLevel1"));
        Assert.False(s.Controller.IsBattleRunning);

        // the message window's button lets the game run again; the overlay clears meanwhile
        s.Run(1f);
        Assert.False(s.Shown(s.Hud._blackLoadingTemp));
        s.Button(LevelHud.MessageOkButton).Press();
        Assert.Equal(1f, s.World.Time.TimeScale);
        // With a troop in place the same button now starts the battle, so the refused attempt has
        // left nothing blocked.
        s.Troop();
        s.Play();
        Assert.True(s.Controller.IsBattleRunning);
    }

    [Fact]
    public void PlayBringsInTheLevelsArmiesAndOrdersBothToAttackShortlyAfter()
    {
        using var s = new LevelScene(level: 6);
        s.Troop();
        s.Play();
        Assert.NotNull(s.World.Find("EnemyArmyLevel6"));
        Assert.NotNull(s.World.Find("AllyArmy0"));   // below level 7 always the first
        Assert.True(s.Shown(s.Hud._battleUI));
        Assert.False(s.Shown(s.Hud._gameUI));
        Assert.Equal(ArmyStance.Defend, GameModel.playerStance);

        // The run is short on purpose: long enough for the points to make their units, but ending
        // before the general attack, so the defending stance can still be seen below.
        s.Run(0.12f);   // every point has made its unit
        var enemies = GameModel.enemyUnits.Select(t => t.Entity.GetComponent<StubUnit>()!).ToList();
        Assert.Equal(EnemyArmies.Size(6), enemies.Count);
        Assert.All(enemies, u => Assert.True(u.Enemy && u.StartedAsEnemy && !u.Ally));
        Assert.All(GameModel.enemyUnits, t => Assert.Equal("Enemy", t.Entity.Tag));
        Assert.StartsWith("Enemy" + enemies[0].Kind, GameModel.enemyUnits[0].Entity.Name);
        // Allies are found by tag among the player's side objects. They share that list with the
        // player's troop but stay out of PlayerTroops.
        var allies = GameModel.playerSideObjects.Where(e => e.CompareTag("Ally")).ToList();
        Assert.Equal(AllyArmies.Sizes[0], allies.Count);
        Assert.All(allies, a => Assert.True(a.GetComponent<StubUnit>()!.Ally));
        Assert.Single(GameModel.PlayerTroops);   // allies are no troops of the player

        Assert.Equal(ArmyStance.Defend, GameModel.enemyStance);
        // The attack order falls between 0.12 and 0.24 seconds after Play, and both sides get it.
        s.Run(0.12f);
        Assert.Equal(ArmyStance.Attack, GameModel.playerStance);
        Assert.Equal(ArmyStance.Attack, GameModel.enemyStance);
        // the stance buttons follow the general attack: attack is the current one
        var actions = s.World.FindObjectOfType<UnitActionsButtons>()!;
        Assert.False(actions._buttonAttack!.Enabled);
        Assert.True(actions._circleAttack!.ActiveSelf);
        Assert.True(actions._buttonDefnse!.Enabled);
        Assert.False(actions._circleDefense!.ActiveSelf);
    }

    [Fact]
    public void AnEmptyEnemyListWinsStoresTheNextLevelAndReloads()
    {
        using var s = new LevelScene(level: 9);
        s.Troop();
        bool victory = false, won = false;
        GameModel.Victory += () => victory = true;
        GameModel.PlayerArmyWon += () => won = true;
        s.Play();
        // Lets the spawn points finish first; a list cleared earlier would be filled again by
        // units still to come.
        s.Run(0.3f);
        var first = s.Controller;
        GameModel.enemyUnits.Clear();
        s.Run(0.5f);
        // 0.8 seconds have passed since Play and the empty list has no effect yet. The next run
        // brings it to 1.1 seconds, past the first judgement.
        Assert.Equal(9, GameModel.Level);   // not judged in the first second
        s.Run(0.3f);

        Assert.True(victory && won);
        // The next level is stored at the judgement itself, before the victory panel or the
        // reload.
        Assert.Equal(10, GameModel.Level);
        Assert.Contains("LOG EVENT: Level_By10 OLD 10", s.Log.Lines);
        Assert.True(InterstitialIntegration.AllowShowInterstitial);
        // BattleStarted stays true after the end, so IsBattleRunning is the one that tells a live
        // battle from a decided one.
        Assert.True(s.Controller.BattleStarted);
        Assert.False(s.Controller.IsBattleRunning);
        Assert.False(s.Shown(s.Hud._victoryUI));
        // Adds up the plays of all the win clips, so the check holds whichever of them is chosen.
        int VictorySounds() => GameSounds.Instance!._winSounds!._soundClips.Sum(c => s.T.Audio.CountPlays(c.Name));
        Assert.Equal(0, VictorySounds());
        s.Run(2f);
        Assert.True(s.Shown(s.Hud._victoryUI));
        Assert.Equal(1, VictorySounds());
        // Panel and sound have come within two seconds, but the old scene is still there; the
        // reload follows in the next three.
        Assert.Same(first, GameController.Instance);
        s.Run(3f);
        Assert.NotSame(first, GameController.Instance);   // the scene was loaded again
        Assert.Equal(10, GameModel.Level);
        Assert.Equal("关卡 10", s.Hud._levelText!.Text);
    }

    [Fact]
    public void AnEmptyTroopListLosesAndChangesNoSavedKey()
    {
        using var s = new LevelScene(level: 4);
        var troop = s.Troop();
        bool enemyWon = false;
        GameModel.EnemyArmyWon += () => enemyWon = true;
        s.Play();
        s.Run(0.5f);
        // Takes the only troop off the lists without destroying it: the judgement looks at the
        // list and not at the entity.
        GameModel.UnregisterPlayerUnit(troop.Transform);
        s.Run(0.6f);

        Assert.True(enemyWon);
        Assert.Equal(4, GameModel.Level);
        // The defeat is decided at 1.1 seconds, but its panel comes later, as with the victory
        // panel.
        Assert.False(s.Shown(s.Hud._youLostUI));
        s.Run(2f);
        Assert.True(s.Shown(s.Hud._youLostUI));
        var controller = s.Controller;
        // Longer than a victory needs to reload, which shows that a defeat does not start one by
        // itself.
        s.Run(6f);
        Assert.Same(controller, GameController.Instance);   // the defeat panel stays until a restart
        Assert.True(s.Shown(s.Hud._youLostUI));
        s.Button(LevelHud.DefeatRestartButton).Press();
        s.Step();
        Assert.NotSame(controller, GameController.Instance);
    }

    [Fact]
    public void BothListsEmptyInOneFrameIsAVictory()
    {
        using var s = new LevelScene(level: 2);
        var troop = s.Troop();
        s.Play();
        s.Run(0.3f);
        // Both lists are emptied before the judgement begins, so it finds them empty in the same
        // frame. The enemy's must be decisive: level 2 becomes 3.
        GameModel.enemyUnits.Clear();
        GameModel.UnregisterPlayerUnit(troop.Transform);
        s.Run(1f);
        Assert.Equal(3, GameModel.Level);
    }

    [Fact]
    public void TheDeveloperVKeyWinsTheLevel()
    {
        // The developer flag is set on the app before the scene loads.
        using var s = new LevelScene(level: 5, beforeLoad: w => w.App.IsDeveloper = true);
        s.Troop();
        s.Play();
        // Past the first second, when outcomes are judged. The level is still 5, so the step to 6
        // can only come from the key.
        s.Run(1.2f);
        Assert.Equal(5, GameModel.Level);
        s.Input.KeyPress(Key.V);
        s.Step(2);
        Assert.Equal(6, GameModel.Level);
    }

    [Fact]
    public void TheVKeyDoesNothingOutsideADeveloperRun()
    {
        // The same steps and times as in the developer test; only the flag is left out, so it
        // alone makes the difference.
        using var s = new LevelScene(level: 5);
        s.Troop();
        s.Play();
        s.Run(1.2f);
        s.Input.KeyPress(Key.V);
        s.Step(2);
        Assert.Equal(5, GameModel.Level);
    }

    [Fact]
    public void PauseHoldsTheDelayedPanelAndReload()
    {
        using var s = new LevelScene(level: 1);
        s.Troop();
        s.Play();
        s.Run(0.3f);
        GameModel.enemyUnits.Clear();
        // The battle is won by now, at 1.3 seconds, and the delayed panel and reload are pending
        // when the pause begins.
        s.Run(1f);
        var controller = s.Controller;
        s.Button(LevelHud.PauseButton).Press();
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Shown(s.Hud._pauseUI));
        // Both camera components are switched off, so the view cannot be moved while the game is
        // paused.
        Assert.False(controller._inertia!.Enabled);
        Assert.False(controller._moveCamera!.Enabled);
        // Ten seconds would be ample for the panel and the reload. Neither comes, because their
        // delays wait on game time, which stands still.
        s.Run(10f);
        Assert.False(s.Shown(s.Hud._victoryUI));
        Assert.Same(controller, GameController.Instance);

        s.Button(LevelHud.ResumeButton).Press();
        Assert.True(controller._inertia.Enabled);
        Assert.True(s.Shown(s.Hud._battleUI));
        // The delay goes on after the resume, and the panel appears within these two seconds.
        s.Run(2f);
        Assert.True(s.Shown(s.Hud._victoryUI));
        // pausing now leaves the victory panel on
        controller.OnButtonPause();
        Assert.True(s.Shown(s.Hud._victoryUI));
        Assert.True(s.Shown(s.Hud._pauseUI));
    }

    [Fact]
    public void ClearRemovesTheTroopsAndGivesTheGoldBack()
    {
        using var s = new LevelScene(level: 2);
        var a = s.Troop("A");
        var b = s.Troop("B");
        // Makes the gold differ from the level's start value. Clearing sets it back to 400 + 44 *
        // 2 = 488; it is not added to the 10 left.
        GameModel.gold = 10;
        s.Button(LevelHud.ClearButton).Press();
        // One frame is run before the entities are checked for being gone.
        s.Step();

        Assert.Empty(GameModel.PlayerTroops);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Equal(400 + 44 * 2, GameModel.gold);
        Assert.Contains(" GameModel.PlayerTroops = 0", s.Log.Lines);
    }

    [Fact]
    public void ClearedTroopsNoLongerCountAgainstTheAlliesCap()
    {
        using var s = new LevelScene(level: 7);
        // The loop includes MaxUnits itself and so makes one troop more than the cap, enough to
        // stop allies if the cleared troops still counted.
        for (int i = 0; i <= ArmySpawnPoint.MaxUnits; i++) s.Troop("T" + i);
        s.Button(LevelHud.ClearButton).Press();
        s.Step();
        Assert.Empty(GameModel.playerSideObjects);
        Assert.Empty(GameModel.playerUnitObjects);

        // After clearing, one troop and one spawned ally are the whole side, so the count of 2
        // shows that the point was free to spawn.
        s.Troop("Kept");
        var point = new Entity(s.World, "Ally point").AddComponent<AllySpawnPoint>();
        point._unitType = UnitType.Knight;
        s.Step();
        point.SpawnUnit();
        Assert.Equal(2, GameModel.playerSideObjects.Count(e => e.IsAlive));
        Assert.Equal(1, point.spawnCount);
    }

    [Fact]
    public void RestartShowsTheBlackOverlayAndReloads()
    {
        using var s = new LevelScene(level: 3);
        s.Troop();
        s.Play();
        var controller = s.Controller;
        // Restarts out of a pause, when the time scale is 0. The reload has to work in that state
        // and set the scale back to 1.
        controller.OnButtonPause();
        s.Button(LevelHud.RestartButton).Press();
        Assert.True(s.Shown(s.Hud._blackLoadingOverlay));
        s.Step(2);   // the load at the end of this frame, the new scene's starts on the next
        Assert.NotSame(controller, GameController.Instance);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // A restart keeps the level but drops the troops, unlike a victory, which moves the level
        // on.
        Assert.Equal(3, GameModel.Level);
        Assert.Empty(GameModel.PlayerTroops);
    }
}
