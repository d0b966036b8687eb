using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.Units;

namespace Keepfall.Game.State;

/// <summary>
/// What one battle owns: its gold, the player's stance, the special-mode stamps and the
/// registers of units, gold piles and covers. A reset replaces the whole object, so a field
/// added here can never be missed by a reset.
/// </summary>
public sealed class BattleState
{
    public int gold;
    public ArmyStance playerStance = ArmyStance.Defend;
    public bool specialModeActive;
    public float specialModeEnteredAt;  // level time, s
    public float recoilStartedAt;       // level time, s

    public List<GoldResource> goldResources = new();
    public List<Transform> passiveIncomeBlockers = new();
    public List<Transform> PlayerTroops = new();
    public List<Transform> enemyGoldMiners = new();
    public List<Transform> enemyUnits = new();
    public List<Entity> playerUnitObjects = new();
    public List<Entity> enemyUnitObjects = new();
    public List<Entity> playerSideObjects = new();
    public List<CrouchCover> crouchCovers = new();
}
