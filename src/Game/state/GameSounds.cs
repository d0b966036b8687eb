/*
 * Plays the game's sound effects through one scene object that other code finds in the static
 * Instance. Start puts the object there and OnDestroy takes it out, so callers must allow for null
 * before, between and after scenes. Each play method passes its field through Group or PlaySource,
 * which turn a missing or dead target into silence, and then starts a single source or a random
 * sound of a group. Gun shots also get a random pitch from ShotPitch.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// The scene's one sound front: every effect of the battles and menus plays through it.
/// Reached through <see cref="Instance"/>; a missing group or source plays nothing.
/// </summary>
public class GameSounds : Behaviour
{
    public const float MinShotPitch = 0.7f;
    public const float ShotPitchSpread = 0.5f;

    public static GameSounds? Instance;

    public AudioSource? _buttonSound;
    public AudioSource? _robotReadySound;
    public SoundsGroup? _soldierReadySound;
    public AudioSource? _goblinReadySound;
    public AudioSource? _wizardReadySound;
    public SoundsGroup? _winSounds;
    public SoundsGroup? _swordSounds;
    public SoundsGroup? _splatSounds;
    public SoundsGroup? _battleStartSound;
    public SoundsGroup? _lazerRifleounds;
    public SoundsGroup?[] _attackSounds = Array.Empty<SoundsGroup?>();
    public SoundsGroup? _pistolASounds;
    public SoundsGroup? _pistolBSounds;
    public SoundsGroup? _AK47Sounds;
    public SoundsGroup? _AKSUSounds;
    public SoundsGroup? _M249Sounds;
    public SoundsGroup? _MAC10Sounds;
    public SoundsGroup? _MP5KSounds;
    public SoundsGroup? _ShotgunASounds;
    public SoundsGroup? _ShotgunBSounds;
    public SoundsGroup? _SVDSounds;
    public SoundsGroup? _M4Sounds;
    public SoundsGroup? _explosion;
    public SoundsGroup? _rocketLaunch;
    public SoundsGroup? _dryFire;
    public SoundsGroup? _reload;
    public SoundsGroup? _sniperRifle;

    /// <summary>
    /// The last object to start wins, replacing an earlier one without a check.
    /// </summary>
    protected override void Start() => Instance = this;

    // a destroyed scene's service must not keep answering
    protected override void OnDestroy()
    {
        // The test matters when a new scene's object has started before the old one is destroyed:
        // the newer Instance must survive.
        if (Instance == this) Instance = null;
    }

    public void PlayButtonSound() => PlaySource(_buttonSound);
    public void PlayRobotReadySound() => PlaySource(_robotReadySound);
    public void PlayWizardReadySound() => PlaySource(_wizardReadySound);
    public void PlayGoblinReadySound() => PlaySource(_goblinReadySound);

    public void PlaySoldierReadySound(float pitch) => Group(_soldierReadySound)?.PlayRandomSound(pitch);
    public void BattleStartSound(float pitch) => Group(_battleStartSound)?.PlayRandomSound(pitch);
    public void PlayVictorySound() => Group(_winSounds)?.PlayRandomSound();
    public void PlaySwordSounds(Vector3 position) => Group(_swordSounds)?.PlayRandomSound(position);
    public void PlaySplatSounds(Vector3 position) => Group(_splatSounds)?.PlayRandomSound(position);
    public void PlayExplosion() => Group(_explosion)?.PlayRandomSound();
    public void PlayRocketLaunch() => Group(_rocketLaunch)?.PlayRandomSound();
    public void PlayReload() => Group(_reload)?.PlayRandomSound();
    public void PlayDryFireSound() => Group(_dryFire)?.PlayRandomSound();
    public void PlaySniperRifleSound() => Group(_sniperRifle)?.PlayRandomSound();

    public void PlayRifleSound(WeaponType type)
    {
        // A type that GunGroup does not list gives null and stays silent; ShotPitch is then not
        // evaluated either, so no random number is drawn.
        var group = Group(GunGroup(type));
        group?.PlayRandomSound(ShotPitch());
    }

    public void PlayLazerRifleSound() => Group(_lazerRifleounds)?.PlayRandomSound(ShotPitch());

    /// <summary>Index -1 (and any index past the groups) plays nothing.</summary>
    public void PlayAttackSound(int index, float pitch)
    {
        // With three groups, indexes 0 to 2 pass and 3 is turned away; an entry inside the range
        // may still be null, which Group handles.
        if (_attackSounds == null || index < 0 || index >= _attackSounds.Length) return;
        Group(_attackSounds[index])?.PlayRandomSound(pitch);
    }

    public SoundsGroup? GunGroup(WeaponType type) => type switch
    {
        WeaponType.PistolA => _pistolASounds,
        WeaponType.PistolB => _pistolBSounds,
        WeaponType.AK47 => _AK47Sounds,
        WeaponType.ASKU => _AKSUSounds,
        WeaponType.M249 => _M249Sounds,
        WeaponType.MAC10 => _MAC10Sounds,
        WeaponType.MP5K => _MP5KSounds,
        WeaponType.ShotgunA => _ShotgunASounds,
        WeaponType.ShotgunB => _ShotgunBSounds,
        WeaponType.SVD => _SVDSounds,
        WeaponType.M4 => _M4Sounds,
        _ => null,
    };

    /// <summary>
    /// Spreads shots over pitches from 0.7 up to 1.2, so that repeated fire does not sound
    /// identical; a random value of 0.5 gives 0.95.
    /// </summary>
    private float ShotPitch() => MinShotPitch + ShotPitchSpread * Random.Value();

    /// <summary>
    /// A group can be destroyed while its field still refers to it, so the null test alone is not
    /// enough. Returning null lets callers chain with ?. and skip the call.
    /// </summary>
    private static SoundsGroup? Group(SoundsGroup? group) => group != null && group.IsAlive ? group : null;

    private static void PlaySource(AudioSource? source)
    {
        // Stricter than Group: a source that is alive but disabled, or on an inactive object, is
        // skipped as well.
        if (source != null && source.IsActiveAndEnabled) source.Play();
    }

    internal static void ResetStatics() => Instance = null;
}
