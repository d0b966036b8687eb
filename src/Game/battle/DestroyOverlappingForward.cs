using System.Numerics;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Removes a tagged piece that overlaps its own piece from ahead (greater z), if close enough.</summary>
public class DestroyOverlappingForward : SceneryOverlap
{
    public string _tagName = Tags.RoadItem;
    public float _minDistToDestroy = 1f;
    public bool _useMinDist = true;

    public override void HandleOverlap(Collider other)
    {
        var o = other.Entity;
        if (o.Tag != _tagName) return;
        var own = Transform.Position;
        var pos = o.Transform.Position;
        if (pos.Z <= own.Z) return;
        if (!_useMinDist || Vector3.Distance(own, pos) < _minDistToDestroy) o.Destroy();
    }
}
