/*
 * Checks how InputSystem spreads edges that arrive within one frame over the frames after it, so
 * that code polling once a frame sees the press and the release apart. Tests put edges on a
 * ScriptedInput for a given frame number, step the world and compare what is read after each step.
 * The last two tests follow such a tap further, to a UI button's click and to a component that
 * hears pointer presses.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Tests.UI;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames, as a quick tap or a fast typist makes them.</summary>
public class InputEdgeTests
{
    private const float Frame = 1f / 60f;

    private static (World, ScriptedInput, InputSystem) Make() => InputTests.Make();

    /// <summary>
    /// Samples after each step, so in a new world entry i holds what frame i + 1 of the script
    /// shows.
    /// </summary>
    private static List<string> Frames(World world, int n, Func<string> seen)
    {
        var list = new List<string>();
        for (int i = 0; i < n; i++)
        {
            world.Step(Frame);
            list.Add(seen());
        }
        return list;
    }

    [Fact]
    public void ATapInsideOneFrameIsAPressThenAReleaseOnTheNextFrame()
    {
        var (world, script, input) = Make();
        script.MoveTo(new Vector2(50f, 50f), frame: 1);
        script.Tap(new Vector2(300f, 200f), frame: 2);
        // Both edges of the tap belong to frame 2, yet the release shows on frame 3; frame 4 is
        // quiet again.
        var seen = Frames(world, 4, () => $"{input.GetMouseButtonDown(0)}/{input.GetMouseButton(0)}/{input.GetMouseButtonUp(0)} {input.PointerPosition}");
        Assert.Equal(new[]
        {
            "False/False/False <50, 50>",
            "True/True/False <300, 200>",
            "False/False/True <300, 200>",
            "False/False/False <300, 200>",
        }, seen);
    }

    [Fact]
    public void AKeyTappedTwiceInsideOneFrameCountsTwice()
    {
        var (world, script, input) = Make();
        // One edge is shown per frame: the four edges of frame 1 take frames 1 to 4, and frame 5
        // has none.
        script.At(1, f =>
        {
            f.KeyEdges.Add(new KeyEdge(Key.Alpha7, true));
            f.KeyEdges.Add(new KeyEdge(Key.Alpha7, false));
            f.KeyEdges.Add(new KeyEdge(Key.Alpha7, true));
            f.KeyEdges.Add(new KeyEdge(Key.Alpha7, false));
        });
        var seen = Frames(world, 5, () => $"{input.GetKeyDown(Key.Alpha7)}/{input.GetKeyUp(Key.Alpha7)}");
        Assert.Equal(new[] { "True/False", "False/True", "True/False", "False/True", "False/False" }, seen);
    }

    [Fact]
    public void KeyTapTypesItsCharacterAndTypedTextLastsOneFrame()
    {
        var (world, script, input) = Make();
        // Shift is held while Semicolon is tapped, so the typed character is ':' and not ';'.
        script.KeyDown(Key.LeftShift, frame: 1).KeyTap(Key.Semicolon, frame: 2).KeyUp(Key.LeftShift, frame: 3);
        script.Type("7777", frame: 3);
        var seen = Frames(world, 4, () => $"{input.TypedText}|{input.GetKeyDown(Key.Semicolon)}");
        Assert.Equal(new[] { "|False", ":|True", "7777|False", "|False" }, seen);
    }

    [Fact]
    public void AHeldButtonReleasedAndPressedAgainInsideOneFrameShowsBothEdges()
    {
        var (world, script, input) = Make();
        script.Press(new Vector2(10f, 10f), frame: 1);
        // The release shows on frame 3 and the new press waits for frame 4, so the button reads as
        // up for one frame between them.
        script.At(3, f =>
        {
            f.PointerEdges.Add(new PointerEdge(PointerButton.Primary, false, new Vector2(10f, 10f)));
            f.PointerEdges.Add(new PointerEdge(PointerButton.Primary, true, new Vector2(10f, 10f)));
        });
        var seen = Frames(world, 5, () => $"{input.GetMouseButtonDown(0)}/{input.GetMouseButton(0)}/{input.GetMouseButtonUp(0)}");
        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "True/True/False", "False/True/False" }, seen);
    }

    [Fact]
    public void AFloodOfEdgesIsBoundedAndSettlesOnTheSourcesState()
    {
        var (world, script, input) = Make();
        script.At(1, f =>
        {
            // Even i presses and odd i releases, so the last edge, i = 999, leaves the key up.
            for (int i = 0; i < 1000; i++) f.KeyEdges.Add(new KeyEdge(Key.Space, i % 2 == 0));
        });
        for (int i = 0; i < 200; i++) world.Step(Frame);
        Assert.False(input.GetKey(Key.Space));
        script.KeyDown(Key.Space);
        world.Step(Frame);
        Assert.True(input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void AWidgetTappedInsideOneFrameIsClicked()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("OK", 100f, 100f);
        int clicks = 0;
        button.Click += () => clicks++;
        ui.Steps(1);
        ui.Script.Tap(new Vector2(200f, 150f));
        // Press and release take a frame each, so the click needs more than one step.
        ui.Steps(3);
        Assert.Equal(1, clicks);
    }

    private sealed class Cell : Behaviour, IWorldPointerHandler
    {
        /// <summary>
        /// A count rather than a flag, so that a press heard twice fails too.
        /// </summary>
        public int Downs;
        public void OnPointerDown() => Downs++;
    }

    [Fact]
    public void AColliderTappedInsideOneFrameHearsThePress()
    {
        var (world, script, input) = Make();
        var cell = new Entity(world, "cell").AddComponent<Cell>();
        // Points left of x = 640 are the cell, so the tap at x = 100 lands on it without physics.
        input.Picker = p => p.X < 640f ? cell.Entity : null;
        script.Tap(new Vector2(100f, 100f), frame: 1);
        for (int i = 0; i < 3; i++) world.Step(Frame);
        Assert.Equal(1, cell.Downs);
    }
}
