using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>
/// The immediate-mode GUI: boxes, labels and buttons that behaviours draw from their OnGui,
/// every frame anew. Rectangles here are screen pixels with the origin at the top left and
/// y down (the usual drawing-pass convention; screen points elsewhere have y up). What was
/// drawn last frame is drawn on top of the canvases until the next GUI pass.
/// </summary>
public sealed class ImmediateGui : WorldSystem
{
    private readonly UiDrawList list = new();
    private Vector2 pressAt = new(float.NaN);

    public static ImmediateGui Of(World world) => world.Get<ImmediateGui>();

    /// <summary>The last pass's drawing, in screen pixels with a bottom-left origin like the rest of the UI.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => list.Commands;

    private float ScreenHeight => World.App.ScreenHeight;

    public override void BeginGui()
    {
        list.Clear();
        list.Measurer = World.TryGet<UISystem>()?.Measurer ?? EstimatedTextMeasurer.Instance;
        var input = World.TryGet<InputSystem>();
        if (input != null && input.GetButtonDown(PointerButton.Primary)) pressAt = ToGui(input.PointerPosition);
    }

    public void Box(Rect rect, GuiStyle? style = null, string text = "")
    {
        style ??= GuiStyle.Box;
        var screen = ToScreen(rect);
        list.Add(new UiDrawCommand(UiDrawKind.Rect, screen, style.Background));
        if (style.Border.A > 0f && style.BorderWidth > 0f)
            list.Add(new UiDrawCommand(UiDrawKind.Frame, screen, style.Border, Thickness: style.BorderWidth));
        if (!string.IsNullOrEmpty(text))
            TextLayout.Emit(list, text, true, Inset(screen, 4f), style.FontSize, style.Alignment, true, style.TextColor, default, 0f);
    }

    public void Label(Rect rect, string text, GuiStyle? style = null) => Box(rect, style ?? GuiStyle.Label, text);

    /// <summary>Draws a button; true on the frame the pointer is released over it after being pressed on it.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.Button;
        var input = World.TryGet<InputSystem>();
        var pointer = input == null ? new Vector2(float.NaN) : ToGui(input.PointerPosition);
        bool held = input != null && input.GetButton(PointerButton.Primary) && Contains(rect, pressAt);
        bool clicked = input != null && input.GetButtonUp(PointerButton.Primary) && Contains(rect, pressAt) && Contains(rect, pointer);
        var look = held ? style.Clone() : style;
        if (held) look.Background = style.PressedBackground;
        Box(rect, look, text);
        return clicked;
    }

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    private Vector2 ToGui(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    private Rect ToScreen(Rect gui) => new(gui.X, ScreenHeight - gui.Y - gui.Height, gui.Width, gui.Height);

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));
}
