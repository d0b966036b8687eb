using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Input;

/// <summary>
/// Input from a script, for tests and headless runs. Each step happens on a frame number
/// (the Nth <c>World.Step</c> is frame N); leaving the frame out means the next frame.
/// Held states stay until released: <c>Press</c> on frame 3 and <c>Release</c> on frame 5
/// hold the button during frames 3 and 4. <c>Tap</c>, <c>KeyTap</c> and <c>Type</c> press and
/// release inside one frame, as a quick finger or typist does between two frames. A key
/// going down types its character, as a keyboard does. Positions are screen pixels,
/// bottom-left origin.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly World? world;
    private readonly List<(long Frame, long Order, Action<InputFrame> Apply)> steps = new();
    private long order;

    public ScriptedInput(World? world = null) => this.world = world;

    /// <summary>Makes a script the world's input source.</summary>
    public static ScriptedInput Install(World world)
    {
        var script = new ScriptedInput(world);
        InputSystem.Of(world).Source = script;
        return script;
    }

    /// <summary>Steps not yet played.</summary>
    public int Pending => steps.Count;

    private long Next => (world?.Time.FrameCount ?? 0) + 1;

    public void Read(InputFrame frame, long frameNumber)
    {
        // in order of frame, then of scripting, so a press and a move on one frame both land
        var due = steps.Where(s => s.Frame <= frameNumber).OrderBy(s => s.Frame).ThenBy(s => s.Order).ToList();
        foreach (var s in due) s.Apply(frame);
        steps.RemoveAll(s => s.Frame <= frameNumber);
    }

    public ScriptedInput At(long frame, Action<InputFrame> apply)
    {
        steps.Add((frame, order++, apply));
        return this;
    }

    // ---- pointer ----

    public ScriptedInput MoveTo(Vector2 position, long? frame = null) =>
        At(frame ?? Next, f => f.PointerPosition = position);

    /// <summary>Moves the pointer to a point and holds a button down there.</summary>
    public ScriptedInput Press(Vector2 position, PointerButton button = PointerButton.Primary, long? frame = null) =>
        At(frame ?? Next, f =>
        {
            f.PointerPosition = position;
            f.Buttons[(int)button] = true;
        });

    public ScriptedInput Release(PointerButton button = PointerButton.Primary, long? frame = null) =>
        At(frame ?? Next, f => f.Buttons[(int)button] = false);

    /// <summary>Down on one frame, up on the next, at the same point.</summary>
    public ScriptedInput Click(Vector2 position, PointerButton button = PointerButton.Primary, long? frame = null)
    {
        long at = frame ?? Next;
        Press(position, button, at);
        return Release(button, at + 1);
    }

    /// <summary>
    /// Down at <paramref name="from"/> on the first frame, moving evenly to <paramref name="to"/>
    /// over the next <paramref name="frames"/> frames, released there on the frame after.
    /// </summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames, PointerButton button = PointerButton.Primary, long? frame = null)
    {
        long at = frame ?? Next;
        frames = Math.Max(1, frames);
        Press(from, button, at);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames), at + i);
        return Release(button, at + frames + 1);
    }

    public ScriptedInput Scroll(float notches, long? frame = null) =>
        At(frame ?? Next, f => f.ScrollNotches += notches);

    /// <summary>Down and up again inside one frame, at the same point: the button is not held when the frame is read.</summary>
    public ScriptedInput Tap(Vector2 position, PointerButton button = PointerButton.Primary, long? frame = null) =>
        At(frame ?? Next, f => TapAt(f, position, button));

    private static void TapAt(InputFrame f, Vector2 position, PointerButton button)
    {
        f.PointerPosition = position;
        f.PointerEdges.Add(new PointerEdge(button, true, position));
        f.PointerEdges.Add(new PointerEdge(button, false, position));
        f.Buttons[(int)button] = false;
    }

    /// <summary>A click on the centre of the named UI widget, wherever the layout has put it when the click lands.</summary>
    public ScriptedInput ClickOn(string widgetName, long? frame = null)
    {
        long at = frame ?? Next;
        At(at, f =>
        {
            if (Locate(widgetName, out var centre))
            {
                f.PointerPosition = centre;
                f.Buttons[0] = true;
            }
        });
        return Release(PointerButton.Primary, at + 1);
    }

    /// <summary>A tap inside one frame on the centre of the named UI widget.</summary>
    public ScriptedInput TapOn(string widgetName, long? frame = null) =>
        At(frame ?? Next, f =>
        {
            if (Locate(widgetName, out var centre)) TapAt(f, centre, PointerButton.Primary);
        });

    private bool Locate(string widgetName, out Vector2 centre)
    {
        var ui = world == null ? null : InputSystem.Of(world).UiLayer;
        centre = default;
        if (ui != null && ui.TryLocate(widgetName, out centre)) return true;
        Log.Error($"Scripted click: no widget named '{widgetName}' on screen");
        return false;
    }

    // ---- keys ----

    public ScriptedInput KeyDown(Key key, long? frame = null) => At(frame ?? Next, f =>
    {
        if (f.KeysHeld.Add(key)) TypeOf(f, key);
    });

    public ScriptedInput KeyUp(Key key, long? frame = null) => At(frame ?? Next, f => f.KeysHeld.Remove(key));

    /// <summary>Down and up again inside one frame: the key is not held when the frame is read.</summary>
    public ScriptedInput KeyTap(Key key, long? frame = null) => At(frame ?? Next, f =>
    {
        f.KeyEdges.Add(new KeyEdge(key, true));
        f.KeyEdges.Add(new KeyEdge(key, false));
        f.KeysHeld.Remove(key);
        TypeOf(f, key);
    });

    /// <summary>Characters typed all inside one frame (a fast typist, a paste).</summary>
    public ScriptedInput Type(string text, long? frame = null) => At(frame ?? Next, f => f.Typed.Append(text));

    private static void TypeOf(InputFrame f, Key key)
    {
        bool shift = f.KeysHeld.Contains(Key.LeftShift) || f.KeysHeld.Contains(Key.RightShift);
        if (KeyChars.Of(key, shift) is { } c) f.Typed.Append(c);
    }

    /// <summary>Down on one frame, up on the next.</summary>
    public ScriptedInput KeyPress(Key key, long? frame = null)
    {
        long at = frame ?? Next;
        KeyDown(key, at);
        return KeyUp(key, at + 1);
    }

    // ---- touches ----

    public ScriptedInput TouchDown(int finger, Vector2 position, long? frame = null) => At(frame ?? Next, f => f.Touches[finger] = position);
    public ScriptedInput TouchMove(int finger, Vector2 position, long? frame = null) => At(frame ?? Next, f => f.Touches[finger] = position);
    public ScriptedInput TouchUp(int finger, long? frame = null) => At(frame ?? Next, f => f.Touches.Remove(finger));

    /// <summary>
    /// Two fingers (ids 1 and 2) side by side around <paramref name="centre"/>, their gap going
    /// from <paramref name="fromGap"/> to <paramref name="toGap"/> pixels over the frames after
    /// they land; both lift on the frame after that.
    /// </summary>
    public ScriptedInput Pinch(Vector2 centre, float fromGap, float toGap, int frames, long? frame = null)
    {
        long at = frame ?? Next;
        frames = Math.Max(1, frames);
        for (int i = 0; i <= frames; i++)
        {
            float half = (fromGap + (toGap - fromGap) * i / frames) * 0.5f;
            TouchMove(1, centre - new Vector2(half, 0f), at + i);
            TouchMove(2, centre + new Vector2(half, 0f), at + i);
        }
        TouchUp(1, at + frames + 1);
        return TouchUp(2, at + frames + 1);
    }
}
