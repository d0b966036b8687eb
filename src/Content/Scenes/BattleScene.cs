using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Content.Scenes;

/// <summary>The battle scene: a desert strip between the player's castle (low X) and the enemy's (high X).</summary>
public static class BattleScene
{
    public const string Name = "Game";

    // Battlefield layout, metres
    public const float CastleDistance = 60f;   // from the middle to each castle
    public const float FieldLength = 180f;
    public const float FieldWidth = 120f;

    private static readonly Color Stone = Color.FromHex("#9C9184");
    private static readonly Color StoneDark = Color.FromHex("#72695F");
    private static readonly Color PlayerBanner = Color.FromHex("#2F6FD6");
    private static readonly Color EnemyBanner = Color.FromHex("#C8322B");
    private static readonly Color Haze = Color.FromHex("#E8D2A6");

    public static void Build(World world)
    {
        // The battle's lists start fresh before any object of the scene starts, whichever
        // battle this is; the level-mode controller resets again in its own order.
        GameModel.ResetBattleState();
        if (GameModel.IsLocationBattle)
        {
            Location.LocationBattle.Build(world);
            return;
        }
        RenderSettings.Of(world).SkyColor = Haze;

        var sun = new Entity(world, "Directional Light");
        sun.Transform.LocalRotation = Rotation.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromHex("#FFF1D6");
        light.Intensity = 1.05f;

        // every battle's ground, haze and obstacles: the desert set
        DesertBattlefield.Build(world);
        // the castle templates stand on their own sides of the field
        world.Templates.Spawn(Castles.CastleTemplates.PlayerCastlePath, Vector3.Zero);
        world.Templates.Spawn(Castles.CastleTemplates.EnemyCastlePath, Vector3.Zero);

        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0f, 24f, -82f);
        cam.Transform.LocalRotation = Rotation.Euler(14f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = Haze;
        camera.FarClip = 500f;
        LevelBattle.Build(world);
        BattleAudio.Build(world);
    }

    private static void BuildCastle(World world, string name, float x, Color banner, float facing)
    {
        var stone = new Material(name + " Stone", Stone);
        var dark = new Material(name + " Dark Stone", StoneDark);
        var flag = new Material(name + " Banner", banner);
        var root = new Entity(world, name);
        root.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        root.Transform.LocalRotation = Rotation.Euler(0f, facing, 0f);

        Part(root, "Keep", new Vector3(0f, 5f, 0f), new Vector3(8f, 10f, 8f), ShapeKind.Box, stone);
        Part(root, "Gate", new Vector3(0f, 2f, 6.2f), new Vector3(3f, 4f, 0.3f), ShapeKind.Box, dark);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f;
            float sz = i < 2 ? -1f : 1f;
            var tower = Part(root, "Tower", new Vector3(sx * 5.5f, 6.5f, sz * 5.5f), new Vector3(3.2f, 13f, 3.2f), ShapeKind.Cylinder, stone);
            Part(tower, "Roof", new Vector3(0f, 7f, 0f), new Vector3(3.8f, 1f, 3.8f), ShapeKind.Cylinder, dark);
        }
        for (int i = -1; i <= 1; i += 2)
        {
            Part(root, "Wall", new Vector3(i * 5.5f, 3.5f, 0f), new Vector3(1.2f, 7f, 9f), ShapeKind.Box, stone);
            Part(root, "Wall", new Vector3(0f, 3.5f, i * 5.5f), new Vector3(9f, 7f, 1.2f), ShapeKind.Box, stone);
        }
        var pole = Part(root, "Flagpole", new Vector3(0f, 12.5f, 0f), new Vector3(0.2f, 5f, 0.2f), ShapeKind.Cylinder, dark);
        Part(pole, "Flag", new Vector3(0.9f, 1.6f, 0f), new Vector3(1.8f, 1.1f, 0.05f), ShapeKind.Box, flag);
    }

    private static Entity Part(Entity parent, string name, Vector3 position, Vector3 size, ShapeKind kind, Material material)
    {
        var e = new Entity(parent.World, name, parent.Transform);
        e.Transform.LocalPosition = position;
        Shape.Add(e, kind, size, material);
        return e;
    }
}
