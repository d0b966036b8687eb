using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Game.Interface;

/// <summary>
/// An orbit camera around a target: left-drag orbits, the wheel (or middle button with left
/// Alt and left Control held) zooms, rotation and distance ease toward their goals, and after
/// the pointer has been idle a while the camera starts a slow orbit of its own.
/// </summary>
public class SmoothCameraOrbit : Behaviour
{
    // The easing counts a fixed 0.02 per frame rather than the frame time, as the scenes were tuned for it.
    private const float Step = 0.02f;

    public Transform? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    /// <summary>Seconds of idle pointer before the automatic orbit starts; 0 or less turns it off.</summary>
    public float autoRotate = 1f;

    public float orbitYaw;
    public float orbitPitch;
    public float smoothedDistance;
    public float desiredDistance;
    public Quaternion fromRotation = Quaternion.Identity;
    public Quaternion goalRotation = Quaternion.Identity;
    public Quaternion appliedRotation = Quaternion.Identity;
    public Vector3 appliedPosition;
    public float idleTime;
    public float autoRotateBlend;

    protected override void OnEnable() => Init();

    protected override void Start() => Init();

    public void Init()
    {
        var camera = Transform;
        if (target == null || !target.Entity.IsAlive)
        {
            var made = new Entity(World, "Cam Target");
            made.Transform.Position = camera.Position + camera.Forward * distance;
            target = made.Transform;
        }

        smoothedDistance = desiredDistance = distance;
        appliedPosition = camera.Position;
        appliedRotation = fromRotation = goalRotation = camera.Rotation;
        orbitYaw = UnsignedAngle(Vector3.UnitX, camera.Right);
        orbitPitch = UnsignedAngle(Vector3.UnitY, camera.Up);
        // the camera itself is left where it is until the first late step
        appliedPosition = OrbitPosition();
    }

    protected override void LateUpdate()
    {
        var input = InputSystem.Of(World);
        if (input.GetButton(PointerButton.Middle) && input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl))
        {
            desiredDistance += input.GetAxis(InputSystem.MouseY) * -Step * zoomRate * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (input.GetButton(PointerButton.Primary))
        {
            orbitYaw += input.GetAxis(InputSystem.MouseX) * xSpeed * Step;
            orbitPitch -= input.GetAxis(InputSystem.MouseY) * ySpeed * Step;
            EaseRotation(Step * zoomDampening);
            idleTime = 0f;
            autoRotateBlend = 0f;
        }
        else
        {
            idleTime += Step;
            if (idleTime > autoRotate && autoRotate > 0f)
            {
                // ramps up slowly, so the orbit eases in rather than jumping to full speed
                autoRotateBlend = Math.Clamp(autoRotateBlend + (autoRotateBlend + Step) * 0.005f, 0f, 1f);
                orbitYaw += xSpeed * 0.001f * autoRotateBlend;
            }
            EaseRotation(Step * zoomDampening * 2f);
        }

        desiredDistance -= input.GetAxis(InputSystem.MouseScrollWheel) * Step * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        smoothedDistance = Mathx.Lerp(smoothedDistance, desiredDistance, Step * zoomDampening);
        appliedPosition = OrbitPosition();
        Transform.Position = appliedPosition;
    }

    private void EaseRotation(float t)
    {
        orbitPitch = ClampOrbitAngle(orbitPitch, yMinLimit, yMaxLimit);
        goalRotation = Rotation.Euler(orbitPitch, orbitYaw, 0f);
        fromRotation = Transform.Rotation;
        appliedRotation = Quaternion.Lerp(fromRotation, goalRotation, Mathx.Clamp01(t));
        Transform.Rotation = appliedRotation;
    }

    private Vector3 OrbitPosition()
    {
        var centre = target != null && target.Entity.IsAlive ? target.Position : Vector3.Zero;
        return centre - (Vector3.Transform(Vector3.UnitZ, appliedRotation) * smoothedDistance + targetOffset);
    }

    public static float ClampOrbitAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        float d = a.Length() * b.Length();
        if (d < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathx.Rad2Deg;
    }
}
