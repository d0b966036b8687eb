using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The deployment grid on the battlefield. Its cells are made when the grid is built, 0.15 s
/// after the grid starts; the level controller hides the grid when the battle starts and
/// makes every cell usable again when the player clears the deployed troops.
/// </summary>
public class FormationButtonsVisuals : Behaviour
{
    public const float BuildDelay = 0.15f; // s

    /// <summary>The grid built last; a static, so it outlives its scene until the next grid is built.</summary>
    public static FormationButtonsVisuals? Instance;

    public const string CellTemplate = "Game/FormationButton";

    /// <summary>Cells beside the core block, fixed whatever its size.</summary>
    public static readonly (int X, int Y)[] ExtraCells =
    {
        (3, -2), (3, -1), (3, 0), (3, 1), (4, -1), (4, 0), (-4, -2), (-4, -1), (-4, 0), (-4, 1), (-5, -1), (-5, 0),
    };

    public int gridColumns = 7;
    public int gridRows = 6;
    public int cellSpacing = 4;  // m between neighbouring cells
    public CharacterManager? _characterManager;

    public List<Entity> Buttons = new();

    protected override void Start() => Invoke(nameof(CreateFormationButtons), BuildDelay);

    public void CreateFormationButtons()
    {
        Instance = this;
        Buttons = new List<Entity>();
        // integer halves: 7 columns build the same six as 6 do
        int halfColumns = gridColumns / 2;
        int halfRows = gridRows / 2;
        for (int x = -halfColumns; x < halfColumns; x++)
            for (int y = -halfRows; y < halfRows; y++)
                CreateFormationButton(x, y);
        foreach (var (x, y) in ExtraCells) CreateFormationButton(x, y);
    }

    private void CreateFormationButton(int x, int y)
    {
        var position = Transform.Position + new Vector3(x * cellSpacing, 0f, y * cellSpacing);
        var cell = ResourceSpawner.Spawn(CellTemplate, position, Quaternion.Identity);
        if (cell == null) return;
        cell.GetComponent<FormationButton>()?.Init(x, y);
        Buttons.Add(cell);
        cell.Transform.SetParent(Transform, keepWorld: true);
    }

    /// <summary>A tap on a cell: the army manager deploys the selected troop there.</summary>
    public void OnPressButton(Transform cell)
    {
        var manager = _characterManager != null && _characterManager.IsAlive ? _characterManager : null;
        if (manager == null)
        {
            Log.Error("FormationButtonsVisuals: no army manager to deploy on the cell");
            return;
        }
        manager.SpawnCharacter(cell);
    }

    public void HideButtons() => Entity.SetActive(false);

    public void RestartButtons()
    {
        foreach (var cell in Buttons)
            if (cell != null && cell.IsAlive) cell.SetActive(true);
    }

    internal static void ResetStatics() => Instance = null;
}
