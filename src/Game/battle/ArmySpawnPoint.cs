using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One unit of a ready-made army: a moment after it starts it creates its unit, a row step
/// to the side for each unit it made before. The side it fights for is its subclass's.
/// </summary>
public abstract class ArmySpawnPoint : Behaviour
{
    public const int MaxUnits = 90;
    public const float RowStep = 3f;          // m along world X between the units of one point
    public const float MaxSpawnDelay = 0.1f;  // s
    public const float RandomSkipAbove = 0.7f;

    public UnitType _unitType;
    public UnitInfo? _currentUnitInfo;
    public int spawnCount;

    /// <summary>The kind a point of kind Random becomes.</summary>
    protected abstract UnitType PickRandomKind();
    /// <summary>How many units the side already has, against <see cref="MaxUnits"/>.</summary>
    protected abstract int SideCount { get; }
    /// <summary>Names, tags, marks and registers the new unit for the side.</summary>
    protected abstract void Enlist(Entity unit, int sideCount);

    protected override void Start()
    {
        GameModel.SetEnemyDefend();
        Invoke(nameof(SpawnUnit), Random.Value() * MaxSpawnDelay);
    }

    public void SpawnUnit()
    {
        if (_unitType == UnitType.Random)
        {
            if (Random.Value() > RandomSkipAbove)
            {
                Destroy(Entity);
                return;
            }
            _unitType = PickRandomKind();
        }
        if (SideCount > MaxUnits)
        {
            Destroy(Entity);
            return;
        }
        if (_unitType is UnitType.GoldMiner or UnitType.GoldMinerAlien or UnitType.Random) _unitType = UnitType.Goblin;
        _currentUnitInfo = UnitsRegistry.GetInfo(_unitType);
        if (_currentUnitInfo == null)
        {
            Log.Warning($"{GetType().Name} '{Name}': {_unitType} has no catalogue entry; nothing spawned");
            return;
        }
        var unit = SpawnAt(_currentUnitInfo.PrefabPath, Transform.Position + new Vector3(RowStep * spawnCount, 0f, 0f));
        if (unit == null) return;
        Enlist(unit, SideCount);
        spawnCount++;
    }

    protected virtual Entity? SpawnAt(string path, Vector3 position) => World.Templates.Spawn(path, position, Transform.Rotation);

    protected static string Numbered(string prefix, UnitType kind, int count) =>
        prefix + kind + count.ToString(CultureInfo.InvariantCulture);
}
