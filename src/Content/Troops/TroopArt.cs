/*
 * Paints unit figures, unit cards and the locked card in code and keeps the finished sprites in
 * one shared cache. Figure and Card look up the kind's stats and turn them into a list of shape
 * and colour pairs; LockedCard does the same from fixed shapes. The lists come from
 * CardBackground, Layers and PadlockLayers, and Paint walks them at each pixel, so list order is
 * paint order. Positions are in pixels with y growing downwards: a head has a smaller y than the
 * feet.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Content.Troops;

/// <summary>
/// The unit buttons' pictures, painted in code: a stick figure in the army's colour holding
/// its kind's weapon, the card of a locked button with its padlock, and the colour swatches' figure. Shapes
/// are signed distances in pixels, later ones on top, edges smoothed over a pixel.
/// </summary>
internal static class TroopArt
{
    private static readonly Color Steel = Color.FromHex("#D9DEE6");
    private static readonly Color Wood = Color.FromHex("#8A5E34");
    private static readonly Color Gun = Color.FromHex("#2A2A2E");
    private static readonly Color Flame = Color.FromHex("#FF9A2E");
    private static readonly Color Magic = Color.FromHex("#7FE3FF");
    private static readonly Color Brass = Color.FromHex("#FFD76A");

    /// <summary>
    /// Shared by figures, cards and locked cards, so each key starts with its own word and then
    /// names what alters the picture. An input left out of the key would let two different pictures
    /// share one sprite.
    /// </summary>
    private static readonly Art.SpriteCache cache = new();

    /// <summary>
    /// A shape as a function of the pixel position. Shapes combine by arithmetic: subtracting a
    /// number thickens one, Abs turns its outline into a ring, and Max of two keeps only their
    /// overlap.
    /// </summary>
    private delegate float Distance(Vector2 p);

    private static Sprite Cached(string key, Func<Sprite> make) => cache.Get(key, make);

    /// <summary>A unit of this kind in <paramref name="team"/>, on a clear ground, <paramref name="size"/> pixels square.</summary>
    public static Sprite Figure(UnitType kind, Color team, int size)
    {
        // A kind without stats is still drawn: bare fists, light melee build, no shield.
        var stats = UnitStatsTable.Get(kind);
        var weapon = stats?.Weapon ?? WeaponShape.Fists;
        var archetype = stats?.Archetype ?? Archetype.LightMelee;
        bool shield = stats?.Shield ?? false;
        // Archetype, weapon and shield stay out of the key because they are looked up from the
        // kind.
        return Cached($"figure {kind} {team} {size}", () => Paint("Figure " + kind, size, size, Layers(archetype, weapon, shield, team, size, Vector2.Zero)));
    }

    /// <summary>A unit button's card: a raised stone card with the figure in its upper part (the price goes below).</summary>
    public static Sprite Card(UnitType kind, Color team, int width, int height)
    {
        var stats = UnitStatsTable.Get(kind);
        return Cached($"card {kind} {team} {width}x{height}", () =>
        {
            // Keeps 26 pixels of height back for the price. A 100 by 112 card gives min(100, 86) =
            // 86, so the figure is moved 7 right and 2 down, and 24 pixels stay free below its
            // square.
            float figure = MathF.Min(width, height - 26);
            var layers = CardBackground(width, height);
            layers.AddRange(Layers(stats?.Archetype ?? Archetype.LightMelee, stats?.Weapon ?? WeaponShape.Fists, stats?.Shield ?? false,
                team, figure, new Vector2((width - figure) * 0.5f, 2f)));
            return Paint("Card " + kind, width, height, layers);
        });
    }

    /// <summary>The card of a button that the player's level has not opened: the same card with a padlock.</summary>
    public static Sprite LockedCard(int width, int height) => Cached($"locked {width}x{height}", () =>
    {
        var layers = CardBackground(width, height);
        float size = MathF.Min(width, height);
        // Centres the padlock's square on the card: at 100 by 112 the size is 100 and the shift is
        // (0, 6).
        var shift = new Vector2((width - size) * 0.5f, (height - size) * 0.5f);
        layers.AddRange(PadlockLayers(size, shift));
        return Paint("Locked card", width, height, layers);
    });

    /// <summary>
    /// Returns a new list on each call, since the callers append their own layers to it. The rim is
    /// the whole card, the face lies 2.5 pixels inside it and covers all but the border, and the
    /// last layer repeats the face cut off at 45% of the height to lighten the upper part.
    /// </summary>
    private static List<(Distance, Color)> CardBackground(int width, int height)
    {
        var rim = Color.FromHex("#C9A86A");
        var top = Color.FromHex("#5A5048");
        var bottom = Color.FromHex("#2E2824");
        var centre = new Vector2(width, height) * 0.5f;
        // One pixel short of the picture's edge, which leaves room for the smoothed outline.
        var half = centre - Vector2.One;
        return new List<(Distance, Color)>
        {
            (p => Box(p, centre, half, 12f), rim),
            (p => Box(p, centre, half - new Vector2(2.5f), 10f), Color.Lerp(top, bottom, 0.5f)),
            (p => MathF.Max(Box(p, centre, half - new Vector2(2.5f), 10f), p.Y - height * 0.45f), top),
        };
    }

    /// <summary>
    /// The shackle is a ring cut off below the middle of the square; at size 100 it runs from
    /// radius 12 to 22. The brass body starts at 0.44 of the size, above the cut at 0.5, and so
    /// hides the ring's ends. The keyhole comes last to lie on the body.
    /// </summary>
    private static List<(Distance, Color)> PadlockLayers(float size, Vector2 shift) => new()
    {
        (p => MathF.Max(MathF.Abs(Circle(p, shift + new Vector2(0.5f, 0.42f) * size, 0.17f * size)) - 0.05f * size, p.Y - shift.Y - 0.5f * size), Steel),
        (p => Box(p, shift + new Vector2(0.5f, 0.64f) * size, new Vector2(0.27f, 0.2f) * size, 0.05f * size), Brass),
        (p => Circle(p, shift + new Vector2(0.5f, 0.62f) * size, 0.045f * size), Gun),
    };

    /// <summary>
    /// Builds the figure in a square of the given size whose top left corner is at shift. Lengths
    /// are fractions of that size, so one set of numbers serves each picture size. The shapes are
    /// only described here; they are evaluated later, when Paint samples them.
    /// </summary>
    private static List<(Distance, Color)> Layers(Archetype archetype, WeaponShape weapon, bool shield, Color team, float size, Vector2 shift)
    {
        float s = size;
        // a bigger kind fills more of the picture, a mount lifts the rider
        float k = archetype switch { Archetype.Giant or Archetype.Bot => 1.18f, Archetype.Skeleton => 0.85f, _ => 1f };
        bool rider = archetype == Archetype.Cavalry;
        // The middle of the torso, from which everything else is measured. It sits left of centre,
        // which leaves more room for the weapon on the right.
        var o = shift + new Vector2(0.46f, rider ? 0.38f : 0.5f) * s;
        // Body points grow with the kind's scale k. Held things are offset from the hand by s
        // alone and keep their size, except the sword's blade and the club. At size 100 a giant's
        // hand lies at (46 + 17.7, 50 + 4.7).
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s * k;
        // Half the width of a limb: 4.5 at size 100 and normal scale, so arms and legs are 9
        // pixels wide.
        float w = 0.045f * s * k;
        var layers = new List<(Distance, Color)>();
        if (rider)
        {
            var horse = Color.FromHex("#6B4A2F");
            layers.Add((p => Box(p, o + new Vector2(0.02f, 0.3f) * s, new Vector2(0.28f, 0.09f) * s, 0.07f * s), horse));
            layers.Add((p => Segment(p, o + new Vector2(0.26f, 0.28f) * s, o + new Vector2(0.36f, 0.14f) * s) - 0.05f * s, horse));
            // foreach gives each pass its own x, so the four stored shapes keep four different
            // legs although they run after the loop.
            foreach (float x in new[] { -0.2f, -0.1f, 0.12f, 0.22f })
                layers.Add((p => Segment(p, o + new Vector2(x, 0.34f) * s, o + new Vector2(x, 0.48f) * s) - 0.025f * s, horse));
        }
        // The weapon hangs on this hand, the shield on the other; moving either takes along what
        // it holds.
        var hand = P(0.15f, 0.04f);
        var off = P(-0.15f, 0.04f);
        // weapons behind the body first, then the figure, then what the hands hold in front
        if (weapon is WeaponShape.Bow)
            layers.Add((p => MathF.Max(MathF.Abs(Circle(p, hand - new Vector2(0.08f, 0f) * s, 0.2f * s)) - 0.022f * s, hand.X - 0.08f * s - p.X), Wood));
        if (weapon is WeaponShape.Staff)
        {
            // The shaft ends 0.28 above the hand and the orb is centred at 0.31 with radius 0.06,
            // so the orb covers the shaft's tip.
            layers.Add((p => Segment(p, hand + new Vector2(0f, 0.2f) * s, hand - new Vector2(0f, 0.28f) * s) - 0.025f * s, Wood));
            layers.Add((p => Circle(p, hand - new Vector2(0f, 0.31f) * s, 0.06f * s), Magic));
        }
        // Only the torso differs by archetype. Arms and legs start from the same points on each,
        // so a new torso shape has to cover the shoulder at -0.1 and the hip at 0.12.
        Distance body = archetype switch
        {
            Archetype.Bot => p => Box(p, P(0f, -0.02f), new Vector2(0.13f, 0.16f) * s * k, 0.03f * s),
            Archetype.Suicide => p => Circle(p, P(0f, -0.02f), 0.17f * s * k),
            Archetype.Wizard => p => Box(p, P(0f, 0.02f), new Vector2(0.08f, 0.17f) * s * k, 0.04f * s),
            _ => p => Segment(p, P(0f, -0.14f), P(0f, 0.12f)) - w * 1.2f,
        };
        layers.Add((body, team));
        layers.Add((p => Segment(p, P(0f, -0.1f), hand) - w, team));
        layers.Add((p => Segment(p, P(0f, -0.1f), off) - w, team));
        // A rider gets no legs of its own; the horse is already painted where they would be.
        if (!rider)
        {
            layers.Add((p => Segment(p, P(0f, 0.12f), P(-0.1f, 0.34f)) - w, team));
            layers.Add((p => Segment(p, P(0f, 0.12f), P(0.1f, 0.34f)) - w, team));
        }
        layers.Add((p => Circle(p, P(0f, -0.24f), 0.085f * s * k), Color.FromHex(HeadColor(archetype))));
        if (archetype == Archetype.Wizard)
            layers.Add((p => MathF.Max(Segment(p, P(0f, -0.46f), P(0f, -0.3f)) - (P(0f, -0.3f).Y - p.Y) * 0.55f, p.Y - P(0f, -0.3f).Y), Color.FromHex("#4B2E83")));
        if (archetype == Archetype.Suicide)
            layers.Add((p => Segment(p, P(0.06f, -0.17f), P(0.14f, -0.27f)) - 0.018f * s, Brass));
        // Fists have no case and leave the hand empty. Bow and staff have none either, as they
        // were added before the body.
        switch (weapon)
        {
            case WeaponShape.Sword:
                layers.Add((p => Segment(p, hand, hand + new Vector2(0.1f, -0.32f) * s * k) - 0.024f * s, Steel));
                layers.Add((p => Segment(p, hand + new Vector2(-0.05f, -0.02f) * s, hand + new Vector2(0.06f, 0.02f) * s) - 0.018f * s, Brass));
                break;
            case WeaponShape.Axe:
            case WeaponShape.Pickaxe:
                layers.Add((p => Segment(p, hand + new Vector2(-0.04f, 0.08f) * s, hand + new Vector2(0.08f, -0.26f) * s) - 0.02f * s, Wood));
                layers.Add((p => Circle(p, hand + new Vector2(0.1f, -0.25f) * s, 0.07f * s), Steel));
                break;
            case WeaponShape.Club:
                // The club thickens from the hand to its tip: at size 100 and normal scale the
                // radius goes from 1 to 6 pixels. The clamp stops it from shrinking below the hand
                // or growing past the tip.
                layers.Add((p => Segment(p, hand, hand + new Vector2(0.08f, -0.3f) * s * k) - (0.02f + 0.1f * Math.Clamp((hand.Y - p.Y) / (0.3f * s * k), 0f, 1f)) * s * 0.5f, Wood));
                break;
            case WeaponShape.Spear:
                layers.Add((p => Segment(p, hand + new Vector2(-0.1f, 0.22f) * s, hand + new Vector2(0.12f, -0.36f) * s) - 0.018f * s, Wood));
                layers.Add((p => Circle(p, hand + new Vector2(0.12f, -0.36f) * s, 0.035f * s), Steel));
                break;
            case WeaponShape.Pistol:
                layers.Add((p => Box(p, hand + new Vector2(0.06f, -0.01f) * s, new Vector2(0.07f, 0.025f) * s, 0.01f * s), Gun));
                layers.Add((p => Box(p, hand + new Vector2(0.01f, 0.035f) * s, new Vector2(0.02f, 0.04f) * s, 0.008f * s), Gun));
                break;
            case WeaponShape.Smg:
            case WeaponShape.Shotgun:
                layers.Add((p => Box(p, hand + new Vector2(0.06f, -0.01f) * s, new Vector2(0.14f, 0.03f) * s, 0.01f * s), weapon == WeaponShape.Shotgun ? Wood : Gun));
                break;
            case WeaponShape.Rifle:
            case WeaponShape.Sniper:
            case WeaponShape.MachineGun:
            case WeaponShape.LaserRifle:
                // Half the gun's length, as Box takes half extents: at size 100 a sniper rifle is
                // 52 pixels long and the others 42. The box is centred near the hand, so the stock
                // reaches back across the body.
                float length = weapon == WeaponShape.Sniper ? 0.26f : 0.21f;
                layers.Add((p => Box(p, hand + new Vector2(0.05f, -0.01f) * s, new Vector2(length, 0.03f) * s, 0.01f * s), weapon == WeaponShape.LaserRifle ? Steel : Gun));
                if (weapon == WeaponShape.LaserRifle)
                    layers.Add((p => Box(p, hand + new Vector2(0.07f, -0.01f) * s, new Vector2(length * 0.8f, 0.01f) * s, 0.004f * s), Magic));
                if (weapon == WeaponShape.Sniper)
                    layers.Add((p => Box(p, hand + new Vector2(0.04f, -0.06f) * s, new Vector2(0.06f, 0.018f) * s, 0.008f * s), Gun));
                break;
            case WeaponShape.Flamethrower:
                layers.Add((p => Box(p, hand + new Vector2(0.05f, -0.01f) * s, new Vector2(0.14f, 0.035f) * s, 0.012f * s), Gun));
                // The barrel ends 0.19 from the hand and the flame begins at 0.20, just past the
                // muzzle.
                layers.Add((p => Circle(p, hand + new Vector2(0.25f, -0.02f) * s, 0.05f * s), Flame));
                break;
        }
        // Added last, so the shield covers the arm that carries it.
        if (shield)
            layers.Add((p => Box(p, off + new Vector2(-0.02f, -0.02f) * s, new Vector2(0.07f, 0.12f) * s, 0.04f * s), Color.FromHex("#C9B27C")));
        return layers;
    }

    private static string HeadColor(Archetype archetype) => archetype switch
    {
        Archetype.Bot => "#B8BEC6",
        Archetype.Zombie or Archetype.Alien => "#7FB24A",
        Archetype.Skeleton => "#EEE8D5",
        Archetype.Suicide => "#2A2A2E",
        _ => "#F2C9A0",
    };

    private static Sprite Paint(string name, int width, int height, List<(Distance D, Color C)> layers) =>
        Sprite.Paint(name, width, height, (u, v) =>
        {
            // Back to pixels, the unit in which the shapes and the one-pixel smoothing are
            // defined.
            var p = new Vector2(u * width, v * height);
            var c = Color.Clear;
            foreach (var (d, colour) in layers)
            {
                float a = Coverage(d(p)) * colour.A;
                if (a <= 0f) continue;
                // "over" compositing onto what is already there
                float outA = a + c.A * (1f - a);
                if (outA <= 0f) continue;
                // Colours are stored without their alpha multiplied in, hence the division. A
                // half-covered edge on clear ground gives outA 0.5 and the full colour; undivided,
                // it would come out at half brightness and leave dark fringes.
                c = new Color(
                    (colour.R * a + c.R * c.A * (1f - a)) / outA,
                    (colour.G * a + c.G * c.A * (1f - a)) / outA,
                    (colour.B * a + c.B * c.A * (1f - a)) / outA,
                    outA);
            }
            return c;
        });

    // ---- distances in pixels, negative inside ----

    private static float Circle(Vector2 p, Vector2 centre, float radius) => (p - centre).Length() - radius;

    /// <summary>
    /// A rounded box whose half extents include the rounding. The radius must not exceed the
    /// smaller half extent, or the shape comes out smaller than asked.
    /// </summary>
    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        // The first term measures outside the inner box, the second the depth within it. With half
        // (10, 6) and radius 2, the point (10, 0) gives 2 + 0 - 2 = 0, the edge, and the centre
        // gives 0 - 4 - 2 = -6.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Distance to the bare line, never negative; callers subtract half a width to get a bar with
    /// round ends.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp holds the nearest point between the two ends. The tiny minimum avoids dividing
        // by zero when both ends coincide, and the result is then the distance to that point.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>
    /// Full at half a pixel inside, 0.5 on the edge and nothing from half a pixel outside.
    /// </summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
