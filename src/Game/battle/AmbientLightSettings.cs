/*
 * Copies the scene's look from public fields to three receivers in Start: the main camera, the
 * world's RenderSettings and the light found by name. A missing camera or sun skips its own part,
 * while the render settings are written either way. Nothing is copied after Start, so a field
 * changed later has no effect here.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Applies the scene's sky, ambient light, sun and fog once, when the scene starts; the fog colour is the terrain's.</summary>
public class AmbientLightSettings : Behaviour
{
    public const string SunName = "Directional Light";

    public float ambientIntensity;
    public Color backgroundColor = Color.Clear;
    public Color lightDirectionalColor = Color.Clear;
    public float lightDirectionalIntensity;
    public Color ambientLight = Color.Clear;
    public bool useFog;
    public float fogStart = 100f;  // m
    public float fogEnd = 300f;    // m
    public CameraClearMode _backgroundType = CameraClearMode.SolidColor;
    public Material? _skyboxMaterial;
    public FogMode _fogMode = FogMode.Linear;
    public float _fogDensity = 1f;

    protected override void Start()
    {
        var render = RenderSettings.Of(World);
        var camera = Camera.Main(World);
        if (camera != null)
        {
            camera.ClearColor = backgroundColor;
            // SolidColor has no arm of its own: it falls to the default, as would a value outside
            // the enum.
            camera.ClearFlags = _backgroundType switch
            {
                CameraClearMode.Skybox => CameraClearFlags.Skybox,
                CameraClearMode.DepthOnly => CameraClearFlags.Depth,
                CameraClearMode.Nothing => CameraClearFlags.Nothing,
                _ => CameraClearFlags.SolidColor,
            };
        }
        render.AmbientIntensity = ambientIntensity;
        render.AmbientColor = ambientLight;
        var sun = World.Find(SunName)?.GetComponent<Light>();
        if (sun != null)
        {
            sun.Color = lightDirectionalColor;
            sun.Intensity = lightDirectionalIntensity;
        }
        else Log.Warning($"AmbientLightSettings: no light named '{SunName}'");
        render.Fog = useFog;
        render.FogMode = _fogMode;
        render.FogStart = fogStart;
        render.FogEnd = fogEnd;
        render.FogDensity = _fogDensity;
        Log.Info(render.FogMode.ToString());
        // Must follow the camera step above, because for a skybox with a material it replaces the
        // backgroundColor set there. A skybox without a material leaves backgroundColor in place.
        if (_backgroundType == CameraClearMode.Skybox && _skyboxMaterial != null)
        {
            render.SkyColor = _skyboxMaterial.Color;
            // our sky is a colour: the camera clears to it
            if (camera != null) camera.ClearColor = render.SkyColor;
        }
    }
}
