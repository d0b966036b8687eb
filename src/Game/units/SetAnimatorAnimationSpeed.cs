using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>Plays one animator state from its beginning at a chosen speed when the object starts.</summary>
public class SetAnimatorAnimationSpeed : Behaviour
{
    public Animator? _animator;
    public string _animationName = "";
    public float _speed = 1f;

    protected override void Start()
    {
        if (_animator == null || !_animator.IsAlive) return;
        if (!string.IsNullOrEmpty(_animationName)) _animator.Play(_animationName, 0, 0f);
        _animator.Speed = _speed;
    }
}
