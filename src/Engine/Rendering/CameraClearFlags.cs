namespace Keepfall.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky (our sky is <see cref="RenderSettings.SkyColor"/>).</summary>
    Skybox,
    SolidColor,
    /// <summary>Only depth: what was drawn before stays, and the scene is drawn over it.</summary>
    Depth,
    /// <summary>Neither colour nor depth.</summary>
    Nothing,
}
