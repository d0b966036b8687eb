/*
 * Measures the battle HUD at several screen shapes and compares the colour of the player's keep
 * with the stone of its zone. The layout test reads the screen rectangles of the named panels,
 * checks them against the screen edges and then against one another. Both tests find their objects
 * by name in a running LocationScene.
 */
using Keepfall.Content.Location;
using Keepfall.Content.Menus;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Location;

/// <summary>The castle battle's screen on screens of other shapes, and the player's castle in the land it stands in.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocationHudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1200)]
    public void NoPanelCoversAnotherAndAllStayOnScreen(int width, int height)
    {
        // the widest training bar there is
        using var s = new LocationScene("2_0");
        // Here the size changes after the scene is built, so the layout has to follow a resize.
        s.World.App.ScreenWidth = width;
        s.World.App.ScreenHeight = height;
        s.Manager.showHideMinimap();
        Assert.NotNull(s.RunUntil(() => s.Shown(Manager.GamePanelName) && s.Shown(LocationHud.MinimapFrameName), 10f));
        // Lets the layout settle at the new size with the minimap open, before rectangles are
        // read.
        s.Step(3);

        Rect At(string name) => s.Named(name)!.GetComponent<RectTransform>()!.ScreenRect;
        var panels = new[]
        {
            "Readouts", Manager.CharacterPanelName, Manager.ShowHideUnitsName, SettingsMenu.OpenButton, LocationHud.AttackButtonName,
            "Defend button", "Mission button", "Surrender button", "Units frame", LocationHud.MinimapFrameName, Manager.ShowHideMinimapName,
        };
        foreach (var name in panels)
        {
            var r = At(name);
            // Half a pixel of slack on the far edges absorbs rounding.
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{name} off screen: {r}");
        }
        // Starting at i + 1 takes each pair once and no panel with itself: 55 pairs for 11 panels.
        for (int i = 0; i < panels.Length; i++)
            for (int j = i + 1; j < panels.Length; j++)
            {
                Rect a = At(panels[i]), b = At(panels[j]);
                // Two rectangles overlap when they do so on both axes. An intrusion of up to half
                // a pixel is let pass: with a ending at 100.4 and b starting at 100, 100 < 99.9 is
                // false.
                bool overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
                Assert.False(overlap, $"{panels[i]} {a} covers {panels[j]} {b}");
            }
    }

    [Theory]
    [InlineData("0_2", 0)]
    [InlineData("1_3", 1)]
    [InlineData("2_4", 2)]
    [InlineData("3_1", 3)]
    public void ThePlayersCastleIsBuiltOfTheZonesStone(string id, int zone)
    {
        using var s = new LocationScene(id);
        s.Step(2);
        // The tag picks the player's keep, and Single also fails if there are two of them.
        var keep = s.World.Entities.Single(e => e.IsAlive && e.Name == "Keep" && e.Tag == Tags.PlayerCastle);
        Assert.Equal(ZoneLook.All[zone].Stone, keep.GetComponent<Shape>()!.Color);
    }
}
