/*
 * Holds the look ImmediateGui reads while drawing; each preset access builds a new instance, so
 * changing one leaves later ones at their defaults.
 */
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>How an immediate-mode box, label or button looks. Sizes are pixels.</summary>
public sealed class GuiStyle
{
    public Color Background { get; set; } = new(0f, 0f, 0f, 0.5f);
    public Color Border { get; set; } = Color.Clear;
    /// <summary>
    /// A frame is drawn only when this and Border's alpha are both above zero.
    /// </summary>
    public float BorderWidth { get; set; } = 1f;
    public Color TextColor { get; set; } = Color.White;
    public float FontSize { get; set; } = 16f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Background while a button is held.</summary>
    public Color PressedBackground { get; set; } = new(0.25f, 0.25f, 0.25f, 0.8f);

    public static GuiStyle Box => new();
    public static GuiStyle Label => new() { Background = Color.Clear, Alignment = TextAnchor.UpperLeft };
    public static GuiStyle Button => new() { Background = new Color(0.15f, 0.15f, 0.15f, 0.8f), Border = new Color(1f, 1f, 1f, 0.4f) };

    /// <summary>
    /// ImmediateGui.Button recolours a copy while held, leaving the caller's style unchanged.
    /// </summary>
    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
