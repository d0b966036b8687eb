/*
 * Drives a relay server in this process with full game worlds and bare raw peers, covering code
 * matching, limits, expiry and dropped senders. Nothing moves by itself: Pump polls the relay,
 * steps the registered worlds and polls the registered raw peers until a condition holds. World
 * and Raw add what they are given to the lists that Pump and Dispose walk, so a peer left out of
 * them would neither be served nor stopped. Many checks read the captured log, which the relay
 * shares with the worlds.
 */
using System.Diagnostics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class RelayTests : IDisposable
{
    private readonly LogCapture log;
    private readonly RelayServer relay;
    private readonly List<World> worlds = new();
    private readonly List<RawPeer> raws = new();

    /// <summary>
    /// The statics are reset and the capture opened before the relay starts, so its first lines are
    /// caught as well.
    /// </summary>
    public RelayTests()
    {
        Game.State.GameStatics.ResetAll();
        log = Log.Capture();
        relay = RelayServer.Start(0)!;
    }

    /// <summary>
    /// Clients stop before the relay they talk to, and the log capture closes last. A raw peer that
    /// a test has already disposed or silenced is fine here, since its Dispose acts only on a
    /// running manager.
    /// </summary>
    public void Dispose()
    {
        foreach (var w in worlds) NetworkSystem.Of(w).Stop();
        foreach (var r in raws) r.Dispose();
        relay.Dispose();
        log.Dispose();
    }

    private World World(int seed)
    {
        var w = MatchPair.MakeWorld(seed);
        worlds.Add(w);
        return w;
    }

    private RawPeer Raw(RawPeer peer)
    {
        raws.Add(peer);
        return peer;
    }

    /// <summary>
    /// One turn serves the relay, then the worlds, then the raw peers. An answer may need several
    /// turns to cross, which is why the tests wait on conditions and do not count frames.
    /// </summary>
    private void Pump(Func<bool> until, string what) => RawPeer.Pump(until, () =>
    {
        relay.Poll();
        foreach (var w in worlds) w.Step(1f / 60f);
        foreach (var r in raws) r.Poll();
    }, what, () => string.Join("\n", log.Lines));

    [Fact]
    public void HostAndJoinerMeetByCodeAndOthersAreTurnedAway()
    {
        var host = World(1);
        var joiner = World(2);
        // no code given: the host makes an unguessable one for its screen
        Assert.True(NetworkSystem.Of(host).StartHostViaRelay("127.0.0.1", relay.LocalPort));
        string code = NetworkSystem.Of(host).MatchCode!;
        // Counts only letters and digits, so separators cannot pad the code up to the required
        // ten.
        Assert.True(RelayServer.IsValidCode(code) && code.Count(char.IsAsciiLetterOrDigit) >= 10, code);
        Pump(() => relay.MatchCount == 1, "the code registered");
        Assert.True(NetworkSystem.Of(joiner).StartClientViaRelay("127.0.0.1", relay.LocalPort, code));
        Pump(() => MatchPair.Players(joiner).Count == 2 && MatchPair.Players(host).Count == 2, "both players through the relay");

        // Three newcomers are refused for different reasons: an unknown code, a match that already
        // has its joiner, and a second host claiming a used code. Their start calls still return
        // true, because a refusal only arrives later, while pumping.
        var wrong = World(3);
        Assert.True(NetworkSystem.Of(wrong).StartClientViaRelay("127.0.0.1", relay.LocalPort, "NOPE"));
        var second = World(4);
        Assert.True(NetworkSystem.Of(second).StartClientViaRelay("127.0.0.1", relay.LocalPort, code));
        var stealer = World(5);
        Assert.True(NetworkSystem.Of(stealer).StartHostViaRelay("127.0.0.1", relay.LocalPort, code));
        Pump(() => !NetworkSystem.Of(wrong).IsActive && !NetworkSystem.Of(second).IsActive, "both refusals");
        Assert.Contains("no match with that code", NetworkSystem.Of(wrong).Status);
        Assert.Contains("match full", NetworkSystem.Of(second).Status);
        Pump(() => log.Contains("match code in use"), "the second host refused");
        // The refusals must leave the running match with its two players.
        Assert.Equal(2, MatchPair.Players(host).Count);

        // the joiner leaves: the host hears it through the relay and keeps its code
        NetworkSystem.Of(joiner).Stop();
        Pump(() => MatchPair.Players(host).Count == 1, "the joiner gone from the host");
        Assert.Equal(1, relay.MatchCount);
    }

    [Theory]
    [InlineData(1, 64, "relay full")]
    [InlineData(64, 2, "too many codes from this address")]
    public void OneMachineCannotTakeEveryCode(int codes, int perAddress, string refusal)
    {
        relay.Limits = relay.Limits with { MaxCodes = codes, MaxCodesPerAddress = perAddress };
        // Three hosts ask, and the smaller limit decides how many stay: limits 1 and 64 leave one,
        // limits 64 and 2 leave two.
        var hog = new[] { "HOG-1", "HOG-2", "HOG-3" }.Select(c => Raw(new RawPeer(relay.LocalPort, RelayServer.RoleHost, c))).ToList();
        // a refused host is told so by a disconnect that takes a moment to arrive
        Pump(() => log.Contains(refusal) && relay.MatchCount == Math.Min(codes, perAddress)
            && hog.Count(h => h.Connected) == Math.Min(codes, perAddress), "the hog turned away");

        // a code given back is free for the next host
        hog.First(h => h.Connected).Dispose();
        // With two codes allowed the count falls from 2 to 1 here, and "NEXT" brings it back to 2.
        Pump(() => relay.MatchCount == Math.Min(codes, perAddress) - 1, "the code given back");
        var next = Raw(new RawPeer(relay.LocalPort, RelayServer.RoleHost, "NEXT"));
        Pump(() => next.Connected && relay.MatchCount == Math.Min(codes, perAddress), "the next host registered");
    }

    [Fact]
    public void AConnectedHostOutlivesTheIdleTimeoutAndASilentOneDoesNot()
    {
        // above the library's keep-alive interval (1 s), below its disconnect time-out (5 s)
        relay.Limits = relay.Limits with { IdleSeconds = 2 };
        var host = World(1);
        Assert.True(NetworkSystem.Of(host).StartHostViaRelay("127.0.0.1", relay.LocalPort));
        var silent = Raw(new RawPeer(relay.LocalPort, RelayServer.RoleHost, "SILENT"));
        Pump(() => relay.MatchCount == 2 && silent.Connected, "both codes registered");
        // No disconnect is sent, so the relay can only notice the loss by time.
        silent.GoSilent();
        Pump(() => log.Contains("Relay: code SILENT expired"), "the silent host's code expired");
        var wait = Stopwatch.StartNew();
        // Three seconds exceed the two-second idle limit, while the pump keeps serving the
        // connected host.
        Pump(() => wait.Elapsed > TimeSpan.FromSeconds(3), "a wait past the idle time-out");
        // Of the two codes only the connected host's is left.
        Assert.Equal(1, relay.MatchCount);

        // the friend arrives late and still finds the waiting host
        var joiner = World(2);
        Assert.True(NetworkSystem.Of(joiner).StartClientViaRelay("127.0.0.1", relay.LocalPort, NetworkSystem.Of(host).MatchCode!));
        Pump(() => MatchPair.Players(joiner).Count == 2 && MatchPair.Players(host).Count == 2, "both players after the wait");
    }

    [Theory]
    [InlineData("bytes")]
    [InlineData("packets")]
    public void APeerFloodingTheRelayIsDropped(string flood)
    {
        var flooder = Raw(new RawPeer(relay.LocalPort, RelayServer.RoleHost, "FLOOD"));
        Pump(() => flooder.Connected && relay.MatchCount == 1, "the flooder registered");
        // The two floods differ in shape: six messages of 60 KB make 360 KB in few sends, while
        // the other sends 50 more than the packet limit at only 8 bytes each.
        if (flood == "bytes")
            for (int i = 0; i < 6; i++) flooder.Send(new byte[60 * 1024]);
        else
            for (int i = 0; i < relay.Limits.MaxPacketsPerSecond + 50; i++) flooder.Send(new byte[8]);
        Pump(() => flooder.Disconnected, "the flooder dropped");
        // Checked without pumping: the reason must already be logged when the flooder sees its
        // disconnect.
        Assert.True(log.Contains("too much traffic"));
        Pump(() => relay.MatchCount == 0, "its code gone");
    }

    [Fact]
    public void AnOversizedMessageIsRefusedFragmentByFragment()
    {
        var host = World(1);
        Assert.True(NetworkSystem.Of(host).StartHostViaRelay("127.0.0.1", relay.LocalPort));
        Pump(() => relay.MatchCount == 1, "the code registered");
        // The raw peer joins with the host's real code, so the relay accepts it before the big
        // message comes.
        var joiner = Raw(new RawPeer(relay.LocalPort, RelayServer.RoleJoin, NetworkSystem.Of(host).MatchCode!));
        Pump(() => joiner.Connected, "the raw joiner in");
        joiner.Send(new byte[8 * 1024 * 1024]);
        Pump(() => joiner.Disconnected, "the sender dropped");
        Assert.True(log.Contains("Relay: dropped"));
        Assert.Contains(log.Lines, l => l.Contains("the network library refused"));
        // the host's code stays for an honest joiner
        Assert.Equal(1, relay.MatchCount);
        // Dropping the joiner must not end the host's own session.
        Assert.True(NetworkSystem.Of(host).IsServer);
    }

    /// <summary>
    /// The refused codes are an empty one, one of 17 letters, one with a space and one with dots
    /// and a slash; the accepted one shows that a hyphen is allowed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("ABCDEFGHIJKLMNOPQ", false)]
    [InlineData("a b", false)]
    [InlineData("../x", false)]
    [InlineData("ROOM-7", true)]
    public void MatchCodesAreShortAndPlain(string code, bool valid)
    {
        Assert.Equal(valid, RelayServer.IsValidCode(code));
    }
}
