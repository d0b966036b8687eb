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

    public void Run()
    {
        using var quiet = Log.Capture();
        var host = MakeWorld(1);
        var joiner = MakeWorld(2);
        var hostNet = NetworkSystem.Of(host);
        var joinerNet = NetworkSystem.Of(joiner);
        hostNet.StartHost(0);
        joinerNet.StartClient("127.0.0.1", hostNet.LocalPort);
        var wait = Stopwatch.StartNew();
        while (joiner.FindObjectsOfType<GameManagerMultiplayer>().Count < 2 && wait.Elapsed.TotalSeconds < 10) Frame(host, joiner, wait, 0);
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

        joinerNet.Stop();
        hostNet.Stop();
        quiet.Dispose();
        Console.WriteLine(FormattableString.Invariant($"units {Units}, objects on the joiner {seen}, {Frames} frames in {seconds:0.00} s, sync every {hostNet.SyncInterval:0.###} s"));
        Console.WriteLine(FormattableString.Invariant($"host sent {bytes} B: {bytes / seconds / Units:0.0} B/s per unit (goal < 200)"));
        Console.WriteLine(FormattableString.Invariant($"host time in the layer: {layerMs:0.000} ms per frame (goal < 0.5)"));
    }

    // both worlds step; the loop keeps 60 Hz of real time so the byte rate is per real second
    private static void Frame(World host, World joiner, Stopwatch clock, int f)
    {
        host.Step(Dt);
        joiner.Step(Dt);
        double ahead = (f + 1) * Dt * 1000.0 - clock.Elapsed.TotalMilliseconds;
        if (ahead > 1.0) Thread.Sleep((int)ahead);
    }
}
