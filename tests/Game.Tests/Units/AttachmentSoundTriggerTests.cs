/*
 * Tests the triggers that play a sound when their object is switched on, as a muzzle flash is for
 * each shot, and that ignore a switch-on coming too soon after the last sound. Sounds sets up a
 * GameSounds with one named clip per group, Trigger makes a switched-off object with the
 * component, and Until and Flash decide at which level time it is switched on. The tests then read
 * the recorded plays. Call Sounds before the first switch-on, since the triggers get their groups
 * from it.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class AttachmentSoundTriggerTests : IDisposable
{
    // binary-exact steps, so the level times below are exact
    private const float Dt = 1f / 64f;

    private readonly TestWorld t = new(seed: 5);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The clip carries the group's name, so a recorded play tells which group it came from.
    /// </summary>
    private SoundsGroup Group(Entity parent, string clip)
    {
        var e = new Entity(t.World, clip, parent.Transform);
        var g = e.AddComponent<SoundsGroup>();
        g._soundClips = new[] { new AudioClip(clip, new float[10], 1000) };
        // a pool larger than any test asks for, with clips far shorter than the gaps
        g._audioSource = Enumerable.Range(0, 4).Select(i => new Entity(t.World, $"{clip} {i}", e.Transform).AddComponent<AudioSource>()).ToArray();
        return g;
    }

    private void Sounds()
    {
        var root = t.Entity("Sounds");
        var s = root.AddComponent<GameSounds>();
        s._lazerRifleounds = Group(root, "laser");
        s._AK47Sounds = Group(root, "ak47");
        s._AKSUSounds = Group(root, "aksu");
        s._attackSounds = new SoundsGroup?[] { Group(root, "attack0"), Group(root, "attack1") };
        // Gives the sound components a step to start in before a trigger needs them.
        t.Step(Dt);
    }

    /// <summary>
    /// Steps until the level time reaches the given moment; the small tolerance keeps rounding from
    /// adding one more step. A time that is a multiple of 1/64 is hit exactly, for example 0.34375
    /// = 22/64.
    /// </summary>
    private void Until(double levelTime)
    {
        while (t.World.Time.LevelTime < levelTime - 1e-9) t.Step(Dt);
    }

    /// <summary>A switched-off object carrying the trigger, as a muzzle flash is built.</summary>
    private (Entity Flash, T Trigger) Trigger<T>() where T : Behaviour, new()
    {
        var e = t.Entity("Flash");
        // Switched off before the component is added, so that adding it does not already count as
        // a switch-on.
        e.SetActive(false);
        return (e, e.AddComponent<T>());
    }

    private int Plays() => t.Audio.Plays.Count;

    /// <summary>
    /// Off and on with no step between, so both happen at the same level time. For an object that
    /// is already off only the second call changes anything.
    /// </summary>
    private void Flash(Entity e)
    {
        e.SetActive(false);
        e.SetActive(true);
    }

    /// <summary>
    /// The expected number covers both switch-ons. The guard is 0.3 s for rifle and laser and 0.2 s
    /// for attacks, and at first it counts from level time 0: a rifle switched on at 0.25 is silent
    /// and only the one at 1.25 plays, which gives 1. An attack at 0.21875 is already past 0.2, so
    /// both play.
    /// </summary>
    [Theory]
    [InlineData("rifle", 1.0, 0.25, 1)]
    [InlineData("rifle", 1.0, 0.3, 1)]      // the guard is strict
    [InlineData("rifle", 1.0, 0.34375, 2)]
    [InlineData("laser", 1.0, 0.25, 1)]
    [InlineData("laser", 1.0, 0.34375, 2)]
    [InlineData("attack", 1.0, 0.15625, 1)]
    [InlineData("attack", 1.0, 0.2, 1)]
    [InlineData("attack", 1.0, 0.25, 2)]
    [InlineData("rifle", 0.25, 1.0, 1)]     // the first switch-on too soon after the load is silent
    [InlineData("laser", 0.296875, 1.0, 1)]
    [InlineData("attack", 0.1875, 1.0, 1)]
    [InlineData("attack", 0.21875, 1.0, 2)]
    public void ATriggerSoundsOnEachSwitchOnOutsideItsRepeatGuard(string kind, double first, double gap, int expected)
    {
        Sounds();
        var (flash, _) = kind switch
        {
            "rifle" => Trigger<PlayRifleSound>(),
            "laser" => Trigger<PlayLazerRifleSound>(),
            _ => ((Entity, Behaviour))Trigger<PlayPlayAttackSoundGroup>(),
        };
        // The rifle trigger picks its group by weapon type, so it is given one that Sounds has
        // filled.
        if (kind == "rifle") flash.GetComponent<PlayRifleSound>()!._weaponType = WeaponType.AK47;
        Until(first);
        flash.SetActive(true);
        // a gap within one frame's cap is one step, so the level times meet the guard exactly
        if (gap <= 1.0 / 3.0) t.Step((float)gap);
        else Until(first + gap);
        Flash(flash);
        Assert.Equal(expected, Plays());
    }

    [Fact]
    public void ARefusedSwitchOnDoesNotMoveTheGuard()
    {
        Sounds();
        var (flash, trigger) = Trigger<PlayRifleSound>();
        trigger._weaponType = WeaponType.AK47;
        Until(1.0);
        flash.SetActive(true);                 // plays
        Until(1.25);
        Flash(flash);                          // refused: the guard still counts from 1.0
        // 0.34375 s after the sound at 1.0 but only 0.09375 s after the refused switch-on, so a
        // second play is possible only if the refusal left lastPlayTime alone.
        Until(1.34375);
        Flash(flash);                          // plays
        Assert.Equal(2, t.Audio.CountPlays("ak47"));
        Assert.Equal(1.34375f, trigger.lastPlayTime);
    }

    [Fact]
    public void TheRifleTriggerPlaysItsWeaponsGroupAtAShotPitch()
    {
        Sounds();
        var (flash, trigger) = Trigger<PlayRifleSound>();
        // This weapon type belongs to the _AKSUSounds group, whose clip is named "aksu".
        trigger._weaponType = WeaponType.ASKU;
        Until(1.0);
        flash.SetActive(true);
        var play = Assert.Single(t.Audio.Plays);
        Assert.Equal("aksu", play.Clip);
        Assert.InRange(play.Pitch, 0.7f, 1.2f);
    }

    [Fact]
    public void TheAttackTriggerPlaysItsGroupAtAPitchFromItsRange()
    {
        Sounds();
        var (flash, trigger) = Trigger<PlayPlayAttackSoundGroup>();
        // An index other than 0 shows that the field really selects the group.
        trigger._soundsGroup = 1;
        Until(1.0);
        var pitches = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Flash(flash);
            // A wait of 0.25 s is longer than the attack guard of 0.2 s, so each of the 40
            // switch-ons is heard.
            Until(t.World.Time.LevelTime + 0.25);
        }
        Assert.All(t.Audio.Plays, p => Assert.Equal("attack1", p.Clip));
        pitches.AddRange(t.Audio.Plays.Select(p => p.Pitch));
        Assert.Equal(40, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        // drawn afresh each time, over most of the range
        Assert.True(pitches.Max() - pitches.Min() > 0.25f);
    }

    [Fact]
    public void WithoutASoundServiceATriggerStaysSilent()
    {
        // Sounds is not called here, so the trigger has no groups to play from and must get
        // through its switch-on quietly.
        var (flash, _) = Trigger<PlayLazerRifleSound>();
        Until(1.0);
        flash.SetActive(true);
        Assert.Empty(t.Audio.Plays);
    }
}
