using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// A weapon held before the camera that the camera's recoil kick does not carry: while a
/// shot's kick lifts the camera the weapon keeps its height in the world, then it eases back
/// into the hands. A rocket launched from its muzzle is thus seen leaving the muzzle, where a
/// weapon fixed to the view would rise above it and leave the rocket to drop out of the bottom
/// of the screen.
/// </summary>
public class HeldWeaponKick : Behaviour
{
    public const float KickWindow = 0.2f;  // s after a recoil starts in which the camera's rise is the kick's

    /// <summary>Share of the weapon's drop made good per second.</summary>
    public float returnRate = 5f;
    /// <summary>How far below its place in the hands the weapon is, in metres of world height.</summary>
    public float drop;

    private Vector3 restLocal;
    private bool hasRest;
    private float lastHeight;
    private bool tracking;

    protected override void OnEnable() => tracking = false;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        if (!hasRest)
        {
            restLocal = Transform.LocalPosition;
            hasRest = true;
        }
        // the place in the hands, which the kick's lift and the tilt that follows it both move
        float height = parent.TransformPoint(restLocal).Y;
        if (!tracking)
        {
            lastHeight = height;
            tracking = true;
            return;
        }
        float rise = height - lastHeight;
        lastHeight = height;
        bool kicking = GameModel.recoilStartedAt > 0f && Time.LevelTime < GameModel.recoilStartedAt + KickWindow;
        if (kicking) drop = MathF.Max(0f, drop + rise);
        else drop -= drop * MathF.Min(1f, returnRate * Time.DeltaTime);
        if (drop < 0.001f) drop = 0f;
        Transform.LocalPosition = restLocal;
        if (drop > 0f) Transform.Position -= new Vector3(0f, drop, 0f);
    }

    protected override void OnDisable()
    {
        // a mode left in the middle of a kick comes back with the weapon in the hands
        if (hasRest) Transform.LocalPosition = restLocal;
        drop = 0f;
    }
}
