/*
 * Checks which addresses App.OpenUrl passes on: the http and https rows with a host are launched,
 * while other schemes, option-like text, empty input and a line break are refused with one log
 * line.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class AppTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://example.org/\n--flag", false)]
    public void OnlyWebAddressesReachTheBrowser(string? url, bool opened)
    {
        var app = new App();
        var launched = new List<string>();
        // Stands in for the browser and records what it is given.
        app.Launcher = u => { launched.Add(u); return true; };
        using var log = Log.Capture();
        Assert.Equal(opened, app.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, launched.Count);
        Assert.Equal(opened ? 0 : 1, log.Lines.Count);
    }
}
