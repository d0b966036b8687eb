/*
 * Checks sound playback on three levels: SoundsGroup, a pool of sources sharing a set of clips;
 * GameSounds, which maps game events to groups or single sources; and SoundsWhenParticlesEmitting,
 * which fades a source with its particles. Playing starts a source at once, but clips run out and
 * fades move only when the world steps. The recording backend lists the plays in order, so tests
 * can check which source and clip were used. Random clips and pitches come from a world with a
 * fixed seed.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class SoundServiceTests : IDisposable
{
    private readonly TestWorld t = new(seed: 3);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// At 1000 samples a second, the default clip lasts 1 s; tests rely on that when they count
    /// steps against a busy source.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Sources become child entities named after the group and their index, such as "Swords 0",
    /// which is how the recorded plays identify them. Without clip names the group has an empty
    /// clip array.
    /// </summary>
    private SoundsGroup Group(string name, int sources, params string[] clips)
    {
        var e = t.Entity(name);
        var g = e.AddComponent<SoundsGroup>();
        g._soundClips = clips.Select(c => Clip(c)).ToArray();
        g._audioSource = Enumerable.Range(0, sources)
            .Select(i => new Entity(t.World, $"{name} {i}", e.Transform).AddComponent<AudioSource>())
            .ToArray();
        return g;
    }

    /// <summary>
    /// The step is needed because GameSounds sets Instance only once the world has run it.
    /// </summary>
    private GameSounds Service()
    {
        var s = t.Entity("Sounds").AddComponent<GameSounds>();
        t.Step();
        return s;
    }

    [Fact]
    public void ABusyPoolDropsTheExtraRequest()
    {
        var g = Group("Swords", 3, "sword");
        // The four requests span 0.3 s, so each source's 1 s clip is still running when the fourth
        // arrives. That request is dropped; it neither waits nor cuts off a playing sound.
        for (int i = 0; i < 4; i++)
        {
            g.PlayRandomSound();
            t.Step(0.1f);
        }
        Assert.Equal(3, t.Audio.CountPlays("sword"));
        Assert.All(g._audioSource, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void TwoPlaysInOneFrameTakeTwoSourcesInOrder()
    {
        var g = Group("Splats", 3, "splat");
        // No step lies between the calls, so the first source must count as busy as soon as it is
        // started.
        g.PlayRandomSound();
        g.PlayRandomSound();
        Assert.Equal(new[] { true, true, false }, g._audioSource.Select(s => s.IsPlaying));
        Assert.Equal(new[] { "Splats 0", "Splats 1" }, t.Audio.Plays.Select(p => p.Source));
    }

    [Fact]
    public void AFinishedSourceIsUsedAgainFirst()
    {
        var g = Group("Shots", 2, "shot");
        g.PlayRandomSound();
        t.Step(0.2f);
        t.Step(0.3f);
        g.PlayRandomSound();        // source 0 still plays
        t.Step(0.3f);
        t.Step(0.3f);
        // Source 0 started at 0 s and source 1 at 0.5 s. At 1.4 s the first has ended and the
        // second has played only 0.9 s, so the third request can only go to source 0.
        t.Step(0.3f);               // source 0's clip of 1 s is over
        g.PlayRandomSound();
        Assert.Equal(new[] { "Shots 0", "Shots 1", "Shots 0" }, t.Audio.Plays.Select(p => p.Source));
    }

    [Fact]
    public void ClipsAreDrawnFromTheWholeGroup()
    {
        var g = Group("Hits", 1, "a", "b", "c");
        for (int i = 0; i < 60; i++)
        {
            g.PlayRandomSound();
            // The group has one source, so without the stop every request after the first would be
            // dropped.
            g._audioSource[0].Stop();
        }
        Assert.Equal(new[] { "a", "b", "c" }, t.Audio.Plays.Select(p => p.Clip).Distinct().Order());
    }

    [Fact]
    public void APitchedPlayKeepsItsPitchAndAPositionedPlayMovesTheSource()
    {
        var g = Group("Ready", 1, "ready");
        g.PlayRandomSound(1.3f);
        Assert.Equal(1.3f, g._audioSource[0].Pitch, 4);
        g._audioSource[0].Stop();
        // A play without a pitch does not reset the source to 1; it keeps what the last pitched
        // play left there.
        g.PlayRandomSound();
        Assert.Equal(1.3f, g._audioSource[0].Pitch, 4);
        g._audioSource[0].Stop();
        g.PlayRandomSound(new Vector3(5f, 0f, 2f));
        Assert.Equal(new Vector3(5f, 0f, 2f), g._audioSource[0].Entity.Position);
    }

    [Fact]
    public void UnsetSourcesAndEmptyGroupsPlayNothing()
    {
        var g = Group("Broken", 2, "x");
        // The pool search must step over an unset slot and go on to the next source.
        g._audioSource[0] = null!;
        g.PlayRandomSound();
        Assert.Equal(new[] { "Broken 1" }, t.Audio.Plays.Select(p => p.Source));

        var empty = Group("Empty", 2);
        empty.PlayRandomSound();
        empty.PlayRandomSound(1f);
        empty.PlayRandomSound(Vector3.One);
        Assert.Single(t.Audio.Plays);
        // All three overloads meet the empty group, yet it is reported once, which keeps repeated
        // requests from flooding the log.
        Assert.Equal(1, t.Log.Count("has no clips"));
    }

    [Fact]
    public void TheServicePublishesItselfOnStartAndWithdrawsWhenDestroyed()
    {
        var s = t.Entity("Sounds").AddComponent<GameSounds>();
        Assert.Null(GameSounds.Instance);
        t.Step();
        Assert.Same(s, GameSounds.Instance);
        s.Entity.Destroy();
        t.Step();
        Assert.Null(GameSounds.Instance);
    }

    /// <summary>
    /// A service may clear Instance only if it is still the published one. Otherwise destroying the
    /// old service would silence the newer one that replaced it.
    /// </summary>
    [Fact]
    public void ALaterServiceStaysPublishedWhenAnOlderOneGoes()
    {
        var old = Service();
        var next = Service();
        old.Entity.Destroy();
        t.Step();
        Assert.Same(next, GameSounds.Instance);
    }

    /// <summary>
    /// Pairs each weapon with the GameSounds field that must serve it. The names do not always
    /// match: ASKU belongs to _AKSUSounds, so the field cannot be derived from the enum name.
    /// </summary>
    public static TheoryData<WeaponType, string> Guns => new()
    {
        { WeaponType.PistolA, nameof(GameSounds._pistolASounds) },
        { WeaponType.PistolB, nameof(GameSounds._pistolBSounds) },
        { WeaponType.AK47, nameof(GameSounds._AK47Sounds) },
        { WeaponType.ASKU, nameof(GameSounds._AKSUSounds) },
        { WeaponType.M249, nameof(GameSounds._M249Sounds) },
        { WeaponType.MAC10, nameof(GameSounds._MAC10Sounds) },
        { WeaponType.MP5K, nameof(GameSounds._MP5KSounds) },
        { WeaponType.ShotgunA, nameof(GameSounds._ShotgunASounds) },
        { WeaponType.ShotgunB, nameof(GameSounds._ShotgunBSounds) },
        { WeaponType.SVD, nameof(GameSounds._SVDSounds) },
        { WeaponType.M4, nameof(GameSounds._M4Sounds) },
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void EachGunPlaysItsOwnGroupAtAVariedPitch(WeaponType type, string field)
    {
        var s = Service();
        // Every gun field gets a group whose clip carries the field's name, so a wrong mapping
        // shows up as a wrong clip rather than as silence. Four sources per group let the four
        // plays below go through without a step.
        foreach (var f in Guns.Select(d => (string)d[1]))
            typeof(GameSounds).GetField(f)!.SetValue(s, Group(f, 4, f + " clip"));

        for (int i = 0; i < 4; i++) s.PlayRifleSound(type);

        Assert.Equal(4, t.Audio.Plays.Count);
        Assert.All(t.Audio.Plays, p => Assert.Equal(field + " clip", p.Clip));
        var pitches = s.GunGroup(type)!._audioSource.Select(a => a.Pitch).ToArray();
        Assert.All(pitches, p => Assert.InRange(p, 0.7f, 1.2f));
        // The range check alone would pass with a constant pitch, so at least two of the four must
        // differ.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    /// <summary>
    /// No group or source is assigned to this service, so even a known gun such as M4 has nothing
    /// to play. Numbers outside the enum must be ignored just as quietly.
    /// </summary>
    [Fact]
    public void AnUnknownGunAndMissingGroupsPlayNothing()
    {
        var s = Service();
        s.PlayRifleSound((WeaponType)11);
        s.PlayRifleSound((WeaponType)(-1));
        s.PlayRifleSound(WeaponType.M4);
        s.PlayButtonSound();
        s.PlayExplosion();
        s.PlaySwordSounds(Vector3.Zero);
        Assert.Empty(t.Audio.Plays);
    }

    /// <summary>
    /// With two groups only 0 and 1 are valid; negative and too large indexes are ignored without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(int.MaxValue, 0)]
    public void AttackSoundsPlayOnlyForAValidIndex(int index, int plays)
    {
        var s = Service();
        s._attackSounds = new[] { Group("Attack 0", 1, "a0"), Group("Attack 1", 1, "a1") };
        s.PlayAttackSound(index, 0.9f);
        Assert.Equal(plays, t.Audio.Plays.Count);
        if (plays > 0) Assert.Equal(0.9f, s._attackSounds[index]!._audioSource[0].Pitch, 4);
    }

    [Fact]
    public void SingleSourcesPlayTheirOwnClip()
    {
        var s = Service();
        var button = t.Entity("Button").AddComponent<AudioSource>();
        button.Clip = Clip("click");
        s._buttonSound = button;
        s.PlayButtonSound();
        Assert.Equal(new[] { "click" }, t.Audio.Plays.Select(p => p.Clip));
    }

    [Fact]
    public void ParticleSoundFadesInWithEmissionAndOutWhenItStops()
    {
        var e = t.Entity("Fire");
        var particles = e.AddComponent<ParticleSystem>();
        particles.Loop = true;
        var source = e.AddComponent<AudioSource>();
        // A volume set beforehand does not count: the first step brings it to 0, and the fade
        // starts from there.
        source.Volume = 0.7f;
        var fade = e.AddComponent<SoundsWhenParticlesEmitting>();
        fade._particleSystem = particles;
        fade._audioSource = source;

        t.Step(0.1f);                  // starts silent, notices emission
        Assert.Equal(0f, source.Volume);
        t.Step(10, 0.1f);
        Assert.Equal(1f, source.Volume, 3);

        particles.Emitting = false;
        // The fade runs at 1 per second, so ten steps of 0.1 s cover the full range. Fading in
        // took one step more to notice the emission, and fading out is given the same eleven.
        t.Step(11, 0.1f);
        Assert.Equal(0f, source.Volume, 3);
    }

    [Fact]
    public void ParticleSoundStopsAtItsCeiling()
    {
        var e = t.Entity("Fire");
        var particles = e.AddComponent<ParticleSystem>();
        particles.Loop = true;
        var source = e.AddComponent<AudioSource>();
        var fade = e.AddComponent<SoundsWhenParticlesEmitting>();
        fade._particleSystem = particles;
        fade._audioSource = source;
        fade._maxVolume = 0.3f;
        t.Step(20, 0.1f);
        // The volume may pass the ceiling by up to one step's gain, 0.1 at 0.1 s a step, and then
        // stays there. Without a ceiling, twenty steps would have brought it to 1.
        Assert.InRange(source.Volume, 0.3f, 0.4f + 1e-4f);
    }
}
