namespace Keepfall.Game.Battle;

/// <summary>Which axes a move is made along: the world's or the object's own.</summary>
public enum MoveSpace { World, Self }
