/*
 * Tests two camera behaviours: cameraRotate, which lets a drag spin the camera around the origin
 * while it faces a fixed point, and CameraControl, which moves an object at constant speeds along
 * its own axes. Each test puts one of them on an entity in its own TestWorld, queues input or sets
 * speeds, steps frames and compares the transform with values worked out by hand.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.CameraScripts;

[Collection(GameStaticsCollection.Name)]
public sealed class SpinAndDriftCameraTests : IDisposable
{
    /// <summary>
    /// Facing is measured against this point, so it has to match the one cameraRotate aims at.
    /// </summary>
    private static readonly Vector3 LookPoint = new(0f, 1f, 0f);
    private readonly TestWorld t = new();
    private readonly ScriptedInput input;

    public SpinAndDriftCameraTests() => input = ScriptedInput.Install(t.World);

    public void Dispose() => t.Dispose();

    private cameraRotate Spinner(Vector3 at)
    {
        var e = t.Entity("Camera");
        e.Transform.Position = at;
        return e.AddComponent<cameraRotate>();
    }

    private static void AssertLooksAtThePoint(Transform camera)
    {
        var toPoint = Vector3.Normalize(LookPoint - camera.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.9999
        // allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toPoint, camera.Forward) > 0.9999f, $"looking along {camera.Forward}, the point is toward {toPoint}");
    }

    [Theory]
    [InlineData(PointerButton.Primary)]
    [InlineData(PointerButton.Secondary)]
    public void ADragSpinsTheCameraAroundTheOriginAndTheSpinDiesAway(PointerButton button)
    {
        var spinner = Spinner(new Vector3(0f, 2f, -10f));
        input.Drag(new Vector2(300f, 300f), new Vector2(400f, 300f), 10, button); // "Mouse X" 1 a frame
        t.Step(11);
        Assert.True(spinner.rotationVelocity.X > 1f);
        var p = spinner.Transform.Position;
        // The spin turns about the vertical axis through the origin, so the horizontal distance
        // stays at the starting 10 whatever the angle.
        Assert.Equal(10f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.True(p.X < -1f, "a positive yaw takes a point behind the origin toward -X");
        AssertLooksAtThePoint(spinner.Transform);

        float released = spinner.rotationVelocity.X;
        t.Step();
        // With the button up, a frame removes the share 10 * Frame of the remaining velocity,
        // which makes the decay exponential rather than linear.
        Assert.Equal(released * (1f - 10f * TestWorld.Frame), spinner.rotationVelocity.X, 4);
        t.Step(200);
        Assert.True(MathF.Abs(spinner.rotationVelocity.X) < 1e-4f);
    }

    [Fact]
    public void FasterDragsSpinMoreThanInProportion()
    {
        var spinner = Spinner(new Vector3(0f, 2f, -10f));
        input.Press(new Vector2(300f, 300f));
        // The press takes its own frame so that the whole 40 px move lands in the next one. Half
        // that drag, 2, would give 2^1.5 = 2.83, well under half of 8.
        t.Step();
        input.MoveTo(new Vector2(340f, 300f)); // "Mouse X" 4 this frame
        t.Step();
        // 4^1.5 = 8, then one frame of damping
        Assert.Equal(8f * (1f - 10f * TestWorld.Frame), spinner.rotationVelocity.X, 3);
    }

    [Theory]
    [InlineData(-3000f, 10f)]  // dragging down raises the camera
    [InlineData(3000f, -5f)]
    public void TheHeightStaysInItsBandAndTheViewOnThePoint(float pixelsUp, float bound)
    {
        var spinner = Spinner(new Vector3(0f, 2f, -10f));
        input.Drag(new Vector2(300f, 300f), new Vector2(350f, 300f + pixelsUp), 15);
        // The drag lasts 15 frames and the loop 60, so the band and the view are also checked
        // while the leftover spin dies away.
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            Assert.InRange(spinner.Transform.Position.Y, -5f, 10f);
            AssertLooksAtThePoint(spinner.Transform);
        }
        Assert.Equal(bound, spinner.Transform.Position.Y, 4);
    }

    [Fact]
    public void WithoutInputTheCameraOnlyTurnsToThePoint()
    {
        var spinner = Spinner(new Vector3(3f, 4f, -6f));
        t.Step(5);
        // Exact equality: without input the position may not change even by rounding, only the
        // rotation.
        Assert.Equal(new Vector3(3f, 4f, -6f), spinner.Transform.Position);
        AssertLooksAtThePoint(spinner.Transform);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0f)]
    [InlineData(1f, -0.5f, 3f, 90f)] // turned: the speeds follow the object's own axes
    public void ConstantVelocityMovesAlongTheObjectsOwnAxes(float sx, float sy, float sz, float yaw)
    {
        var e = t.Entity("Camera");
        e.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var drift = e.AddComponent<CameraControl>();
        drift.cameraMoveSpeed_x = sx;
        drift.cameraMoveSpeed_y = sy;
        drift.cameraMoveSpeed_z = sz;
        t.Step(60);
        // The rotation stays constant, so turning the speed vector once is enough. At yaw 90 the
        // object's Z points along world +X and its X along world -Z, so (1, -0.5, 3) becomes (3,
        // -0.5, -1) per second.
        var expected = e.Transform.TransformDirection(new Vector3(sx, sy, sz)) * (60 * TestWorld.Frame);
        Assert.True(Vector3.Distance(expected, e.Transform.Position) < 1e-3f, $"at {e.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void ConstantVelocityHoldsWhileTimeIsStopped()
    {
        var e = t.Entity("Camera");
        var drift = e.AddComponent<CameraControl>();
        drift.cameraMoveSpeed_z = 5f;
        t.World.Time.TimeScale = 0f;
        t.Step(30);
        // Movement is scaled by game time, so a time scale of 0 must give exactly no movement
        // despite the speed of 5.
        Assert.Equal(Vector3.Zero, e.Transform.Position);
    }
}
