using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Scenes;

/// <summary>
/// The level battle's camera: the main camera rides on the root "Camera Rig", which the
/// battle camera rig pans along the field, raises and tilts; the free camera turns and
/// zooms the camera itself. The start pose looks over the deployment grid to the middle of
/// the field, where the armies meet, left of the power buttons.
/// </summary>
public static class BattleCamera
{
    public const string RigName = "Camera Rig";
    public const string MinXName = "Camera Min X";
    public const string MaxXName = "Camera Max X";

    /// <summary>
    /// Where the rig stands at the start: behind and above the player's half, high and far
    /// enough back that the field from the near cover to the far cover shows between the
    /// HUD's top row and its bottom corners.
    /// </summary>
    public static readonly Vector3 RigStart = new(-22f, 38f, -70f);
    public const float StartPitch = 26f;                     // degrees down
    /// <summary>The camera in the rig: on it on a wide screen, pulled back along the view on a narrow one.</summary>
    public static readonly Vector3 WideOffset = Vector3.Zero;
    public static readonly Vector3 NarrowOffset = new(0f, 9f, -20f);

    // the pan stops with each castle in view, clear of the HUD at the screen's edges
    public const float PanMinX = -34f;                        // m
    public const float PanMaxX = 34f;                         // m
    public const float LimitSmoothingZone = 6f;               // m
    /// <summary>The battle line the drag keeps under the finger: the middle of the field.</summary>
    public const float BattleLineZ = 0f;                      // m
    public const float PanScreenHeight = 720f;                // px the pan is worked out for
    // a flick coasts a short way and settles within half a second
    public const float DragSmoothing = 6f;                    // 1/s
    public const float CoastDecay = 12f;                      // 1/s
    // the developer's mouse variant coasts on the last frame's mouse speed, not a smoothed one,
    // so it has to die out fast for a release to end the drag rather than throw the camera
    public const float DeveloperCoastDecay = 36f;             // 1/s

    public static Inertia? Build(World world, Camera camera)
    {
        var rig = new Entity(world, RigName);
        rig.Transform.LocalPosition = RigStart;
        var cam = camera.Entity;
        cam.Transform.SetParent(rig.Transform, keepWorld: false);
        cam.Transform.LocalPosition = WideOffset;
        cam.Transform.LocalRotation = Rotation.Euler(StartPitch, 0f, 0f);

        var aspect = cam.AddComponent<CameraAspect>();
        aspect.wideScreenPosition = WideOffset;
        aspect.narrowScreenPosition = NarrowOffset;

        // The battle camera rig is carried by the root and moves it from the start, so every
        // height it reads is the root's and the mover's hand-over changes nothing.
        var inertia = rig.AddComponent<Inertia>();
        inertia.refObject = rig;
        inertia._minXPos = Marker(world, MinXName, PanMinX);
        inertia._maxXPos = Marker(world, MaxXName, PanMaxX);
        inertia.limitSmoothingZone = LimitSmoothingZone;
        inertia.specialBandShift = SpecialBandShift();
        inertia.panPerPixel = GroundPerPixel(camera, PanScreenHeight);
        inertia.panScreenHeight = PanScreenHeight;
        inertia.dragSmoothing = DragSmoothing;
        inertia.coastDecay = CoastDecay;
        inertia.lerpSpeed = DeveloperCoastDecay;

        var mover = cam.AddComponent<MoveCamera>();
        mover.inertia = inertia;
        mover._root = rig;
        cam.AddComponent<CamController>();
        return inertia;
    }

    /// <summary>
    /// Metres of battle line per screen pixel at the start pose on a screen
    /// <paramref name="screenHeight"/> pixels tall: a pan of this much per pixel keeps that
    /// line under the finger.
    /// </summary>
    public static float GroundPerPixel(Camera camera, float screenHeight)
    {
        float pitch = StartPitch * Mathx.Deg2Rad;
        float up = -RigStart.Y, ahead = BattleLineZ - RigStart.Z;
        float depth = up * -MathF.Sin(pitch) + ahead * MathF.Cos(pitch);
        return 2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) / screenHeight;
    }

    /// <summary>
    /// Where the first-person modes' height band goes: so that from the start height the
    /// tilt aims at the battle line, and the view opens on the battle without sinking first.
    /// </summary>
    public static float SpecialBandShift()
    {
        float aim = MathF.Atan2(RigStart.Y, BattleLineZ - RigStart.Z) * Mathx.Rad2Deg;
        float t = (aim - Inertia.FlatPitch) / (Inertia.SteepPitch - Inertia.FlatPitch);
        // the tilt runs from steep at the band's bottom to flat five metres above it
        float bottom = RigStart.Y - 5f * (1f - t);
        return bottom - Inertia.SpecialBottom;
    }

    private static Entity Marker(World world, string name, float x)
    {
        var marker = new Entity(world, name);
        marker.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return marker;
    }
}
