/*
 * Checks that the tables, templates and animation clips behind the unit kinds agree with one
 * another. Some tests only read the stats and clip data, others spawn a template and look at its
 * parts, and two run a small fight to see that a bomber explodes and the other archetypes attack.
 * The theory data is computed from the UnitType enum and UnitStatsTable, so a newly added kind or
 * archetype is tested without a change here.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class UnitContentTests : IDisposable
{
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A kind added to the enum lands here by itself, and the test below then fails until it has
    /// stats, a template, a ragdoll and its clips. Random is the one value left out.
    /// </summary>
    public static TheoryData<UnitType> Kinds()
    {
        var data = new TheoryData<UnitType>();
        foreach (var kind in Enum.GetValues<UnitType>())
            if (kind != UnitType.Random) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindHasAUnitTemplateWithItsNumbersAndARagdoll(UnitType kind)
    {
        var stats = UnitStatsTable.Get(kind);
        Assert.NotNull(stats);
        var unit = f.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(kind), Vector3.Zero)!;
        var c = unit.GetComponent<Character>()!;
        Assert.Equal(kind, c.UnitType);
        Assert.Equal(stats!.Lives, c.lives);
        Assert.Equal(stats.Damage, c.damage);
        Assert.Equal(stats.Range, c.minAttackDistance);
        Assert.NotNull(c._animation);
        foreach (var clip in new[] { c.IDLE, c.RUNNING, c.ATTACKING, c.RELOAD, c.CROUCH_RELOAD, c.THROW_GRENADE, c.CROUCH_SHOOT, c.CROUCH_IDLE })
            Assert.True(c._animation!.HasClip(clip), clip);
        Assert.Equal("", c.DEATH);
        Assert.True(f.World.Templates.Has(c._ragdollPrefab!));
        Assert.True(f.World.Templates.Has(c._bloodPrefab!));
        Assert.NotNull(unit.Transform.Find("Health/Healthbar"));
        Assert.NotNull(unit.Transform.Find("selected object"));
        Assert.NotNull(unit.Transform.Find("dust"));
        Assert.NotEmpty(c._renderers);
        // a handful of shapes per figure keeps a thousand of them drawable
        // (riders carry a horse and a pennant besides)
        Assert.InRange(unit.GetComponentsInChildren<Engine.Rendering.Shape>(true).Count, 8, stats.Archetype == Archetype.Cavalry ? 22 : 18);
        f.World.Templates.Spawn(c._ragdollPrefab!, Vector3.Zero);
        f.Step();
        // Covers the unit and its ragdoll together, since both were spawned before the step: one
        // log entry from either that is not Info fails the kind.
        Assert.DoesNotContain(f.T.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void PriceRoughlyBuysStrength()
    {
        UnitsRegistry.Init();
        foreach (var s in UnitStatsTable.All)
        {
            var info = UnitsRegistry.GetInfo(s.Kind);
            if (info == null) continue;
            float perGold = s.Strength / info.Price;
            // A unit priced at 100 must have a strength between 90 and 240, so a larger change to
            // one of the two needs a change to the other.
            Assert.InRange(perGold, 0.9f, 2.4f);
        }
    }

    /// <summary>
    /// Takes the first row of each archetype, so the order of UnitStatsTable decides which kind
    /// stands for it.
    /// </summary>
    public static TheoryData<UnitType> OnePerArchetype()
    {
        var data = new TheoryData<UnitType>();
        // a bomber does not swing: it blows up (below)
        foreach (var group in UnitStatsTable.All.GroupBy(s => s.Archetype).Where(g => g.Key != Archetype.Suicide)) data.Add(group.First().Kind);
        return data;
    }

    public static TheoryData<UnitType> Bombers()
    {
        var data = new TheoryData<UnitType>();
        foreach (var s in UnitStatsTable.All.Where(s => s.Archetype == Archetype.Suicide)) data.Add(s.Kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bombers))]
    public void EverySuicideKindCarriesItsChargeOnItsTemplate(UnitType kind)
    {
        var unit = f.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(kind), Vector3.Zero)!;
        var charge = unit.GetComponent<ExplodeNearEnemy>();
        Assert.NotNull(charge);
        // The charge must refer to the Character on this very spawned unit, not to one on the
        // template or on another copy.
        Assert.Same(unit.GetComponent<Character>(), charge!._character);
        Assert.True(f.World.Templates.Has(charge._explosion!));
    }

    /// <summary>
    /// The comrade stands 3 m away and the victim 4 m, so the spared unit is the closer one and
    /// side, not distance, must have protected it. Four metres is already inside the 6 m trigger,
    /// so the bomber goes off although it is held still.
    /// </summary>
    [Theory]
    [InlineData(TestArmy.Side.Enemy)]
    [InlineData(TestArmy.Side.Player)]
    public void ABomberBlowsUpAmongTheOtherSideAndSparesItsOwn(TestArmy.Side side)
    {
        var other = side == TestArmy.Side.Enemy ? TestArmy.Side.Player : TestArmy.Side.Enemy;
        var bomber = f.Unit(UnitType.CircleEnemy, Vector3.Zero, side);
        var comrade = f.Unit(UnitType.Golem, new Vector3(0f, 0f, -3f), side);
        var victim = f.Unit(UnitType.Golem, new Vector3(4f, 0f, 0f), other);
        foreach (var c in new[] { comrade, victim }) c.lives = 1000f;
        f.Step();
        f.KeepStill(bomber, comrade, victim);
        if (side == TestArmy.Side.Enemy) GameModel.SetEnemyAttack();
        else GameModel.SetPlayerAttack();
        f.Seconds(1f);

        Assert.False(bomber.IsAlive);
        Assert.Equal(1000f - ExplodeNearEnemy.Damage, victim.lives, 0);
        Assert.Equal(1000f, comrade.lives, 3);
    }

    [Theory]
    [MemberData(nameof(OnePerArchetype))]
    public void EveryArchetypeVisiblySwingsOrShootsWhileItAttacks(UnitType kind)
    {
        var c = f.Unit(kind, Vector3.Zero);
        var stats = UnitStatsTable.Get(kind)!;
        // Sixty percent of the range keeps the dummy within reach, capped at 8 m: a range of 10
        // puts it at 6 m, a range of 30 at 8 m.
        var dummy = f.Unit(UnitType.Golem, new Vector3(MathF.Min(stats.Range * 0.6f, 8f), 0f, 0f), TestArmy.Side.Enemy);
        dummy.lives = 1e6f;
        f.Step();
        f.KeepStill(dummy);
        GameModel.SetPlayerAttack();
        var arm = c.Transform.Find("Model/Hips/Torso/ArmR")!;
        var poses = new List<Quaternion>();
        int attacking = 0, flashing = 0;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Step();
            if (!c.IsAlive || !c.IsInAttackState) continue;
            attacking++;
            string playing = c._animation!.PlayingName;
            Assert.True(playing == c.ATTACKING || playing == c.CROUCH_SHOOT || playing == "", playing);
            // the arm as the body holds it, whichever way the unit faces
            poses.Add(Quaternion.Inverse(c.Transform.Rotation) * arm.Rotation);
            if (c._particles.Any(p => p.Emitting)) flashing++;
        }
        // Also guards the next line: a pose is added for each attacking frame, so past this assert
        // poses[0] exists. The spread is then the widest turn away from that first pose, not
        // between any two.
        Assert.True(attacking > 60, $"{kind} attacked for {attacking} frames");
        float spread = poses.Max(q => Rotation.Angle(q, poses[0]));
        // a gun kicks a little and flashes at its muzzle; every other weapon swings
        Assert.True(spread > (stats.IsGun || stats.Weapon == WeaponShape.Flamethrower ? 3f : 20f), $"{kind}'s weapon arm moved only {spread} degrees while attacking");
        if (stats.IsGun || stats.Weapon == WeaponShape.Flamethrower) Assert.True(flashing > attacking / 2, $"{kind} flashed on {flashing} of {attacking} frames");
        // At a million, neighbouring floats are 1/16 apart, so a single hit of less than about
        // 0.03 would round away and not count here.
        Assert.True(dummy.lives < 1e6f);
    }

    /// <summary>
    /// The event names are compared in order, so the swing sound must come before SetBloody in the
    /// clip.
    /// </summary>
    [Fact]
    public void TheSwordSwingSoundsOnItsStrikeFrame()
    {
        var set = UnitClips.For(UnitStatsTable.Get(UnitType.Knight)!);
        Assert.Equal(new[] { "OnSwordAttackSound", "SetBloody" }, set.Attacking.Events.Select(e => e.Method));
        var miner = UnitClips.For(UnitStatsTable.Get(UnitType.GoldMiner)!);
        Assert.Equal("OnGoldMinerAttack", Assert.Single(miner.Attacking.Events).Method);
        Assert.True(set.Running.Loop && set.Idle.Loop && set.CrouchIdle.Loop);
        Assert.False(set.Attacking.Loop || set.Reload.Loop || set.ThrowGrenade.Loop || set.CrouchShoot.Loop || set.CrouchReload.Loop);
    }
}
