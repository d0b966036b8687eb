using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Content.Art;

namespace Keepfall.Content.Castles;

/// <summary>
/// The placeholder castles of both sides, their fractured parts and the explosion they
/// break with. A castle faces along its local +Z (toward the field). Its parts each carry a
/// <see cref="Castle"/> with lives, size and fracture, tagged with the side; the root
/// carries the side's anchors: the defence position in front, the gate, the camera bound
/// behind.
/// </summary>
public static class CastleTemplates
{
    public const string PlayerCastlePath = "PlayerCastles/PlayerCastle0";
    public const string EnemyCastlePath = "EnemyCastles/EnemyCastle0";
    public const string FracturesPath = "Castles/Fractures/";
    public const string ExplosionPath = Castle.ExplosionPath;

    public const float DefenceDistance = 16f;  // m in front of the castle's centre
    public const float GateDistance = 8.5f;
    public const float CameraBoundDistance = 12f; // m behind it
    public const float FlagTurnSpeed = 6f;        // degrees per second: once round a minute

    private static readonly Material Stone = new("Castle stone", Color.FromHex("#9C9184"));
    private static readonly Material StoneDark = new("Castle dark stone", Color.FromHex("#72695F"));
    private static readonly Material PlayerBanner = new("Player banner", Color.FromHex("#2F6BFF"));
    private static readonly Material EnemyBanner = new("Enemy banner", Color.FromHex("#E3342B"));

    private enum PartKind { Keep, Tower, Wall, Gate }

    public static void Register(World world)
    {
        world.Templates.Register(PlayerCastlePath, w => Build(w, enemy: false));
        world.Templates.Register(EnemyCastlePath, w => Build(w, enemy: true));
        foreach (var kind in Enum.GetValues<PartKind>())
        {
            var k = kind;
            world.Templates.Register(FracturesPath + k, w => Fracture(w, k));
        }
        world.Templates.Register(ExplosionPath, Explosion);
    }

    private static Entity Build(World world, bool enemy)
    {
        string tag = enemy ? Castle.EnemyCastleTag : Castle.PlayerCastleTag;
        var root = new Entity(world, enemy ? "EnemyCastle" : "PlayerCastle");

        Part(root, "Keep", tag, PartKind.Keep, new Vector3(0f, 5f, 0f), new Vector3(8f, 10f, 8f), ShapeKind.Box, Stone,
            lives: 3000f, size: 5f, victory: enemy);
        Part(root, "Castle gate", tag, PartKind.Gate, new Vector3(0f, 2f, 6.2f), new Vector3(3f, 4f, 0.6f), ShapeKind.Box, StoneDark,
            lives: 1500f, size: 2.5f);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f;
            float sz = i < 2 ? -1f : 1f;
            var tower = Part(root, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), tag, PartKind.Tower,
                new Vector3(sx * 5.5f, 6.5f, sz * 5.5f), new Vector3(3.2f, 13f, 3.2f), ShapeKind.Cylinder, Stone, lives: 1200f, size: 2f);
            Decor(tower, "Roof", new Vector3(0f, 7f, 0f), new Vector3(3.8f, 1f, 3.8f), ShapeKind.Cylinder, StoneDark);
        }
        for (int i = -1; i <= 1; i += 2)
        {
            Part(root, "Wall", tag, PartKind.Wall, new Vector3(i * 5.5f, 3.5f, 0f), new Vector3(1.2f, 7f, 9f), ShapeKind.Box, Stone, lives: 1000f, size: 3f);
            Part(root, "Wall", tag, PartKind.Wall, new Vector3(0f, 3.5f, i * 5.5f), new Vector3(9f, 7f, 1.2f), ShapeKind.Box, Stone, lives: 1000f, size: 3f);
        }
        var keep = root.Transform.Find("Keep")!.Entity;
        var pole = Decor(keep, "Flagpole", new Vector3(0f, 7.5f, 0f), new Vector3(0.2f, 5f, 0.2f), ShapeKind.Cylinder, StoneDark);
        // the flag swings round its pole like a vane in the desert wind, from a heading of its own
        var vane = new Entity(root.World, "Flag vane", pole.Transform);
        vane.AddComponent<RotateOnStart>();
        vane.AddComponent<SimpleRotation>().speed = FlagTurnSpeed;
        Decor(vane, "Flag", new Vector3(0.9f, 1.6f, 0f), new Vector3(1.8f, 1.1f, 0.05f), ShapeKind.Box, enemy ? EnemyBanner : PlayerBanner);
        if (enemy) HousePicture(keep);

        var defence = Anchor(root, "Defense position", new Vector3(0f, 0f, DefenceDistance));
        var gate = Anchor(root, "Gate position", new Vector3(0f, 0f, GateDistance));
        var bound = Anchor(root, "Camera bound", new Vector3(0f, 0f, -CameraBoundDistance));
        var visuals = root.AddComponent<CastleVisuals>();
        visuals.CastleDestructionOrder = root.GetComponentsInChildren<Castle>(includeInactive: true).ToArray();
        if (enemy)
        {
            var anchors = root.AddComponent<EnemyCastleVisuals>();
            anchors.DefensePosOpponent = defence;
            anchors.GatePosEnemy = gate;
            anchors.CameraMaxX = bound;
        }
        else
        {
            var anchors = root.AddComponent<PlayerCastleVisuals>();
            anchors.DefensePosPlayer = defence;
            anchors.GatePosPlayer = gate;
            anchors.CameraMinX = bound;
        }
        return root;
    }

    /// <summary>The picture on the enemy keep's front, over the gate: its crest, or the chosen mission's picture.</summary>
    private static void HousePicture(Entity keep)
    {
        var e = new Entity(keep.World, "House picture", keep.Transform);
        // just proud of the keep's front face (z = 4), above the front wall (7 m); turned round so the picture reads from the field
        e.Transform.LocalPosition = new Vector3(0f, 3.2f, 4.05f);
        e.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var picture = SpriteRenderer.Add(e, SceneryArt.Crest(), new Vector2(3f, 3f));
        e.AddComponent<SetEnemyHouseGameImage>()._spriteRenderer = picture;
    }

    private static Entity Part(Entity parent, string name, string tag, PartKind kind, Vector3 at, Vector3 extent, ShapeKind shape, Material material,
        float lives, float size, bool victory = false)
    {
        var e = Decor(parent, name, at, extent, shape, material);
        e.Tag = tag;
        var castle = e.AddComponent<Castle>();
        castle.lives = lives;
        castle.size = size;
        castle.fracture = FracturesPath + kind;
        castle._victoryOnDestroy = victory;
        var box = e.AddComponent<BoxCollider>();
        box.Size = shape == ShapeKind.Cylinder ? new Vector3(extent.X * 0.85f, extent.Y, extent.Z * 0.85f) : extent;
        box.IsObstacle = true;
        return e;
    }

    private static Entity Decor(Entity parent, string name, Vector3 at, Vector3 size, ShapeKind shape, Material material)
    {
        var e = new Entity(parent.World, name, parent.Transform);
        e.Transform.LocalPosition = at;
        Shape.Add(e, shape, size, material);
        return e;
    }

    private static Transform Anchor(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(parent.World, name, parent.Transform);
        e.Transform.LocalPosition = at;
        return e.Transform;
    }

    /// <summary>A broken part: stone blocks thrown out and up, rolling to rest, gone after a while.</summary>
    private static Entity Fracture(World world, PartKind kind)
    {
        var (count, extent, height, block) = kind switch
        {
            PartKind.Keep => (14, 4f, 9f, 1.6f),
            PartKind.Tower => (9, 1.6f, 12f, 1.1f),
            PartKind.Wall => (8, 3.5f, 6f, 1.1f),
            _ => (6, 1.5f, 3.5f, 0.9f),
        };
        var root = new Entity(world, "Fracture " + kind);
        var rng = world.Rng;
        for (int i = 0; i < count; i++)
        {
            var chunk = new Entity(world, "Chunk", root.Transform) { Layer = Layers.IgnoreRaycast };
            chunk.Transform.LocalPosition = new Vector3(rng.Range(-extent, extent), rng.Range(0.5f, height), rng.Range(-extent, extent));
            chunk.Transform.LocalRotation = Rotation.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
            var size = new Vector3(block * rng.Range(0.6f, 1.2f), block * rng.Range(0.5f, 1f), block * rng.Range(0.6f, 1.2f));
            Shape.Add(chunk, ShapeKind.Box, size, i % 3 == 0 ? StoneDark : Stone);
            chunk.AddComponent<BoxCollider>().Size = size;
            var rb = chunk.AddComponent<Rigidbody>();
            rb.Mass = 200f * block;
            var outward = Mathx.Normalized(new Vector3(chunk.Transform.LocalPosition.X, 0f, chunk.Transform.LocalPosition.Z));
            rb.Velocity = outward * rng.Range(2f, 6f) + new Vector3(0f, rng.Range(2f, 6f), 0f);
            rb.AngularVelocity = new Vector3(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f));
        }
        root.AddComponent<DestroyAfterTime>().TimerMax = 6f;
        return root;
    }

    /// <summary>A burst of fire and a slower cloud of smoke; the fire is drawn over the smoke.</summary>
    private static Entity Explosion(World world)
    {
        var root = new Entity(world, "Explosion") { Layer = Layers.IgnoreRaycast };
        var smokeHolder = new Entity(world, "Smoke", root.Transform) { Layer = Layers.IgnoreRaycast };
        new ParticleLook(2.6f, 3f, 180f, 1.6f, 4.5f,
            Color.FromHex("#6E6A64").WithAlpha(0.8f), Color.FromHex("#4A4743").WithAlpha(0f), Gravity: -1.2f, Jitter: 0.6f, FadeIn: 0.1f).Burst(smokeHolder, 26);
        var fireHolder = new Entity(world, "Fire", root.Transform) { Layer = Layers.IgnoreRaycast };
        new ParticleLook(0.8f, 9f, 180f, 1.6f, 2.6f,
            Color.FromHex("#FF9A2A"), Color.FromHex("#B8240C").WithAlpha(0f), Gravity: 2f, Jitter: 0.5f).Burst(fireHolder, 45);
        root.AddComponent<destroyMe>().deathtimer = 3f;
        return root;
    }
}
