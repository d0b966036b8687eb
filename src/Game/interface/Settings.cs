using System.Globalization;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The battle scenes' settings menu (general, music, lighting and camera panels). When the
/// scene starts it applies the saved camera, brightness, volume and shadow values and shows
/// them on its controls; the first run stores the scene's own control values as the defaults.
/// Moving a control afterwards stores and applies its value at once; the general panel's
/// quality choices are stored but not read back at the next start. In a single-player battle
/// the open menu pauses the battle and the camera rig, and closing it gives back what it found.
/// </summary>
public class Settings : Behaviour
{
    public const string CamMoveSpeedKey = "camMoveSpeed";
    public const string CamZoomSpeedKey = "camZoomSpeed";
    public const string CamMouseSensitivityKey = "camMouseSensitivity";
    public const string CamClampAngleKey = "camClampAngle";
    public const string AmbientLightKey = "ambientLight";
    public const string VolumeKey = "volume";
    public const string ShadowDistanceKey = "shadowDistance";
    public const string ShadowCascadesKey = "shadowCascades";
    public const string ShadowProjectionKey = "shadowProjection";
    public const string QualityLevelKey = "QualityLevel";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string VsyncKey = "Vsync";
    public const string TextureQualityKey = "textureQuality";
    public const string BlendWeightsKey = "blendWeights";
    public const string AnisotropicFilteringKey = "anisotropicFiltering";


    /// <summary>Anti-aliasing sample counts, by the index of their dropdown option.</summary>
    public static readonly int[] AntiAliasingSamples = { 0, 2, 4, 8 };
    private static readonly SkinWeights[] BlendWeightChoices = { SkinWeights.OneBone, SkinWeights.TwoBones, SkinWeights.FourBones };

    /// <summary>The menu's root while the scene runs; the menu is open exactly while it is active.</summary>
    public static Entity? settingsMenuStatic;

    public bool multiplayer;
    public bool deletePlayerPrefs;

    public Dropdown? qualityDropdown;
    public Dropdown? antiAliasingDropdown;
    public Dropdown? VsyncDropdown;
    public Dropdown? textureQualityDropdown;
    public Dropdown? blendWeightsDropdown;
    public Dropdown? anisotropicFilteringDropdown;
    public Dropdown? shadowCascadesDropdown;
    public Dropdown? shadowProjectionDropdown;

    public Slider? brightnessSlider;
    public Slider? volumeSlider;
    public Slider? shadowDistanceSlider;
    public Slider? camMoveSpeedSlider;
    public Slider? camZoomSpeedSlider;
    public Slider? camMouseSensitivitySlider;
    public Slider? camClampAngleSlider;

    public Entity? _settingsMenu;
    public Entity? generalPanel;
    public Entity? musicPanel;
    public Entity? lightingPanel;
    public Entity? cameraPanel;
    public Entity[] _allUIToActovate = Array.Empty<Entity>();
    public Entity? _greyLoading;

    private readonly List<Action> unsubscribe = new();
    // what opening the menu found, so closing it does not resume a battle the pause panel holds
    private float timeScaleBeforeOpen = 1f;
    private bool rigOnBeforeOpen = true;
    private bool pausedByMenu;

    private IPrefs Prefs => World.Prefs;
    private QualitySettings Quality => QualitySettings.Of(World);

    protected override void Start()
    {
        Show(_greyLoading, false);
        settingsMenuStatic = _settingsMenu;
        foreach (var ui in _allUIToActovate) Show(ui, true);

        if (deletePlayerPrefs || ReadFloat(CamMoveSpeedKey) == 0f) WriteDefaultSettings();
        ApplyStoredSettings();
        ShowQualityControls();
        ListenToControls();

        Show(musicPanel, false);
        Show(lightingPanel, false);
        Show(cameraPanel, false);
        Show(_settingsMenu, false);
    }

    protected override void OnDestroy()
    {
        foreach (var off in unsubscribe) off();
        unsubscribe.Clear();
        if (settingsMenuStatic == _settingsMenu) settingsMenuStatic = null;
    }

    // ---- buttons ----

    public void openSettingsMenu()
    {
        if (!multiplayer && !pausedByMenu)
        {
            pausedByMenu = true;
            timeScaleBeforeOpen = World.Time.TimeScale;
            rigOnBeforeOpen = RigEnabled;
            World.Time.TimeScale = 0f;
            SetRigEnabled(false);
        }
        GameSounds.Instance?.PlayButtonSound();
        // its own root, not the process-wide one: two worlds of a test each carry a menu
        Show(_settingsMenu, true);
    }

    public void closeSettingsMenu()
    {
        GameSounds.Instance?.PlayButtonSound();
        if (!multiplayer && pausedByMenu)
        {
            pausedByMenu = false;
            World.Time.TimeScale = timeScaleBeforeOpen;
            SetRigEnabled(rigOnBeforeOpen);
        }
        Show(_settingsMenu, false);
    }

    public void GeneralPanelActive() => ShowOnly(generalPanel);
    public void MusicPanelActive() => ShowOnly(musicPanel);
    public void LightningPanelActive() => ShowOnly(lightingPanel);
    public void CameraPanelActive() => ShowOnly(cameraPanel);

    public void ButtonBackToMap() => LeaveFor(SceneNames.Map);
    public void ButtonRestart() => LeaveFor(SceneNames.Battle);

    /// <summary>Bound to the quality dropdown by older scenes; the dropdown now stores its own value.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the dropdown's value callback passes the index")]
    public void SetQuality(int index) { }

    // ---- saved values ----

    /// <summary>Stores every settings key from the scene's controls and the engine's quality; nothing else is touched.</summary>
    public void WriteDefaultSettings()
    {
        if (deletePlayerPrefs)
        {
            Log.Info("Settings: the development reset erases every saved value");
            Prefs.DeleteAll();
        }
        var q = Quality;
        Prefs.SetFloat(CamMoveSpeedKey, camMoveSpeedSlider?.Value ?? 0f);
        Prefs.SetFloat(CamZoomSpeedKey, camZoomSpeedSlider?.Value ?? 0f);
        Prefs.SetFloat(CamMouseSensitivityKey, camMouseSensitivitySlider?.Value ?? 0f);
        Prefs.SetFloat(CamClampAngleKey, camClampAngleSlider?.Value ?? 0f);
        Prefs.SetFloat(AmbientLightKey, brightnessSlider?.Value ?? 0f);
        Prefs.SetFloat(VolumeKey, volumeSlider?.Value ?? 0f);
        Prefs.SetInt(ShadowDistanceKey, (int)(shadowDistanceSlider?.Value ?? 0f));
        Prefs.SetInt(ShadowCascadesKey, q.ShadowCascades / 2);
        Prefs.SetInt(ShadowProjectionKey, q.ShadowProjection == ShadowProjection.StableFit ? 1 : 0);
        Prefs.SetInt(QualityLevelKey, q.QualityLevel);
        Prefs.SetInt(AntiAliasingKey, q.AntiAliasing);
        Prefs.SetInt(VsyncKey, q.VSyncCount);
        Prefs.SetInt(TextureQualityKey, q.MasterTextureLimit);
        Prefs.SetInt(BlendWeightsKey, Array.IndexOf(BlendWeightChoices, q.BlendWeights) is var i and >= 0 ? i : 1);
        Prefs.SetInt(AnisotropicFilteringKey, (int)q.AnisotropicFiltering);
        Prefs.Save();
    }

    private void ApplyStoredSettings()
    {
        CamController.movespeed = ReadFloat(CamMoveSpeedKey);
        ShowValue(camMoveSpeedSlider, CamController.movespeed);
        CamController.zoomSpeed = ReadFloat(CamZoomSpeedKey);
        ShowValue(camZoomSpeedSlider, CamController.zoomSpeed);
        CamController.mouseSensitivity = ReadFloat(CamMouseSensitivityKey);
        ShowValue(camMouseSensitivitySlider, CamController.mouseSensitivity);
        CamController.clampAngle = ReadClampAngle();
        ShowValue(camClampAngleSlider, CamController.clampAngle);

        ApplyBrightness(ReadFloat(AmbientLightKey));
        ApplyVolume(ReadFloat(VolumeKey));

        int distance = Prefs.GetInt(ShadowDistanceKey);
        Quality.ShadowDistance = distance;
        ShowValue(shadowDistanceSlider, distance);

        int cascades = Prefs.GetInt(ShadowCascadesKey);
        ApplyShadowCascades(cascades);
        shadowCascadesDropdown?.SetValueWithoutNotify(cascades);

        int projection = Prefs.GetInt(ShadowProjectionKey);
        ApplyShadowProjection(projection);
        shadowProjectionDropdown?.SetValueWithoutNotify(projection);
    }

    private void ApplyBrightness(float a)
    {
        RenderSettings.Of(World).AmbientColor = new Color(a, a, a, 1f);
        ShowValue(brightnessSlider, a);
    }

    private void ApplyVolume(float v)
    {
        AudioSystem.Of(World).ListenerVolume = v;
        ShowValue(volumeSlider, v);
    }

    private void ApplyShadowCascades(int stored)
    {
        // the engine knows no, two or four cascades
        if (stored is >= 0 and <= 2) Quality.ShadowCascades = stored * 2;
        else Log.Warning($"Settings: saved shadow cascades {stored.ToString(CultureInfo.InvariantCulture)} is not 0, 1 or 2; the cascades stay as they are");
    }

    private void ApplyShadowProjection(int stored)
    {
        if (stored == 0) Quality.ShadowProjection = ShadowProjection.CloseFit;
        else if (stored == 1) Quality.ShadowProjection = ShadowProjection.StableFit;
    }

    /// <summary>The general panel's dropdowns show what the engine is set to; their keys are not read at start.</summary>
    private void ShowQualityControls()
    {
        var q = Quality;
        qualityDropdown?.SetValueWithoutNotify(q.QualityLevel);
        antiAliasingDropdown?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(AntiAliasingSamples, q.AntiAliasing)));
        VsyncDropdown?.SetValueWithoutNotify(q.VSyncCount);
        textureQualityDropdown?.SetValueWithoutNotify(q.MasterTextureLimit);
        blendWeightsDropdown?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(BlendWeightChoices, q.BlendWeights)));
        anisotropicFilteringDropdown?.SetValueWithoutNotify((int)q.AnisotropicFiltering);
    }

    // ---- controls moved by the player ----

    private void ListenToControls()
    {
        OnSlider(camMoveSpeedSlider, v => { CamController.movespeed = v; Prefs.SetFloat(CamMoveSpeedKey, v); });
        OnSlider(camZoomSpeedSlider, v => { CamController.zoomSpeed = v; Prefs.SetFloat(CamZoomSpeedKey, v); });
        OnSlider(camMouseSensitivitySlider, v => { CamController.mouseSensitivity = v; Prefs.SetFloat(CamMouseSensitivityKey, v); });
        OnSlider(camClampAngleSlider, v => { CamController.clampAngle = v; Prefs.SetFloat(CamClampAngleKey, v); });
        OnSlider(brightnessSlider, v => { ApplyBrightness(v); Prefs.SetFloat(AmbientLightKey, v); });
        OnSlider(volumeSlider, v => { ApplyVolume(v); Prefs.SetFloat(VolumeKey, v); });
        OnSlider(shadowDistanceSlider, v => { Quality.ShadowDistance = (int)v; Prefs.SetInt(ShadowDistanceKey, (int)v); });

        OnDropdown(shadowCascadesDropdown, i => { ApplyShadowCascades(i); Prefs.SetInt(ShadowCascadesKey, i); });
        OnDropdown(shadowProjectionDropdown, i => { ApplyShadowProjection(i); Prefs.SetInt(ShadowProjectionKey, i); });
        OnDropdown(qualityDropdown, i => { Quality.QualityLevel = i; Prefs.SetInt(QualityLevelKey, i); });
        OnDropdown(antiAliasingDropdown, i =>
        {
            int samples = AntiAliasingSamples[Math.Clamp(i, 0, AntiAliasingSamples.Length - 1)];
            Quality.AntiAliasing = samples;
            Prefs.SetInt(AntiAliasingKey, samples);
        });
        OnDropdown(VsyncDropdown, i => { Quality.VSyncCount = i; Prefs.SetInt(VsyncKey, i); });
        OnDropdown(textureQualityDropdown, i => { Quality.MasterTextureLimit = i; Prefs.SetInt(TextureQualityKey, i); });
        OnDropdown(blendWeightsDropdown, i =>
        {
            Quality.BlendWeights = BlendWeightChoices[Math.Clamp(i, 0, BlendWeightChoices.Length - 1)];
            Prefs.SetInt(BlendWeightsKey, i);
        });
        OnDropdown(anisotropicFilteringDropdown, i =>
        {
            Quality.AnisotropicFiltering = (AnisotropicFiltering)Math.Clamp(i, 0, 2);
            Prefs.SetInt(AnisotropicFilteringKey, i);
        });
    }

    private void OnSlider(Slider? slider, Action<float> changed)
    {
        if (slider == null) return;
        slider.ValueChanged += changed;
        unsubscribe.Add(() => slider.ValueChanged -= changed);
    }

    private void OnDropdown(Dropdown? dropdown, Action<int> changed)
    {
        if (dropdown == null) return;
        dropdown.ValueChanged += changed;
        unsubscribe.Add(() => dropdown.ValueChanged -= changed);
    }

    // ---- helpers ----

    /// <summary>A stored float that is not a number counts as never stored.</summary>
    private float ReadFloat(string key)
    {
        float v = Prefs.GetFloat(key);
        if (float.IsFinite(v)) return v;
        Log.Warning($"Settings: saved '{key}' is not a number; it reads as 0");
        return 0f;
    }

    // The free camera clamps its pitch to plus and minus this angle, which a negative value
    // (a hand-edited save) would turn inside out.
    private float ReadClampAngle()
    {
        float v = ReadFloat(CamClampAngleKey);
        if (v >= 0f) return v;
        Log.Warning($"Settings: saved '{CamClampAngleKey}' is negative; its size is used");
        return -v;
    }

    private static void ShowValue(Slider? slider, float value) => slider?.SetValueWithoutNotify(value);

    private void ShowOnly(Entity? panel)
    {
        Show(generalPanel, panel == generalPanel);
        Show(musicPanel, panel == musicPanel);
        Show(lightingPanel, panel == lightingPanel);
        Show(cameraPanel, panel == cameraPanel);
    }

    // The overlay takes every click until the scene goes, so it shows only once a load is
    // under way; a scene the game does not have leaves the menu as it was.
    private void LeaveFor(string scene)
    {
        GameSounds.Instance?.PlayButtonSound();
        if (World.Scenes.Load(scene)) Show(_greyLoading, true);
    }

    private static bool RigEnabled => Inertia.Instance is { IsAlive: true } rig && rig.Enabled;

    private static void SetRigEnabled(bool on)
    {
        var rig = Inertia.Instance;
        if (rig != null && rig.IsAlive) rig.Enabled = on;
    }

    private static void Show(Entity? e, bool on)
    {
        if (e != null && e.IsAlive) e.SetActive(on);
    }

    internal static void ResetStatics() => settingsMenuStatic = null;
}
