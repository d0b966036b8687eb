using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

// Line casts of a crowd, answered together on all cores from the shapes as they stand.
public sealed partial class PhysicsWorld
{
    private const int LineWorkBatch = 16;
    private LineBatch? casting;
    private Action<int>? lineBatch;
    /// <summary>Builds of the grid of solids: a batch's answers hold only in the build they walked.</summary>
    private int solidBuilds;
    /// <summary>Triggers turned solid, each of which a batch's casts did not look for.</summary>
    private int solidFlips;

    [ThreadStatic] private static int[]? workerSeen;
    [ThreadStatic] private static int workerStamp;

    /// <summary>
    /// Casts every line of the batch as <see cref="Linecast(Vector3, Vector3, int, QueryTriggers)"/>
    /// would now, side by side: the shapes the lines may hit are worked out here first, and the
    /// casts only read them.
    /// </summary>
    public void LinecastAll(LineBatch batch)
    {
        if (inStep) throw new InvalidOperationException("line batches are cast between physics steps");
        QueryGrid(withTriggers: false);
        int mask = batch.LayerMask & ~Layers.IgnoreRaycastMask;
        PrepareShapes(batch, mask);
        batch.World = this;
        batch.Frame = FrameNow;
        batch.Mask = mask;
        batch.GridBuild = solidBuilds;
        batch.SolidFlips = solidFlips;
        batch.ScannedTo = colliders.Count;
        batch.Spoiled = false;
        int works = (batch.Count + LineWorkBatch - 1) / LineWorkBatch;
        while (batch.Looked.Count < works) batch.Looked.Add(new List<int>());
        casting = batch;
        try
        {
            Workers.For(works, lineBatch ??= CastLinesAt);
        }
        finally
        {
            casting = null;
        }
    }

    /// <summary>The solids the lines' layers let through, worked out now and kept, to tell later whether one has changed since.</summary>
    private void PrepareShapes(LineBatch batch, int mask)
    {
        if (batch.ShapeAt.Length < colliders.Count) batch.ShapeAt = new int[Math.Max(colliders.Count, batch.ShapeAt.Length * 2)];
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            batch.ShapeAt[i] = -1;
            if (c.Index != i || c.IsTrigger || (Layers.Mask(c.Entity.Layer) & mask) == 0) continue;
            c.Refresh();
            if (n == batch.Shapes.Length) Array.Resize(ref batch.Shapes, n * 2);
            batch.ShapeAt[i] = n;
            batch.Shapes[n++] = c.Shape;
        }
    }

    private void CastLinesAt(int work)
    {
        var batch = casting!;
        var looked = batch.Looked[work];
        looked.Clear();
        if (workerSeen == null || workerSeen.Length < colliders.Count)
        {
            // grown by doubling, as arrows and ragdolls come every frame; fresh marks are all older than any stamp
            workerSeen = new int[Math.Max(colliders.Count, (workerSeen?.Length ?? 32) * 2)];
            workerStamp = 0;
        }
        int end = Math.Min(batch.Count, (work + 1) * LineWorkBatch);
        for (int line = work * LineWorkBatch; line < end; line++)
        {
            batch.LookedFrom[line] = looked.Count;
            batch.Hits[line] = false;
            if (RayOfLine(batch.Starts[line], batch.Ends[line], out var dir, out float len))
            {
                if (++workerStamp == int.MaxValue)
                {
                    Array.Clear(workerSeen);
                    workerStamp = 1;
                }
                var q = new RayQuery(batch.Starts[line], dir, len, batch.Mask, false, workerSeen, workerStamp) { Looked = looked };
                Cast(solidGrid, ref q);
                batch.Hits[line] = q.Hit != null;
            }
            batch.LookedCount[line] = looked.Count - batch.LookedFrom[line];
        }
    }

    /// <summary>The ray a line cast follows; false for a line that hits nothing whatever lies there.</summary>
    private static bool RayOfLine(Vector3 start, Vector3 end, out Vector3 dir, out float len)
    {
        var d = end - start;
        len = d.Length();
        dir = default;
        if (len <= 0f || !float.IsFinite(len)) return false;
        dir = Mathx.Normalized(d / len);
        return dir != Vector3.Zero && Rigidbody.Finite(start);
    }

    /// <summary>
    /// The answer of line <paramref name="line"/> of a batch cast this frame, when casting it now
    /// would give the same: the same ends, the same grid, no solid come or turned solid since,
    /// and every collider it looked at where and as it was. Otherwise false, and the caller casts.
    /// </summary>
    public bool TryLinecastAnswered(LineBatch batch, int line, Vector3 start, Vector3 end, out bool hit)
    {
        hit = false;
        if (batch.World != this || batch.Frame != FrameNow || batch.Spoiled || inStep) return false;
        if ((uint)line >= (uint)batch.Count || batch.Starts[line] != start || batch.Ends[line] != end) return false;
        if (batch.GridBuild != solidBuilds || solidGrid.QueryFrame != FrameNow || batch.SolidFlips != solidFlips) return false;
        for (; batch.ScannedTo < colliders.Count; batch.ScannedTo++)
        {
            var c = colliders[batch.ScannedTo];
            if (c.Index == batch.ScannedTo && !c.IsTrigger)
            {
                batch.Spoiled = true; // a cast now would test it
                return false;
            }
        }
        var looked = batch.Looked[line / LineWorkBatch];
        int from = batch.LookedFrom[line], to = from + batch.LookedCount[line];
        for (int k = from; k < to; k++)
        {
            int slot = looked[k];
            bool kept = slot < 0;
            if (kept) slot = ~slot;
            var c = colliders[slot];
            if (c.Index != slot || c.IsTrigger || ((Layers.Mask(c.Entity.Layer) & batch.Mask) == 0) != kept) return false;
            if (kept) continue;
            c.Refresh(); // as a cast in turn does
            if (!c.Shape.SameAs(batch.Shapes[batch.ShapeAt[slot]])) return false;
        }
        hit = batch.Hits[line];
        return true;
    }
}
