using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class ParticleWorldTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Notes how many particles a system has and what the world's next random number is, at its own turn.</summary>
    private sealed class Watcher : Behaviour
    {
        public ParticleSystem? Watched;
        public readonly List<(int Count, uint Next)> Seen = new();

        protected override void Update() => Seen.Add((Watched!.Count, World.Rng.NextUInt()));
    }

    private static ParticleSystem Stream(Entity e)
    {
        var p = e.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.Rate = 60f; // one a frame
        p.StartLifetime = 10f;
        return p;
    }

    [Fact]
    public void ASystemStepsAtItsTurnAmongTheBehavioursUpdates()
    {
        var w = new World(3);
        var e = new Entity(w, "e");
        var before = e.AddComponent<Watcher>();
        var stream = Stream(e);
        var after = e.AddComponent<Watcher>();
        before.Watched = after.Watched = stream;
        for (int i = 0; i < 4; i++) w.Step(Frame);

        // the one behind the system sees this frame's particle, the one before it the last frame's
        for (int i = 1; i < before.Seen.Count; i++)
        {
            Assert.Equal(before.Seen[i].Count + 1, after.Seen[i].Count);
            Assert.Equal(after.Seen[i - 1].Count, before.Seen[i].Count);
        }

        // and the emitter draws its random numbers between them, as a behaviour of its own would
        var rng = new Rng(3);
        var sequence = Enumerable.Range(0, 200).Select(_ => rng.NextUInt()).ToList();
        Assert.Equal(sequence[0], before.Seen[0].Next);
        int b1 = sequence.IndexOf(before.Seen[1].Next), a1 = sequence.IndexOf(after.Seen[1].Next);
        Assert.True(b1 >= 0 && a1 > b1 + 1, $"draws at {b1} and {a1}");
        Assert.Equal(a1 + 1, sequence.IndexOf(before.Seen[2].Next));
    }

    [Fact]
    public void SystemsThatLeaveTakeTheirRowsAndTheRestGoOnInOrder()
    {
        var w = new World(1);
        var streams = new List<ParticleSystem>();
        for (int i = 0; i < 200; i++) streams.Add(Stream(new Entity(w, "s" + i)));
        w.Step(Frame);
        for (int i = 0; i < streams.Count; i += 2) streams[i].Entity.Destroy();
        w.Step(Frame);
        w.Step(Frame);
        var left = streams.Where(s => s.IsAlive).ToList();
        Assert.Equal(left.Count, w.Get<ParticleWorld>().Count);
        Assert.All(left, s => Assert.Equal(3, s.Count));
        // a system added after the compaction takes a turn like any other
        var late = Stream(new Entity(w, "late"));
        w.Step(Frame);
        w.Step(Frame);
        Assert.Equal(2, late.Count);
        Assert.All(left, s => Assert.Equal(5, s.Count));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("stopped")]
    public void ASystemThatIsOffOrStoppedDoesNotEmit(string how)
    {
        var w = new World(1);
        var s = Stream(new Entity(w, "s"));
        w.Step(Frame);
        w.Step(Frame);
        Assert.Equal(2, s.Count);
        switch (how)
        {
            case "disabled": s.Enabled = false; break;
            case "inactive": s.Entity.SetActive(false); break;
            case "stopped": s.Stop(); break;
        }
        for (int i = 0; i < 3; i++) w.Step(Frame);
        Assert.Equal(2, s.Count);
    }
}
