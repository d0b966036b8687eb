/*
 * Checks the two outro scenes, the ways they are reached, and the arrow that marks the first
 * mission on the campaign map. Each test loads a scene through the shared map fixture, advances
 * game time or presses something, then reads the active scene name or the visible entities.
 * Outcomes also land in static game state and saved preferences, so the order of loading, acting
 * and stepping matters.
 */
using Keepfall.Content.Map;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.Level;

namespace Keepfall.Game.Tests.Map;

/// <summary>
/// The tests read and write statics such as GameModel, Campaign and Manager. Classes in one xUnit
/// collection do not run in parallel, which keeps those values from being changed mid-test.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OutroAndArrowTests : IDisposable
{
    private readonly MapFixture m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void TheOutrosFadeAndLeadBackToTheMap()
    {
        // The runs add up: the fade is absent at 2.4 s and present by 2.6 s. The first outro is
        // still active at 6.9 s and has given way by 7.1 s.
        m.Load(SceneNames.FirstOutro);
        Assert.False(m.Shown(OutroScenes.FadeName));
        m.Run(2.4f);
        Assert.False(m.Shown(OutroScenes.FadeName));
        m.Run(0.2f);
        Assert.True(m.Shown(OutroScenes.FadeName));
        m.Run(4.3f);
        Assert.Equal(SceneNames.FirstOutro, m.World.Scenes.ActiveName);
        m.Run(0.2f);
        Assert.Equal(SceneNames.SecondOutro, m.World.Scenes.ActiveName);
        Assert.False(m.Shown(OutroScenes.FadeName));
        m.Run(7.1f);
        Assert.Equal(SceneNames.Map, m.World.Scenes.ActiveName);
    }

    [Fact]
    public void WinningTheLastLocationOfTheLastZonePlaysBothOutrosThenTheMap()
    {
        Campaign.Init();
        // The location is chosen before the battle scene loads, because the victory is credited to
        // it: (3, 6) reads as completed afterwards.
        GameModel.ChooseLocation(Campaign.GetLocation(3, 6)!, 3, 6);
        m.Load(SceneNames.Battle);
        Assert.NotNull(Manager.Instance);
        Manager.victory = true;
        m.Run(1.4f + 4f);
        Assert.Equal(SceneNames.FirstOutro, m.World.Scenes.ActiveName);
        Assert.True(Campaign.GetLocation(3, 6)!.Completed);
        m.Run(7f);
        Assert.Equal(SceneNames.SecondOutro, m.World.Scenes.ActiveName);
        m.Run(7f);
        Assert.Equal(SceneNames.Map, m.World.Scenes.ActiveName);
        m.Step(2);
        Assert.Equal(3, m.Map.zoneIndex);
    }

    [Fact]
    public void TheMapsOutroButtonLoadsTheFirstOutro()
    {
        m.Load();
        m.Map.LoadOutro();
        m.Step();
        Assert.Equal(SceneNames.FirstOutro, m.World.Scenes.ActiveName);
    }

    [Fact]
    public void AnyLocationButtonDismissesTheFirstMissionArrowForGood()
    {
        m.Load();
        Assert.True(m.Shown(MapZoneTemplates.FirstMissionArrowName));

        m.Click(MapZoneTemplates.ButtonName(0, 0));
        Assert.Null(m.Find(MapZoneTemplates.FirstMissionArrowName));
        Assert.True(GameModel.TutorialFinished);
        Assert.Equal(1, m.Prefs.GetInt(GameModel.FirstMissionPressedKey));

        // A second load rebuilds the map, which shows that the dismissal was remembered and not
        // just applied to the first arrow.
        m.Load();
        Assert.Null(m.Find(MapZoneTemplates.FirstMissionArrowName));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void MovingTheMapCameraAwayDismissesTheArrow(float distance, bool kept)
    {
        m.Load();
        var camera = Camera.Main(m.World)!;
        camera.Transform.LocalPosition += new System.Numerics.Vector3(distance, 0f, 0f);
        m.Step();
        Assert.Equal(kept, m.Find(MapZoneTemplates.FirstMissionArrowName) != null);
        Assert.Equal(!kept, GameModel.TutorialFinished);
    }

    [Fact]
    public void ALevelBattleTakesBackTheLevelTheMapKeptAside()
    {
        // The level scene builds its own world, so the map's is released first. Dispose runs again
        // after the test, so the fixture has to accept a second call.
        m.Dispose();
        using var level = new LevelScene(level: 0, beforeLoad: w => w.Prefs.SetInt(GameModel.LevelModeLevelKey, 7));
        Assert.Equal(7, GameModel.Level);
        Assert.False(level.World.Prefs.HasKey(GameModel.LevelModeLevelKey));
        Assert.Contains("GameModel.Level = 7", level.Log.Lines);
    }
}
