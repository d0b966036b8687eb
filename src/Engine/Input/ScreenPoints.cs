using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>Conversion between window coordinates (origin top left, y down) and screen points (origin bottom left, y up).</summary>
public static class ScreenPoints
{
    public static Vector2 FromTopLeft(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);
    public static Vector2 ToTopLeft(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y);
}
