using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Battle;

/// <summary>Shows the army manager's training progress on a troop button's slider while it is shown.</summary>
public class CharacterBuildSliderProgress : Behaviour
{
    public Slider? _slider;

    protected override void Update()
    {
        var manager = CharacterManager.Instance;
        if (_slider != null && _slider.IsAlive && manager != null) _slider.Value = manager.BuildProgress;
    }
}
