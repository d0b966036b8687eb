using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The frame's lights, gathered once, and the lighting of one vertex: ambient plus a
/// Lambert term per light. Worked out on the CPU into vertex colours, in engine space.
/// </summary>
internal sealed class SceneLights
{
    private readonly List<(Vector3 Towards, Vector3 Color)> directional = new();
    private readonly List<(Vector3 Position, Vector3 Color, float Range)> points = new();
    private Vector3 ambient;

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

    /// <summary>The colour of a surface point with normal <paramref name="n"/> (unit length).</summary>
    public Vector3 Shade(Vector3 albedo, Vector3 position, Vector3 n)
    {
        var sum = ambient;
        foreach (var (towards, color) in directional)
            sum += color * MathF.Max(0f, Vector3.Dot(n, towards));
        foreach (var (lightPos, color, range) in points)
        {
            var d = lightPos - position;
            float dist = d.Length();
            if (dist >= range) continue;
            // smooth fall-off that reaches zero at the range, so lights do not pop at the edge
            float k = 1f - dist / range;
            float lambert = dist > 1e-4f ? MathF.Max(0f, Vector3.Dot(n, d / dist)) : 1f;
            sum += color * (k * k * lambert);
        }
        return albedo * sum;
    }

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);
}
