namespace Keepfall.Engine.UI;

/// <summary>Horizontal fills from the left (or the right when the origin is the end); Vertical from the bottom (or the top).</summary>
public enum FillMethod { Horizontal, Vertical }
