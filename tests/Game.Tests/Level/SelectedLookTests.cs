/*
 * Checks that the chosen tab or order stands out on screen and that the others do not. A tab
 * counts as chosen when its mark is active, a castle order when the circle named after its button
 * is shown. The tests press a button, step a frame so the look can follow, and then look at the
 * unchosen ones too, so two marked at once would fail.
 */
using Keepfall.Content.Hud;
using Keepfall.Content.Location;
using Keepfall.Content.Menus;
using Keepfall.Content.Troops;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.Location;

namespace Keepfall.Game.Tests.Level;

/// <summary>Which tab or order is the chosen one shows on screen: the troop tabs, the settings tabs and the castle battle's orders.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SelectedLookTests
{
    /// <summary>
    /// The mark is a child of the tab and must be active together with its parents, so a mark on a
    /// hidden panel counts as unmarked. A missing tab or mark throws.
    /// </summary>
    private static bool Marked(World world, string tab) =>
        world.Entities.First(e => e.IsAlive && e.Name == tab).Transform.Find(TabLook.MarkName)!.Entity.ActiveInHierarchy;

    [Fact]
    public void OnlyTheOpenTroopTabIsMarked()
    {
        using var s = new LevelScene(level: 12);
        s.Run(0.3f);
        Assert.True(Marked(s.World, UnitSelectPanel.TabButtonName(TroopTab.Melee)));
        s.Button(UnitSelectPanel.TabButtonName(TroopTab.Rifle)).Press();
        s.Step();
        foreach (var tab in Enum.GetValues<TroopTab>())
            Assert.Equal(tab == TroopTab.Rifle, Marked(s.World, UnitSelectPanel.TabButtonName(tab)));
    }

    [Fact]
    public void OnlyTheOpenSettingsTabIsMarked()
    {
        using var s = new LevelScene();
        s.Step();
        s.Button(SettingsMenu.OpenButton).Press();
        s.Step();
        Assert.True(Marked(s.World, SettingsMenu.GeneralTab));
        s.Button(SettingsMenu.CameraTab).Press();
        s.Step();
        foreach (var tab in new[] { SettingsMenu.GeneralTab, SettingsMenu.MusicTab, SettingsMenu.LightingTab, SettingsMenu.CameraTab })
            Assert.Equal(tab == SettingsMenu.CameraTab, Marked(s.World, tab));
    }

    [Fact]
    public void TheCastleBattlesCurrentOrderIsFramedAndCannotBePressedAgain()
    {
        using var s = new LocationScene("0_1");
        Assert.NotNull(s.RunUntil(() => s.Shown(LocationHud.AttackButtonName), 10f));
        s.Step();
        Button Order(string name) => s.World.Entities.First(e => e.IsAlive && e.Name == name).GetComponent<Button>()!;
        bool Framed(string name) => s.Shown(name + " Circle");
        // The starting stance is read instead of assumed, so the frames only have to agree with
        // it, whichever it is.
        var before = GameModel.playerStance;
        Assert.Equal(before == ArmyStance.Attack, Framed(LocationHud.AttackButtonName));
        Assert.Equal(before == ArmyStance.Defend, Framed("Defend button"));

        Order(LocationHud.AttackButtonName).Press();
        s.Step();
        Assert.Equal(ArmyStance.Attack, GameModel.playerStance);
        Assert.True(Framed(LocationHud.AttackButtonName));
        Assert.False(Framed("Defend button"));
        // Only the order in force is disabled; the other must stay enabled, or the player could
        // not change the stance again.
        Assert.False(Order(LocationHud.AttackButtonName).Enabled);
        Assert.True(Order("Defend button").Enabled);
    }
}
