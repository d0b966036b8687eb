using System.Numerics;
using Keepfall.Content.Scenes;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class AttachmentTemplateTests : IDisposable
{
    private readonly UnitFixture f = new(seed: 7);

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(UnitType.TerrorAK47, WeaponType.AK47)]
    [InlineData(UnitType.TerrorAKSU, WeaponType.ASKU)]
    [InlineData(UnitType.TerrorSVD, WeaponType.SVD)]
    [InlineData(UnitType.TerrorShotgunA, WeaponType.ShotgunA)]
    [InlineData(UnitType.ArmyShotgunB, WeaponType.ShotgunB)]
    [InlineData(UnitType.TerrorM249, WeaponType.M249)]
    [InlineData(UnitType.TerrorPistolA, WeaponType.PistolA)]
    [InlineData(UnitType.TerrorMAC10, WeaponType.MAC10)]
    [InlineData(UnitType.TerrorMP5K, WeaponType.MP5K)]
    [InlineData(UnitType.ArmyM4, WeaponType.M4)]
    public void AGunmansMuzzleFlashCarriesTheShotSoundOfItsGun(UnitType kind, WeaponType weapon)
    {
        var unit = f.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(kind), Vector3.Zero)!;
        var flash = unit.GetComponent<archer>()!._muzzleFlash!;
        Assert.False(flash.ActiveSelf);
        Assert.Equal(weapon, flash.GetComponent<PlayRifleSound>()!._weaponType);
        Assert.NotNull(flash.GetComponent<DeactivateAfterTime>());
        Assert.Null(unit.GetComponentInChildren<PlayLazerRifleSound>(includeInactive: true));
    }

    [Theory]
    [InlineData(UnitType.ScifiRifleman)]
    [InlineData(UnitType.AlienRifleman)]
    public void ALaserUnitsFlashCarriesTheLaserSound(UnitType kind)
    {
        var unit = f.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(kind), Vector3.Zero)!;
        Assert.NotNull(unit.GetComponent<archer>()!._muzzleFlash!.GetComponent<PlayLazerRifleSound>());
        Assert.Null(unit.GetComponentInChildren<PlayRifleSound>(includeInactive: true));
    }

    [Fact]
    public void AFightingRiflemanIsHeardShootingButNeverFasterThanTheGuard()
    {
        BattleAudio.Build(f.World);
        var shooter = f.Unit(UnitType.TerrorAK47, Vector3.Zero);
        var target = f.Unit(UnitType.Golem, new Vector3(20f, 0f, 0f), TestArmy.Side.Enemy);
        target.lives = 1e6f;
        f.Step();
        f.KeepStill(target);
        GameModel.SetPlayerAttack();
        f.Seconds(8f);

        var ak = GameSounds.Instance!._AK47Sounds!._soundClips.Select(c => c.Name).ToHashSet();
        var shots = f.T.Audio.Plays.Where(p => ak.Contains(p.Clip)).Select(p => p.LevelTime).ToList();
        Assert.True(shots.Count >= 3, $"only {shots.Count} shots heard in 8 s");
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] > 0.3, $"shots {shots[i - 1]} and {shots[i]}");
        Assert.True(target.lives < 1e6f);
    }

    [Fact]
    public void SpikyZombiesSpinSpikesInTheirHandThatFollowTheirAttack()
    {
        var c = f.Unit(UnitType.SpikyZombie, Vector3.Zero);
        var spin = c.GetComponentInChildren<SpikesRotateOnAttack>()!;
        Assert.Equal(UnitAttachments.SpikesName, spin.Entity.Name);
        Assert.Same(c, spin._character);
        Assert.NotNull(spin._audioSource);
        Assert.NotEqual(Vector3.Zero, spin._direction);
        f.Step();
        Assert.True(spin._audioSource!.IsPlaying);
        Assert.Equal(0f, spin._audioSource.Volume);
        c.IsAttacking = true;
        f.Step(30);
        Assert.True(spin.IsSpinning);
        Assert.True(spin._audioSource.Volume > 0f);
    }

    [Theory]
    [InlineData(UnitType.Giant, true)]
    [InlineData(UnitType.Bot, true)]
    [InlineData(UnitType.GiantNinjaV2, true)]
    [InlineData(UnitType.Knight, false)]
    [InlineData(UnitType.Rifleman, false)]
    public void HeavyUnitsWidenTheirCrowdRadiusWhileTheySwing(UnitType kind, bool widens)
    {
        var c = f.Unit(kind, Vector3.Zero);
        var r = c.GetComponent<SetAgentRadiusOnAttack>();
        Assert.Equal(widens, r != null);
        if (r == null) return;
        var agent = c.GetComponent<NavAgent>()!;
        Assert.Same(agent, r._agent);
        Assert.Equal(agent.Radius, r._radiusNormal);
        Assert.True(r._radiusAttack > r._radiusNormal);
    }

    [Theory]
    [InlineData(UnitType.Zombie0Weapon)]
    [InlineData(UnitType.GiantZombieWeapon)]
    public void ArmedZombiesDrawOneWeaponForTheirHandInsteadOfTheBuiltOne(UnitType kind)
    {
        var c = f.Unit(kind, Vector3.Zero);
        var pick = c.GetComponentInChildren<AddRandomMeleeWeaponPrefabs>()!;
        Assert.Equal(UnitAttachments.WeaponSlotName, pick.Entity.Name);
        var built = pick.Transform.Parent!.Find("Weapon")!;
        Assert.False(built.Entity.ActiveSelf);
        f.Step();
        var weapon = pick.Added!;
        Assert.Same(pick.Transform, weapon.Transform.Parent);
        Assert.Contains(weapon.Name, new[] { "Club", "Axe", "Cleaver" });
        // drawn at the size of the figure's own weapon
        Assert.Equal(built.LossyScale.X, weapon.Transform.LossyScale.X, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(built.Rotation, weapon.Transform.Rotation)) > 0.9999f);
    }
}
