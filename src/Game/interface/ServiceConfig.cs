using System.Text.RegularExpressions;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>
/// The ad networks' identifiers and the analytics key. They belong to whoever deploys the
/// game, so they come from the environment, empty when unset; a value not in its network's
/// form is dropped with a log line. The values themselves are never logged or shown.
/// </summary>
public static partial class ServiceConfig
{
    public const string ChartboostAppIdSetting = "KEEPFALL_CHARTBOOST_APP_ID";
    public const string ChartboostAppSignatureSetting = "KEEPFALL_CHARTBOOST_APP_SIGNATURE";
    public const string ApplovinSdkKeySetting = "KEEPFALL_APPLOVIN_SDK_KEY";
    public const string AerServSiteIdSetting = "KEEPFALL_AERSERV_SITE_ID";
    public const string AnalyticsKeySetting = "KEEPFALL_ANALYTICS_KEY";

    /// <summary>Where settings are read; tests replace it.</summary>
    public static Func<string, string?> Source { get; set; } = Environment.GetEnvironmentVariable;

    public static string ChartboostAppId() => Read(ChartboostAppIdSetting, HexId24());
    public static string ChartboostAppSignature() => Read(ChartboostAppSignatureSetting, HexId40());
    public static string ApplovinSdkKey() => Read(ApplovinSdkKeySetting, SdkKey86());
    public static string AerServSiteId() => Read(AerServSiteIdSetting, SiteId7());
    public static string AnalyticsKey() => Read(AnalyticsKeySetting, ApiKey20());

    private static string Read(string setting, Regex form)
    {
        string value = Source(setting) ?? "";
        if (value.Length == 0 || form.IsMatch(value)) return value;
        Log.Warning($"The setting {setting} is not in its service's form; it is left empty");
        return "";
    }

    [GeneratedRegex("^[0-9a-f]{24}$")] private static partial Regex HexId24();
    [GeneratedRegex("^[0-9a-f]{40}$")] private static partial Regex HexId40();
    [GeneratedRegex("^[A-Za-z0-9-]{86}$")] private static partial Regex SdkKey86();
    [GeneratedRegex("^[0-9]{7}$")] private static partial Regex SiteId7();
    [GeneratedRegex("^[A-Z0-9]{20}$")] private static partial Regex ApiKey20();

    internal static void ResetStatics() => Source = Environment.GetEnvironmentVariable;
}
