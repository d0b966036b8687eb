namespace Keepfall.Game.Battle;

/// <summary>What the main camera draws behind the scene.</summary>
public enum CameraClearMode
{
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
