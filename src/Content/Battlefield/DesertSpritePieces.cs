using System.Numerics;
using Keepfall.Content.Art;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;

namespace Keepfall.Content.Battlefield;

/// <summary>
/// The desert's pictures in the world: flip-book torch flames with their sparks, whose colours
/// the torch holds to its own gradient, and bones, skulls, pebbles and dry bushes lying on the
/// sand, each a random pick with a bloodied twin, drawn in order along the field.
/// </summary>
public static class DesertSpritePieces
{
    public const int GroundBits = 40;
    public const float FieldHalfLength = 46f;    // m either side of the middle: between the castles' fronts
    public const float FieldNear = -14f, FieldFar = 26f; // m along z
    public const int GroundSortingOrder = -1000; // beneath everything else, whatever its x
    public const float FlameFrameTime = 0.09f;   // s
    private static readonly Vector2 FlameSize = new(0.7f, 1.05f); // m
    private const float GroundBitSize = 1.8f;    // m: big enough to read from the battle camera

    /// <summary>A torch's fire: a flickering flame picture that faces the camera, and sparks rising from it.</summary>
    public static void AddTorchFlame(Entity fire)
    {
        var world = fire.World;
        var flame = new Entity(world, "Flame", fire.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, FlameSize.Y * 0.3f, 0f);
        var picture = SpriteRenderer.Add(flame, SceneryArt.Flame(0), FlameSize);
        var book = flame.AddComponent<AnimatedSprite>();
        book._spriteRenderer = picture;
        book._sprites = Enumerable.Range(0, SceneryArt.FlameFrames).Select(SceneryArt.Flame).ToArray();
        book._timePerFrame = FlameFrameTime;
        flame.AddComponent<BillboardA>();

        var sparks = new Entity(world, "Sparks", fire.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var look = new ParticleLook(0.9f, 1.4f, 20f, 0.12f, 0.03f, Color.White, Color.White, Gravity: -0.6f, Jitter: 0.5f);
        var system = look.Stream(sparks, 7f, 12);
        var changer = fire.AddComponent<particleColorChanger>();
        changer.colorChangeList = new[]
        {
            new colorChange
            {
                Name = "Sparks",
                colored_ParticleSystem = new[] { system },
                customer_Gradient = new Gradient(
                    new[] { new GradientColorKey(Color.FromHex("#FFF1A8"), 0f), new GradientColorKey(Color.FromHex("#FF7A1A"), 0.5f), new GradientColorKey(Color.FromHex("#7A2A10"), 1f) },
                    new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.1f), new GradientAlphaKey(0f, 1f) }),
            },
        };
    }

    /// <summary>Bits lying flat on the sand of the field, the same every battle.</summary>
    public static void BuildGroundBits(World world)
    {
        var rng = new Rng(31);
        var root = new Entity(world, "Ground bits");
        var clean = Enumerable.Range(0, SceneryArt.GroundKinds).Select(k => SceneryArt.Ground(k, bloody: false)).ToArray();
        var bloody = Enumerable.Range(0, SceneryArt.GroundKinds).Select(k => SceneryArt.Ground(k, bloody: true)).ToArray();
        for (int i = 0; i < GroundBits; i++)
        {
            var bit = new Entity(world, "Ground bit", root.Transform);
            bit.Transform.LocalPosition = new Vector3(rng.Range(-FieldHalfLength, FieldHalfLength), 0.03f, rng.Range(FieldNear, FieldFar));
            // picture plane onto the ground, face up, turned any way about the vertical
            bit.Transform.LocalRotation = Rotation.Euler(90f, rng.Range(0f, 360f), 0f);
            float size = GroundBitSize * rng.Range(0.7f, 1.3f);
            var picture = SpriteRenderer.Add(bit, clean[0], new Vector2(size, size));
            var pick = bit.AddComponent<RandomSprite>();
            pick._spriteRenderer = picture;
            pick._sprites = clean;
            pick._spritesBloody = bloody;
            bit.AddComponent<SortingOrderScript>().sortingOrder = GroundSortingOrder;
            bit.AddComponent<RandomFlipX>();
        }
    }
}
