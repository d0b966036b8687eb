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
        frame.Buttons[(int)PointerButton.Primary] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Buttons[(int)PointerButton.Secondary] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.Buttons[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.ScrollNotches = Raylib.GetMouseWheelMove();
        frame.KeysHeld.Clear();
        foreach (var (key, raylib) in KeyMap.All)
            if (Raylib.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
        // raylib's desktop touches only echo the left button, which the engine already turns into a touch
    }
}
