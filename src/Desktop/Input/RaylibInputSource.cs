using System.Numerics;
using Keepfall.Engine.Input;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard as the engine's input: positions turned from raylib's
/// top-left window points into bottom-left screen pixels of the render size.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Read(InputFrame frame, long frameNumber)
    {
        var mouse = Raylib.GetMousePosition();
        // on a scaled display the window's points and the render's pixels differ
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        frame.PointerPosition = ScreenPoints.FromTopLeft(new Vector2(mouse.X * sx, mouse.Y * sy), Raylib.GetRenderHeight());
        frame.Buttons[(int)PointerButton.Primary] = Held(MouseButton.Left);
        frame.Buttons[(int)PointerButton.Secondary] = Held(MouseButton.Right);
        frame.Buttons[(int)PointerButton.Middle] = Held(MouseButton.Middle);
        frame.ScrollNotches = Raylib.GetMouseWheelMove();
        frame.KeysHeld.Clear();
        foreach (var (key, raylib) in KeyMap.All)
            if (Raylib.IsKeyDown(raylib) || Raylib.IsKeyPressed(raylib)) frame.KeysHeld.Add(key);
        // raylib's desktop touches only echo the left button, which the engine already turns into a touch
    }

    // A quick tap can press and release between two frames: it counts as held for this one
    // frame, so the press and the release each still reach the game.
    private static bool Held(MouseButton button) => Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button);
}
