using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>An oriented box; <see cref="Size"/> is its full extent on each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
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
        return WorldShape.Box(center, rotation, Vector3.Abs(Size * scale) * 0.5f);
    }
}
