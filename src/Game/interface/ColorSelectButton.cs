/*
 * A press goes to the controller, which stores the index and raises a static event; every enabled
 * swatch answers by comparing its own index with the stored one.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>One colour swatch of the colour choice screen; its mark shows while its colour is the chosen one.</summary>
public class ColorSelectButton : Behaviour
{
    public const float RefreshDelay = 0.01f; // s

    public int _index;
    public Entity? _selectGraphic;

    /// <summary>
    /// The controller sets its Instance in its own Start, so an immediate refresh could find none
    /// and leave the mark as it was.
    /// </summary>
    protected override void Start() => Invoke(nameof(RefreshSelectedMark), RefreshDelay);

    protected override void OnEnable() => ColorSelectController.OnColorSelected += RefreshSelectedMark;

    /// <summary>
    /// The event is static and would otherwise keep calling a hidden or unloaded swatch.
    /// </summary>
    protected override void OnDisable() => ColorSelectController.OnColorSelected -= RefreshSelectedMark;

    public void OnPress()
    {
        var controller = ColorSelectController.Instance;
        if (controller != null && controller.IsAlive) controller.OnSelectColor(_index);
    }

    public void RefreshSelectedMark()
    {
        var controller = ColorSelectController.Instance;
        if (_selectGraphic == null || !_selectGraphic.IsAlive || controller == null) return;
        _selectGraphic.SetActive(_index == controller.SelectedColor);
    }
}
