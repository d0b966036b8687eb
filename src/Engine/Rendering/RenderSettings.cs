namespace Keepfall.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The scene's fog and ambient light (one per world: <c>world.Get&lt;RenderSettings&gt;()</c>).</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStart { get; set; }
    public float FogEnd { get; set; } = 300f;
    public float FogDensity { get; set; } = 0.01f;
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
    public float AmbientIntensity { get; set; } = 1f;
    /// <summary>Drawn behind everything when the camera clears to the sky.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.7f, 0.9f);

    public static RenderSettings Of(Core.World world) => world.Get<RenderSettings>();
}
