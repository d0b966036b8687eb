using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>The clock a tail chain shares, so only one of its segments jumps at a time.</summary>
public class EnemyTailMain : Behaviour
{
    public float LastTailTime; // s since a segment of the chain last jumped

    protected override void Update() => LastTailTime += Time.DeltaTime;
}
