using System.Numerics;
using Keepfall.Content.Art;
using Keepfall.Content.Audio;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// What lives around the battle: an oasis behind the field (a pool whose sheen pulses, palms
/// that differ from battle to battle, a wind pump turning its sails), vultures circling over
/// the field, a sandworm's humps rolling over the far dunes, and a dust devil that rises on the
/// near flank a while into the battle, whistles across and blows itself out.
/// </summary>
public static class DesertLandmarks
{
    public static readonly Vector3 OasisAt = new(-6f, 0f, 47f);
    public const float PoolWidth = 16f;          // m along the field
    public const float PoolDepth = 10f;          // m
    public const float SheenSpeed = 0.35f;       // alpha per second: a slow shimmer
    public const int Palms = 7;
    public const float SailSpeed = 70f;          // degrees per second
    public const int Vultures = 3;
    public const int WormSegments = 9;
    public const float WormRadius = 14f;         // m: the circle its head ploughs
    public const float WormTurn = 8f;            // degrees per second: about 2 m/s, no faster than its humps keep up
    public static readonly Vector3 WormAt = new(38f, 0f, 100f);   // between the rocks and the mesas, clear of the dunes
    public static readonly Vector3 DustDevilStart = new(-92f, 0f, -20f);
    public static readonly Vector3 DustDevilDrift = new(1.7f, 0f, 0.25f);  // m/s
    public const float DustDevilRises = 20f;     // s into the battle
    public const float DustDevilLasts = 75f;     // s, then it is gone
    public const float DustDevilSpin = 9f;       // degrees per frame
    public const float WindVolume = 0.25f;

    private static readonly Color Water = Color.FromHex("#3F8DB0");
    private static readonly Color Reed = Color.FromHex("#6E8B3D");
    private static readonly Color PalmTrunk = Color.FromHex("#8A6A45");
    private static readonly Color PalmLeaf = Color.FromHex("#4E7F2E");
    private static readonly Color PalmLeafDark = Color.FromHex("#3D6924");
    private static readonly Color Iron = Color.FromHex("#6B6660");
    private static readonly Color Sail = Color.FromHex("#D8D2C2");
    private static readonly Color Feathers = Color.FromHex("#2E2824");
    private static readonly Color BareHead = Color.FromHex("#C98B74");
    private static readonly Color WormHide = Color.FromHex("#A77E52");
    private static readonly Color Dust = Color.FromHex("#D2B27C");

    public static void Build(World world)
    {
        var rng = new Rng(31);
        BuildOasis(world, rng);
        for (int i = 0; i < Vultures; i++) BuildVulture(world, i);
        BuildWorm(world);
        BuildDustDevil(world);
    }

    private static Material Mat(string name, Color c, bool unlit = false) => new(name, c, unlit);

    // ---- the oasis ----

    private static void BuildOasis(World world, Rng rng)
    {
        var oasis = new Entity(world, "Oasis");
        oasis.Transform.LocalPosition = OasisAt;

        var pool = new Entity(world, "Pool", oasis.Transform);
        Shape.Add(pool, ShapeKind.Cylinder, new Vector3(PoolWidth, 0.06f, PoolDepth), Mat("Oasis water", Water), new Vector3(0f, 0.03f, 0f));
        // rocks and walls that the scatter drops in the water are cleared away
        pool.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = pool.AddComponent<BoxCollider>();
        volume.Size = new Vector3(PoolWidth * 0.9f, 3f, PoolDepth * 0.9f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.IsTrigger = true;
        pool.AddComponent<DestroyOverlapping>();

        var sheen = new Entity(world, "Sheen", pool.Transform);
        var light = Mat("Oasis sheen", new Color(1f, 1f, 1f, 0f), unlit: true);
        Shape.Add(sheen, ShapeKind.Cylinder, new Vector3(PoolWidth * 0.8f, 0.02f, PoolDepth * 0.75f), light, new Vector3(0f, 0.08f, 0f));
        var fade = sheen.AddComponent<WaterFade>();
        fade._material = light;
        fade._speed = SheenSpeed;

        var reeds = Mat("Reeds", Reed);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14f + rng.Range(-0.15f, 0.15f);
            var at = new Vector3(MathF.Cos(a) * PoolWidth * 0.5f, 0f, MathF.Sin(a) * PoolDepth * 0.5f);
            var tuft = new Entity(world, "Reeds", oasis.Transform);
            tuft.Transform.LocalPosition = at;
            Shape.AddLine(tuft, Vector3.Zero, new Vector3(rng.Range(-0.2f, 0.2f), rng.Range(0.8f, 1.5f), 0f), 0.09f, reeds);
        }

        for (int i = 0; i < Palms; i++)
        {
            float a = i * MathF.Tau / Palms + rng.Range(-0.3f, 0.3f);
            float r = rng.Range(1.05f, 1.4f);
            BuildPalm(oasis, new Vector3(MathF.Cos(a) * PoolWidth * 0.5f * r, 0f, MathF.Sin(a) * PoolDepth * 0.5f * r));
        }
        BuildWindPump(oasis, new Vector3(PoolWidth * 0.5f + 5f, 0f, 3f));
    }

    /// <summary>A palm leaning a little, with a crown of fronds; size, hand and heading drawn when it starts.</summary>
    private static void BuildPalm(Entity oasis, Vector3 at)
    {
        var world = oasis.World;
        var palm = new Entity(world, "Palm", oasis.Transform);
        palm.Transform.LocalPosition = at;
        var scale = palm.AddComponent<SetRandomScale>();
        scale._minScale = 0.8f;
        scale._maxScale = 1.25f;
        palm.AddComponent<RandomFlipX>();
        palm.AddComponent<RotateOnStart>();

        var trunk = Mat("Palm trunk", PalmTrunk);
        var top = Vector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            var next = top + new Vector3(0.35f + k * 0.25f, 2.2f - k * 0.2f, 0f);
            var seg = new Entity(world, "Trunk", palm.Transform);
            Shape.AddLine(seg, top, next, 0.38f - k * 0.06f, trunk);
            top = next;
        }
        var crown = new Entity(world, "Crown", palm.Transform);
        crown.Transform.LocalPosition = top;
        var leaf = Mat("Palm leaf", PalmLeaf);
        var leafDark = Mat("Palm leaf dark", PalmLeafDark);
        for (int f = 0; f < 6; f++)
        {
            var frond = new Entity(world, "Frond", crown.Transform);
            frond.Transform.LocalRotation = Rotation.Euler(0f, f * 60f, 0f) * Rotation.Euler(0f, 0f, -28f);
            Shape.Add(frond, ShapeKind.Box, new Vector3(2.6f, 0.06f, 0.55f), f % 2 == 0 ? leaf : leafDark, new Vector3(1.3f, 0f, 0f));
        }
    }

    /// <summary>A lattice wind pump whose sails turn steadily (at any frame rate).</summary>
    private static void BuildWindPump(Entity oasis, Vector3 at)
    {
        var world = oasis.World;
        var iron = Mat("Pump iron", Iron);
        var pump = new Entity(world, "Wind pump", oasis.Transform);
        pump.Transform.LocalPosition = at;
        const float h = 9f;
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f, sz = i < 2 ? -1f : 1f;
            var leg = new Entity(world, "Leg", pump.Transform);
            Shape.AddLine(leg, new Vector3(sx * 1.3f, 0f, sz * 1.3f), new Vector3(sx * 0.3f, h, sz * 0.3f), 0.12f, iron);
        }
        var head = new Entity(world, "Head", pump.Transform);
        head.Transform.LocalPosition = new Vector3(0f, h + 0.3f, 0f);
        Shape.Add(head, ShapeKind.Box, new Vector3(0.5f, 0.5f, 1.2f), iron);
        var tail = new Entity(world, "Tail vane", head.Transform);
        Shape.Add(tail, ShapeKind.Box, new Vector3(0.05f, 1.1f, 1.8f), Mat("Tail vane", Sail), new Vector3(0f, 0.2f, 1.6f));
        var sails = new Entity(world, "Sails", head.Transform);
        sails.Transform.LocalPosition = new Vector3(0f, 0f, -0.75f);
        var cloth = Mat("Pump sails", Sail);
        for (int b = 0; b < 8; b++)
        {
            var blade = new Entity(world, "Blade", sails.Transform);
            blade.Transform.LocalRotation = Rotation.Euler(0f, 0f, b * 45f);
            Shape.Add(blade, ShapeKind.Box, new Vector3(0.45f, 1.9f, 0.04f), cloth, new Vector3(0f, 1.2f, 0f));
        }
        sails.AddComponent<RotateTransformLocal>()._rotation = new Vector3(0f, 0f, SailSpeed);
    }

    // ---- vultures ----

    private static readonly Lazy<AnimationClip> soar = new(() => new AnimationClip("Soar", 2.4f, loop: true)
        .Rotate("WingL", (0f, 0f, 0f, 8f), (1.2f, 0f, 0f, -6f), (2.4f, 0f, 0f, 8f))
        .Rotate("WingR", (0f, 0f, 0f, -8f), (1.2f, 0f, 0f, 6f), (2.4f, 0f, 0f, -8f))
        // banking into the turn, and riding a thermal up and down
        .Rotate("", (0f, 0f, 0f, 14f), (1.2f, 0f, 0f, 20f), (2.4f, 0f, 0f, 14f))
        .Move("", (0f, VultureRadius, 0f, 0f), (1.2f, VultureRadius, 1.2f, 0f), (2.4f, VultureRadius, 0f, 0f)));

    public const float VultureRadius = 14f;      // m

    /// <summary>A vulture circling on a pivot high over the field; the last of them glides level.</summary>
    private static void BuildVulture(World world, int i)
    {
        var circle = new Entity(world, "Vulture circle");
        circle.Transform.LocalPosition = new Vector3(-24f + i * 26f, 26f, 18f + i * 14f);
        var lift = circle.AddComponent<RandomTranslateY>();
        lift._min = 0f;
        lift._max = 8f;
        circle.AddComponent<SimpleRotation>().speed = 14f + i * 3f;

        var bird = new Entity(world, "Vulture", circle.Transform);
        bird.Transform.LocalPosition = new Vector3(VultureRadius, 0f, 0f);
        var feathers = Mat("Vulture", Feathers);
        var body = new Entity(world, "Body", bird.Transform);
        body.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Shape.Add(body, ShapeKind.Capsule, new Vector3(0.45f, 1.5f, 0.45f), feathers);
        Shape.Add(bird, ShapeKind.Sphere, new Vector3(0.3f), Mat("Vulture head", BareHead), new Vector3(0f, 0.1f, 0.85f));
        for (int side = -1; side <= 1; side += 2)
        {
            var wing = new Entity(world, side < 0 ? "WingL" : "WingR", bird.Transform);
            Shape.Add(wing, ShapeKind.Box, new Vector3(2.2f, 0.06f, 0.7f), feathers, new Vector3(side * 1.2f, 0f, 0f));
        }
        var player = bird.AddComponent<ClipPlayer>();
        player.AddClip(soar.Value);
        player.Play(soar.Value.Name);
        // the glide's rise and fall is pinned out after the clip: this one soars level
        if (i == Vultures - 1) bird.AddComponent<LateOffset>()._latePos = bird.Transform.LocalPosition;
    }

    // ---- the sandworm ----

    /// <summary>Humps that catch up with the one ahead in jumps, behind a head ploughing a circle.</summary>
    private static void BuildWorm(World world)
    {
        var root = new Entity(world, "Sandworm");
        root.Transform.LocalPosition = WormAt;
        var main = root.AddComponent<EnemyTailMain>();
        var pivot = new Entity(world, "Sandworm circle", root.Transform);
        pivot.AddComponent<SimpleRotation>().speed = WormTurn;
        var hide = Mat("Sandworm", WormHide);
        var head = new Entity(world, "Sandworm head", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(WormRadius, -0.6f, 0f);
        Shape.Add(head, ShapeKind.Sphere, new Vector3(5f, 4.6f, 5.6f), hide);
        var ahead = head.Transform;
        for (int k = 0; k < WormSegments; k++)
        {
            // laid out behind the head along the circle; each leaves its parent when it starts
            float a = -(k + 1) * 4.3f / WormRadius;
            var hump = new Entity(world, "Sandworm hump", pivot.Transform);
            hump.Transform.LocalPosition = new Vector3(MathF.Cos(a) * WormRadius, -0.8f - k * 0.1f, MathF.Sin(a) * WormRadius);
            float size = 4.8f - k * 0.3f;
            Shape.Add(hump, ShapeKind.Sphere, new Vector3(size, size * 0.9f, size), hide);
            var tail = hump.AddComponent<EnemyTail>();
            tail._head = ahead;
            tail._tailMain = main;
            ahead = hump.Transform;
        }
    }

    // ---- the dust devil ----

    private static void BuildDustDevil(World world)
    {
        var devil = new Entity(world, "Dust devil");
        devil.Transform.LocalPosition = DustDevilStart;
        var drift = devil.AddComponent<MoveTransform>();
        drift._direction = DustDevilDrift;
        devil.AddComponent<destroyMe>().deathtimer = DustDevilLasts;

        var column = new Entity(world, "Dust column", devil.Transform);
        var rise = devil.AddComponent<ActivateAfterTime>();
        rise._objectToActivate = column;
        rise._time = DustDevilRises;
        column.AddComponent<LateRotate>()._rotation = new Vector3(0f, DustDevilSpin, 0f);
        var haze = Mat("Dust devil", Dust.WithAlpha(0.35f), unlit: true);
        for (int k = 0; k < 4; k++)
        {
            float w = 1.2f + k * 0.9f;
            Shape.Add(column, ShapeKind.Cylinder, new Vector3(w, 2.4f, w * 0.8f), haze, new Vector3(0.25f * (k % 2 == 0 ? 1 : -1), 1.2f + k * 2.3f, 0f));
        }
        var dust = new ParticleLook(2.2f, 2.4f, 25f, 0.6f, 2.2f, Dust.WithAlpha(0.55f), Dust.WithAlpha(0f), Gravity: -2.5f, Jitter: 0.8f)
            .Stream(column, 24f, 80);

        LoopedSounds.WhileEmitting(column, dust, SoundBank.Shared.Wind, WindVolume);
        column.SetActive(false); // until it rises
    }
}
