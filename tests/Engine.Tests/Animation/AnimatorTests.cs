/*
 * Drives an Animator through a small soldier controller and checks its state, its normalized time
 * and the events it sends. Make builds a new world with one entity for each test, while the clips
 * and the controller are static and shared. Parameter changes and exit times take effect only in
 * World.Step, whereas Play changes the state at once, so the assertions depend on where the steps
 * stand.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames can be compared for equality.
    /// </summary>
    private const float Frame = 0.125f;

    private static readonly AnimationClip Idle = new("Idle", 2f, loop: true);
    private static readonly AnimationClip Attack = new AnimationClip("Attacking", 1f, loop: true).Event(0.5f, "Swing");
    private static readonly AnimationClip Spawn = new("Spawning", 0.5f);

    /// <summary>
    /// Idle is the state a new animator reports. The exit transition leaves Spawning after one full
    /// play, without any parameter.
    /// </summary>
    private static readonly AnimatorController Soldier = new AnimatorController()
        .AddState(Idle).AddState(Attack).AddState(Spawn)
        .AddTransition("Idle", "Attacking", "Attacking", true)
        .AddTransition("Attacking", "Idle", "Attacking", false)
        .AddExitTransition("Spawning", "Idle", 1f);

    private sealed class Swinger : Behaviour
    {
        public int Swings;
        /// <summary>
        /// Found by its name, which must match the event text in the Attack clip.
        /// </summary>
        public void Swing() => Swings++;
    }

    private static (World, Animator, Swinger) Make()
    {
        var world = new World(1);
        var e = new Entity(world, "Knight");
        var animator = e.AddComponent<Animator>();
        animator.Controller = Soldier;
        return (world, animator, e.AddComponent<Swinger>());
    }

    [Fact]
    public void BoolParameterDrivesTheTransitionsBothWays()
    {
        var (world, animator, swinger) = Make();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Attacking"));
        world.Step(Frame);

        animator.SetBool("Attacking", true);
        Assert.True(animator.GetBool("Attacking"));
        Assert.Equal("Idle", animator.CurrentStateName); // it changes in the animation step
        world.Step(Frame);
        // The step that takes the transition also advances the new state: one frame of 0.125 s in
        // a 1 s clip.
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Attacking"));
        Assert.Equal(0.125f, info.NormalizedTime);

        for (int i = 0; i < 19; i++) world.Step(Frame); // 2.5 s in: past 1, still growing
        Assert.Equal(2.5f, animator.NormalizedTime);
        Assert.Equal(3, swinger.Swings);                 // at 0.5, 1.5 and 2.5 s

        animator.SetBool("Attacking", false);
        world.Step(Frame);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void PlayRestartsAStateFromTheGivenShareOfItsLength()
    {
        using var log = Log.Capture();
        var (world, animator, swinger) = Make();
        animator.Play("Attacking", 0, 0.5f);
        Assert.Equal("Attacking", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.NormalizedTime);
        // Without this the step would take the transition back to Idle, since the parameter still
        // reads false after Play.
        animator.SetBool("Attacking", true);
        world.Step(Frame);
        Assert.Equal(1, swinger.Swings); // an event exactly at the start point fires
        animator.Play("Attacking");       // the same state again: from its start
        Assert.Equal(0f, animator.NormalizedTime);

        // An unknown state or layer is logged and leaves the current state alone.
        animator.Play("Dancing");
        animator.Play("Idle", 3);
        Assert.Equal("Attacking", animator.CurrentStateName);
        Assert.True(log.Contains("no state 'Dancing'"));
        Assert.True(log.Contains("no layer 3"));
    }

    [Fact]
    public void ExitTimeTransitionAndPlaybackSpeed()
    {
        var (world, animator, _) = Make();
        // Each frame now plays 0.25 s, half of the 0.5 s Spawning clip. The second frame reaches
        // its end but still shows Spawning; the third moves to Idle and plays 0.25 s of its 2 s,
        // which is 0.125.
        animator.Speed = 2f;
        animator.Play("Spawning");
        world.Step(Frame);
        Assert.Equal(0.5f, animator.NormalizedTime);
        world.Step(Frame);
        Assert.Equal("Spawning", animator.CurrentStateName);
        world.Step(Frame); // it had played once through: on to idle
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Speed = 0f;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(0.125f, animator.NormalizedTime); // 0.25 s of idle, then held
    }

    [Fact]
    public void UnknownParameterIsLoggedOnceAndReadsFalse()
    {
        using var log = Log.Capture();
        var (_, animator, _) = Make();
        // Two animators share one controller, and their two failed sets and one read must still
        // give a single log line.
        var second = new Entity(animator.World, "Other").AddComponent<Animator>();
        second.Controller = Soldier;
        animator.SetBool("Flying", true);
        second.SetBool("Flying", true);
        Assert.False(animator.GetBool("Flying"));
        Assert.Equal(1, log.Count("no parameter 'Flying'"));
    }
}
