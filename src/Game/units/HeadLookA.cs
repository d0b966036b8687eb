namespace Keepfall.Game.Units;

/// <summary>The head picture of figures drawn facing the other way: flipped when the destination lies below the unit's x.</summary>
public class HeadLookA : HeadLook
{
    protected override bool FlipFor(float destinationX, float ownX) => destinationX < ownX;
}
