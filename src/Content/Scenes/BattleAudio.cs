/*
 * Builds the battle's audio entities and the frame-rate readout in one pass through Build, which
 * BattleScene calls at the end of its level-mode setup. BuildSounds hangs its sounds under one
 * "GameSounds" entity and stores them in that component's fields: Source makes a cue with a single
 * AudioSource, Group makes a SoundsGroup with several. The static Pool values give each group its
 * name, source count, volume and spatial flag, while the clips come from SoundBank.Shared. Nothing
 * built is kept in this class; it lives on in the world's entities.
 */
using System.Numerics;
using Keepfall.Content.Audio;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Content.Scenes;

/// <summary>
/// The battle scene's shared services: the sound front with every effect group, the music,
/// and the frame-rate readout (drawn only in a developer run, counted always).
/// </summary>
public static class BattleAudio
{
    /// <summary>Sources per group: how many of its sounds may ring at once. A spatial group is heard from where it plays.</summary>
    private readonly record struct Pool(string Name, int Sources, float Volume = 1f, bool Spatial = false);

    // the two cues played at a unit's place: heard from there, panned by the camera's view
    private static readonly Pool Swords = new("Sword sounds", 6, Spatial: true);
    private static readonly Pool Splats = new("Splat sounds", 4, Spatial: true);
    /// <summary>
    /// A base for the weapon groups: GunGroup copies it with the weapon's name in front, as in
    /// "PistolA sounds". Eleven weapons with four sources each make 44 gun sources.
    /// </summary>
    private static readonly Pool Gun = new("sounds", 4);
    private static readonly Pool Laser = new("Laser rifle sounds", 4);
    private static readonly Pool Explosions = new("Explosion sounds", 3);
    private static readonly Pool RocketLaunch = new("Rocket launch sounds", 2);
    private static readonly Pool DryFire = new("Dry fire sounds", 2);
    private static readonly Pool Reload = new("Reload sounds", 2);
    private static readonly Pool Sniper = new("Sniper rifle sounds", 2);
    /// <summary>
    /// The 0.9 matches the volume of the robot, goblin and wizard ready cues, which are single
    /// sources set up in BuildSounds.
    /// </summary>
    private static readonly Pool SoldierReady = new("Soldier ready sounds", 2, 0.9f);
    private static readonly Pool Victory = new("Victory sounds", 1);
    private static readonly Pool BattleStart = new("Battle start sounds", 1);
    /// <summary>
    /// Another base, copied for each entry of bank.Attacks with the entry's index after the name,
    /// so the first group is "Attack sounds 0".
    /// </summary>
    private static readonly Pool Attack = new("Attack sounds", 3);

    public static void Build(World world)
    {
        BuildSounds(world);
        new Entity(world, "CreateMusic").AddComponent<CreateMusic>();
        BuildFrameRateReadout(world);
    }

    private static void BuildSounds(World world)
    {
        var bank = SoundBank.Shared;
        var root = new Entity(world, "GameSounds");
        // The component is attached before its fields are filled below, so nothing it does on
        // being attached can count on them.
        var s = root.AddComponent<GameSounds>();
        s._buttonSound = Source(root, "Button sound", bank.ButtonClick, 0.8f);
        s._robotReadySound = Source(root, "Robot ready sound", bank.RobotReady, 0.9f);
        s._goblinReadySound = Source(root, "Goblin ready sound", bank.GoblinReady, 0.9f);
        s._wizardReadySound = Source(root, "Wizard ready sound", bank.WizardReady, 0.9f);
        s._soldierReadySound = Group(root, SoldierReady, bank.SoldierReady);
        s._winSounds = Group(root, Victory, bank.Victory);
        s._battleStartSound = Group(root, BattleStart, bank.BattleStart);
        s._swordSounds = Group(root, Swords, bank.Swords);
        s._splatSounds = Group(root, Splats, bank.Splats);
        s._lazerRifleounds = Group(root, Laser, bank.Laser);
        s._explosion = Group(root, Explosions, bank.Explosion);
        s._rocketLaunch = Group(root, RocketLaunch, bank.RocketLaunch);
        s._dryFire = Group(root, DryFire, bank.DryFire);
        s._reload = Group(root, Reload, bank.Reload);
        s._sniperRifle = Group(root, Sniper, bank.SniperRifle);
        // Keeps the bank's order: element i plays the clips of bank.Attacks[i]. ToArray runs the
        // lazy Select here, so the entities are made now and only once.
        s._attackSounds = bank.Attacks.Select((clips, i) => (SoundsGroup?)Group(root, Attack with { Name = $"{Attack.Name} {i}" }, clips)).ToArray();

        SoundsGroup GunGroup(WeaponType w) => Group(root, Gun with { Name = $"{w} {Gun.Name}" }, bank.Guns[w]);
        s._pistolASounds = GunGroup(WeaponType.PistolA);
        s._pistolBSounds = GunGroup(WeaponType.PistolB);
        s._AK47Sounds = GunGroup(WeaponType.AK47);
        s._AKSUSounds = GunGroup(WeaponType.ASKU);
        s._M249Sounds = GunGroup(WeaponType.M249);
        s._MAC10Sounds = GunGroup(WeaponType.MAC10);
        s._MP5KSounds = GunGroup(WeaponType.MP5K);
        s._ShotgunASounds = GunGroup(WeaponType.ShotgunA);
        s._ShotgunBSounds = GunGroup(WeaponType.ShotgunB);
        s._SVDSounds = GunGroup(WeaponType.SVD);
        s._M4Sounds = GunGroup(WeaponType.M4);
    }

    /// <summary>
    /// For a cue with one fixed clip: the clip is set on the source here, whereas Group leaves its
    /// sources without one.
    /// </summary>
    private static AudioSource Source(Entity parent, string name, AudioClip clip, float volume)
    {
        var source = new Entity(parent.World, name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// The sources are children of the group's entity, so they follow it when it moves. The group
    /// holds the very clip array it is passed, not a copy.
    /// </summary>
    private static SoundsGroup Group(Entity parent, Pool pool, AudioClip[] clips)
    {
        var e = new Entity(parent.World, pool.Name, parent.Transform);
        var group = e.AddComponent<SoundsGroup>();
        group._soundClips = clips;
        // Makes pool.Sources child sources, numbered from 0: Swords gives "Sword sounds 0" to
        // "Sword sounds 5".
        group._audioSource = Enumerable.Range(0, pool.Sources)
            .Select(i =>
            {
                var source = new Entity(parent.World, $"{pool.Name} {i}", e.Transform).AddComponent<AudioSource>();
                source.Volume = pool.Volume;
                source.Spatial = pool.Spatial;
                return source;
            })
            .ToArray();
        return group;
    }

    private static void BuildFrameRateReadout(World world)
    {
        var canvas = new Entity(world, "Developer readouts");
        canvas.AddComponent<Canvas>().SortOrder = 100;
        var readout = new Entity(world, "HUDFPS", canvas.Transform);
        // bottom left, clear of the battle HUD along the top
        RectTransform.Of(readout).Place(new Vector2(0f, 0f), new Vector2(12f, 8f), new Vector2(220f, 32f));
        var label = readout.AddComponent<Label>();
        label.FontSize = 22f;
        label.Outline = true;
        label.Alignment = TextAnchor.LowerLeft;
        // Switches off the label alone; the entity stays active and HUDFPS is added either way, so
        // counting doesn't depend on the developer flag.
        label.Enabled = world.App.IsDeveloper;
        readout.AddComponent<HUDFPS>()._text = label;
    }
}
