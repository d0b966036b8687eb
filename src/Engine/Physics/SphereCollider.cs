namespace Keepfall.Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    private protected override WorldShape ComputeShape()
    {
        Placement(out var center, out _, out var scale);
        return WorldShape.Sphere(center, MathF.Abs(Radius) * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
