using Keepfall.Content.Troops;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Content.Location;

/// <summary>
/// The training bar of the castle battles, in button order: index 0 is the gold miner and
/// index 1 a soldier (the first mission's tutorial asks for both); a location offers the
/// first <see cref="LocationInfo.TroopCount"/> of them. Prices and build times are the
/// catalogue's; the computer's armies by zone come after.
/// </summary>
public static class LocationTroops
{
    public static readonly UnitType[] Bar =
    {
        UnitType.GoldMiner,     // mines and carries gold home
        UnitType.Knight,        // the plain soldier
        UnitType.Goblin,        // cheap and quick
        UnitType.ShieldKnight,  // holds the line
        UnitType.Giant,         // slow, hits the walls hard
        UnitType.Cavalry,
        UnitType.Bot,
        UnitType.Wizard,        // summons skeletons
        UnitType.GoblinCavalry,
        UnitType.GiantAlien,    // trained at a smaller scale than the others
    };

    /// <summary>What the computer buys between its miners, by zone.</summary>
    public static readonly UnitType[][] EnemyArmies =
    {
        new[] { UnitType.Knight, UnitType.Goblin, UnitType.UnarmedKnight, UnitType.ShieldKnight },
        new[] { UnitType.Knight, UnitType.EnemyViking, UnitType.Cavalry, UnitType.Giant, UnitType.ShieldKnight },
        new[] { UnitType.AlienKnight, UnitType.GoblinAlien, UnitType.GiantAlien, UnitType.BotAlien },
        new[] { UnitType.Zombie0, UnitType.Zombie1, UnitType.ZombieShield, UnitType.GiantZombie, UnitType.MuscleZombie },
    };

    public const int CardWidth = 72, CardHeight = 64;  // px of a button picture

    public static List<Troop> Troops()
    {
        UnitsRegistry.Init();
        var team = Battlefield.DesertBattlefield.PlayerTeamColor;
        return Bar.Select(kind =>
        {
            var info = UnitsRegistry.GetInfo(kind);
            return new Troop
            {
                deployableTroops = LocationUnits.PathOf(kind),
                troopCosts = info?.Price ?? 0,
                buildTime = info?.BuildTime ?? 0,
                buttonImage = TroopArt.Card(kind, team, CardWidth, CardHeight),
            };
        }).ToList();
    }
}
