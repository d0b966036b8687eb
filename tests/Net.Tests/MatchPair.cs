using System.Diagnostics;
using System.Numerics;
using Keepfall.Content.Match;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Net.Tests;

/// <summary>
/// A host world and a joiner world in this process, talking over the loopback on a free port,
/// with the match scene and a plain networked unit template. Every wait is bounded.
/// </summary>
public sealed class MatchPair : IDisposable
{
    public const string UnitPath = "Test/Unit";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public World Host { get; }
    public World Joiner { get; }
    public LogCapture Log { get; }
    public NetworkSystem HostNet => NetworkSystem.Of(Host);
    public NetworkSystem JoinerNet => NetworkSystem.Of(Joiner);

    public MatchPair(bool connect = true)
    {
        GameStatics.ResetAll();
        Log = Engine.Core.Log.Capture();
        Host = MakeWorld(1);
        Joiner = MakeWorld(2);
        if (!connect) return;
        Assert.True(HostNet.StartHost(0));
        Assert.True(JoinerNet.StartClient("127.0.0.1", HostNet.LocalPort));
        PumpUntil(() => Players(Joiner).Count == 2 && Players(Host).Count == 2, "both player objects on both peers");
    }

    public static World MakeWorld(int seed)
    {
        var w = new World(seed);
        MatchScene.Register(w);
        NetworkSystem.RegisterSpawnable(w, UnitPath, ww =>
        {
            var e = new Entity(ww, "Unit");
            e.AddComponent<CharacterMultiplayer>().lives = 10f;
            return e;
        });
        w.Scenes.Load(SceneNames.Match);
        w.Scenes.ApplyPending();
        return w;
    }

    public static List<GameManagerMultiplayer> Players(World w) => w.FindObjectsOfType<GameManagerMultiplayer>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1f / 60f);
            Joiner.Step(1f / 60f);
        }
    }

    /// <summary>Steps both worlds in real time until the condition holds; fails after the time-out.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Timeout) Assert.Fail($"timed out waiting for {what}; log:\n{string.Join("\n", Log.Lines)}");
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps in real time for a while (for things that must not happen).</summary>
    public void PumpFor(TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    public Entity SpawnUnit(int owner, Vector3 at)
    {
        Host.MakeCurrent();
        var unit = Host.Templates.Spawn(UnitPath, at)!;
        Assert.True(HostNet.Spawn(unit, owner));
        return unit;
    }

    public static T? OnObject<T>(World w, uint netId) where T : class => NetworkSystem.Of(w).Find(netId)?.Entity.GetComponent<T>();

    public void Dispose()
    {
        JoinerNet.Stop();
        HostNet.Stop();
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
