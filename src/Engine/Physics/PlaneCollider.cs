using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Ground: the plane through the entity's origin facing its up axis, solid below. Unbounded
/// unless <see cref="Size"/> gives its width (local X) and depth (local Z).
/// </summary>
public sealed class PlaneCollider : Collider
{
    private Vector2 size = new(float.PositiveInfinity, float.PositiveInfinity);

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            SizeChanged();
        }
    }

    private protected override WorldShape ComputeShape()
    {
        Placement(out var center, out var rotation, out var scale);
        return WorldShape.Plane(center, rotation, Half(Size.X, scale.X), Half(Size.Y, scale.Z));
    }

    private static float Half(float size, float scale) =>
        float.IsPositiveInfinity(MathF.Abs(size)) ? float.PositiveInfinity : MathF.Abs(size * scale) * 0.5f;
}
