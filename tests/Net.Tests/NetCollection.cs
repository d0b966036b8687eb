namespace Keepfall.Net.Tests;

/// <summary>Match tests touch the game's process-wide statics: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "Network";
}
