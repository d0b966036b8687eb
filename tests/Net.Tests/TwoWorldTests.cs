namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class TwoWorldTests
{
    [Fact]
    public void JoinerGetsBothPlayerObjectsAndBecomesPlayerTwo()
    {
        using var pair = new MatchPair();
    }
}
