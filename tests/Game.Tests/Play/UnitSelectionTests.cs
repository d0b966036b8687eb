/*
 * Builds the unit selection panel and a CharacterManager for a chosen player level and checks
 * prices, locks, tabs and the selection squares. The level goes into the static GameModel before
 * the panel is built, since locks and tabs depend on it. After a short delay the buttons on the
 * open tab subscribe to the manager, and a press then travels from the button to the manager's
 * selected index and back to the squares. Tests about that selection therefore run some frames
 * before they press anything.
 */
using Keepfall.Content.Troops;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The unit selection tabs and buttons, built as the level battle builds them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UnitSelectionTests : IDisposable
{
    private readonly TestWorld t = new();
    /// <summary>
    /// Both this and the panel are null until Build has run, so a test must call Build first.
    /// </summary>
    private CharacterManager manager = null!;
    private UnitSelectPanel.Parts panel = null!;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Sets the level and gives the manager its troops before the step in which the scripts start.
    /// A second call stands for the next battle: the fields then point to the new manager and
    /// panel, while what GameModel remembers is kept.
    /// </summary>
    private void Build(int level)
    {
        GameModel.Level = level;
        manager = new Entity(t.World, "Manager").AddComponent<CharacterManager>();
        manager.troops = LevelTroops.Troops();
        panel = UnitSelectPanel.Build(Ui.Canvas(t.World, "HUD"), Color.Blue);
        t.Step();
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounded up, with one to spare: 0.15 s gives 9 + 1
    /// = 10 frames, just past the subscription delay.
    /// </summary>
    private void Run(float seconds) => t.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    private ButtonSelectCharacter Unit(int index) => panel.Buttons[index];

    /// <summary>
    /// Reads the square's own flag, so the answer does not depend on whether the tab around it is
    /// shown.
    /// </summary>
    private static bool SquareShown(ButtonSelectCharacter b) => b._unitSelectSquare!.Entity.ActiveSelf;

    [Fact]
    public void APriceShowsTenTimesTheTroopsCost()
    {
        Build(level: 1);
        Run(0.1f);
        Assert.Equal("300", Unit(0)._priceText!.Text);     // Knight, 30
        Assert.Equal("800", Unit(1)._priceText!.Text);     // ShieldKnight, 80
        // Init reads the cost from the manager's troop list again, so a changed cost of 12 shows
        // as 120.
        manager.troops[0].troopCosts = 12;
        Unit(0).Init();
        Assert.Equal("120", Unit(0)._priceText!.Text);
    }

    [Fact]
    public void AButtonAboveThePlayersLevelIsLockedForTheWholeBattle()
    {
        Build(level: 2);
        var giant = Unit(3);   // opens at level 4
        // A locked button has no Button component at all, so there is nothing to press. A locked
        // tab differs: it keeps its Button with Interactable off.
        Assert.Null(giant.GetComponent<Button>());
        var image = giant.GetComponent<Image>()!;
        Assert.Same(panel.Lock._lockedSprite, image.Sprite);
        Assert.Equal(UnitsSelectUI.LockedColor, image.Color);
        Assert.False(giant._priceText!.Entity.ActiveSelf);
        Assert.NotNull(Unit(1).GetComponent<Button>());   // the shield knight is open from level 1
    }

    /// <summary>
    /// Levels 9 and 10 lie on either side of the limit. Below it the buttons at 8 and 9 are hidden
    /// outright, not shown as locked, while the one at 7 is visible in both cases.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TheLastTwoButtonsWaitForLevelTen(int level, bool shown)
    {
        Build(level);
        Assert.Equal(shown, panel.Lock._unitsButtons[8].ActiveSelf);
        Assert.Equal(shown, panel.Lock._unitsButtons[9].ActiveSelf);
        Assert.True(panel.Lock._unitsButtons[7].ActiveSelf);
    }

    [Fact]
    public void ATabsMarkerShowsOnTheFirstBattleAtItsLevelOnly()
    {
        Build(level: 5);
        Assert.True(panel.Tabs._squareNewTabProjectile!.ActiveSelf);
        Assert.False(panel.Tabs._squareNewTabPistol!.ActiveSelf);
        // Showing the marker also records the level in GameModel. That record outlives the panel
        // and keeps the marker away in the second Build.
        Assert.True(GameModel.IsTabShown(5));
        Assert.True(panel.Tabs._unitsMelee!.ActiveSelf);
        Assert.False(panel.Tabs._unitsProjectile!.ActiveSelf);

        panel.Tabs.SetTabPistol();   // any tab press hides every marker
        Assert.False(panel.Tabs._squareNewTabProjectile.ActiveSelf);
        Assert.True(panel.Tabs._unitsPistol!.ActiveSelf);

        Build(level: 5);             // the next battle at level 5
        Assert.False(panel.Tabs._squareNewTabProjectile!.ActiveSelf);
    }

    [Fact]
    public void ATabOpensOnlyFromItsLevel()
    {
        // Level 4 is one short of the level 5 at which the projectile tab opens.
        Build(level: 4);
        var tab = t.World.Entities.First(e => e.IsAlive && e.Name == UnitSelectPanel.TabButtonName(TroopTab.Projectile));
        Assert.False(tab.GetComponent<Button>()!.Interactable);
        var melee = t.World.Entities.First(e => e.IsAlive && e.Name == UnitSelectPanel.TabButtonName(TroopTab.Melee));
        Assert.True(melee.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void PressingAButtonSelectsItsTroopAndOnlyItsSquareShows()
    {
        Build(level: 1);
        Run(0.15f);
        Assert.True(SquareShown(Unit(0)));
        // The press goes to the manager, which tells the subscribed buttons. Without the wait
        // above they would not be following yet.
        Unit(1).GetComponent<Button>()!.Press();
        Assert.Equal(1, manager.SelectedTroopIndex);
        Assert.True(SquareShown(Unit(1)));
        Assert.False(SquareShown(Unit(0)));
        Assert.True(t.Log.Contains("index = 1"));
    }

    [Fact]
    public void ShownButtonsFollowTheSelectionOnceAndHiddenOnesNotAtAll()
    {
        // Level 12 is past the level that reveals the last two buttons, so the follower count can
        // be compared with the full troop list of a tab.
        Build(level: 12);
        Run(0.15f);
        int melee = LevelTroops.All.Count(x => x.Tab == TroopTab.Melee);
        Assert.Equal(melee, manager.UnitSelectFollowers);

        // back and forth within the subscription delay, then back again after it
        panel.Tabs.SetTabPistol();
        // Two frames are about 0.03 s, well within the delay, so subscriptions are still pending
        // when the tab changes. A button that subscribed twice, or after being hidden, would push
        // the count past the melee number.
        t.Step(2);
        panel.Tabs.SetTabMelee();
        t.Step(2);
        panel.Tabs.SetTabPistol();
        t.Step(2);
        panel.Tabs.SetTabMelee();
        Run(0.15f);
        Assert.Equal(melee, manager.UnitSelectFollowers);
        Assert.All(panel.Buttons.Where(b => LevelTroops.All[b.index].Tab == TroopTab.Melee), b => Assert.True(b.IsSubscribed));
        Assert.All(panel.Buttons.Where(b => LevelTroops.All[b.index].Tab != TroopTab.Melee), b => Assert.False(b.IsSubscribed));

        panel.Tabs.SetTabPistol();
        Run(0.15f);
        int pistols = LevelTroops.All.Count(x => x.Tab == TroopTab.Pistol);
        Assert.Equal(pistols, manager.UnitSelectFollowers);
    }

    [Fact]
    public void AButtonForANonexistentTroopSelectsNothing()
    {
        Build(level: 1);
        Run(0.15f);
        var stray = Unit(0);
        // The index lies beyond the troop list. The press is refused with a log line, and the
        // earlier selection of 0 stands.
        stray.index = 40;
        stray.OnPress();
        Assert.Equal(0, manager.SelectedTroopIndex);
        Assert.True(t.Log.Contains("no troop 40"));
    }
}
