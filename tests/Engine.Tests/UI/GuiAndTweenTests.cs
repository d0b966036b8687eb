/*
 * Drives a small scripted world frame by frame to check two UI features: buttons issued from OnGui
 * and named tweens on an element. Each test builds its own UiFixture, queues pointer input or
 * calls Play, advances with Steps, then reads back clicks, draw commands, alpha, scale or
 * position. A step lasts 1/60 s, so step counts stand for durations: 30 steps are half a second.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class GuiAndTweenTests
{
    private sealed class DevScreen : Behaviour
    {
        public int Clicks;
        protected override void OnGui()
        {
            Gui.Box(new Rect(10f, 10f, 300f, 50f), text: "Box");
            if (Gui.Button(new Rect(20f, 20f, 100f, 60f), "Walk")) Clicks++;
        }
    }

    [Fact]
    public void ImmediateButtonsUseTopLeftRectsAndClickOnReleaseInside()
    {
        var f = new UiFixture();
        var dev = new Entity(f.World, "dev").AddComponent<DevScreen>();
        // the button's gui rect (20, 20)-(120, 80) is screen y 640..700
        f.Script.Click(new Vector2(50f, 680f), frame: 2);
        // Pressed inside but released at (500, 100), outside the button, so this one must not
        // count and the total stays at 1.
        f.Script.Press(new Vector2(50f, 680f), frame: 4).MoveTo(new Vector2(500f, 100f), frame: 5).Release(frame: 6);
        f.Steps(7);
        Assert.Equal(1, dev.Clicks);
        var box = ImmediateGui.Of(f.World).Commands[0];
        // The box is given from the top, so its lower edge becomes 720 - 10 - 50 = 660 in
        // bottom-left coordinates.
        Assert.Equal(new Rect(10f, 660f, 300f, 50f), box.Rect);
        Assert.Contains("Walk", f.System.BuildDrawList().Texts);
    }

    [Fact]
    public void NamedTweensPlayInUnscaledTimeAndUnknownNamesLog()
    {
        var f = new UiFixture();
        var panel = Ui.Panel(f.Canvas, "Objectives");
        var tweens = panel.Entity.AddComponent<UiTweens>();
        tweens.Define("ObjectivesUIClose", UiTweenKind.FadeOut, 0.5f, deactivateAtEnd: true);
        // With game time stopped, the fades below can only advance on unscaled time.
        f.World.Time.TimeScale = 0f;
        f.Steps(1);
        // FadeIn was never defined here, so the name has to come ready with UiTweens. Play also
        // applies the first pose at once: alpha is 0 before any step.
        Assert.True(tweens.Play("FadeIn"));
        Assert.Equal(0f, panel.Entity.GetComponent<CanvasGroup>()!.Alpha);
        f.Steps(8);
        Assert.InRange(panel.Entity.GetComponent<CanvasGroup>()!.Alpha, 0.4f, 0.7f);
        f.Steps(10);
        Assert.Equal(1f, panel.Entity.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(tweens.Playing);

        tweens.Play("ObjectivesUIClose");
        f.Steps(40);
        Assert.False(panel.Entity.ActiveSelf);

        using var log = Log.Capture();
        Assert.False(tweens.Play("Spin"));
        Assert.True(log.Contains("UI tween 'Spin' is not defined on 'Objectives'"));
    }

    [Fact]
    public void PopAndSlideEndAtTheRestPose()
    {
        var f = new UiFixture();
        var panel = Ui.Image(f.Canvas, "P", size: new Vector2(100f, 100f));
        panel.Rect.AnchoredPosition = new Vector2(5f, 7f);
        var tweens = panel.Entity.AddComponent<UiTweens>();
        f.Steps(1);
        tweens.Play("Slide");
        // Slide starts 60 units below the rest position: 7 - 60 = -53.
        Assert.Equal(new Vector2(5f, -53f), panel.Rect.AnchoredPosition);
        f.Steps(30);
        Assert.Equal(new Vector2(5f, 7f), panel.Rect.AnchoredPosition);
        tweens.Play("Pop");
        f.Steps(5);
        Assert.NotEqual(Vector3.One, panel.Transform.LocalScale);
        f.Steps(20);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void BlinkPeaksAtAQuarterAndShrinkEndsAtNothing()
    {
        var f = new UiFixture();
        var fade = Ui.Panel(f.Canvas, "Fade");
        var tweens = fade.Entity.AddComponent<UiTweens>();
        tweens.Define("FadeInBlack", UiTweenKind.Blink, 0.4f);
        tweens.Play("FadeInBlack");
        var group = fade.Entity.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        f.Steps(6);    // 0.1 s
        Assert.InRange(group.Alpha, 0.95f, 1f);
        f.Steps(20);
        Assert.Equal(0f, group.Alpha);

        tweens.Play("Shrink");
        // Only X and Y reach 0 while Z stays 1, and the rect then collapses to no width.
        f.Steps(15);
        Assert.Equal(new Vector3(0f, 0f, 1f), fade.Transform.LocalScale);
        Assert.Equal(0f, fade.Rect.ScreenRect.Width);
        Assert.Null(f.System.HitTest(new Vector2(640f, 360f)));   // shrunk away, it no longer takes the pointer
    }

    [Fact]
    public void ATweenCanStartOverEachTimeItsElementIsShown()
    {
        var f = new UiFixture();
        var fade = Ui.Panel(f.Canvas, "Fade");
        var tweens = fade.Entity.AddComponent<UiTweens>();
        tweens.PlayOnEnable = "FadeIn";
        // PlayOnEnable is set after the component was added, so the element has to go off and on
        // to trigger it. Playing is already set when SetActive returns.
        fade.Entity.SetActive(false);
        fade.Entity.SetActive(true);
        Assert.Equal("FadeIn", tweens.Playing);
        f.Steps(30);
        Assert.Null(tweens.Playing);
        fade.Entity.SetActive(false);
        fade.Entity.SetActive(true);
        Assert.Equal(0f, fade.Entity.GetComponent<CanvasGroup>()!.Alpha);
    }
}
