using System.Numerics;
using System.Runtime.InteropServices;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Raylib_cs;
using EngineColor = Keepfall.Engine.Rendering.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the scene's shapes as copies of a few unit meshes that live on the GPU: a frame
/// writes one placement, colour and normal matrix per shape into a float picture, and each
/// mesh goes out in one or two draws, lit and fogged in the shader. The software renderer
/// runs its whole vertex pipeline once per instance, so a mesh is uploaded as many copies
/// side by side, each copy reading its own shape: one instance draws a few hundred shapes'
/// worth of vertices. This is where the engine's left-handed space becomes raylib's
/// right-handed one: z is negated in every placement, and since a mirror reverses the turn of
/// a triangle's corners, each mesh is uploaded with two corners swapped so that back-face
/// culling still drops the inside faces (and once more as it is, for placements that are
/// mirrored themselves).
/// </summary>
internal sealed unsafe partial class ShapeBatch : IDisposable
{
    public const int MaxDirectional = 4;
    public const int MaxPoints = 8;
    private const int GlFloat = 0x1406; // GL_FLOAT
    /// <summary>Texels a shape takes in the shape picture, and shapes a row of it holds.</summary>
    private const int TexelsPerShape = 8;
    private const int ShapesPerRow = 128;
    private const int MaxRows = 8192;
    /// <summary>About as many vertices as one instance of a copied mesh holds.</summary>
    private const int VerticesPerInstance = 1024;

    private const string VertexCode =
        """
        #version 330
        layout(location = 0) in vec3 meshPosition;
        layout(location = 1) in vec3 meshNormal;
        layout(location = 2) in float meshCopy;
        uniform sampler2D shapes;
        uniform int firstShape;
        uniform int copies;
        uniform mat4 viewProjection;
        uniform vec3 ambient;
        uniform int directionalCount;
        uniform vec3 directionalTowards[4];
        uniform vec3 directionalColor[4];
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        #ifdef VERTEX_FOG
        uniform vec3 cameraPosition;
        FOG_UNIFORMS
        FOG_FUNCTION
        #else
        out vec3 worldPosition;
        #endif
        out vec4 color;
        void main()
        {
            int shape = firstShape + gl_InstanceID * copies + int(meshCopy);
            ivec2 at = ivec2((shape & 127) << 3, shape >> 7);
            vec4 p = vec4(meshPosition, 1.0);
            vec3 world = vec3(dot(texelFetch(shapes, at, 0), p), dot(texelFetch(shapes, at + ivec2(1, 0), 0), p),
                dot(texelFetch(shapes, at + ivec2(2, 0), 0), p));
            vec4 shapeColor = texelFetch(shapes, at + ivec2(3, 0), 0);
            vec3 rgb = shapeColor.rgb;
            vec4 n0 = texelFetch(shapes, at + ivec2(4, 0), 0);
            if (n0.w > 0.5)
            {
                // the placement's cofactors, worked out once a shape: normals go through the inverse transpose
                vec4 n1 = texelFetch(shapes, at + ivec2(5, 0), 0);
                vec3 n2 = texelFetch(shapes, at + ivec2(6, 0), 0).xyz;
                vec3 n = n0.xyz * meshNormal.x + n1.xyz * meshNormal.y + n2 * meshNormal.z;
                float len = length(n);
                n = len > 1e-8 ? n / len : vec3(0.0, 1.0, 0.0);
                vec3 sum = ambient;
                for (int i = 0; i < directionalCount; i++)
                    sum += directionalColor[i] * max(0.0, dot(n, directionalTowards[i]));
                // only the point lights that can reach the shape, one bit each: most shapes have none
                int near = int(n1.w);
                for (int i = 0; near != 0; i++, near >>= 1)
                {
                    if ((near & 1) == 0) continue;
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
            #ifdef VERTEX_FOG
            color = vec4(mix(fogColor, clamp(rgb, 0.0, 1.0), Clearness(length(world - cameraPosition))), shapeColor.a);
            #else
            worldPosition = world;
            color = vec4(clamp(rgb, 0.0, 1.0), shapeColor.a);
            #endif
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string FragmentCode =
        """
        #version 330
        in vec3 worldPosition;
        in vec4 color;
        uniform vec3 cameraPosition;
        FOG_UNIFORMS
        out vec4 finalColor;
        FOG_FUNCTION
        void main()
        {
            finalColor = vec4(mix(fogColor, color.rgb, Clearness(length(worldPosition - cameraPosition))), color.a);
        }
        """;

    /// <summary>For shapes far smaller than their distance: fogged at the corners, the haze barely changes across them.</summary>
    private const string VertexFogFragmentCode =
        """
        #version 330
        in vec4 color;
        out vec4 finalColor;
        void main()
        {
            finalColor = color;
        }
        """;

    private const string FogUniformCode =
        """
        uniform vec3 fogColor;
        uniform int fogMode;        // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        """;

    private const string FogFunctionCode =
        """
        float Clearness(float dist)
        {
            float clearness = 1.0;
            if (fogMode == 1) clearness = (fogEnd - dist) / max(fogEnd - fogStart, 0.0001);
            else if (fogMode == 2) clearness = exp(-fogDensity * dist);
            else if (fogMode == 3) { float d = fogDensity * dist; clearness = exp(-d * d); }
            return clamp(clearness, 0.0, 1.0);
        }
        """;

    /// <summary>A shape whose bounding radius is under this share of its distance is fogged at its corners.</summary>
    private const float VertexFogShare = 0.05f;

    /// <summary>
    /// One shape as the shader reads it: the rows of its placement in raylib space, its colour,
    /// then the rows of its normal matrix, with whether it is lit and which point lights reach it.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 X, Y, Z;
        public Vector4 Color;
        public Vector4 N0, N1, N2;
        public Vector4 Unused;
    }

    /// <summary>
    /// A unit mesh on the GPU in one winding, copied side by side, with the frame's shapes of
    /// it: those fogged a pixel at a time, then those fogged at their corners.
    /// </summary>
    private sealed class GpuMesh
    {
        public uint Vao, MeshVbo, IndexVbo;
        public int IndicesPerCopy;
        public int Copies;
        public readonly Instance[][] Instances = [new Instance[64], new Instance[64]];
        public readonly int[] Count = new int[2];
    }

    /// <summary>One of the two shape shaders, with where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly bool IsReady;
        public readonly int ViewProjection, Ambient, DirectionalCount, DirectionalTowards, DirectionalColor,
            PointPosition, PointColor, PointRange, ShapesSampler, FirstShape, Copies;
        public readonly FogUniforms Fog;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            IsReady = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            if (!IsReady) return;
            ViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            DirectionalCount = Raylib.GetShaderLocation(Shader, "directionalCount");
            DirectionalTowards = Raylib.GetShaderLocation(Shader, "directionalTowards");
            DirectionalColor = Raylib.GetShaderLocation(Shader, "directionalColor");
            PointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
            PointColor = Raylib.GetShaderLocation(Shader, "pointColor");
            PointRange = Raylib.GetShaderLocation(Shader, "pointRange");
            ShapesSampler = Raylib.GetShaderLocation(Shader, "shapes");
            FirstShape = Raylib.GetShaderLocation(Shader, "firstShape");
            Copies = Raylib.GetShaderLocation(Shader, "copies");
            Fog = new FogUniforms(Shader);
        }
    }

    private readonly Program[] programs = new Program[2];
    private readonly Dictionary<UnitMesh, (GpuMesh Plain, GpuMesh Mirrored)> meshes = new();
    private readonly List<GpuMesh> all = new();
    private Vector3 camera;
    private bool fogged;
    private readonly Vector3[] towards = new Vector3[MaxDirectional], directionalRgb = new Vector3[MaxDirectional];
    private readonly Vector3[] pointAt = new Vector3[MaxPoints], pointRgb = new Vector3[MaxPoints];
    private readonly float[] ranges = new float[MaxPoints];
    private int directionals, points;
    private Vector3 ambient;
    // a picture a flush of the frame: writing over one that a drawn part of the frame still reads would wait for it
    private readonly List<(uint Id, int Rows)> pictures = new();
    private int flushes;
    private Instance[] staged = new Instance[ShapesPerRow];
    private bool toldFull;

    /// <summary>False when the driver refused the shader: shapes are then not drawn.</summary>
    public bool IsReady { get; }

    public ShapeBatch()
    {
        string vertex = VertexCode.Replace("FOG_UNIFORMS", FogUniformCode).Replace("FOG_FUNCTION", FogFunctionCode);
        string fragment = FragmentCode.Replace("FOG_UNIFORMS", FogUniformCode).Replace("FOG_FUNCTION", FogFunctionCode);
        programs[0] = new Program(vertex, fragment);
        programs[1] = new Program(vertex.Replace("#version 330", "#version 330\n#define VERTEX_FOG"), VertexFogFragmentCode);
        IsReady = programs[0].IsReady && programs[1].IsReady;
        if (IsReady) LoadFlat(FogUniformCode, FogFunctionCode);
        if (!IsReady) Log.Error("The shape shader did not compile; the scene's shapes are not drawn");
    }

    /// <summary>Call once a frame, before its first flush.</summary>
    public void BeginFrame() => flushes = 0;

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
        camera = cameraInRaylibSpace;
        ambient = lights.Ambient;
        this.fogged = fogged && settings.Fog;
        if (!IsReady) return;
        if (flatReady) flatFog.Set(flatShader, settings, cameraInRaylibSpace, fogged);
        foreach (var p in programs)
        {
            var shader = p.Shader;
            Raylib.SetShaderValue(shader, p.Ambient, lights.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, p.DirectionalCount, directionals, ShaderUniformDataType.Int);
            if (directionals > 0)
            {
                Raylib.SetShaderValueV(shader, p.DirectionalTowards, towards, ShaderUniformDataType.Vec3, directionals);
                Raylib.SetShaderValueV(shader, p.DirectionalColor, directionalRgb, ShaderUniformDataType.Vec3, directionals);
            }
            if (points > 0)
            {
                Raylib.SetShaderValueV(shader, p.PointPosition, pointAt, ShaderUniformDataType.Vec3, points);
                Raylib.SetShaderValueV(shader, p.PointColor, pointRgb, ShaderUniformDataType.Vec3, points);
                Raylib.SetShaderValueV(shader, p.PointRange, ranges, ShaderUniformDataType.Float, points);
            }
            p.Fog.Set(shader, settings, cameraInRaylibSpace, fogged);
        }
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
        // the images of the unit axes, in raylib space
        var a = new Vector3(model.M11, model.M12, -model.M13);
        var b = new Vector3(model.M21, model.M22, -model.M23);
        var c = new Vector3(model.M31, model.M32, -model.M33);
        var bc = Vector3.Cross(b, c);
        // negating z mirrors: an engine placement that mirrors turns unmirrored here
        float det = Vector3.Dot(a, bc);
        var gpu = det > 0f ? pair.Mirrored : pair.Plain;
        var centre = new Vector3(model.M41, model.M42, -model.M43);
        // half the sum of the axis lengths bounds every corner, even under shear
        float radius = 0.5f * (a.Length() + b.Length() + c.Length());
        int kind = FogsAtCorners(centre, radius) ? 1 : 0;
        ref var list = ref gpu.Instances[kind];
        if (gpu.Count[kind] == list.Length) Array.Resize(ref list, list.Length * 2);
        ref var i = ref list[gpu.Count[kind]++];
        i.X = new Vector4(a.X, b.X, c.X, model.M41);
        i.Y = new Vector4(a.Y, b.Y, c.Y, model.M42);
        i.Z = new Vector4(a.Z, b.Z, c.Z, -model.M43);
        i.Color = new Vector4(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f));
        if (unlit)
        {
            i.N0 = default;
            i.N1 = default;
            i.N2 = default;
            return;
        }
        float sign = det < 0f ? -1f : 1f;
        i.N0 = new Vector4(bc * sign, 1f);
        i.N1 = new Vector4(Vector3.Cross(c, a) * sign, NearPoints(centre, radius));
        i.N2 = new Vector4(Vector3.Cross(a, b) * sign, 0f);
    }

    /// <summary>One bit for each point light whose range meets the shape's bounding sphere.</summary>
    private float NearPoints(Vector3 centre, float radius)
    {
        if (points == 0) return 0f;
        int mask = 0;
        for (int k = 0; k < points; k++)
        {
            float reach = ranges[k] + radius;
            if (Vector3.DistanceSquared(centre, pointAt[k]) < reach * reach) mask |= 1 << k;
        }
        return mask;
    }

    /// <summary>Draws what was handed over since the last flush, through the current view and projection.</summary>
    public void Flush()
    {
        if (!IsReady) return;
        int total = 0;
        foreach (var m in all) total += m.Count[0] + m.Count[1];
        if (total == 0)
        {
            if (flat.IsEmpty) return;
            Rlgl.DrawRenderBatchActive();
            FlushFlat(ViewProjection());
            Rlgl.DisableShader();
            return;
        }
        int capacity = ShapesPerRow * MaxRows;
        if (total > capacity && !toldFull)
        {
            Log.Warning($"More than {capacity} shapes in view: the rest are not drawn");
            toldFull = true;
        }
        total = Math.Min(total, capacity);
        int rows = (total + ShapesPerRow - 1) / ShapesPerRow;
        if (staged.Length < rows * ShapesPerRow) staged = new Instance[Math.Max(rows * ShapesPerRow, staged.Length * 2)];
        int written = 0;
        for (int kind = 0; kind < 2; kind++)
            foreach (var m in all)
            {
                int n = Math.Min(m.Count[kind], total - written);
                Array.Copy(m.Instances[kind], 0, staged, written, n);
                written += n;
            }
        uint picture = Picture(rows);
        fixed (Instance* data = staged) Rlgl.UpdateTexture(picture, 0, 0, ShapesPerRow * TexelsPerShape, rows, PixelFormat.UncompressedR32G32B32A32, data);

        // whatever raylib's own batch holds goes first, as it was asked for first
        Rlgl.DrawRenderBatchActive();
        var viewProjection = ViewProjection();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(picture);
        int first = 0;
        for (int kind = 0; kind < 2; kind++)
        {
            var p = programs[kind];
            Rlgl.EnableShader(p.Shader.Id);
            Rlgl.SetUniformMatrix(p.ViewProjection, viewProjection);
            int slot = 0;
            Rlgl.SetUniform(p.ShapesSampler, &slot, (int)ShaderUniformDataType.Int, 1);
            foreach (var m in all)
            {
                int n = Math.Min(m.Count[kind], total - first);
                m.Count[kind] = 0;
                if (n <= 0) continue;
                Rlgl.EnableVertexArray(m.Vao);
                int copyCount = m.Copies;
                Rlgl.SetUniform(p.Copies, &copyCount, (int)ShaderUniformDataType.Int, 1);
                // whole instances of the copied mesh, then the copies left over
                int whole = n / m.Copies;
                if (whole > 0)
                {
                    Rlgl.SetUniform(p.FirstShape, &first, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.DrawVertexArrayElementsInstanced(0, m.IndicesPerCopy * m.Copies, null, whole);
                }
                int rest = n - whole * m.Copies;
                if (rest > 0)
                {
                    int from = first + whole * m.Copies;
                    Rlgl.SetUniform(p.FirstShape, &from, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.DrawVertexArrayElementsInstanced(0, m.IndicesPerCopy * rest, null, 1);
                }
                first += n;
            }
            // the large shapes (the ground, the keep) go to the software renderer's threads while the crowd is set up
            if (kind == 0) DriverFlush.Now();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        FlushFlat(viewProjection);
        Rlgl.DisableShader();
    }

    private static Matrix4x4 ViewProjection() => Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

    /// <summary>The picture for this flush of the frame, at least <paramref name="rows"/> tall.</summary>
    private uint Picture(int rows)
    {
        int index = flushes++;
        if (index < pictures.Count && pictures[index].Rows >= rows) return pictures[index].Id;
        int height = 16;
        while (height < rows) height *= 2;
        height = Math.Min(height, MaxRows);
        if (index < pictures.Count) Rlgl.UnloadTexture(pictures[index].Id);
        // the picture is filled before it is read: it starts out empty
        var empty = new Instance[height * ShapesPerRow];
        uint id;
        fixed (Instance* data = empty) id = Rlgl.LoadTexture(data, ShapesPerRow * TexelsPerShape, height, PixelFormat.UncompressedR32G32B32A32, 1);
        if (index < pictures.Count) pictures[index] = (id, height);
        else pictures.Add((id, height));
        return id;
    }

    private GpuMesh Upload(UnitMesh mesh, bool swap)
    {
        // shared corners are shaded once: the software renderer's vertex cache works on indices
        var positions = mesh.CornerPositions;
        var normals = mesh.CornerNormals;
        var indices = swap ? mesh.MirroredIndices : mesh.Indices;
        int corners = positions.Length;
        int copyCount = Math.Clamp(VerticesPerInstance / corners, 1, ushort.MaxValue / corners);
        var data = new float[corners * copyCount * 7];
        var copied = new ushort[indices.Length * copyCount];
        for (int copy = 0; copy < copyCount; copy++)
        {
            for (int i = 0; i < corners; i++)
            {
                int at = (copy * corners + i) * 7;
                data[at] = positions[i].X;
                data[at + 1] = positions[i].Y;
                data[at + 2] = positions[i].Z;
                data[at + 3] = normals[i].X;
                data[at + 4] = normals[i].Y;
                data[at + 5] = normals[i].Z;
                data[at + 6] = copy;
            }
            for (int i = 0; i < indices.Length; i++) copied[copy * indices.Length + i] = (ushort)(indices[i] + copy * corners);
        }
        var gpu = new GpuMesh { IndicesPerCopy = indices.Length, Copies = copyCount };
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (float* p = data) gpu.MeshVbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 7 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, 7 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 1, GlFloat, false, 7 * sizeof(float), 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* p = copied) gpu.IndexVbo = Rlgl.LoadVertexBufferElement(p, copied.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        all.Add(gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var p in programs)
            if (p.IsReady) Raylib.UnloadShader(p.Shader);
        if (flatReady) Raylib.UnloadShader(flatShader);
        flat.Dispose();
        if (!IsReady) return;
        foreach (var (id, _) in pictures) Rlgl.UnloadTexture(id);
        pictures.Clear();
        foreach (var m in all)
        {
            Rlgl.UnloadVertexBuffer(m.MeshVbo);
            Rlgl.UnloadVertexBuffer(m.IndexVbo);
            Rlgl.UnloadVertexArray(m.Vao);
        }
        all.Clear();
        meshes.Clear();
    }
}
