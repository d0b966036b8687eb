using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>
/// Picks the battle camera's local start position by the screen's shape and remembers it for
/// the return from a special mode. The scene gives the two positions for its own rig; one it
/// leaves unset keeps the camera where the scene put it.
/// </summary>
public class CameraAspect : Behaviour
{
    public const float WideFrom = 1.5f; // width / height above which a screen counts as wide

    public static Vector3 CameraStartPos;

    public Vector3? wideScreenPosition;
    public Vector3? narrowScreenPosition;

    protected override void Start()
    {
        float aspect = World.App.ScreenWidth / (float)Math.Max(1, World.App.ScreenHeight);
        var chosen = (aspect > WideFrom ? wideScreenPosition : narrowScreenPosition) ?? Transform.LocalPosition;
        Transform.LocalPosition = chosen;
        CameraStartPos = chosen;
    }

    internal static void ResetStatics() => CameraStartPos = Vector3.Zero;
}
