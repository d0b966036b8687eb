using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The frame's lights, gathered once, in engine space: ambient plus a Lambert term per light,
/// which the shape shader works out per vertex.
/// </summary>
internal sealed class SceneLights
{
    private readonly List<(Vector3 Towards, Vector3 Color)> directional = new();
    private readonly List<(Vector3 Position, Vector3 Color, float Range)> points = new();
    private Vector3 ambient;

    public Vector3 Ambient => ambient;
    public IReadOnlyList<(Vector3 Towards, Vector3 Color)> Directional => directional;
    public IReadOnlyList<(Vector3 Position, Vector3 Color, float Range)> Points => points;

    public void Gather(World world, RenderSettings settings)
    {
        directional.Clear();
        points.Clear();
        ambient = Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        var entities = world.Entities;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsAlive || !e.ActiveInHierarchy) continue;
            var components = e.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not Light light || !light.Enabled || !light.IsAlive) continue;
                var color = Rgb(light.Color) * light.Intensity;
                if (light.Kind == LightKind.Directional) directional.Add((-e.Transform.Forward, color));
                else points.Add((e.Transform.Position, color, MathF.Max(light.Range, 1e-3f)));
            }
        }
    }

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);
}
