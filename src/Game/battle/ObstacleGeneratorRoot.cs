using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>The root of an obstacle set (named "ObstaclesGenerator"): the background it belongs to.</summary>
public class ObstacleGeneratorRoot : Behaviour
{
    public BackgroundKind BackgroundType = BackgroundKind.Forest;

    /// <summary>Asks every active generator of the set to place its obstacles for the stored level.</summary>
    public void Init()
    {
        foreach (var generator in GetComponentsInChildren<ObstaclesGenerator>())
            generator.Init();
    }
}
