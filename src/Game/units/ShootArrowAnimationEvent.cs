using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>Hears the release frame of a bow animation and has the unit loose an arrow.</summary>
public class ShootArrowAnimationEvent : Behaviour
{
    public archer? _archer;

    public void OnShoot()
    {
        if (_archer != null && _archer.IsAlive) _archer.ShootVisualArrow();
    }
}
