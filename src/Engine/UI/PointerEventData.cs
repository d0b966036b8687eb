using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>
/// What a UI pointer event carries: which pointer (the mouse, or a finger by its id), where
/// (screen pixels, bottom-left origin), how far it moved, which button.
/// </summary>
public sealed class PointerEventData
{
    public const int MouseId = -1;

    /// <summary><see cref="MouseId"/> for the mouse, else the finger's id.</summary>
    public int PointerId { get; internal set; } = MouseId;
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Primary;
    /// <summary>The entity whose graphic was hit first.</summary>
    public Entity? Hit { get; internal set; }
}
