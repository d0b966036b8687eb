namespace Keepfall.Engine.UI;

/// <summary>Hears the pointer move while a press that began on it is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
