namespace Keepfall.Content.Menus;

/// <summary>
/// Every web page the game opens, in one place for whoever deploys it to fill in. The
/// example.org addresses are placeholders; the game opens only http and https pages.
/// </summary>
public static class ServiceAddresses
{
    public const string OwnPrivacyPolicy = "https://example.org/keepfall/privacy";
    public const string GooglePrivacyPolicy = "https://example.org/keepfall/privacy/google";
    public const string AnalyticsOptOut = "https://example.org/keepfall/privacy/analytics-opt-out";
    public const string ChartboostPrivacyPolicy = "https://example.org/keepfall/privacy/chartboost";
    public const string ApplovinPrivacyPolicy = "https://example.org/keepfall/privacy/applovin";
    public const string VunglePrivacyPolicy = "https://example.org/keepfall/privacy/vungle";
    public const string EngineAdsPrivacyPolicy = "https://example.org/keepfall/privacy/engine-ads";

    /// <summary>The cross-promotion pages, one per banner of the more-apps button.</summary>
    public static readonly string[] MoreApps =
    {
        "https://example.org/keepfall/more-games/1",
        "https://example.org/keepfall/more-games/2",
        "https://example.org/keepfall/more-games/3",
    };
}
