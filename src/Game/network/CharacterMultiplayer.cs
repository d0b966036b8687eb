/*
 * Moves and fights one unit of a match. Each frame a peer refreshes the health bar, acts on
 * destination (1 chase the target, 2 march to the castle, 3 go to the clicked point, 4 attack the
 * castle) and checks for a move click; the host then also scans for enemies and castles and picks
 * the next destination. It announces its choices through the Call methods, and the Rpc bodies
 * store them in currentTarget, targetCastle and destination for later frames to act on. The
 * clicked point, the target's position and the click flag travel as synchronised fields through
 * OnSerialize and OnDeserialize.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Input;
using Keepfall.Engine.Net;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.Units;
using Keepfall.Game.State;

namespace Keepfall.Game.Network;

/// <summary>
/// A unit of the match. The host decides its targets, destination state and move orders and
/// tells every peer with the remote calls below and three synchronised fields; each peer moves
/// its own copy.
/// </summary>
public partial class CharacterMultiplayer : NetworkBehaviour
{
    public const string AttackingParameter = "Attacking";
    /// <summary>
    /// One bit for each synchronised field, together 7, the mask OnDeserialize assumes for an
    /// initial state. A new field needs its own bit and a matching place in both the writer and the
    /// reader.
    /// </summary>
    public const uint DirtyClickedPosition = 1, DirtyCurrentTargetPosition = 2, DirtyGoingToClickedPos = 4;
    private const float RangedStoppingDistance = 2f; // a ranged unit stops short of a clicked point

    // ---- settings ----
    public float lives;
    /// <summary>Every hit lands here; the owner notices its end in its own frame step.</summary>
    public void InflictDamage(float amount) => lives -= amount;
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
    /// <summary>
    /// Set by RpcSetClosestCastle. Marching and the castle range checks measure to this announced
    /// point, not to the castle entity's own transform.
    /// </summary>
    public Vector3 castleAttackPosition;
    public Entity? targetCastle;
    /// <summary>
    /// At 0 FollowDestination does nothing. RpcChangeDestination ignores 0, so that call can't put
    /// a unit back to idle.
    /// </summary>
    public int destination;
    public NavAgent? agent;
    public Animator? animator;
    /// <summary>
    /// What RpcResumeAgent restores after a move order has changed the agent's own stopping
    /// distance.
    /// </summary>
    public float defaultStoppingDistance;
    public Entity[] enemies = Array.Empty<Entity>();
    public Entity? healthObject, healthBarObject, selectedMarker;
    private Slider? healthSlider;

    private Vector3 clicked;
    private Vector3 targetPosition;
    private bool goingToClicked;

    /// <summary>
    /// Assign through the property, not the backing field: SetSynced gets the dirty bit that
    /// OnSerialize later tests, so a direct write would not be marked for sending.
    /// </summary>
    public Vector3 clickedPosition
    {
        get => clicked;
        set => SetSynced(ref clicked, value, DirtyClickedPosition);
    }

    public Vector3 currentTargetPosition
    {
        get => targetPosition;
        set => SetSynced(ref targetPosition, value, DirtyCurrentTargetPosition);
    }

    public bool goingToClickedPos
    {
        get => goingToClicked;
        set => SetSynced(ref goingToClicked, value, DirtyGoingToClickedPos);
    }

    // found at creation, not at start: a remote call can arrive in the frame the unit is spawned
    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (agent != null) defaultStoppingDistance = agent.StoppingDistance;
    }

    protected override void Start()
    {
        selected = false;
        goingToClickedPos = false;
        // Each lookup accepts a missing child, so a unit without a health bar or marker runs on
        // with these fields null.
        healthObject = Transform.Find(Character.HealthName)?.Entity;
        healthBarObject = healthObject?.Transform.Find(Character.HealthbarName)?.Entity;
        healthSlider = healthBarObject?.GetComponent<Slider>();
        selectedMarker = Transform.Find(Character.SelectedMarkerName)?.Entity;
        selectedMarker?.SetActive(false);
        // The lives at this moment become the full length of the bar, so they must be set before
        // Start runs.
        if (healthSlider != null) healthSlider.Max = lives;
        if (agent != null) defaultStoppingDistance = agent.StoppingDistance;
    }

    protected override void Update()
    {
        var camera = Camera.Main(World);
        // The bar looks at the camera's position mirrored through the unit: with the unit at x 3
        // and the camera at x 10 that is 2 * 3 - 10 = -4. Its forward axis thus points roughly
        // away from the camera.
        if (camera != null && healthObject != null && healthObject.IsAlive)
            healthObject.Transform.LookAt(2f * Transform.Position - camera.Transform.Position);
        healthSlider?.SetValueWithoutNotify(lives);
        selectedMarker?.SetActive(selected);
        // Runs before the host check, so each peer moves its own copy. What DecideOnHost picks
        // below is acted on in the next frame at the earliest.
        FollowDestination();
        CheckMoveClick();
        if (!IsServer) return;
        DecideOnHost();
    }

    /// <summary>
    /// The reference can outlast the entity, so both are tested. Code that writes currentTarget!
    /// depends on this having been true just before.
    /// </summary>
    private bool TargetAlive => currentTarget != null && currentTarget.Entity.IsAlive;
    private bool CastleAlive => targetCastle != null && targetCastle.IsAlive;

    private void FollowDestination()
    {
        switch (destination)
        {
            case 1: AttackTarget(); break;
            case 2: MarchToCastle(); break;
            case 3: MoveToClickedPosition(); break;
            case 4: AttackCastle(); break;
        }
    }

    private void AttackTarget()
    {
        // A move order outranks the fight: while goingToClickedPos is set the unit neither chases
        // nor hits.
        if (!TargetAlive || goingToClickedPos || agent == null) return;
        // Heads for the synchronised position, which the host refreshes from the living target, so
        // peers chase the same point even if their copies of the target stand elsewhere.
        agent.SetDestination(currentTargetPosition);
        if (Vector3.Distance(currentTargetPosition, Transform.Position) > agent.StoppingDistance) return;
        FaceFlat(currentTarget!.Position);
        animator?.SetBool(AttackingParameter, true);
        var enemy = currentTarget.Entity.GetComponentInChildren<CharacterMultiplayer>();
        // Damage is per second: with damage 10, a frame of 0.02 s takes 0.2 lives. The
        // synchronised fields don't include lives, so each peer subtracts from its own copy.
        if (enemy != null) enemy.InflictDamage(Time.DeltaTime * damage);
    }

    private void MarchToCastle()
    {
        if (agent != null)
        {
            agent.SetDestination(castleAttackPosition);
            // Undoes the Stop that AttackCastle may have left on the agent; without it the new
            // path would not be walked.
            agent.Resume();
        }
        animator?.SetBool(AttackingParameter, false);
    }

    private void MoveToClickedPosition()
    {
        agent?.SetDestination(clickedPosition);
        animator?.SetBool(AttackingParameter, false);
    }

    private void AttackCastle()
    {
        if (!CastleAlive) return;
        var part = targetCastle!.GetComponent<Castle>();
        float size = part?.size ?? 0f;
        // The castle's size widens the range: castleStoppingDistance 3 and size 2 let the unit
        // halt within 5 of the point. A castle without a Castle part counts as size 0.
        if (Vector3.Distance(Transform.Position, castleAttackPosition) <= castleStoppingDistance + size)
        {
            agent?.Stop();
            animator?.SetBool(AttackingParameter, true);
        }
        FaceFlat(targetCastle.Transform.Position);
        if (part != null) part.InflictDamage(Time.DeltaTime * damage);
    }

    /// <summary>
    /// Turns the unit without tilting it, by giving the point the unit's own height. A point nearer
    /// than about 0.001 gives no usable direction, so the unit then keeps its heading.
    /// </summary>
    private void FaceFlat(Vector3 point)
    {
        var flat = new Vector3(point.X, Transform.Position.Y, point.Z);
        if (Vector3.DistanceSquared(flat, Transform.Position) > 1e-6f) Transform.LookAt(flat);
    }

    /// <summary>
    /// Target and castle are refreshed first, because the choice below reads them. A move order
    /// comes before a near enemy, and a near enemy before the castle.
    /// </summary>
    private void DecideOnHost()
    {
        // not yet given its side: every untagged object would count as an enemy
        if (attackTag == Entity.Untagged) return;
        ScanEnemies();
        if (TargetAlive) currentTargetPosition = currentTarget!.Position;
        if (!CastleAlive) ScanCastles();
        if (goingToClickedPos)
        {
            float stop = agent?.StoppingDistance ?? 0f;
            bool arrived = Vector3.Distance(Transform.Position, clickedPosition) < stop + 1f;
            bool atRest = agent == null || agent.Velocity == Vector3.Zero;
            // The order ends once the unit is at rest and is either near the point or no longer in
            // selection mode. Near means under the stopping distance plus 1, so under 3 for a
            // ranged unit with its distance of 2. RpcResumeAgent clears the flag, and a later
            // frame can choose an enemy or the castle again.
            if ((arrived || !MatchShared.Of(World).selectionMode) && atRest) CallRpcResumeAgent();
        }
        else if (TargetAlive && Vector3.Distance(Transform.Position, currentTarget!.Position) < minAttackDistance)
        {
            // A unit at a castle isn't drawn off by an enemy coming near. CastleRule keeps it at 4
            // while the castle lives and is in range, or sends it marching with 2, and only from
            // there can an enemy claim it.
            if (destination == 4) CastleRule();
            else
            {
                if (destination != 1) CallRpcChangeDestination(1);
                // The target has moved out of reach, so the unit must run without the attack pose.
                // Asking the animator first avoids sending the call again in each frame of the
                // chase.
                if (Vector3.Distance(Transform.Position, currentTarget.Position) > (agent?.StoppingDistance ?? 0f)
                    && animator != null && animator.GetBool(AttackingParameter))
                    CallRpcSetAnimation(AttackingParameter, false);
            }
        }
        else CastleRule();
        // A remainder below 1 counts as dead, so 0.4 lives ends the unit. This is reached on the
        // host only, which therefore decides the death.
        if (lives < 1f) Die();
    }

    private void ScanEnemies()
    {
        enemies = World.FindAllWithTag(attackTag).ToArray();
        float nearest = float.PositiveInfinity;
        foreach (var e in enemies)
        {
            if (!e.IsAlive) continue;
            float d = Vector3.Distance(e.Transform.Position, Transform.Position);
            if (d >= nearest) continue;
            nearest = d;
            // A living target is kept even when another enemy comes nearer. The message carries a
            // network id, which each peer turns back into its own copy of the enemy; an enemy
            // without a NetIdentity is sent as 0.
            if (!TargetAlive) CallRpcSetCurrentTarget(e.GetComponent<NetIdentity>()?.NetId ?? 0u);
        }
    }

    private void ScanCastles()
    {
        Entity? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var e in World.FindAllWithTag(attackCastleTag))
        {
            if (!e.IsAlive) continue;
            float d = Vector3.Distance(e.Transform.Position, Transform.Position);
            // The strict comparison keeps the first of two castles at equal distance.
            if (d < nearest)
            {
                nearest = d;
                best = e;
            }
        }
        if (best == null) return;
        // The entity's name serves as its index across the network: a part named "7" is sent as 7
        // and looked up by that name on each peer. If the nearest one has a name that is no whole
        // number, nothing is announced.
        if (!int.TryParse(best.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        CallRpcSetClosestCastle(best.Transform.Position, index);
    }

    /// <summary>
    /// Chooses between attacking (4) and marching (2), and sends a call only when the value
    /// changes. With no living castle the answer is 2.
    /// </summary>
    private void CastleRule()
    {
        if (CastleAlive && Vector3.Distance(Transform.Position, castleAttackPosition) <= castleStoppingDistance + (targetCastle!.GetComponent<Castle>()?.size ?? 0f))
        {
            if (destination != 4) CallRpcChangeDestination(4);
        }
        else if (destination != 2) CallRpcChangeDestination(2);
    }

    private void Die()
    {
        if (!string.IsNullOrEmpty(dieParticles))
        {
            var effect = World.Templates.Spawn(dieParticles, Transform.Position + new Vector3(0f, 2f, 0f), Transform.Rotation);
            // The effect is made locally first and then handed to the network so that the peers
            // get it too.
            if (effect != null) Network?.Spawn(effect);
        }
        // The kill goes to the army whose camera is switched on. Tag and unit type are read here,
        // before the entity is destroyed.
        foreach (var army in World.FindObjectsOfType<CharacterManagerMultiplayer>())
        {
            var cam = army.Transform.Find(GameManagerMultiplayer.CameraName);
            if (cam != null && cam.Entity.ActiveSelf) army.enemyUnitKilled(Entity.Tag, unitType);
        }
        Entity.Destroy();
    }

    /// <summary>The owner's move order: a tap (or right click) on the battle ground while the unit is selected.</summary>
    private void CheckMoveClick()
    {
        // only the owner orders a unit: on the host the joiner's units are not its to move
        if (!selected || !HasAuthority || !IsOwnSide()) return;
        var input = InputSystem.Of(World);
        bool hasMobile = World.Find(Mobile.ObjectName) != null;
        // An order is a right press when no Mobile object exists, a left press in the touch
        // controls' move mode, or a left press in the match's own move mode.
        bool order = (input.GetMouseButtonDown(1) && !hasMobile)
            || (input.GetMouseButtonDown(0) && hasMobile && Mobile.selectionModeMove)
            || (input.GetMouseButtonDown(0) && CharacterManagerMultiplayer.MultiplayerMoveMode(World));
        if (!order) return;
        var camera = Camera.Main(World);
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition), out var hit)) return;
        // The thing hit must carry the battle ground tag itself, so a click that lands on a unit
        // or a castle gives no order.
        if (hit.Entity == null || hit.Entity.Tag != Tags.BattleGround) return;
        var marker = MatchShared.Of(World).target;
        if (marker != null && marker.IsAlive)
        {
            marker.Transform.Position = hit.Point;
            marker.SetActive(true);
        }
        // The host runs the body directly; a joiner sends it through the call table.
        if (IsServer) CmdGoToClickedPosition(hit.Point);
        else CallCmdGoToClickedPosition(hit.Point);
    }

    private bool IsOwnSide()
    {
        // The side comes from the local player's army: its host flag means Player 1. Until a local
        // army exists the answer is false and clicks are ignored.
        foreach (var army in World.FindObjectsOfType<CharacterManagerMultiplayer>())
            if (army.IsLocalPlayer) return Entity.Tag == (army.host ? Tags.Player1Unit : Tags.Player2Unit);
        return false;
    }

    // ---- state writer and reader ----

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        // An initial state holds the three fields and no mask. Later states begin with the mask
        // and hold only what changed: a new point and flag give 1 | 4 = 5, then one vector and one
        // bool.
        if (initialState)
        {
            writer.PutVector(clicked);
            writer.PutVector(targetPosition);
            writer.PutBool(goingToClicked);
            return true;
        }
        uint mask = SyncDirtyBits & (DirtyClickedPosition | DirtyCurrentTargetPosition | DirtyGoingToClickedPos);
        // Written even when it is 0, because the reader expects a mask at the head of each later
        // state.
        writer.PutPacked(mask);
        if ((mask & DirtyClickedPosition) != 0) writer.PutVector(clicked);
        if ((mask & DirtyCurrentTargetPosition) != 0) writer.PutVector(targetPosition);
        if ((mask & DirtyGoingToClickedPos) != 0) writer.PutBool(goingToClicked);
        return mask != 0;
    }

    /// <summary>
    /// Must read in exactly the order OnSerialize writes. It fills the backing fields, not the
    /// properties, so a received value isn't marked as a change of this peer's own.
    /// </summary>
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
        // While this flag is up, AttackTarget holds back and DecideOnHost leaves the destination
        // alone, so the order isn't overridden on the way.
        goingToClickedPos = true;
        clickedPosition = position;
        CallRpcChangeDestination(3);
        // An archer component in the unit or its children marks it as ranged. The distance changes
        // only on the copy where this body runs, until RpcResumeAgent restores it.
        if (GetComponentInChildren<archer>(includeInactive: true) != null && agent != null) agent.StoppingDistance = RangedStoppingDistance;
        if (animator != null && animator.GetBool(AttackingParameter)) CallRpcSetAnimation(AttackingParameter, false);
    }

    public void RpcChangeDestination(int value)
    {
        // A value of 0 keeps the current destination and only sets the agent going again.
        if (value != 0) destination = value;
        agent?.Resume();
    }

    public void RpcSetCurrentTarget(uint targetNetId)
    {
        var id = Network?.Find(targetNetId);
        // An id that finds nothing here leaves the earlier target in place.
        if (id != null) currentTarget = id.Transform;
    }

    /// <summary>
    /// Finds this peer's own copy of the castle by tag and name. The tag is the opposing side's: a
    /// Player 1 unit searches the Player 2 castle. The position is stored first and stays even if
    /// no part matches, in which case targetCastle keeps its old value.
    /// </summary>
    public void RpcSetClosestCastle(Vector3 position, int castleIndex)
    {
        castleAttackPosition = position;
        string castleTag;
        if (Entity.Tag == Tags.Player1Unit) castleTag = Tags.Player2Castle;
        else if (Entity.Tag == Tags.Player2Unit) castleTag = Tags.Player1Castle;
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
        // Cleared before the agent is checked, so a unit without an agent also finishes its order.
        goingToClickedPos = false;
        if (agent == null) return;
        agent.StoppingDistance = defaultStoppingDistance;
        agent.Resume();
    }
}
