/*
 * Builds a dictionary from unit kind to its row of fighting numbers and looks once, during static
 * initialization, and answers lookups from it. The colour constants and the lists of kinds feed
 * the rows; Against turns a list into a row's damage factors, and Build keys the finished rows by
 * kind. Get and All then read that dictionary, which nothing here changes after it is built, so
 * callers share the same row objects. The archetype, weapon and head colour chosen in a row also
 * steer other code: UnitRanged.Wire picks the ranged parts by archetype, and UnitEffects picks
 * blood and shot effects.
 */
using Keepfall.Game.State;
using static Keepfall.Content.Units.Archetype;
using static Keepfall.Content.Units.WeaponShape;

namespace Keepfall.Content.Units;

/// <summary>
/// Every unit kind's numbers in one table, read by its template. Balanced so that the
/// catalogue price roughly buys strength (about 1.5 strength per gold; ranged kinds trade
/// lives for reach). Kinds 44 to 77 share the catalogue's flat price of 30, so the giants
/// among them are light giants. Random is no unit and has no row.
/// </summary>
public static class UnitStatsTable
{
    // head colours
    private const string Skin = "#F2C9A0";
    /// <summary>
    /// The colours are shared between rows, so changing one recolours each kind that names it:
    /// Steel covers knights, bots and armoured zombies alike. To recolour a single kind, give its
    /// row another constant.
    /// </summary>
    private const string Steel = "#B8BEC6";
    private const string Gold = "#E8B23A";
    /// <summary>
    /// Worn by the goblins and by Zombie1, yet it plays no part in the choice of blood: Zombie1
    /// gets green blood through its Zombie archetype, while Goblin, a LightMelee kind, falls
    /// through to red.
    /// </summary>
    private const string Green = "#7FB24A";
    private const string Rot = "#8FA86A";
    /// <summary>
    /// The bone dust in UnitEffects starts from the same hex value but holds its own literal, so a
    /// change here leaves the dust as it was.
    /// </summary>
    private const string Bone = "#EEE8D5";
    /// <summary>
    /// UnitEffects.BloodOf compares the head with this exact text, so changing the value, even only
    /// its letter case, turns the blood of GoldMinerAlien, GiantAlien and AlienRifleman red.
    /// GoblinAlien and AlienKnight would stay green through their Alien archetype, and BotAlien
    /// gives sparks because its archetype is tested first.
    /// </summary>
    private const string AlienGreen = "#6FE36A";
    private const string Ice = "#A8E4F5";
    private const string Black = "#2A2A2E";
    private const string Stone = "#8D8577";
    private const string Crimson = "#B3262B";
    private const string Khaki = "#B8A472";
    private const string Olive = "#6E7A45";
    private const string Purple = "#8E5BD6";

    /// <summary>
    /// These are the four kinds whose rows have the Cavalry archetype, but the list is kept by
    /// hand: a new cavalry row gains no weakness to IkkoIkki's spear until it is added here.
    /// </summary>
    private static readonly UnitType[] CavalryKinds = { UnitType.Cavalry, UnitType.GoblinCavalry, UnitType.LandShark, UnitType.LandSharkArmored };
    /// <summary>
    /// Matches the six rows marked Shield: true. Nothing ties the two together, so a kind given a
    /// shield must be added here as well, or the light melee kinds and the archer will have no
    /// reduced factor against it.
    /// </summary>
    private static readonly UnitType[] ShieldKinds = { UnitType.ShieldKnight, UnitType.ShieldKnightLight, UnitType.ShieldKnightRed, UnitType.BadKnight, UnitType.ZombieShield, UnitType.ZombieShieldFast };
    /// <summary>
    /// Chosen by kind, not by archetype: the list takes in GiantZombie and others whose archetype
    /// is Giant, and leaves out Spider and SpiderIce although theirs is Zombie. ZombieShield and
    /// ZombieShieldFast are in ShieldKinds too, so a Knight has 0.6 against them while Pyro has
    /// 1.5.
    /// </summary>
    private static readonly UnitType[] ZombieKinds =
    {
        UnitType.Zombie0, UnitType.Zombie1, UnitType.ZombieShield, UnitType.ZombieShieldFast, UnitType.GiantZombie, UnitType.GiantZombieWeapon,
        UnitType.Zombie0Weapon, UnitType.Zombie1Weapon, UnitType.SpikyZombie, UnitType.GiantSpikyZombie, UnitType.MuscleZombie,
        UnitType.MuscleZombieArmored, UnitType.MuscleZombieArmoredWeapon, UnitType.GiantArmorZombie,
    };
    /// <summary>
    /// Narrower than UnitStats.IsRanged: gunmen reach further than 8 m too but are not listed, so
    /// the doubled factor of Cavalry and GoblinCavalry does not cover them.
    /// </summary>
    private static readonly UnitType[] RangedSoftKinds = { UnitType.Archer, UnitType.Wizard };

    /// <summary>
    /// Must stay below the four kind arrays. Static fields are initialized in the order they are
    /// written, so if this ran earlier Against would loop over a null array and the type would fail
    /// to initialize. The colour constants are fixed at compile time and have no such need.
    /// </summary>
    private static readonly Dictionary<UnitType, UnitStats> rows = Build();

    /// <summary>
    /// A view of the dictionary's own values, not a copy. Dictionary promises no order, so sort the
    /// rows where order matters.
    /// </summary>
    public static IReadOnlyCollection<UnitStats> All => rows.Values;

    /// <summary>
    /// A kind without a row gives null, not an exception, so callers must check the result before
    /// reading it.
    /// </summary>
    public static UnitStats? Get(UnitType kind) => rows.TryGetValue(kind, out var s) ? s : null;

    /// <summary>
    /// When tuning a row, check UnitStats.Strength, which uses lives, damage and range but not
    /// speed or factors. Knight gives sqrt(110 × 19), about 45.7. Pyro gives sqrt(500 × 60) × 1.4,
    /// about 242, because its range of 9 is above 8; at exactly 8 the 1.4 would be lost. The bomb
    /// carriers vary while keeping lives × damage between 1920 and 2070, so their strengths stay
    /// near 44 to 45.5.
    /// </summary>
    private static Dictionary<UnitType, UnitStats> Build()
    {
        // Arguments are positional, and lives to scale are all floats, so two swapped numbers
        // still compile. Magazine is 999 except for guns and the flamethrower, which have 4 to 30.
        // Archetype, not range, decides who gets the ranged component: Pyro counts as ranged at 9
        // m, but its Flame archetype makes UnitRanged.Wire stop after the body volume. Rows
        // without Factors keep the empty dictionary from UnitStats, so a reader of Factors must
        // expect missing kinds.
        var list = new List<UnitStats>
        {
            //   kind                                  archetype      lives  dps  range speed scale mag  head     weapon
            new(UnitType.GoldMiner,                 GoldMiner,      150, 12,  2.6f, 3.4f, 1.00f, 999, Skin,    Pickaxe),
            new(UnitType.UnarmedKnight,             LightMelee,     110, 18,  2.2f, 3.6f, 1.00f, 999, Steel,   Fists) { Factors = Against(ShieldKinds, 0.6f) },
            new(UnitType.Archer,                    Archer,         110, 22, 30f,   3.4f, 1.00f, 999, Khaki,   Bow) { Factors = Against(ShieldKinds, 0.5f) },
            new(UnitType.Giant,                     Giant,          900, 40,  4.6f, 2.6f, 2.10f, 999, Skin,    Club),
            new(UnitType.Goblin,                    LightMelee,      55, 16,  2.0f, 4.6f, 0.70f, 999, Green,   Sword) { Factors = Against(ShieldKinds, 0.6f) },
            new(UnitType.Bot,                       Bot,           2600, 80,  4.2f, 2.8f, 1.80f, 999, Steel,   Fists),
            new(UnitType.Wizard,                    Wizard,         160, 28, 24f,   3.2f, 1.00f, 999, Purple,  Staff),
            new(UnitType.ShieldKnight,              ShieldedMelee,  650, 22,  2.6f, 3.0f, 1.05f, 999, Steel,   Sword, Shield: true),
            new(UnitType.Cavalry,                   Cavalry,        950, 55,  3.4f, 6.5f, 1.00f, 999, Steel,   Sword) { Factors = Against(RangedSoftKinds, 2f) },
            new(UnitType.GoblinCavalry,             Cavalry,       1050, 70,  3.4f, 7.0f, 0.90f, 999, Green,   Axe) { Factors = Against(RangedSoftKinds, 2f) },
            new(UnitType.EnemyViking,               LightMelee,     110, 19,  2.4f, 3.6f, 1.00f, 999, Gold,    Axe) { Factors = Against(ShieldKinds, 0.6f) },
            new(UnitType.GoldMinerAlien,            GoldMiner,      150, 12,  2.6f, 3.4f, 1.00f, 999, AlienGreen,   Pickaxe),
            new(UnitType.BotAlien,                  Bot,           2600, 80,  4.2f, 2.8f, 1.80f, 999, AlienGreen,   Fists),
            new(UnitType.GoblinAlien,               Alien,           55, 16,  2.0f, 4.6f, 0.70f, 999, AlienGreen,   Sword),
            new(UnitType.GiantAlien,                Giant,          900, 40,  4.6f, 2.6f, 2.10f, 999, AlienGreen,   Club),
            new(UnitType.Skeleton,                  Skeleton,        60, 12,  2.2f, 3.8f, 0.60f, 999, Bone,    Sword),
            new(UnitType.Zombie0,                   Zombie,         800, 40,  2.4f, 2.4f, 1.15f, 999, Rot,     Claws),
            new(UnitType.Zombie1,                   Zombie,         700, 46,  2.4f, 2.8f, 1.10f, 999, Green,   Claws),
            new(UnitType.ZombieShield,              Zombie,        1100, 30,  2.6f, 2.4f, 1.15f, 999, Rot,     Claws, Shield: true),
            new(UnitType.ZombieShieldFast,          Zombie,         900, 36,  2.6f, 3.6f, 1.10f, 999, Green,   Claws, Shield: true),
            new(UnitType.Spider,                    Zombie,         600, 55,  2.6f, 4.2f, 1.20f, 999, Black,   Claws),
            new(UnitType.GiantZombie,               Giant,         1300, 26,  4.4f, 2.2f, 2.00f, 999, Rot,     Claws),
            new(UnitType.GiantZombieWeapon,         Giant,         1100, 32,  4.8f, 2.2f, 2.00f, 999, Rot,     Club),
            new(UnitType.Zombie0Weapon,             Zombie,         750, 44,  2.8f, 2.4f, 1.15f, 999, Rot,     Club),
            new(UnitType.Zombie1Weapon,             Zombie,         700, 48,  2.8f, 2.8f, 1.10f, 999, Green,   Axe),
            new(UnitType.SpikyZombie,               Zombie,         750, 45,  2.6f, 2.6f, 1.20f, 999, Olive,   Claws),
            new(UnitType.GiantSpikyZombie,          Giant,         1200, 29,  4.4f, 2.2f, 2.10f, 999, Olive,   Claws),
            new(UnitType.MuscleZombie,              Zombie,         900, 38,  3.0f, 2.6f, 1.50f, 999, Rot,     Fists),
            new(UnitType.MuscleZombieArmored,       Zombie,        1200, 28,  3.0f, 2.4f, 1.50f, 999, Steel,   Fists),
            new(UnitType.MuscleZombieArmoredWeapon, Zombie,        1100, 32,  3.4f, 2.4f, 1.50f, 999, Steel,   Club),
            new(UnitType.ShieldKnightLight,         ShieldedMelee,  450, 20,  2.6f, 3.4f, 1.00f, 999, Skin,    Sword, Shield: true),
            new(UnitType.Pyro,                      Flame,          500, 60,  9f,   3.0f, 1.05f,  20, Black,   Flamethrower) { Factors = Against(ZombieKinds, 1.5f, (UnitType.Skeleton, 2f)) },
            new(UnitType.Rifleman,                  Gunman,         400, 45, 28f,   3.2f, 1.00f,   6, Olive,   Rifle),
            new(UnitType.ScifiRifleman,             Laser,          420, 48, 30f,   3.2f, 1.00f,   8, Steel,   LaserRifle),
            new(UnitType.LandShark,                 Cavalry,        900, 36,  3.2f, 6.0f, 1.00f, 999, Stone,   Claws),
            new(UnitType.GiantArmorZombie,          Giant,         1400, 24,  4.4f, 2.0f, 2.00f, 999, Steel,   Claws),
            new(UnitType.LandSharkArmored,          Cavalry,       1100, 30,  3.2f, 5.6f, 1.00f, 999, Steel,   Claws),
            new(UnitType.Golem,                     Giant,         1500, 22,  4.6f, 2.0f, 2.30f, 999, Stone,   Fists),
            new(UnitType.FastRed,                   LightMelee,     500, 60,  2.4f, 5.5f, 1.00f, 999, Crimson, Sword),
            new(UnitType.GiantRed,                  Giant,         1000, 33,  4.6f, 2.4f, 2.10f, 999, Crimson, Club),
            new(UnitType.IkkoIkki,                  LightMelee,     600, 50,  3.6f, 3.6f, 1.00f, 999, Black,   Spear) { Factors = Against(CavalryKinds, 2.5f) },
            new(UnitType.GiantNinja,                Giant,          900, 38,  4.6f, 2.8f, 2.00f, 999, Black,   Sword),
            new(UnitType.ShieldKnightRed,           ShieldedMelee, 1100, 30,  2.6f, 3.0f, 1.10f, 999, Crimson, Sword, Shield: true),
            new(UnitType.Knight,                    LightMelee,     110, 19,  2.4f, 3.6f, 1.00f, 999, Steel,   Sword) { Factors = Against(ShieldKinds, 0.6f) },
            new(UnitType.MuscleGiant,               Giant,          320, 12,  4.2f, 2.6f, 1.70f, 999, Skin,    Fists),
            new(UnitType.GiantNinjaV2,              Giant,          320, 12,  4.2f, 2.8f, 1.70f, 999, Black,   Sword),
            new(UnitType.CircleEnemy,               Suicide,         80, 25,  2.0f, 4.2f, 1.00f, 999, Black,   Bomb),
            new(UnitType.CircleEnemyB,              Suicide,         80, 25,  2.0f, 4.2f, 1.00f, 999, Crimson, Bomb),
            new(UnitType.CircleEnemyC,              Suicide,         90, 23,  2.0f, 4.0f, 1.10f, 999, Gold,    Bomb),
            new(UnitType.CircleEnemyD,              Suicide,         70, 28,  2.0f, 4.6f, 0.90f, 999, Green,   Bomb),
            new(UnitType.CircleEnemyE,              Suicide,        100, 20,  2.0f, 3.8f, 1.15f, 999, Steel,   Bomb),
            new(UnitType.CircleEnemyF,              Suicide,         60, 32,  2.0f, 5.0f, 0.85f, 999, Purple,  Bomb),
            new(UnitType.BadKnight,                 ShieldedMelee,  200, 11,  2.6f, 3.2f, 1.00f, 999, Black,   Sword, Shield: true),
            new(UnitType.GiantB,                    Giant,          320, 12,  4.2f, 2.6f, 1.70f, 999, Khaki,   Club),
            new(UnitType.GiantC,                    Giant,          320, 12,  4.2f, 2.6f, 1.70f, 999, Gold,    Club),
            new(UnitType.KnightGrey,                LightMelee,     110, 19,  2.4f, 3.6f, 1.00f, 999, Stone,   Sword) { Factors = Against(ShieldKinds, 0.6f) },
            new(UnitType.GiantY,                    Giant,          320, 12,  4.2f, 2.6f, 1.70f, 999, Gold,    Fists),
            new(UnitType.AlienGiant,                Giant,          320, 12,  4.2f, 2.6f, 1.70f, 999, AlienGreen,   Club),
            new(UnitType.AlienRifleman,             Laser,           70, 22, 26f,   3.4f, 1.00f,   6, AlienGreen,   LaserRifle),
            new(UnitType.AlienKnight,               Alien,          110, 20,  2.4f, 3.6f, 1.00f, 999, AlienGreen,   Sword),
            new(UnitType.GiantIce,                  Giant,          320, 12,  4.2f, 2.6f, 1.70f, 999, Ice,     Club),
            new(UnitType.SpiderIce,                 Zombie,         140, 15,  2.4f, 4.4f, 1.00f, 999, Ice,     Claws),
            new(UnitType.IceCircleEnemy,            Suicide,         80, 25,  2.0f, 4.2f, 1.00f, 999, Ice,     Bomb),
            new(UnitType.GiantStick,                Giant,          320, 12,  4.2f, 2.8f, 1.80f, 999, Black,   Club),
            new(UnitType.GiantDemon,                Giant,          320, 12,  4.2f, 2.6f, 1.80f, 999, Crimson, Claws),
            new(UnitType.GiantPyramid,              Giant,          320, 12,  4.2f, 2.4f, 1.80f, 999, Gold,    Club),
            new(UnitType.TerrorPistolA,             Gunman,          90, 20, 18f,   3.5f, 1.00f,   8, Black,   Pistol),
            new(UnitType.TerrorSVD,                 Gunman,          70, 30, 42f,   3.2f, 1.00f,   5, Black,   Sniper),
            new(UnitType.TerrorAK47,                Gunman,          80, 26, 28f,   3.4f, 1.00f,  10, Black,   Rifle),
            new(UnitType.TerrorMP5K,                Gunman,          80, 28, 20f,   3.6f, 1.00f,  12, Black,   Smg),
            new(UnitType.TerrorMAC10,               Gunman,          80, 30, 16f,   3.6f, 1.00f,  12, Black,   Smg),
            new(UnitType.TerrorAKSU,                Grenadier,       80, 22, 24f,   3.4f, 1.00f,  10, Black,   Smg),
            new(UnitType.TerrorShotgunA,            Gunman,          80, 30, 11f,   3.4f, 1.00f,   4, Black,   Shotgun) { Factors = Against(ZombieKinds, 1.5f) },
            new(UnitType.TerrorShotgunB,            Gunman,          80, 32, 12f,   3.4f, 1.00f,   6, Black,   Shotgun) { Factors = Against(ZombieKinds, 1.5f) },
            new(UnitType.TerrorM249,                Gunman,          90, 26, 30f,   2.8f, 1.05f,  30, Black,   MachineGun),
            new(UnitType.ArmyShotgunB,              Gunman,          80, 30, 12f,   3.4f, 1.00f,   6, Olive,   Shotgun) { Factors = Against(ZombieKinds, 1.5f) },
            new(UnitType.ArmyM4,                    Gunman,          80, 26, 28f,   3.4f, 1.00f,  10, Olive,   Rifle),
        };
        var table = new Dictionary<UnitType, UnitStats>();
        // Assigning through the indexer lets a later row with the same kind silently replace an
        // earlier one, where Add would throw. Keep one row per kind, or edits to the first will
        // have no effect.
        foreach (var row in list) table[row.Kind] = row;
        return table;
    }

    /// <summary>
    /// Gives one factor to a whole group, then adds or overrides single kinds. Pyro's call yields
    /// 15 entries: the 14 zombie kinds at 1.5 and Skeleton at 2. Each call makes a new dictionary,
    /// so rows using the same list do not share one.
    /// </summary>
    private static IReadOnlyDictionary<UnitType, float> Against(UnitType[] kinds, float factor, params (UnitType Kind, float Factor)[] more)
    {
        var d = new Dictionary<UnitType, float>();
        foreach (var k in kinds) d[k] = factor;
        // Runs after the group so that a kind named in both ends with its own factor. Without
        // extra pairs the params array is empty and the loop does nothing.
        foreach (var (k, f) in more) d[k] = f;
        return d;
    }
}
