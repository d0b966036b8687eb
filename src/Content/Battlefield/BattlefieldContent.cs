using Keepfall.Engine.Core;

namespace Keepfall.Content.Battlefield;

/// <summary>The battlefield's templates: the desert obstacle set and its pieces.</summary>
public static class BattlefieldContent
{
    public static void Register(World world) => DesertObstacles.Register(world);
}
