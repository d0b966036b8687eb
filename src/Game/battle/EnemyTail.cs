using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>A tail segment that catches up with the one ahead in jumps; it goes when its head goes.</summary>
public class EnemyTail : Behaviour
{
    public const float JumpInterval = 0.13f; // s between two jumps of one chain

    public Transform? _head;
    public EnemyTailMain? _tailMain;
    public float followDistance = 4.3f;

    protected override void Start() => Transform.SetParent(null, keepWorld: true);

    protected override void Update()
    {
        if (_head == null || !_head.Entity.IsAlive)
        {
            Entity.Destroy();
            return;
        }
        if (_tailMain == null) return;
        var target = _head.Position;
        if (Vector3.Distance(Transform.Position, target) > followDistance && _tailMain.LastTailTime > JumpInterval)
        {
            Transform.Position = target;
            _tailMain.LastTailTime = 0f;
        }
    }
}
