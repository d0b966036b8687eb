using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Switches an object off at start and on again a moment later.</summary>
public class ActivateAfterTime : Behaviour
{
    public float _time = 0.05f;  // s
    public Entity? _objectToActivate;

    protected override void Start()
    {
        // Nothing to switch: no timer either.
        if (_objectToActivate == null || !_objectToActivate.IsAlive) return;
        _objectToActivate.SetActive(false);
        Invoke(nameof(ActivateTarget), _time);
    }

    public void ActivateTarget()
    {
        if (_objectToActivate != null && _objectToActivate.IsAlive) _objectToActivate.SetActive(true);
    }
}
