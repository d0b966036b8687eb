using System.Numerics;

namespace Keepfall.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box, Plane }

/// <summary>A collider's solid in world space, refreshed from its transform before each use.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Sphere and box centre, capsule middle, a point on the plane.</summary>
    public Vector3 Center;
    /// <summary>Box and plane orientation.</summary>
    public Quaternion Rotation;
    /// <summary>Box half sizes; plane half width (X) and half depth (Z), infinite when unbounded.</summary>
    public Vector3 Extents;
    /// <summary>Capsule axis ends (centres of its end spheres).</summary>
    public Vector3 A, B;
    public float Radius;
    /// <summary>Plane normal (the solid lies below it).</summary>
    public Vector3 Normal;
    public Vector3 Min, Max;
    /// <summary>False when the transform held NaN or infinity; such a shape takes part in nothing.</summary>
    public bool Valid;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Rotation = Quaternion.Identity };
        s.Min = center - new Vector3(radius);
        s.Max = center + new Vector3(radius);
        s.Valid = Finite(center) && float.IsFinite(radius);
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = radius, Rotation = Quaternion.Identity };
        s.Min = Vector3.Min(a, b) - new Vector3(radius);
        s.Max = Vector3.Max(a, b) + new Vector3(radius);
        s.Valid = Finite(a) && Finite(b) && float.IsFinite(radius);
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 extents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, Extents = extents };
        var ext = Abs(Vector3.Transform(new Vector3(extents.X, 0, 0), rotation))
                + Abs(Vector3.Transform(new Vector3(0, extents.Y, 0), rotation))
                + Abs(Vector3.Transform(new Vector3(0, 0, extents.Z), rotation));
        s.Min = center - ext;
        s.Max = center + ext;
        s.Valid = Finite(center) && Finite(extents) && Finite(rotation);
        return s;
    }

    public static WorldShape Plane(Vector3 point, Quaternion rotation, float halfWidth, float halfDepth)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Plane,
            Center = point,
            Rotation = rotation,
            Extents = new Vector3(halfWidth, 0, halfDepth),
            Normal = Vector3.Transform(Vector3.UnitY, rotation),
        };
        if (float.IsFinite(halfWidth) && float.IsFinite(halfDepth))
        {
            var x = Vector3.Transform(new Vector3(halfWidth, 0, 0), rotation);
            var z = Vector3.Transform(new Vector3(0, 0, halfDepth), rotation);
            var ext = Abs(x) + Abs(z);
            s.Min = point - ext;
            s.Max = point + ext;
            s.Min.Y = float.NegativeInfinity; // the ground is solid all the way down
        }
        else
        {
            s.Min = new Vector3(float.NegativeInfinity);
            s.Max = new Vector3(float.PositiveInfinity);
        }
        s.Valid = Finite(point) && Finite(rotation) && !float.IsNaN(halfWidth) && !float.IsNaN(halfDepth);
        return s;
    }

    /// <summary>Every field the same to the bit, so whatever is worked out from the two is the same.</summary>
    public readonly bool SameAs(in WorldShape o) =>
        Kind == o.Kind && Valid == o.Valid && Bits(Radius) == Bits(o.Radius)
        && Same(Center, o.Center) && Same(A, o.A) && Same(B, o.B) && Same(Extents, o.Extents) && Same(Normal, o.Normal)
        && Same(Min, o.Min) && Same(Max, o.Max)
        && Bits(Rotation.X) == Bits(o.Rotation.X) && Bits(Rotation.Y) == Bits(o.Rotation.Y)
        && Bits(Rotation.Z) == Bits(o.Rotation.Z) && Bits(Rotation.W) == Bits(o.Rotation.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    public bool IsBounded => float.IsFinite(Min.X) && float.IsFinite(Max.X) && float.IsFinite(Min.Z) && float.IsFinite(Max.Z);

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
