/*
 * Works the connect menu through scripted clicks and keys and checks hosting, stopping, joining by
 * a typed address and hiding. MatchPair supplies a host world and a joiner world that start
 * unconnected. ScriptedInput plans events for coming frames, so nothing happens until Run steps
 * that world or PumpUntil waits for its condition. The first frames are run before a click,
 * because the menu can take input only once its GUI pass exists.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class ConnectMenuTests
{
    // the menu's rows in screen points (y up on a 720-high screen): centres of its first controls
    private static readonly Vector2 HostButton = new(100f, 720f - 27f);
    /// <summary>
    /// Stop, the address field and Join share one row, 63 points below the top. What a click there
    /// does depends on whether the menu is showing the connected or the unconnected controls.
    /// </summary>
    private static readonly Vector2 StopButton = new(100f, 720f - 63f);
    private static readonly Vector2 AddressField = new(60f, 720f - 63f);
    private static readonly Vector2 JoinButton = new(260f, 720f - 63f);

    [Fact]
    public void HostButtonHostsAndStopStops()
    {
        using var pair = new MatchPair(connect: false);
        var world = pair.Host;
        var menu = ConnectMenu.Of(world)!;
        // Port 0 lets the system choose a free port, so tests do not clash over a fixed one. Where
        // the number is needed it is read back from LocalPort.
        menu.HostPort = 0;
        var input = ScriptedInput.Install(world);
        Run(world, 2);   // the GUI pass exists from the first frame on
        input.Click(HostButton);
        Run(world, 4);
        var net = NetworkSystem.Of(world);
        Assert.True(net.IsServer);
        Assert.Single(MatchPair.Players(world));
        input.Click(StopButton);
        Run(world, 4);
        Assert.False(net.IsActive);
        Assert.Equal("Not connected", net.Status);
    }

    [Fact]
    public void AnAddressTypedIntoTheMenuJoinsThatHost()
    {
        using var pair = new MatchPair(connect: false);
        Assert.True(pair.HostNet.StartHost(0));
        var menu = ConnectMenu.Of(pair.Joiner)!;
        menu.Address = "";
        var input = ScriptedInput.Install(pair.Joiner);
        Run(pair.Joiner, 2);
        // The frame on which the next event is due. Each plain key moves it on by two, so one key
        // is finished before the next is pressed.
        long at = pair.Joiner.Time.FrameCount + 1;
        input.Click(AddressField, frame: at);
        at += 2;
        foreach (char c in "127.0.0.1:" + pair.HostNet.LocalPort.ToString(CultureInfo.InvariantCulture))
        {
            if (c == ':')
            {
                // A colon is Shift with the semicolon key, so Shift goes down a frame before it
                // and up a frame after, which takes three frames.
                input.KeyDown(Key.LeftShift, at);
                input.KeyPress(Key.Semicolon, at + 1);
                input.KeyUp(Key.LeftShift, at + 2);
                at += 3;
            }
            else
            {
                // The digit keys follow one another from Alpha0, so '7' - '0' = 7 gives Alpha7.
                input.KeyPress(c == '.' ? Key.Period : Key.Alpha0 + (c - '0'), at);
                at += 2;
            }
        }
        input.Click(JoinButton, frame: at);
        pair.PumpUntil(() => MatchPair.Players(pair.Joiner).Count == 2, "the joiner in through the menu");
        Assert.Equal("127.0.0.1:" + pair.HostNet.LocalPort.ToString(CultureInfo.InvariantCulture), menu.Address);
    }

    [Fact]
    public void CharactersTypedFasterThanTheFrameRateAreAllKept()
    {
        using var pair = new MatchPair(connect: false);
        var menu = ConnectMenu.Of(pair.Joiner)!;
        menu.Address = "";
        var input = ScriptedInput.Install(pair.Joiner);
        Run(pair.Joiner, 2);
        input.Tap(AddressField);
        // The whole address arrives in a single frame. No frame runs between these calls, so the
        // offsets 3 to 6 count from the same FrameCount and fix the order.
        input.Type("10.0.0.2:7777", pair.Joiner.Time.FrameCount + 3);
        input.KeyTap(Key.Alpha7, pair.Joiner.Time.FrameCount + 4);
        input.KeyTap(Key.Backspace, pair.Joiner.Time.FrameCount + 5);
        input.Type("x/Y", pair.Joiner.Time.FrameCount + 6);
        Run(pair.Joiner, 8);
        // The extra 7 is taken away again by Backspace, the slash is dropped and the capital Y
        // arrives as y, which leaves xy after the port.
        Assert.Equal("10.0.0.2:7777xy", menu.Address);
    }

    [Fact]
    public void AHiddenMenuTakesNoClicks()
    {
        using var pair = new MatchPair(connect: false);
        var menu = ConnectMenu.Of(pair.Host)!;
        menu.HostPort = 0;
        menu.Visible = false;
        var input = ScriptedInput.Install(pair.Host);
        Run(pair.Host, 2);
        // The same point starts hosting in the first test, so here only the hidden menu can
        // explain why nothing happens.
        input.Click(HostButton);
        Run(pair.Host, 4);
        Assert.False(pair.HostNet.IsActive);
    }

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }
}
