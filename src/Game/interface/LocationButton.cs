/*
 * Ties one map location to the campaign state and the map controller. Start keeps the mission
 * picture, then Init reads the lock state and either hides the entity or, for a completed
 * location, swaps the visible picture for the star. A press hands the kept picture, not the star,
 * to GameModel and the controller, which opens the objectives.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// A location on the map: its mission picture, which a won location trades for the full
/// star. A locked location's button is not shown.
/// </summary>
public class LocationButton : Behaviour
{
    public MapScreenController? _mapScreenController;
    public int _locationIndex;
    public int _zoneIndex;
    public Image? _squareImage;
    public Sprite? _imageMission;
    public bool isLocked = true;
    public Sprite? _starFull;
    public Sprite? _starEmpty;

    protected override void Start()
    {
        // taken before Init may swap the picture for the star
        _imageMission = _squareImage?.Sprite;
        _mapScreenController = MapScreenController.Instance;
        Init();
    }

    public void Init()
    {
        isLocked = Campaign.IsLocationLocked(_zoneIndex, _locationIndex);
        Log.Info($"{Entity.Name} Button Init _zoneIndex = {_zoneIndex}, _locationIndex = {_locationIndex} isLocked = {(isLocked ? "True" : "False")}");
        SetLocationLocked(isLocked);
    }

    /// <summary>
    /// Unlocking does not switch a hidden entity back on; passing false only refreshes the picture.
    /// </summary>
    public void SetLocationLocked(bool locked)
    {
        if (locked)
        {
            Entity.SetActive(false);
            return;
        }
        var location = Campaign.GetLocation(_zoneIndex, _locationIndex);
        if (location != null && location.Completed && _squareImage != null) _squareImage.Sprite = _starFull;
    }

    public void OnPress()
    {
        // Only the zone's lock stops a press here; the controller checks the location's own lock
        // and picks the view.
        if (Campaign.IsZoneLocked(_zoneIndex)) return;
        GameModel.RaiseLocationButtonPressed();
        GameModel.missionImage = _imageMission;
        var controller = Controller();
        if (controller == null) return;
        controller.MoveSelectCircleTo(RectTransform.Of(Entity));
        controller.OnPressLocationButtonNewUI(_zoneIndex, _locationIndex, _imageMission);
    }

    /// <summary>
    /// Looks the controller up again when the cached one is null or destroyed, as when this Start
    /// ran before the controller set Instance.
    /// </summary>
    private MapScreenController? Controller()
    {
        if (_mapScreenController == null || !_mapScreenController.IsAlive) _mapScreenController = MapScreenController.Instance;
        return _mapScreenController != null && _mapScreenController.IsAlive ? _mapScreenController : null;
    }
}
