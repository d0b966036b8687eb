/*
 * Paints a small landscape with a castle for each location and keeps the finished sprites in a
 * cache. Get returns the cached sprite or calls Paint, which works from back to front: sky, hills
 * and ground, sun or planet, Castle with its Roof calls, then crystals and the frame line. A
 * single random generator, seeded from zone and location, is passed through all the steps, so a
 * picture comes out the same each time. Adding, removing or moving a random draw changes
 * everything painted after it. Here y grows downwards, unlike on the map's canvases.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Content.Art;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;

namespace Keepfall.Content.Map;

/// <summary>
/// One picture per location: the enemy's castle in its zone's land. The zone gives the sky,
/// the ground and the stone; the location varies the towers, the keep, the roofs, the hills
/// and the time of day, so no two pictures are alike.
/// </summary>
internal static class MissionPictures
{
    /// <summary>
    /// In pixels, and also the size of the picture on the map's buttons. The ranges used in Paint
    /// and Castle are written for this size and do not scale with it.
    /// </summary>
    public const int Width = 112, Height = 84;

    /// <summary>
    /// Static, so the sprites outlive the scene that asked for them.
    /// </summary>
    private static readonly SpriteCache cache = new();

    private sealed record Palette(Color SkyTop, Color SkyLow, Color Hills, Color Ground, Color Stone, Color StoneDark, Color Roof, Color Light);

    /// <summary>
    /// One entry per zone, in the same order as MapZoneLooks.Zones.
    /// </summary>
    private static readonly Palette[] Palettes =
    {
        new(Color.FromHex("#5FA8E0"), Color.FromHex("#CFEFFF"), Color.FromHex("#4F8F3E"), Color.FromHex("#6FAE4A"),
            Color.FromHex("#A89E92"), Color.FromHex("#6E665E"), Color.FromHex("#3C5AA8"), Color.FromHex("#FFF4C0")),
        new(Color.FromHex("#E88A3A"), Color.FromHex("#FFE2A0"), Color.FromHex("#C9914A"), Color.FromHex("#E6C27A"),
            Color.FromHex("#D8B98A"), Color.FromHex("#9C7A50"), Color.FromHex("#B0402C"), Color.FromHex("#FFF0B0")),
        new(Color.FromHex("#140C30"), Color.FromHex("#5A3A9A"), Color.FromHex("#3A2870"), Color.FromHex("#5E44A0"),
            Color.FromHex("#8FA0C8"), Color.FromHex("#4A5880"), Color.FromHex("#3CE0C8"), Color.FromHex("#C8F8FF")),
        new(Color.FromHex("#1A0404"), Color.FromHex("#B8300C"), Color.FromHex("#3A0C08"), Color.FromHex("#5A1810"),
            Color.FromHex("#4A3A36"), Color.FromHex("#241A18"), Color.FromHex("#8A1A10"), Color.FromHex("#FFB040")),
    };

    public static Sprite Get(int zone, int location) =>
        cache.Get($"{zone}_{location}", () => Paint(zone, location));

    private static Sprite Paint(int zone, int location)
    {
        // A zone number outside the table takes the nearest palette; the zone tests further down
        // use the number as passed.
        var pal = Palettes[Math.Clamp(zone, 0, Palettes.Length - 1)];
        // Zone 1, location 3 gives 7700 + 31 + 21 = 7752. Among four zones no two locations share
        // a seed, since multiples of 31 and 7 first meet seven zones apart.
        var rng = new Rng(7700 + zone * 31 + location * 7);
        var r = new Raster(Width, Height);
        float horizon = rng.Range(52f, 60f);
        float dusk = rng.Range(0f, 0.5f);
        // An evening tint of at most 0.5 * 0.6 = 30 percent, for the first two zones. The others
        // ignore dusk, although its random draw has been taken.
        var skyLow = Color.Lerp(pal.SkyLow, Color.FromHex("#FF9A6A"), zone < 2 ? dusk * 0.6f : 0f);
        // Shifts the noise so that each location sees another stretch of it; zone 1, location 2
        // gives 10 + 7.4 = 17.4.
        float hillSeed = zone * 10f + location * 3.7f;
        r.Fill((x, y) =>
        {
            if (y < horizon)
            {
                var sky = Color.Lerp(pal.SkyTop, skyLow, y / horizon);
                // The second noise coordinate does not depend on the pixel, so the height varies
                // with x alone and forms a ridge line, up to 14 pixels above the horizon.
                float hill = horizon - 14f * PerlinNoise.Sample(x / 26f + hillSeed, hillSeed);
                // Below the ridge line the hill colour takes in 35 percent of the sky, which makes
                // the hills look distant.
                return y > hill ? Color.Lerp(pal.Hills, sky, 0.35f) : sky;
            }
            // Dividing x by 14 but y by 6 stretches the patches sideways, so the ground looks flat
            // and seen from a low angle.
            float n = PerlinNoise.Sample(x / 14f + hillSeed, y / 6f);
            var ground = Color.Lerp(pal.Ground, pal.Hills, (y - horizon) / (Height - horizon) * 0.6f + (n - 0.5f) * 0.4f);
            // Lava runs where the noise is close to 0.5, which gives thin winding bands. At
            // exactly 0.5 the colour is the full yellow, at 0.52 it is halfway, and at the edge of
            // the band it is orange.
            if (zone == 3 && MathF.Abs(n - 0.5f) < 0.04f) ground = Color.Lerp(Color.FromHex("#FF6A10"), Color.FromHex("#FFE070"), 1f - MathF.Abs(n - 0.5f) / 0.04f);
            return ground;
        });

        // the sun, a ringed planet or a red glare
        var sunAt = new Vector2(rng.Range(12f, 100f), rng.Range(10f, 24f));
        switch (zone)
        {
            case 2:
                // Stars stay at least 14 pixels above the horizon, clear of the hills. Each takes
                // three random draws, which zones without stars do not make.
                for (int i = 0; i < 18; i++) r.Disc(new Vector2(rng.Range(0f, Width), rng.Range(0f, horizon - 14f)), rng.Range(0.4f, 0.9f), Color.White);
                r.Disc(sunAt, 8f, Color.FromHex("#F0A0E0"));
                // Multiplying y by 3 turns a circle of radius 13 into a flat ellipse, and 1.2 is
                // half the line's thickness. The outer edge reaches 14.2 by 4.7, inside the 16 by
                // 5 box given as bounds.
                r.Shape(sunAt - new Vector2(16f, 5f), sunAt + new Vector2(16f, 5f),
                    p => MathF.Abs(Vector2.Distance((p - sunAt) * new Vector2(1f, 3f), Vector2.Zero) - 13f) - 1.2f, Color.FromHex("#FFE0F8"));
                break;
            case 3:
                r.Glow(sunAt, 22f, Color.FromHex("#FF5010") with { A = 0.5f });
                break;
            default:
                r.Glow(sunAt, 16f, pal.Light with { A = 0.6f });
                r.Disc(sunAt, 6f, pal.Light);
                break;
        }

        // Comes after the sky so that the castle hides a sun standing behind it.
        Castle(r, pal, rng, horizon, zone);

        if (zone == 2)
            for (int i = 0; i < 3; i++)
            {
                // Adding i times 30 to 36 spreads the three crystals across the width, the last at
                // 102 at most. They come after the castle and stand in front of it.
                var at = new Vector2(rng.Range(6f, 30f) + i * rng.Range(30f, 36f), rng.Range(horizon + 10f, Height - 4f));
                r.Polygon(new[] { at + new Vector2(0f, -10f), at + new Vector2(3.5f, 0f), at + new Vector2(-3.5f, 0f) }, Color.FromHex("#5CF2D6"));
            }
        // a dark frame line so the picture reads as a card
        r.Shape(Vector2.Zero, new Vector2(Width, Height), p => -Sdf.Box(p, new Vector2(Width, Height) * 0.5f, new Vector2(Width, Height) * 0.5f - new Vector2(1.5f), 0f),
            new Color(0f, 0f, 0f, 0.5f));
        return r.ToSprite("Mission " + zone.ToString(CultureInfo.InvariantCulture) + "_" + location.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Builds upwards from baseY by subtracting heights, and paints each part over the one before:
    /// wall, keep, towers, gate, banner. Box takes a centre and half sizes, hence the (top + base)
    /// / 2 and (base - top) / 2 pairs.
    /// </summary>
    private static void Castle(Raster r, Palette pal, Rng rng, float horizon, int zone)
    {
        float cx = rng.Range(44f, 68f);
        float baseY = horizon + rng.Range(6f, 12f);
        // With cx from 44 to 68 and at most 28 here, the wall stays between 16 and 96, and the end
        // towers with their roofs still fit into the 112 pixels.
        float wallHalf = rng.Range(18f, 28f);
        float wallTop = baseY - rng.Range(14f, 20f);
        // the wall with its battlements
        r.Box(new Vector2(cx, (wallTop + baseY) / 2f), new Vector2(wallHalf, (baseY - wallTop) / 2f), 0f, pal.Stone);
        // Battlements 3 wide at steps of 5, so the gaps are 2.
        for (float x = cx - wallHalf + 2f; x < cx + wallHalf - 1f; x += 5f)
            r.Box(new Vector2(x, wallTop - 1.5f), new Vector2(1.5f, 1.8f), 0f, pal.Stone);
        // the keep
        float keepHalf = rng.Range(7f, 11f);
        float keepTop = wallTop - rng.Range(10f, 18f);
        r.Box(new Vector2(cx, (keepTop + baseY) / 2f), new Vector2(keepHalf, (baseY - keepTop) / 2f), 0f, Color.Lerp(pal.Stone, pal.StoneDark, 0.25f));
        Roof(r, pal, rng, cx, keepTop, keepHalf + 2f, zone);
        // towers at the ends of the wall, sometimes one more
        int towers = rng.Range(2, 3);
        for (int i = 0; i < towers; i++)
        {
            // Two towers stand at the ends of the wall. With three, i - 1 gives left end, middle
            // and right end.
            float tx = towers == 2 ? cx + (i == 0 ? -wallHalf : wallHalf) : cx + (i - 1) * wallHalf;
            // The middle tower would hide the keep, so it moves to one side: with a half wall of
            // 20, by 11 pixels, give or take 4.
            if (towers == 3 && i == 1) tx = cx + rng.Range(-4f, 4f) + (rng.Coin() ? -wallHalf * 0.55f : wallHalf * 0.55f);
            float half = rng.Range(4f, 6f);
            float top = wallTop - rng.Range(6f, 14f);
            r.Box(new Vector2(tx, (top + baseY) / 2f), new Vector2(half, (baseY - top) / 2f), 0f, pal.Stone);
            // A dark strip over the right half of the tower, on the same side as the shadow on the
            // roofs.
            r.Box(new Vector2(tx + half * 0.5f, (top + baseY) / 2f), new Vector2(half * 0.5f, (baseY - top) / 2f), 0f, pal.StoneDark with { A = 0.35f });
            Roof(r, pal, rng, tx, top, half + 1.5f, zone);
            r.Box(new Vector2(tx, top + 6f), new Vector2(0.9f, 1.8f), 0f, zone >= 2 ? pal.Light : new Color(0.1f, 0.08f, 0.06f));
        }
        // the gate and the enemy's banner
        r.Box(new Vector2(cx, baseY - 4f), new Vector2(3.5f, 4f), 2.5f, Color.FromHex("#1A120C"));
        // The highest possible keep top is 58 - 20 - 18 = 20, so the pole starts at 7 or lower and
        // the banner stays inside the picture.
        float poleTop = keepTop - 13f;
        r.Box(new Vector2(cx, poleTop + 6f), new Vector2(0.5f, 6f), 0f, Color.FromHex("#3A2A1A"));
        var banner = Color.FromHex(zone == 3 ? "#FFD23A" : "#D8322B");
        r.Polygon(new[] { new Vector2(cx + 0.5f, poleTop), new Vector2(cx + 9f, poleTop + 2f), new Vector2(cx + 0.5f, poleTop + 5f) }, banner);
    }

    /// <summary>
    /// Adds a flat or a pointed top to a keep or tower. The callers pass a half width slightly
    /// larger than the walls, so the roof overhangs.
    /// </summary>
    private static void Roof(Raster r, Palette pal, Rng rng, float x, float top, float half, int zone)
    {
        // Zone 3 is decided first and takes no random draw; the other zones draw once per roof,
        // and about 30 percent come out flat. Swapping the two tests would change the zone 3
        // pictures.
        if (zone == 3 || rng.Value() < 0.3f)
        {
            // flat top with battlements
            r.Box(new Vector2(x - half + 1.5f, top - 1.5f), new Vector2(1.4f, 1.6f), 0f, pal.Stone);
            r.Box(new Vector2(x + half - 1.5f, top - 1.5f), new Vector2(1.4f, 1.6f), 0f, pal.Stone);
            return;
        }
        // For a half width of 10 the roof is 26 high in zone 2 and 16 in the others.
        float height = zone == 2 ? half * 2.6f : half * 1.6f;
        r.Polygon(new[] { new Vector2(x - half, top), new Vector2(x, top - height), new Vector2(x + half, top) }, pal.Roof);
        // Darkens the right half of the roof by 20 percent, as if the light came from the left.
        r.Polygon(new[] { new Vector2(x, top), new Vector2(x, top - height), new Vector2(x + half, top) }, new Color(0f, 0f, 0f, 0.2f));
    }
}
