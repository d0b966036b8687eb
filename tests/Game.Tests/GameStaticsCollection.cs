namespace Keepfall.Game.Tests;

/// <summary>Tests that touch the game's process-wide statics run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
