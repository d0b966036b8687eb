using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class EconomyTests
{
    [Fact]
    public void APlayersMinerMinesForNineSecondsAndPaysAtItsGate()
    {
        using var s = new LocationScene("1_0");
        s.BlockTimedGold();
        int before = GameModel.gold;
        s.Army.selectUnit(0);
        Assert.Equal(before - 45, GameModel.gold);
        CharacterAAA? miner = null;
        Assert.NotNull(s.RunUntil(() => (miner = s.Units(enemy: false).FirstOrDefault()) != null, 8f));
        Assert.Same(PlayerCastleVisuals.Instance!.GatePosPlayer, miner!.resourceGate);
        Assert.NotNull(s.RunUntil(() => miner.StateName == nameof(CharacterAAA.ActionMining), 30f));
        float? mined = s.RunUntil(() => miner.StateName != nameof(CharacterAAA.ActionMining), 20f);
        Assert.NotNull(mined);
        Assert.InRange(mined!.Value, 9.8f, 10.0f);
        Assert.Equal(nameof(CharacterAAA.ActionGoingToGate), miner.StateName);
        int carrying = GameModel.gold;
        Assert.NotNull(s.RunUntil(() => GameModel.gold != carrying, 30f));
        Assert.InRange(GameModel.gold - carrying, 20, 34);
        Assert.Equal(0f, miner.goldLoad);
        Assert.Equal(nameof(CharacterAAA.ActionGoingToGold), miner.StateName);
    }
}
