using Keepfall.Engine.Physics;

namespace Keepfall.Game.Battle;

/// <summary>Removes any fence that overlaps its own piece.</summary>
public class DestroyOverlappingFence : SceneryOverlap
{
    public override void HandleOverlap(Collider other)
    {
        if (other.Entity.Tag == FenceTag) other.Entity.Destroy();
    }
}
