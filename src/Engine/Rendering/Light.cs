namespace Keepfall.Engine.Rendering;

public enum LightKind { Directional, Point }

/// <summary>A light: directional lights shine along their entity's forward; point lights fall off over their range.</summary>
public sealed class Light : Core.Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
