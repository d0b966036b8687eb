namespace Keepfall.Game.State;

/// <summary>A catalogue entry: the unit's template path, what the computer pays for it, and its base build time (s).</summary>
public sealed record UnitInfo(string PrefabPath, int Price, int BuildTime);
