using Keepfall.Content.Location;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class LocationBattleTests
{
    [Fact]
    public void AFirstLocationBattleOfTheProcessBuildsAndRuns()
    {
        using var s = new LocationScene("0_3");
        Assert.NotNull(Manager.Instance);
        Assert.NotNull(PlayerCastleVisuals.Instance);
        Assert.NotNull(EnemyCastleVisuals.Instance);
        Assert.NotEmpty(s.Castles(Castle.PlayerCastleTag));
        Assert.NotEmpty(s.Castles(Castle.EnemyCastleTag));
        Assert.Contains(s.T.Log.Lines, l => l.Contains("GameModel.LocationInfo.BackgroundIndex = 3"));
        Assert.InRange(GameModel.goldResources.Count, 10, 16);
        Assert.Equal(s.Location.TroopCount, s.Army.characterBuildSliders.Count);
        s.Run(35f);
        Assert.True(s.Manager.playerCastleStartStrength > 0f && s.Manager.enemyCastleStartStrength > 0f);
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Contains("Exception"));
    }
}
