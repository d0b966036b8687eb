/*
 * Builds the surroundings that CharacterManager needs and gives tests short ways to advance time
 * and count results. The constructor registers templates, creates the named labels, gate and
 * sounds, then adds the manager, fills in its troops and steps once so that it starts with all of
 * it in place. Tests then work through Manager and read Soldiers, ReadySounds or the log. The
 * fixture owns the underlying TestWorld, and Dispose releases it.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>
/// An army manager in a bare world: troops whose templates are plain marked entities, the
/// named objects it looks for, a castle gate, a sound service whose ready sounds are counted.
/// </summary>
public sealed class ArmyFixture : IDisposable
{
    public const string Soldier = "Test/Soldier";
    public const string Puff = "Test/Puff";

    public TestWorld T { get; }
    public World World => T.World;
    public LogCapture Log => T.Log;
    public CharacterManager Manager { get; }
    public Entity GoldWarning { get; }
    public Entity AddedGold { get; }
    public Entity Gate { get; }

    /// <param name="prices">one troop per price, build time 1 s unless given</param>
    public ArmyFixture(int[] prices, float[]? buildTimes = null, int seed = 1)
    {
        T = new TestWorld(seed);
        // The entity name is what Soldiers searches for, so the two must stay the same.
        World.Templates.Register(Soldier, w => new Entity(w, "Soldier"));
        World.Templates.Register(Puff, w => new Entity(w, "Puff"));
        var canvas = Ui.Canvas(World, "Canvas");
        // The labels take their names from the manager's own constants and must exist before the
        // step at the end, because the manager finds them by name.
        GoldWarning = Ui.Label(canvas, CharacterManager.GoldWarningName, "Not enough gold").Entity;
        AddedGold = Ui.Label(canvas, CharacterManager.AddedGoldTextName, "").Entity;
        Gate = new Entity(World, "Gate");
        Gate.Transform.Position = new Vector3(-50f, 0f, 3f);
        var visuals = new Entity(World, "Player castle").AddComponent<PlayerCastleVisuals>();
        visuals.GatePosPlayer = Gate.Transform;
        Sounds();

        Manager = new Entity(World, "Manager").AddComponent<CharacterManager>();
        Manager.newUnitEffect = Puff;
        Manager.troops = prices.Select((p, i) => new Troop
        {
            deployableTroops = Soldier,
            troopCosts = p,
            buildTime = buildTimes?[i] ?? 1f,
        }).ToList();
        // The first step runs the start code, so the troops and the effect have to be assigned
        // above it.
        T.Step();
    }

    public static Troop TroopOf(CharacterManager m, int i) => m.troops[i];

    private void Sounds()
    {
        var e = new Entity(World, "Sounds");
        var sounds = e.AddComponent<GameSounds>();
        var ready = new Entity(World, "Ready", e.Transform).AddComponent<SoundsGroup>();
        // The clip's name is the key that ReadySounds counts by. Eight sources let several ready
        // sounds be played close together.
        ready._soundClips = new[] { new AudioClip("ready", new float[100], 1000) };
        ready._audioSource = Enumerable.Range(0, 8).Select(i => new Entity(World, "Ready " + i, ready.Transform).AddComponent<AudioSource>()).ToArray();
        sounds._soldierReadySound = ready;
        // Playback goes to the test world's recording backend, without which ReadySounds would
        // have nothing to count.
        AudioSystem.Of(World).Backend = T.Audio;
    }

    public int ReadySounds => T.Audio.CountPlays("ready");

    public Entity Cell(float x = 0f, float z = 0f)
    {
        var cell = new Entity(World, "Cell");
        cell.Transform.Position = new Vector3(x, 0f, z);
        return cell;
    }

    /// <summary>
    /// Each read builds a new list of the soldiers alive at that moment, so a list kept from before
    /// a step does not follow later spawns or deaths.
    /// </summary>
    public List<Entity> Soldiers => World.Entities.Where(e => e.IsAlive && e.Name == "Soldier").ToList();

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Frames covering this many seconds of game time at 60 per second (one more, as timers compare strictly).</summary>
    public void Run(float seconds) => T.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    public void Dispose() => T.Dispose();
}
