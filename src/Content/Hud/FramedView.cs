using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Hud;

/// <summary>
/// Keeps a second camera drawing inside a frame on the screen, within the frame's rim, and only
/// while the frame shows.
/// </summary>
public sealed class FramedView : Behaviour
{
    public Camera? view;
    /// <summary>The rim's width in the frame's own units; it scales with the canvas like the rest of the frame.</summary>
    public float border;
    private RectTransform? rect;

    /// <summary>Puts the camera in the frame; it stays off until the frame shows.</summary>
    public static void Attach(Entity frame, Camera view, float border)
    {
        view.Viewport = new Rect(0f, 0f, 0.01f, 0.01f);
        view.Enabled = false;
        var shown = frame.AddComponent<FramedView>();
        shown.view = view;
        shown.border = border;
    }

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
        float inset = border * r.Width / MathF.Max(1f, rect.LayoutRect.Width);
        view.Viewport = new Rect((r.X + inset) / w, (r.Y + inset) / h, (r.Width - 2f * inset) / w, (r.Height - 2f * inset) / h);
    }
}
