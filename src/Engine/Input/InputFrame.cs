using System.Numerics;
using System.Text;

namespace Keepfall.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the state held now, and every press and
/// release that happened since the last read, in order (a press and release between two
/// frames leaves the held state as it was, so only the edges tell of it). Deltas and touch
/// phases are worked out by the <see cref="InputSystem"/>. Positions are screen pixels with
/// the origin at the bottom left, y up.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    /// <summary>Held now, by <see cref="PointerButton"/>.</summary>
    public readonly bool[] Buttons = new bool[3];
    /// <summary>Wheel notches turned since the last frame; positive away from the user.</summary>
    public float ScrollNotches;
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Real touch points held now, by finger id (a mouse is not reported here).</summary>
    public readonly Dictionary<int, Vector2> Touches = new();

    /// <summary>Button presses and releases since the last read, oldest first, each where the pointer was.</summary>
    public readonly List<PointerEdge> PointerEdges = new();
    /// <summary>Key presses and releases since the last read, oldest first.</summary>
    public readonly List<KeyEdge> KeyEdges = new();
    /// <summary>Characters typed since the last read, as the keyboard's layout makes them.</summary>
    public readonly StringBuilder Typed = new();

    /// <summary>Forgets what happened since the last read; the held state stays.</summary>
    internal void ClearEvents()
    {
        ScrollNotches = 0f;
        PointerEdges.Clear();
        KeyEdges.Clear();
        Typed.Clear();
    }
}
