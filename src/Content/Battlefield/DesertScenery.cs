using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// The desert's small life: a sun that creeps across the sky over a battle, a few clouds
/// drifting high behind the field, flickering torches at both castle gates, and rocks that
/// differ in shape and shade from battle to battle; the landmarks and wildlife around the
/// field (<see cref="DesertLandmarks"/>). Everything here is cheap per frame.
/// </summary>
public static class DesertScenery
{
    public const float SunTurnSpeed = 0.06f;      // degrees per second: about 35 over a ten-minute battle
    public const float CloudSpeed = 0.7f;         // m/s along the field
    public const int Clouds = 9;
    public const float GateTorchX = 52.8f;        // m from the middle: just in front of each castle gate
    public const float GateTorchSpread = 2.6f;    // m either side of the gate

    private static readonly Color TorchLight = Color.FromHex("#FF9A3C");
    private static readonly Color TorchWood = Color.FromHex("#5A3E26");
    private static readonly Color CloudWhite = new(1f, 0.98f, 0.94f);

    private static readonly Color[] RockShades =
        { Color.FromHex("#B5835A"), Color.FromHex("#A8774F"), Color.FromHex("#C29066"), Color.FromHex("#9C6E4C") };

    public static void Build(World world)
    {
        TurnSun(world);
        BuildClouds(world);
        for (int side = -1; side <= 1; side += 2)
            for (int k = -1; k <= 1; k += 2)
                BuildTorch(world, new Vector3(side * GateTorchX, 0f, k * GateTorchSpread));
        new Entity(world, "Obstacle variation").AddComponent<ObstacleVariation>();
        DesertSpritePieces.BuildGroundBits(world);
        DesertLandmarks.Build(world);
        // a developer run breaks into an attached debugger just after the battle opens
        new Entity(world, "Play-mode pause").AddComponent<InvokePause>();
    }

    private static void TurnSun(World world)
    {
        var sun = world.Find(AmbientLightSettings.SunName);
        if (sun == null || sun.GetComponent<SunControl>() != null) return;
        sun.AddComponent<SunControl>().sunRotationSpeed_y = SunTurnSpeed;
    }

    internal static void BuildClouds(World world)
    {
        var rng = new Rng(23);
        var white = new Material("Cloud", CloudWhite, unlit: true);
        var root = new Entity(world, "Clouds");
        var drift = root.AddComponent<CloudsControl>();
        drift.cloudsMoveSpeed_x = CloudSpeed;
        for (int i = 0; i < Clouds; i++)
        {
            var cloud = new Entity(world, "Cloud", root.Transform);
            // spread mostly upwind, so the sky is still dressed late in a long battle
            cloud.Transform.LocalPosition = new Vector3(rng.Range(-380f, 220f), rng.Range(36f, 52f), rng.Range(110f, 200f));
            int puffs = rng.Range(2, 4);
            for (int p = 0; p < puffs; p++)
            {
                var size = new Vector3(rng.Range(18f, 34f), rng.Range(4f, 7f), rng.Range(10f, 18f));
                Shape.Add(cloud, ShapeKind.Sphere, size, white, new Vector3(p * rng.Range(10f, 16f), rng.Range(-1f, 1.5f), rng.Range(-3f, 3f)));
            }
        }
    }

    private static void BuildTorch(World world, Vector3 at)
    {
        var post = new Entity(world, "Gate torch");
        post.Transform.LocalPosition = at;
        Shape.Add(post, ShapeKind.Cylinder, new Vector3(0.18f, 2.6f, 0.18f), new Material("Torch wood", TorchWood), new Vector3(0f, 1.3f, 0f));
        var fire = new Entity(world, "Torch fire", post.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, 2.8f, 0f);
        DesertSpritePieces.AddTorchFlame(fire);
        var light = fire.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = TorchLight;
        light.Range = 9f;
        var flicker = fire.AddComponent<FireLightControl>();
        flicker.minIntensity = 1.2f;
        flicker.maxIntensity = 2.2f;
    }

    /// <summary>Gives each rock a shade, and each boulder and rock top a shape, of its own.</summary>
    internal static void Vary(Entity piece, Material[] shades)
    {
        if (piece.GetComponent<SetRandomMaterial>() != null) return; // the set outlives the scene: once is enough
        var parts = piece.GetComponentsInChildren<Shape>();
        if (parts.Count == 0) return;
        var paint = piece.AddComponent<SetRandomMaterial>();
        paint._meshRenderers = new Shape?[] { parts[0] };
        paint._materialsToSet = shades;
        if (piece.Name is "Rock" or "Boulder")
        {
            var top = parts[^1];
            var mesh = piece.AddComponent<SetRandomMesh>();
            mesh._meshFilter = top;
            mesh._meshes = new MeshVariant?[]
            {
                new(ShapeKind.Box, top.Size),
                new(ShapeKind.Sphere, top.Size * 1.1f),
                new(ShapeKind.Cylinder, top.Size * new Vector3(0.9f, 0.8f, 0.9f)),
            };
        }
    }

    /// <summary>Runs once, just after the obstacle set has scattered its pieces (a short delay into the battle).</summary>
    private sealed class ObstacleVariation : Behaviour
    {
        public const float Delay = 0.05f; // s: the generators place their pieces 0.01 s in

        protected override void Start() => Invoke(nameof(VaryPieces), Delay);

        public void VaryPieces()
        {
            var set = World.Find(TerrainVisuals.ObstacleSetName);
            if (set == null) return;
            var shades = RockShades.Select((c, i) => new Material("Rock shade " + i, c)).ToArray();
            foreach (var band in set.Transform.Children)
                foreach (var piece in band.Children)
                    if (piece.Entity is { IsAlive: true, Name: "Rock" or "Boulder" }) Vary(piece.Entity, shades);
        }
    }
}
