using System.Diagnostics;
using System.Numerics;
using Keepfall.Content.Match;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Bench;

/// <summary>
/// A host and a joiner world on the loopback with 200 networked units that move every frame
/// and refresh their synchronised target position (the worst case: a field dirty every frame).
/// Reports the host's bytes sent per second per unit and its time per frame in the layer.
/// Then a joiner floods valid-looking commands for 30 s each way: accepted ones (a move order
/// for each of 200 own units every frame) and refused ones (a full packet of troop requests on
/// its own half every frame, again after each drop). Reports the host's frame times (goal: the
/// worst under 33 ms). Options: "flood" or "sync" runs one part only; "seconds=N" shortens a flood.
/// </summary>
public sealed class NetBench : IBenchmark
{
    private const int Units = 200;
    private const int WarmupFrames = 120;
    private const int Frames = 600;      // 10 s of real time at 60 Hz
    private const float Dt = 1f / 60f;
    private const string UnitPath = "Bench/Unit";

    public string Name => "net";

    private sealed class Mover : Behaviour
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(Phase) * 20f, 0f, MathF.Sin(Phase) * 10f);
            GetComponent<CharacterMultiplayer>()!.currentTargetPosition = Transform.Position;
        }
    }

    private static World MakeWorld(int seed)
    {
        var w = new World(seed);
        MatchScene.Register(w);
        NetworkSystem.RegisterSpawnable(w, UnitPath, ww =>
        {
            var e = new Entity(ww, "Unit");
            e.AddComponent<CharacterMultiplayer>();
            return e;
        });
        w.Scenes.Load(SceneNames.Match);
        w.Scenes.ApplyPending();
        return w;
    }

    private const int FloodUnits = 200;
    private const int PacketBudget = 7 * 1024;   // under the host's packet cap, so the flood is not dropped for size
    private const double GoalMs = 33.0;

    public void Run() => Run(Array.Empty<string>());

    public void Run(IReadOnlyList<string> options)
    {
        double seconds = 30;
        foreach (var o in options)
            if (o.StartsWith("seconds=", StringComparison.Ordinal)) seconds = double.Parse(o[8..], System.Globalization.CultureInfo.InvariantCulture);
        if (!options.Contains("flood")) Sync();
        if (!options.Contains("sync"))
        {
            FloodAccepted(seconds);
            FloodRefused(seconds);
        }
    }

    private void Sync()
    {
        using var quiet = Log.Capture();
        var paired = Pair();
        if (paired == null) { quiet.Dispose(); Console.WriteLine("sync: the peers did not pair"); return; }
        var (host, joiner) = paired.Value;
        var hostNet = NetworkSystem.Of(host);
        var joinerNet = NetworkSystem.Of(joiner);
        host.MakeCurrent();
        for (int i = 0; i < Units; i++)
        {
            var unit = host.Templates.Spawn(UnitPath, Vector3.Zero)!;
            unit.AddComponent<Mover>().Phase = i * 0.1f;
            hostNet.Spawn(unit, NetworkSystem.HostConnection);
        }
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < WarmupFrames; f++) Frame(host, joiner, clock, f);
        int seen = joinerNet.Objects.Count();

        long bytes0 = hostNet.BytesSent;
        var layer0 = hostNet.LayerTime;
        clock.Restart();
        for (int f = 0; f < Frames; f++) Frame(host, joiner, clock, f);
        double seconds = clock.Elapsed.TotalSeconds;
        long bytes = hostNet.BytesSent - bytes0;
        double layerMs = (hostNet.LayerTime - layer0).TotalMilliseconds / Frames;

        Unpair(host, joiner);
        quiet.Dispose();
        Console.WriteLine(FormattableString.Invariant($"units {Units}, objects on the joiner {seen}, {Frames} frames in {seconds:0.00} s, sync every {hostNet.SyncInterval:0.###} s"));
        Console.WriteLine(FormattableString.Invariant($"host sent {bytes} B: {bytes / seconds / Units:0.0} B/s per unit (goal < 200)"));
        Console.WriteLine(FormattableString.Invariant($"host time in the layer: {layerMs:0.000} ms per frame (goal < 0.5)"));
    }

    /// <summary>A paired host and joiner on the loopback, or null when they did not pair in time.</summary>
    private static (World Host, World Joiner)? Pair()
    {
        var host = MakeWorld(1);
        var joiner = MakeWorld(2);
        NetworkSystem.Of(host).StartHost(0);
        NetworkSystem.Of(joiner).StartClient("127.0.0.1", NetworkSystem.Of(host).LocalPort);
        var wait = Stopwatch.StartNew();
        while (joiner.FindObjectsOfType<GameManagerMultiplayer>().Count < 2 || host.FindObjectsOfType<GameManagerMultiplayer>().Count < 2)
        {
            if (wait.Elapsed.TotalSeconds > 10) return null;
            host.Step(Dt);
            joiner.Step(Dt);
            Thread.Sleep(1);
        }
        return (host, joiner);
    }

    private static void Unpair(World host, World joiner)
    {
        NetworkSystem.Of(joiner).Stop();
        NetworkSystem.Of(host).Stop();
    }

    private static CharacterManagerMultiplayer LocalArmy(World w) =>
        w.FindObjectsOfType<CharacterManagerMultiplayer>().Single(a => a.IsLocalPlayer);

    // a joiner with a full army orders every unit of it every frame: all of it is accepted
    private static void FloodAccepted(double seconds)
    {
        using var quiet = Log.Capture();
        var paired = Pair();
        if (paired == null) { quiet.Dispose(); Console.WriteLine("flood (accepted): the peers did not pair"); return; }
        var (host, joiner) = paired.Value;
        var hostNet = NetworkSystem.Of(host);
        int joinerConnection = host.FindObjectsOfType<CharacterManagerMultiplayer>().Single(a => !a.IsLocalPlayer).Identity!.OwnerConnection;
        host.MakeCurrent();
        for (int i = 0; i < FloodUnits; i++)
        {
            var unit = host.Templates.Spawn(UnitPath, new Vector3(10f + i % 20, 0f, -20f + i / 20 * 4f))!;
            hostNet.Spawn(unit, joinerConnection);
        }
        var joinerNet = NetworkSystem.Of(joiner);
        var wait = Stopwatch.StartNew();
        while (joinerNet.Objects.Count(o => o.HasAuthority && !o.IsPlayer) < FloodUnits && wait.Elapsed.TotalSeconds < 10)
        {
            host.Step(Dt);
            joiner.Step(Dt);
            Thread.Sleep(1);
        }
        var own = joiner.FindObjectsOfType<CharacterMultiplayer>().Where(c => c.HasAuthority).ToList();
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        int f = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var c in own)
                if (c.IsAlive) c.CallCmdGoToClickedPosition(new Vector3(5f + f % 30, 0f, (f % 7) - 3f));
            times.Add(HostFrame(host));
            joiner.Step(Dt);
            Pace(clock, f++);
        }
        bool stillThere = host.FindObjectsOfType<GameManagerMultiplayer>().Count == 2;
        Unpair(host, joiner);
        quiet.Dispose();
        Report($"flood (accepted): {own.Count} units ordered every frame, joiner still connected: {stillThere}", times);
    }

    // a joiner sends a full packet of troop requests on its own half every frame; once dropped,
    // a new match and a new flooder take its place until the time is up
    private static void FloodRefused(double seconds)
    {
        using var quiet = Log.Capture();
        var times = new List<double>();
        var stops = new List<double>();
        int rounds = -1, sent = 0, warmupLines = 0;   // the first round warms the code paths up and is not counted
        var clock = Stopwatch.StartNew();
        int f = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (rounds == 0)
            {
                times.Clear();
                stops.Clear();
                sent = 0;
                warmupLines = quiet.Count("Host refused");
                clock.Restart();
                f = 0;
            }
            var paired = Pair();
            if (paired == null) break;
            var (host, joiner) = paired.Value;
            rounds++;
            var army = LocalArmy(joiner);
            var probe = new NetWriter();
            probe.PutVector(Vector3.One);
            probe.PutPacked(3u);
            int perFrame = PacketBudget / (probe.Length + 12);
            var round = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds && NetworkSystem.Of(joiner).IsActive && round.Elapsed.TotalSeconds < 10)
            {
                for (int i = 0; i < perFrame; i++) army.CallCmdSpawnUnit(new Vector3(6f + i % 20, 0f, -20f + i % 40), i % army.troops.Count);
                sent += perFrame;
                double ms = HostFrame(host);
                // the frame that drops the flooder also ends the match and stops hosting, which
                // waits for the transport by design: counted apart from the flood's frames
                (NetworkSystem.Of(host).IsActive ? times : stops).Add(ms);
                joiner.Step(Dt);
                Pace(clock, f++);
            }
            Unpair(host, joiner);
        }
        int lines = quiet.Count("Host refused") - warmupLines;
        quiet.Dispose();
        Report($"flood (refused): {rounds} joiners in turn sent {sent} troop requests; the host logged {lines} refusal lines", times);
        Report("  the frames that dropped a flooder and stopped hosting", stops);
    }

    private static double HostFrame(World host)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step(Dt);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static void Pace(Stopwatch clock, int f)
    {
        double ahead = (f + 1) * Dt * 1000.0 - clock.Elapsed.TotalMilliseconds;
        if (ahead > 1.0) Thread.Sleep((int)ahead);
    }

    private static void Report(string what, List<double> times)
    {
        if (times.Count == 0) { Console.WriteLine(what + ": no frames"); return; }
        var sorted = times.OrderBy(t => t).ToList();
        double Pct(double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        Console.WriteLine(what);
        Console.WriteLine(FormattableString.Invariant($"  host frames {sorted.Count}: min {sorted[0]:0.000} ms, median {Pct(0.5):0.000} ms, p99 {Pct(0.99):0.000} ms, worst {sorted[^1]:0.000} ms (goal < {GoalMs:0})"));
    }

    // both worlds step; the loop keeps 60 Hz of real time so the byte rate is per real second
    private static void Frame(World host, World joiner, Stopwatch clock, int f)
    {
        host.Step(Dt);
        joiner.Step(Dt);
        Pace(clock, f);
    }
}
