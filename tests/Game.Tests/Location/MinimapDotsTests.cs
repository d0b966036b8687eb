/*
 * Checks the minimap's dots against entities put by hand into the two unit registers of GameModel.
 * The test loads a seeded battle, opens the minimap and swaps the registered units for one entity
 * per side. It then steps and lays out the UI, because the dots' colours and screen places are
 * read only after that. Destroying one entity must leave a single dot.
 */
using System.Numerics;
using Keepfall.Content.Location;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Location;

/// <summary>The minimap marks every unit with a dot of its side's colour, where it stands on the field.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinimapDotsTests
{
    [Fact]
    public void EachSideShowsInItsColourAtItsPlaceAndTheDeadLeaveTheMap()
    {
        // The colour is set in beforeLoad because the constructor itself loads the battle and
        // steps it once.
        using var s = new LocationScene("0_1", beforeLoad: _ => GameModel.PlayerColor = 2);
        s.Manager.showHideMinimap();
        Assert.NotNull(s.RunUntil(() => s.Shown(LocationHud.MinimapFrameName), 10f));
        var dots = s.Named(LocationHud.MinimapFrameName)!.GetComponent<MinimapDots>()!;
        // Units registered by the battle would add dots of their own and upset the count of two.
        GameModel.playerUnitObjects.Clear();
        GameModel.enemyUnitObjects.Clear();
        var ours = new Entity(s.World, "ours");
        ours.Transform.Position = new Vector3(-40f, 0f, 0f);
        var theirs = new Entity(s.World, "theirs");
        theirs.Transform.Position = new Vector3(40f, 0f, 0f);
        GameModel.playerUnitObjects.Add(ours);
        GameModel.enemyUnitObjects.Add(theirs);
        s.Step();
        UISystem.Of(s.World).Layout();   // as the frame's drawing does

        var shown = dots.Shown;
        Assert.Equal(2, shown.Count);
        var frame = s.Named(LocationHud.MinimapFrameName)!.GetComponent<RectTransform>()!.ScreenRect;
        // the player's chosen colour, and entry 0 of the colour table that the computer's army wears
        var ourDot = shown.Single(d => d.Color == Content.Battlefield.DesertBattlefield.PlayerTeamColor);
        var theirDot = shown.Single(d => d.Color == MaterialsSettings.Instance!.Materials[0].Color);
        Assert.True(ourDot.Rect.ScreenRect.Center.X < theirDot.Rect.ScreenRect.Center.X, "the player's side is on the left");
        foreach (var d in shown)
            Assert.True(frame.Contains(d.Rect.ScreenRect.Center), $"dot at {d.Rect.ScreenRect.Center} outside the map {frame}");

        // The test leaves the register alone, so the dot must go because the entity died.
        theirs.Destroy();
        s.Step(2);
        Assert.Single(dots.Shown);
    }
}
