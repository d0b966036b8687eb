namespace Keepfall.Engine.UI;

/// <summary>
/// Clicks when the pointer is released over the button it was pressed on. Pressing shows
/// the pressed tint; a button that is not interactable shows the disabled tint and raises
/// nothing, though it still takes the press from the world.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public event Action? Click;
    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>Clicks as if pressed (for scene bindings and tests); nothing happens when not interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) Click?.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        PointerDown?.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && IsInteractable()) PointerUp?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Press();
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => IsHighlighted = true;
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => IsHighlighted = false;
}
