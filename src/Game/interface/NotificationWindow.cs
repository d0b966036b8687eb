using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>The map's pop-up message with an OK button.</summary>
public class NotificationWindow : Behaviour
{
    public static NotificationWindow? Instance;

    public Label? _notificationText;
    public Entity? _window;

    // a message shown before this window started survives its start
    private bool started, shownBeforeStart;

    protected override void Start()
    {
        started = true;
        Instance = this;
        if (!shownBeforeStart) Show(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the message; false when the window has nothing to show it on.</summary>
    public bool ShowNotification(string text)
    {
        if (_window == null || !_window.IsAlive) return false;
        if (!started) shownBeforeStart = true;
        Show(true);
        if (_notificationText != null) _notificationText.Text = text;
        return true;
    }

    public void OnButtonOk() => Show(false);

    private void Show(bool on)
    {
        if (_window != null && _window.IsAlive) _window.SetActive(on);
    }

    internal static void ResetStatics() => Instance = null;
}
