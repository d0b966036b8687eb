using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>
/// A thin wrapper of an on-screen joystick for scene bindings: whether it is held, its
/// vector, and showing or hiding the whole display. The first-person modes hold one.
/// </summary>
public class JoystickUI : Behaviour
{
    public Entity? _joystickFull;
    public Joystick? Joystick;

    public bool IsPressed => Joystick != null && Joystick.IsAlive && Joystick.IsPressed;

    public void SetJoystickActive(bool active)
    {
        if (_joystickFull != null && _joystickFull.IsAlive) _joystickFull.SetActive(active);
    }

    public Vector2 GetVector2() => Joystick != null && Joystick.IsAlive ? Joystick.Vector : Vector2.Zero;
}
