using System.Numerics;
using Keepfall.Content;
using Keepfall.Content.Hud;
using Keepfall.Content.Scenes;
using Keepfall.Content.Troops;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>
/// A new player's first game on the real scenes and templates, with the mouse alone: the
/// colour screen, a unit kind, five taps on the grid (and a sixth the gold does not cover), play, the battle to its end, level 2.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScriptedGameTests
{
    private const int Chosen = 1;                    // the second swatch
    private const int ShieldKnight = 1;              // its button on the melee tab
    private const float MaxBattle = 240f;            // s of game time; level 1 is over long before

    [Fact]
    public void ANewPlayerChoosesAColourDeploysFiveTroopsWinsLevelOneAndGetsLevelTwo()
    {
        using var t = new TestWorld(seed: 3);
        GameContent.Register(t.World);
        var input = ScriptedInput.Install(t.World);
        var world = t.World;

        // first launch
        string first = GameContent.FirstSceneFor(t.Prefs);
        Assert.Equal(SceneNames.ColorSelect, first);
        world.Scenes.Load(first);
        world.Scenes.ApplyPending();
        t.Step(3);

        input.ClickOn(ColorSelectScene.SwatchName(Chosen));
        t.Step(3);
        Assert.Equal(Chosen, GameModel.PlayerColor);
        input.ClickOn(ColorSelectScene.NextButton);
        t.Step(3);
        Assert.True(GameModel.PlayerColorSet);
        Assert.Equal(SceneNames.Battle, world.Scenes.ActiveName);

        // the deployment phase: the grid comes 0.15 s after the scene starts
        t.Step(30);
        var grid = FormationButtonsVisuals.Instance!;
        Assert.Equal(48, grid.Buttons.Count);
        input.ClickOn(UnitSelectPanel.UnitButtonName(ShieldKnight));
        t.Step(3);
        Assert.Equal(ShieldKnight, CharacterManager.Instance!.SelectedTroopIndex);

        int gold = GameModel.gold;
        var camera = Camera.Main(world)!;
        var ui = UISystem.Of(world);
        var cells = grid.Buttons
            .Select(c => (Cell: c, At: camera.WorldToScreenPoint(c.Position)))
            .Where(c => c.At.Z > 0f && !ui.IsOver(new Vector2(c.At.X, c.At.Y)))
            .OrderBy(c => Vector2.Distance(new Vector2(c.At.X, c.At.Y), new Vector2(640f, 360f)))
            .Take(6).ToList();
        Assert.Equal(6, cells.Count);
        var warning = world.Entities.First(e => e.IsAlive && e.Name == CharacterManager.GoldWarningName);
        Assert.False(warning.ActiveSelf);
        foreach (var (_, at) in cells)
        {
            input.Click(new Vector2(at.X, at.Y));
            t.Step(3);
        }
        // the sixth tap finds the gold short: refused with the warning, its cell stays
        Assert.True(warning.ActiveInHierarchy);
        Assert.True(cells[5].Cell.ActiveSelf);
        cells.RemoveAt(5);
        Assert.All(cells, c => Assert.False(c.Cell.ActiveSelf));
        Assert.Equal(5, GameModel.PlayerTroops.Count);
        Assert.Equal(gold - 5 * LevelTroops.All[ShieldKnight].Price, GameModel.gold);
        Assert.Equal(5, t.Log.Count("CharacterManager spawn unit 1"));
        var table = MaterialsSettings.Instance!;
        t.Step(2);
        Assert.All(GameModel.PlayerTroops, u =>
            Assert.Same(table.Materials[Chosen], u.Entity.GetComponent<UnitColors>()!._renderers[0].Material));

        // play, and fight it out
        input.ClickOn(LevelHud.PlayButton);
        t.Step(12);   // the spawn points bring their units within a tenth of a second
        var controller = GameController.Instance!;
        Assert.True(controller.IsBattleRunning);
        Assert.NotEmpty(GameModel.enemyUnits);
        Assert.All(GameModel.enemyUnits, u =>
            Assert.Same(table.Materials[0], u.Entity.GetComponent<UnitColors>()!._renderers[0].Material));

        int frames = 0;
        while (GameModel.Level == 1 && frames < MaxBattle * 60f)
        {
            t.Step();
            frames++;
        }
        Assert.Equal(2, GameModel.Level);
        Assert.Empty(GameModel.enemyUnits);
        Assert.True(t.Log.Contains("LOG EVENT: Level_By10 OLD 00"));

        // the next level: a fresh battle scene with level 2's gold
        t.Step(6 * 60);
        Assert.NotSame(controller, GameController.Instance);
        Assert.Equal(SceneNames.Battle, world.Scenes.ActiveName);
        Assert.Equal(GameModel.BaseStartingGold + 2 * GameModel.StartingGoldPerLevel, GameModel.gold);
        Assert.Empty(GameModel.PlayerTroops);
        Assert.Equal(48, FormationButtonsVisuals.Instance!.Buttons.Count(b => b.IsAlive && b.ActiveSelf));
    }
}
