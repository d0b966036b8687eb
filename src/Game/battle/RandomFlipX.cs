using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Mirrors a piece left to right in about half of the starts.</summary>
public class RandomFlipX : Behaviour
{
    protected override void Start()
    {
        if (Random.Value() <= 0.5f) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = -s.X };
    }
}
