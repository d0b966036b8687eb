/*
 * Builds battle scenery in code from a background index, so that the same index lays out the same
 * place again. Register walks the campaign table through Zones and stores a Build call for each
 * index under its template name. Build lays the ground and road, sets the light, picks the scenery
 * by zone, then adds the gold field rocks, the road debris and the clearer that sweeps it. One
 * random generator, seeded from the index, passes through these steps in turn, so adding, removing
 * or reordering a draw shifts whatever is drawn after it. The gold fields and their rocks use
 * generators of their own and stay put when that happens.
 */
using System.Numerics;
using Keepfall.Content.Art;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Content.Location;

/// <summary>
/// The backgrounds "Backgrounds/Background" + n of every location: the ground and road of the
/// zone's look, its sky and haze, and scenery laid out from n (hills and woods, palms and
/// ruins, turning crystals, lava pools), with water that pulses at its shore, lava light that
/// flickers and embers that cool as they rise, and a trigger along the road that clears any scenery dropped on it. The battle
/// strip between the castles (|z| below <see cref="StripHalfWidth"/>) stays open.
/// </summary>
public static class Backgrounds
{
    public const string Path = Manager.BackgroundsPath;
    public const float GroundSize = 1400f;       // m
    /// <summary>
    /// OffStrip adds its margins to this, Hills drops trees by it and PathClearer takes double it
    /// as its depth, so a change moves scenery and widens or narrows the sweep together.
    /// </summary>
    public const float StripHalfWidth = 18f;     // m either side of the road kept free
    public const float RoadLength = 150f;        // m
    /// <summary>
    /// Build varies this by -2 to 3 m for each background, so the drawn road is between 10 and 15 m
    /// wide.
    /// </summary>
    public const float RoadWidth = 12f;          // m
    public const float GoldFieldRadius = 9f;     // m
    public const float GoldRockClearance = 4f;   // m around a rock in a gold field

    private static readonly Color Foam = new(1f, 1f, 1f, 0.8f);

    /// <summary>
    /// Must run before a background is asked for by name. Zones gives an index once at most, so no
    /// name is registered twice here.
    /// </summary>
    public static void Register(World world)
    {
        foreach (var (n, zone) in Zones())
        {
            // The lambda below captures these two locals; they are declared inside the loop, so
            // each template keeps its own index and zone.
            int index = n, look = zone;
            // The invariant culture keeps the digits plain whatever the player's language, so
            // index 12 ends the name in "12". Code that looks a background up has to form the same
            // string.
            world.Templates.Register(Path + index.ToString(System.Globalization.CultureInfo.InvariantCulture), w => Build(w, index, look));
        }
    }

    /// <summary>Every background index of the campaign table with the zone that uses it.</summary>
    public static IEnumerable<(int Index, int Zone)> Zones()
    {
        // This is an iterator, so Init runs when a caller starts to loop, and again for each new
        // loop. Register and each ZoneOf call therefore go through it.
        Campaign.Init();
        // Keeps the first zone that uses an index: if zones 0 and 2 both list background 5, only
        // (5, 0) comes out and the place gets the look of zone 0.
        var seen = new HashSet<int>();
        for (int z = 0; z < Campaign.zones.Count; z++)
            foreach (var location in Campaign.zones[z])
                if (seen.Add(location.BackgroundIndex)) yield return (location.BackgroundIndex, z);
        // the manager's default location uses background 0
        if (seen.Add(0)) yield return (0, 0);
    }

    /// <summary>
    /// Searches the same sequence that Register builds from, so the answer agrees with the look a
    /// registered background was given. It walks the table afresh at each call.
    /// </summary>
    public static int ZoneOf(int backgroundIndex)
    {
        foreach (var (n, z) in Zones())
            if (n == backgroundIndex) return z;
        // An index that the table does not hold falls back to the first zone.
        return 0;
    }

    /// <summary>Where a location's gold fields lie: one on each half, nearer its own castle, shifted by n.</summary>
    public static Vector3[] GoldFieldsOf(int backgroundIndex)
    {
        // Seeded from the index alone, so repeated calls agree: index 2 gives seed 269 each time.
        // GoldFieldRocks relies on this to put its boulders in the same fields.
        var rng = new Rng(backgroundIndex * 131 + 7);
        // The draws run in written order, x then z of the left field, then the right. The centres
        // lie 20 to 28 m from the middle along the road and at most 5 m to its side.
        return new[]
        {
            new Vector3(-rng.Range(20f, 28f), 0f, rng.Range(-5f, 5f)),
            new Vector3(rng.Range(20f, 28f), 0f, rng.Range(-5f, 5f)),
        };
    }

    private static Entity Build(World world, int n, int zone)
    {
        // A zone past the end of the table takes the last look instead of failing, and the switch
        // below likewise sends zones from 3 up to Lava.
        var look = ZoneLook.All[Math.Clamp(zone, 0, ZoneLook.All.Length - 1)];
        // Index 0 gives seed 17 and index 1 gives 7936. This one generator is handed on to the
        // patches, the scenery and the road debris, in that order.
        var rng = new Rng(n * 7919 + 17);
        var root = new Entity(world, "Background" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var ground = new Entity(world, "Ground", root.Transform) { Tag = Tags.BattleGround };
        Shape.Add(ground, ShapeKind.Plane, new Vector3(GroundSize, 0f, GroundSize), new Material(look.Name + " ground", look.Ground));
        ground.AddComponent<PlaneCollider>();
        // Flat pieces are stacked by small heights so they don't flicker through each other:
        // ground 0, patches 0.01, road 0.02, lava pools 0.03, water 0.04.
        var road = Piece(root, "Road", new Vector3(0f, 0.02f, 0f));
        Shape.Add(road, ShapeKind.Plane, new Vector3(RoadLength, 0f, RoadWidth + rng.Range(-2f, 3f)), new Material(look.Name + " road", look.Road));
        Lighting(root, look);
        Patches(root, look, rng);

        switch (zone)
        {
            // The first two looks also take n, because fences and water there depend on the index
            // itself and not on a draw.
            case 0: Hills(root, look, rng, n); break;
            case 1: Desert(root, look, rng, n); break;
            case 2: Alien(root, look, rng); break;
            default: Lava(root, look, rng); break;
        }
        // Has its own generator, so its place in this order doesn't affect the layout. RoadItems
        // draws from the shared one, and its debris moves if the scenery above makes more or fewer
        // draws.
        GoldFieldRocks(root, look, n);
        RoadItems(root, look, rng);
        PathClearer(root);
        return root;
    }

    /// <summary>
    /// Only fills in a settings component on the root. The linear fog runs from 80 to 320 m, so
    /// something 200 m off is half hidden: (200 - 80) / 240 = 0.5. That softens the far scenery,
    /// which starts 125 m or more from the middle.
    /// </summary>
    private static void Lighting(Entity root, ZoneLook look)
    {
        var a = root.AddComponent<AmbientLightSettings>();
        a.backgroundColor = look.Sky;
        a.ambientLight = look.Ambient;
        a.ambientIntensity = 0.55f;
        a.lightDirectionalColor = look.Sun;
        a.lightDirectionalIntensity = look.SunIntensity;
        a.useFog = true;
        a.fogStart = 80f;
        a.fogEnd = 320f;
        a._fogMode = FogMode.Linear;
        a._backgroundType = CameraClearMode.SolidColor;
    }

    // darker and lighter stains of the ground, so no two locations lie the same
    private static void Patches(Entity root, ZoneLook look, Rng rng)
    {
        var dark = new Material(look.Name + " ground dark", look.GroundDark);
        int count = rng.Range(10, 18);
        for (int i = 0; i < count; i++)
        {
            // OffStrip holds the centre off the strip, not the edges: a patch 40 m long, turned
            // across the road with its centre at z 22, reaches z 2. Lying below the road's height,
            // it slips under the road there.
            var patch = Piece(root, "Patch", new Vector3(rng.Range(-120f, 120f), 0.01f, OffStrip(rng, 4f, 110f)));
            patch.Transform.LocalRotation = Rotation.Euler(0f, rng.Range(0f, 180f), 0f);
            Shape.Add(patch, ShapeKind.Plane, new Vector3(rng.Range(10f, 40f), 0f, rng.Range(8f, 26f)), dark);
        }
    }

    // ---- the four looks ----

    private static void Hills(Entity root, ZoneLook look, Rng rng, int n)
    {
        var leaves = new Material("Leaves", look.Scenery);
        var leavesLight = new Material("Light leaves", Color.Lerp(look.Scenery, Color.White, 0.2f));
        var bark = new Material("Bark", look.SceneryDark);
        var hill = new Material("Hill", look.GroundDark);
        // Ring sets its pieces 1 m below the ground and these spheres get no upward offset, so
        // just their upper parts show, as rounded hills.
        Ring(root, rng, rng.Range(16, 26), 130f, 260f, (e, r) =>
            Shape.Add(e, ShapeKind.Sphere, new Vector3(r.Range(40f, 90f), r.Range(12f, 30f), r.Range(30f, 60f)), hill));
        int woods = rng.Range(3, 6);
        for (int w = 0; w < woods; w++)
        {
            // The centre lies at least 28 m from the road's middle, but a tree may stray 10 m from
            // it, down to 18 m.
            var centre = new Vector3(rng.Range(-110f, 110f), 0f, OffStrip(rng, 10f, 90f));
            int trees = rng.Range(6, 14);
            for (int i = 0; i < trees; i++)
            {
                var at = centre + new Vector3(rng.Range(-14f, 14f), 0f, rng.Range(-10f, 10f));
                // Drops trees closer than 21 m, to leave room for their crowns: a centre at 28
                // with a shift of -9 gives 19 and is skipped. The number of trees drawn is thus an
                // upper limit.
                if (MathF.Abs(at.Z) < StripHalfWidth + 3f) continue;
                var tree = Piece(root, "Tree", at);
                float h = rng.Range(4f, 8f);
                // Shapes are centred on their offset, so half the height as offset stands the foot
                // on the ground. The other upright pieces do the same.
                Shape.Add(tree, ShapeKind.Cylinder, new Vector3(0.5f, h, 0.5f), bark, new Vector3(0f, h * 0.5f, 0f));
                if (rng.Coin())
                {
                    // A conifer from three discs, 3.6, 2.6 and 1.6 m wide. With h = 5 they sit at
                    // 3, 4.4 and 5.8 m; being 1.6 m thick and 1.4 m apart, they overlap and leave
                    // no gap.
                    for (int k = 0; k < 3; k++)
                        Shape.Add(tree, ShapeKind.Cylinder, new Vector3(3.6f - k, 1.6f, 3.6f - k), leaves, new Vector3(0f, h * 0.6f + k * 1.4f, 0f));
                }
                else
                {
                    Shape.Add(tree, ShapeKind.Sphere, new Vector3(4f, 3.6f, 4f), leaves, new Vector3(0f, h + 0.8f, 0f));
                    Shape.Add(tree, ShapeKind.Sphere, new Vector3(2.6f, 2.4f, 2.6f), leavesLight, new Vector3(0.9f, h + 2f, 0.4f));
                }
            }
        }
        // fences along the fields on some locations
        if (n % 3 != 1)
        {
            // Indexes 1, 4, 7 and so on get no fence. The others get one on a random side, at
            // least 24 m out and so clear of the strip.
            float z = (rng.Coin() ? 1f : -1f) * rng.Range(24f, 34f);
            for (float x = -40f; x <= 40f; x += 4f)
            {
                var post = Piece(root, "Fence", new Vector3(x, 0f, z));
                Shape.Add(post, ShapeKind.Box, new Vector3(0.2f, 1.2f, 0.2f), bark, new Vector3(0f, 0.6f, 0f));
                // The rail is 4 m long and centred 2 m along from its post, so it spans to the
                // next post; its length has to match the loop's step.
                Shape.Add(post, ShapeKind.Box, new Vector3(4f, 0.14f, 0.1f), bark, new Vector3(2f, 0.9f, 0f));
            }
        }
        // Even indexes have a pond here. The range is a distance from the road that Water
        // stretches further.
        if (n % 2 == 0) Water(root, look, rng, new Vector2(22f, 34f));
    }

    private static void Desert(Entity root, ZoneLook look, Rng rng, int n)
    {
        var dune = new Material("Dune", look.GroundDark);
        var trunk = new Material("Palm trunk", look.SceneryDark);
        var frond = new Material("Palm frond", look.Scenery);
        var ruin = new Material("Ruin stone", look.Stone);
        Ring(root, rng, rng.Range(20, 32), 125f, 260f, (e, r) =>
            Shape.Add(e, ShapeKind.Sphere, new Vector3(r.Range(30f, 60f), r.Range(5f, 12f), r.Range(16f, 30f)), dune));
        int palms = rng.Range(8, 18);
        for (int i = 0; i < palms; i++)
        {
            var palm = Piece(root, "Palm", new Vector3(rng.Range(-100f, 100f), 0f, OffStrip(rng, 6f, 70f)));
            float h = rng.Range(5f, 9f);
            // The lean goes on the stem, and the fronds hang from the stem, so the crown tilts
            // along with the trunk.
            var stem = new Entity(root.World, "Stem", palm.Transform);
            stem.Transform.LocalRotation = Rotation.Euler(rng.Range(-10f, 10f), 0f, rng.Range(-10f, 10f));
            Shape.Add(stem, ShapeKind.Cylinder, new Vector3(0.4f, h, 0.4f), trunk, new Vector3(0f, h * 0.5f, 0f));
            for (int k = 0; k < 5; k++)
            {
                var leaf = new Entity(root.World, "Frond", stem.Transform);
                leaf.Transform.LocalPosition = new Vector3(0f, h, 0f);
                // Five fronds 72 degrees apart go once round, with up to 20 degrees of scatter so
                // that palms differ. The box is shifted 1.6 m outward, so it grows from the stem's
                // top instead of crossing it.
                leaf.Transform.LocalRotation = Rotation.Euler(25f, k * 72f + rng.Range(0f, 20f), 0f);
                Shape.Add(leaf, ShapeKind.Box, new Vector3(0.8f, 0.1f, 3.4f), frond, new Vector3(0f, 0f, 1.6f));
            }
        }
        // a ruined colonnade on each location, placed and broken differently
        int ruins = rng.Range(1, 3);
        for (int r = 0; r < ruins; r++)
        {
            var centre = new Vector3(rng.Range(-70f, 70f), 0f, OffStrip(rng, 12f, 50f));
            int columns = rng.Range(4, 8);
            for (int i = 0; i < columns; i++)
            {
                var column = Piece(root, "Ruin", centre + new Vector3(i * 3.2f, 0f, 0f));
                float h = rng.Range(1f, 6f);
                Shape.Add(column, ShapeKind.Cylinder, new Vector3(1f, h, 1f), ruin, new Vector3(0f, h * 0.5f, 0f));
                // Only columns over 4 m carry a capital, so the shorter ones look broken off. At h
                // = 5 the block is centred at 5.25 and rests on the column's top.
                if (h > 4f) Shape.Add(column, ShapeKind.Box, new Vector3(1.4f, 0.5f, 1.4f), ruin, new Vector3(0f, h + 0.25f, 0f));
            }
            var fallen = Piece(root, "Ruin", centre + new Vector3(rng.Range(0f, 12f), 0.5f, rng.Range(2f, 5f)));
            // The 90 degrees about z lay the column on its side; its 0.5 m height above the ground
            // is its radius, so it rests there and doesn't sink in.
            fallen.Transform.LocalRotation = Rotation.Euler(0f, rng.Range(0f, 180f), 90f);
            Shape.Add(fallen, ShapeKind.Cylinder, new Vector3(1f, 4f, 1f), ruin);
        }
        // Odd indexes get the oasis, the reverse of the ponds in Hills.
        if (n % 2 == 1) Water(root, look, rng, new Vector2(26f, 44f));
    }

    private static void Alien(Entity root, ZoneLook look, Rng rng)
    {
        var crystal = new Material("Crystal", look.Scenery, unlit: true);
        var crystalPink = new Material("Pink crystal", look.Accent, unlit: true);
        var rock = new Material("Alien rock", look.SceneryDark);
        Ring(root, rng, rng.Range(14, 24), 130f, 260f, (e, r) =>
        {
            float h = r.Range(20f, 60f);
            Shape.Add(e, ShapeKind.Cylinder, new Vector3(r.Range(8f, 20f), h, r.Range(8f, 20f)), rock, new Vector3(0f, h * 0.5f, 0f));
        });
        int clusters = rng.Range(6, 12);
        for (int c = 0; c < clusters; c++)
        {
            var cluster = Piece(root, "Crystals", new Vector3(rng.Range(-110f, 110f), 0f, OffStrip(rng, 6f, 80f)));
            int spikes = rng.Range(3, 6);
            // Drawn once per cluster, so all its spikes share a colour.
            var material = rng.Coin() ? crystal : crystalPink;
            for (int i = 0; i < spikes; i++)
            {
                var spike = new Entity(root.World, "Crystal", cluster.Transform);
                spike.Transform.LocalPosition = new Vector3(rng.Range(-1.5f, 1.5f), 0f, rng.Range(-1.5f, 1.5f));
                spike.Transform.LocalRotation = Rotation.Euler(rng.Range(-25f, 25f), rng.Range(0f, 90f), rng.Range(-25f, 25f));
                float h = rng.Range(2f, 6f);
                Shape.Add(spike, ShapeKind.Box, new Vector3(0.7f, h, 0.7f), material, new Vector3(0f, h * 0.5f, 0f));
            }
            // the crystals turn slowly, each cluster its own way
            cluster.AddComponent<SimpleRotation>().speed = rng.Range(-14f, 14f);
        }
        // a great moon low over the plain
        var moon = Piece(root, "Moon", new Vector3(rng.Range(-120f, 120f), rng.Range(55f, 75f), 190f));
        // Stands beyond the far side of the field. Its lowest point is at least 55 - 22.5 = 32.5 m
        // up, so it clears the ground.
        Shape.Add(moon, ShapeKind.Sphere, new Vector3(45f), new Material("Moon", Color.Lerp(look.Accent, Color.White, 0.5f), unlit: true));
    }

    private static void Lava(Entity root, ZoneLook look, Rng rng)
    {
        var rock = new Material("Black rock", look.SceneryDark);
        var rockRed = new Material("Red rock", look.Scenery);
        var lava = new Material("Lava", look.Accent, unlit: true);
        var crust = new Material("Lava crust", Color.FromHex("#C4380E"), unlit: true);
        Ring(root, rng, rng.Range(16, 26), 125f, 260f, (e, r) =>
        {
            float h = r.Range(14f, 50f);
            // The ring hands over the same generator under the name r, so the draws here count in
            // the shared order too.
            Shape.Add(e, ShapeKind.Cylinder, new Vector3(r.Range(10f, 26f), h, r.Range(10f, 26f)), r.Coin() ? rock : rockRed, new Vector3(0f, h * 0.5f, 0f));
        });
        int spires = rng.Range(6, 14);
        for (int i = 0; i < spires; i++)
        {
            var spire = Piece(root, "Spire", new Vector3(rng.Range(-110f, 110f), 0f, OffStrip(rng, 8f, 80f)));
            float h = rng.Range(4f, 14f);
            spire.Transform.LocalRotation = Rotation.Euler(rng.Range(-8f, 8f), 0f, rng.Range(-8f, 8f));
            Shape.Add(spire, ShapeKind.Cylinder, new Vector3(rng.Range(1.5f, 4f), h, rng.Range(1.5f, 4f)), rock, new Vector3(0f, h * 0.5f, 0f));
        }
        int pools = rng.Range(2, 5);
        for (int i = 0; i < pools; i++)
        {
            var pool = Piece(root, "Lava pool", new Vector3(rng.Range(-90f, 90f), 0.03f, OffStrip(rng, 12f, 60f)));
            var size = new Vector3(rng.Range(10f, 24f), 0f, rng.Range(6f, 14f));
            // The crust is 15% larger than the lava and lies 0.02 m below it, so it shows as a rim
            // round the pool.
            Shape.Add(pool, ShapeKind.Plane, size * 1.15f, crust);
            Shape.Add(pool, ShapeKind.Plane, size, lava, new Vector3(0f, 0.02f, 0f));
            // the pool glows: a light that flickers and embers that rise and cool
            var glow = new Entity(root.World, "Lava glow", pool.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var light = glow.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = look.Accent;
            // The light reaches as far as the pool is long, so larger pools light more ground.
            light.Range = size.X;
            var flicker = glow.AddComponent<FireLightControl>();
            flicker.minIntensity = 1.2f;
            flicker.maxIntensity = 2.6f;
            // A separate seed for each pool keeps their lights from flickering in step.
            flicker.noiseSeed = rng.Range(0f, 100f);
            var embers = new ParticleLook(2.2f, 1.6f, 25f, 0.35f, 0.05f, Color.White, Color.White,
                Gravity: -0.6f, Jitter: 0.6f).Stream(glow, 6f, 40);
            // the embers cool from white heat through the lava's orange to a dark red as they rise
            glow.AddComponent<particleColorChanger>().colorChangeList = new[]
            {
                new colorChange
                {
                    // The alpha keys rise from 0 to full at a tenth of the gradient and fall to 0
                    // at its end, so embers fade in and out instead of popping.
                    Name = "Embers",
                    colored_ParticleSystem = new[] { embers },
                    customer_Gradient = new Gradient(
                        new[] { new GradientColorKey(Color.FromHex("#FFF4C0"), 0f), new GradientColorKey(look.Accent, 0.4f), new GradientColorKey(Color.FromHex("#5A120C"), 1f) },
                        new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.1f), new GradientAlphaKey(0f, 1f) }),
                },
            };
        }
    }

    // ---- shared pieces ----

    /// <summary>A pond or oasis with foam along its shore that comes and goes.</summary>
    private static void Water(Entity root, ZoneLook look, Rng rng, Vector2 distance)
    {
        // beyond the road, where the battle camera sees it; on the near side it lay under the screen's bottom panels
        rng.Coin();
        // The coin above is thrown away but still advances the generator; without it the pond and
        // the road debris would move. The factor turns 22 to 34 m into 30.8 to 47.6 m. The deepest
        // pond with foam reaches 11.2 m back from its centre, to 19.6 m, and so stays off the
        // strip.
        float z = rng.Range(distance.X, distance.Y) * 1.4f;
        var pond = Piece(root, "Water", new Vector3(rng.Range(-60f, 60f), 0.04f, z));
        var size = new Vector3(rng.Range(24f, 40f), 0f, rng.Range(12f, 20f));
        var foam = new Material("Shore foam", Foam, unlit: true);
        Shape.Add(pond, ShapeKind.Plane, size * 1.12f, foam);
        Shape.Add(pond, ShapeKind.Plane, size, new Material("Water", look.Accent), new Vector3(0f, 0.03f, 0f));
        var fade = pond.AddComponent<WaterFade>();
        // The foam material is made anew for each pond, so the pulse acts on this shore alone and
        // leaves the water's own material as it is.
        fade._material = foam;
        fade._speed = 0.35f;
    }

    /// <summary>Boulders inside the gold fields, which clear the piles that fall under them.</summary>
    private static void GoldFieldRocks(Entity root, ZoneLook look, int n)
    {
        var rng = new Rng(n * 57 + 3);
        var stone = new Material("Field rock", look.StoneDark);
        foreach (var field in GoldFieldsOf(n))
        {
            // The farthest shift, 5 m on both axes, is about 7.1 m, so the boulder's centre stays
            // within the field's 9 m radius.
            var rock = Piece(root, "Boulder", field + new Vector3(rng.Range(-5f, 5f), 0f, rng.Range(-5f, 5f)));
            var size = new Vector3(rng.Range(2f, 3.2f), rng.Range(1.4f, 2.2f), rng.Range(2f, 3.2f));
            // Centred at 0.35 of its height, so the lowest 15% is buried and the boulder looks
            // settled.
            Shape.Add(rock, ShapeKind.Sphere, size, stone, new Vector3(0f, size.Y * 0.35f, 0f));
            var box = rock.AddComponent<BoxCollider>();
            // Smaller than the visible stone, because a full box would stick out past the rounded
            // sides.
            box.Size = size * 0.8f;
            box.IsObstacle = true;
            rock.AddComponent<RemoveCloseGold>()._goldDist = GoldRockClearance;
        }
    }

    /// <summary>Small pieces strewn near the road; the path clearer takes those that land on it.</summary>
    private static void RoadItems(Entity root, ZoneLook look, Rng rng)
    {
        var material = new Material("Road debris", look.SceneryDark);
        int count = rng.Range(6, 12);
        for (int i = 0; i < count; i++)
        {
            // Debris may land up to 26 m from the middle, while the clearer covers 18 m; what lies
            // beyond that stays as decoration.
            var item = Piece(root, "Debris", new Vector3(rng.Range(-45f, 45f), 0.3f, rng.Range(-26f, 26f)));
            item.Tag = Tags.RoadItem;
            var size = new Vector3(rng.Range(0.6f, 1.6f), rng.Range(0.4f, 0.9f), rng.Range(0.6f, 1.6f));
            Shape.Add(item, ShapeKind.Box, size, material);
            var box = item.AddComponent<BoxCollider>();
            box.Size = size;
            // As a trigger it reports an overlap without blocking movement, and the clearer needs
            // that overlap to find it.
            box.IsTrigger = true;
        }
    }

    private static void PathClearer(Entity root)
    {
        var clearer = Piece(root, "Path clearer", new Vector3(0f, 1f, 0f));
        var box = clearer.AddComponent<BoxCollider>();
        // Centred 1 m up and 4 m tall, the box covers heights from -1 to 3, which takes in debris
        // at 0.3. It spans the whole 36 m strip, not just the road.
        box.Size = new Vector3(RoadLength, 4f, StripHalfWidth * 2f);
        box.IsTrigger = true;
        // The debris has colliders but no body, so the clearer brings one to the contact;
        // kinematic keeps it from falling or being pushed.
        clearer.AddComponent<Rigidbody>().IsKinematic = true;
        var remover = clearer.AddComponent<DestroyOverlapping>();
        remover._destroysWalls = false;
        // the clearer has done its work once the first contacts are in
        clearer.AddComponent<DestroyAfterTime>().TimerMax = 1f;
    }

    /// <summary>
    /// Scatters count pieces round the field, draws place and turn for each, then lets dress add
    /// the shape with the same generator.
    /// </summary>
    private static void Ring(Entity root, Rng rng, int count, float inner, float outer, Action<Entity, Rng> dress)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = rng.Range(0f, MathF.Tau);
            float r = rng.Range(inner, outer);
            // The 1.3 stretches the ring along the road: a radius of 130 gives 169 m that way and
            // 130 m across. The -1 sinks the feet so no gap shows under them.
            var e = Piece(root, "Far scenery", new Vector3(MathF.Cos(angle) * r * 1.3f, -1f, MathF.Sin(angle) * r));
            e.Transform.LocalRotation = Rotation.Euler(0f, rng.Range(0f, 180f), 0f);
            dress(e, rng);
        }
    }

    /// <summary>
    /// A z off the battle strip: mostly beyond it, and on the camera's side only in a narrow
    /// band, so nothing tall stands between the camera and the field.
    /// </summary>
    private static float OffStrip(Rng rng, float margin, float far)
    {
        // About a quarter of the calls land on the camera's side, at negative z. With a margin of
        // 4 and a far of 110 that gives -22 to -32, against 22 to 132 on the other side; far has
        // no effect on the near band.
        if (rng.Value() < NearSideShare) return -rng.Range(StripHalfWidth + margin, StripHalfWidth + margin + NearSideBand);
        return rng.Range(StripHalfWidth + margin, StripHalfWidth + margin + far);
    }

    private const float NearSideShare = 0.25f;
    private const float NearSideBand = 10f;  // m

    /// <summary>
    /// The position is local to the root, so pieces move with the background and belong to its
    /// tree.
    /// </summary>
    private static Entity Piece(Entity root, string name, Vector3 at)
    {
        var e = new Entity(root.World, name, root.Transform);
        e.Transform.LocalPosition = at;
        return e;
    }
}
