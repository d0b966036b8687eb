/*
 * Start walks the button entities once, matching each to its unlock level by index, and either
 * switches it on or hands it to Lock. A second pass then hides the late buttons below level 10,
 * whatever the first pass decided. The player's level is read only in Start, so a level gained
 * later changes nothing until a new instance starts.
 */
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The lock pass over every unit button when the battle starts: a button whose unlock level
/// the player has not reached loses its button for good and shows the locked picture, and the
/// last two buttons wait for level 10.
/// </summary>
public class UnitsSelectUI : Behaviour
{
    public const int LateButtonsFromLevel = 10;
    /// <summary>
    /// Zero-based indices into _unitsButtons; Start checks them against its length, so a shorter
    /// array is allowed.
    /// </summary>
    public static readonly int[] LateButtons = { 8, 9 };
    public static readonly Color LockedColor = new(1f, 1f, 1f, 0.5f);

    public static UnitsSelectUI? Instance;

    public Entity[] _unitsSelect = Array.Empty<Entity>();
    public Entity[] _unitsButtons = Array.Empty<Entity>();
    public Sprite? _lockedSprite;
    public int[] _unitUnlockLevel = Array.Empty<int>();

    protected override void Start()
    {
        Instance = this;
        int level = GameModel.Level;
        if (_unitUnlockLevel.Length < _unitsButtons.Length)
            Log.Warning($"UnitsSelectUI: {_unitsButtons.Length.ToString(CultureInfo.InvariantCulture)} buttons but {_unitUnlockLevel.Length.ToString(CultureInfo.InvariantCulture)} unlock levels; the rest are open");
        for (int j = 0; j < _unitsButtons.Length; j++)
        {
            var button = _unitsButtons[j];
            if (button == null || !button.IsAlive) continue;
            // A button without an entry gets 0: with 10 buttons and 8 entries, indices 8 and 9
            // pass as unlocked.
            int unlock = j < _unitUnlockLevel.Length ? _unitUnlockLevel[j] : 0;
            if (level < unlock) Lock(button);
            else button.SetActive(true);
        }
        // Must follow the loop, which switches unlocked buttons on: at level 9, button 8 with
        // unlock level 7 is activated there and hidden here.
        if (level < LateButtonsFromLevel)
            foreach (int j in LateButtons)
                if (j < _unitsButtons.Length && _unitsButtons[j] != null && _unitsButtons[j].IsAlive) _unitsButtons[j].SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears only its own reference, so a newer instance that has already started stays
        // registered.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Leaves the entity's active state alone; only open buttons are switched on.
    /// </summary>
    private void Lock(Entity button)
    {
        var clickable = button.GetComponent<Button>();
        if (clickable != null) Destroy(clickable);
        var image = button.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = _lockedSprite;
            image.Color = LockedColor;
        }
        button.GetComponent<ButtonSelectCharacter>()?.DisablePrice();
    }

    public void DisableAllSelectUI()
    {
        foreach (var mark in _unitsSelect)
            if (mark != null && mark.IsAlive) mark.SetActive(false);
    }

    internal static void ResetStatics() => Instance = null;
}
