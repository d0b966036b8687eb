/*
 * Checks how the background music fades, changes owner and outlives scene loads. The constructor
 * registers a template under CreateMusic.MusicPath; when the world steps, a CreateMusic component
 * spawns it or takes over the entity already named "Music". Tests raise events through the static
 * GameModel, then read targetVolume, the source's Volume and the recorded plays. An event changes
 * the target at once, but the volume follows only as the world steps.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters because GameModel is
/// static, and each TestWorld resets the game statics when it is created and disposed.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MusicTests : IDisposable
{
    private readonly TestWorld t = new();

    public MusicTests() =>
        t.World.Templates.Register(CreateMusic.MusicPath, w =>
        {
            // The spawned copy is looked up as "Music", not by this name, so a test that finds it
            // cannot have found the template.
            var e = new Entity(w, "Music template");
            var source = e.AddComponent<AudioSource>();
            source.Clip = new AudioClip("song", new float[1000], 100);
            source.Loop = true;
            source.PlayOnAwake = true;
            e.AddComponent<GameMusic>()._audio = source;
            e.AddComponent<DontDestroyOnLoad>();
            return e;
        });

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The volume is set after the step because the source exists only once CreateMusic has run.
    /// The default 0.5 equals the initial target, so no fade is under way when a test begins.
    /// </summary>
    private GameMusic StartMusic(float volume = 0.5f)
    {
        t.Entity("Scene music").AddComponent<CreateMusic>();
        t.Step(0.1f);
        var music = t.World.Find("Music")!.GetComponent<GameMusic>()!;
        music._audio!.Volume = volume;
        return music;
    }

    [Fact]
    public void AVictoryFadesTheMusicDownAndTheNextLevelBringsItBack()
    {
        var music = StartMusic();
        GameModel.RaiseVictory();
        Assert.Equal(0.1f, music.targetVolume);
        // The way from 0.5 to 0.1 takes eight steps of 0.1 s, which at a constant rate is 0.05 a
        // step: about 0.15 after seven steps, 0.1 after the eighth.
        t.Step(7, 0.1f);
        Assert.True(music._audio!.Volume > 0.1f + 1e-4f);
        t.Step(0.1f);
        Assert.Equal(0.1f, music._audio.Volume, 4);
        t.Step(0.1f);
        Assert.Equal(0.1f, music._audio.Volume, 4);   // stops at the target

        GameModel.RaiseLevelStarted();
        t.Step(8, 0.1f);
        Assert.Equal(0.5f, music._audio.Volume, 4);
    }

    [Fact]
    public void APausedGameHoldsTheFade()
    {
        var music = StartMusic();
        GameModel.RaiseVictory();
        t.World.Time.TimeScale = 0f;
        // Two seconds of steps would be more than enough for the whole 0.8 s fade, so an unchanged
        // volume shows that the fade follows scaled time.
        t.Step(20, 0.1f);
        Assert.Equal(0.5f, music._audio!.Volume, 4);
    }

    [Fact]
    public void TheFirstCreateMusicSpawnsItAndTheSecondTakesItOver()
    {
        var first = t.Entity("First");
        first.AddComponent<CreateMusic>();
        var second = t.Entity("Second");
        second.Position = new System.Numerics.Vector3(3f, 0f, 0f);
        second.AddComponent<CreateMusic>();
        t.Step();

        var music = t.World.Find("Music");
        Assert.NotNull(music);
        Assert.Same(second.Transform, music.Transform.Parent);
        Assert.Equal(second.Position, music.Position);
        // The first CreateMusic finds no music and spawns it, which logs the path; the second
        // finds it and only reparents it. Both run within the single step above.
        Assert.Equal(new[] { "music == null = True", "Music/Music", "music == null = False" }, t.Log.Lines);
        Assert.Single(t.World.FindObjectsOfType<GameMusic>());
        Assert.Equal(1, t.Audio.CountPlays("song"));
    }

    [Fact]
    public void ADisabledMusicHearsNoEvents()
    {
        var music = StartMusic();
        music.Entity.SetActive(false);
        GameModel.RaiseVictory();
        Assert.Equal(0.5f, music.targetVolume);

        music.Entity.SetActive(true);
        GameModel.RaiseVictory();
        Assert.Equal(0.1f, music.targetVolume);
    }

    [Fact]
    public void DetachedMusicSurvivesAReloadKeepsItsTargetAndIsTakenOverAgain()
    {
        t.World.Scenes.Register("Battle", w => new Entity(w, "Scene music").AddComponent<CreateMusic>());
        t.World.Scenes.Load("Battle");
        t.Step(0.1f);
        t.Step(0.1f);
        var music = t.World.Find("Music")!;
        GameModel.RaiseVictory();

        // As a root entity the music is not destroyed along with the old "Scene music". Without
        // this line it would go with its parent, as the next test shows.
        music.Transform.SetParent(null);    // what the battle does before it reloads
        t.World.Scenes.Load("Battle");
        t.Step(0.1f);
        t.Step(0.1f);

        Assert.True(music.IsAlive);
        Assert.Same(music, t.World.Find("Music"));
        Assert.Equal("Scene music", music.Transform.Parent!.Name);
        Assert.Equal(0.1f, music.GetComponent<GameMusic>()!.targetVolume);
        Assert.Single(t.World.FindObjectsOfType<GameMusic>());
        Assert.Equal(1, t.Audio.CountPlays("song"));    // the song runs on, not restarted
    }

    [Fact]
    public void MusicLeftUnderTheOldSceneGoesWithIt()
    {
        t.World.Scenes.Register("Battle", w => new Entity(w, "Scene music").AddComponent<CreateMusic>());
        t.World.Scenes.Load("Battle");
        t.Step(0.1f);
        t.Step(0.1f);
        var music = t.World.Find("Music")!;
        t.World.Scenes.Load("Battle");
        t.Step(0.1f);
        t.Step(0.1f);
        // The variable still refers to the destroyed entity, while the lookup by name finds a new
        // one, spawned by the reloaded scene's CreateMusic.
        Assert.False(music.IsAlive);
        Assert.NotNull(t.World.Find("Music"));
    }

    [Fact]
    public void AMissingMusicTemplateIsLoggedAndSkipped()
    {
        // Templates belong to a world, so this second world lacks the one registered in the
        // constructor.
        using var bare = new TestWorld();
        bare.Entity("Scene music").AddComponent<CreateMusic>();
        bare.Step();
        Assert.Null(bare.World.Find("Music"));
        Assert.True(bare.Log.Contains("Template not found: Music/Music"));
    }
}
