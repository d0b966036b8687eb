using System.Numerics;
using Keepfall.Engine.Input;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard as the engine's input: positions turned from raylib's
/// top-left window points into bottom-left screen pixels of the render size. Every press and
/// release since the last frame is passed on in order, so the engine can count a quick tap
/// or key that went down and up between two frames: keys from raylib's key queue, typed
/// characters from its character queue, buttons from <see cref="PointerEdgeHook"/>.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = KeyMap.All.ToDictionary(k => k.Raylib, k => k.Key);
    private static readonly (MouseButton Raylib, PointerButton Engine)[] Buttons =
        { (MouseButton.Left, PointerButton.Primary), (MouseButton.Right, PointerButton.Secondary), (MouseButton.Middle, PointerButton.Middle) };

    private readonly bool hooked = PointerEdgeHook.TryInstall();
    private readonly List<(MouseButton Button, bool Down, Vector2 Window)> hookEdges = new();
    private readonly HashSet<Key> pressedNow = new();

    public void Read(InputFrame frame, long frameNumber)
    {
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        float height = Raylib.GetRenderHeight();
        // on a scaled display the window's points and the render's pixels differ
        Vector2 Screen(Vector2 window) => ScreenPoints.FromTopLeft(new Vector2(window.X * sx, window.Y * sy), height);

        frame.PointerPosition = Screen(Raylib.GetMousePosition());
        ReadButtons(frame, Screen);
        frame.ScrollNotches = Raylib.GetMouseWheelMove();
        ReadKeys(frame);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.Typed.Append(char.ConvertFromUtf32(c));
        // raylib's desktop touches only echo the left button, which the engine already turns into a touch
    }

    private void ReadButtons(InputFrame frame, Func<Vector2, Vector2> screen)
    {
        foreach (var (raylib, engine) in Buttons) frame.Buttons[(int)engine] = Raylib.IsMouseButtonDown(raylib);
        if (hooked)
        {
            hookEdges.Clear();
            PointerEdgeHook.Drain(hookEdges);
            foreach (var (button, down, at) in hookEdges)
                frame.PointerEdges.Add(new PointerEdge((PointerButton)(int)button, down, screen(at)));
            return;
        }
        // without the hook the frame's own edges are all there is
        foreach (var (raylib, engine) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib)) frame.PointerEdges.Add(new PointerEdge(engine, true, frame.PointerPosition));
            if (Raylib.IsMouseButtonReleased(raylib)) frame.PointerEdges.Add(new PointerEdge(engine, false, frame.PointerPosition));
        }
    }

    private void ReadKeys(InputFrame frame)
    {
        // the queue keeps each press in order, also of a key already let go again
        pressedNow.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!ByRaylib.TryGetValue(k, out var key)) continue;
            if (!pressedNow.Add(key) || frame.KeysHeld.Contains(key)) frame.KeyEdges.Add(new KeyEdge(key, false));
            frame.KeyEdges.Add(new KeyEdge(key, true));
        }
        frame.KeysHeld.Clear();
        foreach (var (key, raylib) in KeyMap.All)
        {
            bool down = Raylib.IsKeyDown(raylib);
            if (down) frame.KeysHeld.Add(key);
            else if (pressedNow.Contains(key) || Raylib.IsKeyReleased(raylib)) frame.KeyEdges.Add(new KeyEdge(key, false));
        }
    }
}
