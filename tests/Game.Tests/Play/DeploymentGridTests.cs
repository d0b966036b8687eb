/*
 * Builds the deployment grid beside an ArmyFixture's manager and checks its layout, its taps and
 * its hiding. The grid creates its cells after a short delay, so tests call Grid and then run
 * about 0.2 s before they touch Buttons. A tap travels from scripted input through the main camera
 * to a cell and on to the army manager, which decides on gold and switches the used cell off. Tap
 * tests therefore need a camera, the input and a built grid in place before they click.
 */
using System.Numerics;
using Keepfall.Content.Troops;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The deployment grid: its cells, taps on them, hiding and restarting.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DeploymentGridTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own world and
    /// manager. The single troop costs 30 and is the one selected from the start.
    /// </summary>
    private readonly ArmyFixture f = new(new[] { 30 });
    private readonly Vector3 gridAt = new(-30f, 0f, -2f);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Sets up the grid without running a frame, so the sizes and the manager can still be changed
    /// before the cells are built. The templates are registered first because the cells are created
    /// from them.
    /// </summary>
    private FormationButtonsVisuals Grid(int columns = 7, int rows = 6)
    {
        DeploymentTemplates.Register(f.World);
        var e = new Entity(f.World, "Formation Buttons");
        e.Transform.Position = gridAt;
        var grid = e.AddComponent<FormationButtonsVisuals>();
        grid.gridColumns = columns;
        grid.gridRows = rows;
        grid._characterManager = f.Manager;
        return grid;
    }

    [Fact]
    public void TheGridIsBuiltAFewHundredthsOfASecondAfterItStarts()
    {
        var grid = Grid();
        f.Step();   // started at level time 1/60
        f.Step(8);  // 0.15 s after the start: a delayed call waits until strictly past it
        Assert.Empty(grid.Buttons);
        // The instance is published with the finished cells and not when the component starts, so
        // code that finds it can rely on the buttons being there.
        Assert.Null(FormationButtonsVisuals.Instance);
        f.Step(2);
        Assert.Same(grid, FormationButtonsVisuals.Instance);
        Assert.Equal(48, grid.Buttons.Count);
    }

    [Fact]
    public void TheDefaultGridIsASixBySixBlockColumnByColumnThenTwelveFixedCells()
    {
        var grid = Grid();
        f.Run(0.2f);
        var cells = grid.Buttons.Select(b => b.GetComponent<FormationButton>()!).Select(c => (c.gridX, c.gridY)).ToList();
        // The sizes 7 and 6 both halve to 3 in whole numbers, so each axis runs from -3 to 2. The
        // inner loop is y, which gives the column-by-column order that index-based tests rely on.
        var block = from x in Enumerable.Range(-3, 6) from y in Enumerable.Range(-3, 6) select (x, y);
        Assert.Equal(block.Concat(FormationButtonsVisuals.ExtraCells), cells);
        var first = grid.Buttons[0];
        // Cell (-3, -3) lies 12 units back on both axes, so neighbouring cells are 4 units apart.
        Assert.Equal(gridAt + new Vector3(-12f, 0f, -12f), first.Position);
        Assert.Equal(grid.Transform, first.Transform.Parent);
        Assert.All(grid.Buttons, b => Assert.True(b.ActiveInHierarchy));
    }

    /// <summary>
    /// The block has twice the halved columns times twice the halved rows, plus 12 extra cells. For
    /// 4 by 2 the halves are 2 and 1, so 4 * 2 + 12 = 20. One column halves to 0, which leaves the
    /// extra cells alone.
    /// </summary>
    [Theory]
    [InlineData(7, 6, 48)]
    [InlineData(6, 6, 48)]
    [InlineData(1, 6, 12)]
    [InlineData(0, 0, 12)]
    [InlineData(4, 2, 20)]
    public void TheCoreBlockFollowsTheHalvedSizesAndTheExtraCellsAlwaysCome(int columns, int rows, int cells)
    {
        var grid = Grid(columns, rows);
        f.Run(0.2f);
        Assert.Equal(cells, grid.Buttons.Count);
    }

    private Camera Camera()
    {
        var e = new Entity(f.World, "Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        e.Transform.Position = new Vector3(-30f, 17f, -56f);
        e.Transform.LocalRotation = Rotation.Euler(14f, 0f, 0f);
        return e.AddComponent<Camera>();
    }

    /// <summary>
    /// Projects a cell's centre to the pixel to click, dropping the depth. It holds as long as
    /// neither camera nor cell moves before the click.
    /// </summary>
    private static Vector2 OnScreen(Camera camera, Entity cell)
    {
        var p = camera.WorldToScreenPoint(cell.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void ATapOnACellPlacesTheTroopThereOnlyWhenItCanBePaid()
    {
        var camera = Camera();
        var input = ScriptedInput.Install(f.World);
        var grid = Grid();
        f.Run(0.2f);
        // The first troop takes 30 of the 40, so the second tap meets a shortfall of 20.
        GameModel.gold = 40;
        var a = grid.Buttons[14];
        var b = grid.Buttons[21];

        input.Click(OnScreen(camera, a));
        f.Step(3);
        input.Click(OnScreen(camera, b));   // 10 gold left: refused
        f.Step(3);

        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.True(f.GoldWarning.ActiveSelf);
        Assert.Equal(10, GameModel.gold);
        Assert.Equal(a.Position, f.Soldiers.Single().Position);
    }

    [Fact]
    public void APressOnAHudButtonOverACellNeverAlsoPlacesATroop()
    {
        var camera = Camera();
        var input = ScriptedInput.Install(f.World);
        var grid = Grid();
        f.Run(0.2f);
        GameModel.gold = 100;
        var cell = grid.Buttons[20];
        var at = OnScreen(camera, cell);
        var canvas = Ui.Canvas(f.World, "HUD");
        int clicks = 0;
        var button = Ui.Button(canvas, "Over the cell", "GO");
        // The corner is set back by half of the 80 by 40 size, so the tap lands in the middle of
        // the button and over the cell at once.
        button.Rect.Place(Vector2.Zero, at - new Vector2(40f, 20f), new Vector2(80f, 40f), Vector2.Zero);
        button.Click += () => clicks++;
        f.Step();

        input.Click(at);
        f.Step(3);

        // Proves that the press reached the button; without it, a click that missed everything
        // would also leave the field empty.
        Assert.Equal(1, clicks);
        Assert.True(cell.ActiveSelf);
        Assert.Empty(f.Soldiers);
        Assert.Equal(100, GameModel.gold);
    }

    [Fact]
    public void ClearingReopensEveryCellAndPlayHidesTheWholeGrid()
    {
        var grid = Grid();
        f.Run(0.2f);
        GameModel.gold = 1000;
        foreach (var cell in grid.Buttons.Take(5)) f.Manager.SpawnCharacter(cell.Transform);
        // The destroyed cell stays in Buttons as a dead entry, so both restarting and hiding have
        // to cope with one. It is the last cell, clear of the five just used.
        Destroy(grid.Buttons[48 - 1]);
        f.Step();
        Assert.Equal(5, grid.Buttons.Count(b => b.IsAlive && !b.ActiveSelf));

        grid.RestartButtons();
        Assert.All(grid.Buttons.Where(b => b.IsAlive), b => Assert.True(b.ActiveSelf));

        grid.HideButtons();
        // Checks the state inherited from the parents, so the grid may be hidden as a whole
        // without switching each cell off.
        Assert.All(grid.Buttons.Where(b => b.IsAlive), b => Assert.False(b.ActiveInHierarchy));
    }

    private static void Destroy(Entity e) => e.Destroy();

    [Fact]
    public void AGridWithoutItsArmyManagerLogsAndPlacesNothing()
    {
        var grid = Grid();
        // Removed before the first frame, so the grid has to build its cells without a manager and
        // notice the gap when one is pressed.
        grid._characterManager = null;
        f.Run(0.2f);
        GameModel.gold = 100;
        grid.OnPressButton(grid.Buttons[0].Transform);
        Assert.True(f.Log.Contains("no army manager"));
        Assert.True(grid.Buttons[0].ActiveSelf);
    }
}
