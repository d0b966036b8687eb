/*
 * Projects points of the road to the screen and asks the UI system whether something of the HUD
 * lies over them. This is repeated with the camera at both ends of its panning range and in the
 * middle, for two screen sizes.
 */
using System.Numerics;
using Keepfall.Content.Location;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;

namespace Keepfall.Game.Tests.Location;

/// <summary>In a castle battle the road the armies march and fight on stays in the open part of the screen, wherever the camera is panned.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocationFieldInViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheRoadIsNeverUnderTheOrdersOrTheReadouts(int width, int height)
    {
        // The screen size is set before the scene loads, so camera and HUD are built for it from
        // the start.
        using var s = new LocationScene("1_2", beforeLoad: w =>
        {
            w.App.ScreenWidth = width;
            w.App.ScreenHeight = height;
        });
        // The minimap takes up screen space as well, so it is opened to test the fuller layout.
        s.Manager.showHideMinimap();
        Assert.NotNull(s.RunUntil(() => s.Shown(Manager.GamePanelName) && s.Shown(LocationHud.AttackButtonName), 10f));
        s.Step(2);
        var camera = Camera.Main(s.World)!;
        var ui = UISystem.Of(s.World);
        var rig = Inertia.Instance!;
        foreach (float at in new[] { rig._minXPos!.Position.X, 0f, rig._maxXPos!.Position.X })
        {
            var p = camera.Transform.Position;
            // No step follows the move, so the camera rig cannot shift it before the points are
            // projected.
            camera.Transform.Position = new Vector3(at, p.Y, p.Z);
            int seen = 0;
            for (float x = at - 120f; x <= at + 120f; x += 4f)
                foreach (float z in new[] { -2f, 0f, 2f })
                {
                    var q = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
                    // Points behind the camera or outside the screen cannot be covered and are
                    // skipped.
                    if (q.Z <= 0f || q.X < 0f || q.X > width || q.Y < 0f || q.Y > height) continue;
                    seen++;
                    Assert.False(ui.IsOver(new Vector2(q.X, q.Y)), $"the road at ({x}, {z}) shows at {q.X:F0},{q.Y:F0}, under the HUD (camera at {at})");
                }
            // If nearly all of the 183 samples were skipped, the loop would pass without proving
            // anything. This guards against that.
            Assert.True(seen > 20, "the road is in view");
        }
    }
}
