using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>Advances every enabled animator and clip player once per frame, in the order they were enabled.</summary>
public sealed class AnimationWorld : WorldSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<ClipPlayer> players = new();
    private bool removedAny;

    private readonly List<Pose> held = new();
    private Action<int>? sampleBatch; // made once: a crowd's poses go on several times a frame
    private int heldMoves;

    private void SampleBatchAt(int batch)
    {
        int end = Math.Min(held.Count, (batch + 1) * SampleBatch), moves = 0;
        for (int i = batch * SampleBatch; i < end; i++) moves += held[i].SampleHeld();
        if (moves > 0) Interlocked.Add(ref heldMoves, moves);
    }

    /// <summary>Puts the held poses on their bones, in the order they were held.</summary>
    internal void PoseHeld()
    {
        int n = held.Count, moves = 0;
        if (n == 0) return;
        if (n < SampleInParallelFrom)
        {
            for (int i = 0; i < n; i++) moves += held[i].SampleHeld();
        }
        else
        {
            heldMoves = 0;
            Workers.For((n + SampleBatch - 1) / SampleBatch, sampleBatch ??= SampleBatchAt);
            moves = heldMoves;
        }
        held.Clear();
        if (moves > 0) World.TrackedMoves += moves;
    }

    internal void Add(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        a.System = this;
        if (a.Listed) return; // disabled and enabled again before it left the list
        a.Listed = true;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        a.Registered = false;
        removedAny = true;
    }

    internal void Add(ClipPlayer p)
    {
        if (p.Registered) return;
        p.Registered = true;
        p.System = this;
        if (p.Listed) return;
        p.Listed = true;
        players.Add(p);
    }

    internal void Remove(ClipPlayer p)
    {
        p.Registered = false;
        removedAny = true;
    }

    /// <summary>Held poses from which they are sampled on all cores; below it the threads cost more than they save.</summary>
    internal int SampleInParallelFrom { get; set; } = 2048;
    /// <summary>Off, every pose goes on in its turn (the plain way the held poses must match).</summary>
    internal bool HoldPoses { get; set; } = true;
    private const int SampleBatch = 128;

    public override void Animate(float dt)
    {
        if (!(dt >= 0f)) return;
        // Times and events go in turn; the poses are held (each with the clip and time of its
        // turn) and put on the bones together, on all cores in a crowd, whenever game code is
        // about to run (an event, a child switched on or off) and at the end: game code sees
        // every bone as if each pose had been put on in its turn, and a pose writes only its bones.
        held.Clear();
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (!a.Registered) continue;
            a.Advance(dt, HoldPoses ? this : null);
            if (a.Pose.Held) held.Add(a.Pose);
        }
        count = players.Count;
        for (int i = 0; i < count; i++)
        {
            var p = players[i];
            if (!p.Registered) continue;
            p.Advance(dt, HoldPoses ? this : null);
            if (p.Pose.Held) held.Add(p.Pose);
        }
        PoseHeld();
        if (!removedAny) return;
        removedAny = false;
        animators.RemoveAll(static a => !(a.Listed = a.Registered));
        players.RemoveAll(static p => !(p.Listed = p.Registered));
    }
}
