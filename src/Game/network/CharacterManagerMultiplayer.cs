/*
 * Carries one player's orders from input to both machines. On the local copy, Start finds the
 * scene's UI and Update then charges the bomb and turns presses into deployments, bomb drops or a
 * drag box. The host spawns and kills directly through SpawnTroop, SpawnEverywhere and KillWithin,
 * while the joiner sends a Cmd call whose body does the same work on the host's copy of its
 * object. Units get their side from RpcAddTags, and those tags are how ownUnits and KillWithin
 * find them afterwards. The selection mode, deploy mode and move marker live in MatchShared, so a
 * change here is seen by its other users.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Net;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Network;

/// <summary>
/// A player's army command in the match, on each player object. The local one earns gold,
/// deploys troops on its own half (through the host on the joiner), drops the bomb, selects
/// units with a drag box and shows the kill feed; the host's copy of the joiner's object runs
/// the joiner's commands; every copy hears the side and kill-feed calls.
/// </summary>
public partial class CharacterManagerMultiplayer : NetworkBehaviour
{
    public const string KillsListName = "Kills list";
    public const string TargetName = "target";
    public const string TroopButtonsName = "Character buttons";
    public const string SelectionButtonName = "Character selection button";
    public const string GoldWarningName = "gold warning";
    public const string LoadingBarName = "Loading bar";
    public const string BombButtonName = "Bomb button";
    public const string BombRangeName = "Bomb range";
    public const string GoldBarName = "Gold bar";
    public const string GoldTextName = "Gold text";
    public const string DeployWarning1Name = "Unit deploy warning 1";
    public const string DeployWarning2Name = "Unit deploy warning 2";
    public const string OutlineName = "Outline";
    public const float HalfMargin = 2f;          // m either side of the midline where nobody deploys
    public const float BombMarkerHeight = 75f;   // m, the marker shines down from there
    private const float GoldWarningShown = 2f, DeployWarningShown = 1f; // s
    private static readonly Color Charged = new(0f, 1f, 1f, 1f);
    private static readonly Color Unaffordable = new(0.7f, 0.7f, 0.7f, 1f);

    // ---- settings (set on the player template) ----
    public GuiStyle? rectangleStyle;
    public string? newUnitEffect;
    public Sprite? cursorTexture, cursorTexture1;
    public bool highlightSelectedButton;
    public Color buttonHighlight = Color.White;
    public string? button;
    /// <summary>
    /// Charge gained per second, where 1 is a full charge: 0.05 takes 20 seconds.
    /// </summary>
    public float bombLoadingSpeed;
    /// <summary>
    /// A diameter in metres: the marker's disc spans all of it, and the kill checks use half. A
    /// value of 12 kills within 6 m of the hit point.
    /// </summary>
    public float BombRange;
    public string? bombExplosion;
    public string? killLabel;
    public bool ownHalfOnly;
    public float maxGold;
    public float addGoldTime;
    public int addGold;
    public List<Troop> troops = new();
    public float gold;

    // ---- state (the shared move marker and selection mode are the run's: MatchShared) ----
    public bool host;
    /// <summary>
    /// Counts dead units of player 2; player2kills counts those of player 1. RpcEnemyUnitKilled
    /// raises both.
    /// </summary>
    public int player1kills;
    public int player2kills;
    /// <summary>
    /// Stored unchecked by selectUnit, so it may lie outside the troop list; OnTap clamps it before
    /// use.
    /// </summary>
    public int selectedTroopIndex;
    public Entity? goldWarning, deployWarning1, deployWarning2;
    public Entity? troopButtonsParent, selectionButton, killsList;
    public Image? goldBar;
    public Label? goldText;
    public Image? bombLoadingBar;
    public Button? bombButton;
    public Entity? bombRangeMarker;
    /// <summary>
    /// Runs from 0 to 1 and may pass 1 for a single frame before ChargeBomb sets it back.
    /// </summary>
    public float bombCharge;
    public bool placingBomb;
    /// <summary>
    /// Replaced in each local Update by the living world's tagged units, so entries can die before
    /// the next refresh; the loops over it check IsAlive.
    /// </summary>
    public List<Entity> ownUnits = new();
    /// <summary>
    /// Pointer positions in screen pixels with y counted upwards; DragBox flips them for drawing.
    /// </summary>
    public Vector2 dragStart, dragCurrent;
    public bool drawSelectionRect, isDragging;

    private InputSystem Input => InputSystem.Of(World);
    private MatchShared Shared => MatchShared.Of(World);
    /// <summary>
    /// Must agree with the tags that Deploy and CmdSpawnUnit hand to RpcAddTags, or the player's
    /// own units could not be selected.
    /// </summary>
    private string OwnUnitTag => host ? Tags.Player1Unit : Tags.Player2Unit;
    /// <summary>
    /// Gates gold, bomb charge and input alike: with any count other than two, the local player
    /// neither earns nor acts.
    /// </summary>
    private static bool TwoPlayers(World w) => GameManagerMultiplayer.CountPresent(w) == 2;

    protected override void Start()
    {
        // Looked up before the local-player check because the kill-feed call also runs on copies
        // that are not local, and ShowKillLabel needs the list there.
        killsList = SceneLookup.Find(World, KillsListName);
        if (!IsLocalPlayer) return;
        selectionButton = SceneLookup.Find(World, SelectionButtonName);
        Shared.target = SceneLookup.Find(World, TargetName);
        Shared.target?.SetActive(false);
        // Needs selectionButton, found above. The mode is held in MatchShared and may already be
        // on, so the button and cursor are set from it rather than assumed off.
        ShowSelectionMode();
        troopButtonsParent = SceneLookup.Find(World, TroopButtonsName);
        BuildTroopButtons();
        goldWarning = SceneLookup.Find(World, GoldWarningName);
        goldWarning?.SetActive(false);
        // The first payment is tried after one second, then every addGoldTime seconds. AddGold
        // itself checks for two players, so the timer can start before the other one arrives.
        InvokeRepeating(nameof(AddGold), 1f, addGoldTime);
        bombLoadingBar = SceneLookup.Find(World, LoadingBarName)?.GetComponent<Image>();
        bombButton = SceneLookup.Find(World, BombButtonName)?.GetComponent<Button>();
        bombRangeMarker = SceneLookup.Find(World, BombRangeName);
        bombRangeMarker?.SetActive(false);
        placingBomb = false;
        goldBar = SceneLookup.Find(World, GoldBarName)?.GetComponent<Image>();
        goldText = SceneLookup.Find(World, GoldTextName)?.GetComponent<Label>();
        deployWarning1 = SceneLookup.Find(World, DeployWarning1Name);
        deployWarning2 = SceneLookup.Find(World, DeployWarning2Name);
        deployWarning1?.SetActive(false);
        deployWarning2?.SetActive(false);
        if (bombButton != null) bombButton.Click += OnBombButtonClicked;
        var select = selectionButton?.GetComponent<Button>();
        if (select != null) select.Click += OnSelectionButtonClicked;
    }

    protected override void OnDestroy()
    {
        // Uses the field, not the Authority property, which would create an account just to flush
        // it.
        authority?.FlushLog(force: true);
        // The buttons belong to the scene, not to this object, so a handler left attached could
        // call into a destroyed command. On copies that are not local both references are null and
        // nothing is detached.
        if (bombButton != null) bombButton.Click -= OnBombButtonClicked;
        var select = selectionButton?.GetComponent<Button>();
        if (select != null) select.Click -= OnSelectionButtonClicked;
    }

    private void SetCursor(Sprite? picture) => PointerCursor.Of(World).Set(picture, Vector2.Zero);

    /// <summary>
    /// Makes one button per troop, in list order, under troopButtonsParent, which must be found
    /// first. A template that fails to spawn ends the loop, leaving the remaining troops without
    /// buttons.
    /// </summary>
    private void BuildTroopButtons()
    {
        if (button == null || troopButtonsParent == null) return;
        for (int i = 0; i < troops.Count; i++)
        {
            var troop = troops[i];
            var made = World.Templates.Spawn(button);
            if (made == null) return;
            made.Transform.SetParent(troopButtonsParent.Transform, keepWorld: false);
            var handler = new TroopButtonClickHandler(this, made);
            var outline = made.Transform.Find(OutlineName)?.Entity;
            var outlineImage = outline?.GetComponent<Image>();
            if (outlineImage != null) outlineImage.Color = buttonHighlight;
            var picture = made.GetComponent<Image>();
            if (picture != null && troop.buttonImage != null) picture.Sprite = troop.buttonImage;
            // The first button starts outlined because selectedTroopIndex starts at 0.
            outline?.SetActive(i == 0 && highlightSelectedButton);
            // The name carries the index that OnClick parses back, so renaming a button breaks its
            // selection.
            made.Name = i.ToString(CultureInfo.InvariantCulture);
            var b = made.GetComponent<Button>();
            if (b != null) b.Click += handler.OnClick;
            var text = made.GetComponentInChildren<Label>(includeInactive: true);
            if (text != null) text.Text = ButtonText(troop);
            troop.button = b;
        }
    }

    /// <summary>
    /// Reads damage and lives from a spawned copy of the unit, so the label follows the troop's
    /// template. Price 50, damage 10 and lives 100 give "Price: 50", " Damage: 10" and " Lives:
    /// 100" on three lines; a unit without the component shows "?" for the last two.
    /// </summary>
    private string ButtonText(Troop troop)
    {
        // a throwaway copy, switched off at once and gone at the end of the frame
        var copy = World.Templates.Spawn(troop.deployableTroops, new Vector3(0f, -1000f, 0f));
        copy?.SetActive(false);
        // The copy was switched off just above, so the search must include inactive objects to
        // find anything.
        var unit = copy?.GetComponentInChildren<CharacterMultiplayer>(includeInactive: true);
        string damage = unit != null ? unit.damage.ToString(CultureInfo.InvariantCulture) : "?";
        string lives = unit != null ? unit.lives.ToString(CultureInfo.InvariantCulture) : "?";
        copy?.Destroy();
        return "Price: " + troop.troopCosts.ToString(CultureInfo.InvariantCulture) + "\n Damage: " + damage + "\n Lives: " + lives;
    }

    /// <summary>One troop button and the command it belongs to; its name is the troop's index.</summary>
    public sealed class TroopButtonClickHandler(CharacterManagerMultiplayer owner, Entity button)
    {
        public CharacterManagerMultiplayer owner = owner;
        public Entity button = button;

        public void OnClick()
        {
            // A name that is not a whole number is ignored and the selection stays as it was.
            if (int.TryParse(button.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) owner.selectUnit(index);
        }
    }

    public void AddGold()
    {
        if (!IsLocalPlayer || !TwoPlayers(World)) return;
        // The last payment is cut at the cap: 95 plus 10 with a maximum of 100 gives 100. Gold
        // already at or above the cap is left alone.
        if (gold < maxGold) gold = MathF.Min(gold + addGold, maxGold);
    }

    /// <summary>
    /// The order of steps matters: taps are handled before the marker is moved, so a drop that
    /// clears placingBomb does not show the marker again, and ownUnits is refreshed before anything
    /// selects or clears.
    /// </summary>
    protected override void Update()
    {
        // The host's copy of the joiner's object only advances the joiner's account of gold and
        // bomb charge. It returns before the input code, otherwise the host's mouse would also act
        // for the joiner.
        if (IsServer && !IsLocalPlayer)
        {
            Authority.Advance(Time.DeltaTime, Time.UnscaledDeltaTime, TwoPlayers(World));
            return;
        }
        if (!IsLocalPlayer || !TwoPlayers(World)) return;
        ChargeBomb();
        var input = Input;
        var camera = Camera.Main(World);
        bool pressed = input.GetMouseButtonDown(0);
        bool overUi = input.IsPointerOverUI;
        RaycastHit hit = default;
        // True only when the ray met something with an entity; OnTap relies on that when it reads
        // hit.Entity without a null check.
        bool hitSomething = camera != null && Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition), out hit) && hit.Entity != null;
        if (hitSomething && pressed) OnTap(hit, overUi);
        if (hitSomething && placingBomb && !overUi && bombRangeMarker != null)
        {
            bombRangeMarker.Transform.Position = new Vector3(hit.Point.X, BombMarkerHeight, hit.Point.Z);
            var spot = bombRangeMarker.GetComponent<BombRangeMarker>();
            // The disc takes this number as its width in metres, so what the player sees matches
            // the radius of BombRange * 0.5 used for the kill.
            if (spot != null) spot.SpotAngle = BombRange;
            bombRangeMarker.SetActive(true);
        }
        bool selectionMode = Shared.selectionMode;
        if (pressed && selectionMode && !placingBomb && !MultiplayerMoveMode(World))
        {
            dragStart = input.PointerPosition;
            drawSelectionRect = true;
            isDragging = true;
        }
        if (isDragging)
        {
            dragCurrent = input.PointerPosition;
            // The box's end point was updated just above, so the release frame still selects with
            // the final position although drawing has been switched off.
            if (input.GetMouseButtonUp(0))
            {
                isDragging = false;
                drawSelectionRect = false;
            }
        }
        ownUnits = World.FindAllWithTag(OwnUnitTag).ToList();
        // Selects live while the box is drawn and once more on the release frame, when
        // drawSelectionRect is already false. Comparing the two corners keeps a plain click from
        // counting as that last selection.
        if (drawSelectionRect || (input.GetMouseButtonUp(0) && selectionMode && !placingBomb && dragStart != dragCurrent)) SelectInBox();
        if (input.GetKey(Key.X)) ClearSelection();
        if (input.GetKeyDown(Key.Space)) selectCharacters();
        ShowGold();
    }

    /// <summary>
    /// Fills the bar and locks the bomb button until the charge is full. From 0.99 a step of 0.02
    /// gives 1.01; the next frame takes the other branch, sets 1 and unlocks the button.
    /// </summary>
    private void ChargeBomb()
    {
        if (bombCharge < 1f)
        {
            bombCharge += Time.DeltaTime * bombLoadingSpeed;
            if (bombLoadingBar != null) bombLoadingBar.Color = Color.Red;
            if (bombButton != null) bombButton.Interactable = false;
        }
        else
        {
            bombCharge = 1f;
            if (bombLoadingBar != null) bombLoadingBar.Color = Charged;
            if (bombButton != null) bombButton.Interactable = true;
        }
        if (bombLoadingBar != null) bombLoadingBar.FillAmount = bombCharge;
    }

    /// <summary>
    /// Handles one press that hit the world: first deployment, then the bomb. Both tests look at
    /// placingBomb before the bomb branch clears it, so a press that drops a bomb cannot also
    /// deploy a troop.
    /// </summary>
    private void OnTap(RaycastHit hit, bool overUi)
    {
        if (troops.Count == 0) return;
        int index = Math.Clamp(selectedTroopIndex, 0, troops.Count - 1);
        int price = troops[index].troopCosts;
        if (gold < price && !overUi) ShowGoldWarning();
        bool onGround = hit.Entity!.Tag == Tags.BattleGround;
        bool deployable = onGround && !Shared.selectionMode && !placingBomb && !overUi && gold >= price && DeployAllowed(World);
        float x = Transform.Position.X, hx = hit.Point.X;
        if (deployable && OnOwnHalf(hx))
        {
            Deploy(hit.Point, index);
            // This is the local player's own count. For a joiner the host keeps a separate
            // account, charged in CmdSpawnUnit, and checks requests against that.
            gold -= price;
        }
        else if (deployable)
        {
            // The tap met every condition except the half rule. A player at x = -20 tapping at x =
            // -1 is past the -2 limit and sees warning 2; a player on the positive side gets
            // warning 1.
            if (x < 0f && hx > -HalfMargin) ShowDeployWarning(2);
            else if (x > 0f && hx < HalfMargin) ShowDeployWarning(1);
        }
        if (placingBomb && !overUi)
        {
            // Damage is dealt on the host only. The joiner sends the point, and CmdSpawnExplosion
            // does the matching work against player 1's units.
            if (IsServer)
            {
                SpawnEverywhere(bombExplosion, hit.Point);
                KillWithin(Tags.Player2Unit, hit.Point, BombRange * 0.5f);
            }
            else CallCmdSpawnExplosion(hit.Point);
            bombCharge = 0f;
            placingBomb = false;
            bombRangeMarker?.SetActive(false);
        }
        else if (onGround && placingBomb && overUi)
        {
            placingBomb = false;
            bombRangeMarker?.SetActive(false);
        }
    }

    /// <summary>The half rule, the same on the tapping screen and on the host that checks the joiner.</summary>
    private bool OnOwnHalf(float x)
    {
        // The sign of the player object's x position decides its side. With the rule on, a player
        // at x = -20 may deploy at -2.5 but not at -2 or 1; a player at exactly 0 may deploy
        // nowhere.
        float own = Transform.Position.X;
        return !ownHalfOnly || (own < 0f && x < -HalfMargin) || (own > 0f && x > HalfMargin);
    }

    /// <summary>
    /// The joiner's branch ends with the request. On the host the unit is spawned on the network
    /// before RpcAddTags is called, because that call names the unit by its NetId.
    /// </summary>
    private void Deploy(Vector3 point, int index)
    {
        if (!IsServer)
        {
            CallCmdSpawnUnit(point, index);
            return;
        }
        var unit = SpawnTroop(index, point, Identity?.OwnerConnection ?? NetworkSystem.HostConnection);
        if (unit == null) return;
        CallRpcAddTags(unit, Tags.Player1Unit, Tags.Player2Unit, Tags.Player2Castle, MatchSides.Player1Color);
        SpawnEverywhere(newUnitEffect, point);
    }

    private Entity? SpawnTroop(int index, Vector3 point, int owner)
    {
        var path = troops[index].deployableTroops;
        var unit = World.Templates.Spawn(path, point);
        if (unit == null) return null;
        // A unit the network does not accept is destroyed again, so none is left standing on the
        // host alone. Callers get null and skip the tags and the effect.
        if (Network == null || !Network.Spawn(unit, owner))
        {
            unit.Destroy();
            return null;
        }
        return unit;
    }

    /// <summary>Taps deploy only in deploy mode when the touch controls are in the scene.</summary>
    private static bool DeployAllowed(World w) => w.Find(MobileMultiplayer.ObjectName) == null || MatchShared.Of(w).deployMode;

    /// <summary>
    /// Can be true only when the touch controls are in the scene; without them the shared move flag
    /// has no effect and a drag box may start.
    /// </summary>
    public static bool MultiplayerMoveMode(World w) => w.Find(MobileMultiplayer.ObjectName) != null && MatchShared.Of(w).selectionModeMove;

    private void ShowGold()
    {
        // A maximum of zero shows an empty bar instead of dividing by zero; 30 of 120 fills a
        // quarter.
        if (goldBar != null) goldBar.FillAmount = maxGold > 0f ? gold / maxGold : 0f;
        if (goldText != null) goldText.Text = gold.ToString(CultureInfo.InvariantCulture);
        foreach (var troop in troops)
        {
            var picture = troop.button != null && troop.button.IsAlive ? troop.button.GetComponent<Image>() : null;
            if (picture != null) picture.Color = gold >= troop.troopCosts ? Color.White : Unaffordable;
        }
    }

    /// <summary>
    /// Normalises a drag in any direction and flips y, since the pointer counts up from the bottom
    /// and the GUI down from the top. On a 720-pixel screen, (100, 200) to (300, 500) gives left
    /// 100, top 220, width 200, height 300.
    /// </summary>
    private Rect DragBox()
    {
        float height = World.App.ScreenHeight;
        float left = MathF.Min(dragStart.X, dragCurrent.X);
        float top = height - MathF.Max(dragStart.Y, dragCurrent.Y);
        return new Rect(left, top, MathF.Abs(dragStart.X - dragCurrent.X), MathF.Abs(dragStart.Y - dragCurrent.Y));
    }

    protected override void OnGui()
    {
        if (drawSelectionRect) Gui.Box(DragBox(), rectangleStyle);
    }

    // in the frame step rather than the drawing pass, which a run without a window skips
    private void SelectInBox()
    {
        var camera = Camera.Main(World);
        if (camera == null) return;
        var box = DragBox();
        float height = World.App.ScreenHeight;
        foreach (var e in ownUnits)
        {
            if (!e.IsAlive) continue;
            var point = camera.WorldToScreenPoint(e.Transform.Position);
            if (point.Z <= 0f) continue;  // behind the camera
            // Uses the same flip as DragBox: in a 720-pixel screen a unit at y = 400 is tested at
            // 320. Units outside the box are skipped, not deselected, so selections add up until
            // ClearSelection runs.
            if (!box.Contains(new Vector2(point.X, height - point.Y))) continue;
            var unit = e.GetComponentInChildren<CharacterMultiplayer>();
            if (unit != null) unit.selected = true;
        }
    }

    private void ClearSelection()
    {
        foreach (var e in ownUnits)
        {
            if (!e.IsAlive) continue;
            var unit = e.GetComponentInChildren<CharacterMultiplayer>();
            if (unit != null) unit.selected = false;
        }
    }

    /// <summary>
    /// Flips the shared mode first, since ShowSelectionMode reads it. With touch controls present,
    /// turning it on also leaves deploy mode and disables the camera flag; turning it off restores
    /// the camera flag but not deploy mode. Leaving the mode drops the selection and hides the move
    /// marker.
    /// </summary>
    public void selectCharacters()
    {
        var shared = Shared;
        shared.selectionMode = !shared.selectionMode;
        ShowSelectionMode();
        var mobile = World.Find(MobileMultiplayer.ObjectName)?.GetComponent<MobileMultiplayer>();
        if (shared.selectionMode)
        {
            if (mobile != null)
            {
                if (shared.deployMode) mobile.toggleDeployMode();
                shared.camEnabled = false;
            }
        }
        else
        {
            ClearSelection();
            shared.target?.SetActive(false);
            if (mobile != null) shared.camEnabled = true;
        }
    }

    /// <summary>The selection button and the cursor as the selection mode in force says, also after a reload.</summary>
    private void ShowSelectionMode()
    {
        bool on = Shared.selectionMode;
        var image = selectionButton?.GetComponent<Image>();
        if (image != null) image.Color = on ? Color.Red : Color.White;
        SetCursor(on ? cursorTexture1 : cursorTexture);
    }

    public void selectUnit(int index)
    {
        if (highlightSelectedButton)
        {
            // Clears every outline before setting one, so at most one button is marked; an index
            // outside the list leaves none marked.
            foreach (var troop in troops) troop.button?.Transform.Find(OutlineName)?.Entity.SetActive(false);
            if (index >= 0 && index < troops.Count) troops[index].button?.Transform.Find(OutlineName)?.Entity.SetActive(true);
        }
        selectedTroopIndex = index;
    }

    /// <summary>
    /// Only starts aiming. The charge is not looked at here: ChargeBomb holds it back by making the
    /// button unclickable, so any other caller has to check bombCharge first.
    /// </summary>
    public void placeBomb()
    {
        if (IsLocalPlayer) placingBomb = true;
    }

    private void OnBombButtonClicked() => placeBomb();

    private void OnSelectionButtonClicked() => selectCharacters();

    /// <summary>
    /// The host broadcasts the kill directly; otherwise it goes out as a command, which the host
    /// turns into the same broadcast.
    /// </summary>
    public void enemyUnitKilled(string unitTag, string unitType)
    {
        if (IsServer && host) CallRpcEnemyUnitKilled(unitTag, unitType);
        else CallCmdEnemyUnitKilled(unitTag, unitType);
    }

    private void ShowGoldWarning()
    {
        if (Entity.ActiveInHierarchy) StartRoutine(GoldWarningRoutine());
    }

    private IEnumerator GoldWarningRoutine()
    {
        // Taps made while the warning is up do not extend it: it goes two seconds after the first.
        if (goldWarning == null || !goldWarning.IsAlive || goldWarning.ActiveSelf) yield break;
        goldWarning.SetActive(true);
        yield return new WaitForSeconds(GoldWarningShown);
        if (goldWarning.IsAlive) goldWarning.SetActive(false);
    }

    private void ShowDeployWarning(int warningIndex)
    {
        if (Entity.ActiveInHierarchy) StartRoutine(DeployWarningRoutine(warningIndex));
    }

    private IEnumerator DeployWarningRoutine(int warningIndex)
    {
        var warning = warningIndex switch { 1 => deployWarning1, 2 => deployWarning2, _ => null };
        if (warning == null || !warning.IsAlive) yield break;
        warning.SetActive(true);
        yield return new WaitForSeconds(DeployWarningShown);
        // The warning may have been destroyed during the wait, so it is checked again.
        if (warning.IsAlive) warning.SetActive(false);
    }

    // ---- message bodies ----

    public void CmdSpawnUnit(Vector3 position, int troopIndex)
    {
        // Calls from the host's own code pass AdmitsDeploy without a look at the index, so the
        // range is checked here as well.
        if (troopIndex < 0 || troopIndex >= troops.Count) return;
        var unit = SpawnTroop(troopIndex, position, Identity?.OwnerConnection ?? NetIdentity.NoOwner);
        if (unit == null) return;
        // Payment and the army count follow a successful spawn, so a failed one costs the joiner
        // nothing in the host's account. The field is read directly, so no account is created
        // here.
        if (authority != null)
        {
            authority.Pay(troops[troopIndex].troopCosts);
            authority.Enlist(unit);
        }
        CallRpcAddTags(unit, Tags.Player2Unit, Tags.Player1Unit, Tags.Player1Castle, MatchSides.Player2Color);
        SpawnEverywhere(newUnitEffect, position);
    }

    public void CmdSpawnExplosion(Vector3 position)
    {
        SpawnEverywhere(bombExplosion, position);
        // Targets player 1's units, so this body is only right for a bomb dropped by the joiner;
        // the host's own bomb is handled in OnTap.
        KillWithin(Tags.Player1Unit, position, BombRange * 0.5f);
    }

    public void RpcAddTags(Entity unit, string tag, string attackTag, string attackCastleTag, Color colour)
    {
        // The tag is set even if the unit has no CharacterMultiplayer, and from then on tag
        // searches find it. The attack tags and bar colour need the component.
        unit.Tag = tag;
        var character = unit.GetComponentInChildren<CharacterMultiplayer>(includeInactive: true);
        if (character == null) return;
        character.attackTag = attackTag;
        character.attackCastleTag = attackCastleTag;
        var fill = character.healthBarFill?.GetComponent<Image>();
        if (fill != null) fill.Color = colour;
    }

    public void RpcEnemyUnitKilled(string unitTag, string unitType)
    {
        // A dead unit scores for the other side, and only the side that did not lose it sees a
        // label. When a player 1 unit dies, player2kills rises and the label shows where host is
        // false. Other tags change nothing.
        if (unitTag == Tags.Player1Unit)
        {
            if (!host) ShowKillLabel(unitType);
            player2kills++;
        }
        else if (unitTag == Tags.Player2Unit)
        {
            if (host) ShowKillLabel(unitType);
            player1kills++;
        }
    }

    private void ShowKillLabel(string unitType)
    {
        // Logged before the checks below, so the kill is recorded even when no label can be shown.
        Log.Info("Kill feed: ENEMY " + unitType.ToUpperInvariant() + " KILLED");
        if (killLabel == null || killsList == null || !killsList.IsAlive) return;
        var label = World.Templates.Spawn(killLabel);
        if (label == null) return;
        label.Transform.SetParent(killsList.Transform, keepWorld: false);
        var text = label.GetComponentInChildren<Label>(includeInactive: true);
        if (text != null) text.Text = "ENEMY " + unitType.ToUpperInvariant() + " KILLED";
    }

    /// <summary>
    /// Spawns here, then passes the object to the network for the other side. An unset template is
    /// simply skipped, so effects are optional.
    /// </summary>
    private void SpawnEverywhere(string? template, Vector3 position)
    {
        if (string.IsNullOrEmpty(template)) return;
        var made = World.Templates.Spawn(template, position, Quaternion.Identity);
        if (made != null) Network?.Spawn(made);
    }

    private void KillWithin(string unitTag, Vector3 point, float range)
    {
        foreach (var e in World.FindAllWithTag(unitTag))
        {
            if (!e.IsAlive) continue;
            var unit = e.GetComponentInChildren<CharacterMultiplayer>();
            // The distance includes height and the edge counts: with a range of 6, a unit exactly
            // 6 m away dies.
            if (unit != null && Vector3.Distance(e.Transform.Position, point) <= range) unit.InflictDamage(unit.lives); // the bomb takes all it has
        }
    }
}
