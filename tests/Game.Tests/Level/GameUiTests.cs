/*
 * Checks what the HUD shows for a given game state. Most tests take a full LevelScene, call the
 * panel setters on its GameUI or press stance buttons, and read back visibility, colour and text.
 * Where one component is enough, a bare TestWorld is wired by hand. GameModel holds gold, level
 * and stance as static values, and the labels are read after a step because they are refreshed
 * while the world runs.
 */
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The HUD's panels, labels and stance buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameUiTests
{
    [Theory]
    [InlineData(37, "370")]
    [InlineData(0, "0")]
    [InlineData(125, "1250")]
    public void TheGoldLabelShowsTenTimesTheGold(int gold, string shown)
    {
        using var s = new LevelScene();
        GameModel.gold = gold;
        s.Step();
        Assert.Equal(shown, s.Hud._goldText!.Text);
    }

    [Theory]
    [InlineData(39, false, "关卡 39", true)]
    [InlineData(40, false, "", false)]
    [InlineData(40, true, "关卡 40", true)]
    public void TheLevelLabelHidesFromLevelFortyWithoutAddedFeatures(int level, bool added, string text, bool shown)
    {
        // Only _levelText is wired here, so the other panels of this GameUI stay null during the
        // step.
        using var t = new TestWorld();
        GameModel.Level = level;
        GameModel.AddedFeatures = added;
        var frame = t.Entity("Level Frame");
        var label = t.Entity("Level Text", frame.Transform).AddComponent<Label>();
        t.Entity("HUD").AddComponent<GameUI>()._levelText = label;
        t.Step();
        Assert.Equal(text, label.Text);
        // The label's parent frame is what gets hidden, not just the text: at level 40 without
        // added features the text is empty and the frame is off.
        Assert.Equal(shown, frame.ActiveSelf);
    }

    [Fact]
    public void ResultPanelsOutlastTheOtherPanels()
    {
        using var s = new LevelScene();
        var ui = s.Hud;
        ui.SetVictoryUI();
        // Pausing after a victory shows both panels. The battle panels set next remove the pause
        // panel but must leave the result standing.
        ui.SetPausedUI();
        Assert.True(s.Shown(ui._victoryUI));
        Assert.True(s.Shown(ui._pauseUI));
        ui.SetBattleUI();
        Assert.True(s.Shown(ui._victoryUI));
        Assert.False(s.Shown(ui._pauseUI));
        Assert.False(s.Shown(ui._gameUI));
    }

    [Fact]
    public void TheHealingModeKeepsTheBattlePanelTheSniperModeHidesIt()
    {
        using var s = new LevelScene();
        var ui = s.Hud;
        ui.SetBattleUI();
        ui.SetHealingBuffMode();
        Assert.True(s.Shown(ui._battleUI));
        Assert.False(s.Shown(ui._premiumButtons));
        // The healing mode has hidden the premium buttons, so they are switched on again;
        // otherwise the last check would pass without the sniper mode doing anything.
        ui.ActivatePremiumButtons();
        ui.SetSniperMode();
        Assert.False(s.Shown(ui._battleUI));
        Assert.True(s.Shown(ui._sniperUI));
        Assert.False(s.Shown(ui._premiumButtons));
    }

    [Fact]
    public void TheCurrentStanceCannotBePressedAndAnOrderFromElsewhereRepaints()
    {
        using var s = new LevelScene();
        s.Hud.SetBattleUI();
        s.Step();
        var b = s.World.FindObjectOfType<UnitActionsButtons>()!;
        Assert.False(b._buttonDefnse!.Enabled);      // the army starts defending
        Assert.True(b._circleDefense!.ActiveSelf);
        // The button of the current stance is disabled and carries the selected colour and its
        // circle, while the other one stays selectable.
        Assert.Equal(b._colorSelected, b._imageDefense!.Color);
        Assert.Equal(b._colorSelectable, b._imageAttack!.Color);
        Assert.False(b._showUnitActionsBackground!.ActiveSelf);   // no location in the level mode

        s.Button(LevelHud.AttackButton).Press();
        Assert.Equal(ArmyStance.Attack, GameModel.playerStance);
        Assert.False(b._buttonAttack!.Enabled);
        bool ordered = false;
        // Subscribed only after the first press, so the flag can be set by nothing but the second.
        GameModel.PlayerAttackOrdered += () => ordered = true;
        s.Button(LevelHud.AttackButton).Press();   // already the stance: nothing happens
        Assert.False(ordered);

        // The order goes straight to GameModel, so the buttons can only learn of it from there.
        // Both must change: one is disabled, the other is freed.
        GameModel.SetPlayerDefend();                 // an order that is not the buttons'
        Assert.False(b._buttonDefnse.Enabled);
        Assert.True(b._buttonAttack.Enabled);
        Assert.True(b._circleDefense.ActiveSelf);
        Assert.False(b._circleAttack!.ActiveSelf);
    }

    [Fact]
    public void AStanceChangedWhileTheButtonsAreHiddenShowsWhenTheyAppear()
    {
        using var s = new LevelScene();
        // The buttons sit in the hidden battle panel before the battle, so the search has to
        // include inactive objects.
        var b = s.World.FindObjectOfType<UnitActionsButtons>(includeInactive: true)!;
        GameModel.SetPlayerAttack();
        s.Hud.SetBattleUI();
        // Checked without a step in between: showing the panel must itself bring the buttons up to
        // date.
        Assert.False(b._buttonAttack!.Enabled);
        Assert.True(b._buttonDefnse!.Enabled);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void ATabBelowItsLevelIsGreyedAndInert(int level, bool greyed)
    {
        // The level needed is 5, and reaching it is enough: 4 is greyed, 5 is not.
        using var t = new TestWorld();
        GameModel.Level = level;
        var tab = t.Entity("Tab");
        var own = tab.AddComponent<Image>();
        own.Color = Color.Red;
        var button = tab.AddComponent<Button>();
        var icon = t.Entity("Icon", tab.Transform).AddComponent<Image>();
        var text = t.Entity("Text", tab.Transform).AddComponent<Label>();
        text.Color = Color.Blue;
        tab.AddComponent<EnableTabOnLevel>()._neededLevel = 5;
        t.Step();
        Assert.Equal(!greyed, button.Interactable);
        // The tab's own image keeps its red in both cases; only the icon and the text beneath it
        // are greyed.
        Assert.Equal(Color.Red, own.Color);
        Assert.Equal(greyed ? EnableTabOnLevel.Greyed : Color.White, icon.Color);
        Assert.Equal(greyed ? EnableTabOnLevel.Greyed : Color.Blue, text.Color);
    }
}
