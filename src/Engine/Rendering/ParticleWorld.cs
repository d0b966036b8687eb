using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// Steps the world's particle systems, each at its turn among the behaviours' updates (the
/// world walks both in the order the components were added), so an emitter draws its random
/// numbers and sees the game's changes exactly where a behaviour of its own would. The walk
/// reads one flag per system and goes to a system only while it plays: most wait for their
/// shot. Rows stay in the order they were added and leave by compaction.
/// </summary>
public sealed class ParticleWorld : WorldSystem
{
    private ParticleSystem[] systems = new ParticleSystem[64];
    private long[] order = new long[64];   // each system's place among the behaviours
    private bool[] playing = new bool[64];
    private int count;
    private int turn;      // the next row whose turn comes
    private int turnEnd;   // rows added during the walk wait for the next frame, as behaviours do
    private float turnDt;
    private int removed; // rows of removed systems, skipped until enough for a compaction

    internal int Count => count;

    internal void Add(ParticleSystem p)
    {
        if (count == systems.Length)
        {
            int n = count * 2;
            Array.Resize(ref systems, n);
            Array.Resize(ref order, n);
            Array.Resize(ref playing, n);
        }
        p.Row = count;
        systems[count] = p;
        order[count] = p.CallbackOrder;
        playing[count] = p.IsPlaying;
        count++;
    }

    internal void Remove(ParticleSystem p)
    {
        if (p.Row < 0) return;
        playing[p.Row] = false;
        removed++;
    }

    internal void SetPlaying(ParticleSystem p, bool on)
    {
        if (p.Row >= 0) playing[p.Row] = on;
    }

    /// <summary>The frame's walk begins: the systems there are now get their turns.</summary>
    internal void BeginTurns(float dt)
    {
        turn = 0;
        turnEnd = count;
        turnDt = dt;
    }

    /// <summary>Steps the systems whose turn comes before the behaviour at <paramref name="before"/>.</summary>
    internal void StepUntil(long before)
    {
        while (turn < turnEnd && order[turn] < before)
        {
            int r = turn++;
            if (playing[r]) StepOne(systems[r]);
        }
    }

    /// <summary>The rest of the walk, then the rows of removed systems leave once they are many (a splash goes at every death).</summary>
    internal void EndTurns()
    {
        StepUntil(long.MaxValue);
        if (removed > 64 + count / 8) Compact();
    }

    private void StepOne(ParticleSystem p)
    {
        if (!p.Updates) return;
        try
        {
            p.Step(turnDt);
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(ParticleSystem)} on '{p.Entity.Name}': {e}");
        }
    }

    private void Compact()
    {
        removed = 0;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var p = systems[r];
            if (!p.IsAlive)
            {
                p.Row = -1;
                continue;
            }
            p.Row = w;
            systems[w] = p;
            order[w] = order[r];
            playing[w] = playing[r];
            w++;
        }
        Array.Clear(systems, w, count - w);
        count = w;
    }
}
