using System.Numerics;
using EngineCamera = Keepfall.Engine.Rendering.Camera;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// What the camera can see this frame, as a test on bounding spheres, so that shapes behind
/// the camera or off to the side cost no lighting and no vertices. In engine space.
/// </summary>
internal struct ViewVolume
{
    private Vector3 eye;
    private Vector3 backward;
    private Quaternion toCamera;
    private float near, far;
    private float tanX, cosX, tanY, cosY;
    private float pixelsHigh;
    private bool parallel;
    private float halfWidth, halfHeight;  // m, of a parallel view

    public void Set(EngineCamera camera, float near, float far, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        pixelsHigh = height;
        eye = camera.Transform.Position;
        toCamera = Quaternion.Inverse(camera.Transform.Rotation);
        backward = -camera.Transform.Forward;
        this.near = near;
        this.far = far;
        tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        tanX = tanY * aspect;
        cosY = 1f / MathF.Sqrt(1f + tanY * tanY);
        cosX = 1f / MathF.Sqrt(1f + tanX * tanX);
        parallel = camera.Orthographic;
        halfHeight = MathF.Max(0.01f, camera.OrthographicSize);
        halfWidth = halfHeight * aspect;
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - eye, toCamera);
        if (p.Z + radius < near || p.Z - radius > far) return false;
        if (parallel) return MathF.Abs(p.X) - halfWidth <= radius && MathF.Abs(p.Y) - halfHeight <= radius;
        // distance outside each side plane of the pyramid
        if ((MathF.Abs(p.X) - p.Z * tanX) * cosX > radius) return false;
        return (MathF.Abs(p.Y) - p.Z * tanY) * cosY <= radius;
    }

    /// <summary>A unit mesh (spanning -0.5..0.5) placed by <paramref name="model"/>.</summary>
    public readonly bool Sees(in Matrix4x4 model) => Sees(model.Translation, BoundingRadius(model));

    /// <summary>About how many pixels tall a unit mesh placed by <paramref name="model"/> shows.</summary>
    public readonly float PixelsAcross(in Matrix4x4 model)
    {
        if (parallel) return BoundingRadius(model) / halfHeight * pixelsHigh;
        float depth = Vector3.Transform(model.Translation - eye, toCamera).Z;
        return 2f * BoundingRadius(model) / (MathF.Max(depth, near) * 2f * tanY) * pixelsHigh;
    }

    /// <summary>The unit direction from <paramref name="p"/> toward the eye; in a parallel view, against the view.</summary>
    public readonly Vector3 TowardEye(Vector3 p)
    {
        var d = eye - p;
        float length = d.Length();
        return parallel || length < 1e-6f ? backward : d / length;
    }

    // half the sum of the axis lengths bounds every corner, even under shear
    internal static float BoundingRadius(in Matrix4x4 model) =>
        0.5f * (new Vector3(model.M11, model.M12, model.M13).Length()
            + new Vector3(model.M21, model.M22, model.M23).Length()
            + new Vector3(model.M31, model.M32, model.M33).Length());
}
