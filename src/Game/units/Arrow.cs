using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// A shot arrow after its launch push: it flies under physics, sticks in (or breaks on) the
/// first unit of the other side it touches, ends on the ground, and may take lives from every
/// opposing unit around where it lands. Its shooter already hurts the target, so a plain arrow
/// deals nothing.
/// </summary>
public class Arrow : Behaviour, ITriggerHandler
{
    public const float Lifetime = 1.5f;            // s

    public Entity? arrowOwner;
    public bool _destroyOnEnemyCollision;
    /// <summary>Template path of the effect shown at the first hit; empty for none.</summary>
    public string? _hitFx;
    public bool hasHit;
    public Entity? _detachableParticles;
    public bool _splashDamage;
    public float _splashDamageRadius = 20f;
    public float _splashDamageAmount = 20f;
    public bool IsEnemy;
    /// <summary>Below this height the arrow has gone into the ground (the battlefield's sand lies at 0).</summary>
    public float groundHeight;

    private bool ended;

    protected override void Start() => Destroy(Entity, Lifetime);

    protected override void Update()
    {
        if (ended || !(Transform.Position.Y < groundHeight)) return;
        End();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (hasHit || ended || other == null || !other.IsAlive) return;
        var hit = other.Entity;
        if (hit != arrowOwner && IsOpponent(hit))
        {
            var body = GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            DetachParticles();
            ApplySplashDamage();
            SpawnHitFx();
            if (_destroyOnEnemyCollision)
            {
                ended = true;
                Destroy(Entity);
            }
            else
            {
                Transform.SetParent(hit.Transform, keepWorld: true);
            }
            GameSounds.Instance?.PlayExplosion();
        }
        else if (hit.CompareTag(Tags.BattleGround))
        {
            End();
        }
    }

    // A unit's side is its behaviour's mark; an object without one (a prop standing in for a
    // unit) counts as the enemy's by its tag. An enemy arrow stops in the player's side,
    // allies included, and passes its own comrades by.
    private bool IsOpponent(Entity hit)
    {
        var unit = hit.GetComponent<Character>();
        if (unit != null && unit.IsAlive) return unit.IsEnemy() != IsEnemy;
        return hit.CompareTag(Tags.Enemy) && !IsEnemy;
    }

    private void End()
    {
        ended = true;
        DetachParticles();
        SpawnHitFx();
        ApplySplashDamage();
        Destroy(Entity);
        GameSounds.Instance?.PlayExplosion();
    }

    [ThreadStatic] private static List<ParticleSystem>? trailSystems; // shared: an arrow lands at every shot

    public void DetachParticles()
    {
        var trail = _detachableParticles;
        if (trail == null || !trail.IsAlive || trail.Transform.Parent == null) return;
        trail.Transform.SetParent(null, keepWorld: true);
        trail.AddComponent<DestroyAfterTime>();
        var systems = trailSystems ??= new List<ParticleSystem>();
        trail.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var p in systems) p.Emitting = false;
        systems.Clear();
    }

    public void SpawnHitFx()
    {
        if (string.IsNullOrEmpty(_hitFx) || hasHit) return;
        World.Templates.Spawn(_hitFx, Transform.Position);
        hasHit = true;
    }

    public void ApplySplashDamage()
    {
        if (!_splashDamage) return;
        var list = IsEnemy ? GameModel.playerUnitObjects : GameModel.enemyUnitObjects;
        var at = Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || !e.IsAlive) continue;
            if (!(Vector3.Distance(at, e.Transform.Position) < _splashDamageRadius)) continue;
            var c = e.GetComponent<Character>();
            if (c != null) c.InflictDamage(_splashDamageAmount);
        }
    }
}
