using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>A button went down or up at a screen point (bottom-left origin).</summary>
public readonly record struct PointerEdge(PointerButton Button, bool Down, Vector2 Position);
