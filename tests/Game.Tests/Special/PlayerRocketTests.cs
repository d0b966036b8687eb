/*
 * Fires rockets from the player's rocket template into a world without a ground plane and checks
 * when they explode and whom the blast hurts. Fire spawns a rocket facing the given direction, and
 * the fixture's frames then carry it until it comes low, meets a wall or outlives its time.
 * Results are read from the units' lost lives and from counts of live effects and played sounds.
 */
using System.Numerics;
using Keepfall.Content.Powers;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Content.Units;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Special;

[Collection(GameStaticsCollection.Name)]
public sealed class PlayerRocketTests : IDisposable
{
    // no ground: only the low point or a wall sets a rocket off
    private readonly SpecialFixture f = new(ground: false);

    public void Dispose() => f.Dispose();

    private Entity Fire(Vector3 from, Vector3 direction) =>
        f.World.Templates.Spawn(PowerTemplates.RocketPath, from, Rotation.LookRotation(Vector3.Normalize(direction)))!;

    private int Explosions => f.Alive("Explosion");

    [Fact]
    public void ARocketFiredDownGoesOffNearTheGroundAndHurtsOnlyEnemiesInTheBlast()
    {
        var inside = f.Enemy(new Vector3(14.9f, 0f, 0f));
        var edge = f.Enemy(new Vector3(-15f, 0f, 0f));
        // Only 12.1 away on the flat, this enemy is spared for its height, so the blast measures
        // distance in three dimensions. The enemy at exactly 15 shows that the limit itself is
        // outside.
        var raised = f.Enemy(new Vector3(0f, 9f, 12.1f)); // 15.03 from the point under the rocket
        var own = f.Unit(new Vector3(1f, 0f, 0f), TestArmy.Side.Player);
        var ally = f.Unit(new Vector3(0f, 0f, 1f), TestArmy.Side.Ally);
        var rocket = Fire(new Vector3(0f, 2f, 0f), -Vector3.UnitY);
        f.Step();
        Assert.True(rocket.IsAlive);
        // Rockets fly about 10 units a second, so 0.3 s is ample for the 2 units down.
        f.Seconds(0.3f);
        Assert.False(rocket.IsAlive);
        Assert.Equal(1, Explosions);
        Assert.InRange(10000f - inside.lives, 50f, 149f);
        foreach (var spared in new[] { edge, raised, own, ally }) Assert.Equal(10000f, spared.lives);
        Assert.Equal(1, f.Alive("Blood"));
        Assert.Equal(1, f.Plays(SpecialFixture.Boom));
    }

    [Fact]
    public void ARocketThatNeverComesLowFliesOnUntilItsLifetimeEnds()
    {
        var rocket = Fire(new Vector3(0f, 20f, 0f), Vector3.UnitZ);
        f.Seconds(5f);
        Assert.True(rocket.IsAlive);
        Assert.Equal(50f, rocket.Transform.Position.Z, 0);
        // Five seconds have been flown already; the rest of the lifetime plus 0.1 s takes the
        // rocket just past its end.
        f.Seconds(FPSRocket.Lifetime - 5f + 0.1f);
        Assert.False(rocket.IsAlive);
        // gone quietly, far out: no blast over nobody
        Assert.Equal(0, Explosions);
        Assert.Equal(0, f.Plays(SpecialFixture.Boom));
    }

    [Fact]
    public void LowAndAtAWallInOneFrameExplodesOnce()
    {
        var wall = new Entity(f.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 0.6f);
        // The wall's near face is at z = 0.6 - 0.2 = 0.4, close enough for the rocket's front to
        // touch it while the rocket is also low. Both causes must still give one explosion.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.4f);
        var rocket = Fire(new Vector3(0f, 0.2f, 0f), Vector3.UnitZ);
        f.Step(3);
        Assert.False(rocket.IsAlive);
        Assert.Equal(1, Explosions);
    }

    [Fact]
    public void ARocketRunsIntoAWallHighUp()
    {
        var wall = new Entity(f.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 10f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.4f);
        var rocket = Fire(new Vector3(0f, 10f, 0f), Vector3.UnitZ);
        f.Seconds(0.3f);
        Assert.True(rocket.IsAlive);
        f.Seconds(0.3f);
        Assert.False(rocket.IsAlive);
        // The near face is at 5 - 0.2 = 4.8, and the rocket's centre stops 0.8 to 1.1 short of it
        // because its front arrives first.
        Assert.InRange(rocket.Transform.Position.Z, 3.7f, 4.0f);
    }

    [Fact]
    public void ABlastAtTheHealthBarAddsTheBonus()
    {
        var close = f.Enemy(new Vector3(0f, 0f, 0f));
        SpecialFixture.GiveHealthBar(close, 0.6f);
        var other = f.Enemy(new Vector3(6f, 0f, 0f));
        SpecialFixture.GiveHealthBar(other, 2.3f);
        Fire(new Vector3(0f, 0.35f, 0f), -Vector3.UnitY);
        f.Step(2);
        Assert.Equal(1, Explosions);
        // The bonus adds 20 to 49 to the usual 50 to 149, giving 70 to 198. The other enemy is in
        // the blast too, but its bar is 6 units off and it takes the plain damage.
        Assert.InRange(10000f - close.lives, 70f, 198f);
        Assert.InRange(10000f - other.lives, 50f, 149f);
    }
}
