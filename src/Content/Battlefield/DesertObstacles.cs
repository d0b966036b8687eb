using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// The desert's obstacle set, "Game/ObstaclesGeneratorDesert", and its pieces under
/// "Game/Obstacles/". Rocks, cacti, ruins and fences behind the field, sunken mesas far
/// behind them and low scrub between the camera and the field, all clear of the battle strip
/// (|z| under 38 m, where the armies stand and walk); and along both edges of the strip, clear
/// of the armies' blocks, low walls and sandbags that units crouch behind. Overlapping
/// pieces tidy each other away through their trigger volumes, and about half the scrub goes.
/// </summary>
public static class DesertObstacles
{
    public const string SetPath = TerrainVisuals.ObstacleSetPath + nameof(BackgroundKind.Desert);
    public const string PiecePath = "Game/Obstacles/";
    public const float StripHalfWidth = 38f;   // m either side of the field's middle line kept free
    public const float CoverNear = 27f;        // m from the middle line to the nearest cover walls' centres
    public const float CoverPointOffset = 1.7f; // m off the wall's face: clear of the cut-out around it
    public const string CoverPointName = "Cover point";

    private static readonly Color Sandstone = Color.FromHex("#B5835A");
    private static readonly Color SandstoneDark = Color.FromHex("#8F6141");
    private static readonly Color SandstoneLight = Color.FromHex("#CFA478");
    private static readonly Color MesaRed = Color.FromHex("#A4623F");
    private static readonly Color CactusGreen = Color.FromHex("#5B7A38");
    private static readonly Color CactusDark = Color.FromHex("#46612B");
    private static readonly Color DeadWood = Color.FromHex("#7A5A3C");
    private static readonly Color Scrub = Color.FromHex("#8C8A4E");

    /// <summary>One band of scattered obstacles: where its generator stands and how it scatters.</summary>
    public sealed record Band(string Name, Vector3 Origin, int Count, int Depth, float Spacing, float SpacingFactor,
        bool Sink, string[] Pieces, bool Turn = true)
    {
        /// <summary>Cover bands stand inside the strip, along its edges.</summary>
        public bool InStrip => MathF.Abs(Origin.Z) < StripHalfWidth;
    }

    public static readonly Band[] Bands =
    {
        new("Rocks behind the field", new Vector3(-160f, 0f, 42f), 60, 45, 4f, 10f, false,
            new[] { "Rock", "Boulder", "Cactus", "Cactus", "DryBush", "DeadTree", "Ruin", "Fence" }),
        new("Mesas on the horizon", new Vector3(-330f, 0f, 115f), 30, 90, 16f, 14f, true,
            new[] { "Mesa", "Mesa", "Rock" }),
        new("Scrub before the field", new Vector3(-140f, 0f, -56f), 45, 14, 5f, 5f, false,
            new[] { "DryBush" }),
        // walls along the field's edges, square to its axis
        new("Cover beyond the field", new Vector3(-36f, 0f, CoverNear), 8, 7, 8f, 3f, false,
            new[] { "LowWall", "LowWall", "Sandbags" }, Turn: false),
        new("Cover before the field", new Vector3(-36f, 0f, -CoverNear - 7f), 8, 7, 8f, 3f, false,
            new[] { "LowWall", "Sandbags" }, Turn: false),
    };

    public static void Register(World world)
    {
        world.Templates.Register(SetPath, BuildSet);
        Piece(world, "Rock", BuildRock);
        Piece(world, "Boulder", BuildBoulder);
        Piece(world, "Cactus", BuildCactus);
        Piece(world, "DeadTree", BuildDeadTree);
        Piece(world, "DryBush", BuildDryBush);
        Piece(world, "Mesa", BuildMesa);
        Piece(world, "Ruin", BuildRuin);
        Piece(world, "Fence", BuildFence);
        Piece(world, "LowWall", BuildLowWall);
        Piece(world, "Sandbags", BuildSandbags);
    }

    /// <summary>Pieces made in one world: counted per world, so the same seed gives the same field in every battle of a process.</summary>
    private sealed class PiecesMade
    {
        public int Count;
    }

    private static void Piece(World world, string name, Action<Entity, Rng> build)
    {
        world.Templates.Register(PiecePath + name, w =>
        {
            var root = new Entity(w, name);
            // each copy a shape of its own, from its own seed: the world's draws stay the placement's
            build(root, new Rng(++w.Get<PiecesMade>().Count * 7919));
            return root;
        });
    }

    private static Entity BuildSet(World world)
    {
        var root = new Entity(world, TerrainVisuals.ObstacleSetName);
        root.AddComponent<ObstacleGeneratorRoot>().BackgroundType = BackgroundKind.Desert;
        foreach (var band in Bands)
        {
            var e = new Entity(world, band.Name, root.Transform);
            e.Transform.LocalPosition = band.Origin;
            var g = e.AddComponent<ObstaclesGenerator>();
            g.Count = band.Count;
            g.ZDistMax = band.Depth;
            g._spacing = band.Spacing;
            g._spacingFactor = band.SpacingFactor;
            g._translateRandomY = band.Sink;
            g._translateSmallY = !band.Sink;
            g._random90Degree = band.Turn;
            g._obstaclesPrefabs = band.Pieces.Select(p => PiecePath + p).ToArray();
        }
        return root;
    }

    // ---- pieces: a few shapes each, with a box collider that agents walk around ----

    private static Entity Part(Entity parent, ShapeKind kind, Vector3 position, Vector3 size, Color color, Vector3? euler = null)
    {
        var e = new Entity(parent.World, parent.Name + " part", parent.Transform);
        e.Transform.LocalPosition = position;
        if (euler is { } r) e.Transform.LocalRotation = Rotation.Euler(r);
        Shape.Add(e, kind, size, Mat(color));
        return e;
    }

    private static readonly Dictionary<Color, Material> materials = new();

    private static Material Mat(Color c)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(c, out var m)) materials[c] = m = new Material("Desert " + c, c);
            return m;
        }
    }

    private static void Solid(Entity root, Vector3 centre, Vector3 size)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.IsObstacle = true;
    }

    /// <summary>
    /// A trigger a little larger than the piece, on a body of its own that never moves, so
    /// the piece hears the pieces it overlaps (two pieces without bodies never touch).
    /// </summary>
    private static void Trigger(Entity root, Vector3 centre, Vector3 size)
    {
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size * 1.1f;
        box.IsTrigger = true;
    }

    // a rock keeps the one in front and clears away any piece it overlaps further back
    private static void BuildRock(Entity root, Rng rng)
    {
        root.Tag = Tags.RoadItem;
        float s = rng.Range(0.8f, 1.5f);
        Part(root, ShapeKind.Box, new Vector3(0f, 0.9f * s, 0f), new Vector3(2.6f, 1.8f, 2.2f) * s, Sandstone, new Vector3(rng.Range(-8f, 8f), rng.Range(0f, 90f), rng.Range(-8f, 8f)));
        Part(root, ShapeKind.Box, new Vector3(1.1f * s, 0.6f * s, 0.7f * s), new Vector3(1.5f, 1.2f, 1.4f) * s, SandstoneDark, new Vector3(rng.Range(-15f, 15f), rng.Range(0f, 90f), rng.Range(-15f, 15f)));
        Part(root, ShapeKind.Box, new Vector3(-0.8f * s, 1.9f * s, -0.2f * s), new Vector3(1.3f, 0.9f, 1.2f) * s, SandstoneLight, new Vector3(0f, rng.Range(0f, 90f), rng.Range(-10f, 10f)));
        Solid(root, new Vector3(0f, 1.1f * s, 0f), new Vector3(3.2f, 2.4f, 3f) * s);
        Trigger(root, new Vector3(0f, 1.1f * s, 0f), new Vector3(3.2f, 2.4f, 3f) * s);
        root.AddComponent<DestroyOverlappingForward>()._useMinDist = false;
    }

    // a boulder gives way to whatever it lands in
    private static void BuildBoulder(Entity root, Rng rng)
    {
        root.Tag = Tags.RoadItem;
        float s = rng.Range(0.7f, 1.4f);
        Part(root, ShapeKind.Sphere, new Vector3(0f, 0.7f * s, 0f), new Vector3(2.4f, 1.7f, 2.1f) * s, Sandstone);
        Part(root, ShapeKind.Sphere, new Vector3(1.2f * s, 0.4f * s, 0.5f * s), new Vector3(1.3f, 0.9f, 1.2f) * s, SandstoneDark);
        Solid(root, new Vector3(0.3f * s, 0.7f * s, 0.2f * s), new Vector3(3f, 1.6f, 2.4f) * s);
        Trigger(root, new Vector3(0.3f * s, 0.7f * s, 0.2f * s), new Vector3(3f, 1.6f, 2.4f) * s);
        root.AddComponent<DestroyOnCollision>();
    }

    // a cactus clears pieces right behind it, but not the stone at its own foot
    private static void BuildCactus(Entity root, Rng rng)
    {
        root.Tag = Tags.RoadItem;
        float h = rng.Range(3f, 5f);
        Part(root, ShapeKind.Capsule, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.7f, h, 0.7f), CactusGreen);
        float armY = h * rng.Range(0.35f, 0.55f);
        // two arms, each an elbow: out sideways, then up
        for (int side = -1; side <= 1; side += 2)
        {
            if (side > 0 && rng.Value() < 0.3f) continue;
            float up = rng.Range(0.8f, 1.6f);
            Part(root, ShapeKind.Capsule, new Vector3(side * 0.6f, armY, 0f), new Vector3(0.45f, 1.1f, 0.45f), CactusDark, new Vector3(0f, 0f, 90f));
            Part(root, ShapeKind.Capsule, new Vector3(side * 1.1f, armY + up * 0.5f, 0f), new Vector3(0.45f, up + 0.4f, 0.45f), CactusGreen);
        }
        Solid(root, new Vector3(0f, h * 0.5f, 0f), new Vector3(1f, h, 1f));
        Trigger(root, new Vector3(0f, h * 0.5f, 0f), new Vector3(1.6f, h, 1.6f));

        var stone = Part(root, ShapeKind.Sphere, new Vector3(0.35f, 0.15f, 0.55f), new Vector3(0.5f, 0.3f, 0.45f), SandstoneDark);
        stone.Tag = Tags.RoadItem;
        stone.AddComponent<Rigidbody>().IsKinematic = true; // a body apart from the cactus's, or the two never touch
        stone.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 0.45f);
        root.AddComponent<DestroyOverlappingForwardWExclusion>()._exclusions = new Entity?[] { stone };
    }

    private static void BuildDeadTree(Entity root, Rng rng)
    {
        var wood = Mat(DeadWood);
        float h = rng.Range(2.5f, 4f);
        Part(root, ShapeKind.Cylinder, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.35f, h, 0.35f), DeadWood);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f + rng.Range(-0.4f, 0.4f);
            float y = h * rng.Range(0.55f, 0.95f);
            var start = new Vector3(0f, y, 0f);
            var end = start + new Vector3(MathF.Cos(a) * rng.Range(0.9f, 1.6f), rng.Range(0.5f, 1.2f), MathF.Sin(a) * rng.Range(0.9f, 1.6f));
            var branch = new Entity(root.World, "Branch", root.Transform);
            Shape.AddLine(branch, start, end, 0.12f, wood);
        }
        Solid(root, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.6f, h, 0.6f));
    }

    // about half the scrub is gone in any one layout
    private static void BuildDryBush(Entity root, Rng rng)
    {
        root.AddComponent<DestroyRandom>();
        int tufts = rng.Range(2, 4);
        for (int i = 0; i < tufts; i++)
        {
            var at = rng.InsideUnitCircle() * 0.7f;
            float r = rng.Range(0.6f, 1.1f);
            Part(root, ShapeKind.Sphere, new Vector3(at.X, r * 0.3f, at.Y), new Vector3(r, r * 0.7f, r), i % 2 == 0 ? Scrub : DeadWood);
        }
    }

    private static void BuildMesa(Entity root, Rng rng)
    {
        float w = rng.Range(14f, 24f), h = rng.Range(9f, 16f);
        Part(root, ShapeKind.Cylinder, new Vector3(0f, h * 0.4f, 0f), new Vector3(w, h * 0.8f, w * 0.8f), MesaRed);
        Part(root, ShapeKind.Cylinder, new Vector3(0f, h * 0.85f, 0f), new Vector3(w * 0.8f, h * 0.3f, w * 0.65f), Sandstone);
        Part(root, ShapeKind.Box, new Vector3(w * 0.3f, h * 0.2f, w * 0.2f), new Vector3(w * 0.5f, h * 0.4f, w * 0.4f), SandstoneDark, new Vector3(0f, rng.Range(0f, 90f), 0f));
        Solid(root, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w * 0.8f));
    }

    // a ruined wall: rocks and fences do not grow through it, and of two walls the one further along goes
    private static void BuildRuin(Entity root, Rng rng)
    {
        root.Tag = Tags.Wall;
        float len = rng.Range(4f, 7f);
        for (int i = 0; i < 3; i++)
        {
            float h = rng.Range(0.8f, 3f);
            Part(root, ShapeKind.Box, new Vector3((i - 1) * len / 3f, h * 0.5f, 0f), new Vector3(len / 3f - 0.1f, h, 0.8f), i == 1 ? SandstoneLight : Sandstone);
        }
        Part(root, ShapeKind.Box, new Vector3(rng.Range(-1f, 1f), 0.35f, 1.4f), new Vector3(1.2f, 0.7f, 0.8f), SandstoneDark, new Vector3(0f, rng.Range(0f, 60f), 8f));
        Solid(root, new Vector3(0f, 1.5f, 0.4f), new Vector3(len, 3f, 2f));
        Trigger(root, new Vector3(0f, 1.5f, 0.4f), new Vector3(len, 3f, 2f));
        root.AddComponent<DestroyOverlapping>();
        root.AddComponent<DestroyOverlappingFence>();
    }

    private static void BuildFence(Entity root, Rng rng)
    {
        root.Tag = Tags.Fence;
        float len = rng.Range(5f, 8f);
        int posts = (int)(len / 1.6f) + 1;
        for (int i = 0; i < posts; i++)
        {
            if (i > 0 && rng.Value() < 0.2f) continue; // a post fallen out
            float h = rng.Range(1.1f, 1.5f);
            Part(root, ShapeKind.Box, new Vector3(-len * 0.5f + i * len / (posts - 1), h * 0.5f, 0f), new Vector3(0.16f, h, 0.16f), DeadWood,
                new Vector3(rng.Range(-6f, 6f), 0f, rng.Range(-8f, 8f)));
        }
        Part(root, ShapeKind.Box, new Vector3(0f, 0.9f, 0f), new Vector3(len, 0.1f, 0.06f), DeadWood, new Vector3(0f, 0f, rng.Range(-3f, 3f)));
        Part(root, ShapeKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(len * 0.8f, 0.1f, 0.06f), DeadWood, new Vector3(0f, 0f, rng.Range(-4f, 4f)));
        Solid(root, new Vector3(0f, 0.7f, 0f), new Vector3(len, 1.4f, 0.3f));
    }

    // ---- cover: a wall square to the field's axis, with crouch points off both faces ----

    private static void BuildLowWall(Entity root, Rng rng)
    {
        root.Tag = Tags.Wall;
        float len = rng.Range(3.6f, 4.8f), h = rng.Range(1.1f, 1.4f);
        Part(root, ShapeKind.Box, new Vector3(0f, h * 0.5f, 0f), new Vector3(len, h, 0.8f), SandstoneLight);
        for (int i = 0; i < 3; i++)
        {
            if (rng.Value() < 0.3f) continue; // a brick course fallen off
            float x = (i - 1) * len / 3f;
            Part(root, ShapeKind.Box, new Vector3(x, h + 0.12f, 0f), new Vector3(len / 3f - 0.1f, 0.24f, 0.86f), Sandstone,
                new Vector3(0f, rng.Range(-4f, 4f), 0f));
        }
        Solid(root, new Vector3(0f, h * 0.5f, 0f), new Vector3(len, h + 0.2f, 0.8f));
        AddCover(root, len);
    }

    private static void BuildSandbags(Entity root, Rng rng)
    {
        root.Tag = Tags.Wall;
        const float len = 3.6f;
        for (int row = 0; row < 3; row++)
        {
            int bags = 4 - (row == 2 ? 1 : 0);
            float step = len / 4f;
            for (int i = 0; i < bags; i++)
            {
                float x = -len * 0.5f + step * (i + 0.5f + (row % 2) * 0.5f);
                Part(root, ShapeKind.Capsule, new Vector3(x, 0.2f + row * 0.34f, rng.Range(-0.05f, 0.05f)), new Vector3(0.55f, 0.95f, 0.38f),
                    row % 2 == 0 ? Scrub : SandstoneLight, new Vector3(0f, 0f, 90f));
            }
        }
        Solid(root, new Vector3(0f, 0.55f, 0f), new Vector3(len, 1.1f, 0.7f));
        AddCover(root, len);
    }

    /// <summary>
    /// Crouch points along both faces of the wall, split left and right when the cover starts.
    /// A unit settles a few metres short of its point, so it ends up crouched against the face
    /// it comes to, toward the field.
    /// </summary>
    private static void AddCover(Entity root, float len)
    {
        var cover = root.AddComponent<CrouchCover>();
        cover._assignLRPointsAtStart = true;
        for (int face = -1; face <= 1; face += 2)
            foreach (float along in new[] { -0.4f, -0.15f, 0.15f, 0.4f })
            {
                var point = new Entity(root.World, CoverPointName, root.Transform);
                point.Transform.LocalPosition = new Vector3(along * len, 0f, face * CoverPointOffset);
                cover.CoverPointsToAssign.Add(point.Transform);
            }
    }
}
