namespace Keepfall.Engine.Physics;

/// <summary>
/// Entity layer numbers (<see cref="Core.Entity.Layer"/>) and the bit masks that queries take.
/// A mask has bit n set for layer n.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Projectiles, effects and units: never hit by ray or line casts, whatever the mask.</summary>
    public const int IgnoreRaycast = 2;

    public const int DefaultMask = 1 << Default;
    public const int IgnoreRaycastMask = 1 << IgnoreRaycast;
    public const int Everything = ~0;
    /// <summary>What a query hits when no mask is given: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastMask;

    /// <summary>The mask of one layer; 0 for a number outside 0..31.</summary>
    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => (Mask(layer) & mask) != 0;
}
