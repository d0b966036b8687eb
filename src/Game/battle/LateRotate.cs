using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Turns its object by a fixed step each frame, after animation has placed it.</summary>
public class LateRotate : Behaviour
{
    public Vector3 _rotation; // degrees per frame

    protected override void LateUpdate() => Transform.Rotate(_rotation);
}
