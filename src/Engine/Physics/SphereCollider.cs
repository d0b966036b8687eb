namespace Keepfall.Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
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

    private protected override WorldShape ComputeShape()
    {
        Placement(out var center, out _, out var scale);
        return WorldShape.Sphere(center, MathF.Abs(Radius) * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
