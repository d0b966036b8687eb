using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>What a ray or line cast hit: the nearest collider along it.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }
    public Vector3 Point { get; }
    /// <summary>Unit surface normal at the point, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }
    /// <summary>From the ray's origin to the point.</summary>
    public float Distance { get; }

    public Entity? Entity => Collider?.Entity;
    public Transform? Transform => Collider?.Entity.Transform;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
