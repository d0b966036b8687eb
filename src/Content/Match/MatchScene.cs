using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Network;

namespace Keepfall.Content.Match;

/// <summary>
/// The two-player match: a battlefield with a flag on each half, the connect menu, and the
/// player template the network layer makes for each peer (its castle parts and its camera).
/// </summary>
public static class MatchScene
{
    public const string Name = "Match";
    public const string PlayerPath = "Match/Player";
    public const float StartX = 30f;   // m from the centre to each player's castle
    public const float FlagX = 20f;

    private static readonly Color Sky = Color.FromHex("#E8D2A6");
    private static readonly Material Sand = new("Sand", Color.FromHex("#D9B77A"));
    private static readonly Material Stone = new("Castle stone", Color.FromHex("#9C9184"));
    private static readonly Material Wood = new("Flag pole", Color.FromHex("#6B4A2B"));
    private static readonly Material Cloth = new("Flag", Color.White);

    public static void Register(World world)
    {
        MatchProtocol.EnsureRegistered();
        world.Scenes.Register(Name, Build);
        NetworkSystem.RegisterSpawnable(world, PlayerPath, BuildPlayer);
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

        var ground = new Entity(world, "Ground") { Tag = MatchSides.BattleGround };
        Shape.Add(ground, ShapeKind.Plane, new Vector3(200f, 0f, 120f), Sand);

        Flag(world, -FlagX);
        Flag(world, FlagX);

        // seen until a player object's own camera takes over; untagged, so that one wins
        var lobby = new Entity(world, "Lobby Camera");
        lobby.Transform.LocalPosition = new Vector3(0f, 35f, -75f);
        lobby.Transform.LocalRotation = Rotation.Euler(25f, 0f, 0f);
        lobby.AddComponent<Camera>().ClearColor = Sky;

        new Entity(world, "Network Manager").AddComponent<ConnectMenu>();
    }

    private static void Flag(World world, float x)
    {
        var flag = new Entity(world, "Flag pole");
        flag.Transform.LocalPosition = new Vector3(x, 0f, 12f);
        Shape.Add(flag, ShapeKind.Cylinder, new Vector3(0.3f, 9f, 0.3f), Wood, new Vector3(0f, 4.5f, 0f));
        var cloth = new Entity(world, "Flag", flag.Transform) { Tag = MatchSides.FlagTag };
        Shape.Add(cloth, ShapeKind.Box, new Vector3(4f, 2.5f, 0.1f), Cloth.Clone(), new Vector3(2f, 7.6f, 0f));
    }

    // castle parts are the children without a camera, named by index; the camera is shown
    // only for the local player
    private static Entity BuildPlayer(World world)
    {
        var root = new Entity(world, "Player");
        root.AddComponent<CharacterManagerMultiplayer>();
        var controller = root.AddComponent<GameManagerMultiplayer>();
        Part(world, root, 0, new Vector3(0f, 4f, 0f), new Vector3(8f, 8f, 8f));
        Part(world, root, 1, new Vector3(-6f, 5f, 4f), new Vector3(3f, 10f, 3f));
        Part(world, root, 2, new Vector3(6f, 5f, 4f), new Vector3(3f, 10f, 3f));

        var cam = new Entity(world, "Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0f, 30f, 60f);
        cam.Transform.LocalRotation = Rotation.Euler(25f, 180f, 0f);
        cam.AddComponent<Camera>().ClearColor = Sky;
        cam.SetActive(false);
        controller.cam = cam;
        return root;
    }

    private static void Part(World world, Entity root, int index, Vector3 at, Vector3 size)
    {
        var part = new Entity(world, index.ToString(CultureInfo.InvariantCulture), root.Transform);
        part.Transform.LocalPosition = at;
        Shape.Add(part, ShapeKind.Box, size, Stone);
    }
}
