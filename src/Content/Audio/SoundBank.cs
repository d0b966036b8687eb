using Keepfall.Engine.Audio;
using Keepfall.Game.State;

namespace Keepfall.Content.Audio;

/// <summary>
/// Every clip of the game, synthesised once per process and shared by all worlds (clips are
/// read-only once made). <see cref="WarmUp"/> starts the work on a worker thread when the
/// content is registered, so the first scene rarely waits for it.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Shared => shared.Value;

    /// <summary>Whether the clips are made: the synthesis's scratch buffers are garbage from then on.</summary>
    public static bool IsBuilt => shared.IsValueCreated;

    public static void WarmUp()
    {
        if (!shared.IsValueCreated) ThreadPool.QueueUserWorkItem(_ => _ = shared.Value);
    }

    public AudioClip Music { get; }
    public AudioClip ButtonClick { get; }
    public AudioClip ZoneUnlocked { get; }
    public AudioClip RobotReady { get; }
    public AudioClip GoblinReady { get; }
    public AudioClip WizardReady { get; }
    public AudioClip[] SoldierReady { get; }
    public AudioClip[] Victory { get; }
    public AudioClip[] BattleStart { get; }
    public AudioClip[] Swords { get; }
    public AudioClip[] Splats { get; }
    public AudioClip[][] Attacks { get; }
    public AudioClip[] Mining { get; }
    /// <summary>A whistling gust that loops without a seam.</summary>
    public AudioClip Wind { get; }
    /// <summary>A flamethrower's roar, looping.</summary>
    public AudioClip Flame { get; }
    public AudioClip[] Laser { get; }
    public AudioClip[] Explosion { get; }
    public AudioClip[] RocketLaunch { get; }
    public AudioClip[] DryFire { get; }
    public AudioClip[] Reload { get; }
    public AudioClip[] SniperRifle { get; }
    public IReadOnlyDictionary<WeaponType, AudioClip[]> Guns { get; }

    private SoundBank()
    {
        // every set of clips is its own job: together they take about as long as the song alone
        var music = Job(BattleMusic.Clip);
        var guns = Enum.GetValues<WeaponType>().Select(w => (w, Job(() => GunshotSounds.Clips(GunName(w))))).ToArray();
        var sniper = Job(() => GunshotSounds.Clips("SniperRifle"));
        var button = Job(CueSounds.ButtonClick);
        var zoneUnlocked = Job(MapSounds.ZoneUnlocked);
        var robot = Job(CueSounds.RobotClip);
        var goblin = Job(CueSounds.GoblinClip);
        var wizard = Job(CueSounds.WizardClip);
        var soldier = Job(CueSounds.SoldierClips);
        var victory = Job(CueSounds.VictoryClips);
        var battleStart = Job(CueSounds.BattleStartClips);
        var swords = Job(MeleeSounds.SwordClips);
        var splats = Job(MeleeSounds.SplatClips);
        var attacks = Job(MeleeSounds.AttackGroups);
        var mining = Job(MeleeSounds.MiningClips);
        var wind = Job(BlastSounds.WindClip);
        var flame = Job(BlastSounds.FlameClip);
        var laser = Job(GunHandlingSounds.LaserClips);
        var explosion = Job(BlastSounds.ExplosionClips);
        var rocket = Job(BlastSounds.LaunchClips);
        var dryFire = Job(GunHandlingSounds.DryFireClips);
        var reload = Job(GunHandlingSounds.ReloadClips);

        Music = music.Result;
        Guns = guns.ToDictionary(g => g.w, g => g.Item2.Result);
        SniperRifle = sniper.Result;
        ButtonClick = button.Result;
        ZoneUnlocked = zoneUnlocked.Result;
        RobotReady = robot.Result;
        GoblinReady = goblin.Result;
        WizardReady = wizard.Result;
        SoldierReady = soldier.Result;
        Victory = victory.Result;
        BattleStart = battleStart.Result;
        Swords = swords.Result;
        Splats = splats.Result;
        Attacks = attacks.Result;
        Mining = mining.Result;
        Wind = wind.Result;
        Flame = flame.Result;
        Laser = laser.Result;
        Explosion = explosion.Result;
        RocketLaunch = rocket.Result;
        DryFire = dryFire.Result;
        Reload = reload.Result;
    }

    private static Task<T> Job<T>(Func<T> make) => Task.Run(make);

    // the ASKU kind fires the AKSU's sound
    private static string GunName(WeaponType w) => w == WeaponType.ASKU ? "AKSU" : w.ToString();

    /// <summary>Every clip with the group it belongs to, for checks and listening.</summary>
    public IEnumerable<(string Group, AudioClip Clip)> All()
    {
        IEnumerable<(string, AudioClip)> Of(string group, IEnumerable<AudioClip> clips) => clips.Select(c => (group, c));
        return Of("Music", new[] { Music })
            .Concat(Of("Button", new[] { ButtonClick }))
            .Concat(Of("ZoneUnlocked", new[] { ZoneUnlocked }))
            .Concat(Of("RobotReady", new[] { RobotReady }))
            .Concat(Of("GoblinReady", new[] { GoblinReady }))
            .Concat(Of("WizardReady", new[] { WizardReady }))
            .Concat(Of("SoldierReady", SoldierReady))
            .Concat(Of("Victory", Victory))
            .Concat(Of("BattleStart", BattleStart))
            .Concat(Of("Swords", Swords))
            .Concat(Of("Splats", Splats))
            .Concat(Attacks.SelectMany((g, i) => Of($"Attack{i}", g)))
            .Concat(Of("Mining", Mining))
            .Concat(Of("Wind", new[] { Wind }))
            .Concat(Of("Flame", new[] { Flame }))
            .Concat(Of("Laser", Laser))
            .Concat(Of("Explosion", Explosion))
            .Concat(Of("RocketLaunch", RocketLaunch))
            .Concat(Of("DryFire", DryFire))
            .Concat(Of("Reload", Reload))
            .Concat(Of("SniperRifle", SniperRifle))
            .Concat(Guns.SelectMany(g => Of(g.Key.ToString(), g.Value)));
    }
}
