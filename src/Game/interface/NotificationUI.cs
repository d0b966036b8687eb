using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>The battle scene's message window: it pauses the battle until its OK button is pressed.</summary>
public class NotificationUI : Behaviour
{
    public static NotificationUI? Instance;

    public Entity? _window;
    public Label? _text;

    protected override void Start()
    {
        Instance = this;
        _window?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowNotification(string text)
    {
        if (_text != null) _text.Text = text;
        World.Time.TimeScale = 0f;
        _window?.SetActive(true);
    }

    public void OnButtonOk()
    {
        World.Time.TimeScale = 1f;
        _window?.SetActive(false);
    }

    internal static void ResetStatics() => Instance = null;
}
