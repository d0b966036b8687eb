namespace Keepfall.Engine.Rendering;

/// <summary>
/// What a shape looks like. Shared between shapes: changing a material changes every shape
/// that uses it; giving a shape another material swaps its look.
/// </summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Lit by nothing: drawn at full colour (muzzle flashes, energy balls, lasers).</summary>
    public bool Unlit { get; set; }

    public Material(string name, Color color, bool unlit = false)
    {
        Name = name;
        Color = color;
        Unlit = unlit;
    }

    public Material Clone() => new(Name, Color, Unlit);

    public override string ToString() => Name;
}
