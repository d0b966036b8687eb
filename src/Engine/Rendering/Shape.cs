using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Line, Plane }

/// <summary>
/// A drawn primitive, centred on its entity (plus <see cref="Offset"/>) and placed by its
/// transform. Size is in local units: box extents; sphere, cylinder and capsule diameter
/// (X, Z) and height (Y); plane width (X) and depth (Z). A line runs from
/// <see cref="LineStart"/> to <see cref="LineEnd"/> with <see cref="Width"/>.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Material? Material { get; set; }
    public Vector3 LineStart { get; set; }
    public Vector3 LineEnd { get; set; } = Vector3.UnitY;
    public float Width { get; set; } = 0.05f;

    public Color Color => Material?.Color ?? Color.White;

    public static Shape Add(Entity e, ShapeKind kind, Vector3 size, Material material, Vector3 offset = default)
    {
        var s = e.AddComponent<Shape>();
        s.Kind = kind;
        s.Size = size;
        s.Material = material;
        s.Offset = offset;
        return s;
    }

    public static Shape AddLine(Entity e, Vector3 from, Vector3 to, float width, Material material)
    {
        var s = e.AddComponent<Shape>();
        s.Kind = ShapeKind.Line;
        s.LineStart = from;
        s.LineEnd = to;
        s.Width = width;
        s.Material = material;
        return s;
    }
}
