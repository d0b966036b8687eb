/*
 * Feeds scripted fingers and mouse moves into the UI and checks which widget each one holds. The
 * first tests use plain buttons; the later ones share Stick(), which builds a joystick with its
 * knob and runs one frame. Input is queued by frame number and takes effect as Steps reaches that
 * frame, so it has to be queued before the step that should see it. A widget belongs to the
 * pointer that landed on it until that pointer lifts.
 */
using System.Numerics;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

/// <summary>Real fingers reach widgets; the on-screen joystick reads them and the mouse.</summary>
public class TouchAndJoystickTests
{
    [Fact]
    public void AFingerClicksTheButtonItLiftsFromAndASlideOffDoesNot()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("Pan", 100f, 100f);
        var heard = new List<string>();
        b.Click += () => heard.Add($"click@{f.World.Time.FrameCount}");
        b.PointerDown += () => heard.Add($"down@{f.World.Time.FrameCount}");
        b.PointerUp += () => heard.Add($"up@{f.World.Time.FrameCount}");

        f.Script.TouchDown(3, new Vector2(150f, 150f), frame: 1).TouchUp(3, frame: 3);     // a tap
        // This finger lands on the button but lifts elsewhere: the button hears down and up,
        // without a click.
        f.Script.TouchDown(4, new Vector2(150f, 150f), frame: 4).TouchMove(4, new Vector2(700f, 500f), frame: 5).TouchUp(4, frame: 6);
        // Landing outside and sliding on gives no event, so nothing from frames 7 to 9 appears in
        // the list.
        f.Script.TouchDown(5, new Vector2(700f, 500f), frame: 7).TouchMove(5, new Vector2(150f, 150f), frame: 8).TouchUp(5, frame: 9);
        f.Steps(10);
        Assert.Equal(new[] { "down@1", "up@3", "click@3", "down@4", "up@6" }, heard);
        // the mouse never moved: the pointer saw none of it
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsAtOnceAndTheInputKnowsWhichAreOnTheHud()
    {
        var f = new UiFixture();
        var left = f.ButtonAt("Left", 100f, 100f);
        var right = f.ButtonAt("Right", 900f, 100f);
        // The buttons cover x 100 to 300 and 900 to 1100, so finger 7 at x 640 lands on neither
        // and must not count as a UI touch.
        f.Script.TouchDown(1, new Vector2(150f, 150f), frame: 1).TouchDown(2, new Vector2(950f, 150f), frame: 2)
            .TouchDown(7, new Vector2(640f, 500f), frame: 2);
        f.Steps(2);
        Assert.True(left.IsPressed);
        Assert.True(right.IsPressed);
        var input = InputSystem.Of(f.World);
        Assert.True(input.IsTouchOnUI(1));
        Assert.True(input.IsTouchOnUI(2));
        Assert.False(input.IsTouchOnUI(7));
        f.Script.TouchUp(1, frame: 3);
        f.Steps(1);
        Assert.False(left.IsPressed);
        Assert.True(right.IsPressed);
        Assert.False(input.IsTouchOnUI(1));
    }

    /// <summary>
    /// Builds the joystick and uses up frame 1, so callers queue their input from frame 2 on.
    /// </summary>
    private static (UiFixture F, Joystick Stick) Stick()
    {
        var f = new UiFixture();
        // a ring of 200 x 200 centred on (300, 300) of the screen
        var ring = Ui.Image(f.Canvas, "Joystick");
        ring.Rect.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(200f, 200f), pivot: new Vector2(0.5f, 0.5f));
        var knob = Ui.Image(ring, "Knob");
        // The knob lies over the middle of the ring; left out of hit tests, it lets a press there
        // go to the ring, which carries the Joystick.
        knob.RaycastTarget = false;
        knob.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var stick = ring.Entity.AddComponent<Joystick>();
        stick.Knob = knob.Rect;
        f.Steps(1);
        return (f, stick);
    }

    [Theory]
    [InlineData(350f, 300f, 0.5f, 0f)]     // half way right
    [InlineData(300f, 220f, 0f, -0.8f)]    // down
    [InlineData(390f, 390f, 0.7071f, 0.7071f)] // beyond the ring: held at its edge
    public void AFingerOnTheRingMovesTheKnobAndGivesAVectorWithinOne(float x, float y, float vx, float vy)
    {
        var (f, stick) = Stick();
        f.Script.TouchDown(2, new Vector2(300f, 300f), frame: 2).TouchMove(2, new Vector2(x, y), frame: 3);
        f.Steps(2);
        Assert.True(stick.IsPressed);
        Assert.Equal(vx, stick.Vector.X, 3);
        Assert.Equal(vy, stick.Vector.Y, 3);
        Assert.InRange(stick.Vector.Length(), 0f, 1.0001f);
        // The knob moves by the same vector times the ring's radius of 100, so it never leaves the
        // edge even when the finger does.
        Assert.Equal(stick.Vector * 100f, stick.Knob!.AnchoredPosition);

        f.Script.TouchUp(2);
        f.Steps(1);
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Vector);
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
    }

    [Fact]
    public void TheMouseWorksTheStickAndASecondFingerCannotTakeIt()
    {
        var (f, stick) = Stick();
        f.Script.Press(new Vector2(300f, 300f), frame: 2).MoveTo(new Vector2(300f, 400f), frame: 3);
        f.Steps(2);
        Assert.Equal(new Vector2(0f, 1f), stick.Vector);

        f.Script.TouchDown(5, new Vector2(250f, 300f));   // lands on the ring while the mouse holds it
        f.Steps(1);
        // The move takes effect in the first of the two steps and the lift in the second. Neither
        // may disturb the stick, which the mouse still holds.
        f.Script.TouchMove(5, new Vector2(200f, 300f)).TouchUp(5, frame: f.World.Time.FrameCount + 2);
        f.Steps(2);
        Assert.True(stick.IsPressed);
        Assert.Equal(new Vector2(0f, 1f), stick.Vector);

        f.Script.Release();
        f.Steps(1);
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Vector);
    }

    [Fact]
    public void AFingerThatLandsBesideTheRingLeavesTheStickAlone()
    {
        var (f, stick) = Stick();
        // The ring ends at x = 400. Sliding onto its centre later must not grab the stick, because
        // only the landing point counts.
        f.Script.TouchDown(1, new Vector2(600f, 300f), frame: 2).TouchMove(1, new Vector2(300f, 300f), frame: 3);
        f.Steps(2);
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Vector);
    }
}
