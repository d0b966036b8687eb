using Keepfall.Engine.Core;

namespace Keepfall.Game.Network;

/// <summary>
/// The match's shared switches and scene objects. They belong to the run, not to a scene, so
/// the world (which outlives scene loads) holds them: a reloaded match finds them as they were,
/// and two worlds in one process (the two peers of a test) each have their own.
/// </summary>
public sealed class MatchShared
{
    // the touch controls
    public bool camEnabled = true;
    public bool deployMode;
    public bool selectionModeMove;

    // the army command
    public bool selectionMode;
    public Entity? target;

    // the match controller
    public bool battleEnded;
    public bool opponentLeft;
    public Entity? connectionPanel;

    public static MatchShared Of(World world) => world.Get<MatchShared>();
}
