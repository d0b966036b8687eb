using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Location;

/// <summary>The castle battle's screen as the player reads and presses it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CastleScreenTests
{
    private static string Text(LocationScene s, string name) => s.Named(name)!.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    [Theory]
    [InlineData(0)] // the gold miner
    [InlineData(1)] // the soldier
    [InlineData(4)] // the giant
    [InlineData(7)] // the wizard
    [InlineData(9)] // the last of the widest bar
    public void ATroopsPriceOnTheBarIsWhatTheGoldLabelLosesWhenItIsBought(int index)
    {
        using var s = new LocationScene("2_0");
        s.Producer.Enabled = false;
        s.BlockTimedGold();
        GameModel.gold = 500;
        s.Run(2f);
        int before = int.Parse(Text(s, "Gold text"));
        int price = int.Parse(s.Army.troops[index].button!.Transform.Find("Price")!.Entity.GetComponent<Label>()!.Text);
        s.Army.selectUnit(index);
        s.Step(2);
        Assert.Equal(price, before - int.Parse(Text(s, "Gold text")));
    }
}
