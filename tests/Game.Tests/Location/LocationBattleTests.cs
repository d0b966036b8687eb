/*
 * Takes location battles from the start panel to their end: victory by castle or by mission goals,
 * defeat, surrender, and the scene that follows. The outcome is held in the static flags
 * Manager.victory and Manager.gameOver. The panels, the stored completion and the change of scene
 * follow from them, some after a delay, so several tests step to just before and just after the
 * moment. Where the fight itself does not matter, a test sets the flag, the lives or the battle
 * time directly and lets the next frames react.
 */
using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class LocationBattleTests
{
    [Fact]
    public void AFirstLocationBattleOfTheProcessBuildsAndRuns()
    {
        // no level battle ran before: the builder's reset gives the piles and the timed gold their lists
        using var s = new LocationScene("0_3");
        Assert.NotNull(Manager.Instance);
        Assert.NotNull(PlayerCastleVisuals.Instance);
        Assert.NotNull(EnemyCastleVisuals.Instance);
        Assert.NotEmpty(s.Castles(Tags.PlayerCastle));
        Assert.NotEmpty(s.Castles(Tags.EnemyCastle));
        Assert.Contains("GameModel.LocationInfo.BackgroundIndex = 3", s.T.Log.Lines);
        Assert.InRange(GameModel.goldResources.Count, 10, 16);
        Assert.Equal(s.Location.TroopCount, s.Army.characterBuildSliders.Count);
        // The start panel hides the game panel at first. By the end of the 35 seconds below the
        // two have changed places.
        Assert.True(s.Shown(Manager.GamePanelName) == false && s.Shown(Manager.StartPanelName));
        s.Run(35f);
        Assert.True(s.Shown(Manager.GamePanelName));
        Assert.False(s.Shown(Manager.StartPanelName));
        Assert.True(s.Manager.playerCastleStartStrength > 0f && s.Manager.enemyCastleStartStrength > 0f);
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void SoldiersThatBreakTheEnemyCastleWinTheLocationAndGoBackToTheMap()
    {
        using var s = new LocationScene("1_2");
        s.Producer.Enabled = false;
        // Weakened parts let six soldiers bring the castle down within the 90 seconds allowed.
        foreach (var part in s.Castles(Tags.EnemyCastle)) part.lives = 60f;
        GameModel.gold = 1000;
        for (int i = 0; i < 6; i++) s.Army.selectUnit(1);
        // One soldier trains for about 6 seconds, so six need some 36. The attack order is given
        // once they are all out.
        s.Run(40f);
        GameModel.SetPlayerAttack();
        Assert.NotNull(s.RunUntil(() => Manager.victory, 90f));
        // Victory is flagged first, and the completion is stored with the victory panel up to 1.4
        // seconds later.
        Assert.False(s.Location.Completed);
        s.Run(1.4f);
        Assert.True(s.Shown(Manager.VictoryPanelName));
        Assert.False(s.Shown(Manager.GamePanelName));
        Assert.True(s.Location.Completed);
        Assert.Contains("LOG EVENT: Completed 1_2", s.T.Log.Lines);
        Assert.True(s.T.Prefs.GetInt("1_2COMPLETE", 0) == 1);
        // Brackets the change of scene: 5.3 seconds after the victory the battle is still active,
        // at 5.5 the map is.
        s.Run(3.9f);
        Assert.Equal(SceneNames.Battle, s.World.Scenes.ActiveName);
        s.Run(0.2f);
        Assert.Equal(SceneNames.Map, s.World.Scenes.ActiveName);
    }

    /// <summary>
    /// A goal of 0 does not count, and when both are set both must be met. Kills are compared as
    /// "at least", so 4 of 3 wins. With neither goal set nothing is won here, however many kills or
    /// seconds there are.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2, 0f, false)]
    [InlineData(3, 0, 3, 0f, true)]
    [InlineData(3, 0, 4, 0f, true)]   // two kills in one frame jump past the goal
    [InlineData(0, 60, 0, 59.9f, false)]
    [InlineData(0, 60, 0, 60.1f, true)]
    [InlineData(5, 60, 5, 30f, false)] // the kills wait for the time
    [InlineData(5, 60, 5, 60.1f, true)]
    [InlineData(0, 0, 50, 70f, false)] // no goal: only the castle can win
    public void TheMissionGoalsOfKillsAndTimeDecideTheVictory(int kills, int seconds, int killed, float after, bool won)
    {
        using var s = new LocationScene("0_1");
        s.Producer.Enabled = false;
        // With the castle goal on, kills and time would not be what decides.
        s.Manager.destroyCastle = false;
        s.Manager.killEnemies = kills;
        s.Manager.timeSeconds = seconds;
        // One frame short of the wanted time, because the single step below adds 1/60 second
        // before the goals are judged.
        s.Manager.battleTime = after - 1f / 60f;
        Manager.enemiesKilled = killed;
        s.Step();
        Assert.Equal(won, Manager.victory);
    }

    [Fact]
    public void ALostCastleShowsTheGameOverPanelAndReturnsToTheMapWithoutCompleting()
    {
        using var s = new LocationScene("1_0");
        s.Run(2f);
        // The whole castle is emptied at once, so the result does not hang on which part decides
        // the defeat.
        foreach (var part in s.Castles(Tags.PlayerCastle)) part.lives = 0f;
        s.Step(3);
        Assert.True(Manager.gameOver);
        Assert.True(s.Shown(Manager.GameOverPanelName));
        Assert.False(s.Shown(Manager.GamePanelName));
        s.Run(3f);
        Assert.Equal(SceneNames.Map, s.World.Scenes.ActiveName);
        Assert.False(s.Location.Completed);
    }

    [Fact]
    public void SurrenderStopsTimeAndLosesTheBattle()
    {
        using var s = new LocationScene("1_0");
        s.Manager.surrender();
        s.Step();
        Assert.True(Manager.gameOver);
        // Time stands still after a surrender, so the game over panel has to appear without
        // waiting on scaled time.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Shown(Manager.GameOverPanelName));
    }

    /// <summary>
    /// Two conditions must hold for the outro: zone 3 and a location index of 5 or more. 3_4 fails
    /// the second and 2_5 the first, so both go back to the map.
    /// </summary>
    [Theory]
    [InlineData("3_5", SceneNames.FirstOutro)]
    [InlineData("3_6", SceneNames.FirstOutro)]
    [InlineData("3_4", SceneNames.Map)]
    [InlineData("2_5", SceneNames.Map)]
    public void TheLastZonesLaterLocationsLeadToTheOutro(string id, string next)
    {
        // The outro scene must be registered before the switch, or there would be nothing under
        // that name to load.
        using var s = new LocationScene(id, beforeLoad: w => w.Scenes.Register(SceneNames.FirstOutro, world => new Entity(world, "Outro stand-in")));
        Manager.victory = true;
        // 1.4 seconds until the completion is stored, then 4 until the scene changes.
        s.Run(1.4f + 4f);
        Assert.Equal(next, s.World.Scenes.ActiveName);
    }

    [Fact]
    public void WinningTheFirstMissionStoresTheTutorialAtOnceAndTheCompletionLater()
    {
        using var s = new LocationScene("0_0");
        Assert.Equal(0, GameModel.Level);
        Manager.victory = true;
        s.Step();
        // One frame after the victory the tutorial is already marked, while the location itself
        // waits for the victory panel.
        Assert.True(GameModel.TutorialFinished);
        Assert.False(s.Location.Completed);
        s.Run(1.4f);
        Assert.True(s.Location.Completed);
    }

    [Fact]
    public void TheFirstTimedGoldComesThirtySecondsInAndWaitsForBlockers()
    {
        using var s = new LocationScene("1_0");
        s.Producer.Enabled = false;
        int start = GameModel.gold;
        s.Run(29.9f);
        Assert.Equal(start, GameModel.gold);
        var blocker = new Entity(s.World, "Blocker").Transform;
        GameModel.passiveIncomeBlockers.Add(blocker);
        // Runs well past the 30 second mark with the blocker in place. A payment that falls due is
        // held back, not dropped.
        s.Run(20f);
        Assert.Equal(start, GameModel.gold);
        GameModel.passiveIncomeBlockers.Remove(blocker);
        s.Step();
        // One payment of 5 to 9 arrives in the first free frame. The 20 blocked seconds do not
        // pile up into several.
        Assert.InRange(GameModel.gold - start, 5, 9);
        // The timer has been set anew for the next payment, 5 to 10 seconds away. The lower bound
        // leaves room for a frame already counted.
        Assert.InRange(s.Manager.incomeTimer, 4.9f, 10f);
        // never with a popup
        Assert.Equal(GameModel.gold - start, s.Army.lastAddedGold);
    }

    [Fact]
    public void TheScreenCarriesEveryNamedObjectTheBattleLooksUp()
    {
        using var s = new LocationScene("2_0");
        // The battle finds these objects by name, so renaming one on the screen without its
        // constant cuts that link.
        foreach (var name in new[]
                 {
                     Manager.GameOverPanelName, Manager.VictoryPanelName, Manager.GamePanelName, Manager.CharacterPanelName,
                     Manager.ShowHideUnitsName, Manager.ShowHideMinimapName, Manager.UnitsLabelName, Manager.PlayerStrengthTextName,
                     Manager.EnemyStrengthTextName, Manager.PlayerStrengthBarName, Manager.EnemyStrengthBarName, Manager.MissionPanelName,
                     Manager.StartPanelName, Manager.ObjectName,
                 })
            Assert.True(s.World.Entities.Any(e => e.IsAlive && e.Name == name), name);
        var mission = s.World.Entities.Single(e => e.IsAlive && e.Name == Manager.MissionTextName);
        // The text may sit under a hidden panel, so inactive children are searched as well.
        Assert.Equal("Destroy castle of the opponent", mission.GetComponentInChildren<Engine.UI.Label>(includeInactive: true)!.Text);
        Assert.Equal(10, s.Army.characterBuildSliders.Count);
        s.Manager.showHideUnits();
        Assert.False(s.Shown(Manager.CharacterPanelName));
        s.Manager.showHideMinimap();
        Assert.True(s.Manager.minimapShown);
    }
}
