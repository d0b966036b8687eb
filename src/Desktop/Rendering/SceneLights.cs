using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The frame's lights, handed over by the renderer's one walk of the world, in engine space:
/// ambient plus a Lambert term per light, which the shape shader works out per vertex.
/// </summary>
internal sealed class SceneLights
{
    private readonly List<(Vector3 Towards, Vector3 Color)> directional = new();
    private readonly List<(Vector3 Position, Vector3 Color, float Range)> points = new();
    private Vector3 ambient;

    public Vector3 Ambient => ambient;
    public IReadOnlyList<(Vector3 Towards, Vector3 Color)> Directional => directional;
    public IReadOnlyList<(Vector3 Position, Vector3 Color, float Range)> Points => points;

    /// <summary>Starts the frame's gathering: the ambient light, no lights yet.</summary>
    public void Begin(RenderSettings settings)
    {
        directional.Clear();
        points.Clear();
        ambient = Rgb(settings.AmbientColor) * settings.AmbientIntensity;
    }

    /// <summary>A light of an active entity, taken if it is on; in the world's order.</summary>
    public void Add(Light light)
    {
        if (!light.Enabled || !light.IsAlive) return;
        var color = Rgb(light.Color) * light.Intensity;
        var t = light.Entity.Transform;
        if (light.Kind == LightKind.Directional) directional.Add((-t.Forward, color));
        else points.Add((t.Position, color, MathF.Max(light.Range, 1e-3f)));
    }

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);
}
