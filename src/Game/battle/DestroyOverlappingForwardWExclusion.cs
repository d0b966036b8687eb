/*
 * Destroys an overlapping piece only when it is not excluded, carries the tag, lies at greater z
 * and is nearer than MaxDistance.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Like the forward remover within 1 m, but never touches the pieces it is told to keep.</summary>
public class DestroyOverlappingForwardWExclusion : SceneryOverlap
{
    public const float MaxDistance = 1f; // m

    public string _tagName = Tags.RoadItem;
    /// <summary>
    /// Matched by reference; a null array excludes nothing.
    /// </summary>
    public Entity?[]? _exclusions;

    public bool IsExcluded(Entity obj)
    {
        if (_exclusions == null) return false;
        foreach (var e in _exclusions)
            if (ReferenceEquals(e, obj)) return true;
        return false;
    }

    public override void HandleOverlap(Collider other)
    {
        var o = other.Entity;
        if (IsExcluded(o) || o.Tag != _tagName) return;
        var own = Transform.Position;
        var pos = o.Transform.Position;
        // Distance spans all three axes: a piece 0.5 ahead but 1 aside is about 1.12 away and
        // stays.
        if (pos.Z > own.Z && Vector3.Distance(own, pos) < MaxDistance) o.Destroy();
    }
}
