using Keepfall.Content.Armies;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// A developer run's shortcut into a level battle: once the level controller has reset the
/// battle, it deploys a test army as big as the level's enemy army on the player's half and
/// presses play a moment later, so the running battle shows without a hand on the mouse.
/// </summary>
public sealed class DeveloperBattleStart : Behaviour
{
    public const float PlayDelay = 1.2f;   // s: the deployment phase shows first
    public const float FrontX = -22f;      // m: the front rank of the test army

    protected override void Start()
    {
        var kinds = TestArmy.PlayerUnits;
        int count = EnemyArmies.Size(GameModel.Level);
        int files = ArmyLayout.Files(count);
        var rng = new Rng(4100);
        var ordered = Enumerable.Range(0, count).Select(i => kinds[i % kinds.Length])
            .OrderBy(k => UnitStatsTable.Get(k)?.IsRanged ?? false).ToList();
        for (int i = 0; i < ordered.Count; i++)
            TestArmy.SpawnUnit(World, ordered[i], ArmyLayout.Position(i, files, FrontX, -ArmyLayout.Slot, 0f, rng), TestArmy.Side.Player);
        Log.Info($"Developer run: {GameModel.PlayerTroops.Count} test troops deployed; play in {PlayDelay} s");
        Invoke(nameof(PressPlay), PlayDelay);
    }

    public void PressPlay() => GameController.Instance?.OnBattlePlay();
}
