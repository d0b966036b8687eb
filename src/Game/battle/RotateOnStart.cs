using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Turns a piece to a random whole-degree heading when it starts.</summary>
public class RotateOnStart : Behaviour
{
    protected override void Start() => Transform.Rotate(new Vector3(0f, Random.Range(0, 359), 0f));
}
