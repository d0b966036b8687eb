/*
 * Keeps an on/off state that a click or other code changes; a press only sets the flag used for
 * the tint.
 */
namespace Keepfall.Engine.UI;

/// <summary>An on/off switch: a click flips it; the check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool isOn;

    public event Action<bool>? ValueChanged;

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Setting the same value raises no event, so a handler may write it back without
            // looping.
            if (value == isOn) return;
            isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal void ArrangeParts()
    {
        // Runs at each layout, so a silent change shows at the next one.
        if (Checkmark != null && Checkmark.IsAlive) Checkmark.Enabled = isOn;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}
