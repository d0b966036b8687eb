using System.Numerics;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// A low-poly shape of unit size, built once. A plain triangle list (three vertices each), each
/// ordered so that the cross product (b - a) x (c - a) of its corners points outward; and the
/// same as shared corners and indices, since a renderer shades each corner once.
/// </summary>
internal sealed partial class UnitMesh
{
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int VertexCount => Positions.Length;

    /// <summary>The distinct corners (a position with its normal).</summary>
    public Vector3[] CornerPositions { get; }
    public Vector3[] CornerNormals { get; }
    /// <summary>Three corners a triangle, in the order above.</summary>
    public ushort[] Indices { get; }
    /// <summary>Three corners a triangle, the last two swapped: the order as seen in a mirror.</summary>
    public ushort[] MirroredIndices { get; }

    private UnitMesh(List<Vector3> positions, List<Vector3> normals)
    {
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        var corners = new Dictionary<(Vector3, Vector3), ushort>();
        var cornerPositions = new List<Vector3>();
        var cornerNormals = new List<Vector3>();
        Indices = new ushort[Positions.Length];
        MirroredIndices = new ushort[Positions.Length];
        for (int i = 0; i < Positions.Length; i++)
        {
            var key = (Positions[i], Normals[i]);
            if (!corners.TryGetValue(key, out ushort index))
            {
                index = (ushort)corners.Count;
                corners.Add(key, index);
                cornerPositions.Add(Positions[i]);
                cornerNormals.Add(Normals[i]);
            }
            Indices[i] = index;
        }
        for (int t = 0; t < Indices.Length; t += 3)
        {
            MirroredIndices[t] = Indices[t];
            MirroredIndices[t + 1] = Indices[t + 2];
            MirroredIndices[t + 2] = Indices[t + 1];
        }
        CornerPositions = cornerPositions.ToArray();
        CornerNormals = cornerNormals.ToArray();
    }

    private const float R = 0.5f; // every unit mesh spans -0.5..0.5

    public static readonly UnitMesh Box = MakeBox();
    public static readonly UnitMesh Sphere = MakeSphereBand(slices: 10, stacks: 8, fromLatitude: -90f, toLatitude: 90f);
    /// <summary>For spheres some twenty pixels across or less: the same outline at that size.</summary>
    public static readonly UnitMesh MidSphere = MakeSphereBand(slices: 8, stacks: 6, fromLatitude: -90f, toLatitude: 90f);
    /// <summary>For spheres a few pixels across: a quarter of the vertices, the same outline at that size.</summary>
    public static readonly UnitMesh SmallSphere = MakeSphereBand(slices: 6, stacks: 4, fromLatitude: -90f, toLatitude: 90f);
    /// <summary>
    /// Half balls (y 0..0.5) for a round sphere to turn toward the eye: its whole outline, as
    /// smooth as a full sphere's or smoother, with half the triangles and none facing away. By
    /// size: up to ten pixels across, up to twenty-four, up to eighty, larger.
    /// </summary>
    public static readonly UnitMesh FacingSmall = MakeSphereBand(slices: 8, stacks: 2, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh FacingMid = MakeSphereBand(slices: 10, stacks: 3, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh FacingNear = MakeSphereBand(slices: 12, stacks: 5, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh FacingLarge = MakeSphereBand(slices: 16, stacks: 6, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh Cylinder = MakeCylinder(sides: 10, caps: true);
    /// <summary>A cylinder without caps: the middle of a capsule.</summary>
    public static readonly UnitMesh Tube = MakeCylinder(sides: 10, caps: false);
    /// <summary>The upper half of the unit sphere (y 0..0.5): a capsule's top.</summary>
    public static readonly UnitMesh DomeUp = MakeSphereBand(slices: 10, stacks: 4, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh DomeDown = MakeSphereBand(slices: 10, stacks: 4, fromLatitude: -90f, toLatitude: 0f);
    /// <summary>A capsule some twenty pixels across or less: the same outline at that size, half the triangles.</summary>
    public static readonly UnitMesh MidTube = MakeCylinder(sides: 8, caps: false);
    public static readonly UnitMesh MidDomeUp = MakeSphereBand(slices: 8, stacks: 2, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh MidDomeDown = MakeSphereBand(slices: 8, stacks: 2, fromLatitude: -90f, toLatitude: 0f);
    /// <summary>A capsule a few pixels across: the same outline at that size, a fifth of the triangles.</summary>
    public static readonly UnitMesh SmallTube = MakeCylinder(sides: 6, caps: false);
    public static readonly UnitMesh SmallDomeUp = MakeSphereBand(slices: 6, stacks: 2, fromLatitude: 0f, toLatitude: 90f);
    public static readonly UnitMesh SmallDomeDown = MakeSphereBand(slices: 6, stacks: 2, fromLatitude: -90f, toLatitude: 0f);
    /// <summary>A square in the XZ plane facing +Y.</summary>
    public static readonly UnitMesh Plane = MakePlane();

    /// <summary>The unit box; given an octant (bit 0 +x, bit 1 +y, bit 2 +z), only the three faces on its sides.</summary>
    private static UnitMesh MakeBox(int octant = -1)
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var u = axes[(a + 1) % 3] * R;
            var v = axes[(a + 2) % 3] * R;
            for (int s = -1; s <= 1; s += 2)
            {
                if (octant >= 0 && (((octant >> a) & 1) == 1) != (s > 0)) continue;
                var n = axes[a] * s;
                var c = n * R;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, n, n, n);
            }
        }
        return b.Build();
    }

    private static UnitMesh MakePlane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(new(-R, 0f, -R), new(R, 0f, -R), new(R, 0f, R), new(-R, 0f, R), n, n, n, n);
        return b.Build();
    }

    private static UnitMesh MakeSphereBand(int slices, int stacks, float fromLatitude, float toLatitude)
    {
        var b = new Builder();
        for (int i = 0; i < stacks; i++)
        {
            float lat0 = float.Lerp(fromLatitude, toLatitude, i / (float)stacks);
            float lat1 = float.Lerp(fromLatitude, toLatitude, (i + 1) / (float)stacks);
            for (int j = 0; j < slices; j++)
            {
                // the last slice closes on the first one's corners, exactly, so they are shared
                float lon0 = 360f * j / slices;
                float lon1 = 360f * ((j + 1) % slices) / slices;
                var n00 = OnSphere(lat0, lon0);
                var n01 = OnSphere(lat0, lon1);
                var n11 = OnSphere(lat1, lon1);
                var n10 = OnSphere(lat1, lon0);
                b.Quad(n00 * R, n01 * R, n11 * R, n10 * R, n00, n01, n11, n10);
            }
        }
        return b.Build();
    }

    private static Vector3 OnSphere(float latitude, float longitude)
    {
        // a pole is one corner, whatever the longitude
        if (MathF.Abs(latitude) == 90f) return new Vector3(0f, MathF.Sign(latitude), 0f);
        float lat = latitude * MathF.PI / 180f;
        float lon = longitude * MathF.PI / 180f;
        return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
    }

    private static UnitMesh MakeCylinder(int sides, bool caps) => MakeCylinderPart(sides, sides, caps, caps);

    /// <summary>
    /// The first <paramref name="segments"/> of a tube's <paramref name="sides"/> (from +X
    /// toward +Z), with whole caps as asked.
    /// </summary>
    private static UnitMesh MakeCylinderPart(int sides, int segments, bool top, bool bottom)
    {
        var b = new Builder();
        var up = new Vector3(0f, R, 0f);
        for (int j = 0; j < segments; j++)
        {
            var (n0, n1) = Rim(j, sides);
            b.Quad(n0 * R - up, n1 * R - up, n1 * R + up, n0 * R + up, n0, n1, n1, n0);
        }
        for (int j = 0; j < sides; j++)
        {
            var (n0, n1) = Rim(j, sides);
            if (top) b.Triangle(up, n0 * R + up, n1 * R + up, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            if (bottom) b.Triangle(-up, n0 * R - up, n1 * R - up, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>The outward directions at the two ends of side <paramref name="j"/>; the last side closes on the first exactly.</summary>
    private static (Vector3, Vector3) Rim(int j, int sides) =>
        (OnSphere(0f, 360f * j / sides), OnSphere(0f, 360f * ((j + 1) % sides) / sides));

    /// <summary>Collects triangles and turns each to face along its normals, so generators need not mind the order of corners.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) return; // the pole of a sphere folds a quad into one triangle
            if (Vector3.Dot(face, na + nb + nc) < 0f)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(na);
            normals.Add(nb);
            normals.Add(nc);
        }

        public UnitMesh Build() => new(positions, normals);
    }
}
