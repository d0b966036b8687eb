using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// One unit button of the selection tabs: it picks its troop for the next taps on the grid,
/// shows the troop's price, marks itself while its troop is the selected one and greys itself
/// below its needed level. It follows the army manager's selection only while it is shown.
/// </summary>
public class ButtonSelectCharacter : Behaviour
{
    public const float InitDelay = 0.01f;       // s: the army manager's troops exist by then
    public const float SubscribeDelay = 0.1f;   // s
    public static readonly Color Greyed = new(1f, 1f, 1f, 0.3f);

    public Image? _unitSelectSquare;
    public Sprite? _squareNormal;
    public Sprite? _squareSelected;
    public int index;
    public Label? _priceText;
    public int _neededLevel;
    public Entity? _weaponContainerUI;
    public Material? _materialGrey;
    public Shape? _gunRenderer;
    public Shape? _gunRendererB;

    // the manager this button follows, so it leaves the same one it joined
    private CharacterManager? subscribedTo;

    protected override void Start() => Invoke(nameof(Init), InitDelay);

    protected override void OnEnable()
    {
        if (GameModel.Level < _neededLevel) Grey();
        Invoke(nameof(SubscribeUnitSelect), SubscribeDelay);
    }

    protected override void OnDisable()
    {
        // a tab hidden again within the delay must not subscribe while hidden
        CancelInvoke(nameof(SubscribeUnitSelect));
        Unsubscribe();
    }

    public void OnPress()
    {
        Log.Info("index = " + index.ToString(CultureInfo.InvariantCulture));
        var manager = CharacterManager.Instance;
        if (manager == null || !manager.IsAlive) return;
        if (!manager.HasTroop(index))
        {
            Log.Error($"ButtonSelectCharacter '{Name}': no troop {index.ToString(CultureInfo.InvariantCulture)} to select");
            return;
        }
        ShowSquare(true);
        manager.OnSelectUnit(index);
    }

    public void Init()
    {
        var manager = CharacterManager.Instance;
        if (_priceText != null && manager != null && manager.IsAlive)
            _priceText.Text = GoldUnits.Shown(manager.GetUnitPrice(index));
        RefreshSelectedMark();
    }

    public void DisablePrice()
    {
        if (_priceText != null && _priceText.IsAlive) _priceText.Entity.SetActive(false);
    }

    public void RefreshSelectedMark()
    {
        var manager = CharacterManager.Instance;
        ShowSquare(manager != null && manager.IsAlive && manager.SelectedTroopIndex == index);
    }

    public void SubscribeUnitSelect()
    {
        if (!IsActiveAndEnabled) return;
        var manager = CharacterManager.Instance;
        if (manager == null || !manager.IsAlive) return;
        Unsubscribe();
        manager.UnitSelectAction += RefreshSelectedMark;
        subscribedTo = manager;
        RefreshSelectedMark();
    }

    /// <summary>Whether this button follows the army manager's selection now.</summary>
    public bool IsSubscribed => subscribedTo != null;

    private void Unsubscribe()
    {
        if (subscribedTo != null) subscribedTo.UnitSelectAction -= RefreshSelectedMark;
        subscribedTo = null;
    }

    private void ShowSquare(bool on)
    {
        if (_unitSelectSquare != null && _unitSelectSquare.IsAlive) _unitSelectSquare.Entity.SetActive(on);
    }

    private void Grey()
    {
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = false;
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true)) image.Color = Greyed;
        foreach (var label in GetComponentsInChildren<Label>(includeInactive: true)) label.Color = Greyed;
        if (_materialGrey == null) return;
        if (_gunRenderer != null) _gunRenderer.Material = _materialGrey;
        if (_gunRendererB != null) _gunRendererB.Material = _materialGrey;
    }
}
