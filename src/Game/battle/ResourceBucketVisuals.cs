using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>How full a miner's bucket looks: its contents moved and scaled between two poses.</summary>
public class ResourceBucketVisuals : Behaviour
{
    public Transform? _fill;
    public Vector3 _posEmpty, _posFull;
    public Vector3 _scaleEmpty, _scaleFull = Vector3.One;

    protected override void Start() => SetFillPercent(0f);

    public void SetFillPercent(float p)
    {
        if (_fill == null || !_fill.Entity.IsAlive) return;
        p = Math.Clamp(p, 0f, 1f);
        _fill.LocalPosition = Vector3.Lerp(_posEmpty, _posFull, p);
        _fill.LocalScale = Vector3.Lerp(_scaleEmpty, _scaleFull, p);
    }
}
