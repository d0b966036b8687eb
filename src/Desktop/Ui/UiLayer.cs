using System.Numerics;
using Keepfall.Content.Strings;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.UI;
using Raylib_cs;
using EngineColor = Keepfall.Engine.Rendering.Color;

namespace Keepfall.Desktop.Ui;

/// <summary>
/// Draws the world's UI over the 3D view: canvases, world-space bars and the immediate GUI,
/// from the engine's draw list (bottom-left pixels) turned into window pixels. The font is
/// found through fontconfig; the environment variable KEEPFALL_FONT may name another (a
/// file or a fontconfig pattern).
/// </summary>
public sealed class UiLayer : IDesktopLayer
{
    public const string FontVariable = "KEEPFALL_FONT";

    private readonly string? fontSetting;
    private readonly UiDrawList list = new();
    private FontSet? fonts;
    private SpriteTextures? sprites;
    private bool systemPointerHidden;

    public UiLayer(string? font = null) => fontSetting = font ?? Environment.GetEnvironmentVariable(FontVariable);

    public void Init(World world, bool hasWindow)
    {
        if (!hasWindow) return; // headless: the estimate lays text out, nothing is drawn
        GameStrings.EnsureLoaded();
        fonts = new FontSet(fontSetting);
        fonts.Load(Localizer.Shared.AllTexts());
        sprites = new SpriteTextures();
        UISystem.Of(world).Measurer = fonts;
    }

    public void BeforeStep(World world) { }

    public void Draw2D(World world)
    {
        if (fonts == null || sprites == null) return;
        fonts.Refresh();
        UISystem.Of(world).BuildDrawList(list);
        float height = world.App.ScreenHeight;
        foreach (var c in list.Commands)
        {
            // the engine's rectangles have y up from the bottom; the window's go down from the top
            var r = new Rectangle(c.Rect.X, height - c.Rect.YMax, c.Rect.Width, c.Rect.Height);
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    Raylib.DrawRectangleRec(r, color);
                    break;
                case UiDrawKind.Frame:
                    Raylib.DrawRectangleLinesEx(r, c.Thickness, color);
                    break;
                case UiDrawKind.Sprite when c.Sprite != null:
                    var texture = sprites.Get(c.Sprite);
                    var s = c.Source;
                    var source = new Rectangle(s.X * texture.Width, (1f - s.YMax) * texture.Height, s.Width * texture.Width, s.Height * texture.Height);
                    Raylib.DrawTexturePro(texture, source, r, Vector2.Zero, 0f, color);
                    break;
                case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    DrawText(c, new Vector2(r.X, r.Y), color);
                    break;
            }
        }
        DrawPointer(world);
    }

    // The game's pointer picture goes over everything, in place of the system's pointer.
    private void DrawPointer(World world)
    {
        var cursor = PointerCursor.Of(world);
        var picture = cursor.Picture;
        bool show = picture != null && Raylib.IsCursorOnScreen();
        if (show != systemPointerHidden)
        {
            if (show) Raylib.HideCursor();
            else Raylib.ShowCursor();
            systemPointerHidden = show;
        }
        if (!show) return;
        var mouse = Raylib.GetMousePosition();
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var at = new Vector2(mouse.X * sx, mouse.Y * sy) - cursor.HotSpot;
        Raylib.DrawTextureV(sprites!.Get(picture!), at, Raylib_cs.Color.White);
    }

    private void DrawText(UiDrawCommand c, Vector2 topLeft, Raylib_cs.Color color)
    {
        if (c.Thickness > 0f && c.OutlineColor.A > 0f)
        {
            var outline = ToRaylib(c.OutlineColor);
            float t = c.Thickness;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) fonts!.Draw(c.Text!, topLeft + new Vector2(dx * t, dy * t), c.FontSize, outline);
        }
        fonts!.Draw(c.Text!, topLeft, c.FontSize, color);
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void AfterStep(World world) { }

    public void Shutdown()
    {
        fonts?.Dispose();
        sprites?.Dispose();
        fonts = null;
        sprites = null;
    }
}
