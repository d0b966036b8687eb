using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// The map's arrow at the first mission: gone for good once the player presses any location
/// button or moves the map's camera away.
/// </summary>
public class TutorialArrowFirstMission : Behaviour
{
    public const float MoveAway = 10f;   // m of camera travel

    public Vector3 startCameraPosition;
    private bool dismissed;

    protected override void OnEnable() => GameModel.LocationButtonPressed += Dismiss;

    protected override void OnDisable() => GameModel.LocationButtonPressed -= Dismiss;

    protected override void Start()
    {
        var camera = Camera.Main(World);
        startCameraPosition = camera != null ? camera.Transform.Position : Vector3.Zero;
        if (GameModel.TutorialFinished) Dismiss();
    }

    protected override void Update()
    {
        var camera = Camera.Main(World);
        if (camera != null && Vector3.Distance(startCameraPosition, camera.Transform.Position) > MoveAway) Dismiss();
    }

    public void Dismiss()
    {
        if (dismissed) return;
        dismissed = true;
        GameModel.FirstMissionPressed = true;
        GameModel.TutorialFinished = true;
        Entity.Destroy();
    }
}
