using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Game.Battle;

namespace Keepfall.Game.Units;

/// <summary>
/// Turns a flat head picture toward where its unit walks. We have no sprite renderer: the
/// picture is a child whose flip is a mirrored local x scale. Flipped when the destination
/// lies at or beyond the unit's x.
/// </summary>
public class HeadLook : Behaviour
{
    public NavAgent? _agent;
    /// <summary>The head picture; flipped means its local x scale is negative.</summary>
    public Transform? _spriteRenderer;

    protected virtual bool FlipFor(float destinationX, float ownX) => destinationX >= ownX;

    /// <summary>Whether the picture is currently flipped.</summary>
    public bool Flipped => _spriteRenderer != null && _spriteRenderer.LocalScale.X < 0f;

    protected override void Update()
    {
        var controller = GameController.Instance;
        if (controller == null || !controller.IsAlive || !controller.BattleStarted) return;
        if (_agent == null || !_agent.IsAlive || _spriteRenderer == null || !_spriteRenderer.Entity.IsAlive) return;
        SetFlip(_spriteRenderer, FlipFor(_agent.Destination.X, Transform.Position.X));
    }

    /// <summary>Mirrors the picture on x, or not, keeping its size.</summary>
    public static void SetFlip(Transform picture, bool flipped)
    {
        var s = picture.LocalScale;
        float x = MathF.Abs(s.X);
        picture.LocalScale = new Vector3(flipped ? -x : x, s.Y, s.Z);
    }
}
