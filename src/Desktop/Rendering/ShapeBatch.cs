using System.Numerics;
using System.Runtime.InteropServices;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Raylib_cs;
using EngineColor = Keepfall.Engine.Rendering.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the scene's shapes as instances of a few unit meshes that live on the GPU: a frame
/// hands over one placement and colour per shape, and each mesh goes out in one instanced
/// draw, lit and fogged in the shader. (Under the software renderer placing every corner
/// on the CPU into one buffer costs the same: the driver's per-vertex work is what counts.) This is where the engine's left-handed space becomes
/// raylib's right-handed one: z is negated in every placement, and since a mirror reverses
/// the turn of a triangle's corners, each mesh is uploaded with two corners swapped so that
/// back-face culling still drops the inside faces (and once more as it is, for placements
/// that are mirrored themselves).
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    public const int MaxDirectional = 4;
    public const int MaxPoints = 8;
    private const int GlFloat = 0x1406; // GL_FLOAT

    private const string VertexCode =
        """
        #version 330
        layout(location = 0) in vec3 meshPosition;
        layout(location = 1) in vec3 meshNormal;
        layout(location = 2) in vec4 placeX;
        layout(location = 3) in vec4 placeY;
        layout(location = 4) in vec4 placeZ;
        layout(location = 5) in vec4 shapeColor;
        layout(location = 6) in float shapeLit;
        uniform mat4 viewProjection;
        uniform vec3 ambient;
        uniform int directionalCount;
        uniform vec3 directionalTowards[4];
        uniform vec3 directionalColor[4];
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        out vec3 worldPosition;
        out vec4 color;
        void main()
        {
            vec4 p = vec4(meshPosition, 1.0);
            vec3 world = vec3(dot(placeX, p), dot(placeY, p), dot(placeZ, p));
            worldPosition = world;
            vec3 rgb = shapeColor.rgb;
            if (shapeLit > 0.5)
            {
                // normals go through the inverse transpose: the cofactors, its direction without the division
                vec3 a = vec3(placeX.x, placeY.x, placeZ.x);
                vec3 b = vec3(placeX.y, placeY.y, placeZ.y);
                vec3 c = vec3(placeX.z, placeY.z, placeZ.z);
                vec3 bc = cross(b, c);
                vec3 n = bc * meshNormal.x + cross(c, a) * meshNormal.y + cross(a, b) * meshNormal.z;
                float len = length(n);
                n = len > 1e-8 ? n * (dot(a, bc) < 0.0 ? -1.0 : 1.0) / len : vec3(0.0, 1.0, 0.0);
                vec3 sum = ambient;
                for (int i = 0; i < directionalCount; i++)
                    sum += directionalColor[i] * max(0.0, dot(n, directionalTowards[i]));
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosition[i] - world;
                    float dist = length(d);
                    if (dist >= pointRange[i]) continue;
                    // smooth fall-off that reaches zero at the range, so lights do not pop at the edge
                    float k = 1.0 - dist / pointRange[i];
                    float lambert = dist > 1e-4 ? max(0.0, dot(n, d / dist)) : 1.0;
                    sum += pointColor[i] * (k * k * lambert);
                }
                rgb *= sum;
            }
            color = vec4(clamp(rgb, 0.0, 1.0), shapeColor.a);
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string FragmentCode =
        """
        #version 330
        in vec3 worldPosition;
        in vec4 color;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform int fogMode;        // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float dist = length(worldPosition - cameraPosition);
            float clearness = 1.0;
            if (fogMode == 1) clearness = (fogEnd - dist) / max(fogEnd - fogStart, 0.0001);
            else if (fogMode == 2) clearness = exp(-fogDensity * dist);
            else if (fogMode == 3) { float d = fogDensity * dist; clearness = exp(-d * d); }
            clearness = clamp(clearness, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color.rgb, clearness), color.a);
        }
        """;

    /// <summary>One shape as the shader reads it: the rows of its placement in raylib space, its colour, lit or not.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 X, Y, Z;
        public Vector4 Color;
        public float Lit;
    }

    /// <summary>A unit mesh on the GPU in one winding, with the frame's instances of it.</summary>
    private sealed class GpuMesh
    {
        public uint Vao, MeshVbo, IndexVbo, InstanceVbo;
        public int VertexCount;
        public int Capacity;
        public Instance[] Instances = new Instance[64];
        public int Count;
    }

    private readonly Shader shader;
    private readonly Dictionary<UnitMesh, (GpuMesh Plain, GpuMesh Mirrored)> meshes = new();
    private readonly List<GpuMesh> all = new();
    private readonly int viewProjection, ambient, directionalCount, directionalTowards, directionalColor,
        pointCount, pointPosition, pointColor, pointRange;
    private readonly FogUniforms fog;
    private readonly Vector3[] towards = new Vector3[MaxDirectional], directionalRgb = new Vector3[MaxDirectional];
    private readonly Vector3[] pointAt = new Vector3[MaxPoints], pointRgb = new Vector3[MaxPoints];
    private readonly float[] ranges = new float[MaxPoints];
    private int directionals, points;

    /// <summary>False when the driver refused the shader: shapes are then not drawn.</summary>
    public bool IsReady { get; }

    public ShapeBatch()
    {
        shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady)
        {
            Log.Error("The shape shader did not compile; the scene's shapes are not drawn");
            return;
        }
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        directionalCount = Raylib.GetShaderLocation(shader, "directionalCount");
        directionalTowards = Raylib.GetShaderLocation(shader, "directionalTowards");
        directionalColor = Raylib.GetShaderLocation(shader, "directionalColor");
        pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        pointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
        pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        pointRange = Raylib.GetShaderLocation(shader, "pointRange");
        fog = new FogUniforms(shader);
    }

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>This frame's lights and fog, in engine space; lights past the shader's room are left out.</summary>
    public void SetScene(SceneLights lights, RenderSettings settings, Vector3 cameraInRaylibSpace, bool fogged)
    {
        directionals = Math.Min(lights.Directional.Count, MaxDirectional);
        for (int i = 0; i < directionals; i++)
        {
            towards[i] = ToRaylib(lights.Directional[i].Towards);
            directionalRgb[i] = lights.Directional[i].Color;
        }
        points = Math.Min(lights.Points.Count, MaxPoints);
        for (int i = 0; i < points; i++)
        {
            pointAt[i] = ToRaylib(lights.Points[i].Position);
            pointRgb[i] = lights.Points[i].Color;
            ranges[i] = lights.Points[i].Range;
        }
        if (!IsReady) return;
        Raylib.SetShaderValue(shader, ambient, lights.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, directionalCount, directionals, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, pointCount, points, ShaderUniformDataType.Int);
        if (directionals > 0)
        {
            Raylib.SetShaderValueV(shader, directionalTowards, towards, ShaderUniformDataType.Vec3, directionals);
            Raylib.SetShaderValueV(shader, directionalColor, directionalRgb, ShaderUniformDataType.Vec3, directionals);
        }
        if (points > 0)
        {
            Raylib.SetShaderValueV(shader, pointPosition, pointAt, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(shader, pointColor, pointRgb, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(shader, pointRange, ranges, ShaderUniformDataType.Float, points);
        }
        fog.Set(shader, settings, cameraInRaylibSpace, fogged);
    }

    /// <summary>
    /// A unit mesh placed by <paramref name="model"/> (engine space, row vectors: p' = p * model),
    /// drawn at the next <see cref="Flush"/>.
    /// </summary>
    public void Mesh(UnitMesh mesh, in Matrix4x4 model, EngineColor color, bool unlit)
    {
        if (!IsReady) return;
        if (!meshes.TryGetValue(mesh, out var pair))
        {
            pair = (Upload(mesh, swap: true), Upload(mesh, swap: false));
            meshes.Add(mesh, pair);
        }
        // a mirrored placement turns the corners round once more
        var gpu = model.GetDeterminant() < 0f ? pair.Mirrored : pair.Plain;
        if (gpu.Count == gpu.Instances.Length) Array.Resize(ref gpu.Instances, gpu.Count * 2);
        ref var i = ref gpu.Instances[gpu.Count++];
        i.X = new Vector4(model.M11, model.M21, model.M31, model.M41);
        i.Y = new Vector4(model.M12, model.M22, model.M32, model.M42);
        i.Z = new Vector4(-model.M13, -model.M23, -model.M33, -model.M43);
        i.Color = new Vector4(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f));
        i.Lit = unlit ? 0f : 1f;
    }

    /// <summary>Draws what was handed over since the last flush, through the current view and projection.</summary>
    public void Flush()
    {
        if (!IsReady) return;
        bool any = false;
        foreach (var m in all) any |= m.Count > 0;
        if (!any) return;
        // whatever raylib's own batch holds goes first, as it was asked for first
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        foreach (var m in all)
        {
            if (m.Count == 0) continue;
            Rlgl.EnableVertexArray(m.Vao);
            int bytes = m.Count * sizeof(Instance);
            if (m.Count > m.Capacity) Grow(m);
            fixed (Instance* data = m.Instances) Rlgl.UpdateVertexBuffer(m.InstanceVbo, data, bytes, 0);
            Rlgl.DrawVertexArrayElementsInstanced(0, m.VertexCount, null, m.Count);
            m.Count = 0;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private GpuMesh Upload(UnitMesh mesh, bool swap)
    {
        // shared corners are shaded once: the software renderer's vertex cache works on indices
        var positions = mesh.CornerPositions;
        var normals = mesh.CornerNormals;
        var data = new float[positions.Length * 6];
        for (int i = 0; i < positions.Length; i++)
        {
            data[i * 6] = positions[i].X;
            data[i * 6 + 1] = positions[i].Y;
            data[i * 6 + 2] = positions[i].Z;
            data[i * 6 + 3] = normals[i].X;
            data[i * 6 + 4] = normals[i].Y;
            data[i * 6 + 5] = normals[i].Z;
        }
        var indices = swap ? mesh.MirroredIndices : mesh.Indices;
        var gpu = new GpuMesh { VertexCount = indices.Length };
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (float* p = data) gpu.MeshVbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 6 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, 6 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        fixed (ushort* p = indices) gpu.IndexVbo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Grow(gpu);
        Rlgl.DisableVertexArray();
        all.Add(gpu);
        return gpu;
    }

    /// <summary>A new instance buffer big enough for the instances held; the mesh's vertex array must be bound.</summary>
    private static void Grow(GpuMesh m)
    {
        if (m.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(m.InstanceVbo);
        m.Capacity = Math.Max(m.Instances.Length, m.Count);
        m.InstanceVbo = Rlgl.LoadVertexBuffer(null, m.Capacity * sizeof(Instance), true);
        int stride = sizeof(Instance);
        for (uint row = 0; row < 4; row++)
        {
            Rlgl.SetVertexAttribute(2 + row, 4, GlFloat, false, stride, (int)row * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(2 + row);
            Rlgl.SetVertexAttributeDivisor(2 + row, 1);
        }
        Rlgl.SetVertexAttribute(6, 1, GlFloat, false, stride, 16 * sizeof(float));
        Rlgl.EnableVertexAttribute(6);
        Rlgl.SetVertexAttributeDivisor(6, 1);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var m in all)
        {
            Rlgl.UnloadVertexBuffer(m.InstanceVbo);
            Rlgl.UnloadVertexBuffer(m.MeshVbo);
            Rlgl.UnloadVertexBuffer(m.IndexVbo);
            Rlgl.UnloadVertexArray(m.Vao);
        }
        all.Clear();
        meshes.Clear();
        Raylib.UnloadShader(shader);
    }
}
