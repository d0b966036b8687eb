using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// A solid or trigger volume on its entity, placed by the entity's transform. It takes part
/// in physics while enabled on an active entity. A collider without a rigid body on its
/// entity or a parent is static; one marked <see cref="IsObstacle"/> is cut out of the
/// walkable area.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private bool isObstacle;
    private Vector3 center;
    // the root placement the shape was last worked out from; children are always worked out again
    private bool shapeStale = true;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private Vector3 lastScale;

    internal WorldShape Shape;
    internal PhysicsWorld? System;
    /// <summary>Slot in the physics world's list, -1 while not registered.</summary>
    internal int Index = -1;
    internal int Id;
    internal Rigidbody? Body;

    /// <summary>A trigger reports overlaps (see <see cref="ITriggerHandler"/>) and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (!value && IsRegistered) System?.TurnedSolid(this);
            if (isObstacle) System?.ObstaclesChanged();
        }
    }

    /// <summary>A static obstacle that agents walk around (solid colliders only).</summary>
    public bool IsObstacle
    {
        get => isObstacle;
        set
        {
            if (isObstacle == value) return;
            isObstacle = value;
            System?.ObstaclesChanged();
        }
    }

    /// <summary>Offset of the volume from the entity's origin, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            shapeStale = true;
        }
    }

    /// <summary>Coulomb friction against bodies resting or sliding on it (the two colliders' values are averaged).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>0 for no bounce, 1 for a perfect one (the larger of the two colliders' values counts).</summary>
    public float Bounciness { get; set; }

    /// <summary>The rigid body on this entity or its nearest parent that has one, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    public int Layer => Entity.Layer;

    /// <summary>Whether it is registered with its world's physics (enabled on an active entity).</summary>
    internal bool IsRegistered => Index >= 0;

    protected override void OnEnable() => World.Get<PhysicsWorld>().Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return Shape.Valid ? Geometry.ClosestPoint(Shape, point) : point;
    }

    /// <summary>A ray against this collider alone (trigger or not, whatever its layer).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Refresh();
        var dir = Mathx.Normalized(ray.Direction);
        if (!Shape.Valid || dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        if (!Geometry.Raycast(Shape, ray.Origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, ray.Origin + dir * t, n, t);
        return true;
    }

    /// <summary>World-space bounds of the volume (planes reach down forever).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            Refresh();
            return (Shape.Min, Shape.Max);
        }
    }

    internal void Refresh()
    {
        var t = Transform;
        if (t.Parent != null)
        {
            Shape = ComputeShape();
            return;
        }
        if (!shapeStale && t.LocalPosition == lastPosition && t.LocalRotation == lastRotation && t.LocalScale == lastScale) return;
        Shape = ComputeShape();
        lastPosition = t.LocalPosition;
        lastRotation = t.LocalRotation;
        lastScale = t.LocalScale;
        shapeStale = false;
    }

    /// <summary>Subclasses call this when a size changes.</summary>
    private protected void SizeChanged() => shapeStale = true;

    private protected abstract WorldShape ComputeShape();

    /// <summary>Entity centre plus the scaled, rotated local offset, and the transform's world rotation and scale.</summary>
    private protected void Placement(out Vector3 center, out Quaternion rotation, out Vector3 scale)
    {
        var t = Transform;
        rotation = t.Rotation;
        scale = t.LossyScale;
        center = t.Position;
        if (Center != Vector3.Zero) center += Vector3.Transform(Center * scale, rotation);
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
