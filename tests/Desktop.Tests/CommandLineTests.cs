/*
 * Checks how command-line words become options: the tests hand an array to CommandLine.Parse and
 * read Error, HelpRequested and Options from the result. A bad line comes back as text in Error,
 * so refusals can be checked without starting the game. Only the campaign location test goes
 * through Program.Main, where a refusal shows as an exit code.
 */
namespace Keepfall.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Flags without a value stand directly before other options, so a flag that swallowed the
        // next word would break a later assertion. The -3 must be taken as the seed's value
        // although it starts with a dash.
        var cl = CommandLine.Parse(new[]
        {
            "--scene", "Map", "--headless", "--frames", "120", "--screenshot", "out/s.png",
            "--seed", "-3", "--data-dir", "/tmp/kf", "--dev", "--join", "10.0.0.2",
        });
        Assert.Null(cl.Error);
        var o = cl.Options;
        Assert.Equal("Map", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/s.png", o.Screenshot);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("/tmp/kf", o.DataDir);
        Assert.True(o.Developer);
        Assert.Equal("10.0.0.2", o.JoinAddress);
        Assert.False(o.Host);
    }

    /// <summary>
    /// The rows cover unknown words, missing, malformed or out-of-range values, and options that
    /// clash or lack a partner. For example, --port 9000 is refused alone, while --port 0 passes
    /// beside --host in MatchOptionsAreRead.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "--headless")]
    [InlineData("--host", "--join", "1.2.3.4")]
    [InlineData("--location")]
    [InlineData("--location", "0_0", "--scene", "Game")]
    [InlineData("--data-dir", " ")]
    [InlineData("--data-dir", "\t")]
    [InlineData("--screenshot", " ")]
    [InlineData("--join", "host;rm")]
    [InlineData("--join", "1.2.3.4:99999")]
    [InlineData("--relay-at", "1.2.3.4")]
    [InlineData("--relay-at", "1.2.3.4:7778")]
    [InlineData("--code", "ABC")]
    [InlineData("--relay-at", "1.2.3.4:7778", "--code", "a/b")]
    [InlineData("--relay-at", "1.2.3.4:7778", "--code", "ABC", "--join", "1.2.3.4")]
    [InlineData("--relay", "7778", "--host")]
    [InlineData("--relay", "7778", "--relay-limit", "codes=0")]
    [InlineData("--relay", "7778", "--relay-limit", "idle-seconds=-1")]
    [InlineData("--relay", "7778", "--relay-limit", "speed=9")]
    [InlineData("--relay-limit", "codes=5")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "9000")]
    [InlineData("--port", "7777")]
    [InlineData("--port", "7777", "--join", "1.2.3.4")]
    [InlineData("--location", "0_0", "--host")]
    [InlineData("--match-script", "play", "--host")]
    [InlineData("--match-script", "play", "--dev")]
    [InlineData("--frames", "10", "--relay", "7778")]
    public void BadCommandLinesAreRefusedWithAReason(params string[] args)
    {
        var cl = CommandLine.Parse(args);
        // Any non-empty reason passes; the wording is left free.
        Assert.False(string.IsNullOrEmpty(cl.Error));
        Assert.False(cl.HelpRequested);
    }

    [Fact]
    public void HelpIsNotAnError()
    {
        // BadCommandLinesAreRefusedWithAReason refuses --bogus alone, so a null Error here shows
        // that help wins over it.
        var cl = CommandLine.Parse(new[] { "--help", "--bogus" });
        Assert.True(cl.HelpRequested);
        Assert.Null(cl.Error);
    }

    [Fact]
    public void ALocationIsReadAsGiven()
    {
        var cl = CommandLine.Parse(new[] { "--location", "2_3", "--headless" });
        Assert.Null(cl.Error);
        Assert.Equal("2_3", cl.Options.Location);
        Assert.Null(cl.Options.Scene);
    }

    [Theory]
    [InlineData("9_9")]
    [InlineData("0_7")]
    [InlineData("zero")]
    public void ALocationOutsideTheCampaignExitsWithCodeTwo(string id)
    {
        // A fresh folder for each run keeps the test away from real saved data and from parallel
        // runs.
        string dir = Path.Combine(Path.GetTempPath(), "keepfall-location-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One headless frame bounds the run, so an id accepted by mistake should end with a
            // different code instead of playing on.
            Assert.Equal(2, Program.Main(new[] { "--location", id, "--headless", "--frames", "1", "--data-dir", dir }));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void MatchOptionsAreRead()
    {
        Assert.Equal(0, CommandLine.Parse(new[] { "--host", "--port", "0" }).Options.Port);
        var host = CommandLine.Parse(new[] { "--host", "--relay-at", "127.0.0.1:7778", "--code", "ROOM-1" }).Options;
        Assert.True(host.Host);
        Assert.Equal("127.0.0.1:7778", host.RelayAt);
        Assert.Equal("ROOM-1", host.Code);
        Assert.True(host.Networked);
        Assert.Equal("127.0.0.1:9000", CommandLine.Parse(new[] { "--join", "127.0.0.1:9000" }).Options.JoinAddress);
        Assert.Equal(7778, CommandLine.Parse(new[] { "--relay", "7778" }).Options.RelayPort);
        // a host through a relay without a code gets a random one
        var random = CommandLine.Parse(new[] { "--host", "--relay-at", "127.0.0.1:7778" });
        Assert.Null(random.Error);
        // Parsing leaves the code null, so the random one has to be chosen later.
        Assert.Null(random.Options.Code);
        // The option may repeat, each use setting one limit. A limit not named keeps its default,
        // compared below with a new RelayLimits so that the default can change without touching
        // this test.
        var relay = CommandLine.Parse(new[] { "--relay", "0", "--relay-limit", "codes=200", "--relay-limit", "idle-seconds=30.5" }).Options.RelayLimits!;
        Assert.Equal(200, relay.MaxCodes);
        Assert.Equal(30.5, relay.IdleSeconds);
        Assert.Equal(new Keepfall.Engine.Net.RelayLimits().MaxCodesPerAddress, relay.MaxCodesPerAddress);
        Assert.False(CommandLine.Parse(System.Array.Empty<string>()).Options.Networked);
    }
}
