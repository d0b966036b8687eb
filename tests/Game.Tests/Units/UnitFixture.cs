using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

/// <summary>
/// A flat, empty battlefield (the navigation area's default ground at height 0) with the
/// unit templates registered, and small helpers to make bare units or template units on
/// either side the way the battle's producers do.
/// </summary>
public sealed class UnitFixture : IDisposable
{
    public TestWorld T { get; }
    public World World => T.World;

    public UnitFixture(int seed = 1)
    {
        T = new TestWorld(seed);
        UnitContent.Register(World);
    }

    public void Step(int frames = 1) => T.Step(frames);

    public void Seconds(float seconds) => T.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// A bare unit: a Character with the given numbers, an agent and a clip player with
    /// one-second clips of the default names (shot and reload clips play once), and nothing
    /// else: no health bar, sight point, blood points, ragdoll or blood template.
    /// </summary>
    public Character Bare(Vector3 at, TestArmy.Side side = TestArmy.Side.Player, float lives = 100f, float damage = 10f, float range = 3f,
        UnitType kind = UnitType.Knight, bool register = true, bool clips = true)
    {
        var e = new Entity(World, kind.ToString());
        e.Transform.Position = at;
        var c = e.AddComponent<Character>();
        var agent = e.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.StoppingDistance = 0.5f;
        if (clips)
        {
            var player = e.AddComponent<ClipPlayer>();
            player.AddClip(new AnimationClip("Idle", 1f, loop: true));
            player.AddClip(new AnimationClip("Running", 1f, loop: true));
            foreach (var name in new[] { "Attacking", "Reload", "CrouchReload", "ThrowGrenade", "CrouchShoot" })
                player.AddClip(new AnimationClip(name, 1f));
            c._animation = player;
            c.CROUCH_SHOOT = "CrouchShoot";
        }
        c.UnitType = kind;
        c.lives = lives;
        c.damage = damage;
        c.minAttackDistance = range;
        c._useBlood = false;
        Mark(c, side, register);
        return c;
    }

    /// <summary>Keeps started enemies or allies that get no orders from being taken for stuck (a target dummy).</summary>
    public void KeepStill(params Character[] units)
    {
        foreach (var u in units) u.CancelInvoke(nameof(Character.KillIfStuck));
    }

    /// <summary>A unit of the kind's template.</summary>
    public Character Unit(UnitType kind, Vector3 at, TestArmy.Side side = TestArmy.Side.Player) =>
        TestArmy.SpawnUnit(World, kind, at, side) ?? throw new InvalidOperationException("no template for " + kind);

    private static void Mark(Character c, TestArmy.Side side, bool register)
    {
        switch (side)
        {
            case TestArmy.Side.Enemy:
                c.SetIsEnemy();
                if (register) GameModel.RegisterEnemyUnit(c.Transform);
                break;
            case TestArmy.Side.Ally:
                c.SetIsAlly();
                if (register) GameModel.AddPlayerSideObject(c.Transform);
                break;
            default:
                if (register) GameModel.RegisterPlayerUnit(c.Transform);
                break;
        }
    }

    public void Dispose() => T.Dispose();
}
