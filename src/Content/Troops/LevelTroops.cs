using Keepfall.Game.State;

namespace Keepfall.Content.Troops;

/// <summary>The tab of the unit selection that holds a troop's button.</summary>
public enum TroopTab { Melee, Pistol, Projectile, Rifle, Misc }

/// <summary>One troop the player can field in the level mode: its unit, price (game units), build time (s), tab and the level that opens it.</summary>
public sealed record LevelTroop(UnitType Kind, int Price, float BuildTime, TroopTab Tab, int UnlockLevel)
{
    public string TemplatePath => UnitsRegistry.PrefabPathOf(Kind);
}

/// <summary>
/// The level mode's army: every troop of the unit selection in button order, which is also
/// the army manager's troop order. Prices and build times are the unit catalogue's. Buttons 8
/// and 9 open with the rifle tab at level 10 (the selection hides them before).
/// </summary>
public static class LevelTroops
{
    public static readonly IReadOnlyList<LevelTroop> All = new LevelTroop[]
    {
        //  kind                     price build  tab                  level
        new(UnitType.Knight,            30,  6f, TroopTab.Melee,       1),
        new(UnitType.ShieldKnight,      80, 12f, TroopTab.Melee,       1),
        new(UnitType.TerrorPistolA,     30,  6f, TroopTab.Pistol,      3),
        new(UnitType.Giant,            120,  7f, TroopTab.Melee,       4),
        new(UnitType.Archer,            70,  7f, TroopTab.Projectile,  5),
        new(UnitType.TerrorMP5K,        30,  6f, TroopTab.Pistol,      6),
        new(UnitType.Cavalry,          150,  9f, TroopTab.Melee,       7),
        new(UnitType.Wizard,           100, 11f, TroopTab.Projectile,  8),
        new(UnitType.TerrorAK47,        30,  6f, TroopTab.Rifle,      10),
        new(UnitType.Rifleman,         120,  7f, TroopTab.Rifle,      10),
        new(UnitType.Goblin,            20,  8f, TroopTab.Misc,        1),
        new(UnitType.CircleEnemy,       30,  6f, TroopTab.Misc,        9),
        new(UnitType.TerrorShotgunA,    30,  6f, TroopTab.Pistol,     11),
        new(UnitType.Pyro,             120,  7f, TroopTab.Misc,       12),
        new(UnitType.TerrorSVD,         30,  6f, TroopTab.Rifle,      14),
        new(UnitType.Bot,              300,  9f, TroopTab.Misc,       16),
    };

    /// <summary>The level from which a tab's button can be pressed (greyed below it).</summary>
    public static int TabLevel(TroopTab tab) => tab switch
    {
        TroopTab.Pistol => 3,
        TroopTab.Projectile => 5,
        TroopTab.Rifle => 10,
        _ => 1,
    };

    /// <summary>Fresh troop records for an army manager, in button order (each manager owns its own).</summary>
    public static List<Troop> Troops() => All.Select(t => new Troop
    {
        deployableTroops = t.TemplatePath,
        troopCosts = t.Price,
        buildTime = t.BuildTime,
    }).ToList();
}
