using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Removes any fence that overlaps its own piece.</summary>
public class DestroyOverlappingFence : SceneryOverlap
{
    public override void HandleOverlap(Collider other)
    {
        if (other.Entity.Tag == Tags.Fence) other.Entity.Destroy();
    }
}
