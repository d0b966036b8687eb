using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

/// <summary>
/// The scene "Game" as the battle of a campaign location, with the game's own content,
/// headless and seeded; a stand-in "Map" scene records the way back.
/// </summary>
public sealed class LocationScene : IDisposable
{
    public const string MapScene = "Map";

    public TestWorld T { get; }
    public Engine.Input.ScriptedInput Input { get; }
    public World World => T.World;
    public LocationInfo Location { get; }
    public Manager Manager => Manager.Instance!;
    public CharacterManager Army => CharacterManager.Instance!;
    public EnemySpawner Producer => EnemySpawner.Instance!;

    public LocationScene(string id = "1_0", int seed = 1, Action<World>? beforeLoad = null)
    {
        T = new TestWorld(seed);
        GameContent.Register(World);
        World.Scenes.Register(MapScene, w => new Entity(w, "Map stand-in"));
        Input = Engine.Input.ScriptedInput.Install(World);
        Location = Campaign.FindById(id, out int zone, out int index)!;
        GameModel.ChooseLocation(Location, zone, index);
        beforeLoad?.Invoke(World);
        World.Scenes.Load(Content.Scenes.BattleScene.Name);
        World.Scenes.ApplyPending();
        Step();
    }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Frames for this many seconds at 60 per second (one more, as timers compare strictly).</summary>
    public void Run(float seconds) => T.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>Steps until the condition holds or the time runs out; the seconds it took, or null.</summary>
    public float? RunUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (done()) return i / 60f;
            Step();
        }
        return done() ? maxSeconds : null;
    }

    public Entity? Named(string name) => World.Entities.FirstOrDefault(e => e.IsAlive && e.Name == name);

    public bool Shown(string name) => Named(name) is { } e && e.ActiveInHierarchy;

    public List<Castle> Castles(string tag) =>
        World.Entities.Where(e => e.IsAlive && e.Tag == tag).Select(e => e.GetComponent<Castle>()).OfType<Castle>().ToList();

    public List<CharacterAAA> Units(bool enemy) =>
        World.FindObjectsOfType<CharacterAAA>().Where(u => u.IsAlive && u.isEnemy == enemy).ToList();

    /// <summary>Holds the timed gold back, so only deliveries change the purse.</summary>
    public void BlockTimedGold() => GameModel.passiveIncomeBlockers.Add(new Entity(World, "Blocker").Transform);

    public void Dispose() => T.Dispose();
}
