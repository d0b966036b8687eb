using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Turns its object at a steady rate whatever the frame rate.</summary>
public class RotateTransformLocal : Behaviour
{
    public Vector3 _rotation; // degrees per second

    protected override void Update() => Transform.Rotate(_rotation * Time.DeltaTime);
}
