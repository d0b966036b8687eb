using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// One thing to draw on the screen, in pixels with the origin at the bottom left (y up).
/// Rect: a filled rectangle. Frame: a rectangle outline <see cref="Thickness"/> wide.
/// Sprite: <see cref="Sprite"/> stretched over the rect, showing the part
/// <see cref="Source"/> (0..1 of the picture, y up). Text: one run of one colour whose
/// top-left corner is at (X, YMax) of <see cref="Rect"/>, <see cref="FontSize"/> pixels tall,
/// with an outline when <see cref="Thickness"/> is above 0.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    Sprite? Sprite = null,
    Rect Source = default,
    string? Text = null,
    float FontSize = 0f,
    Color OutlineColor = default,
    float Thickness = 0f);
