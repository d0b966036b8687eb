/*
 * Checks when the interstitial hook asks for an ad, what analytics writes to the log, and how
 * service identifiers are read from configuration. The hook is a component that acts when it
 * starts, while its request count, permission flag and initialised flag are static and so carry
 * over from one hook to the next. Most results are read from captured log lines, whose exact text
 * and order are part of what is checked.
 */
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Menus;

[Collection(GameStaticsCollection.Name)]
public sealed class InterstitialAndAnalyticsTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>A battle has ended and the next scene's hook starts.</summary>
    private void BattleEndsAndHookStarts()
    {
        // The flag must be set before the step, because the hook reads it as it starts. Each call
        // adds a new hook entity, so repeated calls act like successive scenes sharing the static
        // count.
        InterstitialIntegration.AllowShowInterstitial = true;
        t.Entity("Hook").AddComponent<InterstitialIntegration>();
        t.Step();
    }

    [Fact]
    public void EveryFourthFinishedBattleShowsOneAdAppLovinFirst()
    {
        GameModel.Level = 10;
        for (int i = 0; i < 3; i++) BattleEndsAndHookStarts();
        Assert.Equal(3, t.Log.Lines.Count(l => l == "ADS Don't display Interstitial"));
        // Three hooks have started by now but the initialisation line appears once, since the
        // initialised state outlives the hook that set it.
        Assert.Single(t.Log.Lines, "ADS inited Quillane GooglePlay");
        Assert.False(InterstitialIntegration.ShowingInterstitial);

        // Remembering the line count lets the comparison cover just the fourth start, with no
        // extra lines tolerated.
        int mark = t.Log.Lines.Count;
        BattleEndsAndHookStarts();
        Assert.Equal(new[]
        {
            "ADS ReturnedFromGame = True",
            "ADS ShowInterstialGameOverSurvival",
            "ADS Show Quillane GooglePlay Applovin ad!",
            "ADS Show Quillane GooglePlay ChartboostAndroid!",
        }, t.Log.Lines.Skip(mark));
        Assert.True(InterstitialIntegration.ShowingInterstitial);
        // Showing the ad uses up the permission and sets the count back to 0, so the next cycle
        // starts afresh.
        Assert.False(InterstitialIntegration.AllowShowInterstitial);
        Assert.Equal(0, InterstitialIntegration.interstitialRequests);
    }

    [Fact]
    public void AStartWithoutAFinishedBattleRequestsNothing()
    {
        t.Entity("Hook").AddComponent<InterstitialIntegration>();
        t.Step();
        Assert.Equal(new[] { "ADS inited Quillane GooglePlay", "ADS ReturnedFromGame = False" }, t.Log.Lines);
        Assert.Equal(0, InterstitialIntegration.interstitialRequests);
    }

    [Fact]
    public void PastLevel90AnUninitialisedHookStaysSilentAndKeepsTheRequest()
    {
        // At level 91 a hook that was not initialised earlier returns before logging or consuming
        // anything, so the permission is still true afterwards.
        GameModel.Level = 91;
        BattleEndsAndHookStarts();
        Assert.Empty(t.Log.Lines);
        Assert.True(InterstitialIntegration.AllowShowInterstitial);
        Assert.False(InterstitialIntegration.adsInitialised);
    }

    [Fact]
    public void AHookInitialisedAtLevel50KeepsWorkingPastLevel90()
    {
        GameModel.Level = 50;
        t.Entity("Hook").AddComponent<InterstitialIntegration>();
        t.Step();
        // The level gate guards initialisation, not later use: a hook started at level 50 leaves
        // the ads initialised, so at 91 the next one still logs and raises the count to 1.
        GameModel.Level = 91;
        int mark = t.Log.Lines.Count;
        BattleEndsAndHookStarts();
        Assert.Equal(new[] { "ADS ReturnedFromGame = True", "ADS Don't display Interstitial" }, t.Log.Lines.Skip(mark));
        Assert.Equal(1, InterstitialIntegration.interstitialRequests);
    }

    [Fact]
    public void StartedAppIsLoggedOncePerProcess()
    {
        Analytics.Init();
        Analytics.Init();
        Analytics.LogEvent("Loaded Map Screen");
        Assert.Equal(new[] { "LOG EVENT: Started App", "LOG EVENT: Loaded Map Screen" }, t.Log.Lines);
    }

    [Fact]
    public void ConfiguredIdentifiersAreHeldButNeverLogged()
    {
        // Each value has the form its reader accepts: 24 and 40 lower-case hex digits, 86
        // characters for the SDK key (4 + 82), 7 digits, and 20 upper-case letters and digits.
        var settings = new Dictionary<string, string>
        {
            [ServiceConfig.ChartboostAppIdSetting] = "0123456789abcdef01234567",
            [ServiceConfig.ChartboostAppSignatureSetting] = "0123456789abcdef0123456789abcdef01234567",
            [ServiceConfig.ApplovinSdkKeySetting] = "Ab3-" + new string('z', 82),
            [ServiceConfig.AerServSiteIdSetting] = "1234567",
            [ServiceConfig.AnalyticsKeySetting] = "ABCDEFGHIJ0123456789",
        };
        ServiceConfig.Source = k => settings.GetValueOrDefault(k);

        t.Entity("Hook").AddComponent<InterstitialIntegration>();
        t.Step();
        Analytics.Init();

        Assert.Equal("1234567", ServiceConfig.AerServSiteId());
        Assert.Equal("ABCDEFGHIJ0123456789", ServiceConfig.AnalyticsKey());
        // Every log line is tested against every configured value, so a single identifier
        // appearing inside a longer message fails the test.
        Assert.DoesNotContain(t.Log.Lines, l => settings.Values.Any(v => l.Contains(v)));
    }

    [Theory]
    [InlineData(ServiceConfig.ChartboostAppIdSetting, "0123456789ABCDEF01234567")] // upper case
    [InlineData(ServiceConfig.AerServSiteIdSetting, "123456")]
    [InlineData(ServiceConfig.AnalyticsKeySetting, "abcdefghij0123456789")]
    public void AMalformedIdentifierIsDroppedWithALineThatHidesIt(string setting, string value)
    {
        ServiceConfig.Source = k => k == setting ? value : null;
        // The default arm reads the analytics key, so a row for another setting needs its own arm.
        // Without one, the wrong reader would get null and log nothing, and the single-line check
        // would fail.
        string read = setting switch
        {
            ServiceConfig.ChartboostAppIdSetting => ServiceConfig.ChartboostAppId(),
            ServiceConfig.AerServSiteIdSetting => ServiceConfig.AerServSiteId(),
            _ => ServiceConfig.AnalyticsKey(),
        };
        Assert.Equal("", read);
        var line = Assert.Single(t.Log.Lines);
        Assert.Contains(setting, line);
        Assert.DoesNotContain(value, line);
    }

    [Fact]
    public void UnsetIdentifiersReadEmpty()
    {
        // A missing setting reads as empty just like a malformed one, but it is a normal state and
        // so logs nothing.
        ServiceConfig.Source = _ => null;
        Assert.Equal("", ServiceConfig.ApplovinSdkKey());
        Assert.Empty(t.Log.Lines);
    }
}
