using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>On every unit button: its hidden "Stats" child and the build-queue display the army manager writes.</summary>
public class buttonStats : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerExitHandler
{
    public const string StatsName = "Stats";

    public Entity? statsPanel;
    public Entity? BuildQueueVisuals;
    public Label? BuildQueueText;

    protected override void Start()
    {
        statsPanel = Transform.Find(StatsName)?.Entity;
        statsPanel?.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData eventData) { }
    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerExit(PointerEventData eventData) { }
}
