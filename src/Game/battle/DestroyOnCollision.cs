using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Removes its own piece when it overlaps a tagged piece or a wall ahead of it.</summary>
public class DestroyOnCollision : SceneryOverlap
{
    public string _tagName = Tags.RoadItem;
    public bool _destroyForwardRoadItems = true;
    public bool _destroysWalls = true;

    public override void HandleOverlap(Collider other)
    {
        if (RoadItemOrWallAhead(Entity, other.Entity, _tagName, _destroyForwardRoadItems, _destroysWalls)) Entity.Destroy();
    }
}
