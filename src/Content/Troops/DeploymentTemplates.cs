using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Content.Art;

namespace Keepfall.Content.Troops;

/// <summary>The deployment grid's cell, "Game/FormationButton", and the puff where a new troop appears.</summary>
public static class DeploymentTemplates
{
    public const string CellPath = FormationButtonsVisuals.CellTemplate;
    public const string NewUnitEffectPath = "Game/NewUnitEffect";
    public const float CellSize = 3.3f;   // m: a little under the spacing, so the cells read as a grid
    public const float CellHeight = 0.12f; // m

    private static readonly Material CellFace = new("Deployment cell", Color.FromHex("#F4EBC8"), unlit: true);
    private static readonly Material CellRim = new("Deployment cell rim", Color.FromHex("#2F6FD6"), unlit: true);

    public static void Register(World world)
    {
        world.Templates.Register(CellPath, BuildCell);
        world.Templates.Register(NewUnitEffectPath, BuildNewUnitEffect);
    }

    private static Entity BuildCell(World world)
    {
        var cell = new Entity(world, "FormationButton");
        cell.AddComponent<FormationButton>();
        // solid (a ray cast skips triggers) and low, so a tap on the ground there finds it
        var box = cell.AddComponent<BoxCollider>();
        box.Size = new Vector3(CellSize, CellHeight * 2f, CellSize);
        box.Center = new Vector3(0f, CellHeight, 0f);
        var rim = new Entity(world, "Rim", cell.Transform);
        Shape.Add(rim, ShapeKind.Box, new Vector3(CellSize, 0.04f, CellSize), CellRim, new Vector3(0f, 0.03f, 0f));
        var face = new Entity(world, "Face", cell.Transform);
        Shape.Add(face, ShapeKind.Box, new Vector3(CellSize - 0.5f, 0.05f, CellSize - 0.5f), CellFace, new Vector3(0f, 0.05f, 0f));
        return cell;
    }

    private static Entity BuildNewUnitEffect(World world)
    {
        var e = new Entity(world, "New unit effect") { Layer = Layers.IgnoreRaycast };
        new ParticleLook(0.6f, 2.4f, 80f, 0.35f, 0.9f,
            Color.FromHex("#E8D6A8").WithAlpha(0.8f), Color.FromHex("#E8D6A8").WithAlpha(0f), Gravity: -0.5f, Jitter: 0.5f).Burst(e, 18);
        e.AddComponent<DeleteParticles>().lifetime = 1f;
        return e;
    }
}
