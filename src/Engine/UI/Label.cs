using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// Text in its element's rectangle: a font size in canvas units, an alignment, simple
/// colour tags (see <see cref="TextLayout"/>) and an optional outline. A label lets the pointer
/// through to what is under it unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Canvas units, scaled with the canvas.</summary>
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool RichText { get; set; } = true;
    /// <summary>Break lines at the right edge; off lets a long line run past it.</summary>
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Canvas units.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    /// <summary>The text as a reader sees it, tags removed.</summary>
    public string PlainText => TextLayout.Plain(text, RichText);

    public Label() => RaycastTarget = false;

    protected internal override void Draw(UiDrawList list, Rect screen, float alpha, float scale)
    {
        var c = Effective(alpha);
        if (c.A <= 0f) return;
        TextLayout.Emit(list, text, RichText, screen, FontSize * scale, Alignment, Wrap, c,
            Outline ? OutlineColor : Color.Clear, Outline ? MathF.Max(1f, OutlineWidth * scale) : 0f, LineSpacing);
    }
}
