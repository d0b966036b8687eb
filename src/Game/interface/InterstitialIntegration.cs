using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>The interstitial-ad hook. No ad network is attached: the battle's end only allows the next one.</summary>
public class InterstitialIntegration : Behaviour
{
    /// <summary>Set when a battle ends; the next start of the hook consumes it.</summary>
    public static bool AllowShowInterstitial;

    internal static void ResetStatics() => AllowShowInterstitial = false;
}
