using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One computer-controlled ally of a ready-made ally army: it fights on the player's side
/// but is not one of the player's troops, so losing it loses nothing.
/// </summary>
public class AllySpawnPoint : ArmySpawnPoint
{
    protected override UnitType PickRandomKind() => UnitsRegistry.GetAllyUnit();
    protected override int SideCount => GameModel.playerSideObjects.Count;

    protected override void Enlist(Entity unit, int sideCount)
    {
        UnitSides.MarkAlly(unit);
        unit.Name = Numbered("Ally", _unitType, sideCount);
        unit.Tag = Tags.Ally;
        GameModel.AddPlayerSideObject(unit.Transform);
    }
}
