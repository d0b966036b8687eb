/*
 * Registers two picture scenes and builds both from one recipe, where an index of 0 or 1 picks the
 * texts, the picture and the scene that follows. Register only stores closures; Build does the
 * work when one is called, laying out a camera, a canvas with picture and texts, and a second
 * canvas for the black fade. The change of scene is not timed here: Build hands the fade entity
 * and the next scene's name to an OutroScene component. Paint draws the picture in code and is
 * reached through a static cache.
 */
using System.Numerics;
using Keepfall.Content.Art;
using Keepfall.Content.Strings;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Map;

/// <summary>
/// The two outro scenes after the last location: "Outro0", the conquered castle under the
/// player's banner, then "Outro1", the armies at rest, and back to the map. Each holds its
/// picture and lines, fades to black at 2.5 s and moves on at 7 s.
/// </summary>
public static class OutroScenes
{
    public const string FadeName = "Outro Fade";
    public const float FadeTime = 2f;   // s: the black comes up before the next scene

    /// <summary>
    /// Static, so both scenes share it; the keys "outro 0" and "outro 1" keep their pictures apart.
    /// </summary>
    private static readonly SpriteCache cache = new();

    public static void Register(World world)
    {
        world.Scenes.Register(SceneNames.FirstOutro, w => Build(w, 0, SceneNames.SecondOutro));
        world.Scenes.Register(SceneNames.SecondOutro, w => Build(w, 1, SceneNames.Map));
    }

    private static void Build(World world, int index, string next)
    {
        // The texts have to be loaded before the Localizer lookups below ask for their keys.
        MapStrings.EnsureLoaded();
        var cam = new Entity(world, "Outro Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().ClearColor = Color.Black;

        var canvas = Ui.Canvas(world, "Outro Canvas", MapArt.Canvas);
        // Paint goes in as a function, so its 960 x 540 pixels are computed only when the cache
        // calls for them.
        var picture = Ui.Image(canvas, "Picture", Color.White, cache.Get("outro " + index, () => Paint(index)));
        picture.Rect.Fill();
        var title = Ui.Label(canvas, "Title", Localizer.Shared.Get(index == 0 ? "OUTRO0_TITLE" : "OUTRO1_TITLE"), 64f, TextAnchor.MiddleCenter,
            MapArt.Gold, new Vector2(1100f, 90f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1100f, 90f));
        title.Outline = true;
        title.OutlineWidth = 3f;
        // a dark band keeps the lines readable over the picture
        var band = Ui.Image(canvas, "Text Band", new Color(0f, 0f, 0f, 0.5f));
        band.Rect.Stretch(Vector2.Zero, new Vector2(1f, 0f), top: -190f, bottom: 20f);
        var text = Ui.Label(canvas, "Text", Localizer.Shared.Get(index == 0 ? "OUTRO0_TEXT" : "OUTRO1_TEXT"), 32f, TextAnchor.MiddleCenter,
            Color.White, new Vector2(1100f, 120f));
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 120f));
        text.Outline = true;
        text.OutlineWidth = 2f;

        // The fade sits on its own canvas with a raised sort order, so the black covers picture,
        // band and texts together.
        var fadeCanvas = Ui.Canvas(world, "Outro Fade Canvas", MapArt.Canvas, sortOrder: 10);
        var fade = Ui.Panel(fadeCanvas, FadeName, Color.Black);
        var tweens = fade.Entity.AddComponent<UiTweens>().Define("Appear", UiTweenKind.FadeIn, FadeTime);
        tweens.UseScaledTime = true;
        // Enabling the fade entity is what starts the tween, so that entity is the handle
        // OutroScene receives below.
        tweens.PlayOnEnable = "Appear";

        var outro = new Entity(world, "Outro").AddComponent<OutroScene>();
        outro._fade = fade.Entity;
        outro._nextSceneName = next;
    }

    /// <summary>A painted scene: the castle at dusk with the player's banners, or the camp at night.</summary>
    private static Sprite Paint(int index)
    {
        const int W = 960, H = 540;
        var r = new Raster(W, H);
        bool night = index == 1;
        var skyTop = Color.FromHex(night ? "#0A0E2A" : "#2A3A7A");
        var skyLow = Color.FromHex(night ? "#2A2A5A" : "#F7A25A");
        r.Fill((x, y) =>
        {
            // Height of the ridge in this pixel column. y grows downward, so a larger value means
            // lower hills. The index shifts only the broad first wave; the fine second one is the
            // same in both scenes.
            float hill = 330f + 40f * PerlinNoise.Sample(x / 140f + index * 5f, 0.5f) + 20f * PerlinNoise.Sample(x / 40f, 3.3f);
            if (y > hill)
            {
                float n = PerlinNoise.Sample(x / 30f, y / 30f);
                // The ground darkens with depth below the ridge, roughened by noise: 100 pixels
                // down with n = 0.8 gives 0.5 + 0.09 = 0.59 of the way to the dark colour.
                return Color.Lerp(Color.FromHex(night ? "#1A2A1A" : "#3E6A2E"), Color.FromHex(night ? "#0E160E" : "#24401C"), (y - hill) / 200f + (n - 0.5f) * 0.3f);
            }
            return Color.Lerp(skyTop, skyLow, y / hill);
        });
        // A fixed seed per scene gives the same picture on each painting. The draws are taken in
        // order, so one more or one fewer shifts the objects drawn after it.
        var rng = new Rng(5150 + index);
        if (night)
        {
            for (int i = 0; i < 160; i++) r.Disc(new Vector2(rng.Range(0f, W), rng.Range(0f, 300f)), rng.Range(0.5f, 1.6f), Color.White with { A = rng.Range(0.5f, 1f) });
            r.Disc(new Vector2(760f, 90f), 34f, Color.FromHex("#F4F0D8"));
            // A disc in the sky's top colour, set 14 right and 8 up, bites into the moon and
            // leaves a crescent, so it has to follow the moon.
            r.Disc(new Vector2(774f, 82f), 30f, skyTop);
            // camp fires and tents
            for (int i = 0; i < 5; i++)
            {
                var at = new Vector2(160f + i * 160f + rng.Range(-30f, 30f), 420f + rng.Range(-20f, 30f));
                r.Polygon(new[] { at + new Vector2(-46f, 30f), at + new Vector2(0f, -40f), at + new Vector2(46f, 30f) }, Color.FromHex("#C8B48A"));
                // The right half is painted again in a darker tone, which gives the tent a shaded
                // side.
                r.Polygon(new[] { at + new Vector2(0f, 30f), at + new Vector2(0f, -40f), at + new Vector2(46f, 30f) }, Color.FromHex("#9A8660"));
                r.Glow(at + new Vector2(70f, 26f), 40f, Color.FromHex("#FF9A30") with { A = 0.7f });
                r.Disc(at + new Vector2(70f, 26f), 6f, Color.FromHex("#FFE070"));
            }
        }
        else
        {
            r.Glow(new Vector2(480f, 330f), 260f, Color.FromHex("#FFD27A") with { A = 0.6f });
            // the conquered castle, the player's blue banners on every tower
            var stone = Color.FromHex("#6A5E54");
            r.Box(new Vector2(480f, 300f), new Vector2(190f, 60f), 0f, stone);
            // Battlements: x runs from 300 to 660 in steps of 24, which makes 16 blocks. Box takes
            // half sizes, so they span y 223 to 241 and overlap the wall's top edge at 240 by one
            // pixel.
            for (float x = 300f; x < 670f; x += 24f) r.Box(new Vector2(x, 232f), new Vector2(8f, 9f), 0f, stone);
            r.Box(new Vector2(480f, 230f), new Vector2(60f, 130f), 0f, Color.FromHex("#5A5048"));
            r.Box(new Vector2(480f, 330f), new Vector2(26f, 30f), 18f, Color.FromHex("#1A120C"));
            foreach (float tx in new[] { 290f, 670f, 480f })
            {
                float top = tx == 480f ? 150f : 190f;
                // The towers reach from top down to y 360, the wall's foot: with top 190 the
                // centre is 275 and the half height 85. x 480 is the keep, already drawn, so it
                // gets only a pole and banner.
                if (tx != 480f) r.Box(new Vector2(tx, (top + 360f) / 2f), new Vector2(30f, (360f - top) / 2f), 0f, Color.FromHex("#7A6E62"));
                r.Box(new Vector2(tx, top - 30f), new Vector2(2f, 30f), 0f, Color.FromHex("#3A2A1A"));
                r.Polygon(new[] { new Vector2(tx + 2f, top - 60f), new Vector2(tx + 50f, top - 48f), new Vector2(tx + 2f, top - 34f) }, Color.FromHex("#2F6FD6"));
            }
            // fireworks over the walls
            for (int i = 0; i < 4; i++)
            {
                // Two bursts go left and two right, which keeps their centres out of the columns
                // between 330 and 630, where the keep stands.
                var at = new Vector2(i < 2 ? rng.Range(90f, 330f) : rng.Range(630f, 870f), rng.Range(90f, 190f));
                var tint = new[] { "#FFD76A", "#7ED957", "#7FE3FF", "#FF7A9A" }[i];
                for (int k = 0; k < 14; k++)
                {
                    float a = k * MathF.Tau / 14f;
                    r.Stroke(new[] { at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10f, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44f }, 1.6f, Color.FromHex(tint));
                }
            }
        }
        return r.ToSprite(night ? "Outro night" : "Outro victory");
    }
}
