using Keepfall.Content;
using Keepfall.Content.Troops;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The level mode's troop table against the catalogue, the templates and the selection's rules.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelTroopsTests
{
    [Fact]
    public void EveryTroopIsACatalogueUnitWithItsPriceBuildTimeAndTemplate()
    {
        using var t = new TestWorld();
        GameContent.Register(t.World);
        UnitsRegistry.Init();
        Assert.All(LevelTroops.All, troop =>
        {
            var info = UnitsRegistry.GetInfo(troop.Kind);
            Assert.NotNull(info);
            Assert.Equal(info!.PrefabPath, troop.TemplatePath);
            Assert.Equal(info.Price, troop.Price);
            Assert.Equal(info.BuildTime, troop.BuildTime);
            Assert.True(t.World.Templates.Has(troop.TemplatePath), troop.TemplatePath + " has no template");
        });
        Assert.Equal(LevelTroops.All.Count, LevelTroops.All.Select(x => x.Kind).Distinct().Count());
    }

    [Fact]
    public void TheTableFitsTheSelectionsRules()
    {
        var all = LevelTroops.All;
        Assert.True(all.Count >= 10);
        // a button never opens before its tab, and the two late buttons wait for level 10
        Assert.All(all, x => Assert.True(x.UnlockLevel >= LevelTroops.TabLevel(x.Tab), $"{x.Kind} opens before its tab"));
        Assert.All(UnitsSelectUI.LateButtons, i => Assert.True(all[i].UnlockLevel >= UnitsSelectUI.LateButtonsFromLevel));
        // each tab's marker points at it on the level it opens
        Assert.Equal(UnitsSelectTabs.PistolTabLevel, LevelTroops.TabLevel(TroopTab.Pistol));
        Assert.Equal(UnitsSelectTabs.ProjectileTabLevel, LevelTroops.TabLevel(TroopTab.Projectile));
        Assert.Equal(UnitsSelectTabs.RifleTabLevel, LevelTroops.TabLevel(TroopTab.Rifle));
        // the first level offers a choice of at least two troops, one within every level's gold
        var first = all.Where(x => x.UnlockLevel <= 1).ToList();
        Assert.True(first.Count >= 2);
        Assert.Contains(first, x => x.Price <= GameModel.BaseStartingGold / 10);
    }

    [Fact]
    public void EachArmyManagerGetsItsOwnTroopRecords()
    {
        var a = LevelTroops.Troops();
        var b = LevelTroops.Troops();
        Assert.Equal(LevelTroops.All.Count, a.Count);
        Assert.NotSame(a[0], b[0]);
        a[0].troopCosts = 1;
        Assert.Equal(LevelTroops.All[0].Price, b[0].troopCosts);
    }
}
