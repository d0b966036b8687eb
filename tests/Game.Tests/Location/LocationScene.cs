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
public sealed class LocationScene : ContentScene
{

    public LocationInfo Location { get; }
    public Manager Manager => Manager.Instance!;
    public CharacterManager Army => CharacterManager.Instance!;
    public EnemySpawner Producer => EnemySpawner.Instance!;

    public LocationScene(string id = "1_0", int seed = 1, Action<World>? beforeLoad = null)
        : base(seed, w => w.Scenes.Register(SceneNames.Map, s => new Entity(s, "Map stand-in")))
    {
        Location = Campaign.FindById(id, out int zone, out int index)!;
        GameModel.ChooseLocation(Location, zone, index);
        beforeLoad?.Invoke(World);
        World.Scenes.Load(SceneNames.Battle);
        World.Scenes.ApplyPending();
        Step();
    }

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

    public Entity? Named(string name) => Find(name);

    public List<Castle> Castles(string tag) =>
        World.Entities.Where(e => e.IsAlive && e.Tag == tag).Select(e => e.GetComponent<Castle>()).OfType<Castle>().ToList();

    public List<CharacterAAA> Units(bool enemy) =>
        World.FindObjectsOfType<CharacterAAA>().Where(u => u.IsAlive && u.isEnemy == enemy).ToList();

    /// <summary>Holds the timed gold back, so only deliveries change the purse.</summary>
    public void BlockTimedGold() => GameModel.passiveIncomeBlockers.Add(new Entity(World, "Blocker").Transform);
}
