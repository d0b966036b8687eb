using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.State;

/// <summary>A deployable troop of an army manager; its lists are scene data.</summary>
public class Troop
{
    /// <summary>Resource path of the unit's template (templates are known by path).</summary>
    public string deployableTroops = "";
    public int troopCosts;
    public Sprite? buttonImage;
    public Button? button;
    public float buildTime;  // s
}
