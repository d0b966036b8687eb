using Keepfall.Content;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>
/// The battle scene "Game" in level mode, headless and seeded, with every unit template
/// replaced by a plain stand-in that records the side it was given. The lists, not the
/// fighting, decide the battle, so the tests empty them by hand.
/// </summary>
public sealed class LevelScene : ContentScene
{
    public GameController Controller => GameController.Instance!;
    public GameUI Hud => GameUI.Instance!;

    public LevelScene(int level = 1, int seed = 1, Action<World>? beforeLoad = null) : base(seed, RegisterStubUnits)
    {
        GameModel.Level = level;
        beforeLoad?.Invoke(World);
        Load();
    }

    /// <summary>Loads "Game" now and runs its first frame (the starts).</summary>
    public void Load()
    {
        World.Scenes.Load(SceneNames.Battle);
        World.Scenes.ApplyPending();
        Step();
    }

    private static void RegisterStubUnits(World world)
    {
        foreach (var kind in Enum.GetValues<UnitType>())
        {
            var k = kind;
            world.Templates.Register(UnitsRegistry.PrefabPathOf(k), w => StubUnit.Make(w, k));
        }
    }

    public Entity Troop(string name = "Troop")
    {
        var e = new Entity(World, name);
        GameModel.RegisterPlayerUnit(e.Transform);
        return e;
    }

    public void Play()
    {
        Button(LevelHud.PlayButton).Press();
        Step();
    }

    public Button Button(string name) =>
        World.Entities.First(e => e.IsAlive && e.Name == name).GetComponent<Button>()!;

}

/// <summary>A unit template's stand-in: no fighting, just the side and gate it was given before it started.</summary>
public sealed class StubUnit : Behaviour, ISideMarkable
{
    public UnitType Kind;
    public bool Enemy, Ally, StartedAsEnemy;
    public Transform? Gate;

    public static Entity Make(World world, UnitType kind)
    {
        var e = new Entity(world, kind.ToString());
        e.AddComponent<StubUnit>().Kind = kind;
        return e;
    }

    public void SetIsEnemy() => Enemy = true;
    public void SetIsAlly() => Ally = true;
    public void SetResourceGatePosition(Transform gate) => Gate = gate;

    protected override void Start() => StartedAsEnemy = Enemy;
}
