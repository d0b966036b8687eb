using System.Globalization;
using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Content.Castles;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Content.Match;

/// <summary>
/// The two-player match: a battlefield with a flag on each half, the match HUD, the connect
/// menu, and the player template the network layer makes for each peer (its army command and
/// settings, its castle parts and its camera).
/// </summary>
public static class MatchScene
{
    public const string PlayerPath = "Match/Player";
    public const float StartX = 30f;   // m from the centre to each player's castle
    public const float FlagX = 20f;
    public const float StartGold = 60f;
    public const float MaxGold = 200f;
    public const int GoldPerTick = 5;
    public const float GoldTickTime = 1f;         // s
    public const float BombChargePerSecond = 0.05f; // a full charge in 20 s
    public const float BombRange = 12f;           // m across the killing circle
    public const float FadeSpeed = 1.5f;          // alpha per second
    private const int CastleZone = 1;             // the desert's way of building

    // castle parts by index: position on the player object, size of the box, lives, reach
    private static readonly (Vector3 At, Vector3 Box, float Lives, float Size)[] Parts =
    {
        (new Vector3(0f, 0f, 0f), new Vector3(8f, 8f, 8f), 600f, 5f),     // keep
        (new Vector3(-6f, 0f, 7f), new Vector3(3f, 10f, 3f), 300f, 2.5f), // towers
        (new Vector3(6f, 0f, 7f), new Vector3(3f, 10f, 3f), 300f, 2.5f),
    };

    private static readonly Color Sky = Color.FromHex("#E8D2A6");
    private static readonly Material Sand = new("Sand", Color.FromHex("#D9B77A"));
    private static readonly Material Wood = new("Flag pole", Color.FromHex("#6B4A2B"));
    private static readonly Material Cloth = new("Flag", Color.White);
    private static readonly Material Midline = new("Midline", new Color(1f, 1f, 1f, 0.7f), unlit: true);

    public static void Register(World world)
    {
        MatchCalls.Install(world);
        world.Scenes.Register(SceneNames.Match, Build);
        NetworkSystem.RegisterSpawnable(world, PlayerPath, BuildPlayer);
        MatchTroops.Register(world);
        MatchHud.RegisterTemplates(world);
    }

    public static void Build(World world)
    {
        var net = NetworkSystem.Of(world);
        net.PlayerTemplate = PlayerPath;
        net.StartPositions.Clear();
        net.StartPositions.Add(new Vector3(-StartX, 0f, 0f));
        net.StartPositions.Add(new Vector3(StartX, 0f, 0f));

        var render = RenderSettings.Of(world);
        render.SkyColor = Sky;
        render.AmbientColor = Color.FromHex("#B9A489");
        render.AmbientIntensity = 0.6f;

        var sun = new Entity(world, "Directional Light");
        sun.Transform.LocalRotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var ground = new Entity(world, "Ground") { Tag = Tags.BattleGround };
        Shape.Add(ground, ShapeKind.Plane, new Vector3(200f, 0f, 120f), Sand);
        ground.AddComponent<PlaneCollider>().Size = new Vector2(200f, 120f);
        var midline = new Entity(world, "Midline") { Layer = Layers.IgnoreRaycast };
        Shape.Add(midline, ShapeKind.Box, new Vector3(0.25f, 0.02f, 120f), Midline, new Vector3(0f, 0.02f, 0f));

        Desert(world);

        Flag(world, -FlagX);
        Flag(world, FlagX);

        // seen until a player object's own camera takes over; untagged, so that one wins
        var lobby = new Entity(world, "Lobby Camera");
        lobby.Transform.LocalPosition = new Vector3(0f, 35f, -75f);
        lobby.Transform.LocalRotation = Rotation.Euler(25f, 0f, 0f);
        lobby.AddComponent<Camera>().ClearColor = Sky;

        MatchHud.Build(world);
        BuildSettingsMenu(world);
        new Entity(world, "Network Manager").AddComponent<ConnectMenu>();
    }

    // the battle's settings menu in match mode: open, it neither pauses the match nor holds the
    // camera; its camera values are what the free camera and the pan buttons move by. The way to
    // the map or a level battle would leave the other player connected to nothing: the match
    // leaves by BACK TO MENU
    private static void BuildSettingsMenu(World world)
    {
        Menus.SettingsMenu.Build(world, multiplayer: true);
        // the top corners hold the castles' strength: the gear sits between them
        var gear = world.FindObjectsOfType<RectTransform>(includeInactive: true).FirstOrDefault(r => r.Entity.Name == Menus.SettingsMenu.OpenButton);
        gear?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), gear.SizeDelta, new Vector2(0.5f, 1f));
        world.Find(Menus.SettingsMenu.MapButton)?.SetActive(false);
        world.Find(Menus.SettingsMenu.RestartButton)?.SetActive(false);
    }

    // the level battle's desert round the battle ground: sand to the horizon under a haze, the
    // dune ring, clouds and the bits lying on the field; none of it takes a tap
    private static void Desert(World world)
    {
        var render = RenderSettings.Of(world);
        render.Fog = true;
        render.FogColor = DesertBattlefield.Haze;
        render.FogStart = 90f;
        render.FogEnd = 320f;
        var desert = new Entity(world, "Desert") { Layer = Layers.IgnoreRaycast };
        Shape.Add(desert, ShapeKind.Plane, new Vector3(DesertBattlefield.GroundSize, 0f, DesertBattlefield.GroundSize), Sand, new Vector3(0f, -0.05f, 0f));
        DesertBattlefield.BuildDunes(world, desert.Transform);
        DesertScenery.BuildClouds(world);
        DesertSpritePieces.BuildGroundBits(world);
    }

    private static void Flag(World world, float x)
    {
        var flag = new Entity(world, "Flag pole");
        flag.Transform.LocalPosition = new Vector3(x, 0f, 12f);
        Shape.Add(flag, ShapeKind.Cylinder, new Vector3(0.3f, 9f, 0.3f), Wood, new Vector3(0f, 4.5f, 0f));
        var cloth = new Entity(world, "Flag", flag.Transform) { Tag = Tags.Flag };
        Shape.Add(cloth, ShapeKind.Box, new Vector3(4f, 2.5f, 0.1f), Cloth.Clone(), new Vector3(2f, 7.6f, 0f));
    }

    // castle parts are the children without a camera, named by index; the camera is shown
    // only for the local player
    private static Entity BuildPlayer(World world)
    {
        var root = new Entity(world, "Player");
        var army = root.AddComponent<CharacterManagerMultiplayer>();
        army.troops = MatchTroops.TroopList();
        army.gold = StartGold;
        army.maxGold = MaxGold;
        army.addGold = GoldPerTick;
        army.addGoldTime = GoldTickTime;
        army.ownHalfOnly = true;
        army.bombLoadingSpeed = BombChargePerSecond;
        army.BombRange = BombRange;
        army.bombExplosion = MatchTroops.BombExplosionPath;
        army.newUnitEffect = MatchTroops.NewUnitEffectPath;
        army.button = MatchHud.TroopButtonPath;
        army.killLabel = MatchHud.KillLabelPath;
        army.highlightSelectedButton = true;
        army.buttonHighlight = Color.FromHex("#FFD76A");
        army.rectangleStyle = MatchHud.DragBox;
        var controller = root.AddComponent<GameManagerMultiplayer>();
        controller.fadespeed = FadeSpeed;
        for (int i = 0; i < Parts.Length; i++) Part(world, root, i, Parts[i].At, Parts[i].Box, Parts[i].Lives, Parts[i].Size);

        var cam = new Entity(world, "Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0f, 30f, 60f);
        cam.Transform.LocalRotation = Rotation.Euler(25f, 180f, 0f);
        cam.AddComponent<Camera>().ClearColor = Sky;
        cam.AddComponent<CamController>().multiplayer = true;
        cam.SetActive(false);
        controller.cam = cam;
        return root;
    }

    private static void Part(World world, Entity root, int index, Vector3 at, Vector3 box, float lives, float size)
    {
        var part = new Entity(world, index.ToString(CultureInfo.InvariantCulture), root.Transform);
        part.Transform.LocalPosition = at;
        // the origin stays on the ground, where the units measure their reach from
        CastleTemplates.Dress(part, box, CastleZone, keep: index == 0);
        if (index == 0)
        {
            // the keep flies its side's colour, like the field's flags
            var pole = new Entity(world, "Keep flag pole", part.Transform);
            pole.Transform.LocalPosition = new Vector3(0f, box.Y, 0f);
            Shape.Add(pole, ShapeKind.Cylinder, new Vector3(0.2f, 5f, 0.2f), Wood, new Vector3(0f, 2.5f, 0f));
            var cloth = new Entity(world, "Keep flag", pole.Transform) { Tag = Tags.Flag };
            Shape.Add(cloth, ShapeKind.Box, new Vector3(2.2f, 1.3f, 0.05f), Cloth.Clone(), new Vector3(1.1f, 4.3f, 0f));
        }
        var collider = part.AddComponent<BoxCollider>();
        collider.Size = box;
        collider.Center = new Vector3(0f, box.Y * 0.5f, 0f);
        var castle = part.AddComponent<Castle>();
        castle.lives = lives;
        castle.size = size;
    }
}
