using System.Numerics;
using Keepfall.Content.Powers;
using Keepfall.Content.Units;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.Units;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Special;

/// <summary>
/// An empty battlefield with a main camera, the unit and special-mode templates, a sound
/// service whose five weapon sounds are clips named after them, and the HUD's healing
/// slider and glow. The ground plane is optional, so rays can miss.
/// </summary>
public sealed class SpecialFixture : IDisposable
{
    public const string Dry = "dry", Reload = "reload", Rifle = "rifle", Launch = "launch", Boom = "boom";

    public UnitFixture U { get; }
    public World World => U.World;
    public RecordingAudioBackend Audio => U.T.Audio;
    public Camera Camera { get; }
    public GameUI Hud { get; }

    public SpecialFixture(int seed = 1, bool ground = true)
    {
        U = new UnitFixture(seed);
        PowerTemplates.Register(World);
        var cam = new Entity(World, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        if (ground) new Entity(World, "Ground").AddComponent<PlaneCollider>();

        var sounds = new Entity(World, "Sounds").AddComponent<GameSounds>();
        sounds._dryFire = Group(Dry);
        sounds._reload = Group(Reload);
        sounds._sniperRifle = Group(Rifle);
        sounds._rocketLaunch = Group(Launch);
        sounds._explosion = Group(Boom);

        var canvas = Ui.Canvas(World, "HUD", new Vector2(1280f, 720f));
        Hud = canvas.Entity.AddComponent<GameUI>();
        Hud.HealthSlider = Ui.Slider(canvas, "Health Slider", 0f, 1f, 1f);
        // a display only: taps around it reach the battlefield
        foreach (var g in Hud.HealthSlider.Entity.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        Hud.HealthBarGlow = Ui.Element(canvas, "Glow").Entity;
        Hud.HealthBarGlow.SetActive(false);
        Step();
    }

    private SoundsGroup Group(string clip)
    {
        var e = new Entity(World, clip + " sounds");
        var g = e.AddComponent<SoundsGroup>();
        g._soundClips = new[] { new AudioClip(clip, new float[100], 1000) };
        g._audioSource = Enumerable.Range(0, 8).Select(i => new Entity(World, clip + " " + i, e.Transform).AddComponent<AudioSource>()).ToArray();
        return g;
    }

    public void Step(int frames = 1) => U.Step(frames);

    public void Seconds(float seconds) => U.Seconds(seconds);

    public int Plays(string clip) => Audio.CountPlays(clip);

    /// <summary>The camera at <paramref name="from"/>, looking at <paramref name="at"/>.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        Camera.Transform.Position = from;
        Camera.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
    }

    /// <summary>An enemy target dummy with plenty of lives, started and kept still.</summary>
    public Character Enemy(Vector3 at, float lives = 10000f) => Unit(at, TestArmy.Side.Enemy, lives);

    public Character Unit(Vector3 at, TestArmy.Side side, float lives = 10000f)
    {
        var c = U.Bare(at, side, lives: lives);
        Step();
        U.KeepStill(c);
        return c;
    }

    /// <summary>A health bar for a started unit, this high above its feet.</summary>
    public static void GiveHealthBar(Character c, float height)
    {
        var bar = new Entity(c.World, "Healthbar", c.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        c.healthbar = bar;
    }

    public int Alive(string name) => World.Entities.Count(e => e.IsAlive && e.Name == name);

    public void Dispose() => U.Dispose();
}
