/*
 * Builds the colour choice screen: a lit strip of sand with posed soldiers, and over it a canvas
 * with a row of swatches, a next button and a loading panel. Build makes the backdrop first, which
 * also creates the MaterialsSettings table, then the canvas and its ColorSelectController. The
 * array DesertBattlefield.TeamColors feeds the team materials, the table's button colours and the
 * swatches, so one index means the same colour in all three. After that the components take over:
 * a press reaches ColorSelectButton through the swatch's Button, and the next button calls the
 * controller.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Content.Hud;
using Keepfall.Content.Troops;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Scenes;

/// <summary>
/// The first-run colour choice: three soldiers of the player's army on the sand wear the
/// colour of the swatch last pressed; the next button goes on to the battle. A player who has
/// chosen before passes straight through.
/// </summary>
public static class ColorSelectScene
{
    public const string NextButton = "Next Button";
    public const string LoadingName = "Loading UI";
    public const int SwatchSize = 116;   // canvas units

    /// <summary>
    /// The invariant culture keeps the name the same on every machine; index 2 gives "Color Swatch
    /// 2".
    /// </summary>
    public static string SwatchName(int index) => "Color Swatch " + index.ToString(CultureInfo.InvariantCulture);

    private static readonly Color Haze = Color.FromHex("#E8D2A6");
    private static readonly Color Sand = Color.FromHex("#D9B77A");
    private static readonly Color Gold = Color.FromHex("#FFD76A");
    private static readonly Color Ink = new(0.06f, 0.05f, 0.04f, 0.72f);
    private static readonly Color InkRim = new(1f, 0.86f, 0.55f, 0.55f);
    /// <summary>
    /// The array order is the standing order by X, and BuildBackdrop centres the row on index 1, so
    /// a different count needs new placement sums there.
    /// </summary>
    private static readonly UnitType[] Soldiers = { UnitType.ShieldKnight, UnitType.Knight, UnitType.Archer };

    public static void Build(World world)
    {
        // Has to come before the TroopStrings.T calls below, which read the title, button and
        // loading texts.
        TroopStrings.EnsureLoaded();
        var colors = DesertBattlefield.TeamColors;
        BuildBackdrop(world, colors);

        var canvas = Ui.Canvas(world, "Color Select Canvas", new Vector2(1280f, 720f), sortOrder: 10);
        var controller = canvas.Entity.AddComponent<ColorSelectController>();

        var title = Ui.Label(canvas, "Title", TroopStrings.T("COLOR_TITLE"), 50f, TextAnchor.MiddleCenter, Color.White, new Vector2(1000f, 80f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 80f));
        title.Outline = true;
        title.OutlineWidth = 2.5f;

        // Swatches stand 132 units apart, with no gap after the last. With four colours the row is
        // 4 * 132 - 16 = 512 wide and its panel 544; the last swatch starts at 16 + 3 * 132 = 412
        // and ends at 528, leaving the same 16 margin as on the left.
        float rowWidth = colors.Length * (SwatchSize + 16f) - 16f;
        var row = Ui.Image(canvas, "Swatches", Color.White, HudArt.Panel((int)rowWidth + 32, SwatchSize + 32, 22f, Ink, Ink, InkRim));
        row.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(rowWidth + 32f, SwatchSize + 32f), new Vector2(0.5f, 0f));
        for (int i = 0; i < colors.Length; i++) Swatch(row, i, colors[i], new Vector2(16f + i * (SwatchSize + 16f), 16f));

        var next = Ui.Image(canvas, NextButton, Color.White,
            HudArt.Panel(280, 80, 18f, Color.FromHex("#7ED957"), Color.FromHex("#2E8B2E"), Color.FromHex("#1C5A1C"), 3f), new Vector2(280f, 80f));
        // Reaches from 28 to 108 above the bottom edge, which leaves 22 units below the swatch
        // panel at 130.
        next.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(280f, 80f), new Vector2(0.5f, 0f));
        var nextText = Ui.Label(next, "Text", TroopStrings.T("COLOR_NEXT"), 38f, TextAnchor.MiddleCenter, Color.White);
        nextText.Rect.Fill();
        nextText.Outline = true;
        next.Entity.AddComponent<Button>().Click += controller.OnButtonNext;

        var loading = Ui.Panel(canvas, LoadingName, Color.Black);
        var loadingText = Ui.Label(loading, "Text", TroopStrings.T("COLOR_LOADING"), 40f, TextAnchor.MiddleCenter, Gold, new Vector2(600f, 60f));
        loadingText.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        // The controller gets the whole panel's entity, so switching that one entity covers the
        // background and its text together.
        controller._loadingUI = loading.Entity;
    }

    private static void Swatch(Component row, int index, Color color, Vector2 at)
    {
        // The panel's three shades come from the one team colour: a channel of 0.5 becomes 0.675,
        // 0.325 and 0.2.
        var swatch = Ui.Image(row, SwatchName(index), Color.White,
            HudArt.Panel(SwatchSize, SwatchSize, 18f, Color.Lerp(color, Color.White, 0.35f), Color.Lerp(color, Color.Black, 0.35f), Color.Lerp(color, Color.Black, 0.6f), 3f),
            new Vector2(SwatchSize, SwatchSize));
        swatch.Rect.Place(new Vector2(0f, 0f), at, new Vector2(SwatchSize, SwatchSize), Vector2.Zero);
        // Drawn at 116 - 16 = 100 units, which is the space the 8 unit inset leaves, so the art
        // isn't stretched.
        var figure = Ui.Image(swatch, "Figure", Color.White, TroopArt.Figure(UnitType.Knight, color, SwatchSize - 16));
        figure.Rect.Fill(8f);
        // Lets a press on the figure go through to the swatch behind it, which carries the Button;
        // the selection mark does the same.
        figure.RaycastTarget = false;
        figure.Entity.AddComponent<ButtonCharacterColors>();
        var mark = Ui.Image(swatch, "Selected", Color.White, HudArt.Frame(SwatchSize + 12, SwatchSize + 12, 22f, Gold, 5f));
        mark.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwatchSize + 12, SwatchSize + 12));
        mark.RaycastTarget = false;
        // Starts hidden; ColorSelectButton holds this entity as its _selectGraphic.
        mark.Entity.SetActive(false);
        var button = swatch.Entity.AddComponent<ColorSelectButton>();
        button._index = index;
        button._selectGraphic = mark.Entity;
        swatch.Entity.AddComponent<Button>().Click += button.OnPress;
    }

    // a strip of sand with three of the player's soldiers, who wear the chosen colour at once
    private static void BuildBackdrop(World world, Color[] colors)
    {
        RenderSettings.Of(world).SkyColor = Haze;
        var render = RenderSettings.Of(world);
        render.Fog = true;
        // Fog, sky and the camera's clear colour are all Haze, so the sand fades into the
        // background instead of ending in a visible edge. Change them together, and keep FogEnd
        // (90) below the camera's FarClip (200).
        render.FogColor = Haze;
        render.FogStart = 20f;
        render.FogEnd = 90f;
        render.AmbientColor = Color.FromHex("#B9A489");
        render.AmbientIntensity = 0.6f;

        var table = new Entity(world, "Materials settings").AddComponent<MaterialsSettings>();
        // Material i is made from colour i, and the swatch index follows the same order.
        table.Materials = colors.Select((c, i) => new Material("Team " + i.ToString(CultureInfo.InvariantCulture), c)).ToArray();
        table.ButtonCharacterMainColors = colors;

        var sun = new Entity(world, "Directional Light");
        sun.Transform.LocalRotation = Rotation.Euler(45f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromHex("#FFF1D6");
        light.Intensity = 1.05f;

        var ground = new Entity(world, "Ground");
        Shape.Add(ground, ShapeKind.Plane, new Vector3(300f, 0f, 300f), new Material("Sand", Sand));

        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        // the soldiers stand between the title and the swatches
        cam.Transform.LocalPosition = new Vector3(0f, 2.1f, -10f);
        // From 2.1 up and 10 back, 8 degrees down puts the centre of the view about 0.7 above the
        // sand at the middle soldier.
        cam.Transform.LocalRotation = Rotation.Euler(8f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = Haze;
        camera.FarClip = 200f;

        for (int i = 0; i < Soldiers.Length; i++)
        {
            var stats = UnitStatsTable.Get(Soldiers[i]);
            // A type without stats is left out and its place stays empty, since positions come
            // from i and not from a count of soldiers built.
            if (stats == null) continue;
            var soldier = new Entity(world, "Soldier " + Soldiers[i]);
            // For i = 0, 1, 2 this gives X of -1.9, 0 and 1.9 and Z of 0.6, 0 and 0.6, so the
            // middle soldier stands nearest the camera. The yaws are 162, 180 and 198, where 180
            // faces the camera squarely.
            soldier.Transform.LocalPosition = new Vector3((i - 1) * 1.9f, 0f, 0.6f * MathF.Abs(i - 1));
            soldier.Transform.LocalRotation = Rotation.Euler(0f, 180f + (i - 1) * 18f, 0f);
            var figure = StickFigure.Build(soldier, stats);
            Pose(figure);
            soldier.AddComponent<UnitColors>()._renderers = figure.Body;
        }
    }

    // a guard stance: weapon arm raised forward, the other a little out
    private static void Pose(Figure figure)
    {
        var torso = figure.Torso.Transform;
        // Limbs are found by name, and one that isn't there is skipped, leaving the rest of the
        // pose intact.
        torso.Find("ArmR")?.Entity.Transform.SetLocalEuler(new Vector3(-55f, 0f, 12f));
        torso.Find("ArmL")?.Entity.Transform.SetLocalEuler(new Vector3(-25f, 0f, -14f));
        figure.Hips.Transform.Find("LegL")?.Entity.Transform.SetLocalEuler(new Vector3(-8f, 0f, -5f));
        figure.Hips.Transform.Find("LegR")?.Entity.Transform.SetLocalEuler(new Vector3(10f, 0f, 5f));
    }

    /// <summary>
    /// Replaces the whole local rotation, so posing twice doesn't add up. Being a method, it can
    /// end a ?. chain.
    /// </summary>
    private static void SetLocalEuler(this Transform t, Vector3 degrees) => t.LocalRotation = Rotation.Euler(degrees);
}
