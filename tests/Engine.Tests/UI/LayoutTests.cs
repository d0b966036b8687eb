/*
 * Checks where UI elements end up on screen, in which order they are drawn and which of them take
 * the pointer. Most tests build elements on the fixture's 1280 x 720 canvas, run Layout or
 * BuildDrawList, and compare ScreenRect values or command colours with numbers worked out by hand.
 * Screen coordinates start at the bottom left. Tests that involve clicks queue them for a numbered
 * frame and then step the world past it; the first step is frame 1.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void CanvasScalesWithTheScreenAndAnchorsHoldCorners(int w, int h, float scale)
    {
        var f = new UiFixture();
        f.World.App.ScreenWidth = w;
        f.World.App.ScreenHeight = h;
        var corner = Ui.Label(f.Canvas, "Corner", "x");
        // Without a pivot argument the pivot matches the anchor, so the label's own top-right
        // corner sits 10 units in from the screen's. At 2560 x 1440 the scale is 2560 / 1280 = 2,
        // which puts XMax at 2560 - 20 = 2540.
        corner.Rect.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(100f, 40f));
        f.System.Layout();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        var r = corner.Rect.ScreenRect;
        Assert.Equal(w - 10f * scale, r.XMax, 3);
        Assert.Equal(h - 10f * scale, r.YMax, 3);
        Assert.Equal(100f * scale, r.Width, 3);
    }

    [Fact]
    public void StretchedElementsKeepTheirInsetsAndScaleAboutThePivot()
    {
        var f = new UiFixture();
        var panel = Ui.Panel(f.Canvas, "Panel");
        panel.Rect.Stretch(Vector2.Zero, Vector2.One, left: 10f, bottom: 20f, right: 30f, top: 40f);
        var inner = Ui.Image(panel, "Inner", size: new Vector2(100f, 100f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.System.Layout();
        // LayoutRect is the size before the element's own scale: 1280 - 10 - 30 = 1240 wide and
        // 720 - 20 - 40 = 660 high. ScreenRect below includes the scale of 0.5.
        Assert.Equal(new Rect(10f, 20f, 1240f, 660f), panel.Rect.LayoutRect);
        var s = panel.Rect.ScreenRect;
        // The unscaled centre is 10 + 1240 / 2 = 630. It stays there because scaling about the
        // pivot in the middle moves both edges equally.
        Assert.Equal(640f - 10f, s.Center.X, 3); // scaled about its own centre
        Assert.Equal(1240f * 0.5f, s.Width, 3);
        Assert.Equal(50f, inner.Rect.ScreenRect.Width, 3);   // children scale with it
    }

    [Fact]
    public void VerticalGroupStacksChildrenDownFromTheTopWithPaddingAndSpacing()
    {
        var f = new UiFixture();
        var box = Ui.Element(f.Canvas, "Box", new Vector2(300f, 400f));
        box.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 400f));
        var group = box.Entity.AddComponent<VerticalLayoutGroup>();
        group.Pad(10f);
        group.Spacing = 5f;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = Ui.Image(box, "A", size: new Vector2(100f, 50f));
        var hidden = Ui.Image(box, "Hidden", size: new Vector2(100f, 50f));
        hidden.Entity.SetActive(false);
        var b = Ui.Image(box, "B", size: new Vector2(200f, 30f));
        f.System.Layout();
        // Padding leaves x from 110 to 390, centred on 250, so A starts at 250 - 50 = 200. Its top
        // is at 490, which puts its lower edge at 440.
        Assert.Equal(new Rect(200f, 440f, 100f, 50f), a.Rect.ScreenRect);   // top of the box is 500, less 10 padding
        // B starts at 250 - 100 = 150 and its lower edge is 440 - 5 - 30 = 405. If the hidden
        // image were counted, B would drop by another 55.
        Assert.Equal(new Rect(150f, 405f, 200f, 30f), b.Rect.ScreenRect);   // 5 below A; the hidden one takes no room
    }

    [Fact]
    public void HorizontalGroupCanShareItsWidthAndStretchItsChildren()
    {
        var f = new UiFixture();
        var bar = Ui.Element(f.Canvas, "Bar");
        bar.Place(Vector2.Zero, Vector2.Zero, new Vector2(320f, 60f));
        var group = bar.Entity.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10f;
        group.ExpandChildren = true;
        group.StretchChildren = true;
        var items = Enumerable.Range(0, 3).Select(i => Ui.Image(bar, "I" + i, size: new Vector2(10f, 10f))).ToArray();
        f.System.Layout();
        // Two gaps of 10 leave 300 of the 320 units, so each child gets 100 and starts 110 after
        // the one before. The 10 x 10 they asked for is overridden in both directions.
        Assert.Equal(new[] { 0f, 110f, 220f }, items.Select(i => i.Rect.ScreenRect.X));
        Assert.All(items, i => Assert.Equal(new Vector2(100f, 60f), i.Rect.ScreenRect.Size));
    }

    [Fact]
    public void DrawOrderFollowsTheHierarchyAndSortOrderAndInactiveIsNotDrawn()
    {
        var f = new UiFixture();
        var top = Ui.Canvas(f.World, "Top", sortOrder: 5);
        // T is created before the other images, yet it must come last in the list because its
        // canvas has the higher sort order.
        Ui.Image(top, "T", Color.Red);
        var parent = Ui.Image(f.Canvas, "P", Color.Green);
        Ui.Image(parent, "C", Color.Blue);
        Ui.Image(f.Canvas, "S", Color.White);
        Ui.Image(f.Canvas, "Off", Color.Black).Entity.SetActive(false);
        var list = f.System.BuildDrawList();
        // A parent comes before its child, and the child before the parent's next sibling, so
        // later commands paint over earlier ones.
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.White, Color.Red }, list.Commands.Select(c => c.Color));
    }

    [Fact]
    public void ACanvasSwitchedOffAndOnDrawsAboveItsEqualsAndAGoneOneLeavesTheList()
    {
        var f = new UiFixture();
        Ui.Image(f.Canvas, "A", Color.Red);
        var second = Ui.Canvas(f.World, "Second");
        Ui.Image(second, "B", Color.Green);
        var third = Ui.Canvas(f.World, "Third");
        Ui.Image(third, "C", Color.Blue);
        // Canvases of equal sort order are drawn in the order they were made, until one is
        // switched off and on.
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, f.System.BuildDrawList().Commands.Select(c => c.Color));

        // off and on again before anything was drawn: it counts as the newest of its sort order
        f.Canvas.Enabled = false;
        f.Canvas.Enabled = true;
        second.Enabled = false;
        Assert.Equal(new[] { Color.Blue, Color.Red }, f.System.BuildDrawList().Commands.Select(c => c.Color));

        third.Entity.Destroy();
        f.Steps(1);
        // The list holds neither the destroyed canvas nor the disabled one. Enabling the second
        // below puts it back at the end at once, without a step.
        Assert.Equal(new[] { f.Canvas }, f.System.Canvases);
        second.Enabled = true;
        Assert.Equal(new[] { f.Canvas, second }, f.System.Canvases);
    }

    [Fact]
    public void GroupAlphaMultipliesAndAGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var f = new UiFixture();
        var below = f.ButtonAt("Below", 100f, 100f);
        int clicks = 0;
        below.Click += () => clicks++;
        // Made after the button, the cover lies on top of it and spans the click point.
        var cover = Ui.Panel(f.Canvas, "Cover", new Color(0f, 0f, 0f, 0.5f));
        var group = cover.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;

        f.Script.Click(new Vector2(150f, 150f), frame: 1);
        f.Steps(2);
        Assert.Equal(0, clicks); // the cover catches it
        group.BlocksPointer = false;
        // Two frames have already run, so the next click has to be queued for frame 3 or later.
        f.Script.Click(new Vector2(150f, 150f), frame: 3);
        f.Steps(2);
        Assert.Equal(1, clicks);

        var list = f.System.BuildDrawList();
        // The cover is drawn last, and its own alpha of 0.5 times the group's 0.5 gives 0.25.
        Assert.Equal(0.25f, list.Commands.Last(c => c.Kind == UiDrawKind.Rect).Color.A, 4);
    }

    [Fact]
    public void NonInteractableGroupSilencesItsControls()
    {
        var f = new UiFixture();
        var panel = Ui.Element(f.Canvas, "Panel");
        panel.Fill();
        var group = panel.Entity.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var b = f.ButtonAt("B", 100f, 100f, panel);
        int clicks = 0;
        b.Click += () => clicks++;
        f.Script.Click(new Vector2(150f, 150f), frame: 1);
        f.Steps(2);
        Assert.Equal(0, clicks);
        // The button has no group of its own; the answer comes from the group on its parent. It is
        // read live, since switching the group back on counts without a step.
        Assert.False(b.IsInteractable());
        group.Interactable = true;
        Assert.True(b.IsInteractable());
    }

    [Fact]
    public void WorldCanvasSitsOverItsEntityAndHidesBehindTheCamera()
    {
        var f = new UiFixture();
        var cam = new Entity(f.World, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var unit = new Entity(f.World, "Unit");
        // The camera stays at the origin and looks along +Z, so this is 10 m straight ahead and
        // should land in the middle of the screen.
        unit.Position = new Vector3(0f, 0f, 10f);
        var bar = Ui.HealthBar(unit, height: 0f, widthMetres: 1f, max: 10f);
        bar.Value = 5f;
        f.System.Layout();
        var r = bar.Rect.ScreenRect;
        Assert.Equal(new Vector2(640f, 360f), r.Center, new Near(0.5f));
        // At 10 m a vertical field of 60 degrees covers 2 * 10 * tan(30) = 11.55 m in 720 pixels,
        // about 62.4 pixels a metre. That is also the width of the 1 m bar.
        float pixelsPerMetre = 720f / (2f * 10f * MathF.Tan(30f * MathF.PI / 180f));
        Assert.Equal(pixelsPerMetre, r.Width, 1);
        // A value of 5 out of 10 fills the left half.
        Assert.Equal(r.X + r.Width * 0.5f, bar.FillRect!.ScreenRect.XMax, 1);
        Assert.Null(f.System.HitTest(r.Center)); // health bars let the pointer through

        unit.Position = new Vector3(0f, 0f, -10f);
        Assert.Empty(f.System.BuildDrawList().Commands);
    }

    [Fact]
    public void AWorldCanvasIsSeenThroughItsOwnCameraWhenGivenOne()
    {
        var f = new UiFixture();
        // The tag is what makes this the camera used when a canvas names none of its own.
        var main = new Entity(f.World, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.LocalPosition = new Vector3(3f, 0f, -10f);
        var own = new Entity(f.World, "Map Camera").AddComponent<Camera>();
        own.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var canvas = Ui.WorldCanvas(f.World, "Zone", new Vector2(100f, 100f), 0.01f);
        var picture = Ui.Image(canvas, "Picture");
        picture.Rect.Fill();

        canvas.WorldCamera = own;
        f.System.Layout();
        Assert.Equal(new Vector2(640f, 360f), picture.Rect.ScreenRect.Center, new Near(0.5f));

        canvas.WorldCamera = null;   // the main camera, far to the side, does not see it centred
        f.System.Layout();
        Assert.NotEqual(new Vector2(640f, 360f), picture.Rect.ScreenRect.Center, new Near(0.5f));
    }

    /// <summary>
    /// Compares points by distance, so projected positions may differ by rounding up to the
    /// tolerance.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that count as equal must share a hash code, and nearness gives no way to compute
        /// one, so the same value serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
