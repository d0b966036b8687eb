using System.Numerics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>One look a drawn shape can take: its kind and size.</summary>
public sealed record MeshVariant(ShapeKind Kind, Vector3 Size)
{
    public void ApplyTo(Shape shape)
    {
        shape.Kind = Kind;
        shape.Size = Size;
    }
}
