using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Battle;

/// <summary>
/// Runs one battle of the level mode: the deployment phase until play, the armies of the
/// stored level, the watch for the end of the battle, and the reload for the next level.
/// It also serves the pause, restart, clear and special-mode buttons.
/// </summary>
public class GameController : Behaviour
{
    public const string EnemyArmyPath = "EnemyArmies/EnemyArmyLevel";
    public const string AllyArmyPath = "AllyArmies/AllyArmy";
    public const string MusicName = "Music";
    public const int FirstEnemyArmy = 0;
    public const int LastEnemyArmy = 25;
    public const int RandomArmiesFromLevel = 22;
    public const float GeneralAttackDelay = 0.22f;  // s after play: the spawn points' defend orders come first
    public const float CheckAfter = 1f;             // s of battle before the lists are judged
    public const float ResultPanelDelay = 2f;       // s
    public const float ReloadDelay = 5f;            // s after a victory
    public const float NewFeaturesDelay = 0.01f;    // s
    public const int NeverSleep = -1;
    public const string NoTroopsTitle = "Tavrinox";
    public const string NoTroopsMessage = "请先增加我方单位! :)";

    /// <summary>The controller of the running battle scene.</summary>
    public static GameController? Instance;
    /// <summary>The app start with its easy-mode split is reported once per process.</summary>
    public static bool appStartLogged;

    public Action? updateAction;
    public Inertia? _inertia;
    public MoveCamera? _moveCamera;
    public float battleTime;
    public bool battleStarted;
    public Entity? _sniperMode;
    public Entity? _rocketMode;
    public HealingBuffController? healingBuff;

    private Action? goldDisplayStep, endOfBattleCheck, idleStep;
    // the spectator camera's turn as the scene set it, for the way back from a special mode
    private Quaternion? spectatorRotation;

    /// <summary>Read each frame by look scripts, which turn only while the battle runs.</summary>
    public bool BattleStarted => battleStarted;

    private Action GoldDisplay => goldDisplayStep ??= GoldDisplayStep;
    private Action EndCheck => endOfBattleCheck ??= EndOfBattleCheck;
    private Action Idle => idleStep ??= IdleStep;

    /// <summary>True while the battle runs and has not ended.</summary>
    public bool IsBattleRunning => updateAction == EndCheck;

    // before any start of the scene reads the level: the campaign map may have lent "LEVEL"
    protected override void Awake() => GameModel.RestoreLevelModeLevel();

    protected override void Start()
    {
        if (!GameModel.EasyModeSet)
        {
            GameModel.EasyMode = Random.Coin();
            GameModel.EasyModeSet = true;
        }
        GameModel.easyModeActive = GameModel.EasyMode;
        GameModel.AddedFeatures = false;
        string easy = GameModel.easyModeActive ? "True" : "False";
        if (!appStartLogged)
        {
            Analytics.LogEvent("Start App EASYMODE:" + easy);
            appStartLogged = true;
        }
        Analytics.LogEvent("Start Level EASYMODE:" + easy);
        Instance = this;
        World.Time.TimeScale = 1f;
        // A lost (or won) campaign battle earlier in this process leaves its flags set, and a
        // set gameOver would refuse every deployment of this battle.
        Manager.gameOver = false;
        Manager.victory = false;
        GameModel.ResetBattleState();
        Analytics.Init();
        UnitsRegistry.Init();
        updateAction = GoldDisplay;
        GameModel.RaiseLevelStarted();
        World.App.SleepTimeout = NeverSleep;
        Invoke(nameof(ShowNewFeatures), NewFeaturesDelay);
    }

    protected override void Update() => updateAction?.Invoke();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowNewFeatures()
    {
        var img = GameUI.Instance?.NewFeaturesImg;
        if (img != null && img.IsAlive) img.SetActive(GameModel.AddedFeatures);
    }

    private void GoldDisplayStep() => GameUI.Instance?.UpdateGold();

    private void IdleStep() { }

    // ---- the battle ----

    public void OnBattlePlay()
    {
        GameUI.Instance?.SetBlackLoadingTemp();
        if (GameModel.PlayerTroops.Count == 0)
        {
            AlertHelper.ShowAlert(NoTroopsTitle, NoTroopsMessage);
            return;
        }
        int level = GameModel.Level;
        ResourceSpawner.Spawn(EnemyArmyPath + EnemyArmyNumber(level).ToString(CultureInfo.InvariantCulture), Vector3.Zero);
        ResourceSpawner.Spawn(AllyArmyPath + AllyArmyNumber(level).ToString(CultureInfo.InvariantCulture), Vector3.Zero);
        GameUI.Instance?.SetBattleUI();
        FormationButtonsVisuals.Instance?.HideButtons();
        Invoke(nameof(OrderGeneralAttack), GeneralAttackDelay);
        SetCameraControls(true);
        updateAction = EndCheck;
        GameUI.Instance?.SetPremiumButtonsUsable(true);
    }

    /// <summary>
    /// The level's own army up to 21; from 22 on one of the four hardest (23, 24, 25 and 22
    /// with the chances 1/2, 1/4, 1/8, 1/8).
    /// </summary>
    public int EnemyArmyNumber(int level)
    {
        int n = level;
        if (level >= RandomArmiesFromLevel)
            n = Random.Coin() ? 23 : Random.Coin() ? 24 : Random.Coin() ? 25 : 22;
        return NearestEnemyArmy(n);
    }

    // A stored level below 0 (a hand-edited save, say) or a missing template still gets an
    // army: the nearest number that has one.
    private int NearestEnemyArmy(int n)
    {
        n = Math.Clamp(n, FirstEnemyArmy, LastEnemyArmy);
        for (int d = 0; d <= LastEnemyArmy - FirstEnemyArmy; d++)
        {
            if (n - d >= FirstEnemyArmy && World.Templates.Has(EnemyArmyPath + (n - d).ToString(CultureInfo.InvariantCulture))) return n - d;
            if (n + d <= LastEnemyArmy && World.Templates.Has(EnemyArmyPath + (n + d).ToString(CultureInfo.InvariantCulture))) return n + d;
        }
        return n;
    }

    /// <summary>0, or a bigger ally army from level 7, 11 and 16 on, each step a coin after the one before.</summary>
    public int AllyArmyNumber(int level)
    {
        int k = 0;
        if (level >= 7 && Random.Coin())
        {
            k = 1;
            if (level >= 11 && Random.Coin())
            {
                k = 2;
                if (level >= 16 && Random.Coin()) k = 3;
            }
        }
        return k;
    }

    public void OrderGeneralAttack()
    {
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
    }

    private void EndOfBattleCheck()
    {
        battleTime += Time.DeltaTime;
        if (!(battleTime > CheckAfter)) return;
        battleStarted = true;
        bool won = GameModel.enemyUnits.Count == 0 || (World.App.IsDeveloper && GameInput.GetKeyDown(Key.V));
        if (won) SetVictory();
        else if (GameModel.PlayerTroops.Count == 0) SetYouLost();
    }

    private void SetVictory()
    {
        GameModel.RaiseVictory();
        Invoke(nameof(SetVictoryUI), ResultPanelDelay);
        GameModel.RaisePlayerArmyWon();
        Invoke(nameof(ReloadLevel), ReloadDelay);
        InterstitialIntegration.AllowShowInterstitial = true;
        int level = GameModel.Level + 1;
        GameModel.Level = level;
        Analytics.LogEvent(LevelByTenLine(level, GameModel.AddedFeatures));
        updateAction = Idle;
        GameUI.Instance?.SetPremiumButtonsUsable(false);
    }

    /// <summary>"Level_By10 OLD 10" for level 10: the level's tens, in single precision as they always were.</summary>
    public static string LevelByTenLine(int level, bool addedFeatures)
    {
        float tenth = level * 0.1f;
        int tens = (int)tenth;
        return "Level_By10 " + (addedFeatures ? "NEW" : "OLD") + " " + tens.ToString(CultureInfo.InvariantCulture) + "0";
    }

    private void SetYouLost()
    {
        World.Time.TimeScale = 1f;
        InterstitialIntegration.AllowShowInterstitial = true;
        Invoke(nameof(SetYouLostUI), ResultPanelDelay);
        GameModel.RaiseEnemyArmyWon();
        updateAction = Idle;
        GameUI.Instance?.SetPremiumButtonsUsable(false);
    }

    public void SetVictoryUI()
    {
        GameSounds.Instance?.PlayVictorySound();
        GameUI.Instance?.SetVictoryUI();
    }

    public void SetYouLostUI() => GameUI.Instance?.SetYouLostUI();

    public void ReloadLevel()
    {
        // a root of its own, so the music is not destroyed with the scene object it hangs under
        var music = World.Find(MusicName);
        if (music != null) music.Transform.SetParent(null, keepWorld: true);
        World.Scenes.Load(SceneNames.Battle);
    }

    // ---- buttons ----

    public void OnRestart()
    {
        GameUI.Instance?.SetBlackOverlay();
        ReloadLevel();
    }

    public void OnButtonPause()
    {
        World.Time.TimeScale = 0f;
        SetCameraControls(false);
        GameUI.Instance?.SetPausedUI();
    }

    public void OnButtonResume()
    {
        World.Time.TimeScale = 1f;
        SetCameraControls(true);
        GameUI.Instance?.SetBattleUI();
    }

    private void SetCameraControls(bool on)
    {
        if (_inertia != null && _inertia.IsAlive) _inertia.Enabled = on;
        if (_moveCamera != null && _moveCamera.IsAlive) _moveCamera.Enabled = on;
    }

    /// <summary>Removes every deployed troop and gives back the gold they cost.</summary>
    public void ClearPlayerCharacters()
    {
        var troops = GameModel.PlayerTroops;
        for (int i = troops.Count - 1; i >= 0; i--)
        {
            var unit = troops[i];
            troops.RemoveAt(i);
            if (unit == null) continue;
            // out of the side's lists too: they count against the allies' cap of the battle
            GameModel.UnregisterPlayerUnit(unit);
            Destroy(unit.Entity);
        }
        FormationButtonsVisuals.Instance?.RestartButtons();
        GameModel.ResetStartingGold();
        Log.Info(" GameModel.PlayerTroops = " + troops.Count.ToString(CultureInfo.InvariantCulture));
    }

    // ---- special modes ----

    public void OnButtonPremiumMode(SpecialMode mode)
    {
        if (!IsBattleRunning) return;
        Log.Info("OnButtonPremiumMode " + mode);
        if (!GameModel.specialModeActive) RememberSpectatorRotation();
        switch (mode)
        {
            case SpecialMode.RPGMode:
                GameUI.Instance?.SetRocketMode();
                SetMode(_rocketMode, true);
                break;
            case SpecialMode.SniperMode:
                GameUI.Instance?.SetSniperMode();
                SetMode(_sniperMode, true);
                break;
            case SpecialMode.HealingMode:
                // not a first-person mode: the battle view stays
                GameUI.Instance?.SetHealingBuffMode();
                healingBuff = Entity.AddComponent<HealingBuffController>();
                return;
            default:
                return;
        }
        GameModel.specialModeActive = true;
        GameModel.specialModeEnteredAt = Time.Time;
    }

    public void OnButtonBackToSpectatorMode()
    {
        GameModel.specialModeActive = false;
        var ui = GameUI.Instance;
        ui?.SetBattleUI();
        SetMode(_sniperMode, false);
        SetMode(_rocketMode, false);
        ui?.HideHealingBuffMode();
        ui?.ActivatePremiumButtons();
        var camera = Camera.Main(World);
        if (camera != null)
        {
            var t = camera.Transform;
            if (spectatorRotation is { } turn) t.LocalRotation = turn;
            var start = CameraAspect.CameraStartPos;
            t.LocalPosition = new Vector3(t.LocalPosition.X, start.Y, start.Z);
        }
        if (healingBuff != null && healingBuff.IsAlive) Destroy(healingBuff);
    }

    // The spectator rig only pans, so the turn the camera has on the way into a mode is the
    // scene's own; the first-person modes tilt it, and the way back puts that turn back.
    private void RememberSpectatorRotation()
    {
        var camera = Camera.Main(World);
        if (camera != null) spectatorRotation = camera.Transform.LocalRotation;
    }

    private static void SetMode(Entity? mode, bool on)
    {
        if (mode != null && mode.IsAlive) mode.SetActive(on);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        appStartLogged = false;
    }
}
