using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Location;

/// <summary>
/// The small top-down view of the whole field: a second camera looking straight down, drawn
/// into the rectangle of the screen's minimap frame while the battle shows the frame.
/// </summary>
public static class Minimap
{
    public const string CameraName = "Minimap Camera";
    public const float Height = 160f;          // m above the field
    public const float HalfDepth = 30f;        // m of the field shown either side of the road

    public static void Build(World world, Entity frame, Camera main)
    {
        var e = new Entity(world, CameraName);
        e.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        e.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var camera = e.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = HalfDepth;
        camera.NearClip = 1f;
        camera.FarClip = Height + 60f;
        camera.ClearColor = main.ClearColor;
        camera.Depth = 1f;
        FramedView.Attach(frame, camera, LocationHud.MinimapBorder);
        // from above a figure is just its small grey head: each unit gets a dot of its side
        var dots = frame.AddComponent<MinimapDots>();
        dots.view = camera;
        dots.border = LocationHud.MinimapBorder;
        dots.playerColor = Battlefield.DesertBattlefield.PlayerTeamColor;
        dots.enemyColor = Battlefield.DesertBattlefield.TeamColors[0];
    }
}
