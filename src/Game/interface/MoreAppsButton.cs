/*
 * Start makes the one choice per scene: hide the button, or keep it and pick a banner index.
 * OnPressMoreApps later uses that same index into _urls, so _sprites and _urls must be kept in the
 * same order. Of the two statics, startCount carries over from scene to scene, while Instance
 * follows the live component.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The cross-promotion button: from the fourth start of its scene in a process, once the
/// level is at least 5, it shows a random banner that opens its page.
/// </summary>
public class MoreAppsButton : Behaviour
{
    public const int ShowFromStart = 4;
    public const int ShowFromLevel = 5;

    public static MoreAppsButton? Instance;
    public static int startCount { get; private set; }

    public Entity? _buttonGO;
    public Image? _image;
    public Sprite[] _sprites = Array.Empty<Sprite>();
    public string[] _urls = Array.Empty<string>();
    public int bannerIndex;

    protected override void Start()
    {
        // Counted before the test, so the fourth start reads 4 and passes; a start hidden for a
        // low level still counts.
        startCount++;
        if (startCount < ShowFromStart || GameModel.Level < ShowFromLevel) SetButtonActive(false);
        else if (_sprites.Length == 0)
        {
            Log.Warning("MoreAppsButton: no banners to show; the button stays hidden");
            SetButtonActive(false);
        }
        else
        {
            bannerIndex = Random.Range(0, _sprites.Length - 1);
            if (_image != null) _image.Sprite = _sprites[bannerIndex];
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnPressMoreApps()
    {
        // The banner was picked by the length of _sprites alone: with three sprites and two
        // addresses, index 2 ends here with a warning.
        if (bannerIndex < 0 || bannerIndex >= _urls.Length)
        {
            Log.Warning("MoreAppsButton: the banner has no page address");
            return;
        }
        string url = _urls[bannerIndex];
        World.App.OpenUrl(url);
        Analytics.LogEvent("OPEN MOREAPPS " + url);
    }

    public void SetButtonActive(bool on)
    {
        if (_buttonGO != null && _buttonGO.IsAlive) _buttonGO.SetActive(on);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        startCount = 0;
    }
}
