using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One computer unit of a ready-made army: a moment after it starts it creates its unit, a
/// row step to the side for each unit it made before. It then stays as an inert marker.
/// </summary>
public class EnemySpawnPoint : Behaviour
{
    public const int MaxUnits = 90;
    public const float RowStep = 3f;          // m along world X between the units of one point
    public const float MaxSpawnDelay = 0.1f;  // s
    public const float RandomSkipAbove = 0.7f;

    public UnitType _unitType;
    public UnitInfo? _currentUnitInfo;
    public int spawnCount;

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
            _unitType = UnitsRegistry.GetRandomUnit();
        }
        if (GameModel.enemyUnits.Count > MaxUnits)
        {
            Destroy(Entity);
            return;
        }
        if (_unitType is UnitType.GoldMiner or UnitType.GoldMinerAlien or UnitType.Random) _unitType = UnitType.Goblin;
        _currentUnitInfo = UnitsRegistry.GetInfo(_unitType);
        if (_currentUnitInfo == null)
        {
            Log.Warning($"EnemySpawnPoint '{Name}': {_unitType} has no catalogue entry; nothing spawned");
            return;
        }
        string path = _currentUnitInfo.PrefabPath;
        bool found = World.Templates.Has(path);
        Log.Info(" _currentUnitInfo.PrefabPath  = " + path);
        if (!found) return;
        var unit = World.Templates.Spawn(path, Transform.Position + new Vector3(RowStep * spawnCount, 0f, 0f), Transform.Rotation);
        if (unit == null) return;
        UnitSides.MarkEnemy(unit);
        unit.Name = "Enemy" + _unitType + GameModel.enemyUnits.Count.ToString(CultureInfo.InvariantCulture);
        unit.Tag = "Enemy";
        var colors = unit.GetComponent<UnitColors>();
        if (colors != null) colors.IsEnemy = true;
        GameModel.RegisterEnemyUnit(unit.Transform);
        spawnCount++;
    }
}
