using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Location;

/// <summary>
/// The small top-down view of the whole field: a second camera looking straight down, drawn
/// into the rectangle of the screen's minimap frame while the battle shows the frame.
/// </summary>
public static class Minimap
{
    public const string CameraName = "Minimap Camera";
    public const float Height = 160f;          // m above the field
    public const float HalfDepth = 30f;        // m of the field shown either side of the road

    public static void Build(World world, Entity frame, Camera main)
    {
        var e = new Entity(world, CameraName);
        e.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        e.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var camera = e.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = HalfDepth;
        camera.NearClip = 1f;
        camera.FarClip = Height + 60f;
        camera.ClearColor = main.ClearColor;
        camera.Depth = 1f;
        camera.Viewport = new Rect(0f, 0f, 0.01f, 0.01f);
        camera.Enabled = false;
        frame.AddComponent<MinimapFrame>().view = camera;
    }

    /// <summary>Keeps the camera drawing inside the frame, and only while the frame shows.</summary>
    private sealed class MinimapFrame : Behaviour
    {
        public Camera? view;
        private RectTransform? rect;

        protected override void OnEnable()
        {
            if (view != null && view.IsAlive) view.Enabled = true;
        }

        protected override void OnDisable()
        {
            if (view != null && view.IsAlive) view.Enabled = false;
        }

        protected override void LateUpdate()
        {
            rect ??= GetComponent<RectTransform>();
            if (view == null || !view.IsAlive || rect == null || !rect.IsLaidOut) return;
            float w = MathF.Max(1f, World.App.ScreenWidth), h = MathF.Max(1f, World.App.ScreenHeight);
            var r = rect.ScreenRect;
            // inside the border, which scales with the canvas like the rest of the frame
            float border = LocationHud.MinimapBorder * r.Width / (LocationHud.MinimapSize.X + 2f * LocationHud.MinimapBorder);
            view.Viewport = new Rect((r.X + border) / w, (r.Y + border) / h, (r.Width - 2f * border) / w, (r.Height - 2f * border) / h);
        }
    }
}
