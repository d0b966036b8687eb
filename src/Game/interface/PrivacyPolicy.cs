/*
 * Holds three separately shown pieces of interface: the consent panel, the full panel, which swaps
 * its main text for the links, and the banner. Start sets their first state from the saved answers
 * and the player's level; after that the public methods, one per user action, switch them through
 * Show. Answers go straight to World.Prefs under separate keys, so accepting the consent panel,
 * agreeing to the policy and opting out of tracking do not affect one another.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The privacy screen: the first-start consent panel, the tracking opt-out toggle, the full
/// privacy panel with its links to the privacy pages, and the small banner that opens it.
/// The answers are saved; pages open in the browser.
/// </summary>
public class PrivacyPolicy : Behaviour
{
    /// <summary>
    /// Written by AgreePolicy and cleared by AgreePolicyReset; the consent panel does not look at
    /// it but at AgreedStartPolicyKey.
    /// </summary>
    public const string AgreedPolicyKey = "AGREED_POLICY";
    public const string OptOutToggleKey = "OPT_OUT_TOGGLE";
    public const string AgreedStartPolicyKey = "AGREED_START_POLICY";
    /// <summary>Past this level the banner no longer shows.</summary>
    public const int BannerUntilLevel = 3;
    public const float GreyedAlpha = 0.3f;

    /// <summary>
    /// Static, so it outlasts a scene load, but it is not saved; while true, Start hides the banner
    /// at any level.
    /// </summary>
    public static bool TempAgreedPolicy;

    public Entity? _mainText;
    public Entity? _policyLinks;
    public Entity? _UI;
    public Entity? _UIBanner;
    public Entity? _startPolicy;
    public Entity? _startPolicyArrowA;
    public Entity? _startPolicyArrowB;
    public Toggle? _startPolicyToggle;
    public Button? _acceptStartPolicyButton;
    public Toggle? _optOutToggle;
    public CanvasGroup? _acceptStartPolicyButtonCanvasGroup;

    // the pages behind the link buttons, set by the scene from its address table
    public string _ownPolicyUrl = "";
    public string _googlePolicyUrl = "";
    public string _analyticsOptOutUrl = "";
    public string _chartboostPolicyUrl = "";
    public string _applovinPolicyUrl = "";
    public string _vunglePolicyUrl = "";
    public string _engineAdsPolicyUrl = "";

    protected override void Start()
    {
        Show(_UI, false);
        Show(_mainText, true);
        Show(_policyLinks, false);
        // Level 4 hides the banner; at level 3 it is left as the scene has it, since nothing here
        // turns it on.
        if (TempAgreedPolicy || GameModel.Level > BannerUntilLevel) Show(_UIBanner, false);
        // once accepted, the consent panel is not asked again
        if (World.Prefs.GetInt(AgreedStartPolicyKey) == 1) Show(_startPolicy, false);
        RefreshOptOutToggle();
        // Brings the arrows and the accept button in line with the toggle's initial state, before
        // the player has touched it.
        UpdateStartPolicyUI();
    }

    public void AgreePolicy()
    {
        World.Prefs.SetInt(AgreedPolicyKey, 1);
        World.Scenes.Load(SceneNames.Battle);
    }

    /// <summary>
    /// Static, so it goes through the current world; with none it does nothing.
    /// </summary>
    public static void AgreePolicyReset() => World.Current?.Prefs.SetInt(AgreedPolicyKey, 0);

    public void OnToggleTrackingOptOut()
    {
        // A missing toggle is stored as 0, not opted out.
        World.Prefs.SetInt(OptOutToggleKey, _optOutToggle != null && _optOutToggle.IsOn ? 1 : 0);
        RefreshOptOutToggle();
    }

    /// <summary>
    /// The saved value decides what the toggle shows. It is set without notifying, so showing it
    /// does not count as a change by the player and cause another save.
    /// </summary>
    private void RefreshOptOutToggle() => _optOutToggle?.SetIsOnWithoutNotify(World.Prefs.GetInt(OptOutToggleKey) != 0);

    public void OnClickAcceptStartPolicy()
    {
        World.Prefs.SetInt(AgreedStartPolicyKey, 1);
        Analytics.LogEvent("OnClickAcceptStartPolicy");
        Show(_startPolicy, false);
    }

    public void UpdateStartPolicyUI()
    {
        // A missing toggle counts as off, which keeps the accept button disabled.
        bool on = _startPolicyToggle != null && _startPolicyToggle.IsOn;
        Show(_startPolicyArrowA, !on);
        Show(_startPolicyArrowB, on);
        if (_acceptStartPolicyButton != null) _acceptStartPolicyButton.Interactable = on;
        // The alpha is only the look, 0.3 or 1; Interactable above is what blocks the press.
        if (_acceptStartPolicyButtonCanvasGroup != null) _acceptStartPolicyButtonCanvasGroup.Alpha = on ? 1f : GreyedAlpha;
    }

    public void ActivatePolicyGUI()
    {
        Entity.SetActive(true);
        Show(_UI, true);
        Show(_mainText, true);
        Show(_policyLinks, false);
        Show(_UIBanner, false);
        Analytics.LogEvent("ActivatePolicyGUI");
    }

    public void ClosePolicyGUI()
    {
        Show(_UI, false);
        Show(_UIBanner, true);
    }

    public void ClosePolicyBannerGUI() => Show(_UIBanner, false);

    /// <summary>Shows the links instead of the main text (the panel's own "links" button).</summary>
    public void ShowPolicyLinks()
    {
        Show(_mainText, false);
        Show(_policyLinks, true);
    }

    public void OnButtonOptOutQuit()
    {
        Analytics.LogEvent("OnButtonOptOutQuit");
        World.App.Quit();
    }

    /// <summary>
    /// The consent panel counts here as well, while IsUIActive asks about the full panel alone.
    /// </summary>
    public bool IsPolicyActive() => Active(_UI) || Active(_startPolicy);

    public bool IsUIActive() => Active(_UI);

    public void OnButtonLinks() => World.App.OpenUrl(_ownPolicyUrl);
    public void ButtonGooglePrivacyPolicy() => World.App.OpenUrl(_googlePolicyUrl);
    public void ButtonFlurryPrivacyPolicy() => World.App.OpenUrl(_analyticsOptOutUrl);
    public void ButtonChartboostPrivacyPolicy() => World.App.OpenUrl(_chartboostPolicyUrl);
    public void ButtonApplovinPrivacyPolicy() => World.App.OpenUrl(_applovinPolicyUrl);
    public void ButtonVunglePrivacyPolicy() => World.App.OpenUrl(_vunglePolicyUrl);
    public void ButtonEngineAdsPrivacyPolicy() => World.App.OpenUrl(_engineAdsPolicyUrl);

    /// <summary>
    /// Tests the whole hierarchy, so a panel switched on under an inactive parent counts as closed.
    /// </summary>
    private static bool Active(Entity? e) => e != null && e.IsAlive && e.ActiveInHierarchy;

    private static void Show(Entity? e, bool on)
    {
        // Missing or destroyed entities are skipped, so a scene may leave out some of the panels.
        if (e != null && e.IsAlive) e.SetActive(on);
    }

    internal static void ResetStatics() => TempAgreedPolicy = false;
}
