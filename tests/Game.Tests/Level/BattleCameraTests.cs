/*
 * Plays the level battle's camera through scripted pointer input and judges it by what shows on
 * screen. The constructor runs a LevelScene for half a second, and each test then converts between
 * world and screen positions with the Screen and Ground helpers, queues a drag, click or tap, and
 * steps frames. Results are read from the camera's X, the Inertia rig and the troops in GameModel.
 * A drag over n frames needs n + 1 steps, the last one being its release.
 */
using System.Numerics;
using Keepfall.Content.Scenes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The level battle's camera as a player meets it: what the start shows, and how a drag and a flick feel.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleCameraTests : IDisposable
{
    private readonly LevelScene s = new();

    public BattleCameraTests() => s.Run(0.5f);   // the grid is built, the rig's first freeze is over

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Looked up on each read rather than kept, so the checks follow whichever camera is the main
    /// one at that moment.
    /// </summary>
    private Camera Camera => Engine.Rendering.Camera.Main(s.World)!;
    private float X => Camera.Transform.Position.X;

    private Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        // A point behind the camera can still project to believable screen coordinates, so its
        // depth is checked before X and Y are used.
        Assert.True(p.Z > 0f, $"{world} is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    private static bool OnScreen(Vector2 p) => p.X > 0f && p.X < 1280f && p.Y > 0f && p.Y < 720f;

    /// <summary>Where a screen point meets the ground.</summary>
    private Vector3 Ground(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        // Solves Origin.Y + d * Direction.Y = 0 for d: from height 20 with a downward slope of
        // -0.5, d is 40. The ray must not be level, or the division has no finite result.
        return ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
    }

    [Fact]
    public void TheStartShowsEveryGridCellAndTheBattleLineClearOfTheHud()
    {
        var ui = UISystem.Of(s.World);
        var cells = FormationButtonsVisuals.Instance!.Buttons;
        // An empty grid would let the loop below pass without checking a cell.
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            var at = Screen(cell.Transform.Position);
            Assert.True(OnScreen(at) && !ui.IsOver(at), $"cell at {cell.Transform.Position} shows at {at}, off screen or under the HUD");
        }

        // the armies meet about the middle of the field; the power buttons stand at the right
        var powers = s.World.Entities.First(e => e.IsAlive && e.Name == "Premium Buttons").GetComponent<RectTransform>()!.ScreenRect;
        // Samples the middle of the field and points 8 units around it, one of them raised by 2 to
        // stand for the height of a unit rather than the ground.
        foreach (var meet in new[] { new Vector3(0f, 0f, 0f), new Vector3(8f, 0f, -8f), new Vector3(8f, 2f, 8f), new Vector3(-8f, 0f, 0f) })
        {
            var at = Screen(meet);
            Assert.True(OnScreen(at) && !ui.IsOver(at), $"the battle at {meet} shows at {at}, off screen or under the HUD");
            Assert.True(at.X < powers.X - 40f, $"the battle at {meet} shows at {at}, by the power buttons at {powers.X}");
        }
    }

    [Fact]
    public void ADragKeepsTheBattleLineUnderThePointer()
    {
        // The drag runs along the screen row where the battle line shows, since with a perspective
        // view only one depth can follow the pointer exactly.
        float row = Screen(new Vector3(X, 0f, BattleCamera.BattleLineZ)).Y;
        var from = new Vector2(900f, row);
        var grabbed = Ground(from);
        s.Input.Drag(from, new Vector2(600f, row), 10);
        s.Step(11);   // the drag and its release
        var now = Screen(grabbed);
        // The grabbed ground point should end under the pointer at 600; 12 px either way is 4 % of
        // the 300 px drag.
        Assert.InRange(now.X, 588f, 612f);
    }

    [Fact]
    public void AFlickCoastsAShortWayAndSettles()
    {
        float start = X;
        s.Input.Drag(new Vector2(950f, 300f), new Vector2(650f, 300f), 9);   // 300 px in 0.15 s
        s.Step(10);
        float dragged = X - start;
        Assert.True(dragged > 10f, $"dragged {dragged}");
        s.Run(1f);
        float coasted = X - start - dragged;
        // The lower bound rules out springing back, and the upper one keeps the coast to about a
        // third of the drag.
        Assert.InRange(coasted, 0f, dragged * 0.35f);
        float settled = X;
        s.Run(1f);
        Assert.Equal(settled, X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapRightAfterADragPlacesATroop(bool developer)
    {
        s.World.App.IsDeveloper = developer;
        // the mouse gets to where the drag starts before it presses: a press is no jump
        s.Input.MoveTo(new Vector2(950f, 300f));
        s.Step();
        s.Input.Drag(new Vector2(950f, 300f), new Vector2(800f, 300f), 6);
        s.Step(8);   // released on the seventh frame; the camera still coasts
        // The nearest cell to the screen centre is picked after the drag, because the camera has
        // moved and cells seen earlier may now be off screen.
        var cell = FormationButtonsVisuals.Instance!.Buttons
            .OrderBy(c => Vector2.Distance(Screen(c.Transform.Position), new Vector2(640f, 360f))).First();
        var at = Screen(cell.Transform.Position);
        s.Input.Click(at);
        s.Step(2);
        Assert.Single(GameModel.PlayerTroops);
        // A cell switches off once its troop is placed, which shows that the click reached this
        // cell.
        Assert.False(cell.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // the developer's mouse variant
    public void MovingThePointerAfterTheReleaseIsNoDrag(bool developer)
    {
        s.World.App.IsDeveloper = developer;
        var rig = s.World.Find(BattleCamera.RigName)!.Transform;
        var start = rig.Position;
        (float Dragged, float Coasted) DragAndRelease(bool moveAfter)
        {
            rig.Position = start;
            // Both speeds are cleared along with the position; otherwise the coast of the first
            // run would leak into the second and spoil the comparison.
            Inertia.Instance!.speed = Inertia.Instance.avgSpeed = Vector3.Zero;
            s.Input.MoveTo(new Vector2(950f, 300f));
            s.Step();
            s.Input.Drag(new Vector2(950f, 300f), new Vector2(800f, 300f), 6);
            // The moves are scheduled for 9 to 18 frames ahead, while the release falls on the
            // seventh, so they all land during the coast. They run right, against the drag, so a
            // drag that had not ended would show clearly.
            if (moveAfter)
                for (int i = 1; i <= 10; i++) s.Input.MoveTo(new Vector2(800f + 40f * i, 300f), s.World.Time.FrameCount + 8 + i);
            float from = X;
            s.Step(8);
            float released = X;
            s.Run(1f);
            return (released - from, X - released);
        }
        var still = DragAndRelease(false);
        var moved = DragAndRelease(true);
        Assert.True(still.Dragged > 5f, $"dragged {still.Dragged}");
        // The eight steps end before the first late move, so the dragged parts must match; a
        // difference could only appear in the coasted part.
        Assert.Equal(still.Dragged, moved.Dragged, 2);
        Assert.Equal(still.Coasted, moved.Coasted, 2);
        // a release ends the drag: what follows is a short coast, not a throw across the field
        Assert.InRange(still.Coasted, 0f, still.Dragged * 0.35f);
    }

    [Fact]
    public void ATapInsideOneFramePlacesATroop()
    {
        var cell = FormationButtonsVisuals.Instance!.Buttons.First(c => c.ActiveSelf);
        // Press and release fall in the same frame, so code that only looked for a button still
        // held would miss the tap.
        s.Input.Tap(Screen(cell.Transform.Position));
        s.Step(3);
        Assert.Single(GameModel.PlayerTroops);
        Assert.False(cell.ActiveSelf);
    }

    [Fact]
    public void TheMoverHandsTheCameraToTheRootThatTheRigAlreadyMoves()
    {
        var rig = Inertia.Instance!;
        var root = s.World.Find(BattleCamera.RigName)!;
        Assert.Same(root, rig.refObject);
        Assert.Same(root.Transform, Camera.Transform.Parent);
        var before = Camera.Transform.Position;
        var cell = FormationButtonsVisuals.Instance!.Buttons.First(c => c.ActiveSelf);
        s.Input.Click(Screen(cell.Transform.Position));
        s.Step(2);
        Assert.Same(root, rig.refObject);
        Assert.Same(root.Transform, Camera.Transform.Parent);
        // Placing a troop must leave the same root in charge and the camera exactly where it was,
        // with no jump in the view.
        Assert.Equal(before, Camera.Transform.Position);
    }
}
