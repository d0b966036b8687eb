using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;

namespace Keepfall.Desktop;

/// <summary>
/// Starts the match the command line asked for (--host, --join, --relay-at with --code) once
/// the first scene is built, and stops the network when the program ends. Also runs the relay
/// mode, which has no window and no game.
/// </summary>
public sealed class NetStartup : IDesktopLayer
{
    private const int RelayPollMs = 2;
    private readonly DesktopOptions options;
    private bool started;
    private readonly System.Diagnostics.Stopwatch clock = new();
    private long frames;
    private MatchScript? script;

    public NetStartup(DesktopOptions options) => this.options = options;

    /// <summary>The match asked for could not even start (the port is taken): the run ends with code 1.</summary>
    public bool StartFailed { get; private set; }

    public void Init(World world, bool hasWindow) { }

    public void BeforeStep(World world)
    {
        script?.Step(world);
        if (started) return;
        started = true;
        if (!options.Networked) return;
        if (options.MatchScript != null && options.Developer) script = new MatchScript(options.MatchScript == "leave");
        var net = NetworkSystem.Of(world);
        var menu = ConnectMenu.Of(world);
        if (options.RelayAt != null)
        {
            NetAddress.TryParse(options.RelayAt, RelayServer.DefaultPort, out var host, out var port);
            if (menu != null) { menu.RelayAddress = options.RelayAt; menu.Code = options.Code ?? ""; }
            bool ok = options.Host ? net.StartHostViaRelay(host, port, options.Code) : net.StartClientViaRelay(host, port, options.Code!);
            if (!ok) Log.Warning(net.Status);
            // the player reads it off the screen too; scripts read it from here
            else if (options.Host) Log.Notice($"Match code {net.MatchCode}");
        }
        else if (options.Host)
        {
            if (menu != null) menu.HostPort = options.Port;
            if (!net.StartHost(options.Port))
            {
                // the transport has said why in one line; a host without its port has nothing to run
                StartFailed = true;
                world.App.Quit();
            }
            // scripts that start a joiner read the port from here
            else Log.Notice($"Hosting on port {net.LocalPort}");
        }
        else if (options.JoinAddress != null)
        {
            NetAddress.TryParse(options.JoinAddress, NetworkSystem.DefaultPort, out var host, out var port);
            if (menu != null) menu.Address = options.JoinAddress;
            if (!net.StartClient(host, port)) Log.Warning(net.Status);
        }
    }

    // a scripted developer match pictures its moments beside the usual last-frame shot
    public void Draw2D(World world)
    {
        if (script?.ShotDue is not { } moment || options.Screenshot == null) return;
        script.ShotDue = null;
        string path = options.Screenshot;
        string stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        Screenshot.Write(stem + "-" + moment + ".png");
    }

    // a headless host or joiner keeps real time: the other peer and the timeouts run on the clock
    public void AfterStep(World world)
    {
        if (!options.Headless || !options.Networked) return;
        if (!clock.IsRunning) clock.Start();
        frames++;
        double due = frames * DesktopHost.HeadlessStep * 1000.0;
        double ahead = due - clock.Elapsed.TotalMilliseconds;
        if (ahead > 1.0) Thread.Sleep((int)ahead);
    }

    public void Shutdown()
    {
        var world = World.Current;
        world?.TryGet<NetworkSystem>()?.Stop();
    }

    /// <summary>The relay mode: forwards between the peers of each match code until stopped (Ctrl+C or SIGTERM).</summary>
    public static int RunRelay(int port, RelayLimits? limits)
    {
        using var relay = RelayServer.Start(port, limits);
        if (relay == null) return 1;
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        while (!stop.IsSet)
        {
            relay.Poll();
            stop.Wait(RelayPollMs);
        }
        relay.Stop();
        Log.Notice("Relay stopped");
        return 0;
    }
}
