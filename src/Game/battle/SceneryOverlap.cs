using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// Base of the scenery tidy-up triggers: the same check runs when a collider enters the
/// trigger and on every physics step it stays, so a piece placed later is still caught.
/// </summary>
public abstract class SceneryOverlap : Behaviour, ITriggerHandler
{
    public abstract void HandleOverlap(Collider other);

    void ITriggerHandler.OnTriggerEnter(Collider other) => HandleOverlap(other);
    void ITriggerHandler.OnTriggerStay(Collider other) => HandleOverlap(other);

    /// <summary>A tagged piece, or a wall ahead (greater x) while both wall switches are on.</summary>
    internal static bool RoadItemOrWallAhead(Entity own, Entity other, string tagName, bool forward, bool walls)
    {
        if (other.Tag == tagName) return true;
        return other.Tag == Tags.Wall && other.Transform.Position.X > own.Transform.Position.X && forward && walls;
    }
}
