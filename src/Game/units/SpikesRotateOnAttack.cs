/*
 * Runs a two-state machine through the delegate updateAction, which Update calls once a frame: a
 * waiting step that fades the sound down, and a spinning step that turns the object and fades it
 * up. Each step checks whether the unit is attacking and swaps the delegate, so the other step
 * first runs on the next frame. Splats depend on the sound, as their timer advances only in
 * spinning frames that find the volume already at its maximum.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// Spins a spiked weapon while its unit attacks, fading its grinding sound in and out, and
/// throws a splat (with the target's blood) every little while once the sound is at full volume.
/// </summary>
public class SpikesRotateOnAttack : Behaviour
{
    public const float VolumeRate = 2f;          // volume units per second, in and out
    public const float SplatIntervalMin = 0.4f;  // s
    public const float SplatIntervalSpread = 0.5f;

    /// <summary>Degrees per second about the object's own axes.</summary>
    public Vector3 _direction;
    public Action updateAction;
    public Character? _character;
    public AudioSource? _audioSource;
    public float _maxVolme = 1f;
    /// <summary>
    /// Holds for the first splat only; each splat then draws the next wait, from 0.4 to 0.9 s.
    /// </summary>
    public float splatInterval = 1f;             // s
    /// <summary>
    /// Not reset when an attack ends, so the next one carries on from it.
    /// </summary>
    public float splatTimer;                     // s

    private readonly Action waitForAttackAction;
    private readonly Action spinAction;

    public SpikesRotateOnAttack()
    {
        waitForAttackAction = WaitForAttackAction;
        spinAction = SpinAction;
        updateAction = waitForAttackAction;
    }

    public bool IsSpinning => updateAction == spinAction;

    protected override void Start()
    {
        _character ??= GetComponentInParent<Character>();
        StartWaitForAttack();
    }

    protected override void Update() => updateAction();

    private bool Attacking => _character != null && _character.IsAlive && _character.IsAttacking;

    private bool HasAudio => _audioSource != null && _audioSource.IsAlive;

    public void StartWaitForAttack() => updateAction = waitForAttackAction;

    public void StartSpinning() => updateAction = spinAction;

    public void WaitForAttackAction()
    {
        if (Attacking) StartSpinning();
        if (HasAudio && _audioSource!.Volume > 0f) _audioSource.Volume -= VolumeRate * Time.DeltaTime;
    }

    public void SpinAction()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(_direction * dt);
        if (!Attacking) StartWaitForAttack();
        if (HasAudio)
        {
            // Without a live audio source the timer stands still and no splat comes. From silence
            // to a maximum of 1 takes 0.5 s, so the first splat comes about 1.5 s into the spin.
            if (_audioSource!.Volume < _maxVolme) _audioSource.Volume += VolumeRate * dt;
            else splatTimer += dt;
        }
        if (splatTimer > splatInterval)
        {
            splatTimer = 0f;
            splatInterval = SplatIntervalMin + SplatIntervalSpread * Random.Value();
            var at = Transform.Position;
            GameSounds.Instance?.PlaySplatSounds(at);
            SpawnTargetBlood(at);
        }
    }

    private void SpawnTargetBlood(Vector3 at)
    {
        // The splat sound has already played, so a missing or dead target costs only the blood.
        var target = _character != null && _character.IsAlive ? _character.currentTarget : null;
        if (target == null || !target.Entity.IsAlive) return;
        var blood = target.Entity.GetComponent<Character>()?.BloodEffect;
        if (string.IsNullOrEmpty(blood)) return;
        World.Templates.Spawn(blood, at, Quaternion.Identity);
    }
}
