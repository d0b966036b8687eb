/*
 * Checks how a thrown grenade ends and whom its blast hurts, and how a suicide unit sets off the
 * same explosion template. Each test builds its units in a UnitFixture world, spawns a grenade or
 * attaches a charge, steps the world frame by frame, then reads lives, flags or the entities named
 * Explosion. The blast finds its victims through the static GameModel lists, so the class sits in
 * the xUnit collection for game statics, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class RangedGrenadeTests : IDisposable
{
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    private void Ground()
    {
        var g = new Entity(f.World, "Ground") { Tag = Tags.BattleGround };
        g.AddComponent<PlaneCollider>();
    }

    private Entity GrenadeAt(Vector3 at) => f.World.Templates.Spawn(archer.GrenadePath, at)!;

    private int Blasts() => f.World.Entities.Count(e => e.IsAlive && e.Name == "Explosion");

    [Fact]
    public void AGrenadeOnTheGroundRestsAndGoesOffWhenItsFuseRunsOut()
    {
        Ground();
        var grenade = GrenadeAt(new Vector3(0f, 1.5f, 0f));
        f.Step(60);
        Assert.True(grenade.IsAlive);
        Assert.InRange(grenade.Transform.Position.Y, 0.1f, 0.3f);
        Assert.Equal(0, Blasts());
        // the fuse counts from its first frame: 78 frames are 1.3 s, and it must be passed
        f.Step(18);
        Assert.True(grenade.IsAlive);
        Assert.False(f.T.Log.Contains(Grenade.ExplosionPath));
        f.Step();
        Assert.False(grenade.IsAlive);
        Assert.Equal(1, Blasts());
        Assert.True(f.T.Log.Contains(Grenade.ExplosionPath));
    }

    /// <summary>
    /// No ground is laid here, so nothing catches the grenade. Thirty frames are half a second,
    /// well short of the 1.3 s fuse, so only the fall can have set it off.
    /// </summary>
    [Fact]
    public void AGrenadeThatFallsBelowTheGroundGoesOffAtOnce()
    {
        var grenade = GrenadeAt(new Vector3(0f, 0.3f, 0f));
        f.Step(30);
        Assert.False(grenade.IsAlive);
        Assert.Equal(1, Blasts());
    }

    [Fact]
    public void TheBlastHurtsBothArmiesStrictlyWithinItsRadiusAndSkipsWhatIsNoUnit()
    {
        var near = f.Bare(new Vector3(6.9f, 0f, 0f), lives: 100f);
        var edge = f.Bare(new Vector3(0f, 0f, 7f), lives: 100f);
        var enemy = f.Bare(new Vector3(-3f, 0f, 0f), TestArmy.Side.Enemy, lives: 100f);
        var ally = f.Bare(new Vector3(0f, 0f, -2f), TestArmy.Side.Ally, lives: 100f);
        var prop = new Entity(f.World, "Not a unit");
        // Put at index 0 so the walk meets it before the enemy: if a missing Character stopped the
        // walk, the enemy would keep its 100 lives.
        GameModel.enemyUnitObjects.Insert(0, prop);
        Ground();
        var grenade = GrenadeAt(new Vector3(0f, 0.18f, 0f));
        f.Step();
        f.KeepStill(enemy, ally);
        f.Seconds(1.4f);
        Assert.False(grenade.IsAlive);
        Assert.Equal(100f - Grenade.Damage, near.lives, 3);
        Assert.Equal(100f, edge.lives, 3);
        Assert.Equal(100f - Grenade.Damage, enemy.lives, 3);
        // allies are in neither list the blast walks
        Assert.Equal(100f, ally.lives, 3);
    }

    [Fact]
    public void AUnitKilledByTheBlastIsMarkedForTheExplosivePush()
    {
        var victim = f.Bare(new Vector3(1f, 0f, 0f), TestArmy.Side.Enemy, lives: 2f);
        Ground();
        GrenadeAt(new Vector3(0f, 0.18f, 0f));
        f.Seconds(1.35f);
        Assert.True(victim.killedByExplosion);
        Assert.False(victim.IsAlive);
    }

    /// <summary>
    /// A gap of exactly 6 does nothing, 5.9 sets the charge off. The blast takes 25 from the target
    /// and also from the unit 5 m away that was never targeted, while the one at 6.5 m keeps its
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(5.9f, true)]
    public void ASuicideUnitBlowsUpOnlyOnceItsTargetIsCloserThanSix(float distance, bool explodes)
    {
        var bomber = f.Bare(Vector3.Zero, TestArmy.Side.Enemy, lives: 50f);
        var first = f.Bare(new Vector3(distance, 0f, 0f), lives: 100f);
        var second = f.Bare(new Vector3(0f, 0f, 5f), lives: 100f);
        var far = f.Bare(new Vector3(0f, 0f, -6.5f), lives: 100f);
        var charge = bomber.Entity.AddComponent<ExplodeNearEnemy>();
        charge._explosion = Grenade.ExplosionPath;
        f.Step();
        f.KeepStill(bomber);
        bomber.currentTarget = first.Transform;
        f.Step(3);
        Assert.Equal(explodes, charge.exploded);
        Assert.Equal(explodes, !bomber.IsAlive);
        Assert.Equal(explodes ? 1 : 0, Blasts());
        if (!explodes) return;
        Assert.Equal(75f, first.lives, 3);
        Assert.Equal(75f, second.lives, 3);
        Assert.Equal(100f, far.lives, 3);
    }
}
