using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>
/// The battle scene's message window: it pauses the battle until its OK button is pressed,
/// then gives back the time scale it found, so a battle the pause panel or the settings menu
/// holds stays held.
/// </summary>
public class NotificationUI : Behaviour
{
    public static NotificationUI? Instance;

    public Entity? _window;
    public Label? _text;

    private float timeScaleBefore = 1f;
    private bool holding;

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
        // a second message over the first keeps what the first found
        if (!holding) timeScaleBefore = World.Time.TimeScale;
        holding = true;
        World.Time.TimeScale = 0f;
        _window?.SetActive(true);
    }

    public void OnButtonOk()
    {
        if (holding) World.Time.TimeScale = timeScaleBefore;
        holding = false;
        _window?.SetActive(false);
    }

    internal static void ResetStatics() => Instance = null;
}
