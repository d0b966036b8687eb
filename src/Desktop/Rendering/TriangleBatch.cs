using System.Numerics;
using Raylib_cs;
using EngineColor = Keepfall.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Feeds triangles in engine coordinates to raylib's vertex batch, which sends them to the
/// GPU in a few large draw calls. This is the one place where the engine's left-handed
/// space becomes raylib's right-handed one: z is negated, and since a mirror reverses the
/// turn of a triangle's corners, every triangle is sent with two corners swapped so that
/// raylib's back-face culling still drops the inside faces.
/// </summary>
internal sealed class TriangleBatch
{
    private readonly SceneLights lights;

    public TriangleBatch(SceneLights lights) => this.lights = lights;

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// A unit mesh placed by <paramref name="model"/> (row vectors, p' = p * model). Lit
    /// per vertex unless <paramref name="unlit"/>.
    /// </summary>
    public void Mesh(UnitMesh mesh, in Matrix4x4 model, EngineColor color, bool unlit)
    {
        // normals go through the inverse transpose; a shape of zero size on an axis has no inverse,
        // and its own matrix still gives the other faces usable normals
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        // a mirrored placement (negative scale) turns the corners round once more
        bool mirrored = model.GetDeterminant() < 0f;
        var albedo = new Vector3(color.R, color.G, color.B);
        var unlitColor = ToBytes(albedo, color.A);

        Rlgl.CheckRenderBatchLimit(mesh.VertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int i = 0; i < positions.Length; i += 3)
        {
            int b = mirrored ? i + 1 : i + 2;
            int c = mirrored ? i + 2 : i + 1;
            Corner(positions[i], normals[i], model, normalMatrix, albedo, color.A, unlit, unlitColor);
            Corner(positions[b], normals[b], model, normalMatrix, albedo, color.A, unlit, unlitColor);
            Corner(positions[c], normals[c], model, normalMatrix, albedo, color.A, unlit, unlitColor);
        }
        Rlgl.End();
    }

    /// <summary>A quad in world space, ordered so that (b - a) x (c - a) points to the side it faces; lit with one normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, EngineColor color, bool unlit)
    {
        var rgb = new Vector3(color.R, color.G, color.B);
        var ca = unlit ? ToBytes(rgb, color.A) : ToBytes(lights.Shade(rgb, a, normal), color.A);
        var cb = unlit ? ca : ToBytes(lights.Shade(rgb, b, normal), color.A);
        var cc = unlit ? ca : ToBytes(lights.Shade(rgb, c, normal), color.A);
        var cd = unlit ? ca : ToBytes(lights.Shade(rgb, d, normal), color.A);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, ca);
        Vertex(c, cc);
        Vertex(b, cb);
        Vertex(a, ca);
        Vertex(d, cd);
        Vertex(c, cc);
        Rlgl.End();
    }

    private void Corner(Vector3 local, Vector3 localNormal, in Matrix4x4 model, in Matrix4x4 normalMatrix,
        Vector3 albedo, float alpha, bool unlit, RlColor unlitColor)
    {
        var p = Vector3.Transform(local, model);
        if (unlit)
        {
            Vertex(p, unlitColor);
            return;
        }
        var n = Vector3.TransformNormal(localNormal, normalMatrix);
        float len = n.Length();
        n = len > 1e-8f ? n / len : Vector3.UnitY;
        Vertex(p, ToBytes(lights.Shade(albedo, p, n), alpha));
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private static RlColor ToBytes(Vector3 rgb, float alpha) =>
        new(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte(alpha));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
