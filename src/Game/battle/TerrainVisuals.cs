using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// Dresses the battlefield when the battle scene starts: the desert ground and its fog colour,
/// a random turn of the terrain from level 5 on, and the obstacle set of the background.
/// </summary>
public class TerrainVisuals : Behaviour
{
    public const int DesertIndex = 2;       // of the ground materials and fog colours
    public const int TurnFromLevel = 5;
    public const string ObstacleSetName = "ObstaclesGenerator";
    public const string ObstacleSetPath = "Game/ObstaclesGenerator";

    /// <summary>The terrain turn in degrees, drawn anew at every start.</summary>
    public static float rotationAngle;

    /// <summary>A scene material that the set-up could tint; our desert keeps it as made.</summary>
    public Material? _material;
    public Material[] _groundMaterials = Array.Empty<Material>();
    public Color[] _fogColors = Array.Empty<Color>();
    public Transform[] _additionalTerrains = Array.Empty<Transform>();
    public Shape[] _terrainRenderers = Array.Empty<Shape>();

    public void NewValues() => rotationAngle = Random.Range(0, 359);

    protected override void Start()
    {
        NewValues();
        var render = RenderSettings.Of(World);
        render.Fog = false;
        int level = GameModel.Level;
        if (level >= TurnFromLevel)
        {
            // about the terrain's own z, which the scene points up
            var turn = new Vector3(0f, 0f, rotationAngle);
            Transform.Rotate(turn);
            foreach (var t in _additionalTerrains)
                if (t != null && t.Entity.IsAlive) t.Rotate(turn);
        }
        Log.Info("GameModel.Level = " + level.ToString(CultureInfo.InvariantCulture));
        ApplyDesert(render);
        EnsureObstacleSet();
    }

    private void ApplyDesert(RenderSettings render)
    {
        GameModel.backgroundKind = BackgroundKind.Desert;
        if (DesertIndex < _groundMaterials.Length && _groundMaterials[DesertIndex] != null)
        {
            foreach (var r in _terrainRenderers)
                if (r != null && r.IsAlive) r.Material = _groundMaterials[DesertIndex];
        }
        else Log.Warning("TerrainVisuals: no desert ground material; the terrain keeps its own");
        if (DesertIndex < _fogColors.Length) render.FogColor = _fogColors[DesertIndex];
    }

    private void EnsureObstacleSet()
    {
        var kind = GameModel.backgroundKind;
        var found = World.Find(ObstacleSetName) ?? HiddenObstacleSet();
        // a castle battle hid it; this battle shows it again
        if (found != null && !found.ActiveSelf) found.SetActive(true);
        var set = found?.GetComponent<ObstacleGeneratorRoot>();
        if (found == null || set == null || set.BackgroundType != kind)
        {
            if (found != null) Destroy(found);
            set = null;
            var made = ResourceSpawner.Spawn(ObstacleSetPath + kind, Vector3.Zero, Quaternion.Identity);
            if (made != null)
            {
                made.Name = ObstacleSetName;
                set = made.GetComponent<ObstacleGeneratorRoot>();
                if (set == null) Log.Warning($"{ObstacleSetPath}{kind} has no obstacle generator root; no obstacles placed");
                else
                {
                    set.BackgroundType = kind;
                    set.Init();
                }
            }
        }
        set?.Init();
    }

    private Entity? HiddenObstacleSet()
    {
        foreach (var root in World.FindObjectsOfType<ObstacleGeneratorRoot>(includeInactive: true))
            if (root.Entity.Name == ObstacleSetName && root.Entity.Transform.Parent == null) return root.Entity;
        return null;
    }

    internal static void ResetStatics() => rotationAngle = 0f;
}
