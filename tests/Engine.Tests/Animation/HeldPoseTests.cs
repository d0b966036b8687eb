using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Animation;

/// <summary>Poses put on together (in turn or on all cores) must leave and show every bone as poses put on one by one.</summary>
public class HeldPoseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Hears its figure's strike and writes down where another figure's arm is at that moment.</summary>
    private sealed class Watcher : Behaviour
    {
        public Transform? Other;
        public List<string>? Seen;
        public void Strike()
        {
            if (Other == null) return;
            var r = Other.LocalRotation;
            Seen!.Add($"{Name}@{Time.FrameCount}:{r.X:R},{r.Y:R},{r.Z:R},{Other.LocalPosition.Y:R}");
        }
    }

    /// <summary>Switched on by its figure's clip; writes down the other arm then.</summary>
    private sealed class SparkWatcher : Behaviour
    {
        public Transform? Other;
        public List<string>? Seen;
        protected override void OnEnable()
        {
            if (Other != null) Seen!.Add($"spark {Name}@{Time.FrameCount}:{Other.LocalRotation.Y:R}");
        }
    }

    private static (List<string> Seen, List<(Quaternion, Vector3, bool)> Bones) Run(bool hold, int parallelFrom, bool deaths)
    {
        var world = new World(1);
        var anim = world.Get<AnimationWorld>();
        anim.HoldPoses = hold;
        anim.SampleInParallelFrom = parallelFrom;
        var walk = new AnimationClip("Walk", 0.7f, loop: true)
            .Rotate("Hips/Arm", (0f, 30, 0, 0), (0.35f, -40, 10, 0), (0.7f, 30, 0, 0))
            .Move("Hips", (0f, 0, 1, 0), (0.35f, 0, 1.1f, 0), (0.7f, 0, 1, 0));
        var swing = new AnimationClip("Swing", 0.5f, loop: true)
            .Rotate("Hips/Arm", (0f, 0, 0, 0), (0.25f, 90, 0, 20), (0.5f, 0, 0, 0))
            .Event(0.2f, "Strike");
        var flash = new AnimationClip("Flash", 0.4f, loop: true)
            .Rotate("Hips/Arm", (0f, 0, 0, 0), (0.4f, 0, 80, 0))
            .Activate("Hips/Spark", (0f, false), (0.2f, true));
        var seen = new List<string>();
        var arms = new List<Transform>();
        var sparks = new List<Entity>();
        for (int i = 0; i < 300; i++)
        {
            var root = new Entity(world, "F" + i);
            var hips = new Entity(world, "Hips", root.Transform);
            arms.Add(new Entity(world, "Arm", hips.Transform).Transform);
            sparks.Add(new Entity(world, "Spark", hips.Transform));
            var player = root.AddComponent<ClipPlayer>();
            player.AddClip(walk);
            player.AddClip(swing);
            player.AddClip(flash);
            var w = root.AddComponent<Watcher>();
            w.Seen = seen;
            // each striker watches the figure before it, which has had its turn this frame
            if (i > 0) w.Other = arms[i - 1];
            var sw = sparks[i].AddComponent<SparkWatcher>();
            sw.Seen = seen;
            if (i > 0) sw.Other = arms[i - 1];
            player.Play(i % 3 == 0 ? "Swing" : i % 7 == 0 ? "Flash" : "Walk");
            player.SetTime(i % 3 == 0 ? "Swing" : "Walk", i * 0.013f);
        }
        for (int f = 0; f < 90; f++)
        {
            // every fifth figure falls at once: the world drops their rows, the others' move
            if (deaths && f == 30)
                for (int i = 0; i < arms.Count; i += 5) arms[i].Root.Entity.Destroy();
            world.Step(Frame);
        }
        return (seen, arms.Select((a, i) => (a.LocalRotation, a.Parent!.LocalPosition, sparks[i].ActiveSelf)).ToList());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HeldPosesLeaveAndShowTheBonesAsPosesPutOnInTurn(bool deaths)
    {
        var plain = Run(hold: false, parallelFrom: int.MaxValue, deaths);
        Assert.NotEmpty(plain.Seen);
        foreach (var (hold, from) in new[] { (true, int.MaxValue), (true, 0) })
        {
            var held = Run(hold, from, deaths);
            Assert.Equal(plain.Seen, held.Seen);
            Assert.Equal(plain.Bones, held.Bones);
        }
    }
}
