using System.Numerics;
using Keepfall.Content.Scenes;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Game.Tests.Level;

/// <summary>Which start the level camera takes by the screen's shape, and what survives a reload.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraStartTests
{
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
        Assert.Equal(expected, CameraAspect.CameraStartPos);
    }

    [Fact]
    public void DeployModeOutlivesAReloadWhileItsButtonStartsWhiteAndOnePressEndsIt()
    {
        using var s = new LevelScene();
        s.Step();
        s.World.Find(Mobile.ObjectName)!.GetComponent<Mobile>()!.toggleDeployMode();
        Assert.False(Mobile.camEnabled);
        s.Load();
        var button = s.World.Find(Mobile.DeployButtonName)!;
        Assert.True(Mobile.deployMode);
        Assert.False(Mobile.camEnabled);
        Assert.Equal(Color.White, button.GetComponent<Image>()!.Color);
        s.Button(Mobile.DeployButtonName).Press();
        Assert.False(Mobile.deployMode);
        Assert.True(Mobile.camEnabled);
    }
}
