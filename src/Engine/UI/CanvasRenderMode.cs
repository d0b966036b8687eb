namespace Keepfall.Engine.UI;

/// <summary>
/// ScreenSpace canvases cover the screen and scale with it; a WorldSpace canvas hangs at its
/// entity's position and always faces the camera (health bars over units).
/// </summary>
public enum CanvasRenderMode { ScreenSpace, WorldSpace }
