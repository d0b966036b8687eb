namespace Keepfall.Engine.Rendering;

/// <summary>A gradient's opacity at a time in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
