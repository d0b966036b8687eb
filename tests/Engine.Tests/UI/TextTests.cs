/*
 * Checks how rich text is parsed and how labels turn into text draw commands. The first two tests
 * call TextLayout directly on strings; the others lay out a label through the fixture and inspect
 * the runs in the draw list.
 */
using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void ColourTagsSplitTheTextAndNestAndOtherTagsAreDropped()
    {
        var spans = TextLayout.Parse("Stars <color=#FFD700>3<color=red>!</color></color>/7 <b>done</b>");
        // The bold tags vanish without splitting the text, so "/7 done" stays one span. Closing
        // red returns to gold, and closing gold returns to no colour.
        Assert.Equal(new[] { "Stars ", "3", "!", "/7 done" }, spans.Select(s => s.Text));
        Assert.Equal(new Color?[] { null, Color.FromHex("#FFD700"), Color.Red, null }, spans.Select(s => s.Color));
    }

    [Theory]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x")]
    [InlineData("</color>x", "x")]
    [InlineData("<size=40>big</size>", "big")]
    public void UnknownTagsShowAsWrittenAndStrayClosersVanish(string text, string plain)
    {
        Assert.Equal(plain, TextLayout.Plain(text));
    }

    [Fact]
    public void LabelWrapsAtItsWidthAndAlignsLinesAndCjkBreaksAnywhere()
    {
        var f = new UiFixture();
        var label = Ui.Label(f.Canvas, "L", "aaaa bbbb", 20f, TextAnchor.UpperRight);
        label.Rect.Place(Vector2.Zero, new Vector2(0f, 0f), new Vector2(60f, 100f));
        var runs = f.System.BuildDrawList().Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        Assert.Equal(new[] { "aaaa", "bbbb" }, runs.Select(r => r.Text!.Trim()));
        Assert.All(runs, r => Assert.Equal(60f, r.Rect.XMax, 3));         // right-aligned
        Assert.True(runs[0].Rect.Y > runs[1].Rect.Y);                        // the first line is higher

        label.Text = "关卡关卡关卡";
        label.Alignment = TextAnchor.UpperLeft;
        runs = f.System.BuildDrawList().Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        // With no spaces to break at, six characters of size 20 split three to a line of 60.
        Assert.Equal(new[] { "关卡关", "卡关卡" }, runs.Select(r => r.Text));
    }

    [Fact]
    public void OutlineAndGroupAlphaReachTheTextCommand()
    {
        var f = new UiFixture();
        var label = Ui.Label(f.Canvas, "L", "<color=#FF000080>hi</color>", 30f);
        label.Outline = true;
        label.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var run = f.System.BuildDrawList().Commands.Single(c => c.Kind == UiDrawKind.Text);
        // The last two hex digits, 80, are the tag's alpha: 128 / 255, halved by the group to
        // about 0.251.
        Assert.Equal(0.5f * 128f / 255f, run.Color.A, 3);
        Assert.True(run.Thickness >= 1f);
        Assert.Equal(30f, run.FontSize);
    }
}
