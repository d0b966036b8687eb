using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The first-run colour choice: each swatch press saves the colour and repaints the swatches
/// and units on screen; the next button records that the choice was made and loads the battle.
/// Once it has been made the screen passes straight through to the battle.
/// </summary>
public class ColorSelectController : Behaviour
{
    public static event GameEventHandler? OnColorSelected;

    public static ColorSelectController? Instance;

    public Entity? _loadingUI;
    public int SelectedColor;

    protected override void Start()
    {
        Instance = this;
        if (_loadingUI != null && _loadingUI.IsAlive) _loadingUI.SetActive(false);
        if (GameModel.PlayerColorSet) OnButtonNext();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnSelectColor(int index)
    {
        SelectedColor = index;
        GameModel.PlayerColor = index;
        OnColorSelectedInvoke();
    }

    public static void OnColorSelectedInvoke()
    {
        var handler = OnColorSelected;
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((GameEventHandler)d)();
            }
            catch (Exception e)
            {
                Log.Error($"OnColorSelected follower {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e}");
            }
        }
    }

    public void OnButtonNext()
    {
        World.Scenes.Load(GameController.SceneName);
        if (_loadingUI != null && _loadingUI.IsAlive) _loadingUI.SetActive(true);
        GameModel.PlayerColorSet = true;
    }

    internal static void ResetStatics()
    {
        OnColorSelected = null;
        Instance = null;
    }
}
