using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units with y up.
/// The anchors (0..1 of the parent's size) fix reference points in the parent; the pivot
/// (0..1 of the element's own size) is the point placed at <see cref="AnchoredPosition"/>
/// from the anchors' reference point, and the point the element scales about.
/// <see cref="SizeDelta"/> is the size beyond the anchors' span (the whole size when both
/// anchors are the same point). The entity's local scale scales the element and its children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Rectangle in the canvas's units before any scale (as of the last layout).</summary>
    public Rect LayoutRect { get; internal set; }
    /// <summary>Rectangle on the screen in pixels, bottom-left origin (as of the last layout).</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>False until the element has been laid out on an active canvas.</summary>
    public bool IsLaidOut { get; internal set; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Anchored at one point of the parent (a fixed-size element).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretched between two anchors, inset by the offsets (positive insets shrink it).</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public RectTransform Fill(float margin = 0f) => Stretch(Vector2.Zero, Vector2.One, margin, margin, margin, margin);

    /// <summary>This element's rectangle inside a parent rectangle, before scale.</summary>
    public Rect RectIn(Rect parent)
    {
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotAt - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public static RectTransform Of(Entity e) => e.GetComponent<RectTransform>() ?? e.AddComponent<RectTransform>();
}
