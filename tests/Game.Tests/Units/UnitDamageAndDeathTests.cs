/*
 * Checks how units lose and regain lives, how they die, what their corpses look like and how a
 * wizard summons skeletons. Many tests step once, then set lives or call a damage method and step
 * again, because a unit notices low lives in its own step. Death shows in several places: the
 * GameModel lists, the static kill count, and the ragdoll and blood spawned in the world. Kill
 * counts are asserted as absolute numbers, so the counter has to stand at zero when a test begins.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class UnitDamageAndDeathTests : IDisposable
{
    /// <summary>
    /// Must equal the length of a frame of f.Step(), since the expected damage below is worked out
    /// from it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A null row leaves the target's kind out of the dictionary, which counts as factor 1, while a
    /// stored 0 really means no damage. With factor 0.5 one frame takes 0.5 × 1/60 × 30 = 0.25
    /// lives, so 99.75 are left.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void OneFrameOfAttackTakesFrameTimeTimesDamageTimesTheFactor(float? factor, float expected)
    {
        var attacker = f.Bare(Vector3.Zero, damage: 30f);
        var target = f.Bare(new Vector3(1f, 0f, 0f), TestArmy.Side.Enemy, lives: 100f, kind: UnitType.Giant);
        if (factor.HasValue) attacker._unitDamageFactors.dictionary[UnitType.Giant] = factor.Value;
        attacker._unitDamageFactors.dictionary[UnitType.Goblin] = 9f; // another kind's entry changes nothing
        f.Step();
        attacker.DamageStep(target.Transform);
        Assert.Equal(100f - expected * Dt * 30f, target.lives, 4);
    }

    /// <summary>
    /// Help starts below two player troops and is squared with none left: the player's side hits
    /// 2.5 times as hard with one and 6.25 times with none, enemies 0.5 and 0.25 times. The base
    /// hit is 12/60 = 0.2 lives, so an ally with no player troops beside it takes 1.25 and leaves
    /// 498.75.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 6.25f)]
    [InlineData(false, 1, 2.5f)]
    [InlineData(false, 2, 1f)]
    [InlineData(true, 0, 0.25f)]
    [InlineData(true, 1, 0.5f)]
    [InlineData(true, 2, 1f)]
    public void EasyModeHelpsThePlayerWhenItHasAlmostNoTroopsLeft(bool attackerIsEnemy, int playerTroops, float multiplier)
    {
        GameModel.easyModeActive = true;
        // The player's side is played by an ally, because a Player unit would itself count among
        // the troops and upset the number in the row.
        var attacker = f.Bare(Vector3.Zero, attackerIsEnemy ? TestArmy.Side.Enemy : TestArmy.Side.Ally, damage: 12f);
        var target = f.Bare(new Vector3(1f, 0f, 0f), attackerIsEnemy ? TestArmy.Side.Ally : TestArmy.Side.Enemy, lives: 500f);
        for (int i = 0; i < playerTroops; i++) f.Bare(new Vector3(-20f, 0f, i * 2f));
        f.Step();

        attacker.DamageStep(target.Transform);
        Assert.Equal(500f - multiplier * Dt * 12f, target.lives, 4);
        // from cover there is no help
        float before = target.lives;
        attacker.CoverDamageStep(target.Transform);
        Assert.Equal(before - Dt * 12f, target.lives, 4);
    }

    [Fact]
    public void ATargetWithoutAUnitTakesNoDamage()
    {
        var attacker = f.Bare(Vector3.Zero);
        var post = new Entity(f.World, "Post");
        f.Step();
        attacker.DamageStep(post.Transform);
        attacker.CoverDamageStep(post.Transform);
        Assert.True(post.IsAlive);
    }

    /// <summary>
    /// The limit is one, not zero: 0.999 kills and exactly 1 survives. Setting lives does nothing
    /// by itself; the unit checks them in the step that follows.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.999f, true)]
    [InlineData(1f, false)]
    public void AUnitDiesInItsOwnStepOnceItsLivesAreBelowOne(float lives, bool dies)
    {
        var c = f.Bare(Vector3.Zero, lives: 50f);
        f.Step();
        c.lives = lives;
        f.Step();
        Assert.Equal(dies, !c.Entity.IsAlive);
    }

    [Theory]
    [InlineData(TestArmy.Side.Player)]
    [InlineData(TestArmy.Side.Ally)]
    [InlineData(TestArmy.Side.Enemy)]
    public void ADeadUnitLeavesItsListsAndIsReplacedByItsRagdollInItsColours(TestArmy.Side side)
    {
        var c = f.Unit(UnitType.Knight, new Vector3(3f, 0f, 4f), side);
        // Same kind and side as the victim, so its staying listed proves that only the dead unit
        // was removed.
        var other = f.Unit(UnitType.Knight, new Vector3(-20f, 0f, 0f), side);
        f.Step();
        c.lives = 0f;
        f.Step();

        Assert.False(c.Entity.IsAlive);
        Assert.DoesNotContain(c.Entity, GameModel.playerSideObjects);
        Assert.DoesNotContain(c.Entity, GameModel.playerUnitObjects);
        Assert.DoesNotContain(c.Entity, GameModel.enemyUnitObjects);
        Assert.DoesNotContain(c.Transform, GameModel.PlayerTroops);
        Assert.DoesNotContain(c.Transform, GameModel.enemyUnits);
        Assert.Contains(other.Entity, side == TestArmy.Side.Enemy ? GameModel.enemyUnitObjects : GameModel.playerSideObjects);
        Assert.Equal(side == TestArmy.Side.Enemy ? 1 : 0, Manager.enemiesKilled);

        var ragdoll = f.World.Entities.Single(e => e.IsAlive && e.GetComponent<RagdollController>() != null);
        Assert.Equal(new Vector3(3f, 0f, 4f), ragdoll.Transform.Position);
        var colors = ragdoll.GetComponent<UnitColors>()!;
        Assert.Equal(side == TestArmy.Side.Enemy, colors.IsEnemy);
        Assert.All(colors._renderers, r => Assert.Same(side == TestArmy.Side.Enemy ? TeamColors.EnemyBody : TeamColors.PlayerBody, r.Material));
        Assert.Single(f.World.Entities, e => e.IsAlive && e.Name == "Blood");
    }

    [Fact]
    public void ARagdollFallsOverAndIsRemovedByItsLifetime()
    {
        var ground = new Entity(f.World, "Ground");
        ground.AddComponent<PlaneCollider>();
        var c = f.Unit(UnitType.Knight, Vector3.Zero);
        f.Step();
        c.lives = 0f;
        f.Step();
        var ragdoll = f.World.Entities.Single(e => e.IsAlive && e.GetComponent<RagdollController>() != null);
        var body = ragdoll.GetComponent<RagdollController>()!._forceAddPoint!;
        f.Seconds(2f);
        // A dot product under 0.5 means the body leans more than 60 degrees from upright.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) < 0.5f, "the body lies on the ground");
        Assert.InRange(body.Transform.Position.Y, 0f, 1.5f);
        f.Seconds(2.5f);
        Assert.False(ragdoll.IsAlive);
    }

    /// <summary>
    /// Death() and KillIfStuck() come in one frame, and lives of 0.2 would also kill in the step
    /// after. The kill, the ragdoll and the blood must still each come once.
    /// </summary>
    [Fact]
    public void AUnitKilledTwiceInOneFrameDiesOnce()
    {
        var c = f.Unit(UnitType.Knight, Vector3.Zero, TestArmy.Side.Enemy);
        f.Step();
        c.lives = 0.2f;
        c.Death();     // an explosion, say
        c.KillIfStuck(); // and the stuck check, which finds it where it stood
        f.Step();
        Assert.Equal(1, Manager.enemiesKilled);
        Assert.Single(f.World.Entities, e => e.IsAlive && e.GetComponent<RagdollController>() != null);
        Assert.Single(f.World.Entities, e => e.IsAlive && e.Name == "Blood");
    }

    [Fact]
    public void OnlyAGrenadeDeathPushesTheRagdoll()
    {
        var bombed = f.Unit(UnitType.Knight, new Vector3(0f, 0f, 0f));
        var stabbed = f.Unit(UnitType.Knight, new Vector3(0f, 0f, 30f));
        f.Step();
        bombed.GrenadeDamage(500f);
        stabbed.lives = 0f;
        Assert.True(bombed.killedByExplosion);
        Assert.False(stabbed.killedByExplosion);
        f.Step();
        // Keyed by where the corpse lies: true is the bombed knight at Z 0, false the stabbed one
        // at Z 30. ToDictionary throws on a repeated key, so each may leave only one ragdoll.
        var bodies = f.World.Entities.Where(e => e.IsAlive && e.GetComponent<RagdollController>() != null)
            .ToDictionary(e => e.Transform.Position.Z < 15f, e => e.GetComponent<RagdollController>()!._forceAddPoint!);
        f.Step();
        // 10,000 N on each axis over a step: far faster sideways than the tumble's push
        Assert.True(bodies[true].Velocity.X > bodies[false].Velocity.X + 1f);
    }

    /// <summary>
    /// 100 - 99 leaves exactly 1, the lowest value that does not count as dead, so the flag must
    /// stay unset.
    /// </summary>
    [Fact]
    public void GrenadeDamageThatLeavesOneOrMoreLivesIsNoExplosionDeath()
    {
        var c = f.Bare(Vector3.Zero, lives: 100f);
        c.GrenadeDamage(99f);
        Assert.Equal(1f, c.lives);
        Assert.False(c.killedByExplosion);
    }

    [Fact]
    public void AUnitWithoutRagdollOrDeathClipSimplyVanishesAfterBloodAndSound()
    {
        var c = f.Bare(Vector3.Zero, TestArmy.Side.Enemy);
        c._useBlood = true;
        f.Step();
        c.lives = 0f;
        f.Step();
        Assert.False(c.Entity.IsAlive);
        Assert.Single(f.World.Entities, e => e.IsAlive && e.Name == "Blood");
        Assert.DoesNotContain(f.World.Entities, e => e.IsAlive && e.GetComponent<RagdollController>() != null);
    }

    [Fact]
    public void WithADeathClipTheBodyStaysWithoutFightingUntilItsLifetimeEnds()
    {
        var c = f.Unit(UnitType.Archer, Vector3.Zero);
        c._animation!.AddClip(new Engine.Animation.AnimationClip("Die", 1f));
        c.DEATH = "Die";
        // Without a ragdoll to swap in, the entity itself has to stay and play the clip.
        c._ragdollPrefab = null;
        f.Step();
        c.IsAttacking = true;
        c.lives = 0f;
        f.Step();
        Assert.True(c.Entity.IsAlive);
        Assert.False(c.IsAlive);
        Assert.False(c.IsAttacking);
        Assert.Null(c.Entity.GetComponent<archer>());
        Assert.NotNull(c.Entity.GetComponent<DestroyAfterTime>());
        Assert.Equal("Die", c._animation.PlayingName);
        f.Seconds(5.2f);
        Assert.False(c.Entity.IsAlive);
    }

    [Fact]
    public void HealingIsCappedAtTheStartingLivesAndShowsTheBar()
    {
        var c = f.Unit(UnitType.Knight, Vector3.Zero, TestArmy.Side.Enemy);
        f.Step();
        c.RestoreHealth();
        Assert.Equal(c.maxLives, c.lives);
        Assert.False(c.healthObject!.ActiveSelf);

        c.lives = 20f;
        c.RestoreHealth();
        // From 20 lives one healing must give at least 30, or fill up if the unit's maximum is
        // below 50. The bar is checked only if the unit is still short of full.
        Assert.InRange(c.lives, MathF.Min(c.maxLives, 50f), c.maxLives);
        if (c.lives < c.maxLives)
        {
            Assert.True(c.healthObject.ActiveSelf);
            var bar = c.healthbar!.GetComponent<Slider>()!;
            Assert.Equal(c.lives, bar.Value);
            Assert.Equal(Character.EnemyBarColor, bar.FillColor);
        }
        c.lives = c.maxLives - 1f;
        c.RestoreHealth();
        Assert.Equal(c.maxLives, c.lives);
    }

    [Fact]
    public void AWizardSummonsNothingWhileTheFrameRateIsFourteenOrLess()
    {
        var wizard = f.Unit(UnitType.Wizard, Vector3.Zero, TestArmy.Side.Enemy);
        // someone for the skeletons to run at, or they would stand and be taken for stuck
        f.Bare(new Vector3(-100f, 0f, 0f));
        HUDFPS.fps = 14f;
        f.Step();
        f.KeepStill(wizard);
        f.Seconds(3f);
        // The one enemy is the wizard itself and the one troop is the bare unit, so not a single
        // skeleton has come at 14 fps.
        Assert.Single(GameModel.enemyUnitObjects);
        Assert.Single(GameModel.PlayerTroops);

        HUDFPS.fps = 30f;
        // The wait is read from the wizard at this moment, and the extra 4.6 s leave time for the
        // whole group to appear.
        f.Seconds(SummonWait(wizard) + 4.6f);
        var skeletons = GameModel.enemyUnitObjects.Where(e => e.GetComponent<Character>()!.UnitType == UnitType.Skeleton).ToList();
        Assert.Equal(UnitTemplates.SkeletonsPerSummoning, skeletons.Count);
        Assert.All(skeletons, s => Assert.Equal(new Vector3(Character.SkeletonScale), s.Transform.LocalScale));
        Assert.All(skeletons, s => Assert.True(s.GetComponent<Character>()!.IsEnemy()));
    }

    /// <summary>
    /// The arrow's side is set opposite to the wizard's, so it must stop in the skeleton in both
    /// rows; a skeleton taken for the wrong side would let it through.
    /// </summary>
    [Theory]
    [InlineData(TestArmy.Side.Enemy)]
    [InlineData(TestArmy.Side.Player)]
    public void SummonedSkeletonsAreOnTheWizardsSideForTheOthersArrows(TestArmy.Side side)
    {
        bool enemy = side == TestArmy.Side.Enemy;
        var wizard = f.Unit(UnitType.Wizard, Vector3.Zero, side);
        f.Bare(new Vector3(enemy ? -100f : 100f, 0f, 0f), enemy ? TestArmy.Side.Player : TestArmy.Side.Enemy);
        HUDFPS.fps = 30f;
        f.Step();
        f.KeepStill(wizard);
        f.Seconds(1.2f);

        var skeleton = f.World.Entities.First(e => e.IsAlive && e.GetComponent<Character>()?.UnitType == UnitType.Skeleton);
        Assert.Equal(enemy, skeleton.CompareTag(Tags.Enemy));
        // an arrow of the other side stops in it
        var arrow = f.World.Templates.Spawn(Projectiles.ArrowPath, skeleton.Transform.Position + Vector3.UnitY)!.GetComponent<Arrow>()!;
        arrow.IsEnemy = !enemy;
        f.Step();
        arrow.OnTriggerEnter(skeleton.GetComponent<Engine.Physics.Collider>()!);
        Assert.True(arrow.hasHit);
    }

    /// <summary>
    /// The corpse must repeat the dying unit's draw, not make its own. Twelve units stand 6 m apart
    /// and each corpse is matched to its unit by exact position, so the units must not move between
    /// the first step and their death.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Knight)]
    [InlineData(UnitType.Zombie0)]
    [InlineData(UnitType.Bot)]
    [InlineData(UnitType.Skeleton)]
    public void TheCorpseWearsTheHeadTheUnitDrew(UnitType kind)
    {
        var units = Enumerable.Range(0, 12).Select(i => f.Unit(kind, new Vector3(i * 6f, 0f, 0f))).ToList();
        f.Step();
        // Packs both draws into one number, so mesh 2 with material 3 gives 23. At least two
        // different numbers are needed, or equal heads would prove nothing.
        var drawn = units.Select(u => u._setRandomSkinnedMesh!.Index * 10 + u._setRandomMaterials!.Index).ToList();
        Assert.True(drawn.Distinct().Count() > 1, "every unit drew the same head");
        var heads = units.ToDictionary(u => u.Transform.Position, u => u._setRandomSkinnedMesh!._meshFilter!);
        // Copies size and material out now, while the units live; afterwards their heads are gone
        // with them.
        var looks = heads.ToDictionary(h => h.Key, h => (h.Value.Size, h.Value.Material));
        foreach (var u in units) u.lives = 0f;
        f.Step(2);   // the ragdolls' own starts draw nothing

        var ragdolls = f.World.Entities.Where(e => e.IsAlive && e.GetComponent<RagdollController>() != null).ToList();
        Assert.Equal(units.Count, ragdolls.Count);
        foreach (var r in ragdolls)
        {
            var head = r.GetComponent<SetRandomSkinnedMesh>()!._meshFilter!;
            var (size, material) = looks[r.Transform.Position];
            Assert.Same(material, head.Material);
            // the ragdoll's own table at the dying unit's index: the same proportions
            Assert.Equal(Vector3.Normalize(size), Vector3.Normalize(head.Size));
        }
    }

    private static float SummonWait(Character wizard) => wizard.newSkeletonsWaitTime;
}
