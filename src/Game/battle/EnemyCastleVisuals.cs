using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>The fixed points of the computer's castle: where its units defend, its gate, the camera's bound.</summary>
public class EnemyCastleVisuals : Behaviour
{
    public static EnemyCastleVisuals? Instance;

    public Transform? DefensePosOpponent;
    public Transform? GatePosEnemy;
    public Transform? CameraMaxX;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetStatics() => Instance = null;
}
