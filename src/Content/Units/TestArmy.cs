using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Content.Units;

/// <summary>
/// The developer's test fight: a mixed army on each side in ranks before its castle, marked
/// and registered as the battle's producers do, and ordered to attack shortly after.
/// </summary>
public static class TestArmy
{
    public const float OrderDelay = 0.22f; // s, as the level-mode battle orders its armies
    private const float RankGap = 2.6f;     // m between ranks
    private const float FileGap = 2.4f;     // m between files

    public static readonly UnitType[] PlayerUnits =
    {
        UnitType.Knight, UnitType.Knight, UnitType.Knight, UnitType.Knight, UnitType.Knight, UnitType.Knight,
        UnitType.ShieldKnight, UnitType.ShieldKnight, UnitType.IkkoIkki, UnitType.IkkoIkki,
        UnitType.Giant, UnitType.Cavalry, UnitType.Cavalry,
        UnitType.Archer, UnitType.Archer, UnitType.Archer, UnitType.Rifleman, UnitType.Wizard,
    };

    /// <summary>Computer-controlled allies of the player.</summary>
    public static readonly UnitType[] AllyUnits = { UnitType.ArmyM4, UnitType.ArmyShotgunB };

    public static readonly UnitType[] EnemyUnits =
    {
        UnitType.EnemyViking, UnitType.EnemyViking, UnitType.EnemyViking, UnitType.EnemyViking, UnitType.Goblin, UnitType.Goblin,
        UnitType.Goblin, UnitType.Goblin, UnitType.BadKnight, UnitType.BadKnight, UnitType.Zombie0, UnitType.Zombie1,
        UnitType.GiantRed, UnitType.Bot, UnitType.TerrorAK47, UnitType.TerrorAK47, UnitType.TerrorShotgunA, UnitType.TerrorSVD,
        UnitType.TerrorPistolA, UnitType.Pyro,
    };

    public const float SpawnDelay = 0.05f; // s: after every object of the scene has started (and reset the battle's lists)

    /// <summary>
    /// Places the test fight in the scene: both armies appear a moment after the scene starts,
    /// the player's facing +X from <paramref name="playerFront"/>, the enemy's facing -X from
    /// <paramref name="enemyFront"/>, and are ordered to attack.
    /// </summary>
    public static void Spawn(World world, float playerFront, float enemyFront)
    {
        var orders = new Entity(world, "Test army").AddComponent<TestArmyOrders>();
        orders.playerFront = playerFront;
        orders.enemyFront = enemyFront;
    }

    /// <summary>Both armies at once, marked and registered.</summary>
    public static void SpawnArmies(World world, float playerFront, float enemyFront)
    {
        Ranks(world, PlayerUnits, playerFront, -1f, Side.Player);
        Ranks(world, AllyUnits, playerFront - 4f * RankGap, -1f, Side.Ally, fileOffset: 9f);
        Ranks(world, EnemyUnits, enemyFront, 1f, Side.Enemy);
    }

    public enum Side { Player, Ally, Enemy }

    /// <summary>Creates one unit as the battle's producers do: side marked before it starts, entered in the lists.</summary>
    public static Character? SpawnUnit(World world, UnitType kind, Vector3 position, Side side)
    {
        var unit = world.Templates.Spawn(UnitsRegistry.PrefabPathOf(kind), position, Rotation.Euler(0f, side == Side.Enemy ? -90f : 90f, 0f));
        var c = unit?.GetComponent<Character>();
        if (unit == null || c == null) return null;
        switch (side)
        {
            case Side.Enemy:
                c.SetIsEnemy();
                unit.Tag = Tags.Enemy;
                var colors = unit.GetComponent<UnitColors>();
                if (colors != null) colors.IsEnemy = true;
                GameModel.RegisterEnemyUnit(unit.Transform);
                break;
            case Side.Ally:
                c.SetIsAlly();
                GameModel.AddPlayerSideObject(unit.Transform);
                break;
            default:
                GameModel.RegisterPlayerUnit(unit.Transform);
                break;
        }
        return c;
    }

    /// <summary>Ranks of six from the front backward (<paramref name="back"/> is the way to the rear along X); ranged kinds stand behind.</summary>
    private static void Ranks(World world, UnitType[] kinds, float front, float back, Side side, float fileOffset = 0f)
    {
        var ordered = kinds.OrderBy(k => UnitStatsTable.Get(k)?.IsRanged ?? false).ToArray();
        const int perRank = 6;
        for (int i = 0; i < ordered.Length; i++)
        {
            int rank = i / perRank, file = i % perRank;
            float x = front + back * rank * RankGap;
            float z = (file - (perRank - 1) * 0.5f) * FileGap + fileOffset + (rank % 2) * 0.8f;
            SpawnUnit(world, ordered[i], new Vector3(x, 0f, z), side);
        }
    }
}

/// <summary>Brings in both test armies a moment after the scene starts and orders them to attack.</summary>
public sealed class TestArmyOrders : Behaviour
{
    public float playerFront;
    public float enemyFront;

    protected override void Start() => Invoke(nameof(Arrive), TestArmy.SpawnDelay);

    public void Arrive()
    {
        TestArmy.SpawnArmies(World, playerFront, enemyFront);
        Invoke(nameof(Order), TestArmy.OrderDelay);
    }

    public void Order()
    {
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
    }
}
