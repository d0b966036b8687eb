using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One computer-controlled ally of a ready-made ally army: it fights on the player's side
/// but is not one of the player's troops, so losing it loses nothing.
/// </summary>
public class AllySpawnPoint : Behaviour
{
    public const int MaxUnits = 90;
    public const float RowStep = 3f;          // m along world X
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
            _unitType = UnitsRegistry.GetAllyUnit();
        }
        if (GameModel.playerSideObjects.Count > MaxUnits)
        {
            Destroy(Entity);
            return;
        }
        if (_unitType is UnitType.GoldMiner or UnitType.GoldMinerAlien or UnitType.Random) _unitType = UnitType.Goblin;
        _currentUnitInfo = UnitsRegistry.GetInfo(_unitType);
        if (_currentUnitInfo == null)
        {
            Log.Warning($"AllySpawnPoint '{Name}': {_unitType} has no catalogue entry; nothing spawned");
            return;
        }
        var unit = World.Templates.Spawn(_currentUnitInfo.PrefabPath, Transform.Position + new Vector3(RowStep * spawnCount, 0f, 0f), Transform.Rotation);
        if (unit == null) return;
        UnitSides.MarkAlly(unit);
        unit.Name = "Ally" + _unitType + GameModel.playerSideObjects.Count.ToString(CultureInfo.InvariantCulture);
        unit.Tag = "Ally";
        GameModel.AddPlayerSideObject(unit.Transform);
        spawnCount++;
    }
}
