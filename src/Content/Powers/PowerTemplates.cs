using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;
using Keepfall.Content.Art;

namespace Keepfall.Content.Powers;

/// <summary>
/// The special modes' world objects: the player's rocket, the rifle's ground chip and the
/// healing rings, big and small. All effects remove themselves.
/// </summary>
public static class PowerTemplates
{
    public const string RocketPath = "Game/PlayerRocket";
    public const float EffectLifetime = 2.5f; // s
    public const float TrailDelay = 0.12f;    // s: the rocket is clear of the launcher by then

    private static readonly Material Body = new("Rocket body", Color.FromHex("#5B6148"));
    private static readonly Material Nose = new("Rocket nose", Color.FromHex("#B8412E"));
    private static readonly Material Fins = new("Rocket fins", Color.FromHex("#3A3E2E"));
    private static readonly Material Flame = new("Rocket flame", Color.FromHex("#FFD36A"), unlit: true);
    private static readonly Material Ring = new("Healing ring", Color.FromHex("#7CFF8A").WithAlpha(0.5f), unlit: true);

    /// <summary>Registers what is not there yet, so a scene that brings its own keeps it.</summary>
    public static void Register(World world)
    {
        Add(world, RocketPath, BuildRocket);
        Add(world, SniperModeController.GroundHitPath, BuildGroundHit);
        Add(world, HealingBuffController.EffectPath, w => BuildHealing(w, "Healing buff", 20f, 60));
        Add(world, HealingBuffController.SmallEffectPath, w => BuildHealing(w, "Healing buff small", 2.2f, 18));
    }

    private static void Add(World world, string path, Func<World, Entity> build)
    {
        if (!world.Templates.Has(path)) world.Templates.Register(path, build);
    }

    public static Entity BuildRocket(World world)
    {
        // its own rays look past it; units and the ground are what it runs into
        var root = new Entity(world, "Player rocket") { Layer = Layers.IgnoreRaycast };
        var model = Child(root, "Model", Vector3.Zero);
        model.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Shape.Add(model, ShapeKind.Cylinder, new Vector3(0.16f, 0.8f, 0.16f), Body);
        Shape.Add(model, ShapeKind.Sphere, new Vector3(0.16f, 0.26f, 0.16f), Nose, new Vector3(0f, 0.4f, 0f));
        Shape.Add(model, ShapeKind.Box, new Vector3(0.34f, 0.14f, 0.03f), Fins, new Vector3(0f, -0.34f, 0f));
        Shape.Add(model, ShapeKind.Box, new Vector3(0.03f, 0.14f, 0.34f), Fins, new Vector3(0f, -0.34f, 0f));
        var flame = Child(root, "Flame", new Vector3(0f, 0f, -0.48f));
        Shape.Add(flame, ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.22f), Flame);

        var trail = Child(root, "Trail", new Vector3(0f, 0f, -0.5f));
        new ParticleLook(1.1f, 0.4f, 180f, 0.25f, 0.9f,
            Color.FromHex("#E8E2D6").WithAlpha(0.7f), Color.FromHex("#9C968A").WithAlpha(0f)).Stream(trail, 45f, 64);
        // smoke puffed inside the tube, a metre from the eye, would cover the bottom of the screen
        var late = root.AddComponent<ActivateAfterTime>();
        late._objectToActivate = trail;
        late._time = TrailDelay;
        root.AddComponent<FPSRocket>();
        return root;
    }

    private static Entity BuildGroundHit(World world)
    {
        var root = new Entity(world, "Ground rock hit") { Layer = Layers.IgnoreRaycast };
        new ParticleLook(0.7f, 4.5f, 35f, 0.16f, 0.05f,
            Color.FromHex("#C9A36A"), Color.FromHex("#8A6A3E").WithAlpha(0f), Gravity: 9f, Jitter: 0.5f).Burst(Upward(root), 22);
        root.AddComponent<DestroyAfterTime>().TimerMax = EffectLifetime;
        return root;
    }

    private static Entity BuildHealing(World world, string name, float width, int sparks)
    {
        var root = new Entity(world, name) { Layer = Layers.IgnoreRaycast };
        var up = Upward(root);
        Shape.Add(up, ShapeKind.Cylinder, new Vector3(width, 0.02f, width), Ring);
        new ParticleLook(1.2f, 2.2f, 25f, 0.3f, 0.05f,
            Color.FromHex("#C8FFB0"), Color.FromHex("#4FE36A").WithAlpha(0f), Gravity: -1f, Jitter: 0.5f).Burst(up, sparks);
        root.AddComponent<DestroyAfterTime>().TimerMax = EffectLifetime;
        return root;
    }

    // Effects are laid on the sand turned by (-90, 0, 0); this child undoes that, so its up is the world's.
    private static Entity Upward(Entity root)
    {
        var e = Child(root, "Up", Vector3.Zero);
        e.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        return e;
    }

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(parent.World, name, parent.Transform) { Layer = Layers.IgnoreRaycast };
        e.Transform.LocalPosition = at;
        return e;
    }
}
