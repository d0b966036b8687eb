using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The two army-stance buttons. The current stance shows selected and cannot be pressed
/// again. They repaint on every change of the player's stance, wherever it comes from (the
/// general attack after play included), not only on their own presses.
/// </summary>
public class UnitActionsButtons : Behaviour
{
    public Color _colorSelected = Color.White;
    public Color _colorSelectable = Color.Grey;
    public Image? _imageAttack;
    public Image? _imageDefense;
    public Button? _buttonAttack;
    public Button? _buttonDefnse;
    public Entity? _circleAttack;
    public Entity? _circleDefense;
    public Entity? _showUnitActionsBackground;

    protected override void OnEnable()
    {
        GameModel.PlayerStanceChanged += UpdateButtons;
        // the stance may have changed while the buttons were hidden
        UpdateButtons();
    }

    protected override void OnDisable() => GameModel.PlayerStanceChanged -= UpdateButtons;

    protected override void Start()
    {
        if (_showUnitActionsBackground != null)
            _showUnitActionsBackground.SetActive(GameModel.LocationInfo?.showUnitActions ?? false);
        UpdateButtons();
    }

    public void OnSelectAttack()
    {
        GameSounds.Instance?.PlayButtonSound();
        GameModel.SetPlayerAttack();
        UpdateButtons();
    }

    public void OnSelectDefense()
    {
        GameSounds.Instance?.PlayButtonSound();
        GameModel.SetPlayerDefend();
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        SetButton(GameModel.playerStance == ArmyStance.Attack, _imageAttack, _buttonAttack, _circleAttack);
        SetButton(GameModel.playerStance == ArmyStance.Defend, _imageDefense, _buttonDefnse, _circleDefense);
    }

    private void SetButton(bool selected, Image? image, Button? button, Entity? circle)
    {
        if (circle != null && circle.IsAlive) circle.SetActive(selected);
        if (image != null) image.Color = selected ? _colorSelected : _colorSelectable;
        if (button != null) button.Enabled = !selected;
    }
}
