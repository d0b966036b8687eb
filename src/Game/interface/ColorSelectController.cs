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
    // every unit on screen follows it, so a death must not copy the whole chain
    private static readonly Followers colorSelected = new();
    public static event GameEventHandler? OnColorSelected { add => colorSelected.Add(value); remove => colorSelected.Remove(value); }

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

    public static void OnColorSelectedInvoke() => colorSelected.Raise(nameof(OnColorSelected));

    public void OnButtonNext()
    {
        World.Scenes.Load(SceneNames.Battle);
        if (_loadingUI != null && _loadingUI.IsAlive) _loadingUI.SetActive(true);
        GameModel.PlayerColorSet = true;
    }

    internal static void ResetStatics()
    {
        colorSelected.Clear();
        Instance = null;
    }
}
