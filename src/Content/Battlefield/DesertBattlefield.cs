using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// The battlefield every battle gets: sand that takes taps ("Battle ground"), dunes in a ring
/// far enough out that no turn of the terrain brings one onto the battle strip, the desert
/// haze, the sky and sun, and the team-colour table. The obstacles come from the obstacle set
/// that the terrain's set-up makes sure of.
/// </summary>
public static class DesertBattlefield
{
    public const float GroundSize = 1400f;     // m: covers the view whatever the terrain's turn
    public const float DuneRingInner = 125f;   // m from the middle: beyond the strip and both castles
    public const float DuneRingOuter = 270f;   // m
    public const int Dunes = 46;

    public static readonly Color Sand = Color.FromHex("#D9B77A");
    public static readonly Color SandDark = Color.FromHex("#C49A5E");
    public static readonly Color SandPale = Color.FromHex("#E2C58E");
    public static readonly Color Haze = Color.FromHex("#E8D2A6");

    // ground materials and fog colours by ground index; the desert is index 2
    private static readonly Color[] Grounds = { Color.FromHex("#6E9A4A"), Color.FromHex("#E6EEF2"), Sand };
    private static readonly Color[] Fogs = { Color.FromHex("#BFD3C2"), Color.FromHex("#DDE8F0"), Haze };

    /// <summary>Team colours by colour index; the computer's army wears entry 0.</summary>
    internal static readonly Color[] TeamColors =
    {
        Color.FromHex("#C8322B"), Color.FromHex("#2F6FD6"), Color.FromHex("#3C9A3C"),
        Color.FromHex("#F7D21C"), Color.FromHex("#8A4FC8"), Color.FromHex("#E07A2C"),
    };

    /// <summary>The colour the player chose, as its units wear it.</summary>
    public static Color PlayerTeamColor => TeamColors[UnitColors.ValidColor(GameModel.PlayerColor, TeamColors.Length)];

    public static void Build(World world)
    {
        BuildTerrain(world);
        BuildLighting(world);
        BuildTeamColors(world);
        DesertScenery.Build(world);
    }

    private static void BuildTerrain(World world)
    {
        var materials = Grounds.Select((c, i) => new Material("Ground " + i, c)).ToArray();
        // turned about its own z by the set-up, so z points up here and the surface under it undoes that
        var terrain = new Entity(world, "Terrain");
        terrain.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var surface = new Entity(world, "Surface", terrain.Transform);
        surface.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);

        var ground = new Entity(world, "Ground", surface.Transform) { Tag = Tags.BattleGround };
        var groundShape = Shape.Add(ground, ShapeKind.Plane, new Vector3(GroundSize, 0f, GroundSize), materials[0]);
        ground.AddComponent<PlaneCollider>();

        BuildDunes(world, surface.Transform);

        var visuals = terrain.AddComponent<TerrainVisuals>();
        visuals._groundMaterials = materials;
        visuals._fogColors = Fogs;
        visuals._terrainRenderers = new[] { groundShape };
    }

    /// <summary>The ring of dunes round the middle of the field, the same every battle.</summary>
    internal static void BuildDunes(World world, Transform? parent)
    {
        var rng = new Rng(11);
        var pale = new Material("Pale sand", SandPale);
        var dark = new Material("Dark sand", SandDark);
        for (int i = 0; i < Dunes; i++)
        {
            var dune = new Entity(world, "Dune", parent);
            float angle = rng.Range(0f, MathF.Tau);
            float r = rng.Range(DuneRingInner, DuneRingOuter);
            dune.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * r, -1.2f, MathF.Sin(angle) * r);
            dune.Transform.LocalRotation = Rotation.Euler(0f, rng.Range(0f, 180f), 0f);
            dune.Transform.LocalScale = new Vector3(rng.Range(22f, 52f), rng.Range(4f, 10f), rng.Range(14f, 30f));
            Shape.Add(dune, ShapeKind.Sphere, Vector3.One, i % 4 == 0 ? pale : dark);
        }
    }

    // Started after the terrain's set-up (which switches the fog off), so the fog ends up on.
    private static void BuildLighting(World world)
    {
        var e = new Entity(world, "Ambient light settings");
        var a = e.AddComponent<AmbientLightSettings>();
        a.backgroundColor = Haze;
        a.ambientLight = Color.FromHex("#B9A489");
        a.ambientIntensity = 0.55f;
        a.lightDirectionalColor = Color.FromHex("#FFF1D6");
        a.lightDirectionalIntensity = 1.05f;
        a.useFog = true;
        a.fogStart = 70f;
        a.fogEnd = 300f;
        a._fogMode = FogMode.Linear;
        a._fogDensity = 0.01f;
        a._backgroundType = CameraClearMode.SolidColor;
    }

    /// <summary>The scene's colour table, which every side-coloured model reads: units, ragdolls, castle flags.</summary>
    public static void BuildTeamColors(World world)
    {
        var e = new Entity(world, "Materials settings");
        var m = e.AddComponent<MaterialsSettings>();
        m.Materials = TeamColors.Select((c, i) => new Material("Team " + i, c)).ToArray();
        m.LightSaberSprites = TeamColors.Select(Art.SaberArt.Blade).ToArray();
        m.ButtonCharacterMainColors = TeamColors;
        m.ButtonCharacterSwordColors = TeamColors.Select(c => Color.Lerp(c, Color.White, 0.5f)).ToArray();
    }
}
