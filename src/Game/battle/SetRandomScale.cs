using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Gives a piece a random even scale when it starts.</summary>
public class SetRandomScale : Behaviour
{
    public float _minScale = 1f;
    public float _maxScale = 1f;

    protected override void Start() => Transform.LocalScale = new Vector3(Random.Range(_minScale, _maxScale));
}
