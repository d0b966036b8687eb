using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

/// <summary>
/// A fresh headless world for one test: game statics reset, in-memory prefs, a recording
/// audio backend, seeded randomness and the log captured. Disposing resets the statics again.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public World World { get; }
    public MemoryPrefs Prefs { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public LogCapture Log { get; }

    public TestWorld(int seed = 1, IPrefs? prefs = null)
    {
        GameStatics.ResetAll();
        Log = Engine.Core.Log.Capture();
        Prefs = prefs as MemoryPrefs ?? new MemoryPrefs();
        World = new World(seed, prefs ?? Prefs);
        AudioSystem.Of(World).Backend = Audio;
    }

    public void Step(float dt = Frame) => World.Step(dt);

    public void Step(int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public Entity Entity(string name = "Entity", Transform? parent = null) => new(World, name, parent);

    public void Dispose()
    {
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
