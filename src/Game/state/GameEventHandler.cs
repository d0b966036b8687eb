namespace Keepfall.Game.State;

/// <summary>The callback type of every game model event: no arguments, no result.</summary>
public delegate void GameEventHandler();
