using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// Something the UI draws in its element's rectangle. With <see cref="RaycastTarget"/> on,
/// it also catches the pointer: a press on it goes to the nearest pointer handler on its
/// entity or a parent (a button, a slider) and never reaches the world behind it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a button or other control on the way it looks now (pressed, disabled).</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform Rect => RectTransform.Of(Entity);

    /// <summary>Adds this graphic's drawing for a screen rectangle; alpha is the groups' alpha, scale pixels per canvas unit.</summary>
    protected internal abstract void Draw(UiDrawList list, Rect screen, float alpha, float scale);

    protected Color Effective(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }
}
