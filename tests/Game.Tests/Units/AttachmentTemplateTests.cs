/*
 * Checks that the real unit templates carry the right attachments, correctly wired, and that these
 * work in a fight. The simpler tests spawn a unit and look at its components, with a step where a
 * component has to start first. The others put the unit opposite an opponent with a million lives,
 * take a step, hold the opponent still, give the order to attack through the static GameModel, and
 * then read the recorded sounds, materials or animation times. BattleAudio.Build has to run before
 * a fight whose sounds are to be heard.
 */
using System.Numerics;
using Keepfall.Content.Scenes;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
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
        // The flash must start switched off, because its sound is triggered by being switched on.
        Assert.False(flash.ActiveSelf);
        Assert.Equal(weapon, flash.GetComponent<PlayRifleSound>()!._weaponType);
        Assert.NotNull(flash.GetComponent<DeactivateAfterTime>());
        // Inactive objects have to be included: the flash is off, and a plain search could miss a
        // wrong sound on it.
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
        // So many lives that the target outlasts 8 s of fire and the shooting does not stop early.
        target.lives = 1e6f;
        f.Step();
        f.KeepStill(target);
        GameModel.SetPlayerAttack();
        f.Seconds(8f);

        // The clip names of the AK47 group single out the shots from the other sounds recorded in
        // the battle.
        var ak = GameSounds.Instance!._AK47Sounds!._soundClips.Select(c => c.Name).ToHashSet();
        var shots = f.T.Audio.Plays.Where(p => ak.Contains(p.Clip)).Select(p => p.LevelTime).ToList();
        // At least three shots are required first, since the comparison of neighbours below would
        // pass unnoticed on an empty list.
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
        // The sound runs from the first step on at volume 0; an attack only raises the volume and
        // does not start the clip.
        Assert.True(spin._audioSource!.IsPlaying);
        Assert.Equal(0f, spin._audioSource.Volume);
        c.IsAttacking = true;
        // Thirty steps are half a second, time enough for the spikes to see the flag and for the
        // volume to rise.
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
        // The component's presence is itself the expected result: light units must not have it,
        // and for them the test ends here.
        Assert.Equal(widens, r != null);
        if (r == null) return;
        var agent = c.GetComponent<NavAgent>()!;
        Assert.Same(agent, r._agent);
        // On starting, the component writes its normal radius to the agent, so the two have to
        // agree or the unit would change size before its first attack.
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
        // The figure's own weapon hangs beside the slot under the same parent. It must be off, or
        // two weapons would be seen in one hand.
        var built = pick.Transform.Parent!.Find("Weapon")!;
        Assert.False(built.Entity.ActiveSelf);
        // The weapon is drawn when the component starts, so Added is filled only after a step.
        f.Step();
        var weapon = pick.Added!;
        Assert.Same(pick.Transform, weapon.Transform.Parent);
        Assert.Contains(weapon.Name, new[] { "Club", "Axe", "Cleaver" });
        // drawn at the size of the figure's own weapon
        Assert.Equal(built.LossyScale.X, weapon.Transform.LossyScale.X, 3);
        // A quaternion and its negative are the same rotation, so the absolute value is compared.
        // Above 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(built.Rotation, weapon.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>A kind's template unit fighting a dummy that cannot die, for a few seconds.</summary>
    private Character Fight(UnitType kind, float seconds, float range = 2f)
    {
        // Built before the unit and the dummy, so the sound service is there for the first swing.
        BattleAudio.Build(f.World);
        var c = f.Unit(kind, Vector3.Zero);
        var dummy = f.Bare(new Vector3(range, 0f, 0f), TestArmy.Side.Enemy, lives: 1e6f);
        f.Step();
        f.KeepStill(dummy);
        GameModel.SetPlayerAttack();
        f.Seconds(seconds);
        // Makes sure there was a real fight; otherwise a missing sound could simply mean that the
        // unit never struck.
        Assert.True(dummy.lives < 1e6f, $"{kind} never hurt its target");
        return c;
    }

    [Theory]
    [InlineData(UnitType.ShieldKnight, 0)]   // a blade through the air
    [InlineData(UnitType.Giant, 1)]          // a club landing
    [InlineData(UnitType.Wizard, 2)]         // a spell
    public void EachSwingSwitchesOnTheUnitsAttackSoundAndItSounds(UnitType kind, int group)
    {
        // Half the unit's own range from the stats table puts the dummy within reach from the
        // start, for a sword as well as for a spell.
        var c = Fight(kind, 6f, range: UnitStatsTable.Get(kind)!.Range * 0.5f);
        var trigger = c.Transform.Find(UnitAttachments.AttackSoundName)!.Entity.GetComponent<PlayPlayAttackSoundGroup>()!;
        Assert.Equal(group, trigger._soundsGroup);
        // The names are taken from the group the trigger should use, so a swing that plays from
        // another group is not counted.
        var clips = GameSounds.Instance!._attackSounds[group]!._soundClips.Select(x => x.Name).ToHashSet();
        var heard = f.T.Audio.Plays.Where(p => clips.Contains(p.Clip)).ToList();
        Assert.True(heard.Count >= 3, $"{kind}: {heard.Count} swing sounds in 6 s");
        // every clip finds its sound object and its event receivers
        Assert.DoesNotContain(f.T.Log.Entries, e => e.Level != LogLevel.Info && e.Line.Contains("clip"));
    }

    [Fact]
    public void ASwordIsCleanUntilItsFirstStrikeAndBloodyAfter()
    {
        var c = f.Unit(UnitType.ShieldKnight, Vector3.Zero);
        var dummy = f.Bare(new Vector3(1.5f, 0f, 0f), TestArmy.Side.Enemy, lives: 1e6f);
        var blood = c.GetComponent<BloodyMesh>()!;
        f.Step();
        f.KeepStill(dummy);
        // Checked after a step but before the order to attack: the component has already applied
        // the clean blade, and no blow has fallen.
        Assert.False(blood.IsBloody);
        Assert.Same(TeamColors.Blade, blood._meshFilter!.Material);
        GameModel.SetPlayerAttack();
        f.Seconds(3f);
        Assert.True(blood.IsBloody);
    }

    [Fact]
    public void AGoldMinersPickStrokesSoundFromItsOwnGroup()
    {
        var c = Fight(UnitType.GoldMiner, 5f, range: 1.5f);
        // The miner's group sits on a child of the unit itself, unlike the attack sounds, which
        // come from the shared GameSounds.
        Assert.Same(c.Transform.Find(UnitAttachments.MiningSoundsName)!.Entity.GetComponent<SoundsGroup>(), c._goldMiningSounds);
        var picks = c._goldMiningSounds!._soundClips.Select(x => x.Name).ToHashSet();
        Assert.True(f.T.Audio.Plays.Count(p => picks.Contains(p.Clip)) >= 3);
    }

    [Fact]
    public void AnArchersArrowLeavesOnTheBowsReleaseFrame()
    {
        var c = f.Unit(UnitType.Archer, Vector3.Zero);
        // The animation event has to release the arrow through the very component the unit fights
        // with, so both must hold the same object.
        Assert.Same(c._archer, c.GetComponent<ShootArrowAnimationEvent>()!._archer);
        Assert.False(c._archer!._activateShootOverride);
        var dummy = f.Bare(new Vector3(15f, 0f, 0f), TestArmy.Side.Enemy, lives: 1e6f);
        f.Step();
        f.KeepStill(dummy);
        c._campCooldown = 1e3f;
        GameModel.SetPlayerAttack();
        var clips = c._animation!;
        var released = new List<float>();
        var seen = new HashSet<Entity>();
        for (int i = 0; i < 60 * 5; i++)
        {
            f.Step();
            // Add returns true only for an entity not seen before, so an arrow is noted once, on
            // the step it first appears, with the attack clip's time at that moment. An arrow that
            // appears while another clip plays is noted as -1, which falls outside the range
            // checked below.
            foreach (var a in f.World.FindObjectsOfType<Arrow>())
                if (seen.Add(a.Entity)) released.Add(clips.IsPlayingClip(UnitClips.Attacking) ? clips.GetTime(UnitClips.Attacking) : -1f);
        }
        Assert.True(released.Count >= 3, $"{released.Count} arrows in 5 s");
        // each arrow left as the string was let go, once per draw
        Assert.All(released, t => Assert.InRange(t, 0.57f, 0.62f));
    }

    [Theory]
    [InlineData(UnitType.Goblin, typeof(HeadLook))]
    [InlineData(UnitType.GoblinCavalry, typeof(HeadLook))]
    [InlineData(UnitType.AlienKnight, typeof(HeadLookA))]
    [InlineData(UnitType.GoblinAlien, typeof(HeadLookA))]
    public void GoblinsAndAliensWearAFlatFaceThatLooksTheirWay(UnitType kind, Type look)
    {
        var c = f.Unit(kind, Vector3.Zero);
        // The search also finds HeadLookA, which derives from HeadLook, and Single demands exactly
        // one head. That is why the next check compares the exact type.
        var head = c.GetComponentsInChildren<HeadLook>().Single();
        Assert.Equal(look, head.GetType());
        Assert.Same(c.GetComponent<NavAgent>(), head._agent);
        Assert.Equal(UnitAttachments.FacePictureName, head._spriteRenderer!.Entity.Name);
        // The picture is a child of the billboard, so flipping it leaves the transform that faces
        // the camera alone.
        Assert.NotNull(head._spriteRenderer.Parent!.Entity.GetComponent<BillboardA>());
    }

    [Fact]
    public void RidersPennantsFlyTheirWayAndAWizardMovesAtItsOwnPace()
    {
        var rider = f.Unit(UnitType.Cavalry, Vector3.Zero);
        Assert.Same(rider.GetComponent<NavAgent>(), rider.GetComponentInChildren<ObjectLookLR>()!._agent);
        var wizard = f.Unit(UnitType.Wizard, new Vector3(5f, 0f, 0f));
        var pace = wizard.GetComponent<SetAnimatorAnimationSpeed>()!;
        Assert.Same(wizard.GetComponent<Engine.Animation.Animator>(), pace._animator);
        // The pace reaches the animator only when its component runs, so the speed is read after a
        // step.
        f.Step();
        Assert.Equal(UnitTemplates.WizardPace, pace._animator!.Speed);
    }

    [Fact]
    public void AWizardsAnimatorsAttackFlagIsUpExactlyWhileItCasts()
    {
        var c = f.Unit(UnitType.Wizard, Vector3.Zero);
        var animator = c.GetComponent<Engine.Animation.Animator>()!;
        var dummy = f.Bare(new Vector3(12f, 0f, 0f), TestArmy.Side.Enemy, lives: 1e6f);
        f.Step();
        f.KeepStill(dummy);
        c._campCooldown = 1e3f;
        Assert.False(animator.GetBool("Attacking"));
        GameModel.SetPlayerAttack();
        bool raised = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            f.Step();
            // Checked on each step and in one direction: while the unit attacks, the animator's
            // flag must be up. The flag's fall is checked at the end.
            if (c.IsAttacking) Assert.True(animator.GetBool("Attacking"));
            raised |= animator.GetBool("Attacking");
        }
        // Without this the loop would also pass for a wizard that never attacked.
        Assert.True(raised);
        dummy.Transform.Position = new Vector3(200f, 0f, 0f); // out of reach: back to the chase
        f.Seconds(3f);
        // The state shows that the wizard has really given up the attack and is chasing, so the
        // lowered flag comes from that change and not from a pause between two casts.
        Assert.Equal("ActionRunningToOpponent", c.StateName);
        Assert.False(animator.GetBool("Attacking"));
    }
}
