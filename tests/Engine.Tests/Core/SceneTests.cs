/*
 * Checks a scene change from request to rebuild: Load only marks the scene, the end of the next
 * Step swaps it, and persistent roots with their delayed calls live on.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadWaitsForEndOfFrameKeepsPersistentRootsAndResetsLevelTime()
    {
        var world = new World(1);
        int builds = 0;
        world.Scenes.Register("Game", w => { builds++; new Entity(w, "scenery"); });
        world.Scenes.Register("Map", w => new Entity(w, "map"));
        world.Scenes.Load("Game");
        // Applies the first load at once, without spending a frame.
        world.Scenes.ApplyPending();
        var music = new Entity(world, "Music");
        music.DontDestroyOnLoad();
        var player = music.AddComponent<Probe>();
        var scenery = world.Find("scenery")!;
        for (int i = 0; i < 5; i++) world.Step(0.1f);
        Assert.Equal(0.5f, world.Time.Time, 4);

        player.Invoke(nameof(Probe.Ping), 0.3f); // due 0.3 s from now, whatever the scene
        world.Scenes.Load("Map");
        Assert.True(scenery.IsAlive);            // not until the end of the frame
        world.Step(0.1f);

        Assert.False(scenery.IsAlive);
        Assert.True(music.IsAlive);
        Assert.NotNull(world.Find("map"));
        Assert.Equal(0f, world.Time.Time);
        Assert.Equal("Map", world.Scenes.ActiveName);
        Assert.Equal(1, world.Scenes.ActiveIndex);

        // The switching step used 0.1 s of the 0.3 s delay although level time went back to 0. Two
        // more steps reach 0.3, not strictly past it; the third fires.
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.DoesNotContain(player.Journal, l => l.StartsWith("Ping"));
        world.Step(0.1f);
        Assert.Contains(player.Journal, l => l.StartsWith("Ping"));

        // Index 0 is "Game", registered first; its builder runs again.
        Assert.True(world.Scenes.Load(0));
        world.Step(0.1f);
        Assert.Equal(2, builds);
    }
}
