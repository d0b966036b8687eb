using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// A thrown grenade: it goes off when its fuse runs out or when it falls below the ground,
/// and hurts every unit of both armies near it, whoever threw it.
/// </summary>
public class Grenade : Behaviour
{
    public const float Fuse = 1.3f;            // s
    public const float Radius = 7f;            // m
    public const float Damage = 1.1f;          // lives
    public const string ExplosionPath = "Game/Explosion2";

    public float timer;
    /// <summary>Below this height the grenade has fallen through or off the ground (the battlefield's sand lies at 0).</summary>
    public float groundHeight;

    private bool exploded;

    protected override void Update()
    {
        if (exploded) return;
        timer += Time.DeltaTime;
        var at = Transform.Position;
        if (!(timer > Fuse) && !(at.Y < groundHeight)) return;
        exploded = true;
        // the form with a rotation: the blast's path goes to the log like every thrown thing's
        ResourceSpawner.Spawn(ExplosionPath, at, Quaternion.Identity);
        GameSounds.Instance?.PlayExplosion();
        Destroy(Entity);
        Hurt(GameModel.playerUnitObjects, at);
        Hurt(GameModel.enemyUnitObjects, at);
    }

    private static void Hurt(List<Entity> list, Vector3 at)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || !e.IsAlive) continue;
            if (!(Vector3.Distance(at, e.Transform.Position) < Radius)) continue;
            e.GetComponent<Character>()?.GrenadeDamage(Damage);
        }
    }
}
