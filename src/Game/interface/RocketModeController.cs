using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The rocket mode's launcher: a small magazine of rockets fired from the launch point, each
/// with the camera kick of a shot, and a slow timed reload once the magazine is empty.
/// </summary>
public class RocketModeController : Behaviour
{
    public const float ReloadRate = 0.1f;   // of the slider per second
    public const float ReloadDone = 0.99f;

    public Entity?[] _bulletIcons = Array.Empty<Entity?>();
    public int roundsLeft;
    public Entity? _buttonReload;
    public Entity? _buttonShoot;
    public Slider? _reloadSlider;
    public float reloadProgress;
    public Action? updateAction;
    /// <summary>The rocket's template path; the rocket flies and explodes by itself.</summary>
    public string? _rocketPrefab;
    public Entity? _rocketPos;
    /// <summary>Held for the scene; the camera rig reads the swipes itself.</summary>
    public JoystickUI? _joystickUI;

    public int Capacity => _bulletIcons.Length;

    protected override void Start() => FinishReload();

    protected override void Update() => updateAction?.Invoke();

    public void OnButtonShoot()
    {
        if (roundsLeft < 1) GameSounds.Instance?.PlayDryFireSound();
        else Launch();
        if (roundsLeft == 0) MagazineEmpty();
    }

    public void OnButtonReload() => BeginReload();

    public void OnButtonBack() => GameController.Instance?.OnButtonBackToSpectatorMode();

    private void Launch()
    {
        roundsLeft--;
        Entity.AddComponent<SniperRecoil>();
        UpdateBulletIcons();
        GameSounds.Instance?.PlayRocketLaunch();
        if (_rocketPrefab == null || _rocketPos == null || !_rocketPos.IsAlive)
        {
            Log.Warning("The rocket mode has no rocket or launch point");
            return;
        }
        var from = _rocketPos.Transform;
        World.Templates.Spawn(_rocketPrefab, from.Position, from.Rotation);
    }

    private void FinishReload()
    {
        roundsLeft = Capacity;
        _buttonReload?.SetActive(false);
        _reloadSlider?.Entity.SetActive(false);
        _buttonShoot?.SetActive(true);
        updateAction = ReadyStep;
        UpdateBulletIcons();
    }

    private void BeginReload()
    {
        GameSounds.Instance?.PlayReload();
        updateAction = ReloadStep;
        reloadProgress = 0f;
        _reloadSlider?.Entity.SetActive(true);
        _buttonReload?.SetActive(false);
        _buttonShoot?.SetActive(false);
    }

    private void MagazineEmpty()
    {
        updateAction = WaitReloadStep;
        _buttonReload?.SetActive(true);
        _buttonShoot?.SetActive(false);
    }

    private void ReloadStep()
    {
        reloadProgress += ReloadRate * Time.DeltaTime;
        if (_reloadSlider != null) _reloadSlider.Value = reloadProgress;
        if (reloadProgress > ReloadDone) FinishReload();
    }

    private void ReadyStep() { }

    private void WaitReloadStep() { }

    private void UpdateBulletIcons()
    {
        for (int i = 0; i < _bulletIcons.Length; i++) _bulletIcons[i]?.SetActive(i < roundsLeft);
    }
}
