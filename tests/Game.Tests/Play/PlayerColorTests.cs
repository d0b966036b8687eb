/*
 * Follows the player's colour from the saved choice to the materials worn by the units. Some tests
 * load the real colour screen, while others build a lone unit and a four-colour table with Unit.
 * Pressing a swatch saves the index and repaints listening units at once; the next button
 * separately records that the choice was made and leads to the battle. Both values live in
 * preferences reached through GameModel, so a test that needs a saved state writes it before
 * loading the screen or creating the unit.
 */
using Keepfall.Content;
using Keepfall.Content.Scenes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The player's colour: the first-run screen, the saved choice and the units that wear it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayerColorTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Content is registered first so that the scene name can be resolved. Load leaves the change
    /// pending; applying it here and stepping once gives the new scene its first frame before the
    /// caller looks for swatches.
    /// </summary>
    private void LoadColorScreen()
    {
        GameContent.Register(t.World);
        t.World.Scenes.Load(SceneNames.ColorSelect);
        t.World.Scenes.ApplyPending();
        t.Step();
    }

    private ColorSelectButton Swatch(int i) =>
        t.World.Entities.First(e => e.IsAlive && e.Name == ColorSelectScene.SwatchName(i)).GetComponent<ColorSelectButton>()!;

    /// <summary>
    /// Searches the world on each access, so the result reflects the scene loaded at that moment.
    /// </summary>
    private List<UnitColors> Soldiers => t.World.FindObjectsOfType<UnitColors>();

    private static Material? Worn(UnitColors u) => u._renderers[0].Material;

    [Fact]
    public void ANewPlayerSeesTheScreenAndLaterRunsGoStraightToTheBattle()
    {
        Assert.Equal(SceneNames.ColorSelect, GameContent.FirstSceneFor(t.Prefs));
        GameModel.PlayerColorSet = true;
        Assert.Equal(SceneNames.Battle, GameContent.FirstSceneFor(t.Prefs));
        t.Prefs.SetInt(GameModel.PlayerColorSetKey, 5);   // not exactly 1: not set
        Assert.Equal(SceneNames.ColorSelect, GameContent.FirstSceneFor(t.Prefs));
    }

    [Fact]
    public void PressingASwatchSavesItAndRepaintsTheMarksAndTheSoldiersInTheSameFrame()
    {
        LoadColorScreen();
        t.Step(2);
        var table = MaterialsSettings.Instance!;
        Assert.True(Swatch(0)._selectGraphic!.ActiveSelf);
        Assert.NotEmpty(Soldiers);
        // Same compares references: a unit has to wear the table's own material, and a copy of
        // equal colour would fail.
        Assert.All(Soldiers, s => Assert.Same(table.Materials[0], Worn(s)));

        // No frame is run after the press, so the save, the marks and the repaint must all happen
        // inside it.
        Swatch(3).GetComponent<Engine.UI.Button>()!.Press();

        Assert.Equal(3, GameModel.PlayerColor);
        // Picking a colour does not confirm it; leaving now would bring the screen back on the
        // next run.
        Assert.False(GameModel.PlayerColorSet);
        // Collects the index of each marked swatch, so an old mark left on swatch 0 would show up
        // as a second entry.
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, table.Materials.Length).Where(i => Swatch(i)._selectGraphic!.ActiveSelf));
        Assert.All(Soldiers, s => Assert.Same(table.Materials[3], Worn(s)));
    }

    [Fact]
    public void NextSavesThatTheChoiceWasMadeAndLoadsTheBattle()
    {
        LoadColorScreen();
        Swatch(2).OnPress();
        var next = t.World.Entities.First(e => e.IsAlive && e.Name == ColorSelectScene.NextButton);
        next.GetComponent<Engine.UI.Button>()!.Press();
        // Checked before the next frame, because the flag and the loading sign must be set by the
        // press itself while the colour screen is still loaded.
        Assert.True(GameModel.PlayerColorSet);
        Assert.True(t.World.Find(ColorSelectScene.LoadingName)!.ActiveSelf);
        t.Step();
        Assert.Equal(SceneNames.Battle, t.World.Scenes.ActiveName);
        Assert.Equal(2, GameModel.PlayerColor);
    }

    [Fact]
    public void OnceChosenTheScreenPassesStraightThrough()
    {
        GameModel.PlayerColorSet = true;
        LoadColorScreen();
        // The screen asks for the battle once it is running, so the change of scene needs this
        // further frame.
        t.Step();
        Assert.Equal(SceneNames.Battle, t.World.Scenes.ActiveName);
    }

    [Fact]
    public void AColourChosenButNotConfirmedIsWornWhileTheScreenMarksTheFirstSwatch()
    {
        // PlayerColorSet stays unset, so the screen opens and marks its default swatch, while the
        // soldiers go by the saved index.
        GameModel.PlayerColor = 2;
        LoadColorScreen();
        t.Step(2);
        Assert.True(Swatch(0)._selectGraphic!.ActiveSelf);
        Assert.False(Swatch(2)._selectGraphic!.ActiveSelf);
        Assert.All(Soldiers, s => Assert.Same(MaterialsSettings.Instance!.Materials[2], Worn(s)));
    }

    /// <summary>
    /// Builds a one-box unit beside a table of four materials. The box starts with a material
    /// outside the table, so finding a table entry on it proves it was painted. The renderers and
    /// the enemy flag are set before the frames that let the unit choose its colour.
    /// </summary>
    private (UnitColors Unit, Material[] Table) Unit(bool enemy)
    {
        var table = new Entity(t.World, "Materials").AddComponent<MaterialsSettings>();
        table.Materials = Enumerable.Range(0, 4).Select(i => new Material("Team " + i, new Color(i / 4f, 0f, 0f))).ToArray();
        var model = new Entity(t.World, "Unit");
        var shape = Shape.Add(new Entity(t.World, "Body", model.Transform), ShapeKind.Box, System.Numerics.Vector3.One, new Material("Template", Color.White));
        var colors = model.AddComponent<UnitColors>();
        colors._renderers = new List<Shape> { shape };
        colors.IsEnemy = enemy;
        t.Step(2);
        return (colors, table.Materials);
    }

    [Fact]
    public void TheEnemyAlwaysWearsTheFirstColourAndFollowsNoChoice()
    {
        // A choice other than 0, so that an enemy wrongly following the player would be caught.
        GameModel.PlayerColor = 3;
        var (unit, table) = Unit(enemy: true);
        Assert.Same(table[0], Worn(unit));
        new Entity(t.World, "Screen").AddComponent<ColorSelectController>();
        // The controller needs a frame to start before its Instance can be used.
        t.Step();
        ColorSelectController.Instance!.OnSelectColor(1);
        Assert.Same(table[0], Worn(unit));
    }

    /// <summary>
    /// The table has indices 0 to 3, so 9 lies past its end and -2 before its start.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-2)]
    public void ASavedColourOutsideTheTableWearsTheFirstAndKeepsTheSave(int saved)
    {
        GameModel.PlayerColor = saved;
        var (unit, table) = Unit(enemy: false);
        Assert.Same(table[0], Worn(unit));
        // The fallback affects what is worn and leaves the preference alone, so the saved value
        // would count again with a table large enough to hold it.
        Assert.Equal(saved, GameModel.PlayerColor);
        Assert.True(t.Log.Contains("is not in the colour table"));
    }

    [Fact]
    public void AHiddenUnitDoesNotFollowTheChoiceUntilShownAgain()
    {
        GameModel.PlayerColor = 1;
        var (unit, table) = Unit(enemy: false);
        new Entity(t.World, "Screen").AddComponent<ColorSelectController>();
        t.Step();
        unit.Entity.SetActive(false);
        ColorSelectController.Instance!.OnSelectColor(2);
        // Choice 2 was made while the unit was hidden, so it still wears the colour from its
        // start.
        Assert.Same(table[1], Worn(unit));
        unit.Entity.SetActive(true);
        // Once shown, the unit listens again, and the next choice reaches it without a frame in
        // between.
        ColorSelectController.Instance!.OnSelectColor(3);
        Assert.Same(table[3], Worn(unit));
    }
}
