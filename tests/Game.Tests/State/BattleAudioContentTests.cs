/*
 * Loads the real battle scene into a test world and checks the audio it sets up, along with the
 * gold, unit list and frame rate readout that come with it. LoadBattle is the common way in: it
 * registers the content, loads the scene and runs one frame, after which GameSounds.Instance can
 * be used. The last two tests need no scene and measure the samples of SoundBank.Shared directly.
 * The classes of this collection share static game state, and xUnit does not run tests of one
 * collection in parallel.
 */
using System.Reflection;
using Keepfall.Content;
using Keepfall.Content.Audio;
using Keepfall.Engine.Audio;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class BattleAudioContentTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The developer flag is set before the scene is built, so code that reads it during the build
    /// or the first frame sees the right value. Load is followed by ApplyPending so that the scene
    /// is in place before the step.
    /// </summary>
    private void LoadBattle(bool developer = false)
    {
        t.World.App.IsDeveloper = developer;
        GameContent.Register(t.World);
        t.World.Scenes.Load(SceneNames.Battle);
        t.World.Scenes.ApplyPending();
        t.Step();
    }

    [Fact]
    public void TheBattleScenePublishesASoundFrontWithEveryGroupFilled()
    {
        LoadBattle();
        var sounds = GameSounds.Instance;
        Assert.NotNull(sounds);

        // Reflection takes in each public instance field of the two types checked below, so a
        // sound group added to GameSounds later is covered without a change here, and the field
        // name tells which one failed.
        var fields = typeof(GameSounds).GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (var f in fields.Where(f => f.FieldType == typeof(SoundsGroup)))
        {
            var group = (SoundsGroup?)f.GetValue(sounds);
            Assert.True(group != null, f.Name);
            Assert.NotEmpty(group._soundClips);
            Assert.NotEmpty(group._audioSource);
            Assert.All(group._audioSource, s => Assert.NotNull(s));
        }
        // The null-conditional makes one check fail both for a missing source and for a source
        // without a clip.
        foreach (var f in fields.Where(f => f.FieldType == typeof(AudioSource)))
            Assert.True(((AudioSource?)f.GetValue(sounds))?.Clip != null, f.Name);
        Assert.NotEmpty(sounds._attackSounds);
        Assert.All(sounds._attackSounds, g => Assert.NotEmpty(g!._soundClips));
        foreach (var w in Enum.GetValues<WeaponType>()) Assert.NotNull(sounds.GunGroup(w));
    }

    [Fact]
    public void EveryOperationOfTheSoundFrontPlaysSomething()
    {
        LoadBattle();
        var s = GameSounds.Instance!;
        s.PlayButtonSound();
        s.PlayRobotReadySound();
        s.PlayWizardReadySound();
        s.PlayGoblinReadySound();
        s.PlaySoldierReadySound(1f);
        s.BattleStartSound(1f);
        s.PlayVictorySound();
        s.PlaySwordSounds(System.Numerics.Vector3.Zero);
        s.PlaySplatSounds(System.Numerics.Vector3.Zero);
        s.PlayExplosion();
        s.PlayRocketLaunch();
        s.PlayReload();
        s.PlayDryFireSound();
        s.PlaySniperRifleSound();
        s.PlayLazerRifleSound();
        for (int i = 0; i < s._attackSounds.Length; i++) s.PlayAttackSound(i, 1f);
        foreach (var w in Enum.GetValues<WeaponType>()) s.PlayRifleSound(w);

        // The scene's own music is left out, so that only the calls above count. They are 15
        // single calls, one per attack sound and one per weapon type, of which 11 are expected; a
        // new WeaponType value changes that last number.
        var effects = t.Audio.Plays.Where(p => p.Clip != SoundBank.Shared.Music.Name).ToList();
        Assert.Equal(15 + s._attackSounds.Length + 11, effects.Count);
    }

    [Fact]
    public void TheBattleScenePlaysItsLoopingMusicFadingIn()
    {
        LoadBattle();
        t.Step();
        var music = t.World.Find("Music");
        Assert.NotNull(music);
        Assert.Equal("CreateMusic", music.Transform.Parent?.Name);
        var source = music.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.True(source.Clip!.Length >= 30f);
        // Sixty default steps are one second of game time, enough for the fade to reach its final
        // volume of 0.5.
        t.Step(60);
        Assert.Equal(0.5f, source.Volume, 3);
    }

    [Fact]
    public void BuildingTheBattleStartsItsListsAfresh()
    {
        GameContent.Register(t.World);
        // The leftover unit and level 10 are set before the load, so an empty list and 400 + 10 *
        // 44 = 840 gold show that building the scene did the reset.
        GameModel.RegisterPlayerUnit(t.Entity("Leftover").Transform);
        GameModel.Level = 10;
        t.World.Scenes.Load(SceneNames.Battle);
        t.World.Scenes.ApplyPending();
        Assert.Empty(GameModel.PlayerTroops);
        Assert.Equal(840, GameModel.gold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFrameRateIsCountedAlwaysAndShownOnlyToDevelopers(bool developer)
    {
        LoadBattle(developer);
        // Forty frames at 60 per second last about 0.67 seconds, longer than the half second after
        // which the readout publishes a rate.
        t.Step(40);
        var readout = t.World.FindObjectOfType<HUDFPS>()!;
        Assert.Equal(60f, HUDFPS.fps, 1);
        var label = readout.GetComponent<Label>()!;
        Assert.Equal(developer, label.Enabled);
        Assert.Equal("60.00 FPS", label.Text);
    }

    [Fact]
    public void EveryClipIsBelowFullScaleAndNotSilent()
    {
        foreach (var (group, clip) in SoundBank.Shared.All())
        {
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak < 0.95f, $"{group} {clip.Name} peaks at {peak}");
            Assert.True(peak > 0.2f, $"{group} {clip.Name} is nearly silent");
            Assert.True(clip.Length > 0.05f, clip.Name);
        }
    }

    [Fact]
    public void TheMusicLoopsWithoutASeam()
    {
        var music = SoundBank.Shared.Music.Samples;
        float jump = MathF.Abs(music[^1] - music[0]);
        float typicalStep = 0f;
        // The largest step between neighbouring samples in the first 44100 is the yardstick: going
        // from the last sample back to the first may not jump further than the music itself does.
        for (int i = 1; i < 44100; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(jump <= typicalStep, $"loop point jumps by {jump}, the first second at most {typicalStep}");
    }
}
