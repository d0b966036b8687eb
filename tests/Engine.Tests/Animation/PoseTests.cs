/*
 * Checks that clips played by a ClipPlayer move the bones of a small entity tree as their
 * keyframes say. Figure builds Stickman with Hips below it and two legs below the hips, and the
 * tests add a player, register a clip, play it by name and step the world before reading local
 * transforms. Only the steps advance the pose, so the expected values follow from the total
 * stepped time.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Animation;

public class PoseTests
{
    private static Entity Figure(World world)
    {
        var root = new Entity(world, "Stickman");
        var hips = new Entity(world, "Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        new Entity(world, "LegL", hips.Transform);
        new Entity(world, "LegR", hips.Transform);
        return root;
    }

    /// <summary>
    /// Play looks the clip up as "Running", not by the field's name. Root yaw is 90 degrees times
    /// the lap time, so 0.25 s gives 22.5.
    /// </summary>
    private static readonly AnimationClip Walk = new AnimationClip("Running", 1f, loop: true)
        .Rotate("Hips/LegL", (0f, 40, 0, 0), (0.5f, -40, 0, 0), (1f, 40, 0, 0))
        .Rotate("Hips/LegR", (0f, -40, 0, 0), (0.5f, 40, 0, 0), (1f, -40, 0, 0))
        .Move("Hips", (0f, 0, 1, 0), (0.25f, 0, 1.1f, 0), (0.5f, 0, 1, 0))
        .Rotate("", (0f, 0, 0, 0), (1f, 0, 90, 0));

    /// <summary>
    /// Euler angles read back in 0 to 360, so a pitch of -40 would appear as 320 without the wrap.
    /// </summary>
    private static float Pitch(Transform t) => Mathx.WrapAngle180(t.LocalEulerAngles.X);

    [Theory]
    [InlineData(0.25f, 0f, 0f, 1.1f, 22.5f)]
    [InlineData(0.5f, -40f, 40f, 1f, 45f)]
    [InlineData(0.75f, 0f, 0f, 1f, 67.5f)]   // the hips hold their last key
    [InlineData(1.25f, 0f, 0f, 1.1f, 22.5f)] // second lap
    public void BonesTakeTheInterpolatedKeyframes(float time, float left, float right, float hipsY, float yaw)
    {
        var world = new World(1);
        var figure = Figure(world);
        var player = figure.AddComponent<ClipPlayer>();
        player.AddClip(Walk);
        player.Play("Running");
        // Eighths of a second add up exactly in binary. The small margin keeps rounding in the
        // time argument from adding a step: 0.25 takes two.
        for (float t = 0f; t < time - 1e-4f; t += 0.125f) world.Step(0.125f);

        var hips = figure.Transform.Find("Hips")!;
        Assert.Equal(left, Pitch(hips.Find("LegL")!), 3);
        Assert.Equal(right, Pitch(hips.Find("LegR")!), 3);
        Assert.Equal(hipsY, hips.LocalPosition.Y, 4);
        Assert.Equal(yaw, figure.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void MissingBoneIsLoggedOnceAndTheOthersStillMove()
    {
        using var log = Log.Capture();
        var world = new World(1);
        var clip = new AnimationClip("Swing", 1f, loop: true)
            .Rotate("Arm", (0f, 0, 0, 0), (1f, 0, 0, 90))
            .Rotate("Hips", (0f, 0, 0, 0), (1f, 0, 90, 0));
        for (int i = 0; i < 3; i++)
        {
            var figure = Figure(world);
            var player = figure.AddComponent<ClipPlayer>();
            player.AddClip(clip);
            player.Play("Swing");
        }
        world.Step(0.25f);
        world.Step(0.25f);
        // Three players share the clip over two steps, yet the missing bone is reported once.
        Assert.Equal(1, log.Count("has no bone 'Arm'"));
        // Two steps of 0.25 s reach half of the 90 degree turn.
        Assert.All(world.FindObjectsOfType<ClipPlayer>(), p => Assert.Equal(45f, p.Transform.Find("Hips")!.LocalEulerAngles.Y, 3));
    }

    [Fact]
    public void BadKeysAreRefusedWithALogLine()
    {
        using var log = Log.Capture();
        var clip = new AnimationClip("Broken", -1f)
            .Rotate("Arm", (float.NaN, 0, 0, 0), (0.5f, 10, 0, 0))
            .Event(float.PositiveInfinity, "Hit");
        Assert.Equal(0f, clip.Length);
        Assert.Empty(clip.Events);
        // One entry each for the negative length, the NaN key time and the infinite event time.
        Assert.Equal(3, log.Entries.Count);
    }
}
