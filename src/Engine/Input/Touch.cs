using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>A finger on the screen this frame: position (bottom-left origin, y up), movement since the last frame, phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
