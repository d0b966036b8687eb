using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Content.Art;
using Keepfall.Content.Location;

namespace Keepfall.Content.Castles;

/// <summary>
/// The castles of both sides, "PlayerCastles/PlayerCastle" n and "EnemyCastles/EnemyCastle" n
/// for every index the campaign names, their fractured parts and the explosion they break
/// with. A template is spawned at the origin and stands on its own side of the field, facing
/// it; its look follows the zone that uses it and its layout (towers, walls, keep) is drawn
/// from n. Its parts each carry a <see cref="Castle"/> with lives, size and fracture, tagged
/// with the side; the castle carries the side's anchors: the defence position in front, the
/// gate, the camera bound behind.
/// </summary>
public static class CastleTemplates
{
    public const string PlayerCastlesPath = Manager.PlayerCastlesPath;
    public const string EnemyCastlesPath = Manager.EnemyCastlesPath;
    public const string PlayerCastlePath = PlayerCastlesPath + "0";
    public const string EnemyCastlePath = EnemyCastlesPath + "0";
    public const string FracturesPath = "Castles/Fractures/";
    public const string ExplosionPath = Castle.ExplosionPath;
    public const int PlayerCastleCount = 5;

    public const float CastleDistance = 60f;   // m from the middle of the field
    public const float DefenceDistance = 16f;  // m in front of the castle's centre
    public const float GateDistance = 8.5f;
    public const float CameraBoundDistance = 12f; // m behind it
    public const float FlagTurnSpeed = 6f;        // degrees per second: once round a minute
    public const float GoldClearance = 14f;    // m: no gold pile lies under a castle

    private static readonly Material PlayerBanner = new("Player banner", Color.FromHex("#2F6BFF"));
    private static readonly Material EnemyBanner = new("Enemy banner", Color.FromHex("#E3342B"));
    private static readonly Material[] Stones = ZoneLook.All.Select(l => new Material(l.Name + " castle stone", l.Stone)).ToArray();
    private static readonly Material[] DarkStones = ZoneLook.All.Select(l => new Material(l.Name + " castle dark stone", l.StoneDark)).ToArray();
    private static readonly Material[] Roofs = ZoneLook.All.Select(l => new Material(l.Name + " castle roof", l.Roof)).ToArray();

    private enum PartKind { Keep, Tower, Wall, Gate }

    /// <summary>Where the computer's trained units step out: before its gate.</summary>
    public static Vector3 EnemyGatePosition => new(CastleDistance - GateDistance, 0f, 0f);

    public static void Register(World world)
    {
        for (int n = 0; n < PlayerCastleCount; n++)
        {
            int index = n;
            world.Templates.Register(PlayerCastlesPath + Number(index), w => Build(w, index, enemy: false, PlayerZoneOf(index, GameModel.LocationInfo)));
        }
        foreach (var (n, zone) in EnemyCastles())
        {
            int index = n, look = zone;
            world.Templates.Register(EnemyCastlesPath + Number(index), w => Build(w, index, enemy: true, look));
        }
        foreach (var kind in Enum.GetValues<PartKind>())
        {
            var k = kind;
            world.Templates.Register(FracturesPath + k, w => Fracture(w, k));
        }
        world.Templates.Register(ExplosionPath, Explosion);
    }

    /// <summary>Every enemy castle index of the campaign table with the zone that uses it.</summary>
    public static IEnumerable<(int Index, int Zone)> EnemyCastles()
    {
        Campaign.Init();
        var seen = new HashSet<int>();
        for (int z = 0; z < Campaign.zones.Count; z++)
            foreach (var location in Campaign.zones[z])
                if (seen.Add(location.EnemyCastleIndex)) yield return (location.EnemyCastleIndex, z);
        if (seen.Add(0)) yield return (0, 0);
    }

    /// <summary>
    /// The player builds with the stone of the land being fought over, so the castle matches
    /// the enemy's across the field; outside a location, castles 3 and 4 are the desert's and
    /// the others the green hills'.
    /// </summary>
    public static int PlayerZoneOf(int n, LocationInfo? location) =>
        location != null ? Math.Clamp(Backgrounds.ZoneOf(location.BackgroundIndex), 0, ZoneLook.All.Length - 1) : n >= 3 ? 1 : 0;

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Entity Build(World world, int n, bool enemy, int zone)
    {
        string tag = enemy ? Tags.EnemyCastle : Tags.PlayerCastle;
        var stone = Stones[zone];
        var dark = DarkStones[zone];
        var roof = Roofs[zone];
        var rng = new Rng(n * 977 + (enemy ? 5 : 1));
        var template = new Entity(world, (enemy ? "EnemyCastle" : "PlayerCastle") + Number(n));
        var root = new Entity(world, enemy ? "EnemyCastle" : "PlayerCastle", template.Transform);
        root.Transform.LocalPosition = new Vector3(enemy ? CastleDistance : -CastleDistance, 0f, 0f);
        root.Transform.LocalRotation = Rotation.Euler(0f, enemy ? -90f : 90f, 0f);

        float keepHeight = rng.Range(9f, 14f), keepWidth = rng.Range(7f, 9.5f);
        float wallHeight = rng.Range(5f, 8f), span = rng.Range(5f, 6.5f);
        var keep = Part(root, "Keep", tag, PartKind.Keep, new Vector3(0f, keepHeight * 0.5f, -rng.Range(0f, 1.5f)),
            new Vector3(keepWidth, keepHeight, keepWidth), ShapeKind.Box, stone, lives: 1400f, size: 5f, victory: enemy);
        Roof(keep, zone, new Vector3(keepWidth * 1.05f, 1f, keepWidth * 1.05f), keepHeight * 0.5f, roof);
        Part(root, "Castle gate", tag, PartKind.Gate, new Vector3(0f, 2f, span + 0.7f), new Vector3(3f, 4f, 0.6f), ShapeKind.Box, dark,
            lives: 600f, size: 2.5f);

        // the front towers flank the gate; bigger castles add back towers and a second ring
        int towers = rng.Range(2, 4);
        var corners = new List<Vector3> { new(-span, 0f, span), new(span, 0f, span), new(-span, 0f, -span), new(span, 0f, -span) };
        if (towers == 3) corners.RemoveAt(rng.Range(2, 3));
        if (towers == 2) corners.RemoveRange(2, 2);
        float towerHeight = rng.Range(10f, 15f), towerWidth = rng.Range(2.8f, 3.6f);
        for (int i = 0; i < corners.Count; i++)
        {
            var tower = Part(root, Number(i + 1), tag, PartKind.Tower, corners[i] + new Vector3(0f, towerHeight * 0.5f, 0f),
                new Vector3(towerWidth, towerHeight, towerWidth), ShapeKind.Cylinder, stone, lives: 500f, size: 2f);
            Roof(tower, zone, new Vector3(towerWidth * 1.2f, 1f, towerWidth * 1.2f), towerHeight * 0.5f, roof);
        }
        for (int i = -1; i <= 1; i += 2)
        {
            var side = Part(root, "Wall", tag, PartKind.Wall, new Vector3(i * span, wallHeight * 0.5f, 0f), new Vector3(1.2f, wallHeight, span * 1.6f),
                ShapeKind.Box, stone, lives: 400f, size: 3f);
            Battlements(side, new Vector3(0f, wallHeight * 0.5f, 0f), span * 1.6f, alongZ: true, dark);
        }
        for (int i = -1; i <= 1; i += 2)
        {
            var front = Part(root, "Wall", tag, PartKind.Wall, new Vector3(i * span * 0.6f, wallHeight * 0.5f, span), new Vector3(span * 0.8f, wallHeight, 1.2f),
                ShapeKind.Box, stone, lives: 400f, size: 3f);
            Battlements(front, new Vector3(0f, wallHeight * 0.5f, 0f), span * 0.8f, alongZ: false, dark);
        }
        var back = Part(root, "Wall", tag, PartKind.Wall, new Vector3(0f, wallHeight * 0.5f, -span), new Vector3(span * 1.6f, wallHeight, 1.2f),
            ShapeKind.Box, stone, lives: 400f, size: 3f);
        Battlements(back, new Vector3(0f, wallHeight * 0.5f, 0f), span * 1.6f, alongZ: false, dark);

        var pole = Decor(keep, "Flagpole", new Vector3(0f, keepHeight * 0.5f + 2.5f, 0f), new Vector3(0.2f, 5f, 0.2f), ShapeKind.Cylinder, dark);
        // the flag swings round its pole like a vane in the wind, from a heading of its own
        var vane = new Entity(root.World, "Flag vane", pole.Transform);
        vane.AddComponent<RotateOnStart>();
        vane.AddComponent<SimpleRotation>().speed = FlagTurnSpeed;
        var flag = Decor(vane, "Flag", new Vector3(0.9f, 1.6f, 0f), new Vector3(1.8f, 1.1f, 0.05f), ShapeKind.Box, enemy ? EnemyBanner : PlayerBanner);
        // the flag flies the side's colour from the scene's table, the player's as it chose
        var colors = flag.AddComponent<UnitColors>();
        colors._renderers.Add(flag.GetComponent<Shape>()!);
        colors._playerMaterial = PlayerBanner;
        colors._enemyMaterial = EnemyBanner;
        colors.IsEnemy = enemy;
        if (enemy) HousePicture(keep);

        var defence = Anchor(root, "Defense position", new Vector3(0f, 0f, DefenceDistance));
        var gate = Anchor(root, "Gate position", new Vector3(0f, 0f, GateDistance));
        var bound = Anchor(root, "Camera bound", new Vector3(0f, 0f, -CameraBoundDistance));
        root.AddComponent<RemoveCloseGold>()._goldDist = GoldClearance;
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
        return template;
    }

    /// <summary>
    /// Gives a bare part standing on its origin this builder's look in a zone's stone: a keep is
    /// a block with its roof, battlements and a gate on its front (+z), a tower a round one with
    /// its roof. Only shapes are added, under the part.
    /// </summary>
    internal static void Dress(Entity part, Vector3 extent, int zone, bool keep)
    {
        zone = Math.Clamp(zone, 0, Stones.Length - 1);
        var body = Decor(part, keep ? "Keep" : "Tower", new Vector3(0f, extent.Y * 0.5f, 0f), extent, keep ? ShapeKind.Box : ShapeKind.Cylinder, Stones[zone]);
        float grow = keep ? 1.05f : 1.2f;
        Roof(body, zone, new Vector3(extent.X * grow, 1f, extent.Z * grow), extent.Y * 0.5f, Roofs[zone]);
        if (!keep) return;
        var top = new Vector3(0f, extent.Y * 0.5f, 0f);
        Battlements(body, top + new Vector3(0f, 0f, extent.Z * 0.5f), extent.X, alongZ: false, DarkStones[zone]);
        Battlements(body, top - new Vector3(0f, 0f, extent.Z * 0.5f), extent.X, alongZ: false, DarkStones[zone]);
        Battlements(body, top + new Vector3(extent.X * 0.5f, 0f, 0f), extent.Z, alongZ: true, DarkStones[zone]);
        Battlements(body, top - new Vector3(extent.X * 0.5f, 0f, 0f), extent.Z, alongZ: true, DarkStones[zone]);
        Decor(body, "Castle gate", new Vector3(0f, 2f - extent.Y * 0.5f, extent.Z * 0.5f + 0.3f), new Vector3(3f, 4f, 0.6f), ShapeKind.Box, DarkStones[zone]);
    }

    // a pointed, flat or domed roof, by the zone's way of building
    private static void Roof(Entity part, int zone, Vector3 size, float top, Material material)
    {
        switch (zone)
        {
            case 1:
                Decor(part, "Roof", new Vector3(0f, top + 0.3f, 0f), new Vector3(size.X, 0.6f, size.Z), ShapeKind.Box, material);
                break;
            case 2:
                Decor(part, "Roof", new Vector3(0f, top, 0f), new Vector3(size.X, size.X * 0.8f, size.Z), ShapeKind.Sphere, material);
                break;
            default:
                for (int k = 0; k < 3; k++)
                    Decor(part, "Roof", new Vector3(0f, top + 0.5f + k * 0.9f, 0f), new Vector3(size.X * (1f - k * 0.3f), 0.9f, size.Z * (1f - k * 0.3f)),
                        ShapeKind.Cylinder, material);
                break;
        }
    }

    private static void Battlements(Entity wall, Vector3 top, float length, bool alongZ, Material material)
    {
        int count = Math.Max(2, (int)(length / 1.6f));
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count * length - length * 0.5f;
            var at = top + (alongZ ? new Vector3(0f, 0.4f, t) : new Vector3(t, 0.4f, 0f));
            Decor(wall, "Merlon", at, new Vector3(0.8f, 0.8f, 0.8f), ShapeKind.Box, material);
        }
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
        int zone = PlayerZoneOf(0, GameModel.LocationInfo);
        for (int i = 0; i < count; i++)
        {
            var chunk = new Entity(world, "Chunk", root.Transform) { Layer = Layers.IgnoreRaycast };
            chunk.Transform.LocalPosition = new Vector3(rng.Range(-extent, extent), rng.Range(0.5f, height), rng.Range(-extent, extent));
            chunk.Transform.LocalRotation = Rotation.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
            var size = new Vector3(block * rng.Range(0.6f, 1.2f), block * rng.Range(0.5f, 1f), block * rng.Range(0.6f, 1.2f));
            Shape.Add(chunk, ShapeKind.Box, size, i % 3 == 0 ? DarkStones[zone] : Stones[zone]);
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
