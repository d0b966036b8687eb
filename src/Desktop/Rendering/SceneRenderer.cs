using System.Numerics;
using Keepfall.Desktop.Ui;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Raylib_cs;
using EngineCamera = Keepfall.Engine.Rendering.Camera;
using EngineColor = Keepfall.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Transform = Keepfall.Engine.Core.Transform;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the world as the main camera sees it: every enabled shape of every active entity
/// that is inside the view, as instances of meshes kept on the GPU, then the sprites in their
/// sorted order and the particles, all fogged.
/// Call between BeginDrawing and EndDrawing. Nothing is allocated per frame: the world's
/// lists are read by index.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private readonly SceneLights lights = new();
    private readonly ShapeBatch batch = new();
    private readonly FogShader fog = new();
    private readonly SpriteTextures textures = new();
    private readonly SpriteDrawList sprites = new();
    private readonly Vector3[] quad = new Vector3[4];
    private readonly Vector2[] uvs = new Vector2[4];
    private ViewVolume view;
    // what the frame's one walk of the world found, in the world's order
    private readonly List<Shape> shapes = new();
    private readonly List<int> shapeOwners = new();   // for each shape, its entity's place in the list below
    private readonly List<Transform> owners = new();
    private Matrix4x4[] ownerPlacements = new Matrix4x4[256];
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<EngineCamera> insets = new();
    private bool toldNoCamera;
    private long[] particleOrder = new long[64]; // a system's picture, then its place in the list
    private readonly DynamicMesh<TexturedVertex> particleMesh = new(
        new(VertexFormats.Position, 3, VertexFormats.GlFloat, false, 0),
        new(VertexFormats.TexCoord, 2, VertexFormats.GlFloat, false, 12),
        new(VertexFormats.Color, 4, VertexFormats.GlUnsignedByte, true, 20));

    public void Draw(World world)
    {
        var settings = RenderSettings.Of(world);
        var camera = EngineCamera.Main(world);
        if (camera == null)
        {
            Raylib.ClearBackground(ToRaylib(settings.SkyColor));
            if (!toldNoCamera) Log.Warning("No camera in the scene: nothing is drawn");
            toldNoCamera = true;
            return;
        }
        toldNoCamera = false;

        var eye = camera.Transform.Position;
        var raylibCamera = new Camera3D(
            ShapeBatch.ToRaylib(eye),
            ShapeBatch.ToRaylib(eye + camera.Transform.Forward),
            ShapeBatch.ToRaylib(camera.Transform.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.01f, camera.FarClip);
        Rlgl.SetClipPlanes(near, far);
        view.Set(camera, near, far, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        Clear(camera, settings);
        batch.BeginFrame();
        Raylib.BeginMode3D(raylibCamera);
        Gather(world, camera, settings, eye);
        batch.SetScene(lights, settings, raylibCamera.Position, fogged: true);
        DrawShapes(eye);
        batch.Flush();
        DriverFlush.Now();
        fog.Begin(settings, raylibCamera.Position);
        BeginBlended();
        DrawSprites();
        DrawParticles(camera.Transform);
        EndBlended();
        fog.End();
        Raylib.EndMode3D();
        DrawInsets(settings);
    }

    /// <summary>
    /// One walk of the world for all the frame needs: each walk of some thirty thousand entities
    /// costs milliseconds in cache misses alone.
    /// </summary>
    private void Gather(World world, EngineCamera main, RenderSettings settings, Vector3 eye)
    {
        lights.Begin(settings);
        sprites.Clear();
        shapes.Clear();
        shapeOwners.Clear();
        owners.Clear();
        particleSystems.Clear();
        insets.Clear();
        var entities = world.Entities;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            var components = e.Components;
            int owner = -1;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Shape shape:
                        if (!shape.Enabled || !shape.IsAlive) break;
                        if (owner < 0)
                        {
                            owner = owners.Count;
                            owners.Add(e.Transform);
                        }
                        shapes.Add(shape);
                        shapeOwners.Add(owner);
                        break;
                    case SpriteRenderer sprite:
                        sprites.Add(sprite, eye);
                        break;
                    case ParticleSystem system:
                        if (system.Enabled && system.IsAlive && system.Count > 0) particleSystems.Add(system);
                        break;
                    case Light light:
                        lights.Add(light);
                        break;
                    case EngineCamera c:
                        if (c != main && c.Enabled && c.IsAlive && c.IsInset) insets.Add(c);
                        break;
                }
            }
        }
        sprites.Sort();
        if (ownerPlacements.Length < owners.Count) ownerPlacements = new Matrix4x4[Math.Max(owners.Count, ownerPlacements.Length * 2)];
        // the transforms keep their world matrices: only what moved since the last read is worked out
        for (int i = 0; i < owners.Count; i++) ownerPlacements[i] = owners[i].LocalToWorld;
    }


    /// <summary>Every other enabled camera that draws into a part of the screen, over the main view, lowest depth first.</summary>
    private void DrawInsets(RenderSettings settings)
    {
        // few cameras: a pass per depth level found is cheaper than a sorted list
        float drawnDepth = float.NegativeInfinity;
        while (true)
        {
            EngineCamera? next = null;
            foreach (var c in insets)
                if (c.Depth > drawnDepth && (next == null || c.Depth < next.Depth)) next = c;
            if (next == null) return;
            DrawInset(next, settings);
            drawnDepth = next.Depth;
        }
    }

    private void DrawInset(EngineCamera camera, RenderSettings settings)
    {
        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        var v = camera.Viewport;
        int x = (int)(v.X * screenW), y = (int)(v.Y * screenH);
        int w = (int)(v.Width * screenW), h = (int)(v.Height * screenH);
        if (w < 2 || h < 2) return;
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.01f, camera.FarClip);
        double aspect = w / (double)h;

        Rlgl.DrawRenderBatchActive();
        // the scissor counts from the top, the viewport from the bottom
        Raylib.BeginScissorMode(x, screenH - y - h, w, h);
        Raylib.ClearBackground(ToRaylib(camera.ClearColor));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize;
            Rlgl.MultMatrixf(Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, near, far));
        }
        else Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = camera.Transform.Position;
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(ShapeBatch.ToRaylib(eye), ShapeBatch.ToRaylib(eye + camera.Transform.Forward),
            ShapeBatch.ToRaylib(camera.Transform.Up)));
        Rlgl.EnableDepthTest();
        view.Set(camera, near, far, w, h);
        // an inset is a map of the field, not a view through the haze
        batch.SetScene(lights, settings, ShapeBatch.ToRaylib(eye), fogged: false);
        DrawShapes(eye);
        batch.Flush();
        fog.Begin(settings, ShapeBatch.ToRaylib(eye), fogged: false);
        DrawParticles(camera.Transform);
        fog.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Raylib.EndScissorMode();
    }

    private static void Clear(EngineCamera camera, RenderSettings settings)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox: Raylib.ClearBackground(ToRaylib(settings.SkyColor)); break;
            case CameraClearFlags.SolidColor: Raylib.ClearBackground(ToRaylib(camera.ClearColor)); break;
            case CameraClearFlags.Depth:
                // a clear keeps to the colour mask: only depth goes
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.Nothing: break;
        }
    }

    private void DrawShapes(Vector3 eye)
    {
        for (int i = 0; i < shapes.Count; i++) DrawShape(shapes[i], ownerPlacements[shapeOwners[i]], eye);
    }

    private void DrawShape(Shape shape, in Matrix4x4 toWorld, Vector3 eye)
    {
        var color = shape.Color;
        bool unlit = shape.Material?.Unlit ?? false;
        var size = shape.Size;
        switch (shape.Kind)
        {
            case ShapeKind.Box: DrawBox(Place(size, shape.Offset, toWorld), color, unlit); break;
            case ShapeKind.Sphere: DrawSphere(Place(size, shape.Offset, toWorld), color, unlit); break;
            case ShapeKind.Cylinder: DrawCylinder(Place(size, shape.Offset, toWorld), color, unlit); break;
            case ShapeKind.Plane: DrawMesh(UnitMesh.Plane, Place(new Vector3(size.X, 1f, size.Z), shape.Offset, toWorld), color, unlit); break;
            case ShapeKind.Capsule: DrawCapsule(size, shape.Offset, toWorld, color, unlit); break;
            case ShapeKind.Line: DrawLine(shape, toWorld, eye, color, unlit); break;
        }
    }

    private void DrawMesh(UnitMesh mesh, in Matrix4x4 model, EngineColor color, bool unlit)
    {
        if (view.Sees(model)) batch.Mesh(mesh, model, color, unlit);
    }

    /// <summary>
    /// A scale by <paramref name="size"/>, a move by <paramref name="offset"/>, then
    /// <paramref name="toWorld"/> (a placement, affine): the product of the three, without the
    /// two full products of matrices, which cost more than the rest of a far shape.
    /// </summary>
    internal static Matrix4x4 Place(Vector3 size, Vector3 offset, in Matrix4x4 toWorld)
    {
        var at = Vector3.Transform(offset, toWorld);
        return new Matrix4x4(
            toWorld.M11 * size.X, toWorld.M12 * size.X, toWorld.M13 * size.X, 0f,
            toWorld.M21 * size.Y, toWorld.M22 * size.Y, toWorld.M23 * size.Y, 0f,
            toWorld.M31 * size.Z, toWorld.M32 * size.Z, toWorld.M33 * size.Z, 0f,
            at.X, at.Y, at.Z, 1f);
    }

    /// <summary>
    /// A flat strip turned toward the camera, however thin: a unit plane stretched along the
    /// line and across its width, its face toward the eye. Its ends are in the entity's local
    /// space; its width scales with the entity.
    /// </summary>
    private void DrawLine(Shape shape, in Matrix4x4 toWorld, Vector3 eye, EngineColor color, bool unlit)
    {
        var a = Vector3.Transform(shape.LineStart + shape.Offset, toWorld);
        var b = Vector3.Transform(shape.LineEnd + shape.Offset, toWorld);
        var along = b - a;
        float length = along.Length();
        if (length < 1e-6f) return;
        float scale = (new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length()
            + new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length()
            + new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()) / 3f;
        float halfWidth = shape.Width * scale * 0.5f;
        var middle = (a + b) * 0.5f;
        if (!view.Sees(middle, length * 0.5f + halfWidth)) return;
        var toEye = eye - middle;
        var side = Vector3.Cross(along, toEye);
        // seen end-on: any sideways direction will do
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f * length ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var face = Vector3.Normalize(Vector3.Cross(side, along));
        if (Vector3.Dot(face, toEye) < 0f) face = -face;
        var across = side * (2f * halfWidth);
        // the plane faces +y: keep the placement unmirrored so that its front is the face
        if (Vector3.Dot(along, Vector3.Cross(face, across)) < 0f) across = -across;
        var model = new Matrix4x4(
            along.X, along.Y, along.Z, 0f,
            face.X, face.Y, face.Z, 0f,
            across.X, across.Y, across.Z, 0f,
            middle.X, middle.Y, middle.Z, 1f);
        var alongHalf = along * 0.5f;
        var acrossHalf = across * 0.5f;
        batch.Strip(model, 0.5f * (length + 1f) + halfWidth, middle - alongHalf - acrossHalf, middle + alongHalf - acrossHalf, middle + alongHalf + acrossHalf,
            middle - alongHalf + acrossHalf, face, color, unlit);
    }

    /// <summary>
    /// Sprites and particles blend over the solid scene and over each other: they test depth
    /// but do not write it (so they never cut holes in each other), and both sides show.
    /// </summary>
    private static void BeginBlended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndBlended()
    {
        Rlgl.DrawRenderBatchActive();
        // later plain shapes must not keep the last picture bound
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites()
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            r.GetQuad(quad, uvs);
            var centre = (quad[0] + quad[2]) * 0.5f;
            if (!view.Sees(centre, Vector3.Distance(quad[0], quad[2]) * 0.5f)) continue;
            TexturedQuad(textures.Get(r.Sprite!), quad[0], quad[1], quad[2], quad[3], uvs[0], uvs[1], uvs[2], uvs[3], r.Color);
        }
    }

    /// <summary>
    /// Camera-facing pictures at full colour. A battle's smoke and blood are thousands of quads
    /// in a thousand systems, most of one look: all systems of one picture go out as one mesh,
    /// in the world's order within it.
    /// </summary>
    private void DrawParticles(Transform camera)
    {
        int count = particleSystems.Count;
        if (count == 0) return;
        if (particleOrder.Length < count) particleOrder = new long[Math.Max(count, particleOrder.Length * 2)];
        for (int i = 0; i < count; i++) particleOrder[i] = ((long)textures.Get(particleSystems[i].Sprite).Id << 32) | (uint)i;
        Array.Sort(particleOrder, 0, count);
        var right = camera.Right;
        var up = camera.Up;
        for (int i = 0; i < count; i++)
        {
            var system = particleSystems[(int)particleOrder[i]];
            var particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                float half = particle.Size * 0.5f;
                if (!view.Sees(particle.Position, half * 1.5f)) continue;
                var r = right * half;
                var u = up * half;
                var c = particle.Position;
                var corners = particleMesh.Add(4, QuadPattern);
                var color = ToRaylibWithAlpha(system.ColorOf(particle));
                Corner(ref corners[0], c - r - u, 0f, 1f, color);
                Corner(ref corners[1], c - r + u, 0f, 0f, color);
                Corner(ref corners[2], c + r + u, 1f, 0f, color);
                Corner(ref corners[3], c + r - u, 1f, 1f, color);
            }
            uint texture = (uint)(particleOrder[i] >> 32);
            if (i + 1 == count || (uint)(particleOrder[i + 1] >> 32) != texture)
            {
                fog.Draw(particleMesh, texture);
                particleMesh.Clear();
            }
        }
    }

    /// <summary>Two triangles of a quad's corners in order round it.</summary>
    private static ReadOnlySpan<ushort> QuadPattern => [0, 1, 2, 0, 2, 3];

    private static void Corner(ref TexturedVertex v, Vector3 at, float u, float w, RlColor color)
    {
        v.X = at.X;
        v.Y = at.Y;
        v.Z = -at.Z;
        v.U = u;
        v.V = w;
        v.Color = color;
    }

    /// <summary>Corners in engine space; z is negated into raylib's, as the triangle batch does.</summary>
    private static void TexturedQuad(Texture2D texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, EngineColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        QuadCorners(a, b, c, d, ua, ub, uc, ud, color);
        Rlgl.End();
    }

    /// <summary>One quad's corners inside a Begin of quads.</summary>
    private static void QuadCorners(Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, EngineColor color)
    {
        var rl = ToRaylibWithAlpha(color);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        Rlgl.TexCoord2f(ua.X, ua.Y);
        Rlgl.Vertex3f(a.X, a.Y, -a.Z);
        Rlgl.TexCoord2f(ub.X, ub.Y);
        Rlgl.Vertex3f(b.X, b.Y, -b.Z);
        Rlgl.TexCoord2f(uc.X, uc.Y);
        Rlgl.Vertex3f(c.X, c.Y, -c.Z);
        Rlgl.TexCoord2f(ud.X, ud.Y);
        Rlgl.Vertex3f(d.X, d.Y, -d.Z);
    }

    private static RlColor ToRaylibWithAlpha(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static RlColor ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)255);

    public void Dispose()
    {
        textures.Dispose();
        particleMesh.Dispose();
        fog.Dispose();
        batch.Dispose();
    }
}
