/*
 * Runs the tutorial as a chain of steps, with the current step's check held in _tutorialAction and
 * called on each Update. A check that passes resets to idle and schedules the next Start...Step
 * method by name, which shows that step's hints and installs its own check. Progress comes from
 * the camera rig, from two static press counters raised elsewhere, and from the
 * PlayerAttackOrdered event that ends the last step. Outside the first mission no step is ever
 * scheduled, so the idle action stays.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// The first mission's tutorial, one text and one arrow per step: swipe to the enemy's castle
/// and back, train two gold miners, train three soldiers, then order the attack. In every
/// other battle it stays idle with everything hidden.
/// </summary>
public class TutorialController : Behaviour
{
    public const string SwipeText = "Swipe!";
    public const string GoldMinersText = "Train 2 Gold Miners";
    public const string SoldiersText = "Train 3 Soldiers";
    public const float SwipeStepDelay = 1.5f;     // s after the start
    public const float FirstHide = 0.1f;          // s
    /// <summary>
    /// Falls 0.1 s after the swipe step begins at 1.5 s, so the game UI is hidden again once that
    /// step is showing.
    /// </summary>
    public const float SecondHide = 1.6f;         // s
    public const float NextStepDelay = 1f;        // s
    public const float UnitActionsDelay = 26f;    // s after the soldiers
    /// <summary>
    /// One second more than UnitActionsDelay, so the unit actions are visible before the arrow
    /// appears.
    /// </summary>
    public const float AttackStepDelay = 27f;     // s after the soldiers

    /// <summary>Presses of the gold-miner (troop 0) and soldier (troop 1) buttons, counted by the army manager.</summary>
    public static int TrainedGoldMiners;
    public static int TrainedSoldiers;

    public Label? _tutorialText;
    public Entity? _tutorialTextPanel;
    public Entity? _castleIcons;
    public Entity? _arrowSwipeR;
    public Entity? _arrowSwipeL;
    public Entity? _arrowGoldMiner;
    public Entity? _arrowSoldier;
    public Entity? _arrowAttack;
    public Entity? _gameUI;
    public Entity? _unitActions;
    public Action? _tutorialAction;
    public bool sawEnemyCastle;

    private Action? idle, checkSwipe, checkGoldMiners, checkSoldiers, waitForAttack;
    private bool subscribed;

    /// <summary>
    /// Each step's delegate is built on first use and then kept, so installing or comparing a step
    /// reuses one object.
    /// </summary>
    private Action Idle => idle ??= TutorialIdle;
    private Action SwipeCheck => checkSwipe ??= CheckSwipeStep;
    private Action GoldMinersCheck => checkGoldMiners ??= CheckGoldMinersStep;
    private Action SoldiersCheck => checkSoldiers ??= CheckSoldiersStep;
    private Action AttackWait => waitForAttack ??= WaitForAttackStep;

    /// <summary>The location with index 0 while the stored zone is 0.</summary>
    public static bool IsFirstMission => GameModel.locationIndex == 0 && GameModel.Level == 0;

    /// <summary>
    /// Also true in the pauses between steps, so it does not mean the tutorial is over; false
    /// before Start, while the action is still null.
    /// </summary>
    public bool IsIdle => _tutorialAction == Idle;

    protected override void OnEnable()
    {
        if (!IsFirstMission || subscribed) return;
        GameModel.PlayerAttackOrdered += OnPlayerAttackOrdered;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        // Goes by the flag rather than IsFirstMission, so the handler is removed even if the
        // location or level has changed since it was added.
        if (!subscribed) return;
        GameModel.PlayerAttackOrdered -= OnPlayerAttackOrdered;
        subscribed = false;
    }

    protected override void Start()
    {
        // The counters are static and outlive the scene; without zeroing, presses from an earlier
        // battle would pass the training steps at once.
        TrainedGoldMiners = 0;
        TrainedSoldiers = 0;
        // Comes before the mission test so that other battles get their arrows and text hidden
        // too.
        ResetStep();
        if (!IsFirstMission) return;
        Invoke(nameof(HideGameUI), FirstHide);
        Invoke(nameof(HideGameUI), SecondHide);
        Invoke(nameof(StartSwipeStep), SwipeStepDelay);
        Show(_unitActions, false);
    }

    protected override void Update() => _tutorialAction?.Invoke();

    private void OnPlayerAttackOrdered()
    {
        // An order given during any other step is ignored here.
        if (_tutorialAction == AttackWait) ResetStep();
    }

    // ---- the steps ----

    private void StartSwipeStep()
    {
        Show(_arrowSwipeR, true);
        Show(_arrowSwipeL, false);
        ShowText(SwipeText);
        Show(_castleIcons, true);
        _tutorialAction = SwipeCheck;
    }

    private void CheckSwipeStep()
    {
        // a scene without the camera rig never passes this step, and never fails on it
        var rig = Inertia.Instance;
        if (rig == null || !rig.IsAlive) return;
        // Two phases share this check: first the enemy's castle must be reached, then, from a
        // later frame on, the player's own.
        if (!sawEnemyCastle)
        {
            if (!rig.CameraNearEnemyCastle()) return;
            sawEnemyCastle = true;
            if (!Shown(_arrowSwipeL))
            {
                Show(_arrowSwipeR, false);
                Show(_arrowSwipeL, true);
                ShowText(SwipeText);
            }
            return;
        }
        if (!rig.CameraNearPlayerCastle()) return;
        // Going idle first keeps this check from running again during the delay and scheduling the
        // next step once per frame.
        ResetStep();
        Invoke(nameof(StartGoldMinersStep), NextStepDelay);
    }

    private void StartGoldMinersStep()
    {
        Show(_arrowGoldMiner, true);
        Show(_gameUI, true);
        ShowText(GoldMinersText);
        _tutorialAction = GoldMinersCheck;
    }

    private void CheckGoldMinersStep()
    {
        // Passes on the second press. Presses made since Start count, even those before this step
        // was shown.
        if (TrainedGoldMiners <= 1) return;
        ResetStep();
        Invoke(nameof(StartSoldiersStep), NextStepDelay);
    }

    private void StartSoldiersStep()
    {
        Show(_arrowSoldier, true);
        Show(_gameUI, true);
        ShowText(SoldiersText);
        _tutorialAction = SoldiersCheck;
    }

    private void CheckSoldiersStep()
    {
        // Passes on the third press; both delays below run from this moment.
        if (TrainedSoldiers <= 2) return;
        ResetStep();
        Invoke(nameof(EnableUnitActions), UnitActionsDelay);
        Invoke(nameof(StartAttackStep), AttackStepDelay);
    }

    private void EnableUnitActions() => Show(_unitActions, true);

    private void StartAttackStep()
    {
        Show(_arrowAttack, true);
        _tutorialAction = AttackWait;
    }

    private void WaitForAttackStep() { }

    private void TutorialIdle() { }

    // ---- showing ----

    public void ShowText(string text)
    {
        if (_tutorialText != null && _tutorialText.IsAlive) _tutorialText.Text = text;
        Show(_tutorialTextPanel, true);
    }

    public void HideText() => Show(_tutorialTextPanel, false);

    public void HideAll()
    {
        HideText();
        Show(_castleIcons, false);
        Show(_arrowSoldier, false);
        Show(_arrowGoldMiner, false);
        Show(_arrowSwipeR, false);
        Show(_arrowSwipeL, false);
        Show(_arrowAttack, false);
    }

    /// <summary>
    /// Leaves the game UI, the unit actions and any Invoke still pending as they are.
    /// </summary>
    public void ResetStep()
    {
        _tutorialAction = Idle;
        HideAll();
    }

    private void HideGameUI() => Show(_gameUI, false);

    private static bool Shown(Entity? e) => e != null && e.IsAlive && e.ActiveSelf;

    /// <summary>
    /// Unassigned or destroyed entities are skipped, so a scene may leave out any arrow or panel.
    /// </summary>
    private static void Show(Entity? e, bool on)
    {
        if (e != null && e.IsAlive) e.SetActive(on);
    }

    internal static void ResetStatics()
    {
        TrainedGoldMiners = 0;
        TrainedSoldiers = 0;
    }
}
