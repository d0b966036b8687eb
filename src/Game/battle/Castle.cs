using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One destructible part of a castle. Its side is its tag ("Player Castle" or "Enemy Castle");
/// besiegers lower <see cref="lives"/> and the battle sums them into castle strength. At 0 the
/// part breaks into its fracture with an explosion and is gone at the end of the frame.
/// </summary>
public class Castle : Behaviour
{
    public const string ExplosionPath = "Game/Explosion";
    public const float ExplosionHeight = 3f; // m above the part's origin

    public float lives;
    /// <summary>Every hit lands here; the owner notices its end in its own frame step.</summary>
    public void InflictDamage(float amount) => lives -= amount;
    public float size;
    /// <summary>Template path of the broken model; empty for none.</summary>
    public string? fracture;
    public bool _victoryOnDestroy;

    protected override void Update()
    {
        if (lives > 0f) return;
        lives = 0f;
        var position = Transform.Position;
        if (!string.IsNullOrEmpty(fracture))
        {
            // gates keep their fracture upright: those models are built standing
            var rotation = Name is "Castle gate" or "1"
                ? Rotation.Euler(0f, 0f, 0f)
                : Rotation.Euler(0f, Transform.EulerAngles.Y, 0f);
            World.Templates.Spawn(fracture, position, rotation);
        }
        ResourceSpawner.Spawn(ExplosionPath, position + new System.Numerics.Vector3(0f, ExplosionHeight, 0f));
        if (_victoryOnDestroy && Tag == Tags.EnemyCastle) Manager.victory = true;
        Destroy(Entity);
    }
}
