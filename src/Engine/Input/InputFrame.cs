using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the state held now. Edges (pressed this
/// frame, released this frame), deltas and touch phases are worked out by the
/// <see cref="InputSystem"/> from one frame to the next. Positions are screen pixels with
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

    internal void CopyTo(InputFrame other)
    {
        other.PointerPosition = PointerPosition;
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
        other.ScrollNotches = ScrollNotches;
        other.KeysHeld.Clear();
        other.KeysHeld.UnionWith(KeysHeld);
        other.Touches.Clear();
        foreach (var (id, p) in Touches) other.Touches[id] = p;
    }
}
