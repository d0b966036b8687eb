namespace Keepfall.Engine.Input;

/// <summary>
/// A component on an entity with a collider that wants to hear the pointer pressed on it.
/// Presses that a UI widget takes never arrive here.
/// </summary>
public interface IWorldPointerHandler
{
    /// <summary>The primary button went down with the pointer over this entity.</summary>
    void OnPointerDown() { }
    /// <summary>The button that went down on this entity came up, wherever the pointer is now.</summary>
    void OnPointerUp() { }
    /// <summary>Released over the same entity it was pressed on.</summary>
    void OnPointerClick() { }
}
