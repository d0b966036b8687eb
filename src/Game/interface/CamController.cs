using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Game.Network;

namespace Keepfall.Game.Interface;

/// <summary>
/// A free-flying camera. On a desktop (no on-screen controls in the scene) the keys a, d, w
/// and s pan it, the middle button held rotates it and the wheel moves it forward and back;
/// with the on-screen controls of a battle one finger rotates it and two fingers pinch-zoom
/// it while those controls allow camera input (the single-player battle's "Mobile" or the match's
/// "Mobile multiplayer"). The mouse, which stands in for one finger,
/// keeps its desktop controls there: its left drag belongs to the battle camera rig's pan.
/// The four speeds are filled by the settings menu from the saved camera settings and stay
/// 0 until it has started.
/// </summary>
public class CamController : Behaviour
{
    public const string MobileName = "Mobile";
    public const float TouchRotationFactor = 0.2f;
    public const float PinchFactor = 0.005f;

    public static float movespeed;        // units per second
    public static float zoomSpeed;
    public static float mouseSensitivity; // degrees per second per unit of input
    public static float clampAngle;       // degrees

    public bool multiplayer;
    public float yaw;
    public float pitch;

    protected override void Start()
    {
        var e = Transform.LocalEulerAngles;
        yaw = e.Y;
        pitch = e.X;
        if (multiplayer && Transform.Position.X < 0f) yaw += 180f;
    }

    protected override void Update()
    {
        bool mobile = World.Find(MobileName) != null;
        bool matchControls = World.Find(MobileMultiplayer.ObjectName) != null;
        if (!mobile && !matchControls)
        {
            DesktopControls();
            return;
        }
        bool allowed = (mobile && Mobile.camEnabled) || (matchControls && MatchShared.Of(World).camEnabled);
        if (!allowed) return;
        var input = InputSystem.Of(World);
        // a left drag would both pan the battle and turn the view
        if (input.TouchesFromMouse || input.TouchCount == 0) DesktopControls();
        else TouchControls();
    }

    public void RotateCamera(float dx, float dy)
    {
        float f = mouseSensitivity * Time.DeltaTime;
        if (World.Find(MobileName) != null || World.Find(MobileMultiplayer.ObjectName) != null) f *= TouchRotationFactor;
        yaw += dx * f;
        pitch += dy * f;
        pitch = Math.Clamp(pitch, -clampAngle, clampAngle);
        Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
    }

    private void TouchControls()
    {
        var input = InputSystem.Of(World);
        // a finger working an on-screen control is not steering the camera
        for (int i = 0; i < input.TouchCount; i++)
            if (input.IsTouchOnUI(input.GetTouch(i).FingerId)) return;
        if (input.TouchCount == 1)
        {
            var d = input.GetTouch(0).DeltaPosition;
            RotateCamera(d.X, -d.Y);
        }
        else if (input.TouchCount == 2)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            float prev = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float cur = Vector2.Distance(a.Position, b.Position);
            Transform.Translate(new Vector3(0f, 0f, -(prev - cur) * PinchFactor * zoomSpeed));
        }
    }

    private void DesktopControls()
    {
        var input = InputSystem.Of(World);
        float step = movespeed * Time.DeltaTime;
        if (input.GetKey(Key.A)) Transform.Translate(new Vector3(-step, 0f, 0f));
        if (input.GetKey(Key.D)) Transform.Translate(new Vector3(step, 0f, 0f));
        if (input.GetKey(Key.W)) Transform.Translate(new Vector3(0f, step, 0f));
        if (input.GetKey(Key.S)) Transform.Translate(new Vector3(0f, -step, 0f));
        if (input.GetButton(PointerButton.Middle))
            RotateCamera(input.GetAxis(InputSystem.MouseX), -input.GetAxis(InputSystem.MouseY));
        Transform.Translate(new Vector3(0f, 0f, input.GetAxis(InputSystem.MouseScrollWheel) * Time.DeltaTime * zoomSpeed));
    }

    internal static void ResetStatics()
    {
        movespeed = 0f;
        zoomSpeed = 0f;
        mouseSensitivity = 0f;
        clampAngle = 0f;
    }
}
