/*
 * Paints the map screen's zone backgrounds and icons into rasters and hands them out as sprites
 * that are made once and kept. Zone pictures sit in one lazy slot per zone, filled by the first
 * call to Zone or ahead of time by WarmUpZones; icons go through a cache keyed by a string.
 * PaintZone works in layers: ground, pools and small scatter, road, then darkened edges. Road
 * supplies the path both for drawing it and for keeping scenery off it. Layout is in canvas units
 * with y up, painting in pixels with y down, and ToPixels is the bridge between them.
 */
using System.Numerics;
using Keepfall.Content.Art;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;

namespace Keepfall.Content.Map;

/// <summary>
/// The map's pictures, painted in code: each zone's land with its road, and the icons of
/// the map screen (star, padlock, select ring, arrows, check box).
/// </summary>
internal static class MapArt
{
    public static readonly Vector2 Canvas = new(1280f, 720f);
    // the zone picture is painted at three quarters of the canvas and drawn filtered
    private const int PictureWidth = 960, PictureHeight = 540;
    /// <summary>
    /// With its 3 px edge the road reaches 20 px from its middle, about 27 canvas units, which
    /// stays inside the 42 units that the scenery keeps away from it.
    /// </summary>
    private const float RoadRadius = 17f;    // px of the painting
    private const float KeepClear = 70f;     // canvas units around the road and the buttons

    private static readonly SpriteCache cache = new();

    /// <summary>
    /// The key must name every argument that changes the picture; two variants under one key would
    /// share whichever was painted first.
    /// </summary>
    private static Sprite Cached(string key, Func<Sprite> make) => cache.Get(key, make);

    // ---- the zones ----

    // a zone takes a good part of a second to paint, so each has its own slot that a worker can fill ahead
    private static readonly Lazy<Sprite>[] zones = MapZoneLooks.Zones
        .Select((look, z) => new Lazy<Sprite>(() => PaintZone(z, look), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>
    /// If nobody has painted the zone yet, the caller does it here and waits; if a worker is
    /// already at it, the caller waits for that result. A painting that throws is remembered by the
    /// slot and throws again on later calls.
    /// </summary>
    public static Sprite Zone(int zone) => zones[zone].Value;

    /// <summary>Paints the zones not yet painted on a worker thread, so browsing the map does not wait for them.</summary>
    public static void WarmUpZones()
    {
        // The check only saves needless work items. Should a zone be started elsewhere in between,
        // the lazy slot still lets a single thread paint it and the others receive the same
        // sprite. PaintZone must therefore keep its raster and random numbers local, as it may run
        // beside another zone.
        foreach (var zone in zones)
            if (!zone.IsValueCreated) ThreadPool.QueueUserWorkItem(_ => _ = zone.Value);
    }

    /// <summary>The road from the edge of the map through every location, as canvas points (y up).</summary>
    public static List<Vector2> Road(MapZoneLook look)
    {
        // Needs at least two buttons, the last two at different places, because the final stretch
        // takes its direction from them.
        var stops = new List<Vector2>();
        var first = look.Buttons[0];
        // it enters from the nearest side edge
        stops.Add(new Vector2(first.X < Canvas.X / 2 ? -40f : Canvas.X + 40f, first.Y));
        stops.AddRange(look.Buttons);
        var last = look.Buttons[^1];
        // Runs on 90 units past the last location in the direction of the last leg, so the road
        // does not end under the button.
        stops.Add(last + Vector2.Normalize(last - look.Buttons[^2]) * 90f);
        var road = new List<Vector2>();
        for (int i = 0; i + 1 < stops.Count; i++)
        {
            // The curve needs a neighbour on both sides of the segment; at either end of the road
            // the end stop is used twice.
            var p0 = stops[Math.Max(0, i - 1)];
            var p1 = stops[i];
            var p2 = stops[i + 1];
            var p3 = stops[Math.Min(stops.Count - 1, i + 2)];
            const int Steps = 24;
            // The segment's end is left out because the next one starts on that point; the very
            // last stop is added after the loop. Five buttons make 7 stops, 6 segments and 6 * 24
            // + 1 = 145 points.
            for (int s = 0; s < Steps; s++) road.Add(CatmullRom(p0, p1, p2, p3, s / (float)Steps));
        }
        road.Add(stops[^1]);
        return road;
    }

    /// <summary>
    /// Runs from p1 at t = 0 to p2 at t = 1, so the road passes exactly through the buttons. The
    /// slope at p1 is half of p2 - p0, which the neighbouring segment shares, hence no kink at a
    /// stop. Halfway the weights are -1, 9, 9 and -1 sixteenths.
    /// </summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Sprite PaintZone(int zone, MapZoneLook look)
    {
        const float k = PictureWidth / 1280f;
        var raster = new Raster(PictureWidth, PictureHeight);
        // Seeded by zone, so a zone looks the same on each run. Scenery draws from this one
        // sequence in order: an extra draw anywhere moves everything placed after it. The offsets
        // below take each zone to another part of the noise, so their grounds differ.
        var rng = new Rng(4100 + zone);
        float ox = zone * 37.3f, oy = zone * 11.9f;

        raster.Fill((x, y) =>
        {
            float n = Fbm(x / 160f + ox, y / 160f + oy);
            float fine = PerlinNoise.Sample(x / 18f + ox, y / 18f + oy);
            // Stretches the broad noise for contrast around its middle: 0.5 stays 0.5, while about
            // 0.14 already reaches the dark colour and about 0.86 the light one.
            var c = Color.Lerp(look.GroundDark, look.GroundLight, n * 1.4f - 0.2f);
            c = Color.Lerp(c, Color.Black, (0.5f - fine) * 0.12f);
            if (look.Scenery == ZoneScenery.Desert)
            {
                // dune crests: bands that bend with the noise
                float dune = MathF.Sin((x * 0.7f + y * 0.35f) / 26f + n * 9f);
                // Nothing changes while the wave is within 0.75 of zero. Beyond that the blend
                // grows to 0.25 * 1.2 = 0.3 at the peak, towards pale sand on crests above 0.85
                // and towards the dark ground otherwise.
                c = Color.Lerp(c, dune > 0.85f ? Color.FromHex("#FFF0C0") : look.GroundDark, MathF.Max(0f, MathF.Abs(dune) - 0.75f) * 1.2f);
            }
            if (look.Scenery == ZoneScenery.Hell)
            {
                // Measures how far the noise is from 0.5, so lava follows the winding contour line
                // at that level instead of filling whole patches.
                float lava = MathF.Abs(n - 0.5f);
                if (lava < 0.035f)
                {
                    float heat = 1f - lava / 0.035f;
                    // Squaring the heat keeps the yellow to the core: at heat 0.5 the lava is only
                    // a quarter of the way to yellow, yet already covers 80% of the ground. From
                    // heat 0.625 it covers it fully.
                    c = Color.Lerp(c, Color.Lerp(Color.FromHex("#E0400A"), Color.FromHex("#FFE070"), heat * heat), MathF.Min(1f, heat * 1.6f));
                }
                else if (lava < 0.07f) c = Color.Lerp(c, Color.FromHex("#B02A0A"), (0.07f - lava) / 0.035f * 0.5f);
            }
            if (look.Scenery == ZoneScenery.GreenHills)
            {
                // hill shading: light from the top left
                float slope = PerlinNoise.Sample((x - 6f) / 90f + ox, (y - 6f) / 90f + oy) - PerlinNoise.Sample(x / 90f + ox, y / 90f + oy);
                // A positive slope means the ground up and to the left is higher, so this pixel
                // faces away from the light and turns dark. The strength is six times the
                // difference, capped at 0.35: a difference of 0.05 gives 0.3.
                c = Color.Lerp(c, slope > 0f ? Color.FromHex("#2F5A26") : Color.FromHex("#B5D97A"), MathF.Min(0.35f, MathF.Abs(slope) * 6f));
            }
            return c;
        });

        var road = Road(look);
        var roadPx = road.Select(p => ToPixels(p, k)).ToList();
        // Tests in canvas units, before conversion to pixels. Small scatter keeps 90 units from a
        // button and 42 from the road; pools pass 60 more for their size, making 150 and 102.
        bool Clear(Vector2 canvas, float extra)
        {
            foreach (var b in look.Buttons)
                if (Vector2.Distance(canvas, b) < KeepClear + 20f + extra) return false;
            // Every second point is enough: with stops 240 units apart the points lie about 10
            // apart, so the tested ones are some 20 apart, well under the distance kept.
            for (int i = 0; i < road.Count; i += 2)
                if (Vector2.Distance(canvas, road[i]) < KeepClear * 0.6f + extra) return false;
            return canvas.Y < 620f; // the header stays readable
        }

        // big features first (lakes, oases, craters, pools), then the small scatter
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(rng.Range(120f, 1160f), rng.Range(80f, 600f));
            // A rejected spot is not tried again, so a zone ends up with anything from no pools to
            // three. The scatter below works the same way, and its counts are attempts.
            if (!Clear(at, 60f)) continue;
            Pool(raster, ToPixels(at, k), rng.Range(28f, 46f), look.Scenery, rng);
        }
        int scatter = look.Scenery switch { ZoneScenery.GreenHills => 260, ZoneScenery.Desert => 90, ZoneScenery.AlienPlain => 110, _ => 120 };
        for (int i = 0; i < scatter; i++)
        {
            var at = new Vector2(rng.Range(10f, 1270f), rng.Range(10f, 710f));
            if (!Clear(at, 0f)) continue;
            Feature(raster, ToPixels(at, k), look.Scenery, rng);
        }

        // the road: a dark edge, the track, and a lighter middle worn by feet
        raster.Stroke(roadPx, RoadRadius + 3f, look.RoadEdge);
        // Drawn after the scenery so that no shadow or leaf lies across the track. Being 3 px
        // narrower than the stroke before it, it leaves that much of the edge colour showing on
        // both sides.
        raster.Stroke(roadPx, RoadRadius, look.Road);
        raster.Stroke(roadPx, RoadRadius * 0.35f, Color.Lerp(look.Road, Color.White, 0.2f) with { A = 0.5f });

        // the edges darken so the buttons and the header stand out
        var shaded = new Raster(PictureWidth, PictureHeight);
        // Goes into a second raster, reading the finished picture pixel by pixel.
        shaded.Fill((x, y) =>
        {
            var c = raster.Get((int)x, (int)y);
            float u = x / PictureWidth - 0.5f, v = y / PictureHeight - 0.5f;
            // Zero in the middle and 0.25 * 1.5 = 0.375 halfway up the left and right sides. The
            // corners would reach 0.975 and are held at 0.55, so the painting still shows through
            // there.
            float vignette = Math.Clamp((u * u + v * v * 1.6f) * 1.5f, 0f, 0.55f);
            if (y < 90f) vignette = MathF.Max(vignette, 0.35f * (1f - y / 90f));
            return Color.Lerp(c, Color.Black, vignette) with { A = 1f };
        });
        return shaded.ToSprite("Map zone " + zone);
    }

    /// <summary>
    /// Flips y as well as scaling: with k = 0.75 the canvas point (640, 720) at the top becomes
    /// pixel (480, 0), and (0, 0) becomes (0, 540).
    /// </summary>
    private static Vector2 ToPixels(Vector2 canvas, float k) => new(canvas.X * k, (Canvas.Y - canvas.Y) * k);

    /// <summary>
    /// The three weights add up to 1, so the sum keeps the range of a single sample and the
    /// thresholds in PaintZone hold. The frequencies are not whole multiples, which keeps the
    /// layers' grids from lining up.
    /// </summary>
    private static float Fbm(float x, float y) =>
        (PerlinNoise.Sample(x, y) * 0.6f + PerlinNoise.Sample(x * 2.1f, y * 2.1f) * 0.28f + PerlinNoise.Sample(x * 4.3f, y * 4.3f) * 0.12f);

    /// <summary>
    /// Takes its centre and radius in pixels and paints from the outside in, each disc covering the
    /// middle of the one before. Subtracting from the centre moves a highlight up and to the left,
    /// the side the light comes from.
    /// </summary>
    private static void Pool(Raster r, Vector2 at, float radius, ZoneScenery scenery, Rng rng)
    {
        switch (scenery)
        {
            case ZoneScenery.GreenHills:
                r.Disc(at, radius + 4f, Color.FromHex("#C9B27A"));
                r.Disc(at, radius, Color.FromHex("#3E7FB8"));
                r.Disc(at - new Vector2(radius * 0.25f), radius * 0.5f, Color.FromHex("#6FA8D8") with { A = 0.5f });
                break;
            case ZoneScenery.Desert:
                r.Disc(at, radius + 9f, Color.FromHex("#7FA04A"));
                r.Disc(at, radius * 0.7f, Color.FromHex("#3FA0B8"));
                for (int i = 0; i < 5; i++)
                {
                    // 1.26 radians is about a fifth of a circle. The random part is at most 0.5,
                    // so neighbouring palms stay at least 0.76 radians apart and do not swap
                    // places.
                    float a = i * 1.26f + rng.Range(0f, 0.5f);
                    Palm(r, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + 6f));
                }
                break;
            case ZoneScenery.AlienPlain:
                r.Disc(at, radius + 6f, Color.FromHex("#2A1C4A"));
                r.Disc(at, radius, Color.FromHex("#4C3A7A"));
                r.Disc(at + new Vector2(radius * 0.2f), radius * 0.75f, Color.FromHex("#241840"));
                r.Glow(at, radius * 0.6f, Color.FromHex("#5CF2D6") with { A = 0.35f });
                break;
            // Also catches any scenery without a case of its own, which would then be given lava
            // pools.
            default:
                r.Glow(at, radius * 1.6f, Color.FromHex("#FF6A10") with { A = 0.6f });
                r.Disc(at, radius * 0.8f, Color.FromHex("#FF9A20"));
                r.Disc(at, radius * 0.45f, Color.FromHex("#FFE27A"));
                break;
        }
    }

    /// <summary>
    /// Draws a varying number of random values depending on scenery and outcome, so changing one
    /// kind of feature also moves the ones placed after it in that zone. Palms ignore the random
    /// size and keep their fixed one.
    /// </summary>
    private static void Feature(Raster r, Vector2 at, ZoneScenery scenery, Rng rng)
    {
        float s = rng.Range(0.8f, 1.3f);
        switch (scenery)
        {
            case ZoneScenery.GreenHills:
                // a tree seen from above: shadow, crown, lit side
                r.Disc(at + new Vector2(3f, 3f) * s, 9f * s, new Color(0f, 0f, 0f, 0.25f));
                r.Disc(at, 9f * s, Color.FromHex("#2F6B2E"));
                r.Disc(at - new Vector2(2.5f, 2.5f) * s, 5f * s, Color.FromHex("#4F9A3E"));
                break;
            case ZoneScenery.Desert:
                if (rng.Value() < 0.55f) Palm(r, at);
                else
                {
                    // a ruined wall: broken stones
                    for (int i = 0; i < 3; i++)
                        r.Box(at + new Vector2(i * 9f * s, rng.Range(-2f, 2f)), new Vector2(4f, rng.Range(3f, 6f)) * s, 1f, Color.FromHex("#A89A84"));
                }
                break;
            case ZoneScenery.AlienPlain:
                if (rng.Value() < 0.45f)
                {
                    // a crater
                    r.Disc(at, 12f * s, Color.FromHex("#7A62B0") with { A = 0.8f });
                    r.Disc(at + new Vector2(1.5f, 1.5f), 9f * s, Color.FromHex("#2C1E52"));
                }
                else
                {
                    var tint = rng.Value() < 0.5f ? Color.FromHex("#5CF2D6") : Color.FromHex("#F07AE0");
                    r.Glow(at, 18f * s, tint with { A = 0.35f });
                    // A kite with its long point upwards, as y runs down. The second polygon
                    // covers the upper right part in a paler tint, which makes it read as a cut
                    // facet.
                    r.Polygon(new[] { at + new Vector2(0f, -13f) * s, at + new Vector2(5f, 0f) * s, at + new Vector2(0f, 6f) * s, at + new Vector2(-5f, 0f) * s }, tint);
                    r.Polygon(new[] { at + new Vector2(0f, -13f) * s, at + new Vector2(5f, 0f) * s, at + new Vector2(0f, 0f) }, Color.Lerp(tint, Color.White, 0.5f));
                }
                break;
            default:
                // a black rock, sometimes with a flame
                r.Disc(at + new Vector2(2f, 2f), 8f * s, new Color(0f, 0f, 0f, 0.35f));
                r.Disc(at, 8f * s, Color.FromHex("#1E1410"));
                r.Disc(at - new Vector2(2f, 2f), 4f * s, Color.FromHex("#3A2A24"));
                if (rng.Value() < 0.3f) r.Glow(at - new Vector2(0f, 8f), 10f * s, Color.FromHex("#FF8A20") with { A = 0.7f });
                break;
        }
    }

    /// <summary>
    /// Five leaves at 72 degree steps, each 10 px long. The shadow goes first and the trunk last,
    /// to cover the spot where the leaves meet.
    /// </summary>
    private static void Palm(Raster r, Vector2 at)
    {
        r.Disc(at + new Vector2(3f, 3f), 8f, new Color(0f, 0f, 0f, 0.22f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var tip = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10f;
            r.Stroke(new[] { at, tip }, 2.2f, Color.FromHex("#3E8A36"));
        }
        r.Disc(at, 2.5f, Color.FromHex("#6A4A2A"));
    }

    // ---- icons ----

    public static readonly Color Gold = Color.FromHex("#FFD76A");
    public static readonly Color GoldDark = Color.FromHex("#B8860B");

    /// <summary>A completed location: a big gold star on a dark card of the picture's size.</summary>
    public static Sprite FullStar(int w, int h) => Cached($"full star {w}x{h}", () =>
    {
        var r = new Raster(w, h);
        var centre = new Vector2(w, h) * 0.5f;
        // The centre is passed twice because it equals half the size, so the card fills the whole
        // picture.
        r.Box(centre, centre, 6f, Color.FromHex("#1E2A44"));
        r.Glow(centre, MathF.Min(w, h) * 0.6f, Gold with { A = 0.45f });
        float size = MathF.Min(w, h) * 0.46f;
        // The dark star is 3 px larger and painted first, leaving a rim around the gold one. For a
        // 100 x 80 picture the radii are 39.8 and 36.8.
        r.Polygon(Sdf.StarPoints(centre + new Vector2(0f, 2f), size + 3f), GoldDark);
        r.Polygon(Sdf.StarPoints(centre + new Vector2(0f, 2f), size), Gold);
        r.Polygon(Sdf.StarPoints(centre + new Vector2(-size * 0.12f, -size * 0.08f), size * 0.45f), Color.FromHex("#FFF2B0"));
        return r.ToSprite("Full star");
    });

    /// <summary>
    /// Full and empty stars share the same outline and differ only in colour, so a row mixing both
    /// stays even. At size 50 the rim has radius 24 and the face 20.
    /// </summary>
    public static Sprite Star(int size, bool full) => Cached($"star {size} {full}", () =>
    {
        var r = new Raster(size, size);
        var centre = new Vector2(size) * 0.5f;
        r.Polygon(Sdf.StarPoints(centre + new Vector2(0f, 1f), size * 0.48f), full ? GoldDark : new Color(0f, 0f, 0f, 0.6f));
        r.Polygon(Sdf.StarPoints(centre + new Vector2(0f, 1f), size * 0.40f), full ? Gold : Color.FromHex("#5A5048"));
        return r.ToSprite(full ? "Star" : "Empty star");
    });

    public static Sprite Padlock(int size) => Cached($"padlock {size}", () =>
    {
        var r = new Raster(size, size);
        float s = size;
        var shackle = new Vector2(0.5f, 0.4f) * s;
        // A ring between 0.14 and 0.26 of the size from its centre, with everything below 0.45 of
        // the height cut off. The body painted next begins at 0.42, so it hides the cut ends.
        r.Shape(Vector2.Zero, new Vector2(s), p => MathF.Max(MathF.Abs(Vector2.Distance(p, shackle) - 0.2f * s) - 0.06f * s, p.Y - 0.45f * s),
            Color.FromHex("#D9DEE6"));
        r.Box(new Vector2(0.5f, 0.66f) * s, new Vector2(0.32f, 0.24f) * s, 0.06f * s, Color.FromHex("#2A2220"));
        r.Box(new Vector2(0.5f, 0.66f) * s, new Vector2(0.28f, 0.2f) * s, 0.05f * s, Gold);
        r.Disc(new Vector2(0.5f, 0.62f) * s, 0.06f * s, Color.FromHex("#5A3A10"));
        r.Box(new Vector2(0.5f, 0.72f) * s, new Vector2(0.025f, 0.07f) * s, 0f, Color.FromHex("#5A3A10"));
        return r.ToSprite("Padlock");
    });

    /// <summary>A locked place on the road: a dark disc with a padlock.</summary>
    public static Sprite LockedPlace(int size) => Cached($"locked place {size}", () =>
    {
        var r = new Raster(size, size);
        var centre = new Vector2(size) * 0.5f;
        r.Disc(centre, size * 0.46f, new Color(0f, 0f, 0f, 0.55f));
        r.Disc(centre, size * 0.42f, Color.FromHex("#3A322C") with { A = 0.85f });
        // Fetches another cached picture while this one is still being made, so the cache has to
        // allow nested requests.
        var lockPicture = Padlock(size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // the padlock at two thirds of the disc
                int sx = (int)(centre.X + (x - centre.X) * 1.5f), sy = (int)(centre.Y + (y - centre.Y) * 1.5f);
                // Stepping 1.5 source pixels for each target pixel shrinks the padlock to two
                // thirds. At size 60, x = 10 reads column 0 and x = 30 stays at 30; pixels further
                // out read beyond the picture, so this relies on such reads having no alpha.
                var from = lockPicture.GetPixel(sx, sy);
                if (from.A > 0f) r.Blend(x, y, from);
            }
        return r.ToSprite("Locked place");
    });

    /// <summary>The select ring: a gold frame with a soft glow.</summary>
    public static Sprite Ring(int w, int h) => Cached($"ring {w}x{h}", () =>
    {
        var r = new Raster(w, h);
        var centre = new Vector2(w, h) * 0.5f;
        r.Shape(Vector2.Zero, new Vector2(w, h), p => MathF.Abs(Sdf.Box(p, centre, centre - new Vector2(7f), 14f)) - 4f, Gold);
        r.Shape(Vector2.Zero, new Vector2(w, h), p => MathF.Abs(Sdf.Box(p, centre, centre - new Vector2(7f), 14f)) - 1.2f, Color.White);
        return r.ToSprite("Select ring");
    });

    /// <summary>A fat arrow pointing left or right.</summary>
    public static Sprite Arrow(int w, int h, bool right) => Cached($"arrow {w}x{h} {right}", () =>
    {
        var r = new Raster(w, h);
        // Points are given as fractions for the right-hand arrow; for the left one u is mirrored,
        // so the tip at 0.92 lands at 0.08.
        Vector2 P(float u, float v) => new((right ? u : 1f - u) * w, v * h);
        var shape = new[] { P(0.15f, 0.36f), P(0.52f, 0.36f), P(0.52f, 0.12f), P(0.92f, 0.5f), P(0.52f, 0.88f), P(0.52f, 0.64f), P(0.15f, 0.64f) };
        r.Polygon(shape.Select(p => p + new Vector2(2f, 3f)).ToArray(), new Color(0f, 0f, 0f, 0.4f));
        r.Polygon(shape, GoldDark);
        // Pulls the points 18% towards a spot 4 px from the centre on the tip's side, so a dark
        // rim remains around the gold.
        r.Polygon(shape.Select(p => Vector2.Lerp(p, new Vector2(w, h) * 0.5f + new Vector2(right ? 4f : -4f, 0f), 0.18f)).ToArray(), Gold);
        return r.ToSprite(right ? "Next arrow" : "Previous arrow");
    });

    /// <summary>A fat arrow pointing down (or up), for the first mission and the tutorial.</summary>
    public static Sprite DownArrow(int w, int h, bool up = false) => Cached($"down arrow {w}x{h} {up}", () =>
    {
        var r = new Raster(w, h);
        // With y running down, the tip at 0.95 is near the bottom edge; mirroring v turns the same
        // outline into the up arrow.
        Vector2 P(float u, float v) => new(u * w, (up ? 1f - v : v) * h);
        var shape = new[] { P(0.34f, 0.05f), P(0.66f, 0.05f), P(0.66f, 0.5f), P(0.92f, 0.5f), P(0.5f, 0.95f), P(0.08f, 0.5f), P(0.34f, 0.5f) };
        r.Polygon(shape, Color.FromHex("#9E2A1E"));
        r.Polygon(shape.Select(p => Vector2.Lerp(p, new Vector2(0.5f, 0.5f) * new Vector2(w, h), 0.2f)).ToArray(), Color.FromHex("#FF7A4A"));
        return r.ToSprite(up ? "Up arrow" : "Down arrow");
    });

    public static Sprite CheckBox(int size, bool on) => Cached($"check {size} {on}", () =>
    {
        var r = new Raster(size, size);
        var centre = new Vector2(size) * 0.5f;
        r.Box(centre, centre - Vector2.One, size * 0.18f, Color.FromHex("#C9A86A"));
        // The outer box stops 1 px and this one 4 px short of the picture's edge, leaving a frame
        // 3 px wide at any size.
        r.Box(centre, centre - new Vector2(4f), size * 0.14f, Color.FromHex("#2E2824"));
        // The tick goes down and then up through three points; at size 40 they are (10, 20.8),
        // (17.2, 28) and (30.4, 12).
        if (on) r.Stroke(new[] { new Vector2(0.25f, 0.52f) * size, new Vector2(0.43f, 0.7f) * size, new Vector2(0.76f, 0.3f) * size }, size * 0.07f, Color.FromHex("#7ED957"));
        return r.ToSprite(on ? "Checked" : "Unchecked");
    });
}
