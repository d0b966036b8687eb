/*
 * Exercises Followers on its own, without a game world: one test for order and membership, one for
 * a follower that throws. The named followers write into a shared list, so the content of that
 * list is the exact order in which a raise reached them.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

/// <summary>An event's followers answer as a delegate chain does, however many come and go.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FollowersTests
{
    /// <summary>
    /// Each mention of u.Hear creates a new delegate, but two are equal when they have the same
    /// method and the same receiver. That is how Remove finds an entry added earlier, and why a new
    /// Follower with any name matches nothing.
    /// </summary>
    private sealed class Follower(List<string> heard, string name)
    {
        public void Hear() => heard.Add(name);
    }

    [Fact]
    public void OrderRemovalOfTheLastCopyAndChangesDuringARaiseMatchAChain()
    {
        var heard = new List<string>();
        var f = new Followers();
        var units = Enumerable.Range(0, 200).Select(i => new Follower(heard, "u" + i)).ToList();
        foreach (var u in units) f.Add(u.Hear);
        var twice = new Follower(heard, "twice");
        f.Add(twice.Hear);
        f.Add(units[0].Hear);            // a second copy, at the end
        f.Add(twice.Hear);
        for (int i = 1; i < 200; i += 2) f.Remove(units[i].Hear);
        f.Remove(units[0].Hear);         // the later copy goes
        f.Remove(twice.Hear);
        f.Remove(new Follower(heard, "never").Hear);

        var late = new Follower(heard, "late");
        var leaver = new Follower(heard, "leaver");
        GameEventHandler changer = () =>
        {
            f.Remove(units[198].Hear);   // still heard this time
            f.Add(late.Hear);            // heard from the next raise on
        };
        f.Add(changer);
        f.Add(leaver.Hear);
        f.Raise("Test");

        // What remains is u0, u2 and so on to u198, then the first copy of "twice", then "leaver".
        // The changer writes nothing, and its own changes to the list do not touch the raise in
        // progress.
        var expected = Enumerable.Range(0, 200).Where(i => i % 2 == 0).Select(i => "u" + i).Append("twice").Append("leaver").ToList();
        Assert.Equal(expected, heard);
        heard.Clear();
        f.Raise("Test");
        Assert.DoesNotContain("u198", heard);
        Assert.Equal("late", heard[^1]);
    }

    [Fact]
    public void AFollowerThatThrowsIsLoggedAndTheRestStillHear()
    {
        using var log = Log.Capture();
        var heard = new List<string>();
        var f = new Followers();
        // The throwing follower is added first, so hearing "after" proves that the raise went on
        // past the exception.
        f.Add(() => throw new InvalidOperationException("boom"));
        f.Add(new Follower(heard, "after").Hear);
        f.Raise("Victory");
        Assert.Equal(new[] { "after" }, heard);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("Victory follower", StringComparison.Ordinal));
    }
}
