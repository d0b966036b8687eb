using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// The fighting unit of the single-player battles, for all three sides: the player's own
/// units, the computer's allies of the player and the enemy. Its kind, numbers, animation
/// names and effects are template values; it adds its side, follows its side's army orders,
/// runs its own state machine (chase, attack, reload, cover, defend), hurts its target
/// continuously, dies once its lives fall below 1 and can be healed.
/// </summary>
public partial class Character : Behaviour
{
    public const float thinkInterval = 0.444f;   // s between decisions that search the lists
    public const float attackInterval = 1f;      // s, least time between two attack starts
    public const float defenseSpread = 50f;      // m, width of the random offset of a defence point
    public const string HealthName = "Health";
    public const string HealthbarName = "Healthbar";
    public const string SelectedMarkerName = "selected object";
    public const string DustName = "dust";
    public const float StuckCheckStart = 0.3f;   // s after start
    public const float StuckCheckEnd = 2f;       // s after start

    public UnitType UnitType = UnitType.GoldMiner;

    // What every frame reads lives in the world's unit table while the unit is in it; before
    // (a template filling in its values) and after (a dead unit read by a survivor) here.
    private UnitSystem? table;
    private int row = -1;
    private float ownLives;
    private float ownDamage;
    private UnitState ownState;
    private float ownThinkTimer;
    private Transform? ownTarget;

    public float lives
    {
        get => row >= 0 ? table!.Lives[row] : ownLives;
        set
        {
            if (row >= 0) table!.Lives[row] = value;
            else ownLives = value;
        }
    }

    /// <summary>Per second of attack.</summary>
    public float damage
    {
        get => row >= 0 ? table!.Damage[row] : ownDamage;
        set
        {
            if (row >= 0) table!.Damage[row] = value;
            else ownDamage = value;
        }
    }

    public float minAttackDistance;      // m
    public bool selected;

    public Transform? currentTarget
    {
        get => row >= 0 ? table!.Targets[row] : ownTarget;
        set
        {
            if (row >= 0) table!.Targets[row] = value;
            else ownTarget = value;
        }
    }

    public Vector3 castleAttackPosition;
    public bool wizard;
    public ParticleSystem? spawnEffect;
    /// <summary>Template path of the unit a wizard summons.</summary>
    public string? skeleton;
    public int skeletonAmount;
    public float newSkeletonsWaitTime;   // s
    public NavAgent? agent;
    public Entity? healthObject;
    public Entity? healthbar;
    public Entity? selectedMarker;
    public float maxLives;
    public List<Animator> animators = new();
    public ParticleSystem? dustParticles;
    /// <summary>The unit's current state as its step; the state itself is <see cref="State"/>.</summary>
    public Action updateAction => StepOf(State);

    /// <summary>The main state, held in the unit table; the frame calls its step.</summary>
    public UnitState State
    {
        get => row >= 0 ? table!.States[row] : ownState;
        private set
        {
            if (row >= 0) table!.States[row] = value;
            else ownState = value;
        }
    }

    /// <summary>The animation sub-state as its step; the sub-state itself is <see cref="AnimationState"/>.</summary>
    public Action animationAction => AnimationStepOf(AnimationState);

    /// <summary>The animation sub-state: a second step run each frame after the state's.</summary>
    public UnitAnimationState AnimationState { get; private set; }
    public Vector3 defensePoint;
    public string RUNNING = UnitAnimations.Running;
    public string ATTACKING = UnitAnimations.Attacking;
    public string IDLE = UnitAnimations.Idle;
    public string THROW_GRENADE = "ThrowGrenade";
    public string RELOAD = "Reload";
    public string CROUCH_RELOAD = "CrouchReload";
    public string DEATH = "";
    public string CROUCH_IDLE = "";
    public string CROUCH_SHOOT = "";
    public bool _goldCollector;
    public Material? _enemyMaterial;
    public List<Shape> _renderers = new();
    public bool _isEnemy;
    public bool _isAlly;
    public SoundsGroup? _goldMiningSounds;
    public Transform? _skeletonSpawnPos;
    public bool _useEnemyMaterials = true;
    public ClipPlayer? _animation;
    public bool _debug;
    public archer? _archer;
    public List<ParticleSystem> _particles = new();
    public float _particlesDelay;        // s
    /// <summary>Template path of the body that replaces the unit when it dies; empty for none.</summary>
    public string? _ragdollPrefab;
    /// <summary>Template path of the unit's blood; empty for the common dark blood.</summary>
    public string? _bloodPrefab;
    public UnitDamageFactorDictionary _unitDamageFactors = UnitDamageFactorDictionary.Create<UnitDamageFactorDictionary>();
    public bool _useBlood = true;
    public SetRandomSkinnedMesh? _setRandomSkinnedMesh;
    public SetRandomMaterial? _setRandomMaterials;
    public bool _canCrouchAttack;
    public bool _canCrouch;
    public bool _isCrouching;
    public float _minCampTime = 1f;      // s
    public float _maxCampTime = 10f;     // s
    public float _maxCampTimeCurrent = 10f;
    public float _campTimer;
    public float _campCooldown;
    public float coverReachDistance = 5f;
    public float timeSinceAttack;
    public bool stopsWhenShooting;
    public bool _canThrowGrenade;
    public Transform? _raycastPoint;
    public List<Transform> _bloodPoints = new();
    public bool _alwaysStopsWhenShoots;
    public int AmmoMaxCount = 1;
    public int AmmoCurrent = 1;
    public Vector3 spawnCheckPosition;
    public bool _canSeeOpponent;

    public float thinkTimer
    {
        get => row >= 0 ? table!.ThinkTimers[row] : ownThinkTimer;
        set
        {
            if (row >= 0) table!.ThinkTimers[row] = value;
            else ownThinkTimer = value;
        }
    }

    public bool IsAttacking;
    public Transform? resourceGate;
    public bool isThrowingGrenade;
    public bool killedByExplosion;
    public float opponentDistance;
    public float coverDistance;
    public CrouchCover? _currentCrouchCover;
    public Vector3 _currentCrourchCoverPoint;

    private bool subscribedAsEnemy;
    private bool subscribed;

    // ---- the row ----

    protected override void Awake()
    {
        table = World.Get<UnitSystem>();
        row = table.Add(this);
        table.Lives[row] = ownLives;
        table.Damage[row] = ownDamage;
        table.States[row] = ownState;
        table.ThinkTimers[row] = ownThinkTimer;
        table.Targets[row] = ownTarget;
        table.Sides[row] = Side;
        table.Positions[row] = Transform.Position;
    }

    protected override void OnDestroy()
    {
        if (row < 0) return;
        ownLives = table!.Lives[row];
        ownDamage = table.Damage[row];
        ownState = table.States[row];
        ownThinkTimer = table.ThinkTimers[row];
        ownTarget = table.Targets[row];
        table.Remove(row);
        row = -1;
    }

    internal void MovedToRow(int newRow) => row = newRow;

    private bool started;

    /// <summary>Tells the table whether the frame steps this unit: started, enabled and active, and not dying.</summary>
    private void MarkLive(bool live)
    {
        if (row >= 0) table!.Live[row] = live && started && !dying;
    }

    protected override void OnEnable() => MarkLive(true);

    // the steps as delegates only for whoever asks (tests, debugging): the frame switches on the state
    private Action StepOf(UnitState state) => state switch
    {
        UnitState.RunningToOpponent => ActionRunningToOpponent,
        UnitState.Attacking => ActionAttacking,
        UnitState.ThrowGrenade => ActionThrowGrenade,
        UnitState.Reloading => ActionReloading,
        UnitState.RunningToCover => ActionRunningToCover,
        UnitState.Camping => ActionCamping,
        UnitState.CampingAttacking => ActionCampingAttacking,
        UnitState.CampingReloading => ActionCampingReloading,
        UnitState.RunToDefense => ActionRunToDefense,
        UnitState.Defending => ActionDefending,
        _ => NoAction,
    };

    private Action AnimationStepOf(UnitAnimationState state) => state switch
    {
        UnitAnimationState.NoAnimationAction => NoAnimationAction,
        UnitAnimationState.IdleAnimationAction => IdleAnimationAction,
        UnitAnimationState.ShootAnimationAction => ShootAnimationAction,
        UnitAnimationState.ThrowGrenadeAnimationAction => ThrowGrenadeAnimationAction,
        UnitAnimationState.ReloadAnimationAction => ReloadAnimationAction,
        UnitAnimationState.AttackAnimationAction => AttackAnimationAction,
        UnitAnimationState.CrouchAttackAnimationAction => CrouchAttackAnimationAction,
        _ => NoAction,
    };

    // ---- sides ----

    public void SetIsEnemy()
    {
        _isEnemy = true;
        if (row >= 0) table!.Sides[row] = Side;
    }

    public void SetIsAlly()
    {
        _isAlly = true;
        if (row >= 0) table!.Sides[row] = Side;
    }

    public UnitSide Side => _isEnemy ? UnitSide.Enemy : _isAlly ? UnitSide.Ally : UnitSide.Player;
    public bool IsEnemy() => _isEnemy;
    public bool IsAlly() => _isAlly;
    public void SetResourceGatePosition(Transform gate) => resourceGate = gate;

    /// <summary>The unit's blood template path; others spawn it where they hurt the unit.</summary>
    public string? BloodEffect => _bloodPrefab;

    /// <summary>The name of the current state's step, for tests and debugging.</summary>
    public string StateName => State == UnitState.NoAction ? nameof(NoAction) : "Action" + State;

    /// <summary>The name of the current animation sub-state's step.</summary>
    public string AnimationStateName => AnimationState.ToString();

    /// <summary>The unit stands in its attack state (attachments keep its attack clip going then).</summary>
    public bool IsInAttackState => State == UnitState.Attacking;

    public bool IsDying => dying;

    // ---- set-up ----

    protected override void Start()
    {
        // first: a set-up that fails part-way leaves a unit that still steps, as any behaviour would
        started = true;
        MarkLive(true);
        _campCooldown = 2f + 3f * Random.Value();
        coverReachDistance = Random.Range(4, 6);
        SetShootParticles(false);
        AnimationState = UnitAnimationState.NoAction;
        if (Random.Value() > 0.5f || _alwaysStopsWhenShoots) stopsWhenShooting = true;
        Subscribe();
        State = UnitState.NoAction;
        // the side is fixed before the start; a test may have set the flags themselves
        if (row >= 0) table!.Sides[row] = Side;
        if (_isEnemy && _useEnemyMaterials && _enemyMaterial != null)
        {
            foreach (var r in _renderers)
                if (r != null && r.IsAlive) r.Material = _enemyMaterial;
        }
        selected = false;
        agent ??= GetComponent<NavAgent>();
        animators = Entity.GetComponentsInChildren<Animator>(includeInactive: true);
        (healthObject, healthbar, selectedMarker) = Transform.HiddenHealthParts(lives);
        maxLives = lives;
        var dust = Transform.Find(DustName);
        if (dust != null) dustParticles = dust.Entity.GetComponent<ParticleSystem>();
        if (wizard) StartRoutine(SpawnSkeletonsRoutine());
        SetIsAttacking(false);
        PlayAnimation(IDLE);
        if (dustParticles != null) SetDustActive(false);
        if (_isEnemy || _isAlly)
        {
            Invoke(nameof(RememberSpawnPosition), StuckCheckStart);
            Invoke(nameof(KillIfStuck), StuckCheckEnd);
        }
    }

    private void Subscribe()
    {
        subscribed = true;
        subscribedAsEnemy = _isEnemy;
        UnitParts.FollowOrders(_isEnemy, OnAttackOrdered, OnDefendOrdered);
        if (_isEnemy) GameModel.EnemyArmyWon += OnArmyWon;
        else
        {
            GameModel.PlayerArmyWon += OnArmyWon;
            GameModel.Victory += HandleVictory;
        }
    }

    // the same handlers from the same events as at start (the side never changes after it)
    protected override void OnDisable()
    {
        MarkLive(false);
        if (!subscribed) return;
        subscribed = false;
        UnitParts.StopFollowingOrders(subscribedAsEnemy, OnAttackOrdered, OnDefendOrdered);
        if (subscribedAsEnemy) GameModel.EnemyArmyWon -= OnArmyWon;
        else
        {
            GameModel.PlayerArmyWon -= OnArmyWon;
            GameModel.Victory -= HandleVictory;
        }
    }

    // ---- army orders ----

    public void OnAttackOrdered() => StartRunToOpponent();

    public void OnDefendOrdered()
    {
        if (!_goldCollector) StartRunToDefense();
    }

    public void OnArmyWon()
    {
        SetIsAttacking(false);
        PlayAnimation(IDLE);
        StopAgent();
    }

    public void HandleVictory()
    {
        SetShootParticles(false);
        StartIdleAnimationAction();
        SetIsAttacking(false);
        PlayAnimation(IDLE);
        StopAgent();
        State = UnitState.NoAction;
        if (_archer != null && _archer.IsAlive)
        {
            _archer.ForceStopShooting();
            Destroy(_archer);
        }
        Destroy(this);
    }

    // ---- the frame ----

    /// <summary>
    /// The unit's part of the frame, called by the unit table in creation order: the state's
    /// step, then the animation sub-state's. Its death, once its lives are below 1, comes after
    /// every unit's states of the frame (the table's loop).
    /// </summary>
    internal void StepStates()
    {
        switch (State)
        {
            case UnitState.RunningToOpponent: ActionRunningToOpponent(); break;
            case UnitState.Attacking: ActionAttacking(); break;
            case UnitState.ThrowGrenade: ActionThrowGrenade(); break;
            case UnitState.Reloading: ActionReloading(); break;
            case UnitState.RunningToCover: ActionRunningToCover(); break;
            case UnitState.Camping: ActionCamping(); break;
            case UnitState.CampingAttacking: ActionCampingAttacking(); break;
            case UnitState.CampingReloading: ActionCampingReloading(); break;
            case UnitState.RunToDefense: ActionRunToDefense(); break;
            case UnitState.Defending: ActionDefending(); break;
        }
        if (dying) return;
        // the other sub-states only mark what the unit plays
        if (AnimationState == UnitAnimationState.AttackAnimationAction) AttackAnimationAction();
        else if (AnimationState == UnitAnimationState.CrouchAttackAnimationAction) CrouchAttackAnimationAction();
    }

    public void NoAction() { }

    // ---- animation and effects ----

    public void PlayAnimation(string state)
    {
        if (animators.Count > 0) animators.PlayOnAll(state);
        else PlayClip(state);
    }

    public void SetIsAttacking(bool value) => animators.SetBoolOnAll(ATTACKING, value);

    public void SetShootParticles(bool on)
    {
        foreach (var p in _particles)
        {
            if (p == null || !p.IsAlive) continue;
            p.Play();
            p.Emitting = on;
        }
    }

    public void EnableParticles() => SetShootParticles(true);

    public void SetDustActive(bool on) => dustParticles.SetActiveIfAlive(on);

    public void OnGoldMinerAttack() => _goldMiningSounds.PlayRandomIfAlive();

    public void OnSwordAttackSound() => GameSounds.Instance?.PlaySwordSounds(Transform.Position);

    /// <summary>Plays a clip on the legacy player; a unit without one, or a clip without a name, plays nothing.</summary>
    private void PlayClip(string name)
    {
        if (_animation == null || !_animation.IsAlive || string.IsNullOrEmpty(name)) return;
        _animation.Play(name);
    }

    /// <summary>Whether the legacy player plays a clip; without a player nothing ever plays, so waits for a clip's end pass at once.</summary>
    private bool ClipPlaying => _animation != null && _animation.IsAlive && _animation.IsPlaying;

    // ---- helpers ----

    private static bool Exists(Transform? t) => t != null && t.Entity.IsAlive;

    private bool TargetExists => Exists(currentTarget);

    private float DistanceTo(Vector3 p) => Vector3.Distance(Transform.Position, p);

    /// <summary>A unit without an agent is not taken for one off the walkable area: it simply cannot move.</summary>
    private bool OffNavMesh => agent != null && agent.IsAlive && !agent.IsOnNavMesh;

    private void StopAgent() => agent.StopIfAlive();

    private void ResumeAgent() => agent.ResumeIfAlive();

    private void SetAgentDestination(Vector3 p) => agent.SetDestinationIfAlive(p);

    private void Face(Vector3 target) => Transform.FaceFlat(target);
}
