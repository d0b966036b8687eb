using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Scenes;

/// <summary>
/// The animation previewer: the wizard, whose model has a whole state machine, stands at the
/// origin with a button for each of its states; the main camera orbits it, a small turntable
/// view in the corner spins round it on a drag, and a cloud drifts over the sand.
/// </summary>
public static class PreviewScene
{
    public const string ModelName = "Preview Model";
    public const string PreviewerName = "Previewer";
    public const string TurntableName = "Turntable Camera";
    public const string CloudName = "Drifting Cloud";

    private static readonly Color Sky = Color.FromHex("#BFD7EA");
    private static readonly Color Sand = Color.FromHex("#D9B77A");
    private static readonly Vector3 CloudDrift = new(0.6f, 0f, 0f);      // m/s
    private static readonly Rect TurntableView = new(0.74f, 0.03f, 0.24f, 0.24f);

    public static void Build(World world)
    {
        var render = RenderSettings.Of(world);
        render.SkyColor = Sky;
        render.AmbientColor = Color.FromHex("#B9A489");
        render.AmbientIntensity = 0.6f;

        var sun = new Entity(world, "Directional Light");
        sun.Transform.LocalRotation = Rotation.Euler(45f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.05f;

        var ground = new Entity(world, "Ground");
        Shape.Add(ground, ShapeKind.Plane, new Vector3(60f, 0f, 60f), new Material("Sand", Sand));

        var cloud = new Entity(world, CloudName);
        cloud.Transform.LocalPosition = new Vector3(-14f, 7f, 9f);
        Shape.Add(cloud, ShapeKind.Sphere, new Vector3(4f, 1.2f, 2.2f), new Material("Cloud", Color.White));
        var drift = cloud.AddComponent<CameraControl>();
        drift.cameraMoveSpeed_x = CloudDrift.X;
        drift.cameraMoveSpeed_y = CloudDrift.Y;
        drift.cameraMoveSpeed_z = CloudDrift.Z;

        var stats = UnitStatsTable.Get(UnitType.Wizard)!;
        var model = new Entity(world, ModelName);
        model.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        StickFigure.Build(model, stats);
        model.AddComponent<Animator>().Controller = UnitClips.WizardController(stats);

        new Entity(world, PreviewerName).AddComponent<buttons>().go = model;

        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        // the orbit takes its first angles from the camera's own pose
        cam.Transform.LocalPosition = new Vector3(0f, 2.4f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Sky;
        var orbit = cam.AddComponent<SmoothCameraOrbit>();
        orbit.target = model.Transform;
        // the orbit takes the offset away from the target: a lower offset lifts the camera
        orbit.targetOffset = new Vector3(0f, -1.6f, 0f);
        orbit.distance = 6f;

        var turntable = new Entity(world, TurntableName);
        turntable.Transform.LocalPosition = new Vector3(0f, 2f, -7f);
        var inset = turntable.AddComponent<Camera>();
        inset.Viewport = TurntableView;
        inset.Depth = 1f;
        inset.ClearColor = Sky;
        turntable.AddComponent<cameraRotate>();
    }
}
