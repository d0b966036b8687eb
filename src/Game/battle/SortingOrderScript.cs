using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Keeps its sprite's sorting order at a base plus its whole world x, so that pieces further along the field draw over nearer ones.</summary>
public class SortingOrderScript : Behaviour
{
    public int sortingOrder;
    public SpriteRenderer? spriteRenderer;

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (spriteRenderer == null) return;
        // truncated toward zero, as a cast does: -2.7 gives -2
        spriteRenderer.SortingOrder = sortingOrder + (int)Transform.Position.X;
    }
}
