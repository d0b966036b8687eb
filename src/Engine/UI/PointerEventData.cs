using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>What a UI pointer event carries: where (screen pixels, bottom-left origin), how far it moved, which button.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Primary;
    /// <summary>The entity whose graphic was hit first.</summary>
    public Entity? Hit { get; internal set; }
}
