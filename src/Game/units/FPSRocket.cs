using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// The rocket the player fires in the rocket mode: straight ahead at a steady speed until it
/// nears the ground or runs into something, then one wide blast that hurts only the computer's
/// units. It only lowers lives; each unit notices its own death.
/// </summary>
public class FPSRocket : Behaviour
{
    public const float Speed = 10f;          // m/s along its own forward axis
    // The battlefield's sand lies at height 0 here, so the low point is just above it.
    public const float GroundHeight = 0.3f;  // m
    public const float HitRayLength = 1f;    // m
    public const float BlastRadius = 15f;    // m from the point under the rocket at height 0
    public const float HealthBarReach = 2f;  // m
    public const string ExplosionPath = "Game/Explosion2";
    public const string BloodPath = "Game/BloodRedDarker";
    // One fired over the heads of both armies would fly on for ever; by then it is 150 m out,
    // beyond either castle from anywhere the camera can be.
    public const float Lifetime = 15f;       // s

    private bool exploded;

    protected override void Start() => Destroy(Entity, Lifetime);

    protected override void Update()
    {
        if (exploded) return;
        var t = Transform;
        t.Position += t.Forward * (Speed * Time.DeltaTime);
        if (t.Position.Y < GroundHeight)
        {
            Explode();
            return;
        }
        if (Physics.Raycast(t.Position, t.Forward, out var hit, HitRayLength) && hit.Entity != null && !IsOwn(hit.Entity))
            Explode();
    }

    private bool IsOwn(Entity e)
    {
        for (var at = e.Transform; at != null; at = at.Parent)
            if (at.Entity == Entity) return true;
        return false;
    }

    private void Explode()
    {
        exploded = true;
        var at = Transform.Position;
        ResourceSpawner.Spawn(ExplosionPath, at, Quaternion.Identity);
        GameSounds.Instance?.PlayExplosion();
        var below = new Vector3(at.X, 0f, at.Z);
        var enemies = GameModel.enemyUnitObjects;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e == null || !e.IsAlive) continue;
            if (!(Vector3.Distance(below, e.Transform.Position) < BlastRadius)) continue;
            var c = e.GetComponent<Character>();
            if (c == null) continue;
            c.InflictDamage(Random.Range(50, 149));
            if (c.healthbar != null && Vector3.Distance(at, c.healthbar.Transform.Position) < HealthBarReach)
                c.InflictDamage(Random.Range(20, 49));
            var bloodAt = new Vector3(e.Transform.Position.X, at.Y, e.Transform.Position.Z);
            var blood = ResourceSpawner.Spawn(c.BloodEffect ?? BloodPath, bloodAt, Quaternion.Identity);
            if (blood != null) blood.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        }
        Destroy(Entity);
    }
}
