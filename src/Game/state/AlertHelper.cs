using Keepfall.Engine.Core;
using Keepfall.Game.Interface;

namespace Keepfall.Game.State;

/// <summary>Shows a short message in the battle's message window and writes it to the log.</summary>
public static class AlertHelper
{
    public static void ShowAlert(string title, string message)
    {
        Log.Info("SHOW NOTIFICATION " + title + " |" + message);
        var window = NotificationUI.Instance;
        if (window == null || !window.IsAlive)
        {
            Log.Warning("No message window in this scene; the alert was only logged");
            return;
        }
        window.ShowNotification(message);
    }
}
