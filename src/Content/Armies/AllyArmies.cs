using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Content.Armies;

/// <summary>
/// The computer-controlled allies, "AllyArmies/AllyArmy" + 0 to 3: soldiers of the desert
/// army in two squads on the flanks of the deployment area, facing the enemy. Army 0 comes
/// with every battle; the bigger ones with luck from levels 7, 11 and 16.
/// </summary>
public static class AllyArmies
{
    public const string Path = "AllyArmies/AllyArmy";
    public const int Count = 4;
    public const float FrontX = -30f;        // m: level with the front of the deployment grid
    public const float FlankZ = 22f;         // m either side of the strip's middle
    public const float FacingEnemy = 90f;    // degrees about Y: forward is +X

    /// <summary>Soldiers per ally army.</summary>
    public static readonly int[] Sizes = { 2, 4, 6, 8 };

    private static readonly UnitType[] Kinds = { UnitType.ArmyM4, UnitType.ArmyShotgunB };

    public static void Register(World world)
    {
        for (int k = 0; k < Count; k++)
        {
            int index = k;
            world.Templates.Register(Path + index.ToString(CultureInfo.InvariantCulture), w => Build(w, index));
        }
    }

    private static Entity Build(World world, int index)
    {
        var root = new Entity(world, "AllyArmy" + index.ToString(CultureInfo.InvariantCulture));
        var rng = new Rng(7300 + index);
        var facing = Rotation.Euler(0f, FacingEnemy, 0f);
        int size = Sizes[index];
        for (int i = 0; i < size; i++)
        {
            // alternate flanks; within a squad, two abreast and ranks toward the own castle
            int squadIndex = i / 2;
            float side = i % 2 == 0 ? 1f : -1f;
            var slot = ArmyLayout.Position(squadIndex, 2, FrontX, -ArmyLayout.Slot, side * FlankZ, rng);
            var point = new Entity(world, "Ally spawn point " + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            point.Transform.LocalPosition = slot;
            point.Transform.LocalRotation = facing;
            point.AddComponent<AllySpawnPoint>()._unitType = Kinds[i % Kinds.Length];
        }
        return root;
    }
}
