using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>
/// The world's fighting units as rows of columns: what every frame reads (position, side,
/// lives, damage, state, think timer, target), with <see cref="Character"/> as each row's
/// handle. Once a frame, before the behaviours' Updates, it steps every unit's state machine
/// in creation order and then lets every unit whose lives fell below 1 die, in the same order.
/// </summary>
/// <remarks>
/// Rows are keyed by <see cref="Entity.Id"/> (never reused) and leave by compaction that keeps
/// their order, never by swapping in the last row: a seeded battle replays only while the
/// units act in the order they were made. Deaths wait for the end of the state loop, so the
/// game model's lists stay as they were while the units decide: the searches of a whole
/// crowd can then be answered together from this frame's positions.
/// </remarks>
public sealed class UnitSystem : WorldSystem
{
    private const int InitialRows = 64;

    private Character?[] units = new Character?[InitialRows];
    private long[] ids = new long[InitialRows];
    internal Vector3[] Positions = new Vector3[InitialRows];
    internal UnitSide[] Sides = new UnitSide[InitialRows];
    internal float[] Lives = new float[InitialRows];
    internal float[] Damage = new float[InitialRows];
    internal UnitState[] States = new UnitState[InitialRows];
    internal float[] ThinkTimers = new float[InitialRows];
    internal Transform?[] Targets = new Transform?[InitialRows];
    private int count;
    private bool removedAny;

    /// <summary>Rows in use, the removed ones still among them until the next frame's step compacts them out.</summary>
    public int Count => count;

    /// <summary>The unit of a row, in creation order; none for a row that has left.</summary>
    public Character? UnitAt(int row) => row >= 0 && row < count ? units[row] : null;

    /// <summary>The row of the unit on the entity with this id, or -1.</summary>
    public int RowOf(long entityId)
    {
        // ids rise with creation, and rows keep creation order
        int row = Array.BinarySearch(ids, 0, count, entityId);
        if (row < 0 || units[row] == null) return LinearRowOf(entityId);
        return row;
    }

    private int LinearRowOf(long entityId)
    {
        // a unit added to an entity made long before it breaks the rising order of ids
        for (int i = 0; i < count; i++)
            if (ids[i] == entityId && units[i] != null) return i;
        return -1;
    }

    internal int Add(Character unit)
    {
        if (count == units.Length) Grow();
        int row = count++;
        units[row] = unit;
        ids[row] = unit.Entity.Id;
        return row;
    }

    /// <summary>The row stays, empty, until the next step compacts it out; the handle has taken its values back.</summary>
    internal void Remove(int row)
    {
        units[row] = null;
        Targets[row] = null;
        removedAny = true;
    }

    private void Grow()
    {
        int size = units.Length * 2;
        Array.Resize(ref units, size);
        Array.Resize(ref ids, size);
        Array.Resize(ref Positions, size);
        Array.Resize(ref Sides, size);
        Array.Resize(ref Lives, size);
        Array.Resize(ref Damage, size);
        Array.Resize(ref States, size);
        Array.Resize(ref ThinkTimers, size);
        Array.Resize(ref Targets, size);
    }

    private void Compact()
    {
        removedAny = false;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (kept != i)
            {
                units[kept] = u;
                ids[kept] = ids[i];
                Positions[kept] = Positions[i];
                Sides[kept] = Sides[i];
                Lives[kept] = Lives[i];
                Damage[kept] = Damage[i];
                States[kept] = States[i];
                ThinkTimers[kept] = ThinkTimers[i];
                Targets[kept] = Targets[i];
                u.MovedToRow(kept);
            }
            kept++;
        }
        Array.Clear(units, kept, count - kept);
        Array.Clear(Targets, kept, count - kept);
        count = kept;
    }

    // ---- the frame ----

    public override void UpdateMany(float dt)
    {
        if (removedAny) Compact();
        int n = count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var u = units[i];
            if (u != null && u.IsAlive) Positions[i] = u.Transform.Position;
        }
        for (int i = 0; i < n; i++)
        {
            var u = units[i];
            if (u == null || !u.Steps) continue;
            try
            {
                u.StepStates();
            }
            catch (Exception e)
            {
                Log.Error($"{nameof(Character)} on '{u.Entity.Name}': {e}");
            }
        }
        // a unit notices its end after the states of the frame: the hits of this frame all count
        for (int i = 0; i < n; i++)
        {
            var u = units[i];
            if (u == null || !(Lives[i] < 1f) || !u.Steps) continue;
            try
            {
                u.Death();
            }
            catch (Exception e)
            {
                Log.Error($"{nameof(Character)} on '{u.Entity.Name}': {e}");
            }
        }
    }
}
