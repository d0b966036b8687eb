/*
 * Checks the animation previewer, a component that draws one immediate-mode button per animator
 * state and plays the state whose button is clicked. States() builds a controller with clips S0,
 * S1 and so on, AnimatorOn() attaches it, and Previewer() creates the component and steps once so
 * that it reads the names. ClickButton() then works through screen positions, as a user would, and
 * the tests read the animator's current state, the draw commands and the log.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.CameraScripts;

[Collection(GameStaticsCollection.Name)]
public sealed class AnimationPreviewerTests : IDisposable
{
    private const float ScreenHeight = 720f; // px, the headless default
    private readonly TestWorld t = new();
    private readonly ScriptedInput input;

    public AnimationPreviewerTests() => input = ScriptedInput.Install(t.World);

    public void Dispose() => t.Dispose();

    private static AnimatorController States(int count, float length = 0.5f)
    {
        var controller = new AnimatorController();
        // The first state added is the one the animator starts in, so S0 is what shows when no
        // click gets through.
        for (int i = 0; i < count; i++) controller.AddState(new AnimationClip($"S{i}", length));
        return controller;
    }

    private static Animator AnimatorOn(Entity e, AnimatorController controller)
    {
        var animator = e.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private buttons Previewer(Entity? model)
    {
        var previewer = t.Entity("Buttons").AddComponent<buttons>();
        // The model has to be set before the step, since the state names are already read when
        // that step ends.
        previewer.go = model;
        t.Step();
        return previewer;
    }

    /// <summary>The centre of the button at an index, in screen points (bottom-left origin).</summary>
    private static Vector2 ButtonCentre(int index)
    {
        // Ten buttons to a row, 110 apart, with rows starting 20 and 120 from the top. Index 11 is
        // row 1, column 1: x = 20 + 110 + 50 = 180 and y = 720 - 150 = 570. The formula covers two
        // rows only.
        int row = index / 10, column = index % 10;
        return new Vector2(20f + 110f * column + 50f, ScreenHeight - ((row == 0 ? 20f : 120f) + 30f));
    }

    private void ClickButton(int index)
    {
        input.Click(ButtonCentre(index));
        t.Step(2);
    }

    private int ButtonsDrawn() => ImmediateGui.Of(t.World).Commands
        .Count(c => c.Kind == UiDrawKind.Rect && c.Rect.Width == 100f && c.Rect.Height == 60f);

    [Fact]
    public void EachStateGetsAButtonThatPlaysIt()
    {
        var model = t.Entity("Model");
        var animator = AnimatorOn(model, States(12));
        var previewer = Previewer(model);

        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"S{i}"), previewer.animationNames);
        // The count is the upper limit on buttons, not the number of states found: it is 18 here
        // with 12 names.
        Assert.Equal(18, previewer.animationCount);
        Assert.Equal(12, ButtonsDrawn());

        ClickButton(3);
        Assert.Equal("S3", animator.CurrentStateName);
        ClickButton(11); // second row, second button
        Assert.Equal("S11", animator.CurrentStateName);
    }

    [Fact]
    public void NoMoreThanEighteenButtonsAreDrawn()
    {
        var model = t.Entity("Model");
        AnimatorOn(model, States(25));
        var previewer = Previewer(model);
        Assert.Equal(25, previewer.animationNames.Count);
        Assert.Equal(18, ButtonsDrawn());
    }

    [Fact]
    public void AClickPastTheLastStateDoesNothing()
    {
        var model = t.Entity("Model");
        var animator = AnimatorOn(model, States(4));
        Previewer(model);
        Assert.Equal(4, ButtonsDrawn());

        ClickButton(1);
        // No button is drawn at index 6 with four states, so S1 must keep playing and nothing
        // above Info may be logged.
        ClickButton(6);
        Assert.Equal("S1", animator.CurrentStateName);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TheChosenStateKeepsPlayingInALoop()
    {
        var controller = States(3).AddExitTransition("S2", "S0"); // left alone it would move on after one pass
        var model = t.Entity("Model");
        var animator = AnimatorOn(model, controller);
        Previewer(model);

        ClickButton(2);
        float peak = 0f;
        for (int i = 0; i < 120; i++) // two seconds: four passes of the half-second clip
        {
            t.Step();
            Assert.Equal("S2", animator.CurrentStateName);
            peak = MathF.Max(peak, animator.NormalizedTime);
            // The time starts over with each pass instead of counting up. One frame is 1/30 of the
            // clip, so a pass may overshoot 1 slightly.
            Assert.InRange(animator.NormalizedTime, 0f, 1.05f);
        }
        // Guards against a loop that restarts too early, which the range check alone would let
        // through.
        Assert.True(peak > 0.9f, "it plays each pass through to its end");
    }

    [Fact]
    public void NamesMayComeFromAChildButClicksNeedTheModelsOwnAnimator()
    {
        var model = t.Entity("Model");
        var child = t.Entity("Body", model.Transform);
        var animator = AnimatorOn(child, States(3));
        var previewer = Previewer(model);
        Assert.Equal(new[] { "S0", "S1", "S2" }, previewer.animationNames);

        ClickButton(2);
        ClickButton(1);
        Assert.Equal("S0", animator.CurrentStateName);
        // Both clicks fail for the same reason, but the message is logged once.
        Assert.Equal(1, t.Log.Count("no animator of its own"));
    }

    [Fact]
    public void WithoutAModelThePreviewerDrawsNothingAndSaysSo()
    {
        var previewer = Previewer(null);
        Assert.Empty(previewer.animationNames);
        Assert.Equal(0, ButtonsDrawn());
        Assert.True(t.Log.Contains("no animator states to preview"));
        // Nothing is asserted afterwards: the click only has to pass without an exception when
        // there is no model.
        ClickButton(0);
    }
}
