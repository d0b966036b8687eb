/*
 * Runs the real GameController inside a headless LevelScene and checks which army numbers its
 * random draws yield for a level, how its special modes start and end, and the text of its level
 * line. The army tests draw many times and compare the set or the tally of results. The mode tests
 * register a troop, press play and run half a second first, because a mode is refused until the
 * battle runs; clearing a unit list by hand then ends it. Much of the state sits in static
 * GameModel fields, so the class joins the statics collection, whose tests do not run side by
 * side.
 */
using System.Numerics;
using Keepfall.Content.Powers;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Level;

/// <summary>The controller's choice of armies, its special modes and its analytics line.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelControllerTests
{
    /// <summary>
    /// Gathers the distinct results of repeated draws, so a random choice can be compared as a set:
    /// a missing number fails the test just as a surplus one does. With 400 draws even an outcome
    /// with a chance of one in eight is practically certain to turn up.
    /// </summary>
    private static HashSet<int> Draws(Func<int> draw, int times = 400)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < times; i++) seen.Add(draw());
        return seen;
    }

    /// <summary>
    /// The rows sit on the edges of the rule: 21 still gives one fixed army, 22 opens the draw
    /// among four, and 40 shows that the four stay the same however high the level goes.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(21, new[] { 21 })]
    [InlineData(22, new[] { 22, 23, 24, 25 })]
    [InlineData(40, new[] { 22, 23, 24, 25 })]
    [InlineData(-3, new[] { 0 })]              // a hand-edited save: the nearest army, never none
    [InlineData(int.MinValue, new[] { 0 })]
    public void TheEnemyArmyFollowsTheStoredLevel(int level, int[] armies)
    {
        using var s = new LevelScene();
        Assert.Equal(armies.ToHashSet(), Draws(() => s.Controller.EnemyArmyNumber(level)));
    }

    [Fact]
    public void TheHardestArmiesComeWithHalvingChances()
    {
        using var s = new LevelScene();
        // The 26 slots take army numbers 0 to 25; a higher number would throw on the index and
        // fail the test.
        var counts = new int[26];
        for (int i = 0; i < 4000; i++) counts[s.Controller.EnemyArmyNumber(30)]++;
        // About half of the 4000 draws should give 23, a quarter 24, and an eighth each 25 and 22,
        // so 2000, 1000, 500 and 500. The bands are several standard deviations wide, about 32 for
        // the half and 21 for an eighth.
        Assert.InRange(counts[23], 1800, 2200);
        Assert.InRange(counts[24], 850, 1150);
        Assert.InRange(counts[25], 380, 620);
        Assert.InRange(counts[22], 380, 620);
    }

    /// <summary>
    /// Levels 6 and 7 bracket the step that adds army 1, and 15 and 16 the one that adds army 3;
    /// army 2 is in the draw by level 11. Army 0 stays possible throughout.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 0 })]
    [InlineData(7, new[] { 0, 1 })]
    [InlineData(11, new[] { 0, 1, 2 })]
    [InlineData(15, new[] { 0, 1, 2 })]
    [InlineData(16, new[] { 0, 1, 2, 3 })]
    public void TheAllyArmyGrowsWithLuckFromLevelSeven(int level, int[] armies)
    {
        using var s = new LevelScene();
        Assert.Equal(armies.ToHashSet(), Draws(() => s.Controller.AllyArmyNumber(level)));
    }

    /// <summary>
    /// The level is rounded down to its ten and written with at least two digits, so 9 gives 00 and
    /// 27 gives 20; the flag chooses between NEW and OLD.
    /// </summary>
    [Theory]
    [InlineData(9, false, "Level_By10 OLD 00")]
    [InlineData(10, false, "Level_By10 OLD 10")]
    [InlineData(27, false, "Level_By10 OLD 20")]
    [InlineData(30, true, "Level_By10 NEW 30")]
    [InlineData(70, false, "Level_By10 OLD 70")]
    public void TheLevelLineGivesTheLevelsTens(int level, bool added, string line) =>
        Assert.Equal(line, GameController.LevelByTenLine(level, added));

    [Fact]
    public void SpecialModesStartOnlyWhileTheBattleRuns()
    {
        using var s = new LevelScene();
        var c = s.Controller;
        // Nobody has pressed play yet, so the request must leave the mode object, the static flag
        // and the log as they were.
        c.OnButtonPremiumMode(SpecialMode.SniperMode);
        Assert.False(c._sniperMode!.ActiveSelf);
        Assert.False(GameModel.specialModeActive);
        Assert.DoesNotContain("OnButtonPremiumMode SniperMode", s.Log.Lines);

        s.Troop();
        s.Play();
        s.Run(0.5f);
        c.OnButtonPremiumMode(SpecialMode.PistolMode);   // accepted, nothing starts
        Assert.Contains("OnButtonPremiumMode PistolMode", s.Log.Lines);
        Assert.False(GameModel.specialModeActive);

        c.OnButtonPremiumMode(SpecialMode.SniperMode);
        Assert.True(c._sniperMode.ActiveSelf);
        Assert.True(GameModel.specialModeActive);
        // No frame has run since the press, so the entry time must equal the world's clock
        // exactly.
        Assert.Equal(s.World.Time.Time, GameModel.specialModeEnteredAt);
        Assert.True(s.Shown(s.Hud._sniperUI));
        Assert.False(s.Shown(s.Hud._battleUI));
        Assert.False(s.Shown(s.Hud._premiumButtons));

        // The emptied enemy list ends the battle once frames have run. The sniper mode is left
        // before the rocket is asked for, so an open mode cannot be the reason for the refusal.
        GameModel.enemyUnits.Clear();
        s.Run(1f);
        c.OnButtonBackToSpectatorMode();
        c.OnButtonPremiumMode(SpecialMode.RPGMode);   // the battle has ended
        Assert.False(c._rocketMode!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePowerButtonsShowThroughoutButActOnlyWhileTheBattleRuns(bool win)
    {
        using var s = new LevelScene();
        var buttons = new[] { PowerModes.SniperButton, PowerModes.RocketButton, PowerModes.HealingButton }.Select(s.Button).ToList();
        s.Step();
        Assert.True(s.Shown(s.Hud._premiumButtons));
        Assert.All(buttons, b => Assert.False(b.IsInteractable()));

        var troop = s.Troop();
        s.Play();
        s.Run(0.5f);
        Assert.All(buttons, b => Assert.True(b.IsInteractable()));

        // Either side running out of units ends the battle: a win clears the enemy list, a loss
        // takes away the only player unit.
        if (win) GameModel.enemyUnits.Clear();
        else GameModel.UnregisterPlayerUnit(troop.Transform);
        s.Run(1f);
        Assert.True(s.Shown(s.Hud._premiumButtons));
        Assert.All(buttons, b => Assert.False(b.IsInteractable()));
    }

    [Theory]
    [InlineData(SpecialMode.RPGMode, "Rocket UI Back Button")]
    [InlineData(SpecialMode.SniperMode, "Sniper UI Back Button")]
    [InlineData(SpecialMode.HealingMode, PowerModes.HealingBackButton)]
    public void TheWayBackFromASpecialModeRestoresTheScenesOwnSpectatorView(SpecialMode mode, string back)
    {
        using var s = new LevelScene();
        var c = s.Controller;
        var camera = Camera.Main(s.World)!.Transform;
        // The start position and the turn are read before the mode opens, because the test
        // overwrites both on the camera afterwards.
        var start = CameraAspect.CameraStartPos;
        var sceneTurn = camera.LocalRotation;
        s.Troop();
        s.Play();
        s.Run(0.5f);
        c.OnButtonPremiumMode(mode);
        camera.LocalPosition = new Vector3(12f, 3f, 4f);
        camera.LocalRotation = Rotation.Euler(5f, 20f, 0f);

        s.Button(back).Press();
        Assert.False(c._rocketMode!.ActiveSelf);
        Assert.False(c._sniperMode!.ActiveSelf);
        Assert.False(GameModel.specialModeActive);
        Assert.True(s.Shown(s.Hud._battleUI));
        Assert.True(s.Shown(s.Hud._premiumButtons));
        // Only height and depth return to the start; X stays where the mode left it, here 12, so
        // the player keeps the place along the line.
        Assert.Equal(new Vector3(12f, start.Y, start.Z), camera.LocalPosition);
        // the turn the scene gave the camera, not a fixed tilt of another battlefield
        Assert.True(Rotation.Angle(sceneTurn, camera.LocalRotation) < 0.01f);
    }

    [Fact]
    public void TheHealingModeKeepsTheBattleViewAndItsPowerGoesOnTheWayBack()
    {
        using var s = new LevelScene();
        var c = s.Controller;
        s.Troop();
        s.Play();
        s.Run(0.5f);
        c.OnButtonPremiumMode(SpecialMode.HealingMode);

        Assert.NotNull(c.healingBuff);
        Assert.Same(c.Entity, c.healingBuff.Entity);
        // Unlike the sniper mode, healing leaves the static flag down and the battle view up; its
        // signs are the buff component, the tutorial and the glow.
        Assert.False(GameModel.specialModeActive);
        Assert.True(s.Shown(s.Hud._battleUI));
        Assert.True(s.Shown(s.Hud._healingTutorial));
        Assert.True(s.Shown(s.Hud.HealthBarGlow));

        c.OnButtonBackToSpectatorMode();
        s.Step();
        // The controller's field still holds the old component after the way back, so the test
        // asks that component whether it is alive, and separately that GetComponent no longer
        // finds one.
        Assert.False(c.healingBuff.IsAlive);
        Assert.False(s.Shown(s.Hud._healingTutorial));
        Assert.False(s.Shown(s.Hud.HealthBarGlow));
        Assert.Null(c.GetComponent<HealingBuffController>());
    }
}
