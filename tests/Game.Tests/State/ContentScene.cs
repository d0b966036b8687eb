using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Game.Tests.State;

/// <summary>
/// What the scene fixtures share: a headless, seeded world with the game's content and a
/// scripted pointer, and the frame steps. <paramref name="register"/> adds the fixture's
/// stand-ins before the input is installed, as each fixture did on its own.
/// </summary>
public abstract class ContentScene : IDisposable
{
    public TestWorld T { get; }
    public ScriptedInput Input { get; }

    public World World => T.World;
    public LogCapture Log => T.Log;

    protected ContentScene(int seed = 1, Action<World>? register = null)
    {
        T = new TestWorld(seed);
        GameContent.Register(World);
        register?.Invoke(World);
        Input = ScriptedInput.Install(World);
    }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Frames for this many seconds of game time at 60 per second (one more, as timers compare strictly).</summary>
    public void Run(float seconds) => T.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    public Entity? Find(string name) => World.Entities.FirstOrDefault(e => e.IsAlive && e.Name == name);

    public bool Shown(string name) => Find(name) is { } e && e.ActiveInHierarchy;

    public bool Shown(Entity? e) => e != null && e.IsAlive && e.ActiveInHierarchy;

    public void Dispose() => T.Dispose();
}
