using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Moves its object at a steady velocity.</summary>
public class MoveTransform : Behaviour
{
    public Vector3 _direction; // units per second
    public MoveSpace _space = MoveSpace.World;

    public void SetSpeed(Vector3 direction) => _direction = direction;

    protected override void Update() => Transform.Translate(_direction * Time.DeltaTime, _space == MoveSpace.World);
}
