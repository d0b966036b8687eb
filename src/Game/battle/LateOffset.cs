using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Pins its object's local position after animation, overriding any animated move of it.</summary>
public class LateOffset : Behaviour
{
    public Vector3 _latePos;

    protected override void LateUpdate() => Transform.LocalPosition = _latePos;
}
