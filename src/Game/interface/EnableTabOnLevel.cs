using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>Greys out and disables its button until the stored level reaches the needed one (tested once, at start).</summary>
public class EnableTabOnLevel : Behaviour
{
    public static readonly Color Greyed = new(1f, 1f, 1f, 0.3f);

    public int _neededLevel;

    protected override void Start()
    {
        if (GameModel.Level >= _neededLevel) return;
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = false;
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            if (image.Entity != Entity) image.Color = Greyed;
        foreach (var label in GetComponentsInChildren<Label>(includeInactive: true))
            label.Color = Greyed;
    }
}
