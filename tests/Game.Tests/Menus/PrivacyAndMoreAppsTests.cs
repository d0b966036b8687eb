/*
 * Checks the privacy screen, with its start policy, opt-out toggle, banner, panel and links, and
 * the cross-promotion button. Each test prepares saved preferences and static state, builds the
 * screen, and steps once so that its start code reads them. After that it drives the toggles and
 * handlers directly and looks at preferences, log lines and active entities. Addresses that would
 * be opened are collected in a list instead of reaching a browser.
 */
using Keepfall.Content.Menus;
using Keepfall.Engine.Core;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Menus;

[Collection(GameStaticsCollection.Name)]
public sealed class PrivacyAndMoreAppsTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly List<string> opened = new();

    /// <summary>
    /// Returning true reports a successful launch to the caller, and the list keeps the addresses
    /// in the order they were opened.
    /// </summary>
    public PrivacyAndMoreAppsTests() => t.World.App.Launcher = url => { opened.Add(url); return true; };

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Preferences, GameModel.Level and TempAgreedPolicy must be set before this call, because the
    /// step inside it is when the screen reads them.
    /// </summary>
    private PrivacyPolicy StartPrivacy()
    {
        var p = PrivacyScreen.Build(t.World);
        t.Step();
        return p;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheOptOutToggleIsSavedAndKeepsItsState(bool on, int stored)
    {
        var p = StartPrivacy();
        p._optOutToggle!.IsOn = on;   // the toggle's change calls OnToggleTrackingOptOut
        // Calling the handler once more must not flip anything: it stores the toggle's present
        // state, so with the toggle on, the key stays 1 and the toggle stays on.
        p.OnToggleTrackingOptOut();
        Assert.Equal(stored, t.Prefs.GetInt("OPT_OUT_TOGGLE"));
        Assert.Equal(on, p._optOutToggle.IsOn);
    }

    [Fact]
    public void TheSavedOptOutShowsOnTheToggleAtStart()
    {
        t.Prefs.SetInt("OPT_OUT_TOGGLE", 1);
        var p = StartPrivacy();
        Assert.True(p._optOutToggle!.IsOn);
    }

    [Fact]
    public void TheAcceptButtonIsGreyedAndInertUntilTheToggleIsOn()
    {
        var p = StartPrivacy();
        var accept = p._acceptStartPolicyButton!;
        // Until the box is ticked the button is both dimmed to 0.3 and not interactable, and arrow
        // A is showing. Ticking it swaps to arrow B.
        Assert.Equal(0.3f, p._acceptStartPolicyButtonCanvasGroup!.Alpha);
        Assert.False(accept.IsInteractable());
        Assert.True(p._startPolicyArrowA!.ActiveSelf);
        Assert.False(p._startPolicyArrowB!.ActiveSelf);

        p._startPolicyToggle!.IsOn = true;

        Assert.Equal(1f, p._acceptStartPolicyButtonCanvasGroup.Alpha);
        Assert.True(accept.IsInteractable());
        Assert.False(p._startPolicyArrowA.ActiveSelf);
        Assert.True(p._startPolicyArrowB.ActiveSelf);

        accept.Press();
        // The answer is saved under the key that the start code reads next time, which is what
        // keeps the panel from coming back.
        Assert.Equal(1, t.Prefs.GetInt("AGREED_START_POLICY"));
        Assert.Contains("LOG EVENT: OnClickAcceptStartPolicy", t.Log.Lines);
        Assert.False(p._startPolicy!.ActiveSelf);
    }

    [Fact]
    public void AnAcceptedStartPolicyIsNotAskedAgain()
    {
        t.Prefs.SetInt("AGREED_START_POLICY", 1);
        var p = StartPrivacy();
        Assert.False(p._startPolicy!.ActiveSelf);
        Assert.False(p.IsPolicyActive());
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(1, true, false)]
    public void TheBannerHidesPastLevel3OrOnceAgreedThisRun(int level, bool tempAgreed, bool bannerShown)
    {
        GameModel.Level = level;
        PrivacyPolicy.TempAgreedPolicy = tempAgreed;
        var p = StartPrivacy();
        Assert.Equal(bannerShown, p._UIBanner!.ActiveSelf);
        Assert.False(p._UI!.ActiveSelf);
        Assert.True(p._mainText!.ActiveSelf);
        Assert.False(p._policyLinks!.ActiveSelf);
    }

    [Fact]
    public void OpeningAndClosingThePanelSwapsItWithTheBanner()
    {
        var p = StartPrivacy();
        p.ActivatePolicyGUI();
        Assert.True(p.IsUIActive());
        Assert.False(p._UIBanner!.ActiveSelf);
        Assert.Contains("LOG EVENT: ActivatePolicyGUI", t.Log.Lines);
        p.ClosePolicyGUI();
        Assert.False(p.IsUIActive());
        Assert.True(p._UIBanner.ActiveSelf);
    }

    [Fact]
    public void AgreeingStoresTheAnswerAndStartsTheBattleAndTheResetClearsIt()
    {
        // An empty battle scene is registered so that agreeing has something to load; the test
        // only needs the load to be pending and never steps into it.
        t.World.Scenes.Register(SceneNames.Battle, _ => { });
        var p = StartPrivacy();
        p.AgreePolicy();
        Assert.Equal(1, t.Prefs.GetInt("AGREED_POLICY"));
        Assert.True(t.World.Scenes.LoadPending);
        // The reset is static and works on the stored answer alone, so it needs no screen
        // instance.
        PrivacyPolicy.AgreePolicyReset();
        Assert.Equal(0, t.Prefs.GetInt("AGREED_POLICY"));
    }

    [Fact]
    public void OptOutAndQuitLogsThenQuits()
    {
        var p = StartPrivacy();
        p.OnButtonOptOutQuit();
        Assert.Contains("LOG EVENT: OnButtonOptOutQuit", t.Log.Lines);
        Assert.True(t.World.App.QuitRequested);
    }

    [Fact]
    public void EachLinkOpensItsPageFromTheAddressTable()
    {
        var p = StartPrivacy();
        p.OnButtonLinks();
        p.ButtonGooglePrivacyPolicy();
        p.ButtonFlurryPrivacyPolicy();
        p.ButtonChartboostPrivacyPolicy();
        p.ButtonApplovinPrivacyPolicy();
        p.ButtonVunglePrivacyPolicy();
        p.ButtonEngineAdsPrivacyPolicy();
        // The comparison is in call order. Two names differ from their targets: OnButtonLinks
        // opens the own policy page, and the Flurry button opens the analytics opt-out page.
        Assert.Equal(new[]
        {
            ServiceAddresses.OwnPrivacyPolicy, ServiceAddresses.GooglePrivacyPolicy, ServiceAddresses.AnalyticsOptOut,
            ServiceAddresses.ChartboostPrivacyPolicy, ServiceAddresses.ApplovinPrivacyPolicy, ServiceAddresses.VunglePrivacyPolicy,
            ServiceAddresses.EngineAdsPrivacyPolicy,
        }, opened);
        // The promotion addresses are checked here too, so an entry that is not a web address
        // fails even though no button was pressed for it. The address is passed as the failure
        // message.
        Assert.All(opened.Concat(ServiceAddresses.MoreApps), url => Assert.True(App.IsWebAddress(url), url));
    }

    [Fact]
    public void ALinkWithoutAWebAddressOpensNothing()
    {
        var p = StartPrivacy();
        // The address is replaced after the screen has started. The press then reaches the check
        // but not the launcher, and leaves a log line.
        p._googlePolicyUrl = "file:///etc/passwd";
        p.ButtonGooglePrivacyPolicy();
        Assert.Empty(opened);
        Assert.True(t.Log.Contains("Refused to open"));
    }

    // ---- cross-promotion ----

    private MoreAppsButton StartMoreApps()
    {
        // Each call adds another canvas and button to the same world. The number of starts is kept
        // outside the button, so repeated calls count up as separate launches would.
        var canvas = Engine.UI.Ui.Canvas(t.World, "Canvas");
        var more = MoreAppsBanner.Build(canvas);
        t.Step();
        return more;
    }

    [Fact]
    public void TheButtonShowsFromTheFourthStartOnceTheLevelIsAtLeast5()
    {
        GameModel.Level = 5;
        // ToArray runs the five starts one after another, and each entry records whether that
        // start's own button was visible: three hidden, then two shown.
        var shown = Enumerable.Range(0, 5).Select(_ => StartMoreApps()._buttonGO!.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, false, false, true, true }, shown);
    }

    [Fact]
    public void BelowLevel5TheButtonStaysHidden()
    {
        GameModel.Level = 4;
        // Five starts go past the fourth, so the level is the only thing left that can keep the
        // button hidden.
        for (int i = 0; i < 5; i++) Assert.False(StartMoreApps()._buttonGO!.ActiveSelf);
    }

    [Fact]
    public void PressingTheBannerOpensItsPageAndLogsIt()
    {
        GameModel.Level = 9;
        MoreAppsButton more = null!;
        // The fourth start is the first to show the button, and the newest button replaces the
        // earlier ones as Instance.
        for (int i = 0; i < 4; i++) more = StartMoreApps();
        Assert.Same(more, MoreAppsButton.Instance);
        // The test does not predict which banner is picked. It reads bannerIndex and requires the
        // sprite and the opened address to come from that same position.
        Assert.Same(more._sprites[more.bannerIndex], more._image!.Sprite);

        more.OnPressMoreApps();

        string url = ServiceAddresses.MoreApps[more.bannerIndex];
        Assert.Equal(new[] { url }, opened);
        Assert.Contains("LOG EVENT: OPEN MOREAPPS " + url, t.Log.Lines);
    }
}
