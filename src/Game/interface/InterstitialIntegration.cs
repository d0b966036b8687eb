using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The interstitial-ad hook: one ad in four requests. No ad network is attached, so an ad
/// that would show is a log line. The request count lives as long as the process.
/// </summary>
public class InterstitialIntegration : Behaviour
{
    public const int RequestsPerAd = 4;
    /// <summary>Past this level the hook never initialises.</summary>
    public const int LastAdLevel = 90;
    public const string PublisherLabel = "Quillane GooglePlay";

    /// <summary>Set when a battle ends; the next start of the hook consumes it.</summary>
    public static bool AllowShowInterstitial;
    public static bool ShowingInterstitial;
    public static bool adsInitialised { get; private set; }
    public static int interstitialRequests { get; private set; }

    // held for an attached network; nothing passes them on
    internal static string chartboostAppId = "";
    internal static string chartboostAppSignature = "";
    internal static string applovinSdkKey = "";
    internal static string aerServSiteId = "";
    public static string publisherName { get; private set; } = "";

    protected override void Start()
    {
        if (!adsInitialised)
        {
            if (GameModel.Level > LastAdLevel) return;
            chartboostAppId = ServiceConfig.ChartboostAppId();
            chartboostAppSignature = ServiceConfig.ChartboostAppSignature();
            applovinSdkKey = ServiceConfig.ApplovinSdkKey();
            aerServSiteId = ServiceConfig.AerServSiteId();
            publisherName = PublisherLabel;
            adsInitialised = true;
            Log.Info("ADS inited " + publisherName);
        }
        Log.Info("ADS ReturnedFromGame = " + (AllowShowInterstitial ? "True" : "False"));
        if (AllowShowInterstitial)
        {
            ShowInterstial();
            AllowShowInterstitial = false;
        }
    }

    public static void ShowInterstial()
    {
        interstitialRequests++;
        if (interstitialRequests >= RequestsPerAd)
        {
            interstitialRequests = 0;
            ShowingInterstitial = true;
            AllowShowInterstitial = false;
            Log.Info("ADS ShowInterstialGameOverSurvival");
            ShowApplovinInterstitial();
            ShowChartboostInterstitial();
        }
        else
        {
            Log.Info("ADS Don't display Interstitial");
            ShowingInterstitial = false;
        }
    }

    public static void ShowInterstitialChartboost1() => ShowChartboostInterstitial();

    public static void CacheInterstitialChartboost() { }

    private static void ShowApplovinInterstitial() => Log.Info("ADS Show " + publisherName + " Applovin ad!");

    private static void ShowChartboostInterstitial() => Log.Info("ADS Show " + publisherName + " ChartboostAndroid!");

    internal static void ResetStatics()
    {
        AllowShowInterstitial = false;
        ShowingInterstitial = false;
        adsInitialised = false;
        interstitialRequests = 0;
        chartboostAppId = chartboostAppSignature = applovinSdkKey = aerServSiteId = "";
        publisherName = "";
    }
}
