using Keepfall.Content;
using Keepfall.Desktop;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Raylib_cs;

namespace Keepfall.Bench;

/// <summary>The level scene in a real window with the frame limiter off, for the drawing benchmarks.</summary>
internal static class WindowScene
{
    /// <summary>The loaded level scene, or null (said on the terminal) when no window opens.</summary>
    public static World? Open()
    {
        if (!GameWindow.Open())
        {
            Console.WriteLine("no window: run under xvfb-run");
            return null;
        }
        // time the drawing itself, not the frame limiter
        Raylib.SetTargetFPS(0);
        GameStatics.ResetAll();
        var world = new World(7, new MemoryPrefs(), new App());
        world.App.ScreenWidth = Raylib.GetRenderWidth();
        world.App.ScreenHeight = Raylib.GetRenderHeight();
        GameContent.Register(world);
        world.Scenes.Load(SceneNames.Battle);
        world.Scenes.ApplyPending();
        return world;
    }
}
