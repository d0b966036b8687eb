using System.Numerics;
using Keepfall.Content.Castles;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Location;

/// <summary>
/// The scene "Game" as a campaign location's castle battle: the sun and camera, the gold
/// fields of the location, the object "Manager" with the army manager (training bar) and the
/// location manager (which brings in the background and both castles), the computer's
/// producer at its gate, and the screen. The battle's state was reset before this runs.
/// </summary>
public static class LocationBattle
{
    public const string ProducerName = "Enemy producer";
    public const string SpawnPositionName = "Enemy spawn position";
    public const float CameraPanLimit = 48f;   // m either side of the middle
    public static readonly Vector3 CameraStart = new(-34f, 24f, -78f);

    public static void Register(World world)
    {
        Backgrounds.Register(world);
        LocationUnits.Register(world);
        LocationHud.Register(world);
    }

    public static Manager Build(World world)
    {
        var location = GameModel.LocationInfo!;
        int zone = Backgrounds.ZoneOf(location.BackgroundIndex);
        var look = ZoneLook.All[zone];
        RenderSettings.Of(world).SkyColor = look.Sky;
        RenderSettings.Of(world).FogColor = look.Sky;

        var sun = new Entity(world, AmbientLightSettings.SunName);
        sun.Transform.LocalRotation = Rotation.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = look.Sun;
        light.Intensity = look.SunIntensity;
        var camera = BuildCamera(world, look);
        // the level battle's colour table: the player's units, corpses and flags wear the chosen colour
        Battlefield.DesertBattlefield.BuildTeamColors(world);

        // before the manager: their piles register before the background's rocks start and clear them
        foreach (var at in Backgrounds.GoldFieldsOf(location.BackgroundIndex))
        {
            var field = new Entity(world, "Gold field");
            field.Transform.LocalPosition = at;
            field.AddComponent<GoldField>().spawnRadius = Backgrounds.GoldFieldRadius;
        }

        // the army manager starts first: it finds the bar and the gold popup before the screen is hidden
        var managerObject = new Entity(world, Manager.ObjectName);
        var army = managerObject.AddComponent<CharacterManager>();
        army.troops = LocationTroops.Troops();
        army.button = LocationHud.TroopButtonPath;
        army.newUnitEffect = Troops.DeploymentTemplates.NewUnitEffectPath;
        army.highlightSelectedButton = true;
        army.buttonHighlight = new Color(1f, 0.88f, 0.4f, 0.35f);
        var manager = managerObject.AddComponent<Manager>();
        manager.destroyCastle = true;
        manager.fadespeed = 0.8f;
        var binder = managerObject.AddComponent<TroopBarBinder>();

        // the producer's gate is known here; the castle that marks it does not exist yet
        var spawn = new Entity(world, SpawnPositionName) { Tag = Tags.EnemySpawnPosition };
        spawn.Transform.LocalPosition = CastleTemplates.EnemyGatePosition;
        spawn.Transform.LocalRotation = Rotation.Euler(0f, -90f, 0f);
        var producer = new Entity(world, ProducerName).AddComponent<EnemySpawner>();
        producer._spawnPos = spawn;
        producer._unitsPath = LocationUnits.UnitsPath;
        producer._unitTypes = LocationTroops.EnemyArmies[Math.Clamp(zone, 0, LocationTroops.EnemyArmies.Length - 1)];

        var screen = LocationHud.Build(world, manager, location);
        manager.Minimap = screen.Minimap;
        Minimap.Build(world, screen.Minimap, camera);
        binder.screen = screen;
        Menus.BattleMenus.Build(world);
        Scenes.BattleAudio.Build(world);
        return manager;
    }

    private static Camera BuildCamera(World world, ZoneLook look)
    {
        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = CameraStart;
        cam.Transform.LocalRotation = Rotation.Euler(14f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = look.Sky;
        camera.FarClip = 600f;
        cam.AddComponent<CameraAspect>();
        var rig = cam.AddComponent<Inertia>();
        rig.refObject = cam;
        rig._minXPos = Marker(world, "Camera min X", -CameraPanLimit);
        rig._maxXPos = Marker(world, "Camera max X", CameraPanLimit);
        // without a decay the developer's mouse pan coasts on to the limit after a release
        rig.lerpSpeed = Scenes.BattleCamera.DeveloperCoastDecay;
        return camera;
    }

    private static Entity Marker(World world, string name, float x)
    {
        var marker = new Entity(world, name);
        marker.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return marker;
    }

    /// <summary>Builds the training bar once the army manager has started, before any troop can be queued.</summary>
    private sealed class TroopBarBinder : Behaviour
    {
        public LocationHud.Screen? screen;

        protected override void Start()
        {
            var army = GetComponent<CharacterManager>();
            if (army == null) return;
            army.BindTroopButtons();
            army.UpdateTroopButtonColors();
            // the tutorial points at the bar's first two buttons, which exist only now
            RectTransform? Button(int i) => i < army.troops.Count ? army.troops[i].button?.GetComponent<RectTransform>() : null;
            Tutorial.TutorialOverlay.Build(World, new Tutorial.TutorialTargets(screen?.GamePanel, screen?.UnitActions, () => Button(0), () => Button(1), () => screen?.AttackButton,
                new Vector3(-CastleTemplates.CastleDistance, 0f, 0f), new Vector3(CastleTemplates.CastleDistance, 0f, 0f)));
        }
    }
}
