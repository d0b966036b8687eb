using System.Numerics;
using Keepfall.Desktop.Rendering;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// Far shapes are drawn as the part of them that faces the eye. Whatever the placement (turned,
/// stretched, sheared or mirrored) and wherever the eye, every bit of the surface the eye can
/// see must be in the part that is drawn, or the crowd would show holes.
/// </summary>
public class DetailLevelTests
{
    public static TheoryData<string> Placements => new() { "turned", "stretched", "sheared", "mirrored" };

    private static Matrix4x4 Placement(string name)
    {
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var at = Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var m = name switch
        {
            "turned" => Matrix4x4.CreateScale(0.5f) * turn,
            "stretched" => Matrix4x4.CreateScale(0.1f, 0.85f, 0.13f) * turn,
            "mirrored" => Matrix4x4.CreateScale(0.4f, 0.6f, -0.3f) * turn,
            _ => Matrix4x4.CreateScale(0.3f, 0.7f, 0.5f) * turn * Shear,
        };
        return m * at;
    }

    private static readonly Matrix4x4 Shear = new(1f, 0f, 0f, 0f, 0.4f, 1f, 0f, 0f, 0f, 0.3f, 1f, 0f, 0f, 0f, 0f, 1f);

    /// <summary>Eyes all round, above, below and along the axes, near and far.</summary>
    private static IEnumerable<Vector3> Eyes()
    {
        var centre = new Vector3(3f, 1f, -2f);
        yield return centre + new Vector3(0f, 40f, 0f);
        yield return centre + new Vector3(0f, -3f, 0f);
        yield return centre + new Vector3(0f, 0f, 2f);
        for (int i = 0; i < 24; i++)
        {
            float a = i * 0.61f, e = MathF.Sin(i * 1.7f) * 1.3f;
            float r = i % 3 == 0 ? 1.5f : 60f;
            yield return centre + r * new Vector3(MathF.Cos(a) * MathF.Cos(e), MathF.Sin(e), MathF.Sin(a) * MathF.Cos(e));
        }
    }

    /// <summary>Whether the eye sees a surface point (in the unit mesh's space) with the given outward normal there.</summary>
    private static bool Sees(in Matrix4x4 model, Vector3 eye, Vector3 local, Vector3 localNormal)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse));
        return Vector3.Dot(normal, eye - Vector3.Transform(local, model)) > 1e-4f;
    }

    private static Vector3 Toward(in Matrix4x4 model, Vector3 eye) => Vector3.Normalize(eye - model.Translation);

    [Theory]
    [MemberData(nameof(Placements))]
    public void BoxKeepsEveryFaceTheEyeSees(string placement)
    {
        var model = Placement(placement);
        foreach (var eye in Eyes())
        {
            var drawn = SceneRenderer.BoxFacing(model, Toward(model, eye));
            Assert.Equal(12, drawn.CornerPositions.Length); // three faces, half the full box
            var faces = drawn.CornerNormals.Distinct().ToList();
            foreach (var n in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
                if (Sees(model, eye, n * 0.5f, n)) Assert.Contains(n, faces);
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void EggHalfHoldsAllTheEyeSees(string placement)
    {
        var model = Placement(placement);
        foreach (var eye in Eyes())
        {
            var turn = SceneRenderer.EggTurn(model, Toward(model, eye));
            Assert.True(turn.GetDeterminant() > 0f);
            // the half ball's y axis, in the sphere's own space
            var top = new Vector3(turn.M21, turn.M22, turn.M23);
            foreach (var p in SpherePoints())
                if (Sees(model, eye, p * 0.5f, p)) Assert.True(Vector3.Dot(p, top) > -1e-3f, $"{p} seen from {eye} is left out");
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void TubeHalfAndEndHoldAllTheEyeSees(string placement)
    {
        var model = Placement(placement);
        foreach (var eye in Eyes())
        {
            var turn = SceneRenderer.TubeTurn(model, Toward(model, eye), endToEye: true);
            var front = new Vector3(turn.M31, turn.M32, turn.M33);
            for (int i = 0; i < 36; i++)
            {
                var n = new Vector3(MathF.Cos(i * MathF.PI / 18f), 0f, MathF.Sin(i * MathF.PI / 18f));
                for (float y = -0.5f; y <= 0.5f; y += 0.25f)
                    if (Sees(model, eye, n * 0.5f + new Vector3(0f, y, 0f), n)) Assert.True(Vector3.Dot(n, front) > -1e-3f, $"side {n} seen from {eye} is left out");
            }
            // the drawn cap is the mesh's top, brought to the bottom by a flip
            bool topDrawn = turn.M22 > 0f;
            if (Sees(model, eye, new Vector3(0f, 0.5f, 0f), Vector3.UnitY)) Assert.True(topDrawn);
            if (Sees(model, eye, new Vector3(0f, -0.5f, 0f), -Vector3.UnitY)) Assert.False(topDrawn);
        }
    }

    private static IEnumerable<Vector3> SpherePoints()
    {
        for (int i = 0; i < 200; i++)
        {
            // a spiral that covers the sphere evenly
            float y = 1f - 2f * (i + 0.5f) / 200f, r = MathF.Sqrt(1f - y * y), a = i * 2.39996f;
            yield return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
    }

    [Fact]
    public void SmallMeshesShareTheirSeamAndPoleCorners()
    {
        // an 8-slice band closes on its first corners and meets in one pole: 8 round the rim, 1 on top
        Assert.Equal(9, UnitMesh.FacingTiny.CornerPositions.Length);
        Assert.Equal(8, UnitMesh.FacingTiny.Indices.Length / 3);
        // the half tube: 3 sides, 4 corners a rim, at the bottom and the top
        Assert.Equal(8, UnitMesh.SmallHalfTube.CornerPositions.Length);
    }

    /// <summary>
    /// A tiny head drawn with the far crowd must be the one-band half ball it replaces, corner
    /// for corner and normal for normal, or heads would change as they cross the band.
    /// </summary>
    [Fact]
    public void FarHeadDiscHasTheCornersOfTheHalfBallItReplaces()
    {
        var centre = new Vector3(3f, 1f, -2f);
        var at = new Vector3[1 + ShapeBatch.DiscSlices];
        var normals = new Vector3[1 + ShapeBatch.DiscSlices];
        foreach (var eye in Eyes())
        {
            var model = SceneRenderer.FacingBall(centre, 0.62f, Vector3.Normalize(eye - centre));
            Assert.True(ShapeBatch.DiscCorners(model, at, normals));
            var mesh = UnitMesh.FacingTiny;
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int k = 0; k < mesh.CornerPositions.Length; k++)
            {
                var p = Vector3.Transform(mesh.CornerPositions[k], model);
                var n = Vector3.Normalize(Vector3.TransformNormal(mesh.CornerNormals[k], normalMatrix));
                int match = -1;
                for (int j = 0; j < at.Length; j++)
                    if (Vector3.Distance(at[j], p) < 1e-4f) match = j;
                Assert.True(match >= 0, $"corner {p} of the half ball is not on the disc seen from {eye}");
                Assert.True(Vector3.Distance(normals[match], n) < 1e-4f, $"corner {p} is lit along {normals[match]}, not {n}");
            }
        }
        Assert.False(ShapeBatch.DiscCorners(default, new Vector3[9], new Vector3[9]));
    }

    /// <summary>Raylib draws 16-bit indices: a mesh past 65,536 corners goes in runs, and no primitive is split between two.</summary>
    [Fact]
    public void LargeFlatMeshGoesInRunsThatEachIndexTheirOwnCorners()
    {
        var mesh = new DynamicMesh<ColoredVertex>();
        ReadOnlySpan<ushort> fan = [0, 1, 2, 0, 2, 3, 0, 3, 4];
        const int Primitives = 20_000; // 100,000 corners
        for (int i = 0; i < Primitives; i++)
            foreach (ref var v in mesh.Add(5, fan)) v.X = i;
        var runs = mesh.Runs;
        Assert.True(runs.Count > 1);
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        Assert.Equal(Primitives * fan.Length, indices.Length);
        for (int r = 0; r < runs.Count; r++)
        {
            int endIndex = r + 1 < runs.Count ? runs[r + 1].Index : indices.Length;
            int endVertex = r + 1 < runs.Count ? runs[r + 1].Vertex : vertices.Length;
            Assert.True(endVertex - runs[r].Vertex <= 65_536);
            for (int k = runs[r].Index; k < endIndex; k++)
            {
                int corner = runs[r].Vertex + indices[k];
                Assert.True(corner < endVertex);
                // the triangles of primitive i join only its own corners
                Assert.Equal(k / fan.Length, (int)vertices[corner].X);
            }
        }
        mesh.Clear();
        Assert.True(mesh.IsEmpty);
        Assert.Single(mesh.Runs);
    }

    /// <summary>A far box drawn with the far crowd is the three faces the unit box would show: the same corners, lit along the same normals.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void FarBoxFacesAreTheFacesOfTheUnitBox(string placement)
    {
        var model = Placement(placement);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var corners = new Vector3[4];
        foreach (var eye in Eyes())
        {
            int octant = SceneRenderer.BoxOctant(model, Toward(model, eye));
            var mesh = UnitMesh.BoxFaces[octant];
            for (int axis = 0; axis < 3; axis++)
            {
                var normal = ShapeBatch.BoxFace(model, octant, axis, corners);
                foreach (var corner in corners)
                {
                    int k = Enumerable.Range(0, mesh.CornerPositions.Length).FirstOrDefault(i =>
                        Vector3.Distance(Vector3.Transform(mesh.CornerPositions[i], model), corner) < 1e-4f
                        && Vector3.Distance(Vector3.Normalize(Vector3.TransformNormal(mesh.CornerNormals[i], normalMatrix)), normal) < 1e-4f, -1);
                    Assert.True(k >= 0, $"face {axis} corner {corner} with normal {normal} is not on the box's faces seen from {eye}");
                }
            }
        }
    }

    /// <summary>A shape's placement, worked out without full matrix products, is still the scale, the move and the owner's placement in turn.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacementIsScaleThenOffsetThenOwner(string placement)
    {
        var toWorld = Placement(placement);
        var size = new Vector3(0.3f, 1.7f, 0.45f);
        var offset = new Vector3(0.1f, -0.6f, 0.25f);
        var expected = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * toWorld;
        var placed = SceneRenderer.Place(size, offset, toWorld);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], placed[r, c], 5);
    }
}
