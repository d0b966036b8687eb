using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>
/// A unit behaviour other than <see cref="Units.Character"/> (the older miner and siege unit)
/// takes its side and delivery gate through this, so a spawner can mark whatever it created.
/// </summary>
public interface ISideMarkable
{
    void SetIsEnemy();
    void SetIsAlly();
    void SetResourceGatePosition(Transform gate);
}
