using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Content.Units;

/// <summary>
/// The small parts a unit template carries beside its unit: the shot sound on a gunman's
/// muzzle flash (it sounds each time the flash is switched on), the swing sound that each
/// swing of a blade, club or staff switches on, blades that show blood once they have struck,
/// the miners' pick sounds, the spinning spikes of the spiky zombies, the wider crowd radius
/// of giants and bots while they swing, a random weapon for the armed zombies, the flat faces
/// of goblins and aliens and the riders' pennants, which look the way the unit is heading.
/// </summary>
public static class UnitAttachments
{
    public const string SpikesName = "Spikes";
    public const string WeaponSlotName = "Weapon slot";
    public const string WeaponsPath = "Weapons/";
    public const string ClubPath = WeaponsPath + "Club";
    public const string AxePath = WeaponsPath + "Axe";
    public const string CleaverPath = WeaponsPath + "Cleaver";
    public const float SpikesSpin = 720f;            // degrees per second about the arm
    public const float SpikesVolume = 0.6f;
    public const float FlashTime = 0.12f;            // s a muzzle flash stays on after each shot
    public const float SwingRadiusFactor = 1.6f;     // agent radius while a heavy unit swings
    public const float SwingRadiusDelay = 0.5f;      // s into the attack

    public const string AttackSoundName = "Attack sound";
    public const string MiningSoundsName = "Mining sounds";
    public const string FaceName = "Face";
    public const string FacePictureName = "Face picture";
    public const string PennantName = "Pennant";
    public const int MiningSources = 2;              // pick strokes of one miner that may ring at once
    public const float MiningVolume = 0.5f;

    private static readonly Material BloodyBlade = new("Bloody blade", Color.FromHex("#8E2A24"));
    private static readonly Material FaceInk = new("Face ink", Color.FromHex("#1E1A18"));
    private static readonly Material PennantCloth = new("Pennant", Color.FromHex("#E8D9B0"));

    public static readonly IReadOnlyList<string> ZombieWeapons = new[] { ClubPath, AxePath, CleaverPath };

    private static readonly Lazy<AudioClip> spinClip = new(BuildSpinClip);

    /// <summary>Call once the unit's figure, agent and ranged parts are built.</summary>
    public static void Wire(Entity root, Character c, UnitStats s, Figure figure, NavAgent agent)
    {
        AddShotSound(s, figure);
        if (s.Kind is UnitType.SpikyZombie or UnitType.GiantSpikyZombie) AddSpikes(c, figure);
        if (s.Archetype is Archetype.Giant or Archetype.Bot) AddSwingRadius(root, c, agent);
        if (HasRandomWeapon(s.Kind)) AddRandomWeapon(root.World, s, figure);
        if (AttackSoundGroupOf(s.Weapon) is int group) AddAttackSound(root, group);
        if (figure.Blade != null) AddBloodyBlade(root, figure.Blade);
        if (s.Archetype == Archetype.GoldMiner) c._goldMiningSounds = MiningSounds(root);
        if (s.Kind is UnitType.Goblin or UnitType.GoblinCavalry) AddFace<HeadLook>(figure, agent, alien: false);
        else if (s.Archetype == Archetype.Alien) AddFace<HeadLookA>(figure, agent, alien: true);
        if (s.Kind is UnitType.Cavalry or UnitType.GoblinCavalry) AddPennant(figure, agent);
        if (s.Weapon == WeaponShape.Flamethrower && c._particles.Count > 0) AddFlameRoar(c._particles[0]);
    }

    /// <summary>
    /// The parts a castle battle's unit needs for what its clips call: the swing sound each
    /// stroke switches on, the blade that turns bloody, and a miner's pick sounds.
    /// </summary>
    public static void WireCastleUnit(Entity root, CharacterAAA c, UnitStats s, Figure figure)
    {
        if (AttackSoundGroupOf(s.Weapon) is int group) AddAttackSound(root, group);
        if (figure.Blade != null) AddBloodyBlade(root, figure.Blade);
        if (s.Archetype == Archetype.GoldMiner) c._goldMiningSounds = MiningSounds(root);
    }

    public const float FlameVolume = 0.45f;

    // the roar swells while the nozzle spits fire and dies away when it stops
    private static void AddFlameRoar(ParticleSystem fire)
    {
        Audio.LoopedSounds.WhileEmitting(fire.Entity, fire, Audio.SoundBank.Shared.Flame, FlameVolume);
    }

    /// <summary>The attack sound group a weapon's swing plays (0 a blade, 1 a heavy club, 2 a spell), or none.</summary>
    public static int? AttackSoundGroupOf(WeaponShape weapon) => weapon switch
    {
        WeaponShape.Sword or WeaponShape.Axe or WeaponShape.Spear => 0,
        WeaponShape.Club => 1,
        WeaponShape.Staff => 2,
        _ => null,
    };

    // switched on by the attack clip at each swing (UnitClips); built off, so the unit's creation sounds nothing
    private static void AddAttackSound(Entity root, int group)
    {
        var e = new Entity(root.World, AttackSoundName, root.Transform) { Layer = Layers.IgnoreRaycast };
        e.SetActive(false);
        e.AddComponent<PlayPlayAttackSoundGroup>()._soundsGroup = group;
    }

    // on the unit's own object: the strike's animation event finds it there
    private static void AddBloodyBlade(Entity root, Shape blade)
    {
        var b = root.AddComponent<BloodyMesh>();
        b._meshFilter = blade;
        b._mesh = blade.Material;
        b._meshBloody = BloodyBlade;
    }

    private static SoundsGroup MiningSounds(Entity root)
    {
        var e = new Entity(root.World, MiningSoundsName, root.Transform) { Layer = Layers.IgnoreRaycast };
        var group = e.AddComponent<SoundsGroup>();
        group._soundClips = Audio.SoundBank.Shared.Mining;
        group._audioSource = Enumerable.Range(0, MiningSources).Select(i =>
        {
            var source = new Entity(root.World, $"{MiningSoundsName} {i}", e.Transform).AddComponent<AudioSource>();
            source.Volume = MiningVolume;
            source.Spatial = true;   // rides on the miner
            return source;
        }).ToArray();
        return group;
    }

    /// <summary>
    /// A flat face drawn in profile on the head, kept turned to the camera; its picture is
    /// mirrored to look the way the unit walks. Goblins are drawn looking left, aliens right.
    /// </summary>
    private static void AddFace<T>(Figure figure, NavAgent agent, bool alien) where T : HeadLook, new()
    {
        var world = figure.Head.World;
        var face = new Entity(world, FaceName, figure.Head.Transform) { Layer = Layers.IgnoreRaycast };
        face.AddComponent<BillboardA>();
        var picture = new Entity(world, FacePictureName, face.Transform) { Layer = Layers.IgnoreRaycast };
        float front = StickFigure.HeadSize * 0.5f + 0.01f;
        if (alien)
        {
            Shape.Add(picture, ShapeKind.Sphere, new Vector3(0.17f, 0.12f, 0.03f), FaceInk, new Vector3(0.1f, 0.06f, front + 0.04f));
            Shape.Add(picture, ShapeKind.Box, new Vector3(0.1f, 0.025f, 0.02f), FaceInk, new Vector3(0.12f, -0.12f, front));
        }
        else
        {
            Shape.Add(picture, ShapeKind.Sphere, new Vector3(0.07f, 0.07f, 0.02f), FaceInk, new Vector3(-0.08f, 0.06f, front));
            // the goblin's long nose sticks out past the head's outline
            Shape.Add(picture, ShapeKind.Box, new Vector3(0.2f, 0.06f, 0.04f), TeamColors.Head("#6E9E3E"), new Vector3(-0.22f, -0.01f, front));
        }
        var look = figure.Head.AddComponent<T>();
        look._agent = agent;
        look._spriteRenderer = picture.Transform;
    }

    /// <summary>A rider's pennant on a pole at its back, flying out behind as the rider heads left or right.</summary>
    private static void AddPennant(Figure figure, NavAgent agent)
    {
        var world = figure.Torso.World;
        var mount = new Entity(world, PennantName, figure.Torso.Transform) { Layer = Layers.IgnoreRaycast };
        mount.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.16f);
        mount.AddComponent<BillboardA>();
        Shape.AddLine(mount, Vector3.Zero, new Vector3(0f, 1.3f, 0f), 0.035f, TeamColors.Wood);
        var cloth = new Entity(world, PennantName + " cloth", mount.Transform) { Layer = Layers.IgnoreRaycast };
        cloth.Transform.LocalPosition = new Vector3(0f, 1.12f, 0f);
        // drawn flying to the right: the way it trails while the rider heads left
        Shape.Add(cloth, ShapeKind.Box, new Vector3(0.6f, 0.18f, 0.02f), PennantCloth, new Vector3(0.3f, 0f, 0f));
        cloth.AddComponent<ObjectLookLR>()._agent = agent;
    }

    public static bool HasRandomWeapon(UnitType kind) =>
        kind is UnitType.Zombie0Weapon or UnitType.Zombie1Weapon or UnitType.GiantZombieWeapon or UnitType.MuscleZombieArmoredWeapon;

    /// <summary>The firearm whose shots a gunman's kind plays.</summary>
    public static WeaponType WeaponTypeOf(UnitStats s) => s.Kind switch
    {
        UnitType.TerrorPistolA => WeaponType.PistolA,
        UnitType.TerrorSVD => WeaponType.SVD,
        UnitType.TerrorAK47 or UnitType.Rifleman => WeaponType.AK47,
        UnitType.TerrorMP5K => WeaponType.MP5K,
        UnitType.TerrorMAC10 => WeaponType.MAC10,
        UnitType.TerrorAKSU => WeaponType.ASKU,
        UnitType.TerrorShotgunA => WeaponType.ShotgunA,
        UnitType.TerrorShotgunB or UnitType.ArmyShotgunB => WeaponType.ShotgunB,
        UnitType.TerrorM249 => WeaponType.M249,
        UnitType.ArmyM4 => WeaponType.M4,
        _ => s.Weapon switch
        {
            WeaponShape.Pistol => WeaponType.PistolA,
            WeaponShape.Smg => WeaponType.MP5K,
            WeaponShape.Shotgun => WeaponType.ShotgunA,
            WeaponShape.Sniper => WeaponType.SVD,
            WeaponShape.MachineGun => WeaponType.M249,
            _ => WeaponType.AK47,
        },
    };

    private static void AddShotSound(UnitStats s, Figure figure)
    {
        if (!s.IsGun) return;
        var flash = figure.Muzzle?.Transform.Find(UnitRanged.MuzzleFlashName)?.Entity;
        if (flash == null) return;
        // the flash is built switched off and goes off again after each shot, so every
        // shot switches it on anew and its trigger sounds (within the trigger's guard)
        flash.AddComponent<DeactivateAfterTime>()._deactivateTime = FlashTime;
        if (s.Weapon == WeaponShape.LaserRifle) flash.AddComponent<PlayLazerRifleSound>();
        else flash.AddComponent<PlayRifleSound>()._weaponType = WeaponTypeOf(s);
    }

    private static void AddSpikes(Character c, Figure figure)
    {
        var spikes = new Entity(figure.HandR.World, SpikesName, figure.HandR.Transform) { Layer = Layers.IgnoreRaycast };
        spikes.SetActive(false);
        spikes.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);
        Shape.Add(spikes, ShapeKind.Sphere, new Vector3(0.26f), TeamColors.Iron);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var tip = new Vector3(MathF.Cos(a) * 0.32f, (i % 2 == 0 ? -0.06f : 0.06f), MathF.Sin(a) * 0.32f);
            Shape.AddLine(spikes, Vector3.Zero, tip, 0.05f, TeamColors.Blade);
        }
        var audio = Audio.LoopedSounds.Silent(spikes, spinClip.Value);
        var spin = spikes.AddComponent<SpikesRotateOnAttack>();
        spin._character = c;
        spin._audioSource = audio;
        spin._maxVolme = SpikesVolume;
        spin._direction = new Vector3(0f, SpikesSpin, 0f);
        // switched on last, so the grinding loop starts (silent) with the unit
        spikes.SetActive(true);
    }

    private static void AddSwingRadius(Entity root, Character c, NavAgent agent)
    {
        var r = root.AddComponent<SetAgentRadiusOnAttack>();
        r._character = c;
        r._agent = agent;
        r._radiusNormal = agent.Radius;
        r._radiusAttack = agent.Radius * SwingRadiusFactor;
        r._delay = SwingRadiusDelay;
    }

    private static void AddRandomWeapon(World world, UnitStats s, Figure figure)
    {
        var own = figure.HandR.Transform.Find("Weapon");
        var slot = new Entity(world, WeaponSlotName, figure.HandR.Transform) { Layer = Layers.IgnoreRaycast };
        if (own != null)
        {
            // the drawn weapon takes the place (and grip) of the one the figure was built with
            slot.Transform.LocalRotation = own.LocalRotation;
            own.Entity.SetActive(false);
        }
        var pick = slot.AddComponent<AddRandomMeleeWeaponPrefabs>();
        pick._prefabs.AddRange(ZombieWeapons);
        // the weapons are built at the common figure size; under the hand they take the model's scale
        pick._scaleMultiplier = s.ModelScale;
    }

    /// <summary>The weapon templates that armed zombies draw from.</summary>
    public static void RegisterWeapons(World world)
    {
        world.Templates.Register(ClubPath, w =>
        {
            var e = Weapon(w, "Club");
            Shape.Add(e, ShapeKind.Capsule, new Vector3(0.22f, 1.0f, 0.22f), TeamColors.Wood, new Vector3(0f, 0.45f, 0f));
            return e;
        });
        world.Templates.Register(AxePath, w =>
        {
            var e = Weapon(w, "Axe");
            Shape.AddLine(e, new Vector3(0f, -0.15f, 0f), new Vector3(0f, 0.9f, 0f), 0.07f, TeamColors.Wood);
            Shape.Add(e, ShapeKind.Box, new Vector3(0.06f, 0.28f, 0.32f), TeamColors.Blade, new Vector3(0f, 0.78f, 0.14f));
            return e;
        });
        world.Templates.Register(CleaverPath, w =>
        {
            var e = Weapon(w, "Cleaver");
            Shape.AddLine(e, new Vector3(0f, -0.12f, 0f), new Vector3(0f, 0.25f, 0f), 0.07f, TeamColors.Wood);
            Shape.Add(e, ShapeKind.Box, new Vector3(0.05f, 0.55f, 0.3f), TeamColors.Blade, new Vector3(0f, 0.52f, 0.06f));
            return e;
        });
    }

    private static Entity Weapon(World world, string name) => new(world, name) { Layer = Layers.IgnoreRaycast };

    // a low whirr that loops without a click
    private static AudioClip BuildSpinClip()
    {
        const float seconds = 1f;
        var noise = Synth.Noise(seconds, seed: 4711, NoiseColor.Pink, amplitude: 0.5f);
        var band = Synth.BandPass(noise, 420f, 1.4f);
        return Synth.Clip("Spikes whirr", Synth.Fade(band, 0.02f, 0.02f));
    }
}
