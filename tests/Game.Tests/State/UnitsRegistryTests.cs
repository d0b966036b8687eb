/*
 * Checks the static catalogue of unit kinds: the enum's numbering, each kind's price, build time
 * and template path, and the random picks for enemies and allies. UnitsRegistry.Init must run
 * before look-ups find anything. Each test starts without a catalogue because TestWorld resets the
 * game statics. The picks are repeated 200 times in a seeded world, and the set of results is
 * compared, so both a missing kind and an unexpected one fail the test.
 */
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class UnitsRegistryTests : IDisposable
{
    private readonly TestWorld t = new(seed: 5);

    public void Dispose() => t.Dispose();

    [Fact]
    public void UnitTypesRunFromGoldMinerToArmyM4()
    {
        var values = Enum.GetValues<UnitType>();
        Assert.Equal(78, values.Length);
        Assert.Equal(0, (int)UnitType.GoldMiner);
        Assert.Equal(15, (int)UnitType.Random);
        Assert.Equal(38, (int)UnitType.Golem);
        Assert.Equal(44, (int)UnitType.Knight);
        Assert.Equal(77, (int)UnitType.ArmyM4);
        // The numbers run from 0 to 77 without a gap or a duplicate, so inserting a kind in the
        // middle would shift the later ones and break the checks above.
        Assert.Equal(Enumerable.Range(0, 78), values.Select(v => (int)v));
    }

    [Fact]
    public void BeforeInitLookUpsFindNothingAndNothingThrows()
    {
        Assert.Empty(UnitsRegistry.UnitsInfo);
        Assert.Null(UnitsRegistry.GetInfo(UnitType.GoldMiner));
        // UnitType.Random doubles as the answer when there is nothing to pick from. It has no
        // catalogue entry, so a caller that looks it up gets null.
        Assert.Equal(UnitType.Random, UnitsRegistry.GetRandomUnit());
        Assert.Equal(UnitType.Random, UnitsRegistry.GetAllyUnit());
        Assert.True(t.Log.Contains("no unit kinds to pick from"));
    }

    /// <summary>
    /// The first number is the price, the second the build time. Several rows hold a kind and its
    /// alien variant to the same figures, such as Goblin and GoblinAlien at 20 and 8.
    /// </summary>
    [Theory]
    [InlineData(UnitType.GoldMiner, 45, 6)]
    [InlineData(UnitType.GoldMinerAlien, 45, 6)]
    [InlineData(UnitType.UnarmedKnight, 30, 6)]
    [InlineData(UnitType.EnemyViking, 30, 6)]
    [InlineData(UnitType.Archer, 70, 7)]
    [InlineData(UnitType.Giant, 120, 7)]
    [InlineData(UnitType.GiantAlien, 120, 7)]
    [InlineData(UnitType.Goblin, 20, 8)]
    [InlineData(UnitType.GoblinAlien, 20, 8)]
    [InlineData(UnitType.Bot, 300, 9)]
    [InlineData(UnitType.BotAlien, 300, 9)]
    [InlineData(UnitType.Wizard, 100, 11)]
    [InlineData(UnitType.ShieldKnight, 80, 12)]
    [InlineData(UnitType.Cavalry, 150, 9)]
    [InlineData(UnitType.GoblinCavalry, 180, 11)]
    [InlineData(UnitType.Zombie0, 120, 7)]
    [InlineData(UnitType.Golem, 120, 7)]
    [InlineData(UnitType.ShieldKnightRed, 120, 7)]
    [InlineData(UnitType.Knight, 30, 6)]
    [InlineData(UnitType.TerrorPistolA, 30, 6)]
    [InlineData(UnitType.ArmyM4, 30, 6)]
    public void CatalogueHoldsPriceAndBuildTime(UnitType type, int price, int buildTime)
    {
        UnitsRegistry.Init();
        var info = UnitsRegistry.GetInfo(type);
        Assert.NotNull(info);
        Assert.Equal(price, info.Price);
        Assert.Equal(buildTime, info.BuildTime);
        // The look-up must hand out the catalogue's own record, not a copy.
        Assert.Same(info, UnitsRegistry.UnitsInfo[type]);
    }

    [Theory]
    [InlineData(UnitType.Random)]
    [InlineData(UnitType.Skeleton)]
    [InlineData(UnitType.ShieldKnightLight)]
    public void KindsWithoutAnEntryFindNothing(UnitType type)
    {
        UnitsRegistry.Init();
        Assert.Null(UnitsRegistry.GetInfo(type));
        Assert.False(UnitsRegistry.UnitsInfo.ContainsKey(type));
    }

    [Fact]
    public void EveryEntryNamesItsTemplateUnderUnits()
    {
        UnitsRegistry.Init();
        // This is the 78 kinds less the three without an entry: Random, Skeleton and
        // ShieldKnightLight. A new kind with an entry changes this count as well as the enum's.
        Assert.Equal(75, UnitsRegistry.UnitsInfo.Count);
        // The path is built from the enum name, so renaming a kind also changes the template it
        // asks for.
        foreach (var (type, info) in UnitsRegistry.UnitsInfo)
            Assert.Equal("Units/" + Enum.GetName(type), info.PrefabPath);
        Assert.Equal("Units/GoldMiner", UnitsRegistry.UnitsInfo[UnitType.GoldMiner].PrefabPath);
        Assert.Equal("Units/ArmyM4", UnitsRegistry.UnitsInfo[UnitType.ArmyM4].PrefabPath);
        // in ascending order of the kind's number
        Assert.Equal(UnitsRegistry.UnitsInfo.Keys.OrderBy(k => (int)k), UnitsRegistry.UnitsInfo.Keys);
    }

    [Fact]
    public void InitAgainBuildsTheSameCatalogueAndOldRecordsStayValid()
    {
        UnitsRegistry.Init();
        var first = UnitsRegistry.UnitsInfo;
        var kept = UnitsRegistry.GetInfo(UnitType.Bot)!;
        UnitsRegistry.Init();
        // Init replaces the dictionary instead of refilling it, so a reference taken earlier keeps
        // its contents but is no longer the current catalogue.
        Assert.NotSame(first, UnitsRegistry.UnitsInfo);
        Assert.Equal(first.ToArray(), UnitsRegistry.UnitsInfo.ToArray());
        Assert.Equal(300, kept.Price);
        // After two calls each list still holds its kinds once, so Init must rebuild the lists and
        // not append to them.
        Assert.Equal(new[] { UnitType.ArmyM4, UnitType.ArmyShotgunB }, UnitsRegistry.DesertAllyUnits);
        Assert.Equal(new[] { UnitType.TerrorPistolA }, UnitsRegistry.DefaultUnits);
    }

    [Fact]
    public void AlliesAreArmyM4OrArmyShotgunB()
    {
        UnitsRegistry.Init();
        var drawn = Enumerable.Range(0, 200).Select(_ => UnitsRegistry.GetAllyUnit()).ToHashSet();
        Assert.Equal(new HashSet<UnitType> { UnitType.ArmyM4, UnitType.ArmyShotgunB }, drawn);
    }

    /// <summary>
    /// A themed background adds one kind to the default TerrorPistolA and does not replace it.
    /// Grass and Forest have no kind of their own, and without added features the background makes
    /// no difference.
    /// </summary>
    [Theory]
    [InlineData(false, BackgroundKind.Desert, new[] { UnitType.TerrorPistolA })]
    [InlineData(false, BackgroundKind.Ice, new[] { UnitType.TerrorPistolA })]
    [InlineData(true, BackgroundKind.Grass, new[] { UnitType.TerrorPistolA })]
    [InlineData(true, BackgroundKind.Forest, new[] { UnitType.TerrorPistolA })]
    [InlineData(true, BackgroundKind.Desert, new[] { UnitType.TerrorPistolA, UnitType.TerrorSVD })]
    [InlineData(true, BackgroundKind.Ice, new[] { UnitType.TerrorPistolA, UnitType.GiantIce })]
    [InlineData(true, BackgroundKind.IceSpikes, new[] { UnitType.TerrorPistolA, UnitType.GiantIce })]
    [InlineData(true, BackgroundKind.Alien, new[] { UnitType.TerrorPistolA, UnitType.AlienGiant })]
    [InlineData(true, BackgroundKind.Rocky, new[] { UnitType.TerrorPistolA, UnitType.GiantDemon })]
    public void RandomEnemiesAreThemedOnlyWithAddedFeatures(bool addedFeatures, BackgroundKind background, UnitType[] expected)
    {
        UnitsRegistry.Init();
        // Both settings are changed after Init, so the pick has to read them at the time of each
        // draw.
        GameModel.AddedFeatures = addedFeatures;
        GameModel.backgroundKind = background;
        var drawn = Enumerable.Range(0, 200).Select(_ => UnitsRegistry.GetRandomUnit()).ToHashSet();
        Assert.Equal(expected.ToHashSet(), drawn);
    }
}
