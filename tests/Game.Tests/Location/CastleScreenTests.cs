/*
 * Runs castle battles in a headless LocationScene and judges them by what the player sees: label
 * texts, panels, colours and screen rectangles. The tests cover troop prices, the ways on from
 * each ending, the player's colour, and the room left for the tutorial arrows. Endings are forced
 * through End instead of being fought out, and RunUntil then waits for the expected panel. The
 * outcome flags and the colour number are static, so the class belongs to the collection that
 * keeps such tests from running side by side.
 */
using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Location;

/// <summary>The castle battle's screen as the player reads and presses it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CastleScreenTests
{
    /// <summary>
    /// Takes the first label on or below the named entity, hidden ones included; a missing entity
    /// or label throws and fails the test.
    /// </summary>
    private static string Text(LocationScene s, string name) => s.Named(name)!.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    [Theory]
    [InlineData(0)] // the gold miner
    [InlineData(1)] // the soldier
    [InlineData(4)] // the giant
    [InlineData(7)] // the wizard
    [InlineData(9)] // the last of the widest bar
    public void ATroopsPriceOnTheBarIsWhatTheGoldLabelLosesWhenItIsBought(int index)
    {
        using var s = new LocationScene("2_0");
        s.Producer.Enabled = false;
        // Gold that came in between the two readings would make the loss look smaller than the
        // price.
        s.BlockTimedGold();
        GameModel.gold = 500;
        s.Run(2f);
        // Both numbers are parsed from the screen and not from the model, so a wrong label fails
        // even if the right sum is charged. A price label of 50, for example, must turn 500 into
        // 450.
        int before = int.Parse(Text(s, "Gold text"));
        int price = int.Parse(s.Army.troops[index].button!.Transform.Find("Price")!.Entity.GetComponent<Label>()!.Text);
        s.Army.selectUnit(index);
        s.Step(2);
        Assert.Equal(price, before - int.Parse(Text(s, "Gold text")));
    }

    public enum Ending { Surrender, CastleLost, Victory }

    /// <summary>
    /// Brings the battle to the wanted end after two seconds of play: a real click for the
    /// surrender, castle parts set to zero lives for the defeat, and the static flag for the
    /// victory. The panel is not awaited here; the callers run on until it shows.
    /// </summary>
    private static void End(LocationScene s, Ending ending)
    {
        s.Run(2f);
        switch (ending)
        {
            case Ending.Surrender: s.Input.ClickOn("Surrender button"); break;
            case Ending.CastleLost: foreach (var part in s.Castles(Tags.PlayerCastle)) part.lives = 0f; break;
            case Ending.Victory: Manager.victory = true; break;
        }
    }

    [Theory]
    [InlineData(Ending.Surrender, LocationHud.MapButtonName, SceneNames.Map)]
    [InlineData(Ending.Surrender, LocationHud.RetryButtonName, "Game")]
    [InlineData(Ending.CastleLost, LocationHud.MapButtonName, SceneNames.Map)]
    [InlineData(Ending.CastleLost, LocationHud.RetryButtonName, "Game")]
    [InlineData(Ending.Victory, LocationHud.MapButtonName, SceneNames.Map)]
    [InlineData(Ending.Victory, LocationHud.RetryButtonName, "Game")]
    public void EveryEndingsPanelLeadsOnWithoutQuitting(Ending ending, string button, string scene)
    {
        using var s = new LocationScene("1_0");
        // Retry loads a scene with the same name, "Game", so the name alone cannot prove a reload;
        // a different Manager instance can.
        var first = s.Manager;
        End(s, ending);
        string panel = ending == Ending.Victory ? Manager.VictoryPanelName : Manager.GameOverPanelName;
        Assert.NotNull(s.RunUntil(() => s.Shown(panel), 2f));
        s.Step();
        s.Input.ClickOn(button);
        s.Step(3);
        Assert.False(s.World.App.QuitRequested);
        Assert.Equal(scene, s.World.Scenes.ActiveName);
        if (scene == "Game")
        {
            // the same location from its start, and time runs again
            Assert.NotSame(first, Manager.Instance);
            // These flags are static and would carry the old ending into the new battle if they
            // were not cleared. The time scale belongs to the world, which outlives the scene, and
            // needs the same care.
            Assert.False(Manager.gameOver || Manager.victory);
            Assert.Equal(1f, s.World.Time.TimeScale);
            Assert.Equal("1_0", GameModel.LocationInfo!.id);
        }
        else Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void AfterSurrenderThePanelWaitsForTheMapButton()
    {
        using var s = new LocationScene("1_0");
        End(s, Ending.Surrender);
        // Ten seconds without a click must neither change the scene nor close the panel.
        s.Run(10f);
        Assert.Equal("Game", s.World.Scenes.ActiveName);
        Assert.True(s.Shown(Manager.GameOverPanelName));
        // The button is looked up beneath this panel, so one of the same name elsewhere cannot
        // satisfy the check.
        Assert.True(s.Named(Manager.GameOverPanelName)!.Transform.Find(LocationHud.MapButtonName)!.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void TheLastVictorysMapButtonPlaysTheOutroFirst()
    {
        // A bare entity registered as "Outro0" gives the map button a scene to load without
        // building the outro. Location 3_5 leads there, whereas a victory in 1_0 leads straight to
        // the map.
        using var s = new LocationScene("3_5", beforeLoad: w => w.Scenes.Register("Outro0", world => new Entity(world, "Outro stand-in")));
        End(s, Ending.Victory);
        Assert.NotNull(s.RunUntil(() => s.Shown(Manager.VictoryPanelName), 2f));
        s.Input.ClickOn(LocationHud.MapButtonName);
        s.Step(3);
        Assert.Equal("Outro0", s.World.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheCastleBattleWearsThePlayersColour(int colour)
    {
        using var s = new LocationScene("1_0", beforeLoad: _ => GameModel.PlayerColor = colour);
        s.Producer.Enabled = false;
        // PlayerTeamColor follows the static colour number at the moment it is read, so the value
        // is kept here before the test changes that number.
        var team = Content.Battlefield.DesertBattlefield.PlayerTeamColor;
        Assert.NotEqual(Content.Battlefield.DesertBattlefield.PlayerTeamColor, EnemyColour());

        // the bar's pictures are painted in the chosen colour: another colour paints other ones
        GameModel.PlayerColor = colour + 1;
        // The troop list is made again under another number and must bring a different picture;
        // with the number put back, the same instance must return, which holds only if pictures
        // are reused per colour.
        Assert.NotSame(LocationTroops.Troops()[1].buttonImage, s.Army.troops[1].buttonImage);
        GameModel.PlayerColor = colour;
        Assert.Same(LocationTroops.Troops()[1].buttonImage, s.Army.troops[1].buttonImage);
        Assert.Equal(team, s.Named(Manager.PlayerStrengthBarName)!.GetComponent<Image>()!.Color);
        GameModel.gold = 1000;
        s.Army.selectUnit(1);
        Assert.NotNull(s.RunUntil(() => s.Units(enemy: false).Count == 1, 15f));
        s.Run(0.1f);
        var flags = s.World.Entities.Where(e => e.IsAlive && e.Name == "Flag").ToList();
        Assert.Contains(flags, f => f.GetComponent<Engine.Rendering.Shape>()!.Material!.Color == team);
        Assert.Contains(flags, f => f.GetComponent<Engine.Rendering.Shape>()!.Material!.Color == EnemyColour());
        var soldier = Assert.Single(s.Units(enemy: false));
        Assert.All(soldier.GetComponent<Interface.UnitColors>()!._renderers, r => Assert.Equal(team, r.Material!.Color));
    }

    /// <summary>
    /// Gets the enemy's colour by posing as the enemy: it puts the enemy's number in the player's
    /// static field, reads the team colour and restores the number. Without the restore, whatever
    /// is painted next would take the wrong side's colour.
    /// </summary>
    private static Engine.Rendering.Color EnemyColour()
    {
        int saved = GameModel.PlayerColor;
        GameModel.PlayerColor = GameModel.enemyColor;
        var c = Content.Battlefield.DesertBattlefield.PlayerTeamColor;
        GameModel.PlayerColor = saved;
        return c;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void EveryTutorialArrowShowsClearOfEveryButton(int width, int height)
    {
        using var s = new LocationScene("0_0");
        // The size is set before frames run, so the rectangles read later come from a layout made
        // for it.
        s.World.App.ScreenWidth = width;
        s.World.App.ScreenHeight = height;
        s.Run(2f);
        // The panel and all three arrows are forced on, so every arrow is measured together with
        // the buttons, whatever the tutorial would show at this moment.
        Manager.Instance!.gamePanel!.SetActive(true);
        var arrows = new[] { Content.Tutorial.TutorialOverlay.GoldMinerArrowName, Content.Tutorial.TutorialOverlay.SoldierArrowName, Content.Tutorial.TutorialOverlay.AttackArrowName }
            .Select(n => s.World.Entities.Single(e => e.IsAlive && e.Name == n)).ToList();
        foreach (var a in arrows) a.SetActive(true);
        s.Step(3);
        var buttons = s.World.FindObjectsOfType<Button>().Where(b => b.Entity.ActiveInHierarchy).ToList();
        // Without a button the loops below would pass with nothing compared.
        Assert.NotEmpty(buttons);
        foreach (var arrow in arrows)
        {
            var r = arrow.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0f && r.XMax <= width + 0.5f && r.Y >= 0f && r.Y + r.Height <= height + 0.5f, $"{arrow.Name} off screen: {r}");
            foreach (var b in buttons)
            {
                var o = b.GetComponent<RectTransform>()!.ScreenRect;
                // Two rectangles overlap when each begins before the other ends on both axes. The
                // half pixel forgives touching edges: an arrow ending at 100.4 beside a button
                // starting at 100 passes, as 100 is not below 99.9.
                bool overlap = r.X < o.XMax - 0.5f && o.X < r.XMax - 0.5f && r.Y < o.Y + o.Height - 0.5f && o.Y < r.Y + r.Height - 0.5f;
                Assert.False(overlap, $"{arrow.Name} {r} lies on {b.Entity.Name} {o}");
            }
        }
    }
}
