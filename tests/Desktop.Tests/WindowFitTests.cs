namespace Keepfall.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1728, 972)]
    [InlineData(2560, 1440, 2304, 1296)]
    [InlineData(1280, 1024, 1152, 648)]    // a squarer display: the width decides
    [InlineData(1366, 768, 1228, 691)]
    [InlineData(0, 0, 1280, 720)]          // no display reported: the default size
    [InlineData(200, 100, 320, 180)]       // never below the smallest window
    public void TheWindowOpensAtTheLargestGameShapeThatFitsTheDisplay(int displayW, int displayH, int w, int h)
    {
        Assert.Equal((w, h), GameWindow.FitFor(displayW, displayH));
    }
}
