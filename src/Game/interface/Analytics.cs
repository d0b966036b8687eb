using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>The analytics facade: no service is contacted, each event becomes a log line.</summary>
public static class Analytics
{
    /// <summary>Per process: the app start is reported once, by whichever screen starts first.</summary>
    public static bool startedAppLogged;

    // held for an attached service, read from the deployment's settings; never logged
    private static string? apiKey;

    internal static string ApiKey => apiKey ??= ServiceConfig.AnalyticsKey();

    public static void LogEvent(string text) => Log.Info("LOG EVENT: " + text);

    public static void Init()
    {
        if (startedAppLogged) return;
        startedAppLogged = true;
        _ = ApiKey;
        LogEvent("Started App");
    }

    internal static void ResetStatics()
    {
        startedAppLogged = false;
        apiKey = null;
    }
}
