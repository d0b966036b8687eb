/*
 * Tests the small components that hang on a unit: spinning spikes, the agent radius during an
 * attack, head pictures, random weapons and bloody blades. Each is put on a plain entity and
 * driven by setting fields such as IsAttacking by hand, so no real fight is needed. Time moves in
 * large steps of 0.25 or 0.125 s, which floats hold exactly, so timers and volumes can be compared
 * frame by frame. Sounds and the level controller are reached through static instances, which is
 * why the class belongs to the shared statics collection.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class AttachmentMotionTests : IDisposable
{
    private const string BloodPath = "Test/Blood";

    private readonly TestWorld t = new(seed: 9);
    private int bloodSpawned;

    public AttachmentMotionTests()
    {
        // The factory runs once for each spawn, so the counter tells how many blood objects were
        // made.
        t.World.Templates.Register(BloodPath, w =>
        {
            bloodSpawned++;
            return new Entity(w, "Blood");
        });
    }

    public void Dispose() => t.Dispose();

    /// <summary>A unit that stands idle; the tests switch its attack flag by hand.</summary>
    private Character Unit(string name = "Unit")
    {
        var c = t.Entity(name).AddComponent<Character>();
        c.lives = 100f;
        // The splat test uses such a unit as its target and still gets blood, so the spikes go by
        // the target's _bloodPrefab and not by this flag.
        c._useBlood = false;
        return c;
    }

    private void SplatSounds()
    {
        var root = t.Entity("Sounds");
        var s = root.AddComponent<GameSounds>();
        var g = new Entity(t.World, "Splats", root.Transform).AddComponent<SoundsGroup>();
        // Ten samples at a rate of 1000 last 0.01 s, so a source is free again long before the
        // next splat.
        g._soundClips = new[] { new AudioClip("splat", new float[10], 1000) };
        g._audioSource = Enumerable.Range(0, 4).Select(i => new Entity(t.World, $"Splat {i}", g.Transform).AddComponent<AudioSource>()).ToArray();
        s._splatSounds = g;
    }

    private (Character Unit, SpikesRotateOnAttack Spin, AudioSource? Audio) Spikes(bool audio = true, float maxVolume = 1f)
    {
        var c = Unit();
        var e = new Entity(t.World, "Spikes", c.Transform);
        // The offset keeps the spikes away from the unit's own position, so a sound placed at the
        // unit would be told apart from one placed at the spikes.
        e.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        var spin = e.AddComponent<SpikesRotateOnAttack>();
        spin._character = c;
        // 360 degrees a second about Z makes 90 degrees for a step of 0.25 s.
        spin._direction = new Vector3(0f, 0f, 360f);
        spin._maxVolme = maxVolume;
        AudioSource? source = null;
        if (audio)
        {
            source = e.AddComponent<AudioSource>();
            // Starts silent, so any volume seen later comes from the ramp.
            source.Volume = 0f;
            spin._audioSource = source;
        }
        return (c, spin, source);
    }

    private static float AngleZ(Transform tr) => tr.LocalEulerAngles.Z;

    [Fact]
    public void SpikesSpinAQuarterTurnPerQuarterSecondWithTheVolumeRampAndSplatTiming()
    {
        SplatSounds();
        var (c, spin, audio) = Spikes();
        var target = Unit("Target");
        target._bloodPrefab = BloodPath;
        c.currentTarget = target.Transform;
        c.IsAttacking = true;

        // This step only starts the component and lets it see the flag; turning begins with the
        // next one, hence the angle of 0.
        t.Step(0.25f);                                   // starts, sees the attack
        Assert.Equal(0f, AngleZ(spin.Transform), 3);
        Assert.True(spin.IsSpinning);
        var volumes = new List<float>();
        var timers = new List<float>();
        // Four steps of 90 degrees end where they began. Rounding may leave the angle just above 0
        // or just below 360, so the check takes the smaller distance to either.
        for (int i = 0; i < 4; i++)
        {
            t.Step(0.25f);
            volumes.Add(audio!.Volume);
            timers.Add(spin.splatTimer);
        }
        // one full turn in four frames of a quarter second
        Assert.Equal(0f, MathF.Min(AngleZ(spin.Transform), 360f - AngleZ(spin.Transform)), 2);
        // The volume climbs by 2 a second, 0.5 a step, and stops at the ceiling of 1.
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f }, volumes);
        // The splat timer runs only once full volume has been reached: it is still 0 on the step
        // that gets there and gains 0.25 on each step after.
        Assert.Equal(new[] { 0f, 0f, 0.25f, 0.5f }, timers);

        // the first splat once the timer passes 1 s: on the fourth frame after the one that reached full volume
        t.Step(0.25f);
        // The timer goes to 0.75 and then to exactly 1, which does not yet count as past the
        // threshold.
        t.Step(0.25f);
        Assert.Equal(0, t.Audio.CountPlays("splat"));
        t.Step(0.25f);                                   // 1.25 > 1
        Assert.Equal(1, t.Audio.CountPlays("splat"));
        Assert.Equal(1, bloodSpawned);
        // A splat sets the timer back to 0 and draws the wait for the next one.
        Assert.Equal(0f, spin.splatTimer);
        Assert.InRange(spin.splatInterval, 0.4f, 0.9f);
        Assert.Single(t.Audio.Plays);
        // The first source of the pool was moved to the spikes, so the splat is heard from where
        // they are.
        var source = GameSounds.Instance!._splatSounds!._audioSource[0];
        Assert.Equal(spin.Transform.Position, source.Transform.Position);

        // later splats come every 0.4 to 0.9 s
        var before = t.Audio.CountPlays("splat");
        // Sixteen steps make 4 s. The timer moves by 0.25, so a drawn wait of 0.9 s ends at 1 s
        // and one of 0.4 s at 0.5 s. The lower bound is therefore 4 splats; the upper one, 4 / 0.4
        // + 1 = 11, leaves some slack.
        for (int i = 0; i < 16; i++) t.Step(0.25f);
        Assert.InRange(t.Audio.CountPlays("splat") - before, 16 * 0.25f / 1f, 16 * 0.25f / 0.4f + 1);
    }

    [Fact]
    public void SpinningStopsAFrameAfterTheAttackEndsAndTheSoundFadesOut()
    {
        var (c, spin, audio) = Spikes();
        c.IsAttacking = true;
        t.Step(0.25f);
        t.Step(0.25f);
        t.Step(0.25f);                                    // 180 degrees, full volume
        c.IsAttacking = false;
        t.Step(0.25f);                                    // this step still turns, then waits
        Assert.False(spin.IsSpinning);
        float angle = AngleZ(spin.Transform);
        Assert.Equal(270f, angle, 2);
        t.Step(0.25f);
        // The fade begins on the step after the spikes have stopped, at the same rate as the rise:
        // 1, 0.5, 0. The further step shows that the volume stays at 0 and the angle no longer
        // moves.
        Assert.Equal(0.5f, audio!.Volume, 4);
        t.Step(0.25f);
        t.Step(0.25f);
        Assert.Equal(0f, audio.Volume);
        Assert.Equal(angle, AngleZ(spin.Transform), 3);

        // A second attack has to start the spin again, so the component must go back to waiting
        // and not finish after one round.
        c.IsAttacking = true;
        t.Step(0.25f);
        Assert.True(spin.IsSpinning);
    }

    [Theory]
    [InlineData(false, 1f)]      // no sound, no splats
    [InlineData(true, 1.5f)]     // a ceiling the volume never reaches
    public void SpikesWithoutFullVolumeNeverSplat(bool audio, float maxVolume)
    {
        SplatSounds();
        var (c, spin, _) = Spikes(audio, maxVolume);
        c.IsAttacking = true;
        // Ten seconds would be enough for several splats if the timer ran; it stays at 0 because
        // the spikes never reach their _maxVolme with a sound attached.
        for (int i = 0; i < 40; i++) t.Step(0.25f);
        Assert.True(spin.IsSpinning);
        Assert.Equal(0, t.Audio.CountPlays("splat"));
        Assert.Equal(0f, spin.splatTimer);
    }

    [Fact]
    public void ASplatWithoutATargetOrItsBloodStillSounds()
    {
        SplatSounds();
        var (c, spin, _) = Spikes();
        c.IsAttacking = true;
        var target = Unit("Bloodless");
        target._bloodPrefab = "";
        c.currentTarget = target.Transform;
        // The first splat falls on the eighth step: one to start, two to reach full volume, five
        // to bring the timer to 1.25. It is thus the last step with the bloodless target, and the
        // splats after it have no target at all.
        for (int i = 0; i < 8; i++) t.Step(0.25f);
        c.currentTarget = null;
        for (int i = 0; i < 8; i++) t.Step(0.25f);
        Assert.True(t.Audio.CountPlays("splat") >= 2);
        Assert.Equal(0, bloodSpawned);
    }

    // ---- agent radius ----

    private const float R = 0.125f; // binary-exact frame

    private (Character Unit, NavAgent Agent) Radius()
    {
        var c = Unit();
        var agent = c.Entity.AddComponent<NavAgent>();
        // Differs from the normal radius on purpose: reading 1 after the first step proves that
        // the component has written its own value to the agent.
        agent.Radius = 0.3f;
        var r = c.Entity.AddComponent<SetAgentRadiusOnAttack>();
        r._character = c;
        r._agent = agent;
        t.Step(R);                                       // starts: the normal radius
        return (c, agent);
    }

    /// <summary>
    /// Records the radius after each step, so entry i is the state after i + 1 steps.
    /// </summary>
    private List<float> Frames(NavAgent agent, int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            t.Step(R);
            seen.Add(agent.Radius);
        }
        return seen;
    }

    [Fact]
    public void ALongAttackWidensTheRadiusAfterTheDelayAndNarrowsItAtTheEnd()
    {
        var (c, agent) = Radius();
        Assert.Equal(1f, agent.Radius);
        c.IsAttacking = true;
        // The attack is seen on the first frame, and 0.5 s is four frames of 0.125 s, so the
        // change is due around the fifth. Entry 4 is left unchecked for that reason; the rest must
        // be clearly before or after.
        var during = Frames(agent, 16);                  // 2 s of attack
        Assert.All(during.Take(4), r => Assert.Equal(1f, r));      // up to 0.5 s after it began
        Assert.All(during.Skip(5), r => Assert.Equal(2f, r));
        c.IsAttacking = false;
        // Narrowing has no delay: the first frame after the flag drops already shows 1.
        Assert.All(Frames(agent, 4), r => Assert.Equal(1f, r));
    }

    [Fact]
    public void AShortAttacksLateWideningLastsUntilTheEndOfTheNextAttack()
    {
        var (c, agent) = Radius();
        c.IsAttacking = true;
        Frames(agent, 2);                                // seen at the first of these frames
        c.IsAttacking = false;
        Assert.Equal(new[] { 1f, 1f }, Frames(agent, 2));
        // The attack lasted 0.25 s, less than the delay, and its end does not cancel the widening
        // that was already scheduled. The radius therefore grows while the unit is idle.
        var after = Frames(agent, 4);                    // the delayed call comes 0.5 s after the start
        Assert.Equal(2f, after[^1]);
        c.IsAttacking = true;
        // Eight frames are 1 s, longer than the delay, so the radius is seen to stay at 2
        // throughout; only the end of this attack brings it back to 1.
        Assert.All(Frames(agent, 8), r => Assert.Equal(2f, r));
        c.IsAttacking = false;
        Assert.Equal(1f, Frames(agent, 1)[0]);
    }

    // ---- head looks ----

    private GameController Battle(bool started)
    {
        var holder = t.Entity("Level controller");
        holder.SetActive(false);                         // its own start is not under test
        var gc = holder.AddComponent<GameController>();
        gc.battleStarted = started;
        // The heads find the battle through this static instance, so it is set by hand for a
        // controller that is switched off.
        GameController.Instance = gc;
        return gc;
    }

    /// <summary>
    /// The two head kinds mirror each other. A unit at x = 2 with its goal at 6, or with no goal,
    /// flips HeadLook and not HeadLookA; with its goal at -2 it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(4f, true, false)]
    [InlineData(-4f, false, true)]
    public void HeadsFaceTheWalkingDirectionOnceTheBattleHasStarted(float destinationDx, bool headLook, bool headLookA)
    {
        var (a, b) = Heads(destinationDx);
        Battle(started: true);
        t.Step();
        Assert.Equal(headLook, a.Flipped);
        Assert.Equal(headLookA, b.Flipped);
        // Flipping must leave the picture's width at 1.
        Assert.Equal(1f, MathF.Abs(a._spriteRenderer!.LocalScale.X));
    }

    [Fact]
    public void BeforeTheBattleOrWithoutALevelControllerHeadsAreLeftAlone()
    {
        var (a, b) = Heads(0f);
        // Both heads now show the opposite of what a standing unit gets in battle, so values that
        // stay put prove that nothing has written to them. The last step below swaps both.
        HeadLook.SetFlip(b._spriteRenderer!, true);
        t.Step(5);
        Assert.False(a.Flipped);
        Assert.True(b.Flipped);
        var gc = Battle(started: false);
        t.Step(5);
        Assert.False(a.Flipped);
        Assert.True(b.Flipped);
        gc.battleStarted = true;
        t.Step();
        Assert.True(a.Flipped);
        Assert.False(b.Flipped);
    }

    private (HeadLook A, HeadLookA B) Heads(float destinationDx)
    {
        HeadLook Make<T>(float z) where T : HeadLook, new()
        {
            var unit = t.Entity(typeof(T).Name);
            unit.Transform.Position = new Vector3(2f, 0f, z);
            var agent = unit.AddComponent<NavAgent>();
            var picture = new Entity(t.World, "Head picture", unit.Transform);
            var look = unit.AddComponent<T>();
            look._agent = agent;
            look._spriteRenderer = picture.Transform;
            if (destinationDx != 0f) agent.SetDestination(new Vector3(2f + destinationDx, 0f, z));
            // The stopped agent stays at x = 2 while its destination still stands, so the test
            // depends on where the unit is headed and not on movement.
            agent.Stop();
            return look;
        }
        return (Make<HeadLook>(0f), (HeadLookA)Make<HeadLookA>(6f));
    }

    // ---- weapons and looks ----

    [Fact]
    public void ARandomWeaponIsOneOfTheListAddedUnderTheObject()
    {
        t.World.Templates.Register("Test/Mace", w => new Entity(w, "Mace"));
        var hand = t.Entity("Hand");
        // The hand is moved, turned and scaled so that a weapon keeping its spawn pose would fail
        // the checks on local position and rotation below.
        hand.Transform.Position = new Vector3(3f, 1f, 2f);
        hand.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        hand.Transform.LocalScale = new Vector3(2f);
        var one = hand.AddComponent<AddRandomMeleeWeaponPrefabs>();
        // With a single entry the random choice has only one outcome.
        one._prefabs.Add("Test/Mace");
        one._scaleMultiplier = 3f;
        var none = t.Entity("Empty hand").AddComponent<AddRandomMeleeWeaponPrefabs>();
        var missing = t.Entity("Lost hand").AddComponent<AddRandomMeleeWeaponPrefabs>();
        // No template is registered under this path: nothing is added, and the path has to turn up
        // in the log.
        missing._prefabs.Add("Test/Nothing");
        t.Step();

        var mace = one.Added!;
        Assert.Equal("Mace", mace.Name);
        Assert.Same(hand.Transform, mace.Transform.Parent);
        Assert.True(mace.Transform.LocalPosition.Length() < 1e-5f);
        Assert.Equal(Quaternion.Identity, mace.Transform.LocalRotation);
        // world size 1 kept on parenting under a hand of scale 2, then tripled
        Assert.Equal(1.5f, mace.Transform.LocalScale.X, 4);
        Assert.Null(none.Added);
        Assert.Empty(none.Transform.Children);
        Assert.Null(missing.Added);
        Assert.Contains(t.Log.Lines, l => l.Contains("Test/Nothing"));
    }

    [Fact]
    public void ABloodyMeshShowsItsCleanLookUntilItIsMadeBloody()
    {
        var clean = new Material("Blade", Color.White);
        var bloody = new Material("Bloody blade", Color.FromHex("#8E0E12"));
        var e = t.Entity("Blade");
        // The shape begins with a third material, so finding the clean one after a step proves
        // that the component has applied it.
        var shape = Shape.Add(e, ShapeKind.Box, Vector3.One, new Material("Template", Color.Black));
        var m = e.AddComponent<BloodyMesh>();
        m._meshFilter = shape;
        m._mesh = clean;
        m._meshBloody = bloody;
        t.Step();
        Assert.Same(clean, shape.Material);
        // Takes effect at once; no step is needed before the material changes.
        m.SetBloody();
        Assert.Same(bloody, shape.Material);
        Assert.True(m.IsBloody);
    }
}
