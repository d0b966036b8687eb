using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its entity's forward. Screen points have their origin
/// at the bottom left, y up, in pixels of the app's screen size.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.55f, 0.7f, 0.9f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth { get; set; }
    /// <summary>
    /// The part of the screen this camera draws into, as fractions of the screen (bottom-left
    /// origin). A camera other than the main one with a smaller rectangle is drawn over the
    /// main view, into that rectangle (a minimap, say). The screen-point helpers below map
    /// the whole screen whatever this says.
    /// </summary>
    public Rect Viewport { get; set; } = FullScreen;
    /// <summary>Parallel projection: no perspective, <see cref="OrthographicSize"/> metres from the middle to the top.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    public static readonly Rect FullScreen = new(0f, 0f, 1f, 1f);

    /// <summary>Whether this camera draws into a part of the screen rather than all of it.</summary>
    public bool IsInset => Viewport.Width < 1f || Viewport.Height < 1f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main(World world) => world.Get<CameraList>().Main();

    public static Camera? Main() => World.Current == null ? null : Main(World.Current);

    internal override void Attached() => World.Get<CameraList>().Add(this);

    private float Width => World.App.ScreenWidth;
    private float Height => World.App.ScreenHeight;
    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);

    /// <summary>Screen x, y in pixels and z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float aspect = Width / MathF.Max(1f, Height);
        float ndcX = local.X / (local.Z * TanHalf * aspect);
        float ndcY = local.Y / (local.Z * TanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Width, (ndcY + 1f) * 0.5f * Height, local.Z);
    }

    /// <summary>A ray from the camera through a screen point (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float aspect = Width / MathF.Max(1f, Height);
        float ndcX = screen.X / MathF.Max(1f, Width) * 2f - 1f;
        float ndcY = screen.Y / MathF.Max(1f, Height) * 2f - 1f;
        var dirLocal = new Vector3(ndcX * TanHalf * aspect, ndcY * TanHalf, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirLocal, Transform.Rotation));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // z is the distance along the forward axis
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + ray.Direction * (screen.Z / MathF.Max(1e-6f, along));
    }
}
