using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>The other kind of location button: its picture and a row of stars; a locked location's button is not shown.</summary>
public class LocationButtonNew : Behaviour
{
    public MapScreenController? _mapScreenController;
    public int _locationIndex;
    public int _zoneIndex;
    public Image? _squareImage;
    public Entity? _lockImage;
    public Entity? _stars;
    public bool isLocked = true;
    public Sprite? _starFull;
    public Sprite? _starEmpty;
    public Image[] _missionStars = Array.Empty<Image>();

    protected override void Start()
    {
        _mapScreenController = MapScreenController.Instance;
        Init();
    }

    public void Init()
    {
        isLocked = Campaign.IsLocationLocked(_zoneIndex, _locationIndex);
        SetLocationLocked(isLocked);
    }

    public void SetLocationLocked(bool locked)
    {
        Show(_lockImage, false);
        Show(_stars, false);
        if (locked) Entity.SetActive(false);
        else Show(_stars, true);
    }

    public void OnPress()
    {
        if (Campaign.IsZoneLocked(_zoneIndex)) return;
        // the battle shows this location's picture, not the one of a location pressed before
        GameModel.missionImage = _squareImage?.Sprite;
        if (_mapScreenController == null || !_mapScreenController.IsAlive) _mapScreenController = MapScreenController.Instance;
        if (_mapScreenController == null || !_mapScreenController.IsAlive) return;
        _mapScreenController.OnPressLocationButton(_zoneIndex, _locationIndex);
    }

    private static void Show(Entity? e, bool on)
    {
        if (e != null && e.IsAlive) e.SetActive(on);
    }
}
