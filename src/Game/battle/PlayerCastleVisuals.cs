using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>The fixed points of the player's castle: where its units defend, where trained troops step out, the camera's bound.</summary>
public class PlayerCastleVisuals : Behaviour
{
    public static PlayerCastleVisuals? Instance;

    public Transform? DefensePosPlayer;
    public Transform? GatePosPlayer;
    public Transform? CameraMinX;

    protected override void Start() => Instance = this;

    // a castle of an unloaded scene must not keep answering
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetStatics() => Instance = null;
}
