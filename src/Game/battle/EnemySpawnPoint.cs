using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One computer unit of a ready-made enemy army. It stays as an inert marker once its unit
/// is made.
/// </summary>
public class EnemySpawnPoint : ArmySpawnPoint
{
    protected override UnitType PickRandomKind() => UnitsRegistry.GetRandomUnit();
    protected override int SideCount => GameModel.enemyUnits.Count;

    protected override Entity? SpawnAt(string path, Vector3 position)
    {
        bool found = World.Templates.Has(path);
        Log.Info(" _currentUnitInfo.PrefabPath  = " + path);
        return found ? base.SpawnAt(path, position) : null;
    }

    protected override void Enlist(Entity unit, int sideCount)
    {
        UnitSides.MarkEnemy(unit);
        unit.Name = Numbered("Enemy", _unitType, sideCount);
        unit.Tag = Tags.Enemy;
        var colors = unit.GetComponent<UnitColors>();
        if (colors != null) colors.IsEnemy = true;
        GameModel.RegisterEnemyUnit(unit.Transform);
    }
}
