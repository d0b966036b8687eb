using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The battle HUD's panel switcher with the gold and level labels. It decides nothing: the
/// level controller says which panel shows when, and the healing power drives its slider.
/// </summary>
public class GameUI : Behaviour
{
    public const string LevelPrefix = "关卡 ";
    public const int HideLevelFrom = 40;
    public const float UnusablePremiumAlpha = 0.7f;

    /// <summary>The HUD of the running scene, set when it starts.</summary>
    public static GameUI? Instance;

    public Entity? _gameUI;
    public Label? _goldText;
    public Entity? _victoryUI;
    public Entity? _youLostUI;
    public Entity? _battleUI;
    public Entity? _pauseUI;
    public Entity? _blackLoadingOverlay;
    public Label? _levelText;
    public Entity? _blackLoadingTemp;
    public Entity? NewFeaturesImg;
    public Entity? _healingTutorial;
    public Slider? HealthSlider;
    public Entity? HealthBarGlow;
    public Entity? _canvasUI;
    public Entity? _mainCamera;
    public Entity? _sniperUI;
    public Entity? _rocketUI;
    public Entity? _joystickUI;
    public Entity? _premiumButtons;

    protected override void Start()
    {
        Show(_blackLoadingOverlay, true);
        Show(_blackLoadingTemp, false);
        Show(_sniperUI, false);
        Show(_rocketUI, false);
        Show(_healingTutorial, false);
        Instance = this;
        SetLevelLabel();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void SetLevelLabel()
    {
        if (_levelText == null) return;
        int level = GameModel.Level;
        if (!GameModel.AddedFeatures && level >= HideLevelFrom)
        {
            _levelText.Text = "";
            _levelText.Transform.Parent?.Entity.SetActive(false);
            return;
        }
        _levelText.Text = LevelPrefix + level.ToString(CultureInfo.InvariantCulture);
    }

    // The victory and defeat panels, the special-mode buttons and the overlays stay as they are.
    private void HideAllPanels()
    {
        Show(_gameUI, false);
        Show(_battleUI, false);
        Show(_sniperUI, false);
        Show(_rocketUI, false);
        Show(_healingTutorial, false);
        Show(_pauseUI, false);
    }

    public void SetBattleUI()
    {
        HideAllPanels();
        Show(_gameUI, false);
        Show(_battleUI, true);
    }

    public void SetPausedUI()
    {
        HideAllPanels();
        Show(_pauseUI, true);
    }

    public void SetVictoryUI()
    {
        HideAllPanels();
        Show(_victoryUI, true);
    }

    public void SetYouLostUI()
    {
        HideAllPanels();
        Show(_youLostUI, true);
    }

    public void SetBlackOverlay() => Show(_blackLoadingOverlay, true);

    public void SetBlackLoadingTemp() => Show(_blackLoadingTemp, true);

    public void ActivatePremiumButtons() => Show(_premiumButtons, true);

    /// <summary>
    /// The special-mode buttons show from the start, but act only while the battle runs:
    /// before play and after its end they are greyed and take no press.
    /// </summary>
    public void SetPremiumButtonsUsable(bool usable)
    {
        if (_premiumButtons == null || !_premiumButtons.IsAlive) return;
        var group = _premiumButtons.GetComponent<CanvasGroup>() ?? _premiumButtons.AddComponent<CanvasGroup>();
        group.Interactable = usable;
        // the buttons grey themselves; the pictures on them fade with the panel
        group.Alpha = usable ? 1f : UnusablePremiumAlpha;
    }

    public void SetSniperMode()
    {
        Show(_battleUI, false);
        Show(_premiumButtons, false);
        Show(_sniperUI, true);
    }

    public void SetRocketMode()
    {
        Show(_battleUI, false);
        Show(_premiumButtons, false);
        Show(_rocketUI, true);
    }

    public void SetHealingBuffMode()
    {
        Show(_premiumButtons, false);
        Show(_healingTutorial, true);
        Show(HealthBarGlow, true);
    }

    public void HideHealingBuffMode()
    {
        Show(_healingTutorial, false);
        Show(HealthBarGlow, false);
    }

    public void ReturnToBattleUI()
    {
        Show(_premiumButtons, false);
        Show(_canvasUI, true);
        Show(_mainCamera, true);
        HideAllPanels();
        Show(_gameUI, false);
        Show(_battleUI, true);
    }

    public void UpdateGold()
    {
        if (_goldText != null) _goldText.Text = GoldUnits.Shown(GameModel.gold);
    }

    private static void Show(Entity? panel, bool on)
    {
        if (panel != null && panel.IsAlive) panel.SetActive(on);
    }

    internal static void ResetStatics() => Instance = null;
}
