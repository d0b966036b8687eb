/*
 * Paints small scenery sprites from per-pixel formulas, each on first request. Flame, Ground and
 * Crest look up a key in one shared cache; on a miss, Sprite.Paint runs the formula over the
 * picture. Ground takes its bit from GroundPaint and, for the bloodied twin, composites blood with
 * Over. The shapes are built from the distance helpers at the end, where the smaller of two
 * distances joins shapes and the larger intersects them. Callers asking for the same key get the
 * same sprite object.
 */
using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Art;

/// <summary>
/// The scenery's pictures, painted in code: the frames of a torch flame, the bits that lie on
/// the sand (bones, a skull, pebbles, a dry bush) each with a bloodied twin, and the crest on
/// the enemy's keep. Coordinates run 0..1 from the top left; edges are smoothed.
/// </summary>
internal static class SceneryArt
{
    /// <summary>
    /// The sway in Flame repeats after four frames, so the lean loops cleanly.
    /// </summary>
    public const int FlameFrames = 4;
    /// <summary>
    /// GroundPaint and GroundName number the kinds alike; a number beyond their listed cases gives
    /// the bush.
    /// </summary>
    public const int GroundKinds = 4;

    private static readonly Color FlameCore = Color.FromHex("#FFF4C2");
    private static readonly Color FlameEdge = Color.FromHex("#FF6A1A");
    private static readonly Color Bone = Color.FromHex("#EEE8D5");
    private static readonly Color BoneShade = Color.FromHex("#B9AE92");
    private static readonly Color Pebble = Color.FromHex("#9C8A70");
    private static readonly Color Bush = Color.FromHex("#8A7444");
    private static readonly Color Blood = Color.FromHex("#7E0C10");
    private static readonly Color CrestRed = Color.FromHex("#B3262B");
    private static readonly Color CrestGold = Color.FromHex("#E8B23A");

    /// <summary>
    /// Shared by all three painters, so keys need distinct prefixes and must name each input that
    /// changes the picture.
    /// </summary>
    private static readonly SpriteCache cache = new();

    /// <summary>Frame <paramref name="k"/> of the flame: it leans and stretches a little differently each frame.</summary>
    public static Sprite Flame(int k) => cache.Get("flame " + k, () =>
    {
        // Frames 0 to 3 lean 0, 0.09, 0 and -0.09: upright, right, upright, left.
        float sway = MathF.Sin(k * MathF.PI * 0.5f) * 0.09f;
        // Height of the tip, about 0.96, 0.89, 0.84 and 0.92 for frames 0 to 3.
        float tip = 0.9f + 0.06f * MathF.Cos(k * 1.7f);
        return Sprite.Paint("Torch flame " + k, 32, 48, (x, y) =>
        {
            float v = 1f - y, u = x - 0.5f;
            float d; // 0 on the flame's axis, 1 at its edge
            const float baseY = 0.28f, baseR = 0.3f;
            // The foot is a round bowl of radius baseR; the taper above starts at the same
            // half-width, so the two meet without a step.
            if (v < baseY) d = MathF.Sqrt(u * u + (v - baseY) * (v - baseY)) / baseR;
            else
            {
                float t = Math.Clamp((v - baseY) / (tip - baseY), 0f, 1f);
                float half = baseR * MathF.Pow(1f - t, 0.9f);
                // The lean grows with t squared, so the foot stays put while the tip moves. Near
                // the tip the width goes to zero, and 2 stands for "outside" in place of a
                // division by almost nothing.
                d = half > 1e-3f ? MathF.Abs(u - sway * t * t) / half : 2f;
                if (v > tip) d = 2f;
            }
            // Solid out to d = 2/3, then fading to nothing at the edge.
            float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
            return Color.Lerp(FlameCore, FlameEdge, d * d).WithAlpha(a);
        });
    });

    /// <summary>Ground bit <paramref name="kind"/> (0..3), clean or bloodied.</summary>
    public static Sprite Ground(int kind, bool bloody) => cache.Get($"ground {kind} {bloody}", () =>
        Sprite.Paint((bloody ? "Bloody " : "") + GroundName(kind), 64, 64, (x, y) =>
        {
            var p = new Vector2(x, y);
            var c = GroundPaint(kind, p);
            if (!bloody) return c;
            // a splash under the bit and drops over it
            float splash = Cover(Circle(p, new Vector2(0.42f, 0.55f), 0.26f)) * 0.85f;
            float drops = MathF.Max(Cover(Circle(p, new Vector2(0.62f, 0.36f), 0.07f)), Cover(Circle(p, new Vector2(0.3f, 0.7f), 0.05f)));
            // Drops keep their full strength; the splash is weakened where the bit is more than
            // half opaque.
            var over = Blood.WithAlpha(MathF.Max(drops, c.A > 0.5f ? splash * 0.45f : splash));
            // Blood goes on top for drops and on bare ground. Elsewhere it goes beneath, so a
            // fully opaque part of the bit hides the splash.
            return Over(over, c, drops > 0f || c.A <= 0.5f);
        }));

    /// <summary>The enemy's keep's own crest: a gold-rimmed red shield with crossed swords.</summary>
    public static Sprite Crest() => cache.Get("crest", () => Sprite.Paint("Enemy crest", 64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        // a shield: a square top and a point at the bottom
        float side = MathF.Abs(x - 0.5f) - (y < 0.55f ? 0.38f : 0.38f * (1f - (y - 0.55f) / 0.37f));
        float shield = MathF.Max(side, MathF.Max(0.1f - y, y - 0.92f));
        var c = Color.Clear;
        // The outer 0.04 is the gold rim, the rest the red field.
        if (shield < 0f) c = shield > -0.04f ? CrestGold : CrestRed;
        float swords = MathF.Min(Segment(p, new Vector2(0.3f, 0.25f), new Vector2(0.7f, 0.7f)), Segment(p, new Vector2(0.7f, 0.25f), new Vector2(0.3f, 0.7f))) - 0.035f;
        // Kept to the red field, as the lower ends of the swords would otherwise poke out past the
        // shield.
        if (shield < -0.04f && swords < 0f) c = CrestGold;
        return c;
    }));

    private static string GroundName(int kind) => kind switch { 0 => "Bones", 1 => "Skull", 2 => "Pebbles", _ => "Dry bush" };

    private static Color GroundPaint(int kind, Vector2 p)
    {
        switch (kind)
        {
            case 0:
            {
                float d = MathF.Min(Bar(p, new Vector2(0.22f, 0.3f), new Vector2(0.78f, 0.7f)), Bar(p, new Vector2(0.25f, 0.72f), new Vector2(0.75f, 0.32f)));
                return Shaded(Bone, BoneShade, d);
            }
            case 1:
            {
                float head = MathF.Min(Circle(p, new Vector2(0.5f, 0.42f), 0.26f), Box(p, new Vector2(0.5f, 0.68f), new Vector2(0.14f, 0.1f)));
                var c = Shaded(Bone, BoneShade, head);
                // Tested after the bone is shaded, so the sockets replace it; both lie wholly
                // inside the skull.
                float eyes = MathF.Min(Circle(p, new Vector2(0.4f, 0.45f), 0.07f), Circle(p, new Vector2(0.6f, 0.45f), 0.07f));
                return eyes < 0f ? Color.FromHex("#3A2E22") : c;
            }
            case 2:
            {
                float d = MathF.Min(Circle(p, new Vector2(0.35f, 0.55f), 0.16f),
                    MathF.Min(Circle(p, new Vector2(0.62f, 0.45f), 0.12f), Circle(p, new Vector2(0.55f, 0.7f), 0.09f)));
                return Shaded(Pebble, Pebble * 0.75f, d);
            }
            default:
            {
                // twigs from one root
                var root = new Vector2(0.5f, 0.62f);
                float d = 1f;
                for (int i = 0; i < 7; i++)
                {
                    // Seven twigs fan from 27 to 153 degrees, the fourth straight up. The sine is
                    // negated because y runs down.
                    float a = MathF.PI * (0.15f + 0.7f * i / 6f);
                    d = MathF.Min(d, Segment(p, root, root + new Vector2(MathF.Cos(a), -MathF.Sin(a) * 0.8f) * 0.4f) - 0.018f);
                }
                // Only the inside is painted, so alpha starts at 0.5 on the outline.
                return d < 0f ? Bush.WithAlpha(Cover(d)) : Color.Clear;
            }
        }
    }

    /// <summary>
    /// Rim colour at the outline, pure fill from 0.05 inward, an even mix at -0.025. Cover is
    /// already 0 at 1/128, so the cut at 0.01 trims nothing visible.
    /// </summary>
    private static Color Shaded(Color fill, Color rim, float d) =>
        d >= 0.01f ? Color.Clear : Color.Lerp(fill, rim, Math.Clamp(1f + d / 0.05f, 0f, 1f)).WithAlpha(Cover(d));

    private static Color Over(Color top, Color bottom, bool topOnTop)
    {
        if (!topOnTop) (top, bottom) = (bottom, top);
        float a = top.A + bottom.A * (1f - top.A);
        // Two empty layers would otherwise divide by zero below.
        if (a <= 0f) return Color.Clear;
        var rgb = (new Vector3(top.R, top.G, top.B) * top.A + new Vector3(bottom.R, bottom.G, bottom.B) * bottom.A * (1f - top.A)) / a;
        return new Color(rgb.X, rgb.Y, rgb.Z, a);
    }

    // signed distances in picture units, negative inside; a picture pixel is 1/64
    private static float Cover(float d) => Math.Clamp(0.5f - d * 64f, 0f, 1f);
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>
    /// Clamping t gives lines round ends. The ends must differ, as the length is divided by.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A bone: a shaft with a knob at each end.</summary>
    private static float Bar(Vector2 p, Vector2 a, Vector2 b)
    {
        float shaft = Segment(p, a, b) - 0.04f;
        // At right angles to the shaft, so each end gets two knobs side by side.
        var side = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X)) * 0.04f;
        float knobs = MathF.Min(MathF.Min(Circle(p, a + side, 0.045f), Circle(p, a - side, 0.045f)),
            MathF.Min(Circle(p, b + side, 0.045f), Circle(p, b - side, 0.045f)));
        return MathF.Min(shaft, knobs);
    }
}
