using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>The analytics facade: no service is contacted, each event becomes a log line.</summary>
public static class Analytics
{
    public static void LogEvent(string text) => Log.Info("LOG EVENT: " + text);
}
