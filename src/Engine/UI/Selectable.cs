using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// A control the pointer works (button, slider, toggle, dropdown). It responds only while
/// interactable: its own flag, the component enabled, and every canvas group above it
/// interactable. It tints its target graphic by state.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the first graphic on the same entity unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => target != null && target.IsAlive ? target : Entity.GetComponent<Graphic>();
        set => target = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; internal set; }
    public bool IsHighlighted { get; internal set; }

    public RectTransform Rect => RectTransform.Of(Entity);

    public bool IsInteractable()
    {
        if (!Interactable || !Enabled || !IsAlive || !Entity.ActiveInHierarchy) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.Entity.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal void RefreshTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        g.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHighlighted ? HighlightedColor : NormalColor;
    }
}
