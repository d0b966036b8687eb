namespace Keepfall.Engine.Input;

/// <summary>A key went down or up.</summary>
public readonly record struct KeyEdge(Key Key, bool Down);
