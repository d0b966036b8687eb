using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Content.Armies;

/// <summary>
/// The computer's army of every level, "EnemyArmies/EnemyArmyLevel" + 0 to 25: one spawn point
/// per unit on the computer's half, facing the player. Each level's army is drawn from its own
/// seed, so it is the same every time; it grows by about three units a level up to 90, and a
/// new kind joins the pool at every level. Fighters stand in front, shooters behind them.
/// </summary>
public static class EnemyArmies
{
    public const string Path = "EnemyArmies/EnemyArmyLevel";
    public const int FirstLevel = 0;
    public const int LastLevel = 25;
    public const int MaxPoints = 90;
    public const float FrontX = 14f;       // m from the middle of the field toward the enemy castle
    public const float FacingPlayer = -90f; // degrees about Y: forward is -X
    public const float FodderShare = 0.25f;
    private const int SeedBase = 7100;

    /// <summary>Kinds in the order they join the computer's armies; entry n joins at level n.</summary>
    public static readonly UnitType[] Unlocks =
    {
        UnitType.Knight, UnitType.Archer, UnitType.TerrorPistolA, UnitType.ShieldKnight, UnitType.Giant,
        UnitType.TerrorAK47, UnitType.Cavalry, UnitType.TerrorShotgunA, UnitType.Wizard, UnitType.TerrorMP5K,
        UnitType.GoblinCavalry, UnitType.Pyro, UnitType.TerrorM249, UnitType.Bot, UnitType.TerrorSVD,
        UnitType.GiantDemon, UnitType.Rifleman, UnitType.Golem, UnitType.TerrorAKSU, UnitType.GiantPyramid,
        UnitType.TerrorShotgunB, UnitType.MuscleGiant, UnitType.TerrorMAC10, UnitType.GiantRed, UnitType.ShieldKnightRed,
        UnitType.GiantNinja,
    };

    /// <summary>Cheap fodder that every army has besides its pool.</summary>
    public const UnitType Fodder = UnitType.Goblin;

    /// <summary>Kinds that fight from a distance and so stand behind the fighters.</summary>
    public static readonly HashSet<UnitType> Shooters = new()
    {
        UnitType.Archer, UnitType.Wizard, UnitType.Rifleman, UnitType.TerrorPistolA, UnitType.TerrorSVD,
        UnitType.TerrorAK47, UnitType.TerrorMP5K, UnitType.TerrorMAC10, UnitType.TerrorAKSU, UnitType.TerrorShotgunA,
        UnitType.TerrorShotgunB, UnitType.TerrorM249,
    };

    /// <summary>Big, dear kinds: at most one in six of an army.</summary>
    public static readonly HashSet<UnitType> Heavies = new()
    {
        UnitType.Giant, UnitType.Bot, UnitType.GiantDemon, UnitType.Golem, UnitType.GiantPyramid,
        UnitType.MuscleGiant, UnitType.GiantRed, UnitType.GiantNinja,
    };

    public static void Register(World world)
    {
        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            world.Templates.Register(Path + level.ToString(CultureInfo.InvariantCulture), Template(level));
        }
    }

    /// <summary>The factory of a level's army (a benchmark may put it under another number).</summary>
    public static Func<World, Entity> Template(int level) => w => Build(w, level);

    /// <summary>Units of the army of a level: 5 at level 0, about three more a level, 90 at level 25.</summary>
    public static int Size(int level) => Math.Min(MaxPoints, 5 + (int)MathF.Round(3.4f * Math.Clamp(level, FirstLevel, LastLevel)));

    /// <summary>The kinds of a level's army, fighters first, in the order of their slots.</summary>
    public static List<UnitType> Roster(int level)
    {
        level = Math.Clamp(level, FirstLevel, LastLevel);
        var rng = new Rng(SeedBase + level);
        int size = Size(level);
        var pool = Unlocks.Take(level + 1).ToList();
        int heavies = 0, maxHeavies = size / 6;
        var roster = new List<UnitType>(size);
        // every kind of the pool once while there is room, newest first, so variety grows with the level
        for (int i = pool.Count - 1; i >= 0 && roster.Count < size; i--)
        {
            var kind = pool[i];
            if (Heavies.Contains(kind) && heavies >= Math.Max(1, maxHeavies)) continue;
            if (Heavies.Contains(kind)) heavies++;
            roster.Add(kind);
        }
        while (roster.Count < size)
        {
            // a quarter of the slots are fodder; the newer half of the pool is twice as likely
            UnitType kind;
            if (rng.Value() < FodderShare) kind = Fodder;
            else
            {
                int newer = Math.Max(1, pool.Count / 2);
                int pick = rng.Range(0, pool.Count + newer - 1);
                kind = pick < pool.Count ? pool[pick] : pool[pool.Count - newer + (pick - pool.Count)];
            }
            if (Heavies.Contains(kind))
            {
                if (heavies >= maxHeavies) kind = Fodder;
                else heavies++;
            }
            roster.Add(kind);
        }
        // fighters in the front ranks, shooters behind; a stable sort keeps the draw's order within each
        return roster.OrderBy(k => Shooters.Contains(k) ? 1 : 0).ToList();
    }

    private static Entity Build(World world, int level)
    {
        var root = new Entity(world, "EnemyArmyLevel" + level.ToString(CultureInfo.InvariantCulture));
        var roster = Roster(level);
        var rng = new Rng(SeedBase + 1000 + level);
        int files = ArmyLayout.Files(roster.Count);
        var facing = Rotation.Euler(0f, FacingPlayer, 0f);
        for (int i = 0; i < roster.Count; i++)
        {
            var point = new Entity(world, "Enemy spawn point " + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            point.Transform.LocalPosition = ArmyLayout.Position(i, files, FrontX, ArmyLayout.Slot, 0f, rng);
            point.Transform.LocalRotation = facing;
            point.AddComponent<EnemySpawnPoint>()._unitType = roster[i];
        }
        return root;
    }
}
