/*
 * Checks when a ClipPlayer starts, stops, rewinds and sends events, frame by frame. Make builds an
 * entity with three clips and a Listener that stamps each call with the frame count, so a test can
 * compare the exact frame and order. Play and SetTime only set the position; events and child
 * switching happen in World.Step. Frame numbers start at 1 with the first step and run on for the
 * whole test, also across clips.
 */
using System.Collections;
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Animation;

public class ClipPlayerTests
{
    private const float Frame = 0.125f; // exact in binary, so times land on event times exactly

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Hit() => Heard.Add("Hit@" + Time.FrameCount);
        public void Step() => Heard.Add("Step@" + Time.FrameCount);
        public void Late() => Heard.Add("Late@" + Time.FrameCount);
        public void Delayed() => Heard.Add("Delayed@" + Time.FrameCount);
        protected override void LateUpdate()
        {
            // Writes only after something else was heard, and not twice in a row, so idle frames
            // do not fill the list.
            if (Heard.Count > 0 && !Heard[^1].StartsWith("LateUpdate")) Heard.Add("LateUpdate@" + Time.FrameCount);
        }

        public IEnumerator Waits()
        {
            yield return new WaitForSeconds(0.3f);
            Heard.Add("Routine@" + Time.FrameCount);
        }
    }

    /// <summary>
    /// Derives from Component and not from Behaviour, so it shows that an event needs only a method
    /// of the right name.
    /// </summary>
    private sealed class OtherListener : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>
    /// The events sit at the three telling places: at the very start of a loop, at the very end of
    /// a clip that plays once, and in the middle of one.
    /// </summary>
    private static (World, ClipPlayer, Listener) Make()
    {
        var world = new World(1);
        var e = new Entity(world, "Archer");
        var player = e.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Running", 1f, loop: true).Event(0f, "Step"));
        player.AddClip(new AnimationClip("Attacking", 0.5f).Event(0.5f, "Hit"));
        player.AddClip(new AnimationClip("Reload", 1f).Event(0.5f, "Hit"));
        var listener = e.AddComponent<Listener>();
        return (world, player, listener);
    }

    [Fact]
    public void PlayDoesNotRewindAPlayingClipButRestartsAFinishedOne()
    {
        var (world, player, _) = Make();
        player.Play("Attacking");
        world.Step(Frame);
        world.Step(Frame);
        // The clip is 0.25 s in and still playing, so this call must leave its time alone. Two
        // more frames bring it to 0.5 s, its end, and from then on Play starts it from zero.
        player.Play("Attacking");
        Assert.Equal(0.25f, player.GetTime("Attacking"));
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(player.IsPlaying); // ran its 0.5 s
        player.Play("Attacking");
        Assert.True(player.IsPlayingClip("Attacking"));
        Assert.Equal(0f, player.GetTime("Attacking"));
    }

    [Fact]
    public void PlayStopsAndRewindsTheOthersAndAnUnknownNameChangesNothing()
    {
        using var log = Log.Capture();
        var (world, player, _) = Make();
        player.Play("Reload");
        world.Step(Frame);
        player.Play("Running");
        // Starting Running must both stop Reload and set its time back from 0.125 s to zero.
        Assert.False(player.IsPlayingClip("Reload"));
        Assert.Equal(0f, player.GetTime("Reload"));
        world.Step(Frame);

        Assert.False(player.Play("Dance"));
        Assert.False(player.Play("Dance"));
        Assert.True(player.IsPlayingClip("Running"));
        // One frame has passed since Running began, so a time of exactly one frame shows that the
        // failed calls did not rewind it.
        Assert.Equal(Frame, player.GetTime("Running"));
        Assert.Equal(1, log.Count("no clip 'Dance'"));

        for (int i = 0; i < 400; i++) world.Step(Frame); // a loop plays on
        Assert.True(player.IsPlaying);
        Assert.Equal("Running", player.PlayingName);
    }

    [Fact]
    public void ClipTimeCanBeSetAndPlaysOnFromThere()
    {
        var (world, player, listener) = Make();
        player.Play("Reload");
        player.SetTime("Reload", 0.5f); // exactly on the event: it fires, once
        world.Step(Frame);
        Assert.Equal(0.625f, player.GetTime("Reload"));
        Assert.Equal(new[] { "Hit@1" }, listener.Heard.Where(h => h.StartsWith("Hit")));
        // The next frame would reach 1.025 s, past the 1 s length, so the clip ends.
        player.SetTime("Reload", 0.9f);
        world.Step(Frame);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void EventFiresInTheFrameThatReachesItsTimeAndNeverTwice()
    {
        var (world, player, listener) = Make();
        player.Play("Reload");
        // The fourth frame reaches 0.5 s. The twelve frames last 1.5 s, past the clip's end, so a
        // second firing would show up.
        for (int i = 0; i < 12; i++) world.Step(Frame);
        Assert.Equal(new[] { "Hit@4" }, listener.Heard.Where(h => h.StartsWith("Hit")));
    }

    [Fact]
    public void EventAtTheEndOfAOnceClipAndAtTheStartOfEachLapOfALoop()
    {
        var (world, player, listener) = Make();
        player.Play("Attacking");
        // The clip ends in frame 4, in the same step that fires its event; the other four frames
        // show that a finished clip stays silent.
        for (int i = 0; i < 8; i++) world.Step(Frame);
        Assert.Equal(new[] { "Hit@4" }, listener.Heard.Where(h => h.StartsWith("Hit")));

        player.Play("Running");
        for (int i = 0; i < 28; i++) world.Step(Frame); // 3.5 s: laps start at 0, 1, 2 and 3 s
        // Running starts after frame 8, so the event at 0 s fires in the first step, frame 9. Each
        // later lap begins when a full second is reached: 8 + 8 = 16, then 24 and 32.
        Assert.Equal(new[] { "Step@9", "Step@16", "Step@24", "Step@32" }, listener.Heard.Where(h => h.StartsWith("Step")));
    }

    [Fact]
    public void EventReachesEveryComponentOfTheEntityThatHasTheMethodAndALackIsLoggedOnce()
    {
        using var log = Log.Capture();
        var (world, player, listener) = Make();
        var other = player.Entity.AddComponent<OtherListener>();
        var child = new Entity(world, "Bow", player.Transform).AddComponent<OtherListener>();
        player.Play("Reload");
        for (int i = 0; i < 8; i++) world.Step(Frame);
        Assert.Single(listener.Heard, h => h.StartsWith("Hit"));
        Assert.Equal(1, other.Hits);
        Assert.Equal(0, child.Hits); // children are not the animated entity

        var mute = new Entity(world, "Mute").AddComponent<ClipPlayer>();
        mute.AddClip(new AnimationClip("Attacking", 0.5f).Event(0.25f, "Hit"));
        // Four frames play the whole 0.5 s clip, so each Play starts it anew and the event comes
        // up three times, yet the missing receiver is logged once.
        for (int lap = 0; lap < 3; lap++)
        {
            mute.Play("Attacking");
            for (int i = 0; i < 4; i++) world.Step(Frame);
        }
        Assert.Equal(1, log.Count("Animation event 'Hit' of clip 'Attacking' has no receiver on 'Mute'"));
    }

    [Fact]
    public void DelayedCallsAndRoutinesComeBeforeTheFramesAnimationEventsAndLateUpdatesAfter()
    {
        var (world, player, listener) = Make();
        world.Step(Frame); // started
        // Counted from the end of frame 1, frames 2, 3 and 4 bring 0.125, 0.25 and 0.375 s, so 0.3
        // s is first passed in frame 4.
        listener.Invoke(nameof(Listener.Delayed), 0.3f); // strictly past 0.3 s: frame 4
        listener.StartRoutine(listener.Waits());        // likewise
        player.Play("Reload");
        player.SetTime("Reload", 0.125f);               // the event at 0.5 s is reached in frame 4 too
        for (int i = 0; i < 3; i++) world.Step(Frame);
        // The whole list is compared, so this checks the order within frame 4 and also that
        // nothing was heard before it.
        Assert.Equal(new[] { "Delayed@4", "Routine@4", "Hit@4", "LateUpdate@4" }, listener.Heard);
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void AnActiveTrackSwitchesAChildAndEachLapEnablesItAnew()
    {
        var world = new World(1);
        var e = new Entity(world, "Swinger");
        var child = new Entity(world, "Whoosh", e.Transform);
        // The child is switched off before the counter joins it, so the count holds only what the
        // clip switches on.
        child.SetActive(false);
        var counter = child.AddComponent<EnableCounter>();
        var player = e.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Swing", 1f, loop: true).Activate("Whoosh", (0f, false), (0.5f, true)));
        player.Play("Swing");
        var seen = new List<bool>();
        // Sixteen frames make two laps. In the first, frames 4 to 7 stand at 0.5 to 0.875 s and
        // are on; frame 8 wraps to the start and is off again.
        for (int i = 0; i < 16; i++)
        {
            world.Step(Frame);
            seen.Add(child.ActiveSelf);
        }
        // off for the first half of each lap, on from the key at 0.5 s: once enabled per lap
        Assert.Equal(new[] { false, false, false, true, true, true, true, false }, seen.Take(8));
        Assert.Equal(2, counter.Enables);
    }
}
