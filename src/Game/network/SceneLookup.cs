using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Network;

/// <summary>
/// Finds a scene object by name even while it is hidden: the match hides its on-screen buttons
/// until both players are there, and the joiner's player object starts in that time.
/// </summary>
public static class SceneLookup
{
    public static Entity? Find(World world, string name)
    {
        var active = world.Find(name);
        if (active != null) return active;
        // the hidden ones are interface objects
        foreach (var r in world.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (r.IsAlive && r.Entity.Name == name) return r.Entity;
        return null;
    }
}
