/*
 * Runs the player's troop buying and gold feedback during a battle. Troops appear in two ways:
 * SpawnCharacter(cell) charges and places one at once, while selectUnit charges and queues one
 * that Update later trains and SpawnCharacter() brings out at the gate. The queue is a two-state
 * machine held in buildAction, idle or ticking, with the troop in training kept at the head of
 * buildQueue until it is done. BindTroopButtons must run after Start, since it fills lists that
 * Start replaces. Both paths and the event followers share selectedTroopIndex, and gold lives in
 * GameModel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Battle;

/// <summary>
/// The player's army manager: the troops on offer and the selected one, deployment on a grid
/// cell (the level mode), the paid build queue that trains troops at the castle gate (a
/// location battle), the battle's gold with its popup and warning, and the selection mode
/// that shares the camera lock with the touch controls' deploy mode.
/// </summary>
public class CharacterManager : Behaviour
{
    public const string CharactersRootName = "Characters";
    public const string SelectionButtonName = "Character selection button";
    public const string TroopButtonsParentName = "Character buttons";
    public const string AddedGoldTextName = "added gold text";
    public const string GoldWarningName = "gold warning";
    public const string OutlineName = "Outline";
    public const string SpawnLogPrefix = "CharacterManager spawn unit ";
    public const int DeployedLayer = 2;
    public const float AddedGoldShown = 0.7f;   // s
    public const float GoldWarningShown = 2f;   // s
    public static readonly Vector3 DeployedFacing = new(0f, 90f, 0f); // Euler degrees: toward the enemy
    public static readonly Color Affordable = Color.White;
    public static readonly Color Unaffordable = new(0.7f, 0.7f, 0.7f, 1f);

    public List<Troop> troops = new();
    /// <summary>Template path of the effect made where a new unit appears.</summary>
    public string? newUnitEffect;
    public Sprite? cursorTexture;
    public Sprite? cursorTexture1;
    public bool highlightSelectedButton;
    public Color buttonHighlight = Color.White;
    /// <summary>Template path of the training bar's troop button.</summary>
    public string? button;

    public int selectedTroopIndex;
    /// <summary>
    /// Troop indices in training order. The head is the troop now in training and leaves the list
    /// after it has stepped out, so badge counts include it.
    /// </summary>
    public List<int> buildQueue = new();
    /// <summary>
    /// The step Update runs each frame: null before Start, then BuildIdle or TickBuildQueue.
    /// </summary>
    public Action? buildAction;
    public int buildingTroopIndex;
    public float buildTimeLeft;   // s
    public float buildTimeTotal;  // s
    /// <summary>
    /// Runs parallel to characterButtonStatsList and to troops: entry i belongs to troop i, and is
    /// null when its button has no slider.
    /// </summary>
    public List<Slider?> characterBuildSliders = new();
    public List<buttonStats?> characterButtonStatsList = new();
    public Entity? charactersRoot;
    public Entity? selectionButton;
    public Entity? troopButtonsParent;
    public Entity? addedGoldText;
    public Entity? goldWarning;
    public int lastAddedGold;
    public bool placingBomb;
    public List<Character> selectedUnits = new();

    public event UnitSelectHandler? UnitSelectAction;

    /// <summary>
    /// Null until Start has run and again after the manager is destroyed, so callers test it first.
    /// </summary>
    public static CharacterManager? Instance;
    public static bool selectionMode;
    public static Entity? target;

    private Action? buildIdle, tickBuildQueue;
    /// <summary>
    /// The delegate is made on first use and then reused, so comparing buildAction with it tells
    /// which state the queue is in.
    /// </summary>
    private Action BuildIdleStep => buildIdle ??= BuildIdle;
    private Action TickBuildQueueStep => tickBuildQueue ??= TickBuildQueue;

    /// <summary>The pointer picture asked for last; the desktop shows it on the pointer.</summary>
    public Sprite? Cursor
    {
        get => cursor;
        private set
        {
            cursor = value;
            PointerCursor.Of(World).Set(value, Vector2.Zero);
        }
    }
    private Sprite? cursor;

    public int SelectedTroopIndex => selectedTroopIndex;

    /// <summary>How many followers the unit-selected event has (each shown unit button once).</summary>
    public int UnitSelectFollowers => UnitSelectAction?.GetInvocationList().Length ?? 0;

    public bool IsTraining => buildAction == TickBuildQueueStep;

    /// <summary>0 when a training starts, rising to 1 when it ends.</summary>
    public float BuildProgress => buildTimeTotal > 0f ? 1f - buildTimeLeft / buildTimeTotal : 1f;

    /// <summary>The troops that the bar, its colours and badges cover: the location's count, never more than there are.</summary>
    public int TroopCount
    {
        get
        {
            var location = GameModel.LocationInfo;
            int n = location == null ? troops.Count : location.TroopCount;
            // With 5 troops on offer, a location count of 8 becomes 5 and a negative one becomes
            // 0, so loops up to TroopCount can index troops directly.
            return Math.Clamp(n, 0, troops.Count);
        }
    }

    protected override void Awake()
    {
        charactersRoot = new Entity(World, CharactersRootName);
        selectionButton = World.Find(SelectionButtonName);
    }

    protected override void Start()
    {
        GameModel.SetPlayerDefend();
        Instance = this;
        buildQueue = new List<int>();
        // A fresh list drops anything bound earlier, which is why the troop buttons have to be
        // bound after this point.
        characterBuildSliders = new List<Slider?>();
        characterButtonStatsList = new List<buttonStats?>();
        buildAction = BuildIdleStep;
        Cursor = cursorTexture;
        troopButtonsParent = World.Find(TroopButtonsParentName);
        addedGoldText = World.Find(AddedGoldTextName);
        // The reference is kept before the warning is hidden, so GoldWarningRoutine can switch it
        // on later without another search.
        goldWarning = World.Find(GoldWarningName);
        goldWarning?.SetActive(false);
        placingBomb = false;
        selectedTroopIndex = 0;
        // Reaches just the followers that have subscribed by now; later ones have to read
        // selectedTroopIndex themselves.
        RaiseUnitSelect();
    }

    protected override void Update() => buildAction?.Invoke();

    protected override void OnDestroy()
    {
        // The test keeps a manager that is being destroyed from clearing the reference to another
        // one that has since taken its place.
        if (Instance == this) Instance = null;
    }

    // ---- the selected troop ----

    public void OnSelectUnit(int index)
    {
        if (!IsTroop(index, nameof(OnSelectUnit))) return;
        // Selects without buying, unlike selectUnit, which also puts the troop in the build queue.
        selectedTroopIndex = index;
        RaiseUnitSelect();
    }

    public void OnUnitSelectInvoke() => RaiseUnitSelect();

    /// <summary>The troop's price in game units; 0 (with a log line) for an index that names no troop.</summary>
    public int GetUnitPrice(int index) => IsTroop(index, nameof(GetUnitPrice)) ? troops[index].troopCosts : 0;

    /// <summary>Whether an index names one of the troops on offer.</summary>
    public bool HasTroop(int index) => index >= 0 && index < troops.Count && troops[index] != null;

    private void RaiseUnitSelect() => UnitSelectAction?.Invoke();

    // An index from a scene binding or a stale button may name no troop: refused, never thrown.
    private bool IsTroop(int index, string operation)
    {
        if (HasTroop(index)) return true;
        Log.Error($"CharacterManager.{operation}: no troop {index.ToString(CultureInfo.InvariantCulture)} (there are {troops.Count.ToString(CultureInfo.InvariantCulture)})");
        return false;
    }

    // ---- deployment on a grid cell ----

    public void SpawnCharacter(Transform cell)
    {
        // The checks run before any sound, spawn or charge, so a refused deployment leaves the
        // gold and the cell as they were.
        if (Manager.gameOver) return;
        if (cell == null || !cell.Entity.IsAlive) return;
        if (!IsTroop(selectedTroopIndex, nameof(SpawnCharacter))) return;
        var troop = troops[selectedTroopIndex];
        int price = troop.troopCosts;
        // Gold equal to the price is enough: 50 buys a troop that costs 50 and leaves 0.
        if (GameModel.gold < price)
        {
            ShowGoldWarning();
            return;
        }
        if (!Manager.victory) GameSounds.Instance?.PlaySoldierReadySound(0.9f + 0.2f * Random.Value());
        Log.Info(SpawnLogPrefix + selectedTroopIndex.ToString(CultureInfo.InvariantCulture));
        var position = cell.Position;
        var unit = World.Templates.Spawn(troop.deployableTroops, position);
        SpawnEffect(position);
        if (unit == null) return;  // a missing template: logged by the spawn, nothing charged
        // Varies the template's own scale around its size: a random value of 0.5 gives a factor of
        // 1 + (0.1 - 0.1) = 1, and 0 gives 0.9.
        unit.Transform.LocalScale *= 1f + (0.2f * Random.Value() - 0.1f);
        unit.Transform.Rotation = Rotation.Euler(DeployedFacing);
        GameModel.RegisterPlayerUnit(unit.Transform);
        // Charged after the spawn has succeeded, unlike the build queue, which charges first and
        // needs Refund.
        GameModel.gold -= price;
        cell.Entity.SetActive(false);
        unit.Layer = DeployedLayer;
    }

    private void SpawnEffect(Vector3 position)
    {
        if (!string.IsNullOrEmpty(newUnitEffect)) World.Templates.Spawn(newUnitEffect, position, Quaternion.Identity);
    }

    // ---- the build queue ----

    public void selectUnit(int index)
    {
        if (!IsTroop(index, nameof(selectUnit))) return;
        if (highlightSelectedButton)
        {
            // Clearing the outlines of the whole bar first means the previously selected button
            // need not be remembered.
            for (int i = 0; i < TroopCount; i++) SetOutline(troops[i].button, false);
            SetOutline(troops[index].button, true);
        }
        // Must be set before queueing, because AddCharacterToBuildQueue reads the price from the
        // selected troop.
        selectedTroopIndex = index;
        AddCharacterToBuildQueue(index);
        RaiseUnitSelect();
    }

    public void AddCharacterToBuildQueue(int index)
    {
        if (!IsTroop(index, nameof(AddCharacterToBuildQueue))) return;
        if (GameModel.locationIndex == 0 && GameModel.Level == 0)
        {
            // counted before the gold test: the tutorial asks for presses, paid or not
            if (index == 1) TutorialController.TrainedSoldiers++;
            else if (index == 0) TutorialController.TrainedGoldMiners++;
        }
        GameSounds.Instance?.PlayButtonSound();
        int price = HasTroop(selectedTroopIndex) ? troops[selectedTroopIndex].troopCosts : troops[index].troopCosts;
        if (GameModel.gold < price)
        {
            ShowGoldWarning();
            return;
        }
        GameModel.gold -= price;
        buildQueue.Add(index);
        // The index has to be in the queue by now, since StartNextBuild reads its head. While a
        // training is running the new entry just waits its turn.
        if (buildAction == BuildIdleStep) StartNextBuild();
        UpdateBuildQueueVisuals();
        // Runs after both the charge and the queueing, because the colours depend on the gold left
        // and on which troops are queued.
        UpdateTroopButtonColors();
    }

    /// <summary>
    /// Needs a queue that is not empty. It loads the head's build time into both timers, so
    /// BuildProgress starts from 0 for a positive time, and leaves one slider shown, that of the
    /// troop in training.
    /// </summary>
    private void StartNextBuild()
    {
        buildingTroopIndex = buildQueue[0];
        buildTimeLeft = buildTimeTotal = troops[buildingTroopIndex].buildTime;
        buildAction = TickBuildQueueStep;
        foreach (var slider in characterBuildSliders) ShowSlider(slider, false);
        ShowSlider(SliderOf(buildingTroopIndex), true);
        UpdateBuildQueueVisuals();
    }

    public void BuildIdle() { }

    public void TickBuildQueue()
    {
        buildTimeLeft -= Time.DeltaTime;
        // Exactly 0 left is not yet done; the training ends on the first step that goes below it.
        // The overshoot is not carried over, as the next troop starts with its full build time.
        if (!(buildTimeLeft < 0f)) return;
        // SpawnCharacter() takes no argument and reads the selected troop, so the head of the
        // queue is written there first.
        selectedTroopIndex = buildQueue[0];
        SpawnCharacter();
        buildQueue.RemoveAt(0);
        if (buildQueue.Count == 0) buildAction = BuildIdleStep;
        else StartNextBuild();
        UpdateBuildQueueVisuals();
        // Repeated after the removal because a queued troop counts as usable: once its last entry
        // is gone, its button may have to turn grey.
        UpdateTroopButtonColors();
    }

    /// <summary>A trained troop steps out at the player's castle gate; it was paid when queued.</summary>
    public void SpawnCharacter()
    {
        if (Manager.gameOver) return;
        if (!IsTroop(selectedTroopIndex, nameof(SpawnCharacter))) return;
        if (!Manager.victory) PlayReadySound(selectedTroopIndex);
        var gate = PlayerCastleVisuals.Instance?.GatePosPlayer;
        if (gate == null || !gate.Entity.IsAlive)
        {
            Log.Warning("CharacterManager: no castle gate to train troops at; the troop's price is given back");
            ShowSlider(SliderOf(buildingTroopIndex), false);
            Refund(selectedTroopIndex);
            return;
        }
        var position = gate.Position;
        var unit = World.Templates.Spawn(troops[selectedTroopIndex].deployableTroops, position);
        SpawnEffect(position);
        ShowSlider(SliderOf(buildingTroopIndex), false);
        if (unit == null)
        {
            Refund(selectedTroopIndex);
            return;
        }
        // Keeping the world pose leaves the unit standing at the gate wherever the root is.
        if (charactersRoot != null && charactersRoot.IsAlive) unit.Transform.SetParent(charactersRoot.Transform, keepWorld: true);
        // Multiplies the template's scale: 0.5 becomes 1, or 0.85 for the troop at index 9. The
        // index is a position in troops, so reordering that list moves the exception to another
        // troop.
        unit.Transform.LocalScale *= selectedTroopIndex == 9 ? 1.7f : 2f;
        GameModel.RegisterPlayerUnit(unit.Transform);
        UnitSides.GiveGate(unit, gate); // the player's miners deliver at the gate they came out of
    }

    // It was paid when queued; a troop that cannot step out must not take the gold with it.
    private void Refund(int index)
    {
        GameModel.gold += troops[index].troopCosts;
        UpdateTroopButtonColors();
    }

    private void PlayReadySound(int index)
    {
        var sounds = GameSounds.Instance;
        if (sounds == null) return;
        // Sounds are chosen by position in troops as well, so the cases must follow any change to
        // the order of that list.
        switch (index)
        {
            case 7: sounds.PlayWizardReadySound(); break;
            case 6: sounds.PlayRobotReadySound(); break;
            case 0: sounds.PlaySoldierReadySound(1.2f); break;
            case 4: sounds.PlaySoldierReadySound(0.7f); break;
            default: sounds.PlaySoldierReadySound(1f); break;
        }
    }

    /// <summary>
    /// Gives null rather than throwing when no buttons are bound, and ShowSlider accepts that null,
    /// so training works without a bar.
    /// </summary>
    private Slider? SliderOf(int index) => index >= 0 && index < characterBuildSliders.Count ? characterBuildSliders[index] : null;

    private static void ShowSlider(Slider? slider, bool on)
    {
        if (slider != null && slider.IsAlive) slider.Entity.SetActive(on);
    }

    public void UpdateBuildQueueVisuals()
    {
        // Stops at the shorter of the two, since the stats list is empty until the buttons are
        // bound.
        for (int i = 0; i < TroopCount && i < characterButtonStatsList.Count; i++)
        {
            var stats = characterButtonStatsList[i];
            if (stats == null || !stats.IsAlive) continue;
            // For a queue of 1, 0, 1 the badge of button 1 reads 2, that of button 0 reads 1, and
            // the others are hidden.
            int n = 0;
            foreach (int queued in buildQueue)
                if (queued == i) n++;
            var visuals = stats.BuildQueueVisuals;
            if (visuals != null && visuals.IsAlive) visuals.SetActive(n > 0);
            if (n > 0 && stats.BuildQueueText != null) stats.BuildQueueText.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateTroopButtonColors()
    {
        for (int i = 0; i < TroopCount; i++)
        {
            var image = troops[i].button?.GetComponent<Image>();
            if (image == null || !image.IsAlive) continue;
            // A queued troop keeps the affordable colour even when another could not be paid: with
            // 50 gold and a price of 80 the button stays white until its last entry leaves the
            // queue.
            bool usable = GameModel.gold >= troops[i].troopCosts || buildQueue.Contains(i);
            image.Color = usable ? Affordable : Unaffordable;
        }
    }

    // ---- gold ----

    public void AddGold(int amount, bool showPopup)
    {
        GameModel.gold += amount;
        UpdateTroopButtonColors();
        // Stored before the popup starts, because AddedGoldRoutine takes its text from this field
        // and not from a parameter.
        lastAddedGold = amount;
        if (showPopup) ShowAddedGold();
    }

    public void ShowAddedGold()
    {
        // A request made while this entity is inactive in the hierarchy is dropped, not shown
        // later; the gold itself has been added by then.
        if (Entity.ActiveInHierarchy) StartRoutine(AddedGoldRoutine());
    }

    private IEnumerator AddedGoldRoutine()
    {
        var popup = addedGoldText;
        if (popup == null || !popup.IsAlive) yield break;
        var label = popup.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = "+" + GoldUnits.Shown(lastAddedGold);
        popup.SetActive(true);
        yield return new WaitForSeconds(AddedGoldShown);
        // Tested again because the popup may have been destroyed during the wait.
        if (popup.IsAlive) popup.SetActive(false);
    }

    public void ShowGoldWarning()
    {
        if (Entity.ActiveInHierarchy) StartRoutine(GoldWarningRoutine());
    }

    private IEnumerator GoldWarningRoutine()
    {
        var warning = goldWarning;
        // A warning already on screen ends the new routine at once, so repeated presses neither
        // stack routines nor extend the time shown.
        if (warning == null || !warning.IsAlive || warning.ActiveSelf) yield break;
        warning.SetActive(true);
        yield return new WaitForSeconds(GoldWarningShown);
        if (warning.IsAlive) warning.SetActive(false);
    }

    // ---- selection mode ----

    public void selectCharacters()
    {
        // Flips the mode on each call: the first branch sets up selection and returns, and the
        // rest of the method undoes it.
        selectionMode = !selectionMode;
        var image = selectionButton != null && selectionButton.IsAlive ? selectionButton.GetComponent<Image>() : null;
        var mobileObject = World.Find(Mobile.ObjectName);
        bool hasMobile = mobileObject != null;
        if (selectionMode)
        {
            if (image != null) image.Color = Color.Red;
            Cursor = cursorTexture1;
            if (hasMobile)
            {
                // Deploy mode is toggled before camEnabled is written, so the value set here for
                // the shared camera lock is the one that stands.
                if (Mobile.deployMode) mobileObject!.GetComponent<Mobile>()?.toggleDeployMode();
                Mobile.camEnabled = false;
            }
            return;
        }
        if (image != null) image.Color = Color.White;
        Cursor = cursorTexture;
        // Clears the mark on each living unit but leaves selectedUnits itself filled.
        foreach (var unit in selectedUnits)
            if (unit != null && unit.IsAlive) unit.selected = false;
        if (target != null && target.IsAlive) target.SetActive(false);
        if (hasMobile) Mobile.camEnabled = true;
    }

    public void placeBomb() => placingBomb = true;

    // ---- the training bar ----

    public void BindTroopButtons()
    {
        if (string.IsNullOrEmpty(button))
        {
            Log.Error("CharacterManager.BindTroopButtons: no button template");
            return;
        }
        // Appends one slider and one stats entry per troop, so a second call without a new Start
        // would add entries beyond the troop indices.
        for (int i = 0; i < TroopCount; i++)
        {
            var made = World.Templates.Spawn(button);
            // Stops the whole loop, as the remaining buttons would come from the same template.
            if (made == null) return;
            if (troopButtonsParent != null && troopButtonsParent.IsAlive) made.Transform.SetParent(troopButtonsParent.Transform, keepWorld: false);
            var outline = made.Transform.Find(OutlineName)?.Entity;
            var outlineImage = outline?.GetComponent<Image>();
            if (outlineImage != null) outlineImage.Color = buttonHighlight;
            // The first button starts outlined to match the selected index 0 set in Start.
            outline?.SetActive(i == 0 && highlightSelectedButton);
            var image = made.GetComponent<Image>();
            if (image != null && troops[i].buttonImage != null) image.Sprite = troops[i].buttonImage;
            // The name is data: TroopButtonClosure parses it on a click to find the troop, so
            // renaming a button changes what it trains.
            made.Name = i.ToString(CultureInfo.InvariantCulture);
            var clickable = made.GetComponent<Button>();
            if (clickable != null) clickable.Click += () => TroopButtonClosure(made);

            var slider = made.GetComponentInChildren<Slider>(includeInactive: true);
            var stats = made.GetComponentInChildren<buttonStats>(includeInactive: true);
            // Added even when null, because skipping an entry would shift the index of each later
            // button.
            characterBuildSliders.Add(slider);
            characterButtonStatsList.Add(stats);
            if (stats?.BuildQueueVisuals != null) stats.BuildQueueVisuals.SetActive(false);
            ShowSlider(slider, false);

            foreach (var label in made.GetComponentsInChildren<Label>(includeInactive: true))
            {
                // The queue badge is a label too, so it is passed over and the price goes to the
                // first other label found.
                if (stats != null && label == stats.BuildQueueText) continue;
                // in the units of the gold label: one currency on screen
                label.Text = GoldUnits.Shown(troops[i].troopCosts);
                break;
            }
            // Kept on the troop so that the outline and colour updates can reach the button by
            // troop index.
            troops[i].button = clickable;
        }
    }

    // The button's own name says which troop it trains, so a renamed or cloned button still works.
    private void TroopButtonClosure(Entity made)
    {
        if (int.TryParse(made.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) selectUnit(index);
        else Log.Error($"CharacterManager: troop button '{made.Name}' names no troop");
    }

    private static void SetOutline(Button? troopButton, bool on)
    {
        if (troopButton == null || !troopButton.IsAlive) return;
        troopButton.Transform.Find(OutlineName)?.Entity.SetActive(on);
    }

    /// <summary>
    /// Static fields outlive a single manager, so without this reset selection mode and the old
    /// target would carry over.
    /// </summary>
    internal static void ResetStatics()
    {
        Instance = null;
        selectionMode = false;
        target = null;
    }
}
