/*
 * Checks the level camera's start and the view it gives of the field. The screen size is set in
 * beforeLoad, because the camera picks its place while the scene loads. One test projects points
 * of the field to the screen and asks the UI system whether the HUD covers them; another follows
 * Mobile's static deploy flags through a reload.
 */
using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Content.Hud;
using Keepfall.Content.Scenes;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Game.Tests.Level;

/// <summary>Which start the level camera takes by the screen's shape, and what survives a reload.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraStartTests
{
    /// <summary>
    /// The limit is a ratio of 1.5, which itself is still narrow: 1280/720 is about 1.78 and takes
    /// the wide place, 1024/768 is about 1.33 and takes the narrow one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]    // 16:9
    [InlineData(1440, 960, false)]   // exactly 1.5 counts as narrow
    [InlineData(1024, 768, false)]
    public void TheCameraTakesTheWideOrTheNarrowPlaceInItsRig(int width, int height, bool wide)
    {
        using var s = new LevelScene(beforeLoad: w =>
        {
            w.App.ScreenWidth = width;
            w.App.ScreenHeight = height;
        });
        var expected = wide ? BattleCamera.WideOffset : BattleCamera.NarrowOffset;
        Assert.Equal(expected, Camera.Main(s.World)!.Transform.LocalPosition);
        // The chosen start is also held in a static field, which must agree with the camera's real
        // place.
        Assert.Equal(expected, CameraAspect.CameraStartPos);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void WhereTheArmiesMeetStaysInTheOpenPartOfTheScreenDuringTheBattle(int width, int height)
    {
        using var s = new LevelScene(level: 25, beforeLoad: w =>
        {
            w.App.ScreenWidth = width;
            w.App.ScreenHeight = height;
        });
        s.Run(0.5f);
        // Without a troop, Play only shows an alert and the battle HUD never comes up.
        s.Troop();
        s.Play();
        s.Run(0.5f);
        Assert.True(s.Shown(LevelHud.AttackButton) && s.Shown("Premium Buttons"), "the battle's HUD is up");
        var camera = Camera.Main(s.World)!;
        var ui = UISystem.Of(s.World);
        // the middle of the field, out to the crouch lines behind the near and the far cover
        float nearCover = -DesertObstacles.CoverNear + DesertObstacles.CoverPointOffset, farCover = -nearCover;
        foreach (float z in new[] { nearCover, -8f, 0f, 8f, farCover })
            foreach (float x in new[] { -16f, -8f, 0f, 8f, 16f })
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
                var at = new Vector2(p.X, p.Y);
                // A positive p.Z means that the point is in front of the camera; without that
                // test, a point behind it could still project to coordinates inside the screen.
                bool open = p.Z > 0f && at.X > 0f && at.X < width && at.Y > 0f && at.Y < height && !ui.IsOver(at);
                Assert.True(open, $"the field at ({x}, {z}) shows at {at}, off screen or under the HUD");
            }
        // the healing mode's panel too
        s.Hud.SetHealingBuffMode();
        // One frame lets the newly shown panel take effect before the UI is asked about it.
        s.Step();
        foreach (float x in new[] { -16f, 0f, 16f })
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, farCover));
            Assert.False(ui.IsOver(new Vector2(p.X, p.Y)), $"the far cover at {x} is under the healing panel");
        }
    }

    [Fact]
    public void DeployModeOutlivesAReloadWhileItsButtonStartsWhiteAndOnePressEndsIt()
    {
        using var s = new LevelScene();
        s.Step();
        // Switching deploy mode on switches camEnabled off; the two flags stay opposite throughout
        // this test.
        s.World.Find(Mobile.ObjectName)!.GetComponent<Mobile>()!.toggleDeployMode();
        Assert.False(Mobile.camEnabled);
        s.Load();
        var button = s.World.Find(Mobile.DeployButtonName)!;
        Assert.True(Mobile.deployMode);
        Assert.False(Mobile.camEnabled);
        // The button is a new entity after the load and starts white, even though the static mode
        // is still on.
        Assert.Equal(Color.White, button.GetComponent<Image>()!.Color);
        s.Button(Mobile.DeployButtonName).Press();
        Assert.False(Mobile.deployMode);
        Assert.True(Mobile.camEnabled);
    }
}
