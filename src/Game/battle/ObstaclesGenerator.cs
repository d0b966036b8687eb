using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// Scatters random obstacle templates in a band along the battlefield, once per level: the
/// set outlives scene loads, so a replayed level shows the same layout and a new level a new
/// one. <see cref="Count"/> obstacles go toward +x with widening gaps, ten more toward -x.
/// </summary>
public class ObstaclesGenerator : Behaviour
{
    public const int MinusSideCount = 10;

    public int Count = 60;
    public int ZDistMax = 60;                // m of depth along +z
    public string[] _obstaclesPrefabs = Array.Empty<string>();
    public bool _translateRandomY;
    public bool _random90Degree;
    public int generatedLevel = -1;
    public bool _translateSmallY;
    public float _spacing = 4f;              // m
    public float _spacingFactor = 10f;       // m at most, times a random fraction
    public float _delayTime = 0.01f;         // s

    // Only roots persist, so the set's root carries the mark for all of its generators.
    protected override void Awake() => Transform.Root.Entity.DontDestroyOnLoad();

    protected override void Start() => Init();

    public void Init()
    {
        int level = GameModel.Level;
        if (level == generatedLevel) return;
        Invoke(nameof(Generate), _delayTime);
        generatedLevel = level;
    }

    public void Generate()
    {
        foreach (var child in Transform.Children.ToArray()) Destroy(child.Entity);
        if (_obstaclesPrefabs.Length == 0)
        {
            Log.Warning($"ObstaclesGenerator '{Name}' has no obstacle templates");
            return;
        }
        var p = Transform.Position;
        for (int i = 0; i < Count; i++) Place(p, i, plusSide: true);
        for (int j = 0; j < MinusSideCount; j++) Place(p, j, plusSide: false);
    }

    private void Place(Vector3 p, int i, bool plusSide)
    {
        int k = Random.Range(0, _obstaclesPrefabs.Length - 1);
        float r1 = Random.Value();
        float r2 = Random.Value();
        float y = p.Y;
        if (_translateRandomY) y -= 2f * Random.Value() + 2f;
        if (_translateSmallY) y += (plusSide ? 0.1f : 0.01f) * Random.Value();
        float x = plusSide ? p.X + i * _spacing + i * r1 * _spacingFactor : p.X - (4f * i + 10f * i * r1 + 5f);
        var obstacle = World.Templates.Spawn(_obstaclesPrefabs[k], new Vector3(x, y, p.Z + r2 * ZDistMax), Quaternion.Identity);
        bool turn = _random90Degree && Random.Value() > 0.5f;
        if (obstacle == null) return;
        if (turn) obstacle.Transform.Rotate(new Vector3(0f, 90f, 0f));
        obstacle.Transform.SetParent(Transform, keepWorld: true);
    }
}
