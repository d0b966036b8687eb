/*
 * Checks that the settings menu loads, stores, shows and applies its values. On start, a store
 * without camMoveSpeed is treated as a first run and filled with control defaults and the engine's
 * current quality values; otherwise stored values are applied and the first-run keys are left
 * alone. Moving a control later writes its preference and changes the engine at once. The results
 * are spread over preferences, CamController statics and the world's quality, render and audio
 * objects, so tests set these before calling Start and compare them afterwards.
 */
using Keepfall.Content.Menus;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.Tests.State;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Menus;

[Collection(GameStaticsCollection.Name)]
public sealed class SettingsMenuTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The callback runs between building the menu and the first step, the only moment when a field
    /// such as multiplayer or deletePlayerPrefs can be set before the menu's start code reads it.
    /// </summary>
    private Settings Start(Action<Settings>? before = null)
    {
        var s = SettingsMenu.Build(t.World);
        before?.Invoke(s);
        t.Step();
        return s;
    }

    private QualitySettings Quality => QualitySettings.Of(t.World);

    [Fact]
    public void FirstStartStoresTheControlsAndEngineValuesAndKeepsProgress()
    {
        t.Prefs.SetInt("LEVEL", 2);
        t.Prefs.SetInt("PLAYER_COLOR_SET", 1);
        t.Prefs.SetInt("AGREED_POLICY", 1);
        // These are the engine's own values, set before the menu starts, so that the first run has
        // something distinct to copy into the store.
        Quality.QualityLevel = 3;
        Quality.AntiAliasing = 4;
        Quality.ShadowCascades = 4;
        Quality.ShadowProjection = ShadowProjection.CloseFit;
        Quality.BlendWeights = SkinWeights.FourBones;
        Quality.AnisotropicFiltering = AnisotropicFiltering.ForceEnable;

        Start();

        var p = t.Prefs;
        Assert.Equal(SettingsMenu.CamMoveDefault, p.GetFloat("camMoveSpeed"));
        Assert.Equal(SettingsMenu.CamZoomDefault, p.GetFloat("camZoomSpeed"));
        Assert.Equal(SettingsMenu.CamSensitivityDefault, p.GetFloat("camMouseSensitivity"));
        Assert.Equal(SettingsMenu.CamClampDefault, p.GetFloat("camClampAngle"));
        Assert.Equal(SettingsMenu.BrightnessDefault, p.GetFloat("ambientLight"));
        Assert.Equal(SettingsMenu.VolumeDefault, p.GetFloat("volume"));
        Assert.Equal((int)SettingsMenu.ShadowDistanceDefault, p.GetInt("shadowDistance"));
        // Some values are stored as dropdown positions, not engine values: 4 cascades become 2,
        // CloseFit becomes 0, and FourBones becomes 2. Anti-aliasing keeps its sample count, 4.
        Assert.Equal(2, p.GetInt("shadowCascades"));
        Assert.Equal(0, p.GetInt("shadowProjection"));
        Assert.Equal(3, p.GetInt("QualityLevel"));
        Assert.Equal(4, p.GetInt("AntiAliasing"));
        Assert.Equal(1, p.GetInt("Vsync"));
        Assert.Equal(0, p.GetInt("textureQuality"));
        Assert.Equal(2, p.GetInt("blendWeights"));
        Assert.Equal(2, p.GetInt("anisotropicFiltering"));
        // saved progress and answers survive
        Assert.Equal(2, p.GetInt("LEVEL"));
        Assert.Equal(1, p.GetInt("PLAYER_COLOR_SET"));
        Assert.Equal(1, p.GetInt("AGREED_POLICY"));
        Assert.Equal(SettingsMenu.CamMoveDefault, CamController.movespeed);
    }

    [Fact]
    public void StoredValuesAreAppliedAndShownWithoutBeingRewritten()
    {
        var p = t.Prefs;
        // Having camMoveSpeed in the store is what marks this as a later run, so the values below
        // are applied and not replaced by defaults.
        p.SetFloat("camMoveSpeed", 33f);
        p.SetFloat("camZoomSpeed", 500f);
        p.SetFloat("camMouseSensitivity", 90f);
        p.SetFloat("camClampAngle", 45f);
        p.SetFloat("ambientLight", 0.4f);
        p.SetFloat("volume", 0.25f);
        p.SetInt("shadowDistance", 80);

        var s = Start();

        Assert.Equal((33f, 500f, 90f, 45f), (CamController.movespeed, CamController.zoomSpeed, CamController.mouseSensitivity, CamController.clampAngle));
        Assert.Equal(33f, s.camMoveSpeedSlider!.Value);
        Assert.Equal(45f, s.camClampAngleSlider!.Value);
        // One brightness number fills all three colour channels, with alpha fixed at 1.
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), RenderSettings.Of(t.World).AmbientColor);
        Assert.Equal(0.4f, s.brightnessSlider!.Value);
        Assert.Equal(0.25f, AudioSystem.Of(t.World).ListenerVolume);
        Assert.Equal(0.25f, s.volumeSlider!.Value);
        Assert.Equal(80f, Quality.ShadowDistance);
        Assert.Equal(80f, s.shadowDistanceSlider!.Value);
        // not a first run: the keys the first run would add stay absent
        Assert.False(p.HasKey("QualityLevel"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    public void StoredShadowCascadesAreDoubledAndShown(int stored, int cascades)
    {
        // Without this key the start would count as a first run and overwrite the stored cascade
        // choice with the engine's.
        t.Prefs.SetFloat("camMoveSpeed", 10f);
        t.Prefs.SetInt("shadowCascades", stored);
        // One cascade matches none of the expected results, so each row proves that the engine
        // value was really set.
        Quality.ShadowCascades = 1;
        var s = Start();
        Assert.Equal(cascades, Quality.ShadowCascades);
        Assert.Equal(stored, s.shadowCascadesDropdown!.Value);
    }

    [Fact]
    public void AStoredCascadeCountOutOfRangeLeavesTheEngineAndIsLogged()
    {
        t.Prefs.SetFloat("camMoveSpeed", 10f);
        // Doubling 7 would ask for 14 cascades. The choice is refused, the engine keeps its 2, and
        // the log names the rejected number.
        t.Prefs.SetInt("shadowCascades", 7);
        Quality.ShadowCascades = 2;
        Start();
        Assert.Equal(2, Quality.ShadowCascades);
        Assert.Contains(t.Log.Lines, l => l.Contains("shadow cascades 7"));
    }

    [Theory]
    [InlineData(0, ShadowProjection.StableFit, ShadowProjection.CloseFit)]
    [InlineData(1, ShadowProjection.CloseFit, ShadowProjection.StableFit)]
    [InlineData(5, ShadowProjection.CloseFit, ShadowProjection.CloseFit)]
    public void StoredShadowProjectionSelectsTheFit(int stored, ShadowProjection before, ShadowProjection after)
    {
        t.Prefs.SetFloat("camMoveSpeed", 10f);
        t.Prefs.SetInt("shadowProjection", stored);
        Quality.ShadowProjection = before;
        Start();
        Assert.Equal(after, Quality.ShadowProjection);
    }

    [Fact]
    public void StoredQualityChoicesAreNotReadBackAtTheNextStart()
    {
        t.Prefs.SetFloat("camMoveSpeed", 10f);
        t.Prefs.SetInt("QualityLevel", 3);
        t.Prefs.SetInt("AntiAliasing", 8);
        Quality.QualityLevel = 1;
        Quality.AntiAliasing = 0;
        var s = Start();
        // The engine's 1 and 0 win over the stored 3 and 8, and the dropdowns show what the engine
        // uses, not what was saved.
        Assert.Equal((1, 0), (Quality.QualityLevel, Quality.AntiAliasing));
        Assert.Equal((1, 0), (s.qualityDropdown!.Value, s.antiAliasingDropdown!.Value));
    }

    [Fact]
    public void TheDevelopmentResetErasesTheWholeStoreEachStart()
    {
        t.Prefs.SetInt("LEVEL", 7);
        t.Prefs.SetFloat("camMoveSpeed", 33f);
        // The erasure comes first and takes camMoveSpeed with it, so the same start then goes on
        // as a first run and stores the default in place of 33.
        Start(s => s.deletePlayerPrefs = true);
        Assert.False(t.Prefs.HasKey("LEVEL"));
        Assert.Equal(SettingsMenu.CamMoveDefault, t.Prefs.GetFloat("camMoveSpeed"));
    }

    /// <summary>
    /// The first column must match the entity names in the built menu, since the widget is looked
    /// up by name. Shadow distance is left out because it is stored as an int and rounded.
    /// </summary>
    public static TheoryData<string, string> SliderKeys => new()
    {
        { "Camera Move Speed Slider", "camMoveSpeed" },
        { "Camera Zoom Speed Slider", "camZoomSpeed" },
        { "Camera Sensitivity Slider", "camMouseSensitivity" },
        { "Camera Clamp Angle Slider", "camClampAngle" },
        { "Brightness Slider", "ambientLight" },
        { "Volume Slider", "volume" },
    };

    [Theory]
    [MemberData(nameof(SliderKeys))]
    public void MovingASliderStoresItsKey(string slider, string key)
    {
        Start();
        var control = Widget<Slider>(slider);
        // A point 30% along the slider's own range is valid whatever its limits are; a range of 0
        // to 10 would give 3.
        float v = control.Min + (control.Max - control.Min) * 0.3f;
        control.Value = v;
        Assert.Equal(v, t.Prefs.GetFloat(key));
    }

    [Fact]
    public void MovingASliderAppliesItsValueAtOnce()
    {
        var s = Start();
        s.camMoveSpeedSlider!.Value = 41f;
        s.volumeSlider!.Value = 0.5f;
        s.brightnessSlider!.Value = 0.9f;
        // The slider rounds 120.4 to 120 before passing it on, so the stored int and the engine's
        // float cannot drift apart.
        s.shadowDistanceSlider!.Value = 120.4f;
        Assert.Equal(41f, CamController.movespeed);
        Assert.Equal(0.5f, AudioSystem.Of(t.World).ListenerVolume);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f), RenderSettings.Of(t.World).AmbientColor);
        // a whole-number slider: the int key and the engine agree
        Assert.Equal(120, t.Prefs.GetInt("shadowDistance"));
        Assert.Equal(120f, Quality.ShadowDistance);
    }

    [Fact]
    public void ChangingADropdownStoresAndAppliesIt()
    {
        var s = Start();
        s.shadowCascadesDropdown!.Value = 2;
        s.antiAliasingDropdown!.Value = 3;
        s.blendWeightsDropdown!.Value = 0;
        // Cascades store the position 2 while the engine gets 4. Anti-aliasing stores the sample
        // count, so position 3 is saved as 8.
        Assert.Equal((2, 4), (t.Prefs.GetInt("shadowCascades"), Quality.ShadowCascades));
        Assert.Equal((8, 8), (t.Prefs.GetInt("AntiAliasing"), Quality.AntiAliasing));
        Assert.Equal((0, SkinWeights.OneBone), (t.Prefs.GetInt("blendWeights"), Quality.BlendWeights));
    }

    [Fact]
    public void TheMenuStartsClosedOnTheGeneralPanelWithItsButtonOn()
    {
        var s = Start();
        Assert.Same(s._settingsMenu, Settings.settingsMenuStatic);
        Assert.False(s._settingsMenu!.ActiveSelf);
        Assert.True(s.generalPanel!.ActiveSelf);
        Assert.False(s.musicPanel!.ActiveSelf || s.lightingPanel!.ActiveSelf || s.cameraPanel!.ActiveSelf);
        Assert.True(s._allUIToActovate.All(e => e.ActiveSelf));
        Assert.False(s._greyLoading!.ActiveSelf);

        // Choosing one panel must switch the others off, so all four are compared together.
        s.CameraPanelActive();
        Assert.Equal(new[] { false, false, false, true },
            new[] { s.generalPanel, s.musicPanel, s.lightingPanel, s.cameraPanel }.Select(p => p!.ActiveSelf));
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 1f, true)]
    public void OpeningTheMenuFreezesOnlyASinglePlayerBattle(bool multiplayer, float timeScale, bool rigOn)
    {
        // The camera rig is created before the menu, so it is already there when opening the menu
        // looks for something to freeze.
        var rig = t.Entity("Camera").AddComponent<Inertia>();
        // In multiplayer the menu opens but time keeps running at 1 and the rig stays on; a
        // single-player battle gets 0 and a disabled rig.
        var s = Start(s => s.multiplayer = multiplayer);

        s.openSettingsMenu();
        Assert.True(Settings.settingsMenuStatic!.ActiveSelf);
        Assert.Equal(timeScale, t.World.Time.TimeScale);
        Assert.Equal(rigOn, rig.Enabled);

        s.closeSettingsMenu();
        Assert.False(Settings.settingsMenuStatic!.ActiveSelf);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.True(rig.Enabled);
    }

    [Fact]
    public void RestartShowsTheGreyOverlayOnceTheLoadIsUnderWay()
    {
        // The overlay depends on a load actually being under way, so the battle scene has to be
        // registered first.
        t.World.Scenes.Register(SceneNames.Battle, _ => { });
        var s = Start();
        s.ButtonRestart();
        Assert.True(s._greyLoading!.ActiveSelf);
        Assert.True(t.World.Scenes.LoadPending);
    }

    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(45f, 45f)]
    public void ASavedClampAngleGivesTheFreeCameraABandItCanTurnIn(float saved, float applied)
    {
        t.Prefs.SetFloat("camMoveSpeed", 10f);
        t.Prefs.SetFloat("camClampAngle", saved);
        Start();
        Assert.Equal(applied, CamController.clampAngle);

        var cam = t.Entity("Free camera").AddComponent<CamController>();
        t.Step();
        // This is set after Start, which writes the static itself. The large value pushes the
        // pitch far past the limit, so where it stops is the clamp angle, compared to 3 decimals.
        CamController.mouseSensitivity = 1000f;
        cam.RotateCamera(0f, 100f);
        Assert.Equal(applied, cam.pitch, 3);
    }

    /// <summary>
    /// Dead entities are skipped. A wrong name makes First throw, while a missing component comes
    /// back as null and fails where it is first used.
    /// </summary>
    private T Widget<T>(string name) where T : Component =>
        t.World.Entities.First(e => e.IsAlive && e.Name == name).GetComponent<T>()!;
}
