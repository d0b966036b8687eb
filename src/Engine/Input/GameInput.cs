using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Input;

/// <summary>
/// The current world's input for game code that has no world at hand; the same as
/// <c>InputSystem.Of(World.Current)</c>. With no world current nothing is pressed.
/// </summary>
public static class GameInput
{
    private static InputSystem? Current => World.Current == null ? null : InputSystem.Of(World.Current);

    public static Vector2 MousePosition => Current?.PointerPosition ?? Vector2.Zero;
    public static bool GetMouseButton(int button) => Current?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => Current?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => Current?.GetMouseButtonUp(button) ?? false;
    public static int TouchCount => Current?.TouchCount ?? 0;
    public static Touch GetTouch(int index) => Current?.GetTouch(index) ?? default;
    public static float GetAxis(string name) => Current?.GetAxis(name) ?? 0f;
    public static bool GetKey(Key key) => Current?.GetKey(key) ?? false;
    public static bool GetKeyDown(Key key) => Current?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(Key key) => Current?.GetKeyUp(key) ?? false;
    public static bool IsPointerOverUI => Current?.IsPointerOverUI ?? false;
}
