using System.Collections;
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// The ranged-attack component beside a shooter's <see cref="Character"/>. The unit decides
/// whom and when it attacks and deals the damage itself; this turns those attacks into
/// something to see: arrows spawned and pushed toward the target, the held arrow during the
/// draw, shot effects and muzzle flash, and grenades thrown with a random force. Units with a
/// state-machine animator key the shot to their attack cycle; clip-animated units follow a
/// small shooting state.
/// </summary>
#pragma warning disable CS8981 // the component's given name is lower case
public class archer : Behaviour
#pragma warning restore CS8981
{
    public const string GrenadePath = "Game/GrenadeExplosive";
    public const float ShotPhase = 0.95f;          // share of the attack cycle at which the shot leaves
    public const float HeldArrowFrom = 0.25f;      // share of the cycle from which the drawn arrow shows
    public const float ShotHold = 0.5f;            // s a shot keeps the unit shooting
    public const float ArrowGap = 0.45f;           // s the routine leaves between two arrows
    public const float ParticlesGap = 0.25f;       // s between two switches of the shot effects
    public const float GrenadeRelease = 0.6f;      // s into the throw
    public const float GrenadeRecover = 1f;        // s after the release
    public const int GrenadeForceMin = 900;
    public const int GrenadeForceMax = 1299;
    public const float PushPerMetre = 55f;         // forward push per metre of distance
    public const float LiftPerMetre = 12f;         // upward push per metre of distance
    public const float LiftPerRise = 45f;          // upward push per metre the target stands higher

    /// <summary>Template path of the projectile; empty for shooters with nothing visible in flight.</summary>
    public string? arrow;
    public Transform? arrowSpawner;
    public Entity? animationArrow;
    public bool shooting;
    public bool arrowLaunchPending;
    public Entity? lastArrow;
    public float targetDistance;
    public Animator? animator;
    public ClipPlayer? _animation;
    public Action updateAction;
    public Action currentAction;
    public Character? _character;
    public List<ParticleSystem> _particles = new();
    private readonly List<ParticleSystem> muzzleParticles = new(); // refilled at every shot
    public Entity? _muzzleFlash;
    public bool _activateShootOverride = true;
    public Transform? _grenadePos;
    public float nextArrowTime;
    public float nextParticlesTime;
    public bool ArcherCanShoot;
    public bool grenadeThrown;
    public Vector3 grenadeTargetPosition;

    private readonly Action animatorShootingDriver;
    private readonly Action runCurrentAction;
    private readonly Action waitForAttackAction;
    private readonly Action shootingAction;
    private readonly Action throwGrenadeAction;

    public archer()
    {
        animatorShootingDriver = AnimatorShootingDriver;
        runCurrentAction = RunCurrentAction;
        waitForAttackAction = WaitForAttackAction;
        shootingAction = ShootingAction;
        throwGrenadeAction = ThrowGrenadeAction;
        updateAction = runCurrentAction;
        currentAction = waitForAttackAction;
    }

    /// <summary>The name of the legacy shooting state's step, for tests and debugging.</summary>
    public string CurrentActionName => currentAction.Method.Name;

    public bool UsesAnimator => updateAction == animatorShootingDriver;

    private float Now => Time.Time;

    protected override void Start()
    {
        // a template that left these out still has them on the unit itself
        _character ??= GetComponent<Character>();
        _animation ??= GetComponent<ClipPlayer>();
        currentAction = waitForAttackAction;
        SetShootParticles(false);
        animator = GetComponent<Animator>();
        updateAction = animator == null ? runCurrentAction : animatorShootingDriver;
    }

    protected override void Update() => updateAction();

    // ---- animator mode ----

    public void AnimatorShootingDriver()
    {
        if (animator == null || !animator.IsAlive) return;
        if (animator.GetBool(UnitAnimations.Attacking))
        {
            float phase = Phase();
            if (phase >= ShotPhase && !shooting) StartRoutine(ShootArrowRoutine());
        }
        float p = Phase();
        if (animationArrow != null && animationArrow.IsAlive) animationArrow.SetActive(p > HeldArrowFrom && p < ShotPhase);
    }

    private float Phase()
    {
        float t = animator!.GetCurrentStateInfo(0).NormalizedTime;
        return t - MathF.Floor(t);
    }

    // ---- legacy mode ----

    public void RunCurrentAction() => currentAction();

    public void WaitForAttackAction()
    {
        if (_character != null && _character.IsAlive && _character.IsAttacking && !shooting) StartShooting();
    }

    public void StartShooting()
    {
        currentAction = shootingAction;
        if (_activateShootOverride) StartRoutine(ShootArrowRoutine());
        SetShootParticles(true);
    }

    public void ShootingAction()
    {
        if (!ClipPlaying || (ArcherCanShoot && !string.IsNullOrEmpty(arrow)))
        {
            SetShootParticles(true);
            StartShooting();
            ArcherCanShoot = false;
        }
    }

    public void ThrowGrenadeAction()
    {
        if (ClipPlaying) return;
        SetShootParticles(true);
        StartShooting();
        ArcherCanShoot = false;
    }

    public void ReturnToIdle()
    {
        currentAction = waitForAttackAction;
        if (_character != null && _character.IsAlive) _character.StartIdleAnimationAction();
        SetShootParticles(false);
    }

    /// <summary>Without a clip player nothing ever plays.</summary>
    private bool ClipPlaying => _animation != null && _animation.IsAlive && _animation.IsPlaying;

    // ---- calls from the unit ----

    public void StartActionThrowGrenade()
    {
        currentAction = throwGrenadeAction;
        grenadeThrown = false;
        if (_activateShootOverride) StartRoutine(ThrowGrenadeRoutine());
        SetShootParticles(true);
    }

    public void ForceShootParticles() => SetShootParticles(true);

    public void ForceStopShooting()
    {
        if (updateAction == runCurrentAction) ReturnToIdle();
        SetShootParticles(false);
    }

    /// <summary>The release frame of a bow animation: an arrow leaves whatever the routine's spacing.</summary>
    public void ShootVisualArrow()
    {
        FaceTarget();
        if (!string.IsNullOrEmpty(arrow)) SpawnArrow();
        SetShootParticles(true);
    }

    // ---- shots ----

    private IEnumerator ShootArrowRoutine()
    {
        shooting = true;
        FaceTarget();
        if (!string.IsNullOrEmpty(arrow) && Now > nextArrowTime) SpawnArrow();
        SetShootParticles(true);
        yield return new WaitForSeconds(ShotHold);
        shooting = false;
    }

    private Transform? Target
    {
        get
        {
            var t = _character != null && _character.IsAlive ? _character.currentTarget : null;
            return t != null && t.Entity.IsAlive ? t : null;
        }
    }

    /// <summary>Turns the unit to its target with a level heading, so its forward axis points at it.</summary>
    private void FaceTarget()
    {
        var target = Target;
        if (target == null) return;
        Transform.LookAt(target.Position);
        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
    }

    private void SpawnArrow()
    {
        // a shooter without its spawn point has nowhere to loose from
        if (arrowSpawner == null || !arrowSpawner.Entity.IsAlive) return;
        var made = World.Templates.Spawn(arrow!, arrowSpawner.Position, arrowSpawner.Rotation);
        if (made == null) return;
        lastArrow = made;
        var a = made.GetComponent<Arrow>();
        if (a != null)
        {
            a.arrowOwner = Entity;
            a.IsEnemy = _character != null && _character.IsEnemy();
        }
        nextArrowTime = Now + ArrowGap;
        arrowLaunchPending = true;
    }

    protected override void LateUpdate()
    {
        if (string.IsNullOrEmpty(arrow) || arrowSpawner == null || !arrowLaunchPending) return;
        if (lastArrow == null || !lastArrow.IsAlive) return;
        var target = Target;
        Vector3 aim = target != null ? target.Position : _character != null ? _character.castleAttackPosition : Vector3.Zero;
        Launch(aim);
        arrowLaunchPending = false;
    }

    /// <summary>The launch push toward a point: harder and steeper the farther and higher it is.</summary>
    public Vector3 LaunchPush(Vector3 aim)
    {
        var own = Transform.Position;
        float d = Vector3.Distance(own, aim);
        float dh = aim.Y - own.Y;
        return new Vector3(0f, LiftPerMetre * d + LiftPerRise * dh, PushPerMetre * d);
    }

    private void Launch(Vector3 aim)
    {
        targetDistance = Vector3.Distance(Transform.Position, aim);
        var body = lastArrow!.GetComponent<Rigidbody>();
        body?.AddForce(Transform.TransformDirection(LaunchPush(aim)), ForceMode.Force);
    }

    // ---- grenades ----

    private IEnumerator ThrowGrenadeRoutine()
    {
        shooting = true;
        var target = Target;
        if (target != null)
        {
            FaceTarget();
            grenadeTargetPosition = target.Position;
        }
        SetShootParticles(false);
        yield return new WaitForSeconds(GrenadeRelease);
        if (!grenadeThrown) ThrowGrenade();
        yield return new WaitForSeconds(GrenadeRecover);
        shooting = false;
    }

    private void ThrowGrenade()
    {
        // a thrower without its hand point throws from a little above its feet
        var from = _grenadePos != null && _grenadePos.Entity.IsAlive ? _grenadePos.Position : Transform.Position + new Vector3(0f, 1.5f, 0f);
        var grenade = ResourceSpawner.Spawn(GrenadePath, from, Quaternion.Identity);   // logs its path
        int f = Random.Range(GrenadeForceMin, GrenadeForceMax);
        var target = Target;
        var aim = target != null ? target.Position : grenadeTargetPosition;
        var dir = Mathx.Normalized(aim - Transform.Position);
        grenade?.GetComponent<Rigidbody>()?.AddForce(dir * f, ForceMode.Force);
        grenadeThrown = true;
    }

    // ---- effects ----

    public void SetShootParticles(bool on)
    {
        if (!(Now > nextParticlesTime)) return;
        foreach (var p in _particles)
        {
            if (p == null || !p.IsAlive) continue;
            p.Emitting = on;
            p.Play();
            if (!on) p.Emitting = false;
        }
        nextParticlesTime = Now + ParticlesGap;
        if (_muzzleFlash == null || !_muzzleFlash.IsAlive) return;
        _muzzleFlash.SetActive(on);
        if (on)
        {
            _muzzleFlash.GetComponentsInChildren(muzzleParticles, includeInactive: true);
            foreach (var ps in muzzleParticles) ps.Play();
        }
        nextParticlesTime = Now;
    }
}
