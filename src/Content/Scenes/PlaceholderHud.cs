using System.Numerics;
using Keepfall.Content.Strings;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Content.Scenes;

/// <summary>
/// Stands in for the battle HUD until it exists: the level label in the top-left corner and a
/// pause button beside it, so the screen shows the UI, its fonts and its pointer routing.
/// </summary>
public static class PlaceholderHud
{
    public const string CanvasName = "HUD Canvas";
    public const string LevelLabelName = "Level Text";
    public const string PauseButtonName = "Pause Button";

    private static readonly Color Frame = new(0f, 0f, 0f, 0.45f);

    public static void Build(World world)
    {
        GameStrings.EnsureLoaded();
        var strings = Localizer.Shared;
        var canvas = Ui.Canvas(world, CanvasName, new Vector2(1280f, 720f));

        var frame = Ui.Image(canvas, "Level Frame", Frame);
        frame.Rect.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(190f, 54f));
        var level = Ui.Label(frame, LevelLabelName, $"{strings.Get("HUD_LEVEL")} {GameModel.Level}", 34f, TextAnchor.MiddleCenter);
        level.Rect.Fill();
        level.Outline = true;

        var pause = Ui.Button(canvas, PauseButtonName, strings.Get("HUD_PAUSE"), 26f, new Vector2(150f, 54f));
        pause.Rect.Place(new Vector2(0f, 1f), new Vector2(222f, -16f), new Vector2(150f, 54f));
        var text = pause.Entity.GetComponentInChildren<Label>()!;
        pause.Click += () =>
        {
            bool paused = world.Time.TimeScale > 0f;
            world.Time.TimeScale = paused ? 0f : 1f;
            text.Text = strings.Get(paused ? "HUD_RESUME" : "HUD_PAUSE");
        };
    }
}
