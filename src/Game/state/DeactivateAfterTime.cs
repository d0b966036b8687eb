using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Switches its own object off a little after each activation.</summary>
public class DeactivateAfterTime : Behaviour
{
    public float _deactivateTime = 0.1f;  // s
    public float _timer;

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > _deactivateTime)
        {
            _timer = 0f;
            Entity.SetActive(false);
        }
    }
}
