/*
 * Checks how a button answers the pointer: its events, its tints, and its claim on presses ahead
 * of the world behind it. Each test builds a UiFixture, schedules pointer input on its Script by
 * frame number, then runs Steps so that the input takes effect. The frame numbers and step counts
 * therefore have to match, or an assertion looks before its input has been played.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void ClicksOnReleaseOverItselfOnly()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("Play", 100f, 100f);
        var heard = new List<string>();
        b.Click += () => heard.Add($"click@{f.World.Time.FrameCount}");
        b.PointerDown += () => heard.Add($"down@{f.World.Time.FrameCount}");
        b.PointerUp += () => heard.Add($"up@{f.World.Time.FrameCount}");

        f.Script.Press(new Vector2(150f, 150f), frame: 1).Release(frame: 3);           // click
        f.Script.Press(new Vector2(150f, 150f), frame: 4).MoveTo(new Vector2(600f, 600f), frame: 5).Release(frame: 6); // dragged off
        f.Script.Press(new Vector2(600f, 600f), frame: 7).MoveTo(new Vector2(150f, 150f), frame: 8).Release(frame: 9); // dragged on
        f.Steps(10);
        // Up comes before click in the same frame. A press dragged off still gets its up but no
        // click, and one begun elsewhere and dragged on gives no event at all.
        Assert.Equal(new[] { "down@1", "up@3", "click@3", "down@4", "up@6" }, heard);
    }

    [Fact]
    public void PressedTintShowsWhileHeldAndDisabledTintWhenNotInteractable()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("Play", 100f, 100f);
        var image = (Image)b.TargetGraphic!;
        f.Script.Press(new Vector2(150f, 150f), frame: 1);
        f.Steps(1);
        var list = f.System.BuildDrawList();
        // The drawn colour is the image's own colour times the tint for the button's state; the
        // image's Color itself is left as it was.
        Assert.Equal(image.Color.R * b.PressedColor.R, list.Commands[0].Color.R, 3);
        b.Interactable = false;
        list = f.System.BuildDrawList();
        // The pointer is still held and no step has run, so the disabled tint takes over from the
        // pressed one as soon as the list is rebuilt.
        Assert.Equal(image.Color.A * b.DisabledColor.A, list.Commands[0].Color.A, 3);
    }

    /// <summary>
    /// Stands for the world behind the UI and counts the presses that get through to it.
    /// </summary>
    private sealed class Ground : Behaviour, IWorldPointerHandler
    {
        public int Downs;
        public void OnPointerDown() => Downs++;
    }

    [Fact]
    public void PressTakenByAButtonNeverReachesTheColliderUnderIt()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("Play", 100f, 100f);
        int clicks = 0;
        b.Click += () => clicks++;
        var ground = new Entity(f.World, "ground").AddComponent<Ground>();
        // As the picker answers with the ground wherever it is asked, only the UI's claim on a
        // press can keep the count down.
        InputSystem.Of(f.World).Picker = _ => ground.Entity; // the ground is under every point

        f.Script.Click(new Vector2(150f, 150f), frame: 1);   // on the button
        f.Script.Click(new Vector2(900f, 500f), frame: 3);   // beside it
        // Stops before frame 3, so the pointer still rests on the button when IsPointerOverUI is
        // read.
        f.Steps(2);
        Assert.True(InputSystem.Of(f.World).IsPointerOverUI);
        f.Steps(2);
        Assert.Equal(1, clicks);
        // The single press counted is the one beside the button.
        Assert.Equal(1, ground.Downs);

        b.Interactable = false;                               // still UI: the press is not the world's
        f.Script.Click(new Vector2(150f, 150f), frame: 5);
        f.Steps(2);
        Assert.Equal(1, clicks);
        Assert.Equal(1, ground.Downs);
    }

    [Fact]
    public void DisabledOrDestroyedButtonDoesNotClickAndPressInvokesOnlyWhenInteractable()
    {
        var f = new UiFixture();
        var b = f.ButtonAt("Play", 100f, 100f);
        int clicks = 0;
        b.Click += () => clicks++;
        b.Enabled = false;
        f.Script.Click(new Vector2(150f, 150f), frame: 1);
        f.Steps(2);
        Assert.Equal(0, clicks);
        b.Enabled = true;
        // Press raises Click at once, with no pointer and no step.
        b.Press();
        Assert.Equal(1, clicks);
        b.DestroyComponent();
        // Frame 4 is still ahead here, as two steps have run so far.
        f.Script.Click(new Vector2(150f, 150f), frame: 4);
        f.Steps(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScriptedClickFindsAWidgetByNameAndTheTopmostSiblingWins()
    {
        var f = new UiFixture();
        var under = f.ButtonAt("Under", 100f, 100f);
        var over = f.ButtonAt("Over", 150f, 120f);
        var heard = new List<string>();
        under.Click += () => heard.Add("under");
        over.Click += () => heard.Add("over");
        // The name only supplies a point, the widget's centre; the press then goes to whatever is
        // topmost there, and "Over" was made later.
        f.Script.ClickOn("Under");
        f.Steps(2);
        // x = 120 and y = 110 fall short of the corner of "Over" at 150, 120 but lie inside
        // "Under".
        f.Script.Click(new Vector2(120f, 110f)); // only the lower button is there
        f.Steps(2);
        Assert.Equal(new[] { "over", "under" }, heard); // the centre of "Under" lies below "Over"
        // Capturing starts before the request, so the message is caught whether it is logged at
        // once or during the steps.
        using var log = Log.Capture();
        f.Script.ClickOn("Nothing");
        f.Steps(2);
        Assert.True(log.Contains("no widget named 'Nothing'"));
    }
}
