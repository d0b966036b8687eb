namespace Keepfall.Engine.Input;

/// <summary>
/// A layer over the world that sees the pointer first (the UI). It routes its own events
/// and says whether it took the pointer, in which case the world's colliders hear nothing.
/// </summary>
public interface IPointerLayer
{
    /// <summary>Routes this frame's pointer events; true when the primary pointer is on the layer or a press on it is held.</summary>
    bool RoutePointer(InputSystem input);
    /// <summary>Whether a screen point (bottom-left origin) is over something of the layer that takes the pointer.</summary>
    bool IsOver(System.Numerics.Vector2 screenPoint);
    /// <summary>The screen centre of the first active widget of that name (for tests and scripted runs).</summary>
    bool TryLocate(string widgetName, out System.Numerics.Vector2 screenCentre);
    /// <summary>Whether a press of that finger began on the layer and is still held.</summary>
    bool HoldsTouch(int fingerId) => false;
}
