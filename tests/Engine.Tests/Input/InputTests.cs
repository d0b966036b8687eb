/*
 * Checks InputSystem as game code polls it: buttons, keys, axes and touches, and the pointer calls
 * sent to components under the pointer. Make joins a world, a ScriptedInput and that world's
 * InputSystem; a test schedules input by frame number, counted from 1, then calls World.Step once
 * per frame and reads the result. Screen positions have y running up from the bottom, and
 * ScreenPoints converts window positions, which count from the top.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Input;

public class InputTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Internal rather than private because InputEdgeTests builds its worlds through it as well.
    /// </summary>
    internal static (World, ScriptedInput, InputSystem) Make()
    {
        var world = new World(1);
        var script = ScriptedInput.Install(world);
        return (world, script, InputSystem.Of(world));
    }

    [Fact]
    public void WindowTopIsScreenTopAndARayThroughItLooksUp()
    {
        var world = new World(1);
        // The flip is height minus y: 720 - 10 = 710, and the same sum turns it back.
        var p = ScreenPoints.FromTopLeft(new Vector2(640f, 10f), 720f);
        Assert.Equal(new Vector2(640f, 710f), p);
        Assert.Equal(new Vector2(640f, 10f), ScreenPoints.ToTopLeft(p, 720f));

        var cam = new Entity(world, "cam").AddComponent<Camera>();
        var ray = cam.ScreenPointToRay(p);
        // Without the flip, y = 10 would lie near the bottom of the screen and the ray would point
        // down.
        Assert.True(ray.Direction.Y > 0.3f);
    }

    [Fact]
    public void HeldLeftButtonShowsAsOneTouchThroughItsPhases()
    {
        var (world, script, input) = Make();
        script.Press(new Vector2(100f, 100f), frame: 1);
        script.MoveTo(new Vector2(130f, 90f), frame: 2);
        script.Release(frame: 4);

        var phases = new List<(TouchPhase, Vector2)>();
        for (int i = 0; i < 5; i++)
        {
            world.Step(Frame);
            // A phase of -1 marks a frame that does not have exactly one touch, so the list keeps
            // one entry per frame.
            phases.Add(input.TouchCount == 1 ? (input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition) : ((TouchPhase)(-1), Vector2.Zero));
        }
        // The delta is taken against the frame before: (130, 90) - (100, 100) = (30, -10). Nothing
        // moves on frame 3, hence Stationary. The release on frame 4 still shows a touch, as
        // Ended, and it is gone on frame 5.
        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero),
            (TouchPhase.Moved, new Vector2(30f, -10f)),
            (TouchPhase.Stationary, Vector2.Zero),
            (TouchPhase.Ended, Vector2.Zero),
            ((TouchPhase)(-1), Vector2.Zero),
        }, phases);
    }

    [Fact]
    public void PinchGivesTwoRealTouchesAndNoMouseTouch()
    {
        var (world, script, input) = Make();
        // The mouse stays held from here to the end and would show as a touch by itself; the count
        // of 2 below proves it is left out while fingers are down.
        script.Press(new Vector2(10f, 10f), frame: 1);
        script.Pinch(new Vector2(400f, 300f), 100f, 200f, frames: 4, frame: 1);
        world.Step(Frame);
        Assert.Equal(2, input.TouchCount);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        // The fingers land on frame 1 and spread over frames 2 to 5, so the full gap of 200 is
        // reached here while the phase is still Moved; they lift on frame 6.
        for (int i = 0; i < 4; i++) world.Step(Frame);
        float gap = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
        Assert.Equal(200f, gap, 3);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        world.Step(Frame);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        world.Step(Frame);
        Assert.Equal(1, input.TouchCount); // the held mouse shows again once the fingers are gone
        Assert.Equal(InputSystem.MouseFingerId, input.GetTouch(0).FingerId);
    }

    [Fact]
    public void MouseAxesAreScaledDeltasWithYUpAndTheWheelCountsNotches()
    {
        var (world, script, input) = Make();
        script.MoveTo(new Vector2(500f, 500f), frame: 1);
        script.MoveTo(new Vector2(520f, 470f), frame: 2);
        script.Scroll(-2f, frame: 2);
        world.Step(Frame);
        Assert.Equal(0f, input.GetAxis("Mouse X")); // no jump from nowhere on the first frame
        world.Step(Frame);
        // The pointer went from (500, 500) to (520, 470), and a tenth of that delta is (2, -3).
        // The wheel has the same scale: -2 notches give -0.2.
        Assert.Equal(2f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-3f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(-0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
        world.Step(Frame);
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));

        using var log = Log.Capture();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        // Read twice, so that the count of 1 below shows a repeated read does not log again.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(1, log.Count("Input axis 'Horizontal' is not set up"));
    }

    [Fact]
    public void KeysAndButtonsHaveDownHeldAndUpEdges()
    {
        var (world, script, input) = Make();
        script.KeyDown(Key.Escape, frame: 1).KeyUp(Key.Escape, frame: 3);
        // The secondary button is read as mouse button 1. It goes up a frame before Escape does,
        // so the two cannot be mistaken for each other in the strings below.
        script.Press(Vector2.Zero, PointerButton.Secondary, frame: 1).Release(PointerButton.Secondary, frame: 2);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            world.Step(Frame);
            seen.Add($"{input.GetKeyDown(Key.Escape)}/{input.GetKey(Key.Escape)}/{input.GetKeyUp(Key.Escape)} {input.GetMouseButtonDown(1)}/{input.GetMouseButtonUp(1)}");
        }
        Assert.Equal(new[]
        {
            "True/True/False True/False",
            "False/True/False False/True",
            "False/False/True False/False",
            "False/False/False False/False",
        }, seen);
        // An index with no button behind it reads as not held instead of throwing.
        Assert.False(input.GetMouseButton(7));
    }

    private sealed class Cell : Behaviour, IWorldPointerHandler
    {
        /// <summary>
        /// A list rather than counters, because the order matters: the click comes after the up.
        /// </summary>
        public List<string> Heard = new();
        public void OnPointerDown() => Heard.Add("down");
        public void OnPointerUp() => Heard.Add("up");
        public void OnPointerClick() => Heard.Add("click");
    }

    [Fact]
    public void ColliderUnderThePointerHearsDownUpAndClick()
    {
        var (world, script, input) = Make();
        var cell = new Entity(world, "cell").AddComponent<Cell>();
        // The picker returns this child, which has no handler of its own; Cell on the parent still
        // hears the calls, so the search goes up the hierarchy.
        var child = new Entity(world, "mesh", cell.Transform);
        // stands in for the physics ray: the left half of the screen is the cell's child collider
        input.Picker = p => p.X < 640f ? child : null;

        script.Click(new Vector2(100f, 100f), frame: 1);
        // Pressed on the cell and released at x = 900, away from it: the cell that took the press
        // still hears the up, but no click follows.
        script.Press(new Vector2(100f, 100f), frame: 3).MoveTo(new Vector2(900f, 100f), frame: 4).Release(frame: 5);
        for (int i = 0; i < 6; i++) world.Step(Frame);
        Assert.Equal(new[] { "down", "up", "click", "down", "up" }, cell.Heard);
    }

    [Fact]
    public void WithoutAPickerTheWorldsOwnPhysicsFindsTheColliderAndAWorldWithoutPhysicsFindsNone()
    {
        // a world without colliders: a press goes nowhere, and no physics is made for it
        var (bare, bareScript, _) = Make();
        new Entity(bare, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        bareScript.Click(new Vector2(640f, 360f), frame: 1);
        for (int i = 0; i < 3; i++) bare.Step(Frame);
        Assert.Null(bare.TryGet<PhysicsWorld>());

        var (world, script, _) = Make();
        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        // From 10 units back, the middle of the screen looks straight at the box, 2 wide around
        // the origin, while the corner point (1, 1) passes beside it.
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var cell = new Entity(world, "cell").AddComponent<Cell>();
        var box = new Entity(world, "box", cell.Transform).AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        script.Click(new Vector2(world.App.ScreenWidth * 0.5f, world.App.ScreenHeight * 0.5f), frame: 1);
        script.Click(new Vector2(1f, 1f), frame: 3); // beside the box
        for (int i = 0; i < 5; i++) world.Step(Frame);
        Assert.Equal(new[] { "down", "up", "click" }, cell.Heard);
    }
}
