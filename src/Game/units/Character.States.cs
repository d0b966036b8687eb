using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

// The unit's state machine: one step for its State, one for its animation sub-state.
public partial class Character
{
    public const float SightAlwaysWithin = 7f;     // m; closer targets are seen without a line cast
    public const float SightTargetRaise = 5f;      // m above the target the line of sight aims at
    public const float KeepTargetWithin = 2f;      // m; a target this close is never swapped
    public const float CoverDetourMax = 55f;       // m; farther targets are not worth a detour
    public const float DefenceAlertDistance = 25f; // m

    // ---- searches ----

    public void FindNearestOpponent()
    {
        var list = _isEnemy ? GameModel.playerSideObjects : GameModel.enemyUnitObjects;
        var target = currentTarget;
        var from = Transform.Position;
        if (row >= 0 && table!.TryAnswered(row, list, from, target, out bool changed, out var pick, out float answered))
        {
            if (!changed) return;
            currentTarget = pick!.Transform;
            opponentDistance = answered;
            return;
        }
        if (!NearestSearch.Walk(list, from, ref target, KeepTargetWithin, out float d)) return;
        currentTarget = target;
        opponentDistance = d;
    }

    public void FindNearestCover()
    {
        var list = GameModel.crouchCovers;
        var own = Transform.Position;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.IsAlive) continue;
            float d = Vector3.Distance(own, c.Transform.Position);
            if (!(d < nearest)) continue;
            nearest = d;
            if (_currentCrouchCover != null && _currentCrouchCover.IsAlive
                && Vector3.Distance(own, _currentCrouchCover.Transform.Position) <= KeepTargetWithin) continue;
            _currentCrouchCover = c;
            coverDistance = d;
        }
    }

    public void UpdateLineOfSight()
    {
        if (!SightLine(out var from, out var to, out bool seen))
        {
            _canSeeOpponent = seen;
            return;
        }
        bool blocked = row >= 0 && table!.TryAnsweredSight(row, from, to, out bool answered) ? answered : Physics.Linecast(from, to);
        _canSeeOpponent = !blocked;
    }

    /// <summary>The line the unit's sight of its target is cast along; false when none is needed, <paramref name="seen"/> then saying what it sees.</summary>
    internal bool SightLine(out Vector3 from, out Vector3 to, out bool seen)
    {
        from = to = default;
        seen = false;
        if (!TargetExists) return false;
        var target = currentTarget!.Position;
        if (DistanceTo(target) < SightAlwaysWithin)
        {
            seen = true;
            return false;
        }
        // a template without its sight point looks from where the unit stands
        from = _raycastPoint != null && _raycastPoint.Entity.IsAlive ? _raycastPoint.Position : Transform.Position;
        to = target + new Vector3(0f, SightTargetRaise, 0f);
        return true;
    }

    public void CheckForOpponentsInDefense()
    {
        var list = _isEnemy ? GameModel.playerUnitObjects : GameModel.enemyUnitObjects;
        var own = Transform.Position;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || !e.IsAlive) continue;
            float d = Vector3.Distance(own, e.Transform.Position);
            if (!(d < nearest)) continue;
            nearest = d;
            if (!TargetExists) currentTarget = e.Transform;
        }
        if (nearest > DefenceAlertDistance && State == UnitState.Defending)
        {
            currentTarget = null;
            return;
        }
        StartRunToOpponent();
    }

    // ---- chase ----

    public void StartRunToOpponent()
    {
        isThrowingGrenade = false;
        if (OffNavMesh)
        {
            Death();
            return;
        }
        ResumeAgent();
        State = UnitState.RunningToOpponent;
        if (AnimationState != UnitAnimationState.NoAnimationAction) StopAttackAnimation();
        SetDustActive(true);
        PlayAnimation(RUNNING);
        SetIsAttacking(false);
    }

    private void ActionRunningToOpponent()
    {
        float dt = Time.DeltaTime;
        _campCooldown -= dt;
        FaceHealthToCamera();
        timeSinceAttack += dt;
        thinkTimer += dt;
        if (!(thinkTimer > thinkInterval)) return;
        if (AmmoCurrent <= 0)
        {
            StartReloading();
            return;
        }
        UpdateLineOfSight();
        if (OffNavMesh)
        {
            Death();
            return;
        }
        FindNearestOpponent();
        FindNearestCover();
        if (opponentDistance > coverDistance && _campCooldown < 0f && GameModel.crouchCovers.Count >= 1 && opponentDistance < CoverDetourMax)
        {
            StartRunToCover();
            return;
        }
        thinkTimer = 0f;
        if (TargetExists && DistanceTo(currentTarget!.Position) < minAttackDistance && timeSinceAttack > attackInterval && _canSeeOpponent)
        {
            if (AmmoCurrent <= 0) StartReloading();
            else StartAttack();
            timeSinceAttack = 0f;
            return;
        }
        if (!TargetExists) return;
        if (AnimationState != UnitAnimationState.NoAnimationAction) StopAttackAnimation();
        SetAgentDestination(currentTarget!.Position);
    }

    /// <summary>
    /// Turns the health bar the way the camera looks. A hidden bar is left as it is (a crowd's
    /// bars are hidden until healed, and turning them all cost more than the rest of the chase):
    /// the bar sits at the object's own origin, so its place does not depend on the turn, and it
    /// is turned when it is shown.
    /// </summary>
    private void FaceHealthToCamera()
    {
        if (healthObject == null || !healthObject.IsAlive || !healthObject.ActiveSelf) return;
        var camera = MainCameraCache.Get(World);
        if (camera == null) return;
        healthObject.Transform.FaceAwayFrom(Transform.Position, camera);
    }

    // ---- attack ----

    public void StartAttack()
    {
        AmmoCurrent -= 1;
        if (_canCrouchAttack)
        {
            if (Random.Value() > 0.5f)
            {
                _isCrouching = true;
                PlayCrouchShoot();
            }
            else
            {
                _isCrouching = false;
            }
        }
        if (!_isCrouching)
        {
            if (Random.Value() > 0.5f) PlayStandingShoot();
            else if (_canThrowGrenade)
            {
                isThrowingGrenade = true;
                PlayThrowGrenade();
                StopAgent();
            }
        }
        if (stopsWhenShooting || _isCrouching) StopAgent();
        State = isThrowingGrenade ? UnitState.ThrowGrenade : UnitState.Attacking;
        if (HasArcher && !isThrowingGrenade) _archer!.ForceShootParticles();
    }

    private bool HasArcher => _archer != null && _archer.IsAlive;

    public void PlayCrouchShoot()
    {
        AnimationState = UnitAnimationState.CrouchAttackAnimationAction;
        if (HasArcher) _archer!.ArcherCanShoot = true;
        PlayClip(CROUCH_SHOOT);
        MarkShooting();
        Invoke(nameof(EnableParticles), _particlesDelay);
    }

    public void PlayStandingShoot()
    {
        AnimationState = UnitAnimationState.ShootAnimationAction;
        if (HasArcher) _archer!.ArcherCanShoot = true;
        PlayClip(ATTACKING);
        MarkShooting();
        Invoke(nameof(EnableParticles), _particlesDelay);
    }

    public void PlayThrowGrenade()
    {
        AnimationState = UnitAnimationState.ThrowGrenadeAnimationAction;
        if (HasArcher) _archer!.StartActionThrowGrenade();
        PlayClip(THROW_GRENADE);
        IsAttacking = true;
        Invoke(nameof(EnableParticles), _particlesDelay);
    }

    private void ActionAttacking()
    {
        thinkTimer += Time.DeltaTime;
        if (!ClipPlaying && thinkTimer > thinkInterval)
        {
            if (!TargetExists || DistanceTo(currentTarget!.Position) > minAttackDistance)
            {
                StartRunToOpponent();
                return;
            }
            thinkTimer = 0f;
        }
        if (TargetExists)
        {
            Face(currentTarget!.Position);
            DamageStep(currentTarget!);
            if (_isCrouching)
            {
                if (AnimationState != UnitAnimationState.CrouchAttackAnimationAction) PlayCrouchShoot();
            }
            else if (AnimationState != UnitAnimationState.AttackAnimationAction)
            {
                StartAttackAnimationAction();
            }
        }
        else if (thinkTimer > thinkInterval)
        {
            StartRunToOpponent();
            thinkTimer = 0f;
        }
    }

    private void ActionThrowGrenade()
    {
        thinkTimer += Time.DeltaTime;
        if (TargetExists) Face(currentTarget!.Position);
        if (!ClipPlaying)
        {
            StartRunToOpponent();
            thinkTimer = 0f;
        }
    }

    // ---- reload ----

    public void StartReloading()
    {
        StopAgent();
        AmmoCurrent = AmmoMaxCount;
        AnimationState = UnitAnimationState.ReloadAnimationAction;
        PlayClip(_isCrouching ? CROUCH_RELOAD : RELOAD);
        State = UnitState.Reloading;
    }

    private void ActionReloading()
    {
        bool playing = ClipPlaying;
        thinkTimer += Time.DeltaTime;
        if (playing) return;
        AmmoCurrent = AmmoMaxCount;
        StartRunToOpponent();
    }

    // ---- cover ----

    public void StartRunToCover()
    {
        if (!TargetExists || _currentCrouchCover == null || !_currentCrouchCover.IsAlive)
        {
            StartRunToOpponent();
            return;
        }
        _currentCrourchCoverPoint = _currentCrouchCover.GetCoverPoint(Transform, currentTarget);
        SetAgentDestination(_currentCrourchCoverPoint);
        State = UnitState.RunningToCover;
    }

    private void ActionRunningToCover()
    {
        if (DistanceTo(_currentCrourchCoverPoint) < coverReachDistance) StartCamping();
    }

    public void StartCamping()
    {
        _maxCampTimeCurrent = Random.Range(_minCampTime, _maxCampTime);
        _campTimer = 0f;
        State = UnitState.Camping;
        StopAgent();
        if (_canCrouch)
        {
            _isCrouching = true;
            PlayClip(CROUCH_IDLE);
        }
    }

    private void ActionCamping()
    {
        float dt = Time.DeltaTime;
        _campTimer += dt;
        thinkTimer += dt;
        if (thinkTimer > thinkInterval)
        {
            FindNearestOpponent();
            thinkTimer = 0f;
        }
        // all three in this order: a later one that fires replaces what an earlier one began
        if (AmmoCurrent <= 0) StartCampReloading();
        if (TargetExists && DistanceTo(currentTarget!.Position) < minAttackDistance) StartCampingAttack();
        if (_campTimer > _maxCampTimeCurrent)
        {
            _campCooldown = Random.Range(7, 11);
            StartRunToOpponent();
        }
    }

    public void StartCampReloading()
    {
        StopAgent();
        AmmoCurrent = AmmoMaxCount;
        AnimationState = UnitAnimationState.ReloadAnimationAction;
        PlayClip(_isCrouching ? CROUCH_RELOAD : RELOAD);
        State = UnitState.CampingReloading;
    }

    private void ActionCampingReloading()
    {
        if (ClipPlaying) return;
        AmmoCurrent = AmmoMaxCount;
        StartCamping();
    }

    public void StartCampingAttack()
    {
        StopAgent();
        if (HasArcher) _archer!.ForceShootParticles();
        _isCrouching = true;
        State = UnitState.CampingAttacking;
    }

    private void ActionCampingAttacking()
    {
        if (!TargetExists || DistanceTo(currentTarget!.Position) > minAttackDistance)
        {
            _campCooldown = Random.Range(7, 11);
            StartRunToOpponent();
            return;
        }
        Face(currentTarget!.Position);
        CoverDamageStep(currentTarget!);
        PlayCrouchShoot();
    }

    // ---- defence ----

    public void StartRunToDefense()
    {
        defensePoint = DefencePoint(_isEnemy, Transform.Position, Random);
        SetIsAttacking(false);
        // Mended: the walk to the defence point would show the idle pose (or a frozen attack)
        // sliding over the ground; the unit leaves its attack pose and runs instead.
        if (AnimationState != UnitAnimationState.NoAnimationAction && AnimationState != UnitAnimationState.NoAction) StopAttackAnimation();
        PlayAnimation(RUNNING);
        SetDustActive(true);
        ResumeAgent();
        State = UnitState.RunToDefense;
    }

    /// <summary>A scene without the castle anchors leaves its defenders holding where they stand.</summary>
    /// <summary>
    /// Where a unit of either kind holds: near its side's defence position (its own place
    /// without one), up to half <see cref="defenseSpread"/> off along x and along z.
    /// </summary>
    internal static Vector3 DefencePoint(bool enemy, Vector3 own, Rng random)
    {
        Transform? anchor = enemy ? EnemyCastleVisuals.Instance?.DefensePosOpponent : PlayerCastleVisuals.Instance?.DefensePosPlayer;
        var basePoint = anchor != null && anchor.Entity.IsAlive ? anchor.Position : own;
        return basePoint + new Vector3(defenseSpread * 0.5f - random.Value() * defenseSpread, 0f,
            defenseSpread * 0.5f - random.Value() * defenseSpread);
    }

    private Vector3? OpposingDefencePosition()
    {
        Transform? anchor = _isEnemy ? PlayerCastleVisuals.Instance?.DefensePosPlayer : EnemyCastleVisuals.Instance?.DefensePosOpponent;
        return anchor != null && anchor.Entity.IsAlive ? anchor.Position : null;
    }

    private void ActionRunToDefense()
    {
        SetAgentDestination(defensePoint);
        float stopping = agent != null && agent.IsAlive ? agent.StoppingDistance : 0f;
        if (!(DistanceTo(defensePoint) < stopping + 1f)) return;
        var facing = OpposingDefencePosition();
        if (facing.HasValue)
        {
            Transform.LookAt(facing.Value);
            Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
        }
        SetDustActive(false);
        State = UnitState.Defending;
        StopAgent();
        SetIsAttacking(false);
        PlayAnimation(IDLE);
    }

    private void ActionDefending()
    {
        thinkTimer += Time.DeltaTime;
        if (!(thinkTimer > thinkInterval)) return;
        CheckForOpponentsInDefense();
        thinkTimer = 0f;
    }

    // ---- animation sub-states ----

    public void StartAttackAnimationAction()
    {
        AnimationState = UnitAnimationState.AttackAnimationAction;
        if (HasArcher) _archer!.ArcherCanShoot = true;
        MarkShooting();
        if (dustParticles != null && dustParticles.IsAlive && dustParticles.IsPlaying) dustParticles.Stop();
        Invoke(nameof(EnableParticles), _particlesDelay);
    }

    /// <summary>
    /// A shot or swing begins: the animators' attack flag follows the unit's own, so an
    /// animator-driven shooter looses on its attack cycle and a wizard holds its summoning
    /// while it fights. Grenade throws leave the flag alone: they are not shots.
    /// </summary>
    private void MarkShooting()
    {
        IsAttacking = true;
        SetIsAttacking(true);
    }

    private void NoAnimationAction() { }
    private void IdleAnimationAction() { }
    private void ShootAnimationAction() { }
    private void ThrowGrenadeAnimationAction() { }
    private void ReloadAnimationAction() { }

    private void AttackAnimationAction()
    {
        if (_debug) Log.Info($"AttackAnimationAction{Time.LevelTime}");
        RetriggerShotEffects();
    }

    private void CrouchAttackAnimationAction()
    {
        if (_debug) Log.Info($"CrouchAttackAnimationAction{Time.LevelTime}");
        RetriggerShotEffects();
    }

    /// <summary>A clip-animated shooter without a ranged component keeps its shot effects going between its shot clips.</summary>
    private void RetriggerShotEffects()
    {
        if (animators.Count == 0 && _animation != null && _animation.IsAlive && !_animation.IsPlaying && !HasArcher)
            Invoke(nameof(EnableParticles), _particlesDelay);
    }

    public void StopAttackAnimation()
    {
        AnimationState = UnitAnimationState.NoAnimationAction;
        if (animators.Count > 0)
        {
            foreach (var a in animators)
                if (a != null && a.IsAlive) a.SetBool(ATTACKING, false);
            SetShootParticles(false);
        }
        else
        {
            if (_animation != null && _animation.IsAlive && !string.IsNullOrEmpty(RUNNING))
            {
                _animation.Play(RUNNING);
                // from a random moment of the cycle, so a crowd does not step in lockstep
                _animation.SetTime(RUNNING, Random.Range(0f, 1f));
            }
            SetShootParticles(false);
        }
        IsAttacking = false;
        if (dustParticles != null && dustParticles.IsAlive && !dustParticles.IsPlaying) dustParticles.Play();
    }

    public void StartIdleAnimationAction()
    {
        SetShootParticles(false);
        AnimationState = UnitAnimationState.IdleAnimationAction;
        if (animators.Count > 0)
        {
            SetIsAttacking(false);
            PlayAnimation(IDLE);
        }
        else
        {
            PlayClip(IDLE);
        }
        if (dustParticles != null && dustParticles.IsAlive && dustParticles.IsPlaying) dustParticles.Stop();
        IsAttacking = false;
    }

    // ---- stuck check (enemies and allies) ----

    public void RememberSpawnPosition()
    {
        spawnCheckPosition = Transform.Position;
        onItsWayAtCheck = OnItsWay;
    }

    // Only a unit sent somewhere at the first look and still on its way is stuck: one that was
    // never ordered (a unit produced alone, a summoned skeleton), stands to shoot or holds its
    // defence point has no reason to move and must not die for it.
    public void KillIfStuck()
    {
        if (!onItsWayAtCheck || !OnItsWay) return;
        if (Vector3.DistanceSquared(Transform.Position, spawnCheckPosition) < 1e-10f) Death();
    }

    private bool onItsWayAtCheck;

    private bool OnItsWay =>
        State == UnitState.RunningToOpponent || State == UnitState.RunToDefense || State == UnitState.RunningToCover;
}
