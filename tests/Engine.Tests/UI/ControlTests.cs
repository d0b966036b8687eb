/*
 * Checks the slider, toggle and dropdown, both through their properties and through scripted
 * pointer input. Controls are made by the Ui helpers on a UiFixture's canvas and, where the
 * pointer or the drawn result matters, placed at known pixel positions. Input is scheduled by
 * frame and played by Steps; Layout or BuildDrawList then brings the visuals up to date before
 * they are read.
 */
using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Values beyond the range stop at its ends, NaN becomes the minimum, and whole sliders round
    /// to the nearest number: 3.4 to 3, 3.6 to 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(2f, 5f, false, float.NaN, 2f)]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    public void SliderValueStaysInItsRangeAndWhole(float min, float max, bool whole, float set, float expected)
    {
        var f = new UiFixture();
        var s = Ui.Slider(f.Canvas, "S", min, max, min);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void SliderReportsChangesOnlyAndFollowsItsRange()
    {
        var f = new UiFixture();
        var s = Ui.Slider(f.Canvas, "S", 0f, 10f, 5f);
        var seen = new List<float>();
        s.ValueChanged += seen.Add;
        // Already the value, so nothing is reported.
        s.Value = 5f;
        s.Value = 7f;
        // Lowering the maximum pulls 7 down to 6, which counts as a change and is reported.
        s.Max = 6f;                 // the value moves inside the new range
        s.SetValueWithoutNotify(1f);
        Assert.Equal(new[] { 7f, 6f }, seen);
        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void PressingAndDraggingOnASliderSetsItFromThePointerAndTheFillFollows()
    {
        var f = new UiFixture();
        var s = Ui.Slider(f.Canvas, "S", 0f, 100f, 0f, new Vector2(400f, 20f));
        // The slider spans x = 100 to 500, so a pointer at 200 is a quarter of the way along: 25.
        s.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 20f));
        s.WholeNumbers = true;
        f.Script.Drag(new Vector2(200f, 110f), new Vector2(450f, 110f), frames: 2, frame: 1);
        f.Steps(1);
        Assert.Equal(25f, s.Value);
        f.Steps(2);
        // 350 / 400 gives 87.5, which the whole-number setting rounds to 88.
        Assert.Equal(88f, s.Value);  // 350 of 400 pixels
        f.System.Layout();
        // The fill ends at 452, not under the pointer at 450: it follows the rounded value.
        Assert.Equal(100f + 400f * 0.88f, s.FillRect!.ScreenRect.XMax, 2);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmarkWhileOn()
    {
        var f = new UiFixture();
        var t = Ui.Toggle(f.Canvas, "T", "Music");
        t.Rect.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(220f, 30f));
        // Left null until the event comes, so a missing event can't pass for a reported false.
        bool? heard = null;
        t.ValueChanged += v => heard = v;
        f.Script.Click(new Vector2(20f, 25f), frame: 1);
        f.Steps(2);
        Assert.True(t.IsOn);
        Assert.True(heard);
        // The checkmark is read after a layout pass, which lets the visuals catch up with the new
        // state.
        f.System.Layout();
        Assert.True(t.Checkmark!.Enabled);
    }

    [Fact]
    public void DropdownOpensAListOnTopAndAClickChoosesAnOption()
    {
        var f = new UiFixture();
        var d = Ui.Dropdown(f.Canvas, "Quality", new[] { "Low", "Medium", "High" });
        d.Rect.Place(Vector2.Zero, new Vector2(100f, 500f), new Vector2(220f, 34f));
        f.Script.ClickOn("Quality", frame: 1);
        f.Steps(2);
        Assert.True(d.IsExpanded);
        // Item names count from 0, so "Item 2" is the third option, "High".
        f.Script.ClickOn("Item 2", frame: 3);
        f.Steps(3);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("High", d.Caption!.Text);

        // This click opens the list again; without it the one outside would have nothing to close.
        f.Script.ClickOn("Quality", frame: 6);
        f.Script.Click(new Vector2(1000f, 100f), frame: 8);  // outside: closes, chooses nothing
        f.Steps(4);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
    }

    [Fact]
    public void AnOpenDropdownListHidesTheRowsBeneathIt()
    {
        var f = new UiFixture();
        var d = Ui.Dropdown(f.Canvas, "Quality", new[] { "Low", "Medium", "High" });
        d.Rect.Place(Vector2.Zero, new Vector2(100f, 500f), new Vector2(220f, 34f));
        // a row below the dropdown, made after it, where the open list will lie
        var beneath = Ui.Label(f.Canvas, "Beneath", "Beneath", 20f, TextAnchor.MiddleLeft, Color.White, new Vector2(220f, 34f));
        beneath.Rect.Place(Vector2.Zero, new Vector2(100f, 450f), new Vector2(220f, 34f));
        f.Script.ClickOn("Quality", frame: 1);
        f.Steps(2);
        Assert.True(d.IsExpanded);

        var commands = f.System.BuildDrawList().Commands.ToList();
        int under = commands.FindIndex(c => c.Kind == UiDrawKind.Text && c.Text == "Beneath");
        // The list hangs from the dropdown's lower edge at y = 500: three rows of 34 make it 102
        // high, from 398 to 500. The label at 450 to 484 lies wholly within that.
        int back = commands.FindIndex(c => c.Kind == UiDrawKind.Rect && c.Rect.X == 100f && c.Rect.Y == 500f - 3 * 34f && c.Rect.Height == 3 * 34f);
        // Commands are drawn in list order, so a higher index paints over a lower one, even though
        // the label was made after the dropdown.
        Assert.True(under >= 0 && back > under, "the list is drawn over the row beneath");
        // Being on top is not enough: the backing must be opaque, or the label would show through.
        Assert.Equal(1f, commands[back].Color.A);
    }
}
