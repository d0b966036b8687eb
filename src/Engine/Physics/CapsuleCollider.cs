/*
 * Turns a radius, a total height and a local axis into a world-space capsule. The setters only
 * store the value and mark the cached shape stale; ComputeShape runs when the base class next
 * refreshes. Negative sizes and scales count by their magnitude.
 */
using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// AxisIndex casts these values, so X, Y and Z must stay 0, 1 and 2.
/// </summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A rounded cylinder along one local axis; <see cref="Height"/> counts the end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            SizeChanged();
        }
    }
    private float height = 2f;

    public float Height
    {
        get => height;
        set
        {
            height = value;
            SizeChanged();
        }
    }
    private CapsuleAxis direction = CapsuleAxis.Y;

    public CapsuleAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            SizeChanged();
        }
    }

    private protected override WorldShape ComputeShape()
    {
        Placement(out var center, out var rotation, out var scale);
        float along, across;
        Vector3 axis;
        // The larger of the two cross scales widens the radius, because the cross-section has to
        // stay a circle.
        switch (Direction)
        {
            case CapsuleAxis.X:
                along = MathF.Abs(scale.X);
                across = MaxAbs(scale.Y, scale.Z);
                axis = Vector3.UnitX;
                break;
            case CapsuleAxis.Z:
                along = MathF.Abs(scale.Z);
                across = MaxAbs(scale.X, scale.Y);
                axis = Vector3.UnitZ;
                break;
            default:
                along = MathF.Abs(scale.Y);
                across = MaxAbs(scale.X, scale.Z);
                axis = Vector3.UnitY;
                break;
        }
        float radius = MathF.Abs(Radius) * across;
        // Half the core segment without the caps: height 2 and radius 0.5 at scale 1 give 1 - 0.5
        // = 0.5. A height below twice the radius clamps to 0, leaving a sphere.
        float half = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - radius);
        var dir = Vector3.Transform(axis, rotation) * half;
        return WorldShape.Capsule(center - dir, center + dir, radius);
    }

    /// <summary>Index of the capsule's axis in the entity's local frame.</summary>
    internal int AxisIndex => (int)Direction;
}
