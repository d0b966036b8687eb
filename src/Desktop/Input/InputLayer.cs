using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Desktop.Input;

/// <summary>Feeds the world's input from the window; a headless run keeps the silent source.</summary>
public sealed class InputLayer : IDesktopLayer
{
    public void Init(World world, bool hasWindow)
    {
        if (hasWindow) InputSystem.Of(world).Source = new RaylibInputSource();
    }

    public void BeforeStep(World world) { }
    public void Draw2D(World world) { }
    public void AfterStep(World world) { }
    public void Shutdown() { }
}
