/*
 * Checks arrows, energy balls and the staff that casts them: which side they hit, how far splash
 * reaches, how much damage they do and when they end. Most arrow tests hold the arrow kinematic
 * and call its trigger or splash method directly, so a hit happens at a chosen place and moment;
 * one lets physics carry the arrow. The energy ball tests leave the flight to the ball and count
 * frames. Several tests pin their units with KeepStill after a first step, so distances stay as
 * written.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class RangedProjectileTests : IDisposable
{
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A template arrow held still in the air, so only what the test does moves it.</summary>
    private Arrow HeldArrow(Vector3 at, bool enemy = false, bool splash = false)
    {
        var e = f.World.Templates.Spawn(Projectiles.ArrowPath, at)!;
        e.GetComponent<Rigidbody>()!.IsKinematic = true;
        var a = e.GetComponent<Arrow>()!;
        a.IsEnemy = enemy;
        a._splashDamage = splash;
        return a;
    }

    private Collider Body(Character c) => c.GetComponent<Collider>() ?? c.Entity.AddComponent<SphereCollider>();

    /// <summary>
    /// The template's radius is 20 m: at exactly 20 the enemy keeps 100 lives, at 19.9 it loses the
    /// 20 of a splash. Both stand at height 5, so the whole distance lies along X.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f)]
    [InlineData(19.9f, 80f)]
    public void SplashReachesOnlyStrictlyInsideItsRadius(float distance, float livesLeft)
    {
        var enemy = f.Bare(new Vector3(distance, 5f, 0f), TestArmy.Side.Enemy, lives: 100f);
        var arrow = HeldArrow(new Vector3(0f, 5f, 0f), splash: true);
        f.Step();
        arrow.ApplySplashDamage();
        Assert.Equal(livesLeft, enemy.lives, 3);
    }

    /// <summary>
    /// Both arrows hang 1 m up with the three units about 3.2 m away, so side alone decides who is
    /// hurt. Each splash takes 20: first the player falls to 80, then the enemy does, and the ally
    /// keeps 100 through both.
    /// </summary>
    [Fact]
    public void AnEnemyArrowSplashesThePlayersUnitsButNeverAllies()
    {
        var player = f.Bare(new Vector3(3f, 0f, 0f), lives: 100f);
        var ally = f.Bare(new Vector3(-3f, 0f, 0f), TestArmy.Side.Ally, lives: 100f);
        var enemy = f.Bare(new Vector3(0f, 0f, 3f), TestArmy.Side.Enemy, lives: 100f);
        var enemyArrow = HeldArrow(new Vector3(0f, 1f, 0f), enemy: true, splash: true);
        var playerArrow = HeldArrow(new Vector3(0f, 1f, 0f), enemy: false, splash: true);
        f.Step();
        enemyArrow.ApplySplashDamage();
        Assert.Equal((80f, 100f, 100f), (player.lives, ally.lives, enemy.lives));
        playerArrow.ApplySplashDamage();
        Assert.Equal((80f, 100f, 80f), (player.lives, ally.lives, enemy.lives));
    }

    [Fact]
    public void AnArrowGoesThroughItsOwnShooterAndTheUntaggedAndStopsInAnEnemyOnce()
    {
        var shooter = f.Bare(Vector3.Zero, TestArmy.Side.Enemy);
        shooter.Entity.Tag = Tags.Enemy;
        var friend = f.Bare(new Vector3(2f, 0f, 0f));
        var enemy = f.Bare(new Vector3(4f, 0f, 0f), TestArmy.Side.Enemy, lives: 100f);
        enemy.Entity.Tag = Tags.Enemy;
        var second = f.Bare(new Vector3(4f, 0f, 2f), TestArmy.Side.Enemy, lives: 100f);
        second.Entity.Tag = Tags.Enemy;
        var arrow = HeldArrow(new Vector3(0f, 1.5f, 0f), splash: true);
        // The template's 20 m would reach both enemies. With 1 m, the hit placed 0.5 m from the
        // first leaves the second, 2 m off, untouched.
        arrow._splashDamageRadius = 1f;
        // The shooter carries the enemy tag and this arrow is the player's, so by side it would
        // stop there; ownership is what lets it pass.
        arrow.arrowOwner = shooter.Entity;
        f.Step();
        f.KeepStill(shooter, enemy, second);

        arrow.OnTriggerEnter(Body(shooter));
        arrow.OnTriggerEnter(Body(friend));
        Assert.False(arrow.hasHit);
        Assert.Null(arrow.Transform.Parent);

        arrow.Transform.Position = enemy.Transform.Position + new Vector3(0f, 0.5f, 0f);
        arrow.OnTriggerEnter(Body(enemy));
        Assert.True(arrow.hasHit);
        Assert.Same(enemy.Transform, arrow.Transform.Parent);
        Assert.Equal(80f, enemy.lives, 3);
        Assert.Null(arrow._detachableParticles!.Transform.Parent);
        Assert.NotNull(arrow._detachableParticles.GetComponent<DestroyAfterTime>());

        // a second enemy touched on the way gets nothing: the hit has been made
        arrow.Transform.Position = second.Transform.Position;
        arrow.OnTriggerEnter(Body(second));
        Assert.Same(enemy.Transform, arrow.Transform.Parent);
        Assert.Equal(100f, second.lives, 3);
        Assert.Equal(1, f.World.Entities.Count(e => e.IsAlive && e.Name == "Arrow hit"));
    }

    /// <summary>
    /// Stopping and being hurt are separate results: an enemy arrow stops in an ally and is
    /// parented to it, yet the ally keeps its 100 lives. The arrow sits 1 m above the unit's
    /// origin, inside the 2 m radius set below, so a stop that splashes costs 20.
    /// </summary>
    [Theory]
    [InlineData(true, TestArmy.Side.Enemy, false)]
    [InlineData(true, TestArmy.Side.Player, true)]
    [InlineData(true, TestArmy.Side.Ally, true)]
    [InlineData(false, TestArmy.Side.Enemy, true)]
    [InlineData(false, TestArmy.Side.Player, false)]
    [InlineData(false, TestArmy.Side.Ally, false)]
    public void AnArrowStopsInTheOtherSideAndPassesItsOwn(bool enemyArrow, TestArmy.Side hitSide, bool stops)
    {
        var hit = f.Unit(UnitType.Knight, new Vector3(4f, 0f, 0f), hitSide);
        hit.lives = 100f;
        var arrow = HeldArrow(hit.Transform.Position + new Vector3(0f, 1f, 0f), enemy: enemyArrow, splash: true);
        arrow._splashDamageRadius = 2f;
        f.Step();
        f.KeepStill(hit);

        arrow.OnTriggerEnter(hit.GetComponent<Collider>()!);
        Assert.Equal(stops, arrow.hasHit);
        Assert.Equal(stops, arrow.Transform.Parent == hit.Transform);
        // the splash of a stop reaches the side it is meant for; allies are in no list it walks
        Assert.Equal(stops && hitSide != TestArmy.Side.Ally ? 80f : 100f, hit.lives, 3);
    }

    [Fact]
    public void AnArrowEndsBelowTheGroundAndAtTheLatestAfterItsLifetime()
    {
        var low = HeldArrow(new Vector3(0f, 1f, 0f));
        var high = HeldArrow(new Vector3(10f, 30f, 0f));
        f.Step(2);
        low.Transform.Position = new Vector3(0f, -0.01f, 0f);
        f.Step();
        Assert.False(low.IsAlive);
        Assert.True(high.IsAlive);
        f.Seconds(1.5f);
        Assert.False(high.IsAlive);
    }

    [Fact]
    public void AnArrowLoosedAtAnEnemyWithRealPhysicsSticksInIt()
    {
        var enemy = f.Unit(UnitType.Golem, new Vector3(0f, 0f, 18f), TestArmy.Side.Enemy);
        f.Step();
        f.KeepStill(enemy);
        var e = f.World.Templates.Spawn(Projectiles.ArrowPath, new Vector3(0f, 1.9f, 0.6f))!;
        var body = e.GetComponent<Rigidbody>()!;
        // the archer's push for 18 m on level ground
        body.AddForce(new Vector3(0f, 12f * 18f, 55f * 18f));
        // Stops at the first frame in which the arrow has a parent, and gives up after 90 frames,
        // or 1.5 s, so a miss fails the assert instead of looping on.
        for (int i = 0; i < 90 && e.Transform.Parent == null; i++) f.Step();
        Assert.Same(enemy.Transform, e.Transform.Parent);
        Assert.True(body.IsKinematic);
    }

    /// <summary>
    /// Each row is a kind with the least and most lives one ball may take. The bots' range is twice
    /// the knight's 7 to 14, and a skeleton must lose nothing.
    /// </summary>
    public static TheoryData<UnitType, int, int> BallBites() => new()
    {
        { UnitType.Bot, 14, 28 },
        { UnitType.BotAlien, 14, 28 },
        { UnitType.Skeleton, 0, 0 },
        { UnitType.Knight, 7, 14 },
    };

    [Theory]
    [MemberData(nameof(BallBites))]
    public void AnEnergyBallBitesItsTargetByKind(UnitType kind, int min, int max)
    {
        // The bite varies within its range, so twelve balls are tried. Despite its name, seed
        // feeds no random generator here; it moves each round 40 m along.
        for (int seed = 0; seed < 12; seed++)
        {
            var target = f.Bare(new Vector3(1f + seed * 40f, 0f, 0f), TestArmy.Side.Enemy, lives: 1000f, kind: kind);
            var ball = f.World.Templates.Spawn(Projectiles.EnergyBallPath, new Vector3(seed * 40f, 2f, 0f))!;
            f.Step(15);
            Assert.False(ball.IsAlive);
            Assert.InRange(1000f - target.lives, min, max);
            // Takes the spent target out of the lists before the next round, so the next ball
            // cannot aim at it.
            target.Death();
            f.Step();
        }
    }

    [Fact]
    public void AnEnergyBallAimsAtTheNearestOpponentOfItsSideAndArrivesOnTime()
    {
        var far = f.Bare(new Vector3(-40f, 0f, 0f), TestArmy.Side.Enemy, lives: 1000f);
        var near = f.Bare(new Vector3(30f, 0f, 0f), TestArmy.Side.Enemy, lives: 1000f);
        // The nearest unit of all, but on the ball's own side, so it must be passed over for the
        // enemy at 30 m.
        var player = f.Bare(new Vector3(5f, 0f, 0f), lives: 1000f);
        var ball = f.World.Templates.Spawn(Projectiles.EnergyBallPath, new Vector3(0f, 2f, 0f))!;
        f.Step();
        f.KeepStill(far, near);
        Assert.Same(near.Transform, ball.GetComponent<EnergyBall>()!.target);
        // 30 m at 1/6 m a frame: 0.17 m are left after the 179th frame, the first remainder below 0.2
        f.Step(177);
        // Together with the first step 178 frames have run, leaving 30 - 178/6 = 0.33 m, so the
        // ball must still be flying.
        Assert.True(ball.IsAlive);
        f.Step();
        Assert.False(ball.IsAlive);
        Assert.True(near.lives < 1000f);
        Assert.Equal(1000f, player.lives);
    }

    [Fact]
    public void AnEnergyBallWithoutOpponentsOrWhoseTargetGoesDissolvesLeavingItsTrail()
    {
        var lonely = f.World.Templates.Spawn(Projectiles.EnergyBallPath, new Vector3(0f, 2f, 0f))!;
        f.Step();
        Assert.False(lonely.IsAlive);

        var target = f.Bare(new Vector3(40f, 0f, 0f), TestArmy.Side.Enemy, lives: 1000f);
        var ball = f.World.Templates.Spawn(Projectiles.EnergyBallPath, new Vector3(0f, 2f, 0f))!;
        var trail = ball.Transform.Find("Trail")!.Entity;
        // Ten frames and the two after the death carry the ball 2 m of the 40, so it cannot have
        // arrived; it ends because its target is gone.
        f.Step(10);
        target.Death();
        f.Step(2);
        Assert.False(ball.IsAlive);
        Assert.True(trail.IsAlive);
        Assert.NotNull(trail.GetComponent<DestroyAfterTime>());
    }

    [Fact]
    public void AStaffCastsItsFirstBallOnceTwoSecondsHavePassedMarkedBySide()
    {
        var caster = f.Bare(Vector3.Zero, TestArmy.Side.Enemy);
        caster.Entity.Tag = Tags.Enemy;
        // This step runs before the staff exists, so it adds nothing to the two seconds counted
        // below.
        f.Step();
        f.KeepStill(caster);
        var staff = caster.Entity.AddComponent<ShootEnergyBall>();
        staff._character = caster;
        var balls = new List<EnergyBall>();
        // quarter-second frames (the engine caps a frame at a third): 2.0 s is not past the interval, 2.25 s is
        for (int frame = 1; frame <= 9; frame++)
        {
            f.T.Step(0.25f);
            balls = f.World.FindObjectsOfType<EnergyBall>();
            if (frame < 9) Assert.Empty(balls);
        }
        Assert.True(Assert.Single(balls)._isEnemy);
    }
}
