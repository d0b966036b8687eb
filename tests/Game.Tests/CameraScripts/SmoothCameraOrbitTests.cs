/*
 * Exercises SmoothCameraOrbit frame by frame: its set-up, angle clamping, drag and wheel input,
 * the idle orbit and the modifier chord. Each test owns a TestWorld with scripted input installed
 * on it; most build a camera and target through the Orbit helper, queue input, step the world and
 * read the orbit's public state. Input is queued before the step that consumes it, so the order of
 * those calls decides which frame sees it.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.CameraScripts;

[Collection(GameStaticsCollection.Name)]
public sealed class SmoothCameraOrbitTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly ScriptedInput input;

    public SmoothCameraOrbitTests() => input = ScriptedInput.Install(t.World);

    public void Dispose() => t.Dispose();

    /// <summary>A camera whose orbit has a target from the start (set while the camera is inactive, before it first enables).</summary>
    private (SmoothCameraOrbit Orbit, Entity Target) Orbit(Vector3 cameraAt, Quaternion cameraRotation, Action<SmoothCameraOrbit>? setUp = null)
    {
        var target = t.Entity("Target");
        var camera = t.Entity("Camera");
        camera.Transform.SetPositionAndRotation(cameraAt, cameraRotation);
        // Adding the component to an active camera runs its set-up at once, and with no target yet
        // it would make a "Cam Target" of its own. Staying inactive until the target and the
        // caller's settings are in place prevents that.
        camera.SetActive(false);
        var orbit = camera.AddComponent<SmoothCameraOrbit>();
        orbit.target = target.Transform;
        setUp?.Invoke(orbit);
        camera.SetActive(true);
        return (orbit, target);
    }

    private int CamTargets() => t.World.Entities.Count(e => e.IsAlive && e.Name == "Cam Target");

    [Fact]
    public void WithoutATargetOneCamTargetIsMadeAheadOfTheCamera()
    {
        var camera = t.Entity("Camera");
        camera.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var orbit = camera.AddComponent<SmoothCameraOrbit>();
        // No step has run yet, so the target must come from adding the component, not from a later
        // frame.
        Assert.Equal(1, CamTargets());

        t.Step(3); // Start runs the set-up again; the target is set by then
        Assert.Equal(1, CamTargets());
        Assert.Equal("Cam Target", orbit.target!.Name);
        // The unrotated camera at z 3 looks along +Z, and the target is made 5 units ahead: 3 + 5
        // = 8.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 8f), orbit.target.Position) < 1e-4f);
    }

    [Fact]
    public void SetUpReadsTheAnglesOfTheCameraAndLeavesItInPlace()
    {
        var (orbit, _) = Orbit(new Vector3(0f, 0f, -10f), Rotation.Euler(30f, 0f, 0f));

        Assert.Equal(0f, orbit.orbitYaw, 3);
        Assert.Equal(30f, orbit.orbitPitch, 3);
        // The camera stands at z -10, yet both distances are 5: set-up starts from its own
        // distance and does not measure the gap.
        Assert.Equal(5f, orbit.smoothedDistance);
        Assert.Equal(5f, orbit.desiredDistance);
        // five units back from the target along the camera's view
        Assert.True(Vector3.Distance(-Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30f, 0f, 0f)) * 5f, orbit.appliedPosition) < 1e-4f);
        // The orbit position has been worked out into appliedPosition, but the transform is
        // unmoved because no frame has been stepped.
        Assert.Equal(new Vector3(0f, 0f, -10f), orbit.Transform.Position);
    }

    [Theory]
    [InlineData(1000f)]   // drag far up: the pitch would go far below the lowest limit
    [InlineData(-1000f)]  // far down
    public void DraggingNeverTakesThePitchPastItsLimits(float pixelsUp)
    {
        var (orbit, _) = Orbit(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        input.Drag(new Vector2(400f, 300f), new Vector2(400f, 300f + pixelsUp), 20);
        // The limits are checked on each frame of the 20-frame drag and a few after it, so a brief
        // overshoot that later corrects itself still fails.
        for (int i = 0; i < 24; i++)
        {
            t.Step();
            Assert.InRange(orbit.orbitPitch, orbit.yMinLimit, orbit.yMaxLimit);
        }
        // Dragging up lowers the pitch. Exact equality works because a clamped angle is the limit
        // itself.
        Assert.Equal(pixelsUp > 0 ? -80f : 80f, orbit.orbitPitch);
    }

    /// <summary>
    /// The turn comes off before the clamp: -400 + 360 = -40 lies inside -80..80 and stays, while
    /// clamping first would give -80. The row with 1000 has limits of 2000 so that the clamp cannot
    /// hide how many turns were removed: 1000 - 360 = 640.
    /// </summary>
    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]  // one turn back, then clamped
    [InlineData(400f, -80f, 80f, 40f)]
    [InlineData(-370f, -400f, 400f, -10f)]
    [InlineData(1000f, -2000f, 2000f, 640f)] // only one turn is taken off
    [InlineData(-360f, -400f, 400f, -360f)]  // exactly a turn is left as it is
    [InlineData(50f, -80f, 80f, 50f)]
    public void OrbitAnglesAreBroughtBackOneTurnThenClamped(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, SmoothCameraOrbit.ClampOrbitAngle(angle, min, max));

    [Theory]
    [InlineData(100f, 0.6f)]   // wheel toward the target
    [InlineData(-100f, 20f)]   // away
    public void TheWheelZoomsWithinTheDistanceLimitsAndTheCameraEasesThere(float notches, float limit)
    {
        var (orbit, target) = Orbit(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        // One notch changes the distance by 0.1 * 0.02 * 40 = 0.08 of itself, so 100 notches from
        // 5 ask for 5 - 40 = -35 or 5 + 40 = 45. Both lie far outside the range and must be cut to
        // 0.6 and 20.
        input.Scroll(notches);
        t.Step();
        Assert.Equal(limit, orbit.desiredDistance);
        Assert.NotEqual(limit, orbit.smoothedDistance, 3); // eased, not jumped

        t.Step(400);
        Assert.Equal(limit, orbit.desiredDistance);
        Assert.Equal(limit, orbit.smoothedDistance, 3);
        // The smoothed number alone could be right while the camera stands elsewhere, so the real
        // gap to the target is measured too.
        Assert.Equal(limit, Vector3.Distance(orbit.Transform.Position, target.Transform.Position), 3);
    }

    [Fact]
    public void TheAutomaticOrbitWaitsForTheIdleTimeThenSpeedsUp()
    {
        var (orbit, _) = Orbit(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        t.Step(48);
        Assert.Equal(0f, orbit.orbitYaw);
        Assert.Equal(0f, orbit.autoRotateBlend);

        t.Step(12); // about fifty idle frames have passed
        Assert.True(orbit.orbitYaw > 0f);
        float before = orbit.orbitYaw;
        t.Step();
        // Yaw gained in a single frame serves as the speed. The same one-frame measure is taken
        // 300 frames later, and nothing is dragged, so the gain comes from the automatic orbit
        // alone.
        float early = orbit.orbitYaw - before;
        t.Step(300);
        before = orbit.orbitYaw;
        t.Step();
        Assert.True(orbit.orbitYaw - before > early * 2f, "the orbit gathers speed");
    }

    [Fact]
    public void ALeftPressResetsTheIdleOrbit()
    {
        var (orbit, _) = Orbit(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        t.Step(100);
        // Makes sure the idle orbit was running; otherwise the zeros checked after the press would
        // prove nothing.
        Assert.True(orbit.autoRotateBlend > 0f);

        input.Press(new Vector2(300f, 300f));
        t.Step();
        Assert.Equal(0f, orbit.idleTime);
        Assert.Equal(0f, orbit.autoRotateBlend);
        float yaw = orbit.orbitYaw;

        input.Release();
        t.Step(40); // idle again, but not yet long enough
        // Forty frames fall short of the roughly fifty needed, so the yaw must be exactly
        // unchanged.
        Assert.Equal(yaw, orbit.orbitYaw);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NoAutomaticOrbitWhenItsIdleTimeIsNotPositive(float autoRotate)
    {
        var (orbit, _) = Orbit(new Vector3(0f, 0f, -5f), Quaternion.Identity, o => o.autoRotate = autoRotate);
        // With its default setting the orbit is already turning after 60 frames, so 300 still
        // frames show that zero and negative values switch it off.
        t.Step(300);
        Assert.Equal(0f, orbit.orbitYaw);
    }

    [Fact]
    public void ModifierDragZoomsAndHoldsTheRotationWhileTheWheelStillZooms()
    {
        // a yaw of -40 reads back as an unsigned 40, so the idle easing would turn this camera
        var start = Rotation.Euler(0f, -40f, 0f);
        var (orbit, _) = Orbit(new Vector3(0f, 0f, -5f), start);
        input.KeyDown(Key.LeftAlt).KeyDown(Key.LeftControl);
        input.Press(new Vector2(300f, 300f), PointerButton.Middle);
        // The press gets a frame of its own, so the next frame's pointer movement is exactly the
        // 20 px that follow.
        t.Step();
        input.MoveTo(new Vector2(300f, 280f)); // 20 px down: "Mouse Y" -2, so the distance grows
        t.Step();
        // The step scales with the current distance: 2 * 0.02 * 40 * 0.125 = 0.2, and 0.2 * 5 = 1,
        // so the distance becomes 6. The wheel check below starts from that 6.
        Assert.Equal(5f + 2f * 0.02f * 40f * 0.125f * 5f, orbit.desiredDistance, 4);
        Assert.True(Rotation.Angle(start, orbit.Transform.Rotation) < 1e-3f);

        input.Scroll(1f);
        t.Step();
        // One notch reads as 0.1, giving 0.08 * 6 = 0.48 and a new distance of 5.52.
        Assert.Equal(6f - 0.1f * 0.02f * 40f * 6f, orbit.desiredDistance, 4);
        Assert.True(Rotation.Angle(start, orbit.Transform.Rotation) < 1e-3f);

        input.KeyUp(Key.LeftAlt);
        t.Step(); // without the full chord the rotation eases again
        Assert.True(Rotation.Angle(start, orbit.Transform.Rotation) > 1f);
    }

    [Fact]
    public void DraggingRightTurnsTheOrbitAndTheCameraKeepsItsDistance()
    {
        var (orbit, target) = Orbit(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        input.Drag(new Vector2(300f, 300f), new Vector2(400f, 300f), 10); // "Mouse X" 1 a frame
        t.Step(12);
        // Ten frames of 1 at a rate of 200 * 0.02 = 4 each turn the orbit by 40.
        Assert.Equal(10f * 200f * 0.02f, orbit.orbitYaw, 3);
        Assert.True(Rotation.Angle(Quaternion.Identity, orbit.Transform.Rotation) > 1f);
        Assert.Equal(orbit.smoothedDistance, Vector3.Distance(orbit.Transform.Position, target.Transform.Position), 3);
    }
}
