using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// A homing ball: it picks the nearest opposing unit once, when it starts, flies to it at a
/// steady speed and takes a random bite of its lives on arrival. It fades away when its
/// target is gone or after a while.
/// </summary>
public class EnergyBall : Behaviour
{
    public const float Speed = 10f;          // m/s
    public const float MaxFlight = 20f;      // s
    public const float AimRaise = 2f;        // m above the target's feet
    public const float ArriveWithin = 0.2f;  // m
    public const float KeepTargetWithin = 2f;
    public const int DamageMin = 7;
    public const int DamageMax = 14;

    public float timer;
    public bool _isEnemy;
    public Transform? target;

    private bool gone;

    public void SetIsEnemy() => _isEnemy = true;

    protected override void Start() => FindTarget();

    public void FindTarget()
    {
        var list = _isEnemy ? GameModel.playerUnitObjects : GameModel.enemyUnitObjects;
        NearestSearch.Walk(list, Transform.Position, ref target, KeepTargetWithin, out _);
    }

    protected override void Update()
    {
        if (gone) return;
        timer += Time.DeltaTime;
        bool lost = target == null || !target.Entity.IsAlive;
        if (lost || timer > MaxFlight) Dissolve();
        if (lost) return;
        var aim = target!.Position + new Vector3(0f, AimRaise, 0f);
        Transform.Position = Mathx.MoveTowards(Transform.Position, aim, Speed * Time.DeltaTime);
        if (!(Vector3.Distance(Transform.Position, aim) < ArriveWithin)) return;
        var c = target.Entity.GetComponent<Character>();
        if (c != null && c.UnitType != UnitType.Skeleton)
        {
            c.InflictDamage(Random.Range(DamageMin, DamageMax));
            if (c.UnitType is UnitType.Bot or UnitType.BotAlien) c.InflictDamage(Random.Range(DamageMin, DamageMax));
        }
        gone = true;
        Destroy(Entity);
    }

    /// <summary>Leaves the trail behind to fade out on its own, then removes the ball.</summary>
    public void Dissolve()
    {
        foreach (var p in Entity.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            p.Emitting = false;
            if (p.Entity.GetComponent<DestroyAfterTime>() == null) p.Entity.AddComponent<DestroyAfterTime>();
            if (p.Entity != Entity) p.Transform.SetParent(null, keepWorld: true);
        }
        Destroy(Entity);
    }
}
