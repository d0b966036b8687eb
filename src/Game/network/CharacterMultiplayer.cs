using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Net;
using Keepfall.Game.Units;

namespace Keepfall.Game.Network;

/// <summary>
/// A unit of the match. The host decides its targets, destination state and move orders and
/// tells every peer with the remote calls below and three synchronised fields; each peer moves
/// its own copy.
/// </summary>
public partial class CharacterMultiplayer : NetworkBehaviour
{
    public const string AttackingParameter = "Attacking";
    public const uint DirtyClickedPosition = 1, DirtyCurrentTargetPosition = 2, DirtyGoingToClickedPos = 4;
    private const float RangedStoppingDistance = 2f; // a ranged unit stops short of a clicked point

    // ---- settings ----
    public float lives;
    public float damage;
    public float minAttackDistance;
    public float castleStoppingDistance;
    public string? dieParticles;
    public string unitType = "";
    public Entity? healthBarFill;
    public string attackTag = Entity.Untagged;
    public string attackCastleTag = Entity.Untagged;

    // ---- state ----
    public bool selected;
    public Transform? currentTarget;
    public Vector3 castleAttackPosition;
    public Entity? targetCastle;
    public int destination;
    public NavAgent? agent;
    public Animator? animator;
    public float defaultStoppingDistance;

    private Vector3 clicked;
    private Vector3 targetPosition;
    private bool goingToClicked;

    public Vector3 clickedPosition
    {
        get => clicked;
        set
        {
            if (clicked == value) return;
            clicked = value;
            SetSyncDirtyBit(DirtyClickedPosition);
        }
    }

    public Vector3 currentTargetPosition
    {
        get => targetPosition;
        set
        {
            if (targetPosition == value) return;
            targetPosition = value;
            SetSyncDirtyBit(DirtyCurrentTargetPosition);
        }
    }

    public bool goingToClickedPos
    {
        get => goingToClicked;
        set
        {
            if (goingToClicked == value) return;
            goingToClicked = value;
            SetSyncDirtyBit(DirtyGoingToClickedPos);
        }
    }

    // found at creation, not at start: a remote call can arrive in the frame the unit is spawned
    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (agent != null) defaultStoppingDistance = agent.StoppingDistance;
    }

    // ---- state writer and reader ----

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.PutVector(clicked);
            writer.PutVector(targetPosition);
            writer.PutBool(goingToClicked);
            return true;
        }
        uint mask = SyncDirtyBits & (DirtyClickedPosition | DirtyCurrentTargetPosition | DirtyGoingToClickedPos);
        writer.PutPacked(mask);
        if ((mask & DirtyClickedPosition) != 0) writer.PutVector(clicked);
        if ((mask & DirtyCurrentTargetPosition) != 0) writer.PutVector(targetPosition);
        if ((mask & DirtyGoingToClickedPos) != 0) writer.PutBool(goingToClicked);
        return mask != 0;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        uint mask = initialState ? 7u : reader.ReadPacked();
        if ((mask & DirtyClickedPosition) != 0) clicked = reader.ReadVector();
        if ((mask & DirtyCurrentTargetPosition) != 0) targetPosition = reader.ReadVector();
        if ((mask & DirtyGoingToClickedPos) != 0) goingToClicked = reader.ReadBool();
    }

    // ---- message bodies ----

    public void CmdGoToClickedPosition(Vector3 position)
    {
        goingToClickedPos = true;
        clickedPosition = position;
        CallRpcChangeDestination(3);
        if (GetComponentInChildren<archer>(includeInactive: true) != null && agent != null) agent.StoppingDistance = RangedStoppingDistance;
        if (animator != null && animator.GetBool(AttackingParameter)) CallRpcSetAnimation(AttackingParameter, false);
    }

    public void RpcChangeDestination(int value)
    {
        if (value != 0) destination = value;
        agent?.Resume();
    }

    public void RpcSetCurrentTarget(uint targetNetId)
    {
        var id = Network?.Find(targetNetId);
        if (id != null) currentTarget = id.Transform;
    }

    public void RpcSetClosestCastle(Vector3 position, int castleIndex)
    {
        castleAttackPosition = position;
        string castleTag;
        if (Entity.Tag == MatchSides.Player1Unit) castleTag = MatchSides.Player2Castle;
        else if (Entity.Tag == MatchSides.Player2Unit) castleTag = MatchSides.Player1Castle;
        else return;
        string name = castleIndex.ToString(CultureInfo.InvariantCulture);
        Entity? found = null;
        foreach (var e in World.FindAllWithTag(castleTag))
            if (e.Name == name) found = e;
        if (found != null) targetCastle = found;
    }

    public void RpcSetAnimation(string parameter, bool value)
    {
        if (string.IsNullOrEmpty(parameter) || animator == null) return;
        animator.SetBool(parameter, value);
    }

    public void RpcResumeAgent()
    {
        goingToClickedPos = false;
        if (agent == null) return;
        agent.StoppingDistance = defaultStoppingDistance;
        agent.Resume();
    }
}
