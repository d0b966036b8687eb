/*
 * Tests the sniper rifle by aiming the main camera and calling the button handlers of
 * SniperModeController directly. A shot spends a round, sounds, kicks and follows the view's line
 * to the first thing hit; the height of that point decides between a ground chip and damage to
 * enemies around it. The constructor wires icons and buttons by hand and leaves a level view along
 * z, which tests change through Aim. Damage and effects are read from the units' lives and from
 * live entities by name.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;
using Keepfall.Content.Units;

namespace Keepfall.Game.Tests.Special;

[Collection(GameStaticsCollection.Name)]
public sealed class SniperModeTests : IDisposable
{
    private readonly SpecialFixture f = new();
    private readonly SniperModeController sniper;
    private readonly Entity[] icons;
    private readonly Entity shoot, reload;

    public SniperModeTests()
    {
        var mode = new Entity(f.World, "Sniper Mode");
        sniper = mode.AddComponent<SniperModeController>();
        icons = Enumerable.Range(0, 3).Select(i => new Entity(f.World, "Icon " + i)).ToArray();
        sniper._bulletIcons = icons;
        shoot = new Entity(f.World, "Shoot");
        reload = new Entity(f.World, "Reload");
        // The test hides the reload button itself, so that the last shot can be seen to show it.
        reload.SetActive(false);
        sniper._buttonShoot = shoot;
        sniper._buttonReload = reload;
        f.Step();
        // level, looking down the z axis: nothing to hit but what a test puts there
        f.Aim(new Vector3(0f, 1f, -20f), new Vector3(0f, 1f, 0f));
    }

    public void Dispose() => f.Dispose();

    private int Recoils => sniper.Entity.GetComponents<SniperRecoil>().Count;

    [Fact]
    public void TheMagazineEmptiesShotByShotThenOnlyClicksUntilReloaded()
    {
        Assert.Equal(3, sniper.roundsLeft);
        sniper.OnButtonShoot();
        sniper.OnButtonShoot();
        // Two shots put out the last two icons; the first stays lit until the final round.
        Assert.Equal(new[] { true, false, false }, icons.Select(i => i.ActiveSelf));
        Assert.True(shoot.ActiveSelf);
        sniper.OnButtonShoot();
        Assert.False(shoot.ActiveSelf);
        Assert.True(reload.ActiveSelf);
        Assert.Equal(3, Recoils);
        f.Step();

        // The magazine is empty, so this press only makes the dry click: no round, no recoil and
        // no rifle sound.
        sniper.OnButtonShoot();
        Assert.Equal(0, sniper.roundsLeft);
        Assert.Equal(3, Recoils);
        f.Step();
        Assert.Equal(1, f.Plays(SpecialFixture.Dry));
        Assert.Equal(3, f.Plays(SpecialFixture.Rifle));

        sniper.OnButtonReload();
        Assert.Equal(3, sniper.roundsLeft);
        Assert.All(icons, i => Assert.True(i.ActiveSelf));
        Assert.True(shoot.ActiveSelf);
        Assert.False(reload.ActiveSelf);
        // a reload with a full magazine still sounds and keeps it full
        sniper.OnButtonReload();
        f.Step();
        Assert.Equal(3, sniper.roundsLeft);
        Assert.Equal(2, f.Plays(SpecialFixture.Reload));
    }

    [Fact]
    public void AMissStillSpendsACartridgeSoundsAndKicks()
    {
        f.Aim(new Vector3(0f, 5f, 0f), new Vector3(0f, 50f, 10f));
        f.Seconds(0.5f);
        float before = f.World.Time.Time;
        sniper.OnButtonShoot();
        f.Step();
        Assert.Equal(2, sniper.roundsLeft);
        Assert.Equal(1, f.Plays(SpecialFixture.Rifle));
        // The recoil stamps its start time in the step after the shot, so the stamp cannot be
        // older than the clock read before it.
        Assert.True(GameModel.recoilStartedAt >= before);
        Assert.Equal(0, f.Alive("Ground rock hit"));
    }

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    public void ALowHitIsTheGroundEvenOnAUnit(float height, bool hurts)
    {
        var target = f.Enemy(Vector3.Zero);
        // Camera and target share one height, so the shot is level and meets the unit at exactly
        // that height. At 0.49 it counts as ground, leaving a chip and no wound; 0.5 itself
        // already hurts.
        f.Aim(new Vector3(0f, height, -20f), new Vector3(0f, height, 0f));
        sniper.OnButtonShoot();
        f.Step();
        float lost = 10000f - target.lives;
        if (hurts) Assert.InRange(lost, 50f, 149f);
        else Assert.Equal(0f, lost);
        Assert.Equal(hurts ? 0 : 1, f.Alive("Ground rock hit"));
        Assert.Equal(hurts ? 1 : 0, f.Alive("Blood"));
    }

    [Fact]
    public void AGroundChipLiesFlatOnTheSand()
    {
        // The shot comes down at 45 degrees and meets the ground at the origin. The chip must lie
        // flat all the same, just above the sand, whatever the angle of the shot.
        f.Aim(new Vector3(0f, 10f, -10f), new Vector3(0f, 0f, 0f));
        sniper.OnButtonShoot();
        var rock = f.World.Entities.Single(e => e.IsAlive && e.Name == "Ground rock hit");
        Assert.Equal(SniperModeController.EffectHeight, rock.Transform.Position.Y, 3);
        Assert.Equal(0f, rock.Transform.Position.Z, 2);
        Assert.True(Quaternion.Dot(Rotation.Euler(-90f, 0f, 0f), rock.Transform.Rotation) > 0.999f);
    }

    [Fact]
    public void OneShotHurtsEveryEnemyInReachOfTheHitPointAndNoOneElse()
    {
        var target = f.Enemy(Vector3.Zero);
        // the hit point is on the target's near side, at (0, 1, -0.6)
        var near = f.Enemy(new Vector3(4.3f, 0f, -0.6f));
        var far = f.Enemy(new Vector3(5.1f, 0f, -0.6f));
        // Reach is measured in three dimensions from the hit point at height 1. This enemy is
        // sqrt(3.9² + 2²) = 4.38 away and is hurt, like near at 4.41. The next one, at 4.56, is
        // spared although it is closer on the flat than near is.
        var highIn = f.Enemy(new Vector3(-3.9f, 3f, -0.6f));
        var highOut = f.Enemy(new Vector3(-4.1f, 3f, -0.6f));
        // Both friendly units are about 1.4 from the hit point, well within reach, so only their
        // side protects them.
        var own = f.Unit(new Vector3(1f, 0f, -0.6f), TestArmy.Side.Player);
        var ally = f.Unit(new Vector3(-1f, 0f, -0.6f), TestArmy.Side.Ally);
        sniper.OnButtonShoot();
        f.Step();
        foreach (var hit in new[] { target, near, highIn }) Assert.InRange(10000f - hit.lives, 50f, 149f);
        foreach (var spared in new[] { far, highOut, own, ally }) Assert.Equal(10000f, spared.lives);
        Assert.Equal(3, f.Alive("Blood"));
    }

    [Fact]
    public void AHitNearTheHealthBarAddsTheBonus()
    {
        var target = f.Enemy(Vector3.Zero);
        SpecialFixture.GiveHealthBar(target, 2.3f);
        // The shot meets the target at 1.5, so the bar at 2.3 is 0.8 above the hit.
        f.Aim(new Vector3(0f, 1.5f, -20f), new Vector3(0f, 1.5f, 0f));
        // A plain hit can also do between 70 and 149, so one shot would prove little; six in a row
        // make a missing bonus likely to show.
        for (int shot = 0; shot < 6; shot++)
        {
            float before = target.lives;
            // Six shots need more than the three rounds of one magazine, so it is refilled before
            // each.
            sniper.OnButtonReload();
            sniper.OnButtonShoot();
            Assert.InRange(before - target.lives, 70f, 198f);
        }
    }

    [Fact]
    public void AnEnemyStandingBehindCoverIsNotShotThroughIt()
    {
        var wall = new Entity(f.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 1f, -10f);
        // The wall spans heights 0 to 2 and its near face is at z = -10.25, so the level shot at
        // height 1 stops there.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        var target = f.Enemy(Vector3.Zero);
        sniper.OnButtonShoot();
        f.Step();
        // the hit at the wall is 10 m away from the enemy
        Assert.Equal(10000f, target.lives);
    }
}
