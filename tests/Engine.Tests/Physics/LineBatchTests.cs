/*
 * Checks that a batch of line casts answers exactly as single casts do, and that a stored answer
 * is given out only while it can be relied on. The order is always the same: add lines to a
 * LineBatch, cast them together with LinecastAll, then ask for each by index and ends through
 * TryLinecastAnswered. That call returns whether the answer still stands and gives the hit
 * separately. Linecast serves as the reference in both tests.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using static Keepfall.Engine.Tests.Physics.PhysicsFixture;

namespace Keepfall.Engine.Tests.Physics;

public class LineBatchTests
{
    /// <summary>Rocks, posts and a crowd of trigger volumes over a field, with lines between random points of it.</summary>
    private static (World World, PhysicsWorld Physics, LineBatch Batch, List<(Vector3 From, Vector3 To)> Lines) Field(int seed)
    {
        var world = NewWorld();
        Ground(world);
        // Seeded, so a failing field can be built again exactly.
        var rng = new Rng(seed);
        for (int i = 0; i < 200; i++)
            Box(world, new Vector3(rng.Range(-80f, 80f), 1f, rng.Range(-60f, 60f)), new Vector3(rng.Range(0.5f, 4f), 2f, rng.Range(0.5f, 4f)), "rock" + i);
        for (int i = 0; i < 400; i++)
            Ball(world, new Vector3(rng.Range(-80f, 80f), 1f, rng.Range(-60f, 60f)), 0.5f, "volume" + i, trigger: true);
        world.Step(Step);
        var lines = new List<(Vector3, Vector3)>();
        var batch = new LineBatch();
        for (int i = 0; i < 300; i++)
        {
            // Starts reach 10 beyond the rocks on each side. Heights run from 0.2 to 2.5 at the
            // start and from -0.8 to 7.5 at the end, so some lines dip under the ground and others
            // clear the rocks, whose tops are at 2.
            var from = new Vector3(rng.Range(-90f, 90f), rng.Range(0.2f, 2.5f), rng.Range(-70f, 70f));
            var to = from + new Vector3(rng.Range(-60f, 60f), rng.Range(-1f, 5f), rng.Range(-60f, 60f));
            // Added to both in the same order, since the index into the list is also the index
            // into the batch.
            lines.Add((from, to));
            batch.Add(from, to);
        }
        return (world, world.Get<PhysicsWorld>(), batch, lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LinesCastTogetherAnswerAsLinesCastInTurn(int seed)
    {
        var (_, physics, batch, lines) = Field(seed);
        physics.LinecastAll(batch);
        int blocked = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            // Nothing has changed since the batch was cast, so each answer must still stand. A
            // refusal here is a failure, not a reason to cast again.
            Assert.True(physics.TryLinecastAnswered(batch, i, lines[i].From, lines[i].To, out bool hit));
            Assert.Equal(physics.Linecast(lines[i].From, lines[i].To), hit);
            if (hit) blocked++;
        }
        // Without both kinds, a batch that gave one constant answer could pass.
        Assert.InRange(blocked, 1, lines.Count - 1); // the field has both kinds
    }

    /// <summary>A rock across the line, changed after the casts: the answer stands only when a cast now would give the same.</summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("a rock elsewhere moved", true)]
    [InlineData("a volume added", true)]
    [InlineData("the rock moved", false)]
    [InlineData("the rock turned a trigger", false)]
    [InlineData("the rock out of the ray layers", false)]
    [InlineData("the rock gone", false)]
    [InlineData("a rock added", false)]
    [InlineData("a volume turned solid", false)]
    [InlineData("the next frame", false)]
    [InlineData("other ends", false)]
    public void AnAnswerStandsOnlyWhileWhatItReadIsUnchanged(string change, bool stands)
    {
        var world = NewWorld();
        Ground(world);
        // Stands in the middle of the line, which runs along X at height 1 from 0 to 20. The other
        // rock is 30 away in Z and the volume 10.
        var rock = Box(world, new Vector3(10f, 1f, 0f), new Vector3(1f, 2f, 1f), "rock");
        var other = Box(world, new Vector3(10f, 1f, 30f), new Vector3(1f, 2f, 1f), "other");
        var volume = Ball(world, new Vector3(5f, 1f, 10f), 0.5f, "volume", trigger: true);
        world.Step(Step);
        var physics = world.Get<PhysicsWorld>();
        var from = new Vector3(0f, 1f, 0f);
        var to = new Vector3(20f, 1f, 0f);
        var batch = new LineBatch();
        batch.Add(from, to);
        physics.LinecastAll(batch);
        // "nothing" has no case and falls through, as would a misspelt name, so a new row needs a
        // case with the very same text.
        switch (change)
        {
            case "a rock elsewhere moved": other.Transform.Position += Vector3.UnitX; break;
            // Lies right on the line at X 5, yet it is a trigger and so does not spoil the answer.
            case "a volume added": Ball(world, new Vector3(5f, 1f, 0f), 0.5f, "new volume", trigger: true); break;
            case "the rock moved": rock.Transform.Position += new Vector3(0f, 0f, 5f); break;
            case "the rock turned a trigger": rock.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "the rock out of the ray layers": rock.Layer = Layers.IgnoreRaycast; break;
            case "the rock gone": rock.SetActive(false); break;
            // Nearer than the first rock, so a cast now would still report a hit. The answer is
            // refused all the same.
            case "a rock added": Box(world, new Vector3(4f, 1f, 0f), Vector3.One, "new rock"); break;
            // The volume is 10 away from the line and cannot block it. Turning solid is still
            // enough to drop the answer, so refusal is wider than a real change of result.
            case "a volume turned solid": volume.GetComponent<SphereCollider>()!.IsTrigger = false; break;
            // Nothing moves here, but an answer does not outlive its frame.
            case "the next frame": world.Step(Step); break;
            // Changes the ends asked for, not the batch. Even 0.001 is too much, so an answer
            // cannot be used for a nearby line.
            case "other ends": to += new Vector3(0f, 0.001f, 0f); break;
        }
        bool answered = physics.TryLinecastAnswered(batch, 0, from, to, out bool hit);
        Assert.Equal(stands, answered);
        // The hit is compared only when the answer stands.
        if (answered) Assert.Equal(physics.Linecast(from, to), hit);
    }
}
