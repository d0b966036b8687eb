using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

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
    /// <summary>The unit takes part in the frame: started, enabled and active, and not dying.</summary>
    internal bool[] Live = new bool[InitialRows];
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
        Live[row] = false;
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
        Array.Resize(ref Live, size);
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
                Live[kept] = Live[i];
                u.MovedToRow(kept);
            }
            kept++;
        }
        Array.Clear(units, kept, count - kept);
        Array.Clear(Targets, kept, count - kept);
        Array.Clear(Live, kept, count - kept);
        count = kept;
    }

    // ---- searches decided ahead ----

    /// <summary>Chasers that decide this frame, from which their target searches are answered on all cores.</summary>
    internal int DecideAheadFrom { get; set; } = 256;
    private const int DecideBatch = 64;

    private readonly List<int> due = new();
    private int[] answeredAt = new int[InitialRows];      // the step that answered the row's search
    private Entity?[] answers = new Entity?[InitialRows];
    private float[] answerDistances = new float[InitialRows];
    private bool[] answerChanged = new bool[InitialRows];
    private bool[] heldWithin = new bool[InitialRows];
    private Transform?[] answerHeld = new Transform?[InitialRows];
    private List<Entity>?[] answerLists = new List<Entity>?[InitialRows];
    private object?[] answerGrids = new object?[InitialRows];
    private int stepNumber;
    private long movesAtAnswers;
    private List<Entity>? enemyList, playerList;
    private int enemyVersion, playerVersion;
    private Action<int>? answerBatch;
    private readonly LineBatch sights = new();
    private int[] sightLines = new int[InitialRows]; // the row's line in the batch, -1 for none
    private int[] sightAt = new int[InitialRows];    // the step that cast the row's line
    private PhysicsWorld? physics;

    /// <summary>
    /// The chasers that will look for the nearest opponent this frame (their think timer runs
    /// out) have it looked up together, from this frame's positions. Nothing the searches read
    /// changes while the units step, as deaths wait for the end of it; a unit whose search
    /// inputs did change after all searches again in its turn.
    /// </summary>
    private void DecideSearchesAhead(int n, float dt)
    {
        stepNumber++;
        due.Clear();
        for (int i = 0; i < n; i++)
        {
            var u = units[i];
            if (!Live[i] || States[i] != UnitState.RunningToOpponent || !(ThinkTimers[i] + dt > Character.thinkInterval)) continue;
            if (units[i]!.AmmoCurrent > 0) due.Add(i);
        }
        if (due.Count < DecideAheadFrom) return;
        if (answeredAt.Length < units.Length)
        {
            int size = units.Length;
            Array.Resize(ref answeredAt, size);
            Array.Resize(ref answers, size);
            Array.Resize(ref answerDistances, size);
            Array.Resize(ref answerChanged, size);
            Array.Resize(ref heldWithin, size);
            Array.Resize(ref answerHeld, size);
            Array.Resize(ref answerLists, size);
            Array.Resize(ref answerGrids, size);
            Array.Resize(ref sightLines, size);
            Array.Resize(ref sightAt, size);
        }
        CastSightsAhead();
        enemyList = GameModel.enemyUnitObjects;
        playerList = GameModel.playerSideObjects;
        var enemyGrid = NearestSearch.Prepare(enemyList);
        var playerGrid = NearestSearch.Prepare(playerList);
        if (enemyGrid == null && playerGrid == null) return;
        enemyVersion = NearestSearch.VersionOf(enemyList);
        playerVersion = NearestSearch.VersionOf(playerList);
        movesAtAnswers = World.TrackedMoves;
        for (int k = 0; k < due.Count; k++)
        {
            int i = due[k];
            // an enemy chases the player's side, every other unit the enemy's units
            bool enemy = Sides[i] == UnitSide.Enemy;
            answerLists[i] = enemy ? playerList : enemyList;
            answerGrids[i] = enemy ? playerGrid : enemyGrid;
            var held = Targets[i];
            answerHeld[i] = held;
            heldWithin[i] = held != null && held.Entity.IsAlive && Vector3.Distance(Positions[i], held.Position) <= Character.KeepTargetWithin;
        }
        Workers.For((due.Count + DecideBatch - 1) / DecideBatch, answerBatch ??= AnswerBatchAt);
    }

    /// <summary>The due chasers' lines of sight, cast together from this frame's shapes; a unit whose line changed casts its own.</summary>
    private void CastSightsAhead()
    {
        sights.Clear();
        for (int k = 0; k < due.Count; k++)
        {
            int i = due[k];
            sightLines[i] = units[i]!.SightLine(out var from, out var to, out _) ? sights.Add(from, to) : -1;
            sightAt[i] = stepNumber;
        }
        physics ??= World.Get<PhysicsWorld>();
        if (sights.Count > 0) physics.LinecastAll(sights);
    }

    /// <summary>Whether the sight line of a row cast ahead this frame is blocked, when casting it now would give the same.</summary>
    internal bool TryAnsweredSight(int row, Vector3 from, Vector3 to, out bool blocked)
    {
        blocked = false;
        if (row >= sightAt.Length || sightAt[row] != stepNumber || sightLines[row] < 0) return false;
        return physics!.TryLinecastAnswered(sights, sightLines[row], from, to, out blocked);
    }

    private void AnswerBatchAt(int batch)
    {
        int end = Math.Min(due.Count, (batch + 1) * DecideBatch);
        for (int k = batch * DecideBatch; k < end; k++)
        {
            int i = due[k];
            var grid = answerGrids[i];
            if (grid == null) continue;
            answerChanged[i] = NearestSearch.Answer(grid, Positions[i], heldWithin[i], Character.KeepTargetWithin, out answers[i], out answerDistances[i]);
            answeredAt[i] = stepNumber;
        }
    }

    /// <summary>
    /// The nearest-opponent search of a row answered ahead this frame, when what it read is
    /// still so: the same list unchanged, nothing in it moved, the unit where it stood and
    /// holding the same target. Otherwise the unit searches itself.
    /// </summary>
    internal bool TryAnswered(int row, List<Entity> list, Vector3 from, Transform? held, out bool changed, out Entity? pick, out float distance)
    {
        changed = false;
        pick = null;
        distance = 0f;
        if (row >= answeredAt.Length || answeredAt[row] != stepNumber || !ReferenceEquals(answerLists[row], list)) return false;
        int version = ReferenceEquals(list, enemyList) ? enemyVersion : ReferenceEquals(list, playerList) ? playerVersion : -1;
        if (version != NearestSearch.VersionOf(list) || World.TrackedMoves != movesAtAnswers) return false;
        if (from != Positions[row] || !ReferenceEquals(held, answerHeld[row])) return false;
        changed = answerChanged[row];
        pick = answers[row];
        distance = answerDistances[row];
        return true;
    }

    // ---- the frame ----

    public override void UpdateMany(float dt)
    {
        if (removedAny) Compact();
        int n = count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
            if (Live[i]) Positions[i] = units[i]!.Transform.Position;
        DecideSearchesAhead(n, dt);
        for (int i = 0; i < n; i++)
        {
            // a unit killed by an earlier one's explicit call leaves the frame at once
            if (!Live[i]) continue;
            var u = units[i]!;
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
            if (!Live[i] || !(Lives[i] < 1f)) continue;
            var u = units[i]!;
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
