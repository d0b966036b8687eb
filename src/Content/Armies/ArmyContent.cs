using Keepfall.Engine.Core;

namespace Keepfall.Content.Armies;

/// <summary>The ready-made armies of the level mode: the computer's for every level and the allies'.</summary>
public static class ArmyContent
{
    public static void Register(World world)
    {
        EnemyArmies.Register(world);
        AllyArmies.Register(world);
    }
}
