using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;

namespace Keepfall.Content.Units;

/// <summary>
/// The few looks a unit's head may take, so a crowd of one kind is not a row of copies: three
/// head shapes (round, long, broad) and three skin shades of the kind's own colour. The body
/// keeps the team colour. A unit draws its pair when it starts; its ragdoll draws none and
/// takes the dying unit's, so the corpse looks like the unit.
/// </summary>
public static class HeadLooks
{
    private static readonly Vector3[] Proportions = { Vector3.One, new(0.92f, 1.1f, 0.95f), new(1.08f, 0.93f, 1.05f) };
    private const float ShadeStep = 0.14f;   // of the way to black and to white

    /// <summary>The shape and shade choosers on the head of <paramref name="figure"/>, on the template's root.</summary>
    public static (SetRandomSkinnedMesh Shape, SetRandomMaterial Shade) Add(Entity root, Figure figure, UnitStats s, bool drawOnStart)
    {
        var head = figure.Head.GetComponent<Shape>()!;
        var shapes = root.AddComponent<SetRandomSkinnedMesh>();
        shapes._meshFilter = head;
        shapes._meshes = Proportions.Select(p => (MeshVariant?)new MeshVariant(head.Kind, head.Size * p)).ToArray();
        shapes._setRandomOnStart = drawOnStart;
        shapes._rng = LookRandom.Of(root.World);
        var shades = root.AddComponent<SetRandomMaterial>();
        shades._meshRenderers = new Shape?[] { head };
        shades._materialsToSet = ShadesOf(s.Head);
        shades._setRandomOnStart = drawOnStart;
        shades._rng = shapes._rng;
        return (shapes, shades);
    }

    private static readonly Dictionary<string, Material?[]> shades = new();

    // made once per colour and shared, as every head of a kind wears one of the same three
    private static Material?[] ShadesOf(string hex)
    {
        lock (shades)
        {
            if (shades.TryGetValue(hex, out var made)) return made;
            var own = Color.FromHex(hex);
            made = new Material?[]
            {
                TeamColors.Head(hex),
                new("Head " + hex + " dark", Color.Lerp(own, Color.Black.WithAlpha(own.A), ShadeStep)),
                new("Head " + hex + " light", Color.Lerp(own, Color.White.WithAlpha(own.A), ShadeStep)),
            };
            shades[hex] = made;
            return made;
        }
    }
}
