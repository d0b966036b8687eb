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
    /// <summary>Blue in the battlefield's colour table: the computer's army is red, so a red player would look like one army.</summary>
    private const int PlayerColour = 1;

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
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameModel.PlayerColorKey, PlayerColour);
        prefs.SetInt(GameModel.PlayerColorSetKey, 1);
        var world = new World(7, prefs, new App());
        world.App.ScreenWidth = Raylib.GetRenderWidth();
        world.App.ScreenHeight = Raylib.GetRenderHeight();
        GameContent.Register(world);
        world.Scenes.Load(SceneNames.Battle);
        world.Scenes.ApplyPending();
        return world;
    }
}
