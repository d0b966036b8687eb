using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Content.Scenes;

/// <summary>
/// The battle scene "Game": the castle battle of the campaign location chosen on the map, or
/// else the level mode on a desert strip between the player's castle (low X) and the enemy's (high X).
/// </summary>
public static class BattleScene
{
    // Battlefield layout, metres
    public const float CastleDistance = 60f;   // from the middle to each castle
    public const float FieldLength = 180f;
    public const float FieldWidth = 120f;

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
}
