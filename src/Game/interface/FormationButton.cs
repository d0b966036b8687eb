using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Game.Interface;

/// <summary>
/// One cell of the deployment grid: a press on its collider asks the grid to deploy there.
/// A press that a HUD widget takes never reaches it (the UI sees the pointer first).
/// </summary>
public class FormationButton : Behaviour, IWorldPointerHandler
{
    public int gridX;
    public int gridY;

    public void Init(int x, int y)
    {
        gridX = x;
        gridY = y;
    }

    public void OnPointerDown()
    {
        var grid = FormationButtonsVisuals.Instance;
        if (grid != null && grid.IsAlive) grid.OnPressButton(Transform);
    }
}
