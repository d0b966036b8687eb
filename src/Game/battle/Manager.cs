/*
 * Builds a campaign battle and decides how it ends. Start spawns the background and both castles,
 * looks up the panels, clears the static results of the previous battle, measures the starting
 * strengths and then calls startGame. From then on Update polls: it sums the living castle parts,
 * raises gameOver or victory, and reacts to those flags by showing panels and scheduling a scene
 * change through Invoke. Buttons and other code only need to set a flag or a field, because the
 * next Update acts on it. Every scene change passes through LoadScene, which restores the time
 * scale.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Battle;

/// <summary>
/// Runs one battle of a campaign location: builds the location's background and castles,
/// fades the start panel, pays timed gold, sums both castles' strength into texts and bars,
/// and ends the battle by defeat (the player's castle is gone, or surrender) or by the
/// mission (destroy the castle, kill, hold out), returning to the map.
/// </summary>
public class Manager : Behaviour
{
    public const string ObjectName = "Manager";
    public const string BackgroundsPath = "Backgrounds/Background";
    public const string EnemyCastlesPath = "EnemyCastles/EnemyCastle";
    public const string PlayerCastlesPath = "PlayerCastles/PlayerCastle";
    public const string GameOverPanelName = "Game over panel";
    public const string VictoryPanelName = "Victory panel";
    public const string GamePanelName = "Game panel";
    public const string CharacterPanelName = "Character panel";
    public const string ShowHideUnitsName = "Show/hide units";
    public const string ShowHideMinimapName = "Show/hide minimap";
    public const string UnitsLabelName = "Amount of units label";
    public const string PlayerStrengthTextName = "Player castle strength text";
    public const string EnemyStrengthTextName = "Enemy castle strength text";
    public const string PlayerStrengthBarName = "Player castle strength bar";
    public const string EnemyStrengthBarName = "Enemy castle strength bar";
    public const string MissionPanelName = "Mission";
    public const string MissionTextName = "Mission text";
    public const string StartPanelName = "Start panel";
    public const float FirstIncomeDelay = 30f;  // s
    public const float DefeatToMap = 3f;        // s
    public const float VictoryDelay = 1.4f;     // s
    public const float VictoryToNext = 4f;      // s

    /// <summary>
    /// The three mission fields are read by both MissionText and MissionWon. False, or a number of
    /// zero or less, means that condition is not part of the mission.
    /// </summary>
    public bool destroyCastle;
    public int killEnemies;
    public int timeSeconds;
    public float fadespeed = 1f;               // alpha per second
    public Entity? Minimap;

    public Entity? gameOverPanel, victoryPanel, gamePanel, characterPanel;
    public Entity? showHideUnitsButton, showHideMinimapButton, unitsLabel;
    public Entity? playerCastleStrengthText, enemyCastleStrengthText;
    public Entity? playerCastleStrengthBar, enemyCastleStrengthBar;
    public Entity? missionPanel;
    public static Entity? StartMenu;
    public float startMenuAlpha;
    public bool startMenuFading, startMenuHidden;
    public bool minimapShown;
    public float playerCastleStrength, enemyCastleStrength;
    public float playerCastleStartStrength, enemyCastleStartStrength;
    public float battleTime;
    /// <summary>
    /// Starts at 30 s for the first payment; PayTimedGold then refills it with a shorter random
    /// wait.
    /// </summary>
    public float incomeTimer = FirstIncomeDelay;
    /// <summary>
    /// Victory needs its own latch because its panel opens only after VictoryDelay; without it,
    /// each Update in between would schedule OnVictory again.
    /// </summary>
    public bool victoryHandled;

    public static bool gameOver;
    public static bool victory;
    /// <summary>
    /// Manager only resets and reads this count; kills have to be added from outside.
    /// </summary>
    public static int enemiesKilled;
    public static Manager? Instance;

    private Label? playerStrengthLabel, enemyStrengthLabel, unitsText;
    private Image? playerBar, enemyBar, startImage;
    /// <summary>
    /// Starting values that no real strength or count can equal, so the first Update always writes
    /// the labels.
    /// </summary>
    private int shownPlayerStrength = int.MinValue, shownEnemyStrength = int.MinValue;
    private int shownKnights = -1, shownEnemies = -1, shownSelected = -1;

    private static bool FirstMission => GameModel.locationIndex == 0 && GameModel.Level == 0;

    /// <summary>
    /// The order matters: castles must exist before their strengths are summed, and startGame comes
    /// last because it needs StartMenu and undoes the pause set here.
    /// </summary>
    protected override void Start()
    {
        Instance = this;
        UnitsRegistry.Init();
        // Gives the battle a default location when none was chosen, so the indexes below can
        // always be read.
        GameModel.LocationInfo ??= new LocationInfo("0_1", 0, 0, 0, 0, "Default", 6, false);
        var location = GameModel.LocationInfo;
        GameModel.PrepareLocation();
        Log.Info("GameModel.LocationInfo.BackgroundIndex = " + Number(location.BackgroundIndex));
        HideLevelObstacles();
        ResourceSpawner.Spawn(BackgroundsPath + Number(location.BackgroundIndex), Vector3.Zero);
        ResourceSpawner.Spawn(EnemyCastlesPath + Number(location.EnemyCastleIndex), Vector3.Zero);
        ResourceSpawner.Spawn(PlayerCastlesPath + Number(location.PlayerCastleIndex), Vector3.Zero);

        // Any of these may stay null. Show, Shown, LabelOf and SetButtonText accept null, so a
        // scene without one of the panels still runs.
        gameOverPanel = World.Find(GameOverPanelName);
        victoryPanel = World.Find(VictoryPanelName);
        gamePanel = World.Find(GamePanelName);
        characterPanel = World.Find(CharacterPanelName);
        showHideUnitsButton = World.Find(ShowHideUnitsName);
        showHideMinimapButton = World.Find(ShowHideMinimapName);
        unitsLabel = World.Find(UnitsLabelName);
        playerCastleStrengthText = World.Find(PlayerStrengthTextName);
        enemyCastleStrengthText = World.Find(EnemyStrengthTextName);
        playerCastleStrengthBar = World.Find(PlayerStrengthBarName);
        enemyCastleStrengthBar = World.Find(EnemyStrengthBarName);
        missionPanel = World.Find(MissionPanelName);
        playerStrengthLabel = LabelOf(playerCastleStrengthText);
        enemyStrengthLabel = LabelOf(enemyCastleStrengthText);
        unitsText = LabelOf(unitsLabel);
        playerBar = playerCastleStrengthBar?.GetComponent<Image>();
        enemyBar = enemyCastleStrengthBar?.GetComponent<Image>();
        // Holds time only while the panels are put in order; startGame at the end of this method
        // sets the scale back to 1.
        Time.TimeScale = 0f;
        StartMenu = World.Find(StartPanelName);
        Show(StartMenu, true);
        Show(gameOverPanel, false);
        Show(victoryPanel, false);
        Show(gamePanel, false);

        // Statics outlive the scene, so a result left from the last battle would end this one in
        // its first Update.
        gameOver = false;
        victory = false;
        enemiesKilled = 0;
        startImage = StartMenu?.GetComponent<Image>();
        // With no image to fade the alpha is 0, and the first FadeStartPanel hides the panel at
        // once.
        startMenuAlpha = startImage?.Color.A ?? 0f;

        SumCastleStrengths();
        // These sums are the full-bar reference for BarFill, so they must be taken after the
        // castles are spawned and before any damage.
        playerCastleStartStrength = playerCastleStrength;
        enemyCastleStartStrength = enemyCastleStrength;

        var missionText = missionPanel?.Transform.Find(MissionTextName)?.Entity;
        var missionLabel = LabelOf(missionText);
        if (missionLabel != null) missionLabel.Text = MissionText(destroyCastle, killEnemies, timeSeconds);
        Show(missionPanel, false);

        battleTime = 0f;
        startGame();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a manager destroyed late cannot
        // wipe out its successor.
        if (Instance == this) Instance = null;
    }

    // The level battles' obstacle set outlives every scene and keeps its layout for its level;
    // a castle battle shows only its own land, so the set waits hidden for the next level battle.
    private void HideLevelObstacles()
    {
        foreach (var set in World.FindObjectsOfType<ObstacleGeneratorRoot>())
            set.Entity.SetActive(false);
    }

    /// <summary>
    /// Castle destruction takes precedence over the other goals in the text. For example (false, 0,
    /// 90) gives "Battle at least 90 seconds.", while (false, 10, 90) gives both lines.
    /// </summary>
    public static string MissionText(bool destroyCastle, int kills, int seconds)
    {
        if (destroyCastle) return "Destroy castle of the opponent";
        if (kills < 1 && seconds < 1) return "No mission";
        if (kills < 1) return "Battle at least " + Number(seconds) + " seconds.";
        if (seconds < 1) return "Kill " + Number(kills) + " enemies.";
        return "- Kill " + Number(kills) + " enemies. \n- Battle at least " + Number(seconds) + " seconds.";
    }

    /// <summary>
    /// Strengths are summed before the end checks, so defeat and victory are judged on this frame's
    /// castles. The flags are only ever raised here, never lowered.
    /// </summary>
    protected override void Update()
    {
        PayTimedGold();
        SumCastleStrengths();
        ShowStrengths();
        battleTime += Time.DeltaTime;

        // A battle whose player castle has no living part is lost on the first Update too.
        if (playerCastleStrength <= 0f) gameOver = true;
        if (MissionWon()) victory = true;

        // The panel itself is the latch: once it is showing, this block is not entered again and
        // LoadMap is not scheduled twice.
        if (gameOver && !Shown(gameOverPanel))
        {
            Show(gamePanel, false);
            Show(gameOverPanel, true);
            Invoke(nameof(LoadMap), DefeatToMap);
        }
        // A win runs in two steps: the panel opens 1.4 s later in OnVictory, which then waits
        // another 4 s before LoadNext, about 5.4 s in all.
        if (victory && !Shown(victoryPanel) && !victoryHandled)
        {
            victoryHandled = true;
            if (FirstMission) GameModel.TutorialFinished = true;
            Invoke(nameof(OnVictory), VictoryDelay);
        }

        FadeStartPanel();
        if (Minimap != null && Minimap.IsAlive)
        {
            // Derived anew each frame from the player's choice and the open panels, so the minimap
            // returns by itself when a covering panel closes.
            bool show = minimapShown && !Shown(StartMenu) && !Shown(Settings.settingsMenuStatic)
                        && !Shown(gameOverPanel) && !Shown(victoryPanel);
            if (Minimap.ActiveSelf != show) Minimap.SetActive(show);
        }
        ShowUnitCounts();
    }

    /// <summary>
    /// The timer keeps falling while a blocker is registered, so overdue gold is paid in the first
    /// frame without blockers. Only one payment is made however long the block lasted, since the
    /// timer is then refilled.
    /// </summary>
    private void PayTimedGold()
    {
        incomeTimer -= Time.DeltaTime;
        if (!(incomeTimer < 0f) || GameModel.passiveIncomeBlockers.Count > 0) return;
        int amount = Random.Range(5, 9);
        // Without a CharacterManager the amount goes straight into the stored gold.
        if (CharacterManager.Instance != null) CharacterManager.Instance.AddGold(amount, false);
        else GameModel.gold += amount;
        incomeTimer = Random.Range(5, 10);
    }

    /// <summary>
    /// If the castle goal is set but not met, the kill and time goals are still checked and can win
    /// alone. Kills and time set together must both hold: with 10 kills and 60 s, ten kills at 45 s
    /// win nothing until battleTime passes 60. With no goal set the result stays false.
    /// </summary>
    private bool MissionWon()
    {
        if (destroyCastle && enemyCastleStrength <= 0f) return true;
        int k = enemiesKilled;
        if (killEnemies > 0 && timeSeconds > 0) return k >= killEnemies && battleTime > timeSeconds;
        if (killEnemies <= 0 && timeSeconds > 0) return battleTime > timeSeconds;
        if (killEnemies > 0 && timeSeconds <= 0) return k >= killEnemies;
        return false;
    }

    /// <summary>Both sides' sums of castle lives; parts at 0 or below count nothing.</summary>
    public void SumCastleStrengths()
    {
        enemyCastleStrength = 0f;
        playerCastleStrength = 0f;
        // by index: this runs every frame and must not allocate
        var all = World.Entities;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            // An inactive castle part adds nothing, so hiding one lowers its side's strength just
            // as destroying it does.
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            if (e.Tag == Tags.EnemyCastle) enemyCastleStrength += LivesOf(e);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            if (e.Tag == Tags.PlayerCastle) playerCastleStrength += LivesOf(e);
        }
    }

    /// <summary>
    /// A tagged entity without a Castle component counts as 0.
    /// </summary>
    private static float LivesOf(Entity e)
    {
        var castle = e.GetComponent<Castle>();
        return castle != null && castle.lives > 0f ? castle.lives : 0f;
    }

    /// <summary>A side whose castle had no strength at the start shows an empty bar, not an undefined one.</summary>
    public static float BarFill(float strength, float startStrength) =>
        startStrength > 0f ? Math.Clamp(strength / startStrength, 0f, 1f) : 0f;

    private void ShowStrengths()
    {
        // The cast drops the fraction, so the text can read 0 while a castle with 0.5 lives still
        // stands; the end checks use the unrounded sums.
        int player = (int)playerCastleStrength, enemy = (int)enemyCastleStrength;
        if (player != shownPlayerStrength && playerStrengthLabel != null) playerStrengthLabel.Text = Number(player);
        if (enemy != shownEnemyStrength && enemyStrengthLabel != null) enemyStrengthLabel.Text = Number(enemy);
        shownPlayerStrength = player;
        shownEnemyStrength = enemy;
        if (enemyBar != null) enemyBar.FillAmount = BarFill(enemyCastleStrength, enemyCastleStartStrength);
        if (playerBar != null) playerBar.FillAmount = BarFill(playerCastleStrength, playerCastleStartStrength);
    }

    /// <summary>
    /// Does nothing until startGame sets startMenuFading, unless the alpha is already 0. With alpha
    /// 1 and fadespeed 1 the fade takes about a second, and the frame after alpha reaches 0 takes
    /// the second branch.
    /// </summary>
    private void FadeStartPanel()
    {
        if (startMenuFading && startMenuAlpha > 0f)
        {
            startMenuAlpha -= Time.DeltaTime * fadespeed;
            if (startImage != null && startImage.IsAlive) startImage.Color = startImage.Color.WithAlpha(startMenuAlpha);
        }
        else if (startMenuAlpha <= 0f && !startMenuHidden)
        {
            startMenuFading = false;
            Show(StartMenu, false);
            // the tutorial brings the game interface in itself; without one the player needs it now
            if (!FirstMission || World.FindObjectOfType<TutorialController>(includeInactive: true) == null) Show(gamePanel, true);
            // Makes the hiding happen once; otherwise every later frame would switch the game
            // panel back on over the end panels.
            startMenuHidden = true;
        }
    }

    private void ShowUnitCounts()
    {
        if (unitsText == null) return;
        int knights = 0, enemies = 0, selectedKnights = 0;
        var all = World.Entities;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            if (e.Tag == Tags.PlayerUnit)
            {
                knights++;
                if (IsSelected(e)) selectedKnights++;
            }
            else if (e.Tag == Tags.Enemy) enemies++;
        }
        // Leaves before building the string when no count has changed, as this runs every frame.
        if (knights == shownKnights && enemies == shownEnemies && selectedKnights == shownSelected) return;
        shownKnights = knights;
        shownEnemies = enemies;
        shownSelected = selectedKnights;
        unitsText.Text = "Player Units: " + Number(knights) + "  |  Enemy Units: " + Number(enemies)
                         + "  |  Selected Units: " + Number(selectedKnights);
    }

    /// <summary>
    /// Units carry either Character or the older CharacterAAA; an entity with neither counts as
    /// unselected.
    /// </summary>
    private static bool IsSelected(Entity e)
    {
        var c = e.GetComponent<Character>();
        if (c != null) return c.selected;
        var older = e.GetComponent<CharacterAAA>();
        return older != null && older.selected;
    }

    // ---- buttons ----

    public void startGame()
    {
        // Hides the panel's children but leaves the panel active, because its own image still has
        // to fade. The loop runs over a copy, so a change to the child list cannot disturb it.
        if (StartMenu != null && StartMenu.IsAlive)
            foreach (var child in StartMenu.Transform.Children.ToArray())
                child.Entity.SetActive(false);
        Time.TimeScale = 1f;
        startMenuFading = true;
    }

    /// <summary>
    /// Only stops time and raises the flag; the next Update opens the defeat panel.
    /// </summary>
    public void surrender()
    {
        Time.TimeScale = 0f;
        gameOver = true;
    }

    public void openMissionPanel() => Show(missionPanel, true);

    public void showHideUnits()
    {
        if (characterPanel == null || !characterPanel.IsAlive) return;
        bool shown = !characterPanel.ActiveSelf;
        characterPanel.SetActive(shown);
        SetButtonText(showHideUnitsButton, shown ? "-" : "+");
    }

    /// <summary>
    /// Records the choice only; Update decides whether the minimap may really be seen.
    /// </summary>
    public void showHideMinimap()
    {
        minimapShown = !minimapShown;
        SetButtonText(showHideMinimapButton, minimapShown ? "-" : "+");
    }

    public void endGame() => World.App.Quit();

    public void LoadOutro() => LoadScene(SceneNames.FirstOutro);

    public void LoadMap() => LoadScene(SceneNames.Map);

    /// <summary>Where a victory leads: the outro after the last zone's later locations, else the map.</summary>
    public void LoadNext()
    {
        if (LeadsToOutro) LoadOutro();
        else LoadMap();
    }

    /// <summary>The same location's battle from its start; the chosen location stays chosen.</summary>
    public void retryBattle() => LoadScene(SceneNames.Battle);

    /// <summary>
    /// For example, location index 5 at level 3 leads to the outro, while index 4 at level 3 or
    /// index 5 at level 2 leads to the map.
    /// </summary>
    private static bool LeadsToOutro => GameModel.locationIndex >= 5 && GameModel.Level == 3;

    private void LoadScene(string name)
    {
        // A scene name that is not registered is logged and ignored, leaving the time scale as it
        // was.
        if (World.Scenes.IndexOf(name) < 0)
        {
            Log.Warning($"There is no scene '{name}' to go to yet; the battle stays on its last panel");
            return;
        }
        // a surrender stopped time; whatever comes next runs again
        Time.TimeScale = 1f;
        World.Scenes.Load(name);
    }

    /// <summary>
    /// Called by name through Invoke, so it must keep taking no arguments. The location is marked
    /// completed before the scene changes.
    /// </summary>
    public void OnVictory()
    {
        Show(gamePanel, false);
        Show(victoryPanel, true);
        var location = GameModel.LocationInfo;
        if (location != null)
        {
            location.Completed = true;
            location.LogCompletedOnce();
        }
        GameSounds.Instance?.PlayVictorySound();
        Invoke(nameof(LoadNext), VictoryToNext);
    }

    // ---- helpers ----

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks on the entity first, then among its children, including inactive ones, so labels in
    /// hidden panels are found as well.
    /// </summary>
    private static Label? LabelOf(Entity? e) =>
        e != null && e.IsAlive ? e.GetComponent<Label>() ?? e.GetComponentInChildren<Label>(includeInactive: true) : null;

    private static void SetButtonText(Entity? button, string text)
    {
        var label = LabelOf(button);
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Tests the whole parent chain, so a panel that is active itself but sits under a hidden
    /// parent counts as not shown.
    /// </summary>
    private static bool Shown(Entity? e) => e != null && e.IsAlive && e.ActiveInHierarchy;

    private static void Show(Entity? e, bool on)
    {
        if (e != null && e.IsAlive) e.SetActive(on);
    }

    /// <summary>
    /// Returns the static state to its initial values without needing a Manager; a new static field
    /// that holds battle state belongs here and in Start.
    /// </summary>
    internal static void ResetStatics()
    {
        enemiesKilled = 0;
        gameOver = false;
        victory = false;
        StartMenu = null;
        Instance = null;
    }
}
