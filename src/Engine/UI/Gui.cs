using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// The current world's immediate-mode GUI for OnGui code (<see cref="ImmediateGui"/>):
/// rectangles in pixels from the top left, y down.
/// </summary>
public static class Gui
{
    private static ImmediateGui? Current => World.Current == null ? null : ImmediateGui.Of(World.Current);

    public static void Box(Rect rect, GuiStyle? style = null, string text = "") => Current?.Box(rect, style, text);
    public static void Label(Rect rect, string text, GuiStyle? style = null) => Current?.Label(rect, text, style);
    public static bool Button(Rect rect, string text, GuiStyle? style = null) => Current?.Button(rect, text, style) ?? false;
}
