using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>Turns a part of a moving object toward where the object was a moment ago, so it lies along its path.</summary>
public class OrientOnDirection : Behaviour
{
    public const float Interval = 0.13f; // s

    public Transform? _gameObjectToOrient;
    public Vector3 previousPosition;

    protected override void Start()
    {
        previousPosition = Transform.Position;
        Orient();
        InvokeRepeating(nameof(Orient), Interval, Interval);
    }

    public void Orient()
    {
        if (_gameObjectToOrient != null && _gameObjectToOrient.Entity.IsAlive) _gameObjectToOrient.LookAt(previousPosition);
        previousPosition = Transform.Position;
    }
}
