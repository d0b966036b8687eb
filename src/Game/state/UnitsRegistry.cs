using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// The unit catalogue: price and build time of every kind the computer builds, and the
/// themed kinds that random spawn points draw from. Rebuilt identically at each battle start.
/// </summary>
public static class UnitsRegistry
{
    public const string UnitsPath = "Units/";

    private static readonly IReadOnlyDictionary<UnitType, UnitInfo> NoUnits = new Dictionary<UnitType, UnitInfo>();

    // Empty (not missing) until Init, so an early look-up finds nothing instead of throwing.
    public static IReadOnlyDictionary<UnitType, UnitInfo> UnitsInfo { get; private set; } = NoUnits;
    public static UnitType[] DefaultUnits = Array.Empty<UnitType>();
    public static UnitType[] IceUnits = Array.Empty<UnitType>();
    public static UnitType[] AlienUnits = Array.Empty<UnitType>();
    public static UnitType[] RockyUnits = Array.Empty<UnitType>();
    public static UnitType[] DesertAllyUnits = Array.Empty<UnitType>();

    public static bool IsInitialized => UnitsInfo.Count > 0;

    public static string PrefabPathOf(UnitType type) => UnitsPath + type;

    public static void Init()
    {
        var info = new Dictionary<UnitType, UnitInfo>();
        foreach (var type in Enum.GetValues<UnitType>())
        {
            var entry = Entry(type);
            if (entry.HasValue) info.Add(type, new UnitInfo(PrefabPathOf(type), entry.Value.Price, entry.Value.BuildTime));
        }
        UnitsInfo = info;
        DefaultUnits = new[] { UnitType.TerrorPistolA };
        IceUnits = new[] { UnitType.GiantIce };
        AlienUnits = new[] { UnitType.AlienGiant };
        RockyUnits = new[] { UnitType.GiantDemon };
        DesertAllyUnits = new[] { UnitType.ArmyM4, UnitType.ArmyShotgunB };
    }

    /// <summary>Price (gold) and build time (s) by kind; no entry for Random, Skeleton and ShieldKnightLight.</summary>
    private static (int Price, int BuildTime)? Entry(UnitType type) => type switch
    {
        UnitType.GoldMiner or UnitType.GoldMinerAlien => (45, 6),
        UnitType.UnarmedKnight or UnitType.EnemyViking => (30, 6),
        UnitType.Archer => (70, 7),
        UnitType.Giant or UnitType.GiantAlien => (120, 7),
        UnitType.Goblin or UnitType.GoblinAlien => (20, 8),
        UnitType.Bot or UnitType.BotAlien => (300, 9),
        UnitType.Wizard => (100, 11),
        UnitType.ShieldKnight => (80, 12),
        UnitType.Cavalry => (150, 9),
        UnitType.GoblinCavalry => (180, 11),
        UnitType.Random or UnitType.Skeleton or UnitType.ShieldKnightLight => null,
        >= UnitType.Zombie0 and <= UnitType.ShieldKnightRed => (120, 7),
        >= UnitType.Knight and <= UnitType.ArmyM4 => (30, 6),
        _ => null,
    };

    /// <summary>The entry of a kind, or null for a kind without one or before <see cref="Init"/>; callers skip.</summary>
    public static UnitInfo? GetInfo(UnitType type) => UnitsInfo.TryGetValue(type, out var info) ? info : null;

    /// <summary>The kind for an enemy spawn point of kind Random.</summary>
    public static UnitType GetRandomUnit()
    {
        if (GameModel.AddedFeatures)
        {
            switch (GameModel.backgroundKind)
            {
                case BackgroundKind.Ice:
                case BackgroundKind.IceSpikes:
                    if (Rng.Coin()) return PickRandom(IceUnits);
                    break;
                case BackgroundKind.Desert:
                    if (Rng.Coin()) return UnitType.TerrorSVD;
                    break;
                case BackgroundKind.Alien:
                    if (Rng.Coin()) return PickRandom(AlienUnits);
                    break;
                case BackgroundKind.Rocky:
                    if (Rng.Coin()) return PickRandom(RockyUnits);
                    break;
            }
        }
        return PickRandom(DefaultUnits);
    }

    public static UnitType GetAllyUnit() => PickRandom(DesertAllyUnits);

    /// <summary>A uniformly drawn element; Random (which has no entry, so callers skip) for an empty array.</summary>
    public static UnitType PickRandom(UnitType[] units)
    {
        if (units == null || units.Length == 0)
        {
            Log.Warning("UnitsRegistry: no unit kinds to pick from (catalogue not built yet?)");
            return UnitType.Random;
        }
        return units[Rng.Range(0, units.Length - 1)];
    }

    private static Rng Rng => World.Current?.Rng ?? FallbackRng;
    private static readonly Rng FallbackRng = new(0);

    internal static void ResetStatics()
    {
        UnitsInfo = NoUnits;
        DefaultUnits = Array.Empty<UnitType>();
        IceUnits = Array.Empty<UnitType>();
        AlienUnits = Array.Empty<UnitType>();
        RockyUnits = Array.Empty<UnitType>();
        DesertAllyUnits = Array.Empty<UnitType>();
    }
}
