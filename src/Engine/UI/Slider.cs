using System.Numerics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, shown by stretching
/// <see cref="FillRect"/> across its parent and placing <see cref="HandleRect"/> at the value.
/// Pressing or dragging on it sets the value from the pointer. The value is always inside
/// the range (and whole with <see cref="WholeNumbers"/>); a change raises
/// <see cref="ValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public event Action<float>? ValueChanged;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float Min
    {
        get => min;
        set
        {
            min = Finite(value, min);
            Set(this.value, notify: true);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = Finite(value, max);
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 along the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            return hi > lo ? (value - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            Value = lo + (hi - lo) * Math.Clamp(Finite(value, 0f), 0f, 1f);
        }
    }

    /// <summary>Colour of the fill's image (the health colour of a health bar).</summary>
    public Color FillColor
    {
        get => FillRect?.Entity.GetComponent<Image>()?.Color ?? Color.White;
        set
        {
            var img = FillRect?.Entity.GetComponent<Image>();
            if (img != null) img.Color = value;
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(Finite(v, value), lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) ValueChanged?.Invoke(v);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    /// <summary>Places the fill and the handle for the current value (run by the layout before the children).</summary>
    internal void ArrangeParts()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null && FillRect.IsAlive)
        {
            FillRect.AnchorMin = horizontal ? new Vector2(reverse ? 1f - t : 0f, 0f) : new Vector2(0f, reverse ? 1f - t : 0f);
            FillRect.AnchorMax = horizontal ? new Vector2(reverse ? 1f : t, 1f) : new Vector2(1f, reverse ? 1f : t);
        }
        if (HandleRect != null && HandleRect.IsAlive)
        {
            float at = reverse ? 1f - t : t;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var r = Rect.ScreenRect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal ? (r.Width > 0f ? (screen.X - r.X) / r.Width : 0f) : (r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        SetFromPointer(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsPressed && IsInteractable()) SetFromPointer(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;
}
