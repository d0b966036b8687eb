namespace Keepfall.Engine.Physics;

/// <summary>Whether a ray or line cast reports trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
