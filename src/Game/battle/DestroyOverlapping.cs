using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Removes a tagged piece, or a wall ahead of it, that overlaps its own piece.</summary>
public class DestroyOverlapping : SceneryOverlap
{
    public string _tagName = Tags.RoadItem;
    public bool _destroyForwardRoadItems = true;
    public bool _destroysWalls = true;

    public override void HandleOverlap(Collider other)
    {
        if (RoadItemOrWallAhead(Entity, other.Entity, _tagName, _destroyForwardRoadItems, _destroysWalls)) other.Entity.Destroy();
    }
}
