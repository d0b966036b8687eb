namespace Keepfall.Engine.Rendering;

public enum ShadowProjection { CloseFit, StableFit }

public enum SkinWeights { OneBone = 1, TwoBones = 2, FourBones = 4 }

public enum AnisotropicFiltering { Disable, Enable, ForceEnable }

/// <summary>
/// The graphics quality the game asks for (one per world: <c>world.Get&lt;QualitySettings&gt;()</c>).
/// The desktop renderer draws no shadows, no skinned meshes and no mip-mapped textures, so
/// these are held and read back for the settings menu; only the frame rate (App) has effect.
/// </summary>
public sealed class QualitySettings
{
    public int QualityLevel { get; set; } = 2;
    public float ShadowDistance { get; set; } = 150f; // m
    public int ShadowCascades { get; set; } = 2;
    public ShadowProjection ShadowProjection { get; set; } = ShadowProjection.StableFit;
    public int AntiAliasing { get; set; }              // samples: 0, 2, 4 or 8
    public int VSyncCount { get; set; } = 1;
    public int MasterTextureLimit { get; set; }        // 0 full size, 1 half, 2 quarter ...
    public SkinWeights BlendWeights { get; set; } = SkinWeights.TwoBones;
    public AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    public static QualitySettings Of(Core.World world) => world.Get<QualitySettings>();
}
