using System.Numerics;
using Keepfall.Engine.Core;
using Raylib_cs;
using EngineColor = Keepfall.Engine.Rendering.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The far crowd as plain coloured corners: a figure's limbs as strips and its head as a disc,
/// lit here and fogged at the corners as the shape shader does for shapes that small, all in
/// one mesh. The software renderer shades such a corner for a fraction of what a corner of a
/// placed unit mesh costs, which reads its shape from the shape picture.
/// </summary>
internal sealed partial class ShapeBatch
{
    private const string FlatVertexCode =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        FOG_UNIFORMS
        FOG_FUNCTION
        out vec4 color;
        void main()
        {
            color = vec4(mix(fogColor, vertexColor.rgb, Clearness(length(vertexPosition - cameraPosition))), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Corners a disc has round its rim: as many as the one-band half ball it stands for.</summary>
    public const int DiscSlices = 8;

    private Shader flatShader;
    private bool flatReady;
    private int flatMvp;
    private FogUniforms flatFog;
    private readonly DynamicMesh<ColoredVertex> flat = new(
        new(VertexFormats.Position, 3, VertexFormats.GlFloat, false, 0),
        new(VertexFormats.Color, 4, VertexFormats.GlUnsignedByte, true, 12));
    private static readonly ushort[] DiscPattern = MakeDiscPattern();
    private static readonly Vector2[] DiscRim = [.. Enumerable.Range(0, DiscSlices)
        .Select(j => new Vector2(MathF.Cos(2f * MathF.PI * j / DiscSlices), MathF.Sin(2f * MathF.PI * j / DiscSlices)))];

    private void LoadFlat(string fogUniforms, string fogFunction)
    {
        flatShader = Raylib.LoadShaderFromMemory(FlatVertexCode.Replace("FOG_UNIFORMS", fogUniforms).Replace("FOG_FUNCTION", fogFunction), VertexFogFragmentCode);
        flatReady = Raylib.IsShaderValid(flatShader) && flatShader.Id != Rlgl.GetShaderIdDefault();
        if (!flatReady) return;
        flatMvp = Raylib.GetShaderLocation(flatShader, "mvp");
        flatFog = new FogUniforms(flatShader);
    }

    /// <summary>Whether a shape of this bounding radius at this place (raylib space) is fogged at its corners, not a pixel at a time.</summary>
    private bool FogsAtCorners(Vector3 centre, float radius) => !fogged || radius < VertexFogShare * Vector3.Distance(centre, camera);

    /// <summary>
    /// A flat strip between four corners in order round it (engine space) whose face is
    /// <paramref name="normal"/> (a unit vector): drawn with the far crowd when it is small for its
    /// distance, as the unit plane placed by <paramref name="model"/> (of bounding radius
    /// <paramref name="radius"/>) otherwise.
    /// </summary>
    public void Strip(in Matrix4x4 model, float radius, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, EngineColor color, bool unlit)
    {
        var centre = new Vector3(model.M41, model.M42, -model.M43);
        if (!flatReady || !FogsAtCorners(centre, radius))
        {
            Mesh(UnitMesh.Plane, model, color, unlit);
            return;
        }
        var corners = flat.Add(4, QuadPattern);
        var n = ToRaylib(normal);
        Face(corners, [ToRaylib(a), ToRaylib(b), ToRaylib(c), ToRaylib(d)], n, centre, radius, color, unlit);
    }

    /// <summary>
    /// A ball a few pixels across as the disc of its half toward the eye: the middle lit as the
    /// point nearest the eye, the rim as the outline. The same corners as the one-band half ball
    /// that <paramref name="model"/> places, which is drawn instead when the ball is large for its distance.
    /// </summary>
    public void Disc(in Matrix4x4 model, EngineColor color, bool unlit)
    {
        var centre = new Vector3(model.M41, model.M42, -model.M43);
        if (!flatReady || !FogsAtCorners(centre, ViewVolume.BoundingRadius(model)))
        {
            Mesh(UnitMesh.FacingTiny, model, color, unlit);
            return;
        }
        Span<Vector3> at = stackalloc Vector3[1 + DiscSlices];
        Span<Vector3> normals = stackalloc Vector3[1 + DiscSlices];
        if (!DiscCorners(model, at, normals)) return;
        var corners = flat.Add(1 + DiscSlices, DiscPattern);
        for (int j = 0; j <= DiscSlices; j++) Corner(ref corners[j], ToRaylib(at[j]), ToRaylib(normals[j]), color, unlit);
    }

    /// <summary>
    /// The disc's corners (engine space) and their unit normals for the half ball that
    /// <paramref name="model"/> places: the middle, then the rim; false for a ball of no size.
    /// </summary>
    internal static bool DiscCorners(in Matrix4x4 model, Span<Vector3> at, Span<Vector3> normals)
    {
        // the placement's axes: across the rim, toward the eye, across the rim
        var side = new Vector3(model.M11, model.M12, model.M13);
        var up = new Vector3(model.M21, model.M22, model.M23);
        var front = new Vector3(model.M31, model.M32, model.M33);
        var middle = new Vector3(model.M41, model.M42, model.M43);
        float diameter = up.Length();
        if (diameter < 1e-9f) return false;
        at[0] = middle + up * 0.5f;
        normals[0] = up / diameter;
        for (int j = 0; j < DiscSlices; j++)
        {
            var rim = side * DiscRim[j].X + front * DiscRim[j].Y;
            at[1 + j] = middle + rim * 0.5f;
            normals[1 + j] = rim / diameter;
        }
        return true;
    }

    /// <summary>
    /// The three faces of a unit box placed by <paramref name="model"/> on the side of
    /// <paramref name="octant"/> (bit 0 +x, bit 1 +y, bit 2 +z): with the far crowd when the box
    /// is small for its distance, as those faces of the unit box otherwise.
    /// </summary>
    public void Box(in Matrix4x4 model, int octant, EngineColor color, bool unlit)
    {
        var centre = new Vector3(model.M41, model.M42, -model.M43);
        float radius = ViewVolume.BoundingRadius(model);
        if (!flatReady || !FogsAtCorners(centre, radius))
        {
            Mesh(UnitMesh.BoxFaces[octant], model, color, unlit);
            return;
        }
        Span<Vector3> at = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        {
            var normal = ToRaylib(BoxFace(model, octant, axis, at));
            for (int k = 0; k < 4; k++) at[k] = ToRaylib(at[k]);
            Face(flat.Add(4, QuadPattern), at, normal, centre, radius, color, unlit);
        }
    }

    /// <summary>
    /// The face across <paramref name="axis"/> of a unit box placed by <paramref name="model"/>,
    /// on the side of <paramref name="octant"/>: its corners in order round it (engine space)
    /// and its outward unit normal.
    /// </summary>
    internal static Vector3 BoxFace(in Matrix4x4 model, int octant, int axis, Span<Vector3> corners)
    {
        Span<Vector3> axes = [new Vector3(model.M11, model.M12, model.M13) * 0.5f,
            new Vector3(model.M21, model.M22, model.M23) * 0.5f,
            new Vector3(model.M31, model.M32, model.M33) * 0.5f];
        // the outward normal is the cross of the other two axes, turned to the face's side of a box that may be mirrored
        float handed = Vector3.Dot(axes[0], Vector3.Cross(axes[1], axes[2])) < 0f ? -1f : 1f;
        float side = ((octant >> axis) & 1) == 1 ? 1f : -1f;
        var u = axes[(axis + 1) % 3];
        var v = axes[(axis + 2) % 3];
        var middle = new Vector3(model.M41, model.M42, model.M43) + axes[axis] * side;
        corners[0] = middle - u - v;
        corners[1] = middle + u - v;
        corners[2] = middle + u + v;
        corners[3] = middle - u + v;
        var normal = Vector3.Cross(u, v);
        float length = normal.Length();
        return length > 1e-12f ? normal * (side * handed / length) : Vector3.UnitY;
    }

    private static ReadOnlySpan<ushort> QuadPattern => [0, 1, 2, 0, 2, 3];

    private static ushort[] MakeDiscPattern()
    {
        var pattern = new ushort[DiscSlices * 3];
        for (int j = 0; j < DiscSlices; j++)
        {
            pattern[3 * j] = 0;
            pattern[3 * j + 1] = (ushort)(1 + j);
            pattern[3 * j + 2] = (ushort)(1 + (j + 1) % DiscSlices);
        }
        return pattern;
    }

    /// <summary>
    /// The corners of one flat face (raylib space) of a shape whose bounding sphere is given:
    /// lit once for the face unless a point light reaches it, which lights each corner.
    /// </summary>
    private void Face(Span<ColoredVertex> corners, ReadOnlySpan<Vector3> at, Vector3 normal, Vector3 centre, float radius, EngineColor color, bool unlit)
    {
        if (unlit || NearPoints(centre, radius) != 0f)
        {
            for (int i = 0; i < at.Length; i++) Corner(ref corners[i], at[i], normal, color, unlit);
            return;
        }
        var lit = Lit(color, Light(centre, normal));
        for (int i = 0; i < at.Length; i++)
        {
            corners[i].X = at[i].X;
            corners[i].Y = at[i].Y;
            corners[i].Z = at[i].Z;
            corners[i].Color = lit;
        }
    }

    private static Raylib_cs.Color Lit(EngineColor color, Vector3 light) =>
        new(Byte(color.R * light.X), Byte(color.G * light.Y), Byte(color.B * light.Z), Byte(color.A));

    /// <summary>A corner (raylib space) lit as the shape shader lights one: ambient and a Lambert term a light, point lights fading to their range.</summary>
    private void Corner(ref ColoredVertex v, Vector3 at, Vector3 normal, EngineColor color, bool unlit)
    {
        v.X = at.X;
        v.Y = at.Y;
        v.Z = at.Z;
        v.Color = Lit(color, unlit ? Vector3.One : Light(at, normal));
    }

    private Vector3 Light(Vector3 at, Vector3 normal)
    {
        var sum = ambient;
        for (int i = 0; i < directionals; i++) sum += directionalRgb[i] * MathF.Max(0f, Vector3.Dot(normal, towards[i]));
        for (int i = 0; i < points; i++)
        {
            var d = pointAt[i] - at;
            float dist = d.Length();
            if (dist >= ranges[i]) continue;
            float k = 1f - dist / ranges[i];
            float lambert = dist > 1e-4f ? MathF.Max(0f, Vector3.Dot(normal, d / dist)) : 1f;
            sum += pointRgb[i] * (k * k * lambert);
        }
        return sum;
    }

    private static byte Byte(float x) => (byte)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);

    /// <summary>The far crowd's corners, after the placed shapes; the eye sees every one of their faces, so none is culled.</summary>
    private void FlushFlat(Matrix4x4 viewProjection)
    {
        if (flat.IsEmpty) return;
        Rlgl.EnableShader(flatShader.Id);
        Rlgl.SetUniformMatrix(flatMvp, viewProjection);
        Rlgl.DisableBackfaceCulling();
        flat.Draw();
        Rlgl.EnableBackfaceCulling();
        flat.Clear();
    }
}
