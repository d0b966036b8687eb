/*
 * Drives one battle unit as a small state machine: updateAction holds the current state's method,
 * Update calls it once per frame and then checks for death. The Start... methods enter a state by
 * swapping that delegate and setting agent and animation, while the matching ...Action methods do
 * the per-frame work and decide when to move on. Stance orders swap the state from outside, except
 * for a miner, which reads the stance itself once it stops collecting. A wizard also runs a
 * summoning routine beside the states, and the two share spawningSkeletons so that the siege
 * leaves the agent stopped meanwhile. The side must be set before Start, which picks the first
 * state and subscribes by it.
 */
using System.Collections;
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
/// The older unit of the castle battles: it mines gold (pile, bucket, gate, purse), besieges
/// the nearest castle of the other side while fighting whoever comes close, or holds a point
/// before its own castle. It obeys its side's stance from the moment it starts.
/// </summary>
public class CharacterAAA : Behaviour, ISideMarkable
{
    // the two kinds of unit think and spread out to defend alike
    public const float thinkInterval = Character.thinkInterval;
    public const float defenseSpread = Character.defenseSpread;
    public const float CastleSearchMargin = 15f;  // m: the first castle choice changes only for one this much nearer
    public const float MineReach = 4f;            // m from a pile
    public const float GateReach = 6f;            // m from the gate
    /// <summary>
    /// A bucket counts as full at 0.99, so one load takes about 0.99 / 0.1 = 9.9 s at the pile.
    /// </summary>
    public const float LoadPerSecond = 0.1f;      // of a bucket
    public const float FullLoad = 0.99f;
    public const int MinDelivery = 20, MaxDelivery = 34; // gold

    /// <summary>
    /// Death comes below 1, not at 0: a unit hit from 10 down to 0.9 dies in its next Update.
    /// </summary>
    public float lives;
    /// <summary>Every hit lands here; the owner notices its end in its own frame step.</summary>
    public void InflictDamage(float amount) => lives -= amount;
    public float damage;                   // per second in reach
    public float minAttackDistance;        // m
    public float castleStoppingDistance;   // m, tripled at start
    public string? attackCastleTag;
    /// <summary>Template path of the effect made at death.</summary>
    public string? dieParticles;
    public bool selected;
    public Transform? currentTarget;
    public Vector3 castleAttackPosition;
    public bool wizard;
    public ParticleSystem? spawnEffect;
    /// <summary>Template path of the summoned unit.</summary>
    public string? skeleton;
    public int skeletonAmount;
    public float newSkeletonsWaitTime;     // s
    public NavAgent? agent;
    public bool _goldCollector;
    public ResourceBucketVisuals? _resourceBucket;
    public SoundsGroup? _goldMiningSounds;
    public ClipPlayer? _animation;

    public bool isEnemy;
    /// <summary>
    /// The current state. It is compared with the cached delegates below, and the constructor gives
    /// it NoAction, so Update can call it without a null check.
    /// </summary>
    public Action updateAction;
    public Action animationAction;
    /// <summary>
    /// Shared by the siege and the defence watch and not reset on a change of state, so the first
    /// think after a switch may come after less than a full interval.
    /// </summary>
    public float thinkTimer;
    public List<Entity>? enemies;
    public Entity? healthObject, healthBarObject, selectedMarker;
    public float maxLives;
    public float defaultStoppingDistance;
    public Entity? targetCastle;
    public bool spawningSkeletons;
    /// <summary>
    /// Empty until Start fills it. An empty list is also what sends the animation methods to the
    /// ClipPlayer in _animation instead.
    /// </summary>
    public List<Animator> animators = new();
    public ParticleSystem? dustParticles;
    public Vector3 defensePoint;
    /// <summary>
    /// Share of a full bucket, kept within 0 to 1. It survives a change of pile and returns to 0
    /// only on delivery at the gate.
    /// </summary>
    public float goldLoad;
    public Transform? resourceGate;
    public GoldResource? _targetGoldResource;

    private readonly Action noAnimationAction, idleAnimationAction, attackAnimationAction;
    private readonly Action attackingAction, actionRunToDefense, actionDefending;
    private readonly Action actionGoingToGold, actionMining, actionGoingToGate;
    /// <summary>
    /// subscribedAsEnemy remembers the side used when subscribing, so OnDisable leaves that same
    /// side's orders even if isEnemy has changed since.
    /// </summary>
    private bool subscribed, subscribedAsEnemy, dead;

    public CharacterAAA()
    {
        // made once, so entering and comparing states costs nothing per frame
        noAnimationAction = NoAnimationAction;
        idleAnimationAction = IdleAnimationAction;
        attackAnimationAction = AttackAnimationAction;
        attackingAction = AttackingAction;
        actionRunToDefense = ActionRunToDefense;
        actionDefending = ActionDefending;
        actionGoingToGold = ActionGoingToGold;
        actionMining = ActionMining;
        actionGoingToGate = ActionGoingToGate;
        updateAction = NoAction;
        animationAction = noAnimationAction;
    }

    public string StateName => updateAction.Method.Name;
    public string AnimationStateName => animationAction.Method.Name;

    // ---- sides ----

    public void SetIsEnemy()
    {
        // Call this before Start: the subscription, the first stance and the first castle search
        // all read what is set here, and an existing subscription is not moved to the other side.
        isEnemy = true;
        attackCastleTag = Tags.PlayerCastle;
        // the units label counts the sides by tag; the colours follow the side
        Entity.Tag = Tags.Enemy;
        var colors = GetComponent<Interface.UnitColors>();
        if (colors != null) colors.IsEnemy = true;
    }

    /// <summary>Allies fight on the player's side, as the template already does.</summary>
    public void SetIsAlly() { }

    public void SetResourceGatePosition(Transform gate) => resourceGate = gate;

    // ---- set-up ----

    protected override void Start()
    {
        // Runs before the animators are collected, so with the list still empty this call and
        // those of the opening state go to the ClipPlayer.
        StopAttackAnimation();
        Subscribe();
        if (_goldCollector) StartGoingToGold();
        else if (OwnStance == ArmyStance.Attack) StartAttackRun();
        else StartRunToDefense();
        // The siege compares this distance only from Update, so it sees the tripled value: 2 m in
        // the template becomes 6 m, to which the castle's size is added.
        castleStoppingDistance *= 3f;
        selected = false;
        agent ??= GetComponent<NavAgent>();
        animators = Entity.GetComponentsInChildren<Animator>(includeInactive: true);
        if (agent != null)
        {
            // The opening state has already run, so this records the stopping distance it left.
            // After an attack start with defaultStoppingDistance still 0, that is 0 + 2 = 2 m;
            // after a defence start it is the agent's own value, or 2.5 m if that was near zero.
            if (agent.StoppingDistance < 0.1f) agent.StoppingDistance = 2.5f;
            defaultStoppingDistance = agent.StoppingDistance;
        }
        (healthObject, healthBarObject, selectedMarker) = Transform.HiddenHealthParts(lives);
        maxLives = lives;
        // Replaces the plain nearest castle that an attack start may have chosen a moment ago; the
        // next siege think chooses by plain distance again.
        FindCastleTarget();
        dustParticles = Transform.Find(Character.DustName)?.Entity.GetComponent<ParticleSystem>();
        if (wizard) StartRoutine(SpawnSkeletonsRoutine());
    }

    private ArmyStance OwnStance => isEnemy ? GameModel.enemyStance : GameModel.playerStance;

    private void Subscribe()
    {
        subscribed = true;
        subscribedAsEnemy = isEnemy;
        UnitParts.FollowOrders(isEnemy, OnAttackOrdered, OnDefendOrdered);
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        UnitParts.StopFollowingOrders(subscribedAsEnemy, OnAttackOrdered, OnDefendOrdered);
    }

    public void OnAttackOrdered()
    {
        // A miner lets orders pass. It misses nothing lasting, since StopGoldCollecting reads the
        // side's current stance when the mining ends.
        if (!_goldCollector) StartAttackRun();
    }

    public void OnDefendOrdered()
    {
        if (!_goldCollector) StartRunToDefense();
    }

    // ---- the frame ----

    protected override void Update()
    {
        // Once dead is set, no later frame step can count the kill or spawn the effect a second
        // time.
        if (dead) return;
        // The state acts before the death check, so a unit brought below 1 since its last step
        // still gets this one action.
        updateAction();
        if (lives < 1f)
        {
            Die();
            return;
        }
        if (dustParticles != null && dustParticles.IsAlive)
        {
            bool attacking = IsStriking();
            if (!attacking && !dustParticles.IsPlaying) dustParticles.Play();
            else if (attacking && dustParticles.IsPlaying) dustParticles.Stop();
        }
    }

    // A unit without a state machine has no "Attacking" flag to read: its strokes (a fight, or
    // the pick at a pile) are its own states, so its dust settles while it stands and swings.
    private bool IsStriking()
    {
        if (animators.Count > 0) return animators[0].IsAlive && animators[0].GetBool(UnitAnimations.Attacking);
        return animationAction == attackAnimationAction || updateAction == actionMining;
    }

    private void Die()
    {
        dead = true;
        if (!string.IsNullOrEmpty(dieParticles))
        {
            // The effect appears 4 units above the unit and is hung under the "Manager" entity, if
            // there is one, with its world position kept.
            var effect = World.Templates.Spawn(dieParticles, Transform.Position + new Vector3(0f, 4f, 0f), Transform.Rotation);
            var manager = World.Find("Manager");
            if (effect != null && manager != null) effect.Transform.SetParent(manager.Transform, keepWorld: true);
        }
        GameSounds.Instance?.PlaySplatSounds(Transform.Position);
        if (isEnemy) Manager.enemiesKilled += 1;
        // dead units leave the registers, so the producer's counts and the opponents' searches see the living only
        if (isEnemy)
        {
            GameModel.UnregisterEnemyUnit(Transform);
            GameModel.enemyGoldMiners.Remove(Transform);
        }
        else GameModel.UnregisterPlayerUnit(Transform);
        Destroy(Entity);
    }

    public void NoAction() { }

    // ---- siege ----

    public void StartAttackRun()
    {
        // Does not resume the agent itself; AttackingAction does that each frame unless a
        // summoning is under way. This matters when the unit comes from a defence point, where its
        // agent was stopped.
        updateAction = attackingAction;
        FindNearestCastle();
        Log.Info("agent = " + (agent != null ? agent.Entity.Name + " (NavAgent)" : "null"));
        agent ??= GetComponent<NavAgent>();
        // This reach holds until the siege first heads for the castle, which sets twice the
        // default instead. With a default of 2.5 m, that is 4.5 m first and 5 m afterwards.
        if (agent != null) agent.StoppingDistance = defaultStoppingDistance + 2f;
        SetDust(true);
        PlayAnimation(UnitAnimations.Running);
        SetIsAttacking(false);
    }

    public void AttackingAction()
    {
        thinkTimer += Time.DeltaTime;
        // Only the searches and the health bar wait for the interval; walking and damage below run
        // every frame.
        if (thinkTimer > thinkInterval)
        {
            FindNearestOpponent();
            FindNearestCastle();
            if (lives != maxLives) ShowHealth();
            thinkTimer = 0f;
        }
        // An opponent nearer than minAttackDistance takes precedence over the castle. One farther
        // away stays as currentTarget but is ignored, and the unit walks on to the castle.
        if (TargetExists && Distance(currentTarget!.Position) < minAttackDistance)
        {
            if (!spawningSkeletons) ResumeAgent();
            SetDestination(currentTarget.Position);
            // The agent's stopping distance doubles as the striking reach, so the unit strikes
            // from where the agent halts. Without an agent the reach is 0.
            float reach = agent != null ? agent.StoppingDistance : 0f;
            if (Distance(currentTarget.Position) <= reach)
            {
                Face(currentTarget.Position);
                if (animationAction != attackAnimationAction) StartAttackAnimationAction();
                // Opponents come in two kinds with no shared damage call here, so Character is
                // tried first and CharacterAAA second. Damage is scaled by frame time: 10 per
                // second over a 0.02 s frame takes 0.2 lives.
                var victim = currentTarget.Entity.GetComponent<Character>();
                if (victim != null) victim.InflictDamage(Time.DeltaTime * damage);
                else
                {
                    var older = currentTarget.Entity.GetComponent<CharacterAAA>();
                    if (older != null) older.InflictDamage(Time.DeltaTime * damage);
                }
            }
            else if (!spawningSkeletons && animationAction != noAnimationAction) StopAttackAnimation();
            return;
        }
        if (!spawningSkeletons) ResumeAgent();
        if (agent != null) agent.StoppingDistance = 2f * defaultStoppingDistance;
        SetDestination(castleAttackPosition);
        // If the castle is gone or has no Castle component, the unit keeps walking to the last
        // known position until a think finds another.
        var castle = targetCastle != null && targetCastle.IsAlive ? targetCastle.GetComponent<Castle>() : null;
        // The size is added because the distance is measured to the castle's position: a stopping
        // distance of 6 and a size of 3 let the unit strike from 9 m.
        if (castle != null && Distance(castleAttackPosition) <= castleStoppingDistance + castle.size)
        {
            StopAgent();
            if (animationAction != attackAnimationAction) StartAttackAnimationAction();
            castle.InflictDamage(Time.DeltaTime * damage);
            return;
        }
        // A summoning wizard must stay where the routine stopped it, so neither the walk nor the
        // animation is touched here.
        if (spawningSkeletons) return;
        ResumeAgent();
        if (animationAction != noAnimationAction) StopAttackAnimation();
    }

    public void FindNearestOpponent()
    {
        // A living target within KeepTargetWithin is kept even when another is nearer, which stops
        // the unit flitting between opponents. The test is repeated for each candidate, so one
        // picked earlier in this loop can hold its place too. An empty list leaves currentTarget
        // as it was.
        enemies = isEnemy ? GameModel.playerUnitObjects : GameModel.enemyUnitObjects;
        float nearest = float.PositiveInfinity;
        foreach (var e in enemies)
        {
            if (e == null || !e.IsAlive) continue;
            float d = Distance(e.Transform.Position);
            if (!(d < nearest)) continue;
            nearest = d;
            if (!(TargetExists && Distance(currentTarget!.Position) <= Character.KeepTargetWithin)) currentTarget = e.Transform;
        }
    }

    public void FindNearestCastle() => ChooseCastle(0f);

    public void FindCastleTarget() => ChooseCastle(CastleSearchMargin);

    // walks the tagged castles in creation order without a list, as this runs every think
    private void ChooseCastle(float margin)
    {
        // Without a tag the earlier choice stays untouched.
        if (string.IsNullOrEmpty(attackCastleTag)) return;
        Entity? best = null;
        float bestDistance = float.PositiveInfinity;
        var all = World.Entities;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.IsAlive || e.Tag != attackCastleTag || !e.ActiveInHierarchy) continue;
            float d = Distance(e.Transform.Position);
            // The first living castle is taken, and a later one must beat it by more than the
            // margin. With castles at 40 m and 30 m in that order, margin 0 picks the second,
            // while margin 15 keeps the first, since 30 is not below 25.
            if (best == null || d < bestDistance - margin)
            {
                best = e;
                bestDistance = d;
            }
        }
        // When no castle is left, the old target and position remain, so users of targetCastle
        // must check IsAlive.
        if (best == null) return;
        targetCastle = best;
        castleAttackPosition = best.Transform.Position;
    }

    // ---- defence ----

    public void StartRunToDefense()
    {
        // Drawn once on entry and then held, so ActionRunToDefense sends the agent to the same
        // spot every frame.
        defensePoint = Character.DefencePoint(isEnemy, Transform.Position, Random);
        SetIsAttacking(false);
        // The unit may come from mining or from striking a castle, both of which stop the agent.
        ResumeAgent();
        updateAction = actionRunToDefense;
    }

    public void ActionRunToDefense()
    {
        SetDestination(defensePoint);
        float reach = agent != null ? agent.StoppingDistance : 0f;
        // The agent halts about its stopping distance short of the point, so arrival allows 1 m
        // more: with 2.5 m, anything under 3.5 m counts. Waiting for the point itself could last
        // forever.
        if (!(Distance(defensePoint) < reach + 1f)) return;
        // Turns the unit toward the opposing castle's defence position; if that is missing, it
        // keeps its present heading.
        var facing = isEnemy ? PlayerCastleVisuals.Instance?.DefensePosPlayer : EnemyCastleVisuals.Instance?.DefensePosOpponent;
        if (facing != null && facing.Entity.IsAlive) Face(facing.Position);
        SetDust(false);
        updateAction = actionDefending;
        StopAgent();
        PlayIdleAnimation();
    }

    public void ActionDefending()
    {
        thinkTimer += Time.DeltaTime;
        if (!(thinkTimer > thinkInterval)) return;
        CheckForOpponentsInDefense();
        thinkTimer = 0f;
    }

    public void CheckForOpponentsInDefense()
    {
        enemies = isEnemy ? GameModel.playerUnitObjects : GameModel.enemyUnitObjects;
        float nearest = float.PositiveInfinity;
        foreach (var e in enemies)
        {
            if (e == null || !e.IsAlive) continue;
            // Takes the first living opponent, not the nearest; the siege's next think may
            // exchange it.
            if (!TargetExists) currentTarget = e.Transform;
            float d = Distance(e.Transform.Position);
            if (d < nearest) nearest = d;
        }
        // With no living opponent nearest stays infinite, so the unit keeps its post and drops the
        // target. Called in any state but actionDefending, this method goes straight to the attack
        // run.
        if (nearest > Character.DefenceAlertDistance && updateAction == actionDefending)
        {
            currentTarget = null;
            return;
        }
        // This leaves the post without looking at the stance, and AttackingAction never switches
        // back by itself; a defend order does.
        StartAttackRun();
    }

    // ---- gold mining ----

    public void StartGoingToGold()
    {
        updateAction = actionGoingToGold;
        ResumeAgent();
        PlayAnimation(UnitAnimations.Running);
        SetIsAttacking(false);
        FindNearestGoldResource();
    }

    private void FindNearestGoldResource()
    {
        // If no living pile is found, the old reference stays, which is why the states ask
        // PileExists before using it.
        float nearest = float.PositiveInfinity;
        foreach (var pile in GameModel.goldResources)
        {
            if (pile == null || !pile.IsAlive) continue;
            float d = Distance(pile.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                _targetGoldResource = pile;
            }
        }
    }

    private bool PileExists => _targetGoldResource != null && _targetGoldResource.IsAlive;

    public void ActionGoingToGold()
    {
        if (agent != null && PileExists)
        {
            SetDestination(_targetGoldResource!.Transform.Position);
            if (Distance(_targetGoldResource.Transform.Position) < MineReach) StartMining();
            return;
        }
        if (PileExists) return; // no agent: it cannot walk there
        // The pile is gone: look for another, else carry a part load to the gate, else give up
        // mining. While the list holds only dead piles, the search repeats each frame.
        if (GameModel.goldResources.Count > 0) FindNearestGoldResource();
        else if (goldLoad > 0f) StartGoingToGate();
        else StopGoldCollecting();
    }

    public void StartMining()
    {
        StopAgent();
        updateAction = actionMining;
        PlayAnimation(UnitAnimations.Attacking);
        SetIsAttacking(true);
    }

    public void ActionMining()
    {
        if (!PileExists)
        {
            // The pile ran out under the pick. The load gathered so far is kept and filling goes
            // on at the next pile.
            StartGoingToGold();
            return;
        }
        _targetGoldResource!.CollectResource();
        goldLoad += Time.DeltaTime * LoadPerSecond;
        // The state may change here, but the clamp and the bucket display below still run for this
        // frame, so the bucket is shown with its final fill.
        if (goldLoad >= FullLoad) StartGoingToGate();
        goldLoad = Math.Clamp(goldLoad, 0f, 1f);
        ShowBucket(goldLoad);
    }

    public void StartGoingToGate()
    {
        if (!GateExists)
        {
            StopGoldCollecting();
            return;
        }
        updateAction = actionGoingToGate;
        SetDestination(resourceGate!.Position);
        ResumeAgent();
        PlayAnimation(UnitAnimations.Running);
        SetIsAttacking(false);
    }

    private bool GateExists => resourceGate != null && resourceGate.Entity.IsAlive;

    public void ActionGoingToGate()
    {
        // Checked again on every step, because the gate can be destroyed while the miner is on its
        // way.
        if (!GateExists)
        {
            StopGoldCollecting();
            return;
        }
        SetDestination(resourceGate!.Position);
        if (!(Distance(resourceGate.Position) < GateReach)) return;
        // The payment is drawn at random and does not depend on goldLoad, so a part load brings a
        // full draw as well.
        int amount = Random.Range(MinDelivery, MaxDelivery);
        // Each side has its own purse. The player's goes through CharacterManager when one exists
        // and straight to GameModel.gold otherwise.
        if (isEnemy) EnemySpawner.Gold += amount;
        else if (CharacterManager.Instance != null) CharacterManager.Instance.AddGold(amount, true);
        else GameModel.gold += amount;
        goldLoad = 0f;
        ShowBucket(0f);
        if (GameModel.goldResources.Count == 0) StopGoldCollecting();
        else StartGoingToGold();
    }

    public void StopGoldCollecting()
    {
        // Clearing the flag makes the unit heed stance orders from now on; nothing in this class
        // sets it again, so the unit stays a fighter.
        _goldCollector = false;
        if (OwnStance == ArmyStance.Attack) StartAttackRun();
        else StartRunToDefense();
    }

    private void ShowBucket(float fill)
    {
        if (_resourceBucket != null && _resourceBucket.IsAlive) _resourceBucket.SetFillPercent(fill);
    }

    // ---- wizard ----

    private IEnumerator SpawnSkeletonsRoutine()
    {
        spawnEffect?.Stop();
        while (true)
        {
            while (!MaySummon()) yield return new WaitForSeconds(newSkeletonsWaitTime);
            // Set before the agent is stopped and held until the last pause is over; without it
            // AttackingAction would resume the walk in the next frame.
            spawningSkeletons = true;
            StopAgent();
            SetFirstAnimatorBool(UnitAnimations.Spawning, true);
            yield return new WaitForSeconds(0.5f);
            spawnEffect?.Play();
            // Spreads the summons evenly over SummonSpan: with 4 skeletons, each is followed by a
            // quarter of it. With skeletonAmount at 0 none is made, though the pauses before and
            // after still run.
            int amount = Math.Max(1, skeletonAmount);
            for (int i = 0; i < skeletonAmount; i++)
            {
                SpawnSkeleton();
                yield return new WaitForSeconds(Character.SummonSpan / amount);
            }
            spawnEffect?.Stop();
            yield return new WaitForSeconds(0.5f);
            spawningSkeletons = false;
            SetFirstAnimatorBool(UnitAnimations.Spawning, false);
            ResumeWalkAfterSummoning();
            yield return new WaitForSeconds(newSkeletonsWaitTime);
        }
    }

    // Mended: the summoning stops the walk, and a wizard on its way to defend would never move
    // again (no later step resumes it), summoning at the gate without end. The siege run resumes
    // its agent every frame by itself; holding a defence point keeps it stopped.
    private void ResumeWalkAfterSummoning()
    {
        if (updateAction != actionRunToDefense) return;
        ResumeAgent();
        PlayAnimation(UnitAnimations.Running);
    }

    // a wizard without a state machine reads as never attacking
    private bool MaySummon() =>
        HUDFPS.fps > Character.SummonFrameRateGate
        && !(animators.Count > 0 && animators[0].IsAlive && animators[0].GetBool(UnitAnimations.Attacking))
        && (!TargetExists || Distance(currentTarget!.Position) >= minAttackDistance);

    private void SetFirstAnimatorBool(string name, bool value)
    {
        if (animators.Count > 0 && animators[0].IsAlive) animators[0].SetBool(name, value);
    }

    public void SpawnSkeleton()
    {
        if (string.IsNullOrEmpty(skeleton)) return;
        // The offset is along the world axes, not the wizard's heading: 1 to 2 m along X and up to
        // half a metre either way along Z.
        var at = Transform.Position + new Vector3(Random.Range(1f, 2f), 0f, Random.Range(-0.5f, 0.5f));
        var made = World.Templates.Spawn(skeleton, at, Quaternion.Identity);
        if (made == null) return;
        made.Transform.LocalScale = new Vector3(Character.SkeletonScale);
        // on the wizard's side and in its lists: a skeleton no opponent can find could never be fought
        if (isEnemy)
        {
            UnitSides.MarkEnemy(made);
            GameModel.RegisterEnemyUnit(made.Transform);
        }
        else GameModel.RegisterPlayerUnit(made.Transform);
    }

    // ---- animation ----

    public void NoAnimationAction() { }
    /// <summary>
    /// These empty methods only give the animation states distinct identities: animationAction is
    /// compared and named in this class, never invoked.
    /// </summary>
    public void IdleAnimationAction() { }
    public void AttackAnimationAction() { }

    public void OnGoldMinerAttack() => _goldMiningSounds.PlayRandomIfAlive();

    public void OnSwordAttackSound() => GameSounds.Instance?.PlaySwordSounds(Transform.Position);

    public void PlayAnimation(string name)
    {
        if (animators.Count > 0) animators.PlayOnAll(name);
        else if (_animation != null && _animation.IsAlive) _animation.Play(name);
    }

    public void SetIsAttacking(bool on) => animators.SetBoolOnAll(UnitAnimations.Attacking, on);

    public void StartAttackAnimationAction()
    {
        // Callers first check that this state is not already set; otherwise a clip would be
        // started anew in every striking frame.
        animationAction = attackAnimationAction;
        if (animators.Count == 0) PlayClip(UnitAnimations.Attacking);
        else SetIsAttacking(true);
    }

    public void StopAttackAnimation()
    {
        animationAction = noAnimationAction;
        // With animators, clearing the flag is enough and their state machine takes over; a clip
        // player has no such flag and must be told to run again.
        if (animators.Count > 0) SetIsAttacking(false);
        else PlayClip(UnitAnimations.Running);
    }

    public void PlayIdleAnimation()
    {
        animationAction = idleAnimationAction;
        if (animators.Count == 0) PlayClip(UnitAnimations.Idle);
        else
        {
            SetIsAttacking(false);
            PlayAnimation(UnitAnimations.Idle);
        }
    }

    private void PlayClip(string name)
    {
        if (_animation != null && _animation.IsAlive) _animation.Play(name);
    }

    // ---- helpers ----

    private bool TargetExists => currentTarget != null && currentTarget.Entity.IsAlive;

    /// <summary>
    /// Measured in all three dimensions, so a difference in height counts against each reach.
    /// </summary>
    private float Distance(Vector3 p) => Vector3.Distance(Transform.Position, p);

    private void ShowHealth()
    {
        // Called only from the siege think, so the bar first appears there after a wound and is
        // refreshed and turned to the camera once per think, not per frame.
        if (healthObject == null || !healthObject.IsAlive) return;
        healthObject.SetActive(true);
        var camera = Camera.Main(World);
        if (camera != null) healthObject.Transform.FaceAwayFrom(Transform.Position, camera);
        healthBarObject.ShowValue(lives);
    }

    private void SetDust(bool on) => dustParticles.SetActiveIfAlive(on);

    private void StopAgent() => agent.StopIfAlive();

    private void ResumeAgent() => agent.ResumeIfAlive();

    private void SetDestination(Vector3 p) => agent.SetDestinationIfAlive(p);

    private void Face(Vector3 target) => Transform.FaceFlat(target);
}
