/*
 * Plays the whole first mission in one long test, all in the world of a single MapFixture. Map
 * buttons start location 0_0, camera moves and clicks carry the tutorial through its steps, the
 * enemy castle's lives are set to zero, and the map must then show the star. Each stage needs the
 * state left by the one before it, so the order cannot change; RunUntil waits between stages and
 * names the one that failed.
 */
using System.Numerics;
using Keepfall.Content.Location;
using Keepfall.Content.Map;
using Keepfall.Content.Tutorial;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Map;

/// <summary>A new player's first mission, from the map through the tutorial to the victory and back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstMissionEndToEndTests : IDisposable
{
    private readonly MapFixture m = new();

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Searches the world on every read, so no controller is held across the scene changes.
    /// </summary>
    private TutorialController Tutorial => m.World.FindObjectOfType<TutorialController>()!;

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame. A limit
    /// of 3 seconds allows at most 180 steps.
    /// </summary>
    private void RunUntil(Func<bool> done, float maxSeconds, string what)
    {
        for (int i = 0; i < maxSeconds * 60f && !done(); i++) m.Step();
        Assert.True(done(), what);
    }

    [Fact]
    public void TheFirstLocationIsPlayedFromTheMapThroughTheTutorialToItsStar()
    {
        m.Load();
        m.Click(MapZoneTemplates.ButtonName(0, 0));
        m.Click(MapScene.StartButtonNew);
        m.Run(1f);
        Assert.Equal(SceneNames.Battle, m.World.Scenes.ActiveName);
        Assert.Equal("0_0", GameModel.LocationInfo!.id);
        Assert.True(TutorialController.IsFirstMission);
        m.Step(2);

        // swipe to the enemy castle and back
        RunUntil(() => Tutorial._tutorialText!.Text == TutorialController.SwipeText && m.Shown(Tutorial._arrowSwipeR), 40f, "the swipe step");
        m.Run(0.2f);
        Assert.False(m.Shown(LocationHud.UnitActionsName));
        Assert.False(m.Shown(Manager.GamePanelName));   // the tutorial brings the game interface in later
        var camera = Camera.Main(m.World)!;
        // The camera is put straight at each end of its range instead of being swiped. The arrow
        // back must appear at the first end before the camera goes to the other.
        camera.Transform.Position = camera.Transform.Position with { X = LocationBattle.CameraPanLimit };
        m.Step(2);
        Assert.True(m.Shown(Tutorial._arrowSwipeL));
        camera.Transform.Position = camera.Transform.Position with { X = -LocationBattle.CameraPanLimit };
        m.Step(2);

        // two gold miners, three soldiers, through the training bar's own buttons
        RunUntil(() => m.Shown(Tutorial._arrowGoldMiner), 3f, "the gold-miner step");
        Assert.True(m.Shown(Manager.GamePanelName));
        Assert.Equal(TutorialController.GoldMinersText, Tutorial._tutorialText!.Text);
        // Enough gold for all five orders, so the steps do not wait for income.
        GameModel.gold = 2000;
        m.Click("0");
        m.Click("0");
        RunUntil(() => m.Shown(Tutorial._arrowSoldier), 3f, "the soldier step");
        m.Click("1");
        m.Click("1");
        m.Click("1");
        Assert.False(m.Shown(Tutorial._arrowSoldier));
        RunUntil(() => m.Shown(Tutorial._arrowAttack), 30f, "the attack step");
        Assert.True(m.Shown(LocationHud.UnitActionsName));
        Assert.Equal(2, m.World.FindObjectsOfType<Keepfall.Game.Units.CharacterAAA>().Count(u => u.IsAlive && !u.isEnemy && u._goldCollector));
        m.Click(LocationHud.AttackButtonName);
        Assert.True(Tutorial.IsIdle);
        Assert.Equal(ArmyStance.Attack, GameModel.playerStance);

        // the enemy castle falls
        foreach (var part in m.World.FindObjectsOfType<Castle>().Where(c => c.Entity.CompareTag(Tags.EnemyCastle))) part.lives = 0f;
        // No scene is loaded by the test here: the battle must notice its fallen castle and return
        // by itself.
        RunUntil(() => m.World.Scenes.ActiveName == SceneNames.Map, 10f, "the way back to the map");
        m.Step(2);

        Assert.True(Campaign.GetLocation(0, 0)!.Completed);
        Assert.Equal("1/7", m.Map._textCollectedStars!.Text);
        var first = m.Find(MapZoneTemplates.ButtonName(0, 0))!.GetComponent<LocationButton>()!;
        Assert.Same(first._starFull, first._squareImage!.Sprite);
        // One win opens the second and third locations, while the fourth waits for two.
        Assert.True(m.Shown(MapZoneTemplates.ButtonName(0, 1)));
        Assert.True(m.Shown(MapZoneTemplates.ButtonName(0, 2)));
        Assert.False(m.Shown(MapZoneTemplates.ButtonName(0, 3)));
        Assert.Null(m.Find(MapZoneTemplates.FirstMissionArrowName));
    }
}
