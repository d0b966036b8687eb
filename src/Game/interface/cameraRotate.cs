using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Game.Interface;

/// <summary>
/// A showcase camera: dragging with either mouse button spins it around the world origin and
/// raises or lowers it; the spin dies away, the height stays within a band, and the camera
/// always looks at a point just above the origin.
/// </summary>
public class cameraRotate : Behaviour
{
    private const float MinHeight = -5f;
    private const float MaxHeight = 10f;
    private const float Damping = 10f; // per second
    private static readonly Vector3 LookPoint = new(0f, 1f, 0f);

    /// <summary>x: spin in degrees a frame; y: climb in units a frame.</summary>
    public Vector2 rotationVelocity;

    protected override void Update()
    {
        var input = InputSystem.Of(World);
        if (input.GetButton(PointerButton.Primary) || input.GetButton(PointerButton.Secondary))
        {
            float mx = input.GetAxis(InputSystem.MouseX);
            // faster drags spin more than in proportion
            rotationVelocity.X += MathF.Pow(MathF.Abs(mx), 1.5f) * MathF.Sign(mx);
            rotationVelocity.Y += input.GetAxis(InputSystem.MouseY) * -0.04f;
        }

        var t = Transform;
        t.Position += new Vector3(0f, rotationVelocity.Y, 0f);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, rotationVelocity.X);
        rotationVelocity = Vector2.Lerp(rotationVelocity, Vector2.Zero, Mathx.Clamp01(Damping * World.Time.DeltaTime));
        var p = t.Position;
        t.Position = new Vector3(p.X, Math.Clamp(p.Y, MinHeight, MaxHeight), p.Z);
        t.LookAt(LookPoint);
    }

    public void Main() { }
}
