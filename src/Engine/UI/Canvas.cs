using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out with <see cref="RectTransform"/>s in
/// canvas units and drawn in hierarchy order (a parent before its children, siblings in
/// order, so later ones are on top). A screen-space canvas measures
/// <see cref="ReferenceResolution"/> units at that screen size and scales with the screen,
/// matching width, height or a blend of both (<see cref="MatchWidthOrHeight"/>).
/// Canvases draw in <see cref="SortOrder"/>; world-space canvases first, far ones first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
    /// <summary>0 scales with the screen width, 1 with its height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Off: one canvas unit is one pixel whatever the screen.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;
    public int SortOrder { get; set; }
    /// <summary>The camera a world-space canvas is seen through; none means the main camera.</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal long Registration;
    internal bool Registered, Listed;

    public RectTransform Rect => Entity.GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();

    protected override void OnEnable() => UISystem.Of(World).Add(this);
    protected override void OnDisable() => UISystem.Of(World).Remove(this);

    /// <summary>Pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        float w = MathF.Log2(MathF.Max(1f, screenWidth) / ReferenceResolution.X);
        float h = MathF.Log2(MathF.Max(1f, screenHeight) / ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }
}
