using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// A cover that units crouch behind. Its crouch points are split left and right of it; units
/// coming from the right get the left points and the other way round, one point each, until
/// the last point of either side is taken; from then on it hands out random spots beside it.
/// </summary>
public class CrouchCover : Behaviour
{
    public const float AssignDelay = 0.1f; // s after start before units can find it

    public List<Transform> CoverPointsToAssign = new();
    public List<Transform> CoverPointsL = new();
    public List<Transform> CoverPointsR = new();
    public List<bool>? CoverPointsTakenL;
    public List<bool>? CoverPointsTakenR;
    public bool _assignLRPointsAtStart;

    // the battle's list this cover last entered itself in
    private List<CrouchCover>? enteredIn;

    protected override void Start() => Invoke(nameof(AssignCoverPoints), AssignDelay);

    // Mended: the obstacle set outlives the scene, so its covers start only once, yet every
    // battle starts a fresh cover list. A cover that has entered one list enters the next
    // battle's too, with all its points free again (the units that took them are gone).
    protected override void Update()
    {
        if (enteredIn != null && !ReferenceEquals(enteredIn, GameModel.crouchCovers)) AssignCoverPoints();
    }

    // A new level's layout destroys the old covers just after they have rejoined the new
    // battle's list: a destroyed cover leaves it, so the list holds live covers only.
    protected override void OnDestroy()
    {
        enteredIn?.Remove(this);
        enteredIn = null;
    }

    public void AssignCoverPoints()
    {
        if (_assignLRPointsAtStart)
        {
            float cx = Transform.Position.X;
            var left = new List<Transform>();
            var right = new List<Transform>();
            foreach (var p in CoverPointsToAssign)
            {
                if (p == null) continue;
                (p.Position.X > cx ? right : left).Add(p);
            }
            CoverPointsL = left;
            CoverPointsR = right;
        }
        CoverPointsTakenL = Enumerable.Repeat(false, CoverPointsL.Count).ToList();
        CoverPointsTakenR = Enumerable.Repeat(false, CoverPointsR.Count).ToList();
        enteredIn = GameModel.crouchCovers;
        enteredIn.Add(this);
    }

    /// <summary>Both sides still have their last point free (a side without points counts as used up).</summary>
    public bool CoverPointsAvailable() =>
        LastFree(CoverPointsTakenL) && LastFree(CoverPointsTakenR);

    private static bool LastFree(List<bool>? taken) => taken != null && taken.Count > 0 && !taken[^1];

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "callers name the opponent; the point depends only on the side the unit comes from")]
    public Vector3 GetCoverPoint(Transform unit, Transform? target)
    {
        var cover = Transform.Position;
        float cx = cover.X;
        float ux = unit.Position.X;
        if (CoverPointsAvailable())
        {
            if (cx < ux) return Take(CoverPointsL, CoverPointsTakenL!, cover);
            if (cx > ux) return Take(CoverPointsR, CoverPointsTakenR!, cover);
            return CoverPointsL[0] != null ? CoverPointsL[0].Position : cover;
        }
        float r1 = Random.Value();
        float r2 = Random.Value();
        float side = cx > ux ? -1f : 1f;
        return new Vector3(cx + side * (2f + r1), cover.Y, cover.Z + 2f + 2f * r2);
    }

    private static Vector3 Take(List<Transform> points, List<bool> taken, Vector3 fallback)
    {
        for (int i = 0; i < points.Count && i < taken.Count; i++)
        {
            if (taken[i]) continue;
            taken[i] = true;
            return points[i] != null ? points[i].Position : fallback;
        }
        return fallback;
    }
}
