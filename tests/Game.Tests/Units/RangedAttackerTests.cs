/*
 * Exercises the archer component, which looses arrows, throws grenades and switches muzzle effects
 * for a Character. Some tests build a bare shooter with Shooter and call the component directly,
 * counting frames to pin down its timing; others spawn template units, order an attack and watch
 * what flies and what is hurt. The shared fixture steps the world at 60 frames a second, so a
 * frame count divided by 60 is the time being checked. State set by a call is often acted on only
 * in a later step, which is why many tests step between a call and its assertion.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class RangedAttackerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share a world, and
    /// Dispose ends it.
    /// </summary>
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A bare shooter with a ranged component that looses template arrows from a point in front of it.</summary>
    private (Character c, archer a) Shooter(Vector3 at, TestArmy.Side side = TestArmy.Side.Player)
    {
        var c = f.Bare(at, side, range: 30f);
        var a = c.Entity.AddComponent<archer>();
        // The unit and its ranged component refer to each other, and both links are set by hand
        // here, since the component is added after the bare unit is made.
        c._archer = a;
        a._character = c;
        a.arrow = Projectiles.ArrowPath;
        // The spawn point is a child of the shooter, so it turns with the unit and stays in front
        // of it.
        var spawn = new Entity(f.World, "Arrow spawn", c.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.6f);
        a.arrowSpawner = spawn.Transform;
        return (c, a);
    }

    /// <summary>
    /// Copies the living arrows into a list, so a test can step the world without disturbing what
    /// it counted.
    /// </summary>
    private List<Arrow> Arrows() => f.World.FindObjectsOfType<Arrow>().Where(a => a.IsAlive).ToList();

    /// <summary>
    /// Both rows aim at a point 20 m off in a straight line; the second lies 2 m higher and so
    /// sqrt(396), about 19.9 m, away along the ground. The rise adds 90 to the upward push and
    /// leaves the forward one at 1100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 240f, 1100f)]
    [InlineData(2f, 2f, 330f, 1100f)]
    public void TheLaunchPushGrowsWithDistanceAndRise(float targetHeight, float dh, float up, float forward)
    {
        var (_, a) = Shooter(Vector3.Zero);
        f.Step();
        // 20 m away in a straight line, dh higher
        var aim = new Vector3(0f, targetHeight, MathF.Sqrt(400f - dh * dh));
        var push = a.LaunchPush(aim);
        Assert.Equal(0f, push.X, 3);
        Assert.Equal(up, push.Y, 2);
        Assert.Equal(forward, push.Z, 2);
    }

    [Fact]
    public void ATemplateArcherHitsItsEnemyWithArrowsThatStickAndWearsItDown()
    {
        var archerUnit = f.Unit(UnitType.Archer, Vector3.Zero);
        var target = f.Unit(UnitType.Golem, new Vector3(16f, 0f, 0f), TestArmy.Side.Enemy);
        // Enough lives to outlast the whole test, so the archer keeps its target and any loss
        // still shows.
        target.lives = 1e6f;
        f.Step();
        f.KeepStill(target);
        Assert.NotNull(archerUnit._archer);
        GameModel.SetPlayerAttack();

        int spawned = 0;
        var seen = new HashSet<Arrow>();
        bool stuck = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Step();
            foreach (var arrow in Arrows())
            {
                // Add returns true only at the first sight of an arrow, so each is counted once
                // and its owner and side are checked on the frame it appears.
                if (seen.Add(arrow))
                {
                    spawned++;
                    Assert.Same(archerUnit.Entity, arrow.arrowOwner);
                    Assert.False(arrow.IsEnemy);
                }
                if (arrow.Transform.Parent == target.Transform) stuck = true;
            }
        }
        Assert.True(spawned >= 3, $"only {spawned} arrows in 8 s");
        Assert.True(stuck, "no arrow stuck in the target");
        // plain arrows deal nothing themselves; the archer's attack does
        Assert.True(target.lives < 1e6f);
    }

    [Fact]
    public void AnEnemyShootersArrowsAreMarkedEnemyBothWaysTheyAreSpawned()
    {
        var (c, a) = Shooter(Vector3.Zero, TestArmy.Side.Enemy);
        f.Step();
        f.KeepStill(c);
        a.ShootVisualArrow();
        // Half a second lets the routine's gap between arrows pass; started too soon after the
        // first arrow, StartShooting would loose none.
        f.Step(30);
        a.StartShooting();
        var arrows = Arrows();
        Assert.Equal(2, arrows.Count);
        Assert.All(arrows, x => Assert.True(x.IsEnemy));
    }

    /// <summary>
    /// ShootVisualArrow looses an arrow at each call, even 0.2 seconds apart. StartShooting called
    /// 0.3 seconds after the last arrow still enters the shooting state, but the arrow count stays
    /// at two.
    /// </summary>
    [Fact]
    public void TheRoutineKeepsItsArrowGapButTheAnimationEventDoesNot()
    {
        var (_, a) = Shooter(Vector3.Zero);
        f.Step();
        a.ShootVisualArrow();
        f.Step(12); // 0.2 s
        a.ShootVisualArrow();
        Assert.Equal(2, Arrows().Count);

        f.Step(18); // 0.3 s after the second event
        a.StartShooting();
        Assert.Equal(2, Arrows().Count);
        Assert.True(a.shooting);
        // The shooting state is still on after 29 frames (0.48 s) and off after 31 (0.52 s), which
        // brackets its length of about half a second.
        f.Step(29);
        Assert.True(a.shooting);
        f.Step(2);
        Assert.False(a.shooting);
    }

    [Fact]
    public void AnArrowWhoseTargetIsLostBeforeItsPushFliesToTheCastlePoint()
    {
        var (c, a) = Shooter(Vector3.Zero);
        var enemy = f.Bare(new Vector3(0f, 0f, 20f), TestArmy.Side.Enemy);
        c.castleAttackPosition = new Vector3(-30f, 0f, 0f);
        f.Step();
        f.KeepStill(enemy);
        c.currentTarget = enemy.Transform;
        a.ShootVisualArrow();
        // the unit now faces +z; the target goes before the end of the frame's late step
        c.currentTarget = null;
        // Loosing has two stages: the call spawns the arrow and marks the launch as pending, and
        // the next step gives the push. The target is cleared between the two, so the push has to
        // find its distance elsewhere.
        Assert.True(a.arrowLaunchPending);
        f.Step();
        Assert.False(a.arrowLaunchPending);
        // One more step lets the physics turn the push into a velocity that can be read.
        f.Step();
        var body = a.lastArrow!.GetComponent<Rigidbody>()!;
        // the push is along the unit's own forward axis, scaled by the castle point's distance (30 m)
        Assert.True(body.Velocity.Z > 20f, $"velocity {body.Velocity}");
        Assert.Equal(0f, body.Velocity.X, 2);
        // The castle point lies 30 m away along -x, yet the velocity has no x part: the point
        // supplies only the distance, not the direction.
        Assert.Equal(30f, a.targetDistance, 3);
    }

    [Fact]
    public void WithoutAnArrowTemplateNothingFliesButTheEffectsStillSwitch()
    {
        // Built without Shooter, so the component gets neither an arrow path nor a spawn point.
        var c = f.Bare(Vector3.Zero);
        var a = c.Entity.AddComponent<archer>();
        var fx = new Entity(f.World, "fx", c.Transform).AddComponent<ParticleSystem>();
        // Starts switched off, so emission at the end can only come from the shooting calls.
        fx.Emitting = false;
        a._particles.Add(fx);
        // past the switch-off at start and its quarter-second guard
        f.Step(20);
        a.ShootVisualArrow();
        a.StartShooting();
        f.Step();
        Assert.Empty(Arrows());
        Assert.True(fx.Emitting);
        Assert.Null(a.lastArrow);
    }

    [Fact]
    public void OnlyTheFirstEffectSwitchOfAFrameTakesEffect()
    {
        var (_, a) = Shooter(Vector3.Zero);
        var fx = new Entity(f.World, "fx").AddComponent<ParticleSystem>();
        a._particles.Add(fx);
        f.Step(20);
        a.SetShootParticles(true);
        // This second switch comes in the same frame as the first and is ignored, so the effect
        // stays on.
        a.SetShootParticles(false);
        Assert.True(fx.Emitting);
        // without a muzzle flash the next switch waits a quarter second
        f.Step(14);
        // 14 frames are 0.233 s, still inside the quarter second, so the call is ignored; two more
        // make 0.267 s and the same call works.
        a.SetShootParticles(false);
        Assert.True(fx.Emitting);
        f.Step(2);
        a.SetShootParticles(false);
        Assert.False(fx.Emitting);
    }

    /// <summary>
    /// With a muzzle flash set, the switch acts on the flash entity's active state, and the
    /// quarter-second wait does not apply: a single step between calls is enough.
    /// </summary>
    [Fact]
    public void WithAMuzzleFlashTheEffectsSwitchOncePerFrame()
    {
        var (_, a) = Shooter(Vector3.Zero);
        var flash = new Entity(f.World, "flash");
        flash.AddComponent<ParticleSystem>();
        flash.SetActive(false);
        a._muzzleFlash = flash;
        f.Step(2);
        a.SetShootParticles(true);
        Assert.True(flash.ActiveSelf);
        f.Step();
        a.SetShootParticles(false);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void AGrenadeLeavesTheHandAfterTheWindUpTowardTheTargetWithARandomForce()
    {
        var (c, a) = Shooter(Vector3.Zero);
        // Without an arrow path the shooter has only the grenade to launch, from the hand point
        // set below.
        a.arrow = null;
        var hand = new Entity(f.World, "Grenade point", c.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        a._grenadePos = hand.Transform;
        var enemy = f.Bare(new Vector3(12f, 0f, 5f), TestArmy.Side.Enemy);
        f.Step();
        f.KeepStill(enemy);
        c.currentTarget = enemy.Transform;
        a.StartActionThrowGrenade();
        Assert.Equal(nameof(archer.ThrowGrenadeAction), a.CurrentActionName);
        Assert.True(a.shooting);
        f.Step(35); // 0.583 s
        Assert.Empty(f.World.FindObjectsOfType<Grenade>());
        // The grenade appears between frame 35 and frame 37, that is 0.583 to 0.617 seconds after
        // the throw begins.
        f.Step(2);
        var grenade = Assert.Single(f.World.FindObjectsOfType<Grenade>());
        Assert.True(a.grenadeThrown);
        Assert.True(f.T.Log.Contains(archer.GrenadePath));   // a thrown thing's path goes to the log
        f.Step();
        var v = grenade.GetComponent<Rigidbody>()!.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        // one fixed step of the force, over the grenade's mass
        float force = flat.Length() * Projectiles.GrenadeMass / 0.02f;
        // Speed gained in one fixed step is force * 0.02 / mass, so the line above turns it round
        // to recover the force. The force is random, so only its range is checked.
        Assert.InRange(force, 899f, 1300f);
        var toTarget = Vector3.Normalize(new Vector3(12f, 0f, 5f));
        // A dot product above 0.999 allows less than three degrees between the flat path and the
        // line to the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), toTarget) > 0.999f);
        f.Step(55); // 1.55 s in all
        Assert.True(a.shooting);
        // The throw outlasts the release: still shooting at 93 frames (1.55 s), finished by 97
        // (1.62 s).
        f.Step(4);
        Assert.False(a.shooting);
    }

    [Fact]
    public void ClipAnimatedShootersFireAgainAtEachEndOfTheirShotClip()
    {
        var (c, a) = Shooter(Vector3.Zero);
        f.Step();
        c.IsAttacking = true;
        c._animation!.Play("Attacking");
        // restarts the shot clip after the ranged step has seen it end, as the unit's attack does
        c.Entity.AddComponent<ShotClipRestarter>().player = c._animation;
        var spawned = new HashSet<Entity>();
        f.Step();
        Assert.Equal(nameof(archer.ShootingAction), a.CurrentActionName);
        for (int i = 0; i < 130; i++)
        {
            // lastArrow holds only the newest arrow, so it is sampled on each frame and the set
            // keeps the distinct ones.
            if (a.lastArrow != null) spawned.Add(a.lastArrow);
            f.Step();
        }
        // one arrow at the start, one at each of the two clip ends
        Assert.Equal(3, spawned.Count);
    }

    [Fact]
    public void AnAnimatedShooterLoosesOncePerAttackCycleAndShowsTheDrawnArrowMidCycle()
    {
        var (c, a) = Shooter(Vector3.Zero);
        var animator = c.Entity.AddComponent<Engine.Animation.Animator>();
        // A looping clip of one second makes NormalizedTime count whole cycles, with its fraction
        // giving the place within the current one.
        animator.Controller = new Engine.Animation.AnimatorController()
            .AddState(new Engine.Animation.AnimationClip("Shoot", 1f, loop: true))
            .AddBool(UnitAnimations.Attacking);
        var held = new Entity(f.World, "Held arrow", c.Transform);
        a.animationArrow = held;
        f.Step();
        Assert.True(a.UsesAnimator);
        animator.SetBool(UnitAnimations.Attacking, true);
        var spawned = new HashSet<Entity>();
        int shown = 0;
        for (int i = 0; i < 60 * 3 + 30; i++)
        {
            // Read before the step, because the held arrow's visibility after the step is checked
            // against the animator's time as it stood before it.
            float t = animator.GetCurrentStateInfo(0).NormalizedTime;
            float phase = t - MathF.Floor(t);
            f.Step();
            Assert.Equal(phase > 0.25f && phase < 0.95f, held.ActiveSelf);
            if (held.ActiveSelf) shown++;
            if (a.lastArrow != null) spawned.Add(a.lastArrow);
        }
        Assert.Equal(3, spawned.Count);
        // about 0.7 of each of the three and a half cycles
        Assert.InRange(shown, 135, 150);
    }

    [Fact]
    public void ATemplateGrenadierThrowsGrenadesThatGoOffNearItsTarget()
    {
        var thrower = f.Unit(UnitType.TerrorAKSU, Vector3.Zero);
        var target = f.Unit(UnitType.Golem, new Vector3(13f, 0f, 0f), TestArmy.Side.Enemy);
        target.lives = 1e6f;
        f.Step();
        f.KeepStill(target);
        GameModel.SetPlayerAttack();
        var grenades = new HashSet<Grenade>();
        float before = target.lives;
        // Stops as soon as two different grenades have been seen, or after 12 seconds.
        for (int i = 0; i < 60 * 12 && grenades.Count < 2; i++)
        {
            f.Step();
            foreach (var g in f.World.FindObjectsOfType<Grenade>()) grenades.Add(g);
        }
        Assert.NotEmpty(grenades);
        // Gives the last grenade time to go off, since the loop can end on the very frame it
        // appears.
        f.Seconds(1.5f);
        Assert.All(grenades, g => Assert.False(g.IsAlive));
        Assert.True(thrower._archer!._grenadePos != null);
        Assert.True(target.lives < before);
    }

    [Theory]
    [InlineData(UnitType.Archer, "arrow")]
    [InlineData(UnitType.Rifleman, "flash")]
    [InlineData(UnitType.ScifiRifleman, "flash")]
    [InlineData(UnitType.TerrorAKSU, "grenade")]
    [InlineData(UnitType.Wizard, "staff")]
    [InlineData(UnitType.Knight, "")]
    public void RangedTemplatesCarryTheirFirePointsAndEveryUnitCanBeTouched(UnitType kind, string kit)
    {
        var c = f.Unit(kind, Vector3.Zero);
        var body = c.GetComponent<CapsuleCollider>();
        Assert.True(body != null && body.IsTrigger);
        var a = c._archer;
        // An empty kit means a unit with no ranged component at all, so the checks below do not
        // apply to it.
        if (kit == "")
        {
            Assert.Null(a);
            return;
        }
        Assert.NotNull(a);
        Assert.Same(c, a._character);
        var parts = c.Entity.Components.ToList();
        // the ranged step must run before the attack clip is restarted
        Assert.True(parts.IndexOf(a) < parts.FindIndex(p => p is AttackClipRepeater));
        // Each of these compares presence with the kit in both directions, so a part on a unit
        // that should not carry it fails as surely as a missing one.
        Assert.Equal(kit == "arrow", a.arrow == Projectiles.ArrowPath && a.arrowSpawner != null);
        // the grenadier also fires its gun
        Assert.Equal(kit is "flash" or "grenade", a._muzzleFlash != null);
        Assert.Equal(kit == "grenade", a._grenadePos != null);
        Assert.Equal(kit == "staff", c.Entity.GetComponentsInChildren<ShootEnergyBall>().Count == 1);
    }

    [Fact]
    public void AVictoryStopTakesTheLegacyStateBackToWaiting()
    {
        var (c, a) = Shooter(Vector3.Zero);
        f.Step();
        c.IsAttacking = true;
        f.Step();
        Assert.Equal(nameof(archer.ShootingAction), a.CurrentActionName);
        // The stop acts at once: the action is back to waiting and the unit's attack flag is
        // cleared without a step in between.
        a.ForceStopShooting();
        Assert.Equal(nameof(archer.WaitForAttackAction), a.CurrentActionName);
        Assert.False(c.IsAttacking);
    }

    /// <summary>
    /// Plays the "Attacking" clip again whenever Update finds it stopped, so the shot clip keeps
    /// reaching new ends for the archer to fire on; with no player set it does nothing.
    /// </summary>
    private sealed class ShotClipRestarter : Behaviour
    {
        public Engine.Animation.ClipPlayer? player;

        protected override void Update()
        {
            if (player != null && !player.IsPlaying) player.Play("Attacking");
        }
    }
}
