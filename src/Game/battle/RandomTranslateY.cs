using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Lifts a piece by a random height along its own up axis when it starts.</summary>
public class RandomTranslateY : Behaviour
{
    public float _min = 1f;
    public float _max = 2f;

    protected override void Start() => Transform.Translate(new Vector3(0f, Random.Range(_min, _max), 0f));
}
