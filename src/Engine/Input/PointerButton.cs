namespace Keepfall.Engine.Input;

/// <summary>Mouse buttons; the numbers are the usual 0 (left), 1 (right), 2 (middle).</summary>
public enum PointerButton { Primary = 0, Secondary = 1, Middle = 2 }
