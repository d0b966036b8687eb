using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

// Damage dealt and taken, death, healing and the wizard's summoning.
public partial class Character
{
    public const string DefaultBloodPath = "Game/BloodRedDarker";
    public const float BloodRaise = 2f;            // m above a unit without blood points
    public const float EnemyEasyHelp = 0.5f;       // damage share of an enemy while the player is nearly beaten
    public const float PlayerEasyHelp = 2.5f;      // and of the player's side
    public const float SummonFrameRateGate = 14f;  // fps; summoning waits above this only
    public const float SkeletonScale = 1.7f;
    public const float SummonSpan = 4f;            // s that one summoning lasts
    public const float HealBonus = 10f;
    public static readonly Color EnemyBarColor = new(1f, 0f, 0f, 1f);
    public static readonly Color PlayerBarColor = new(0f, 1f, 1f, 1f);

    private bool dying;

    // ---- damage dealt ----

    /// <summary>The multiplier against a target kind; a kind missing from the table counts as 1.</summary>
    public float DamageFactorAgainst(UnitType target)
    {
        var table = _unitDamageFactors?.dictionary;
        return table != null && table.TryGetValue(target, out float f) ? f : 1f;
    }

    /// <summary>One frame of the attack's damage, with the easy-mode help.</summary>
    public void DamageStep(Transform target)
    {
        var victim = target.Entity.GetComponent<Character>();
        if (victim == null) return;
        float factor = DamageFactorAgainst(victim.UnitType);
        if (GameModel.easyModeActive)
        {
            int n = GameModel.PlayerTroops.Count;
            float m = _isEnemy ? EnemyEasyHelp : PlayerEasyHelp;
            if (n < GameModel.easyModeMinUnits) factor *= m;
            if (n < GameModel.easyModeFewUnits) factor *= m;
        }
        victim.InflictDamage(factor * (Time.DeltaTime * damage));
    }

    /// <summary>One frame of the attack from cover: no easy-mode help.</summary>
    public void CoverDamageStep(Transform target)
    {
        var victim = target.Entity.GetComponent<Character>();
        if (victim == null) return;
        victim.InflictDamage(DamageFactorAgainst(victim.UnitType) * (Time.DeltaTime * damage));
    }

    // ---- damage taken ----

    /// <summary>
    /// The one way a hit lands: every attacker, projectile and power lowers a unit's lives
    /// here. The unit dies in its own frame step once its lives are below 1.
    /// </summary>
    public void InflictDamage(float amount) => lives -= amount;

    public void GrenadeDamage(float amount)
    {
        InflictDamage(amount);
        if (lives < 1f) killedByExplosion = true;
    }

    // ---- death ----

    public void Death()
    {
        if (dying) return;
        dying = true;
        MarkLive(false);
        var position = Transform.Position;
        var rotation = Transform.Rotation;

        var bloodAt = BloodPosition(position);
        if (_useBlood)
        {
            if (string.IsNullOrEmpty(_bloodPrefab)) ResourceSpawner.Spawn(DefaultBloodPath, bloodAt);
            else World.Templates.Spawn(_bloodPrefab, bloodAt, rotation);
        }
        GameSounds.Instance?.PlaySplatSounds(position);

        if (_isAlly) GameModel.RemovePlayerSideObject(Transform);
        else if (_isEnemy)
        {
            Manager.enemiesKilled += 1;
            GameModel.UnregisterEnemyUnit(Transform);
        }
        else GameModel.UnregisterPlayerUnit(Transform);

        if (!string.IsNullOrEmpty(_ragdollPrefab)) SpawnRagdoll(position, rotation);

        if (string.IsNullOrEmpty(DEATH))
        {
            Destroy(Entity);
            return;
        }
        StopAgent();
        PlayClip(DEATH);
        Entity.AddComponent<DestroyAfterTime>();
        // Mended: the body that stays for its death clip must not fight on. Its ranged
        // component would keep reading the last attack flag and shooting.
        IsAttacking = false;
        SetShootParticles(false);
        if (HasArcher) Destroy(_archer);
        Destroy(this);
    }

    private Vector3 BloodPosition(Vector3 position)
    {
        if (_bloodPoints.Count > 0)
        {
            var point = _bloodPoints[Random.Range(0, _bloodPoints.Count - 1)];
            if (point != null && point.Entity.IsAlive) return point.Position;
        }
        return position + new Vector3(0f, BloodRaise, 0f);
    }

    private void SpawnRagdoll(Vector3 position, Quaternion rotation)
    {
        var ragdoll = World.Templates.Spawn(_ragdollPrefab!, position, rotation);
        if (ragdoll == null) return;
        if (killedByExplosion) ragdoll.GetComponent<RagdollController>()?.AddExplosiveForce();
        var colors = ragdoll.GetComponent<UnitColors>();
        if (colors != null) colors.IsEnemy = _isEnemy;
        if (_setRandomSkinnedMesh != null && _setRandomSkinnedMesh.IsAlive)
            ragdoll.GetComponent<SetRandomSkinnedMesh>()?.SetSkinnedMesh(_setRandomSkinnedMesh.Index);
        if (_setRandomMaterials != null && _setRandomMaterials.IsAlive)
            ragdoll.GetComponent<SetRandomMaterial>()?.SetMaterial(_setRandomMaterials.Index);
    }

    // ---- healing ----

    public void RestoreHealth()
    {
        float r = Random.Range(lives, maxLives);
        lives = MathF.Min(maxLives, lives + (r + HealBonus));
        UpdateHealthBar();
    }

    public void UpdateHealthBar()
    {
        if (lives == maxLives) return;
        healthObject?.SetActive(true);
        FaceHealthToCamera();
        var slider = healthbar.ShowValue(lives);
        if (slider == null) return;
        slider.FillColor = _isEnemy ? EnemyBarColor : PlayerBarColor;
    }

    // ---- summoning ----

    public void DelayedAttackStart() => Invoke(nameof(StartRunToOpponent), 0.1f);

    private IEnumerator SpawnSkeletonsRoutine()
    {
        // the summoning reads the first animator's flags; a wizard without one never summons
        if (animators.Count == 0 || animators[0] == null) yield break;
        var animator = animators[0];
        spawnEffect?.Stop();
        while (true)
        {
            while (!MaySummon(animator)) yield return new WaitForSeconds(newSkeletonsWaitTime);
            StopAgent();
            animator.SetBool(UnitAnimations.Spawning, true);
            yield return new WaitForSeconds(0.5f);
            spawnEffect?.Play();
            for (int i = 0; i < skeletonAmount; i++)
            {
                SummonSkeleton();
                yield return new WaitForSeconds(SummonSpan / skeletonAmount);
            }
            spawnEffect?.Stop();
            yield return new WaitForSeconds(0.5f);
            animator.SetBool(UnitAnimations.Spawning, false);
            yield return new WaitForSeconds(newSkeletonsWaitTime);
        }
    }

    private bool MaySummon(Engine.Animation.Animator animator) =>
        HUDFPS.fps > SummonFrameRateGate
        && (!animator.IsAlive || !animator.GetBool(UnitAnimations.Attacking))
        && (!TargetExists || DistanceTo(currentTarget!.Position) >= minAttackDistance);

    private void SummonSkeleton()
    {
        if (string.IsNullOrEmpty(skeleton)) return;
        var at = _skeletonSpawnPos != null && _skeletonSpawnPos.Entity.IsAlive ? _skeletonSpawnPos.Position : Transform.Position;
        var made = World.Templates.Spawn(skeleton, at, Quaternion.Identity);
        if (made == null) return;
        made.Transform.LocalScale = new Vector3(SkeletonScale);
        // tagged as the enemy's units are, so the player's arrows and look-ups find it
        if (_isEnemy) made.Tag = Tags.Enemy;
        if (_isEnemy) GameModel.RegisterEnemyUnit(made.Transform);
        else GameModel.RegisterPlayerUnit(made.Transform);
        var summoned = made.GetComponent<Character>();
        if (summoned == null) return;
        summoned.DelayedAttackStart();
        if (_isEnemy) summoned.SetIsEnemy();
    }
}
