using Keepfall.Engine.Core;

namespace Keepfall.Desktop;

/// <summary>
/// A piece of the desktop host beside the 3D renderer (input, audio, UI drawing). The host
/// calls every layer at fixed points of its loop, in the order the layers were added.
/// </summary>
public interface IDesktopLayer
{
    /// <summary>Once, after the world exists (and after the window opened, when there is one).</summary>
    void Init(World world, bool hasWindow);
    /// <summary>Before each World.Step: feed input and the like.</summary>
    void BeforeStep(World world);
    /// <summary>After the 3D pass, inside the frame's drawing: overlays and UI, in screen space.</summary>
    void Draw2D(World world);
    /// <summary>After each World.Step (audio streaming and the like).</summary>
    void AfterStep(World world);
    void Shutdown();
}
