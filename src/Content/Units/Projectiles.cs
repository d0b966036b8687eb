using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;
using Keepfall.Game.Units;
using Keepfall.Content.Art;

namespace Keepfall.Content.Units;

/// <summary>
/// What ranged units send across the field: the arrow and its hit puff, the energy ball, the
/// grenade and the blast it makes.
/// </summary>
public static class Projectiles
{
    public const string ArrowPath = "Game/Arrow";
    public const string ArrowHitPath = "Game/ArrowHit";
    public const string EnergyBallPath = "Game/EnergyBall";
    public const string ExplosionPath = "Game/Explosion";
    public const float ArrowMass = 1.1f;     // kg: the launch push carries an arrow about as far as its target at battle range
    public const float GrenadeMass = 1f;     // kg
    public const float GrenadeRadius = 0.18f;

    private static readonly Material Shaft = new("Arrow shaft", Color.FromHex("#6B4A2B"));
    private static readonly Material Head = new("Arrow head", Color.FromHex("#3A3A40"));
    private static readonly Material Fletching = new("Fletching", Color.FromHex("#F2EEE4"));
    private static readonly Material Orb = new("Energy ball", Color.FromHex("#E6C8FF"), unlit: true);
    private static readonly Material OrbHalo = new("Energy halo", Color.FromHex("#A86BFF").WithAlpha(0.45f), unlit: true);
    private static readonly Material GrenadeBody = new("Grenade", Color.FromHex("#2E3327"));

    public static void Register(World world)
    {
        world.Templates.Register(ArrowPath, BuildArrow);
        world.Templates.Register(ArrowHitPath, BuildArrowHit);
        world.Templates.Register(EnergyBallPath, BuildEnergyBall);
        world.Templates.Register(archer.GrenadePath, BuildGrenade);
        world.Templates.Register(Grenade.ExplosionPath, BuildExplosion);
        // the common blast, unless the castles bring one of their own
        if (!world.Templates.Has(ExplosionPath)) world.Templates.Register(ExplosionPath, BuildExplosion);
    }

    // arrows fly and strike all battle long: their looks and colours are built once
    private static readonly ParticleLook ArrowTrail = new(0.35f, 0.2f, 180f, 0.09f, 0.02f,
        Color.FromHex("#FFFFFF").WithAlpha(0.55f), Color.FromHex("#FFFFFF").WithAlpha(0f));
    private static readonly Gradient ArrowTrailColors = ArrowTrail.Colors();
    private static readonly ParticleLook ArrowHit = new(0.45f, 2.2f, 60f, 0.16f, 0.06f,
        Color.FromHex("#D8C49A"), Color.FromHex("#A08860").WithAlpha(0f), Gravity: 5f);
    private static readonly Gradient ArrowHitColors = ArrowHit.Colors();

    public static Entity BuildArrow(World world)
    {
        var root = new Entity(world, "Arrow") { Layer = Layers.IgnoreRaycast };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = ArrowMass;
        body.AngularDrag = 1f;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.15f;
        trigger.IsTrigger = true;

        // the shaft is drawn pointing back along -z, as the turn makes it face where it came from;
        // until the first turn it is flipped so the head leads
        var model = Child(root, "Model", Vector3.Zero);
        model.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        Shape.AddLine(model, new Vector3(0f, 0f, 0.55f), new Vector3(0f, 0f, -0.55f), 0.045f, Shaft);
        Shape.Add(model, ShapeKind.Box, new Vector3(0.09f, 0.09f, 0.18f), Head, new Vector3(0f, 0f, -0.6f));
        Shape.Add(model, ShapeKind.Box, new Vector3(0.02f, 0.12f, 0.16f), Fletching, new Vector3(0f, 0f, 0.5f));

        var trail = Child(root, "Trail", Vector3.Zero);
        ArrowTrail.Stream(trail, 40f, 24, ArrowTrailColors);

        var a = root.AddComponent<Arrow>();
        a._hitFx = ArrowHitPath;
        a._detachableParticles = trail;
        var orient = root.AddComponent<OrientOnDirection>();
        orient._gameObjectToOrient = model.Transform;
        return root;
    }

    private static Entity BuildArrowHit(World world)
    {
        var e = new Entity(world, "Arrow hit") { Layer = Layers.IgnoreRaycast };
        ArrowHit.Burst(e, 10, ArrowHitColors);
        e.AddComponent<DeleteParticles>().lifetime = 0.8f;
        return e;
    }

    public static Entity BuildEnergyBall(World world)
    {
        var root = new Entity(world, "EnergyBall") { Layer = Layers.IgnoreRaycast };
        Shape.Add(root, ShapeKind.Sphere, new Vector3(0.45f), Orb);
        Shape.Add(root, ShapeKind.Sphere, new Vector3(0.8f), OrbHalo);
        var trail = Child(root, "Trail", Vector3.Zero);
        new ParticleLook(0.6f, 0.4f, 180f, 0.35f, 0.05f,
            Color.FromHex("#D9A8FF"), Color.FromHex("#6A1BFF").WithAlpha(0f)).Stream(trail, 45f, 40);
        root.AddComponent<EnergyBall>();
        return root;
    }

    public static Entity BuildGrenade(World world)
    {
        var root = new Entity(world, "Grenade") { Layer = Layers.IgnoreRaycast };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = GrenadeMass;
        body.Drag = 0.1f;
        body.AngularDrag = 2f;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = GrenadeRadius;
        ball.Bounciness = 0.25f;
        ball.Friction = 0.9f;
        Shape.Add(root, ShapeKind.Sphere, new Vector3(GrenadeRadius * 2f), GrenadeBody);
        var fuse = Child(root, "Fuse", new Vector3(0f, GrenadeRadius, 0f));
        new ParticleLook(0.25f, 1.2f, 40f, 0.08f, 0.02f,
            Color.FromHex("#FFE27A"), Color.FromHex("#FF7A1A").WithAlpha(0f)).Stream(fuse, 25f, 12);
        root.AddComponent<Grenade>();
        return root;
    }

    /// <summary>A fireball with sparks and a smoke cloud that lingers a little longer; the fire is drawn over the smoke.</summary>
    public static Entity BuildExplosion(World world)
    {
        var root = new Entity(world, "Explosion") { Layer = Layers.IgnoreRaycast };
        new ParticleLook(1.6f, 2.6f, 80f, 1.1f, 3f, Color.FromHex("#5A544C").WithAlpha(0.85f), Fading("#8C857A"), Gravity: -1.2f, Jitter: 0.6f, FadeIn: 0.15f)
            .Burst(Child(root, "Smoke", new Vector3(0f, 0.4f, 0f)), 18);
        // soft dots read smaller than the squares they replaced: the fireball starts big and bright
        new ParticleLook(0.6f, 7f, 90f, 1.6f, 0.5f, Color.FromHex("#FFB23A"), Fading("#C0280C"), Gravity: -1f, Jitter: 0.6f)
            .Burst(Child(root, "Fire", Vector3.Zero), 36);
        new ParticleLook(0.7f, 13f, 70f, 0.22f, 0.08f, Color.FromHex("#FFE27A"), Fading("#FF7A1A"), Gravity: 9f, Jitter: 0.6f)
            .Burst(Child(root, "Sparks", Vector3.Zero), 24);
        root.AddComponent<DeleteParticles>().lifetime = 2f;
        return root;
    }

    private static Color Fading(string hex) => Color.FromHex(hex).WithAlpha(0f);

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(parent.World, name, parent.Transform) { Layer = Layers.IgnoreRaycast };
        e.Transform.LocalPosition = at;
        return e;
    }
}
