namespace Keepfall.Engine.Physics;

/// <summary>Which colliders a grid holds.</summary>
internal enum GridContents : byte
{
    /// <summary>Every collider: the trigger overlaps and the queries that want triggers.</summary>
    All,
    /// <summary>Colliders that are not triggers: the rays that ignore triggers never need the crowd's volumes.</summary>
    Solids,
    /// <summary>Solids that stand still through a step (no body, or a kinematic one): what the bodies collide with.</summary>
    Static,
}

/// <summary>
/// One grid over some of the world's colliders: the bounded ones in cells, the rest kept
/// aside, and the colliders registered since it was built (tested by everyone until the next build).
/// </summary>
internal sealed class ColliderGrid
{
    public readonly SpatialGrid Cells;
    public readonly List<int> Large = new();
    /// <summary>Slots of colliders in it that were triggers when it was built and are solid now.</summary>
    public readonly List<int> TurnedSolid = new();
    public readonly GridContents Contents;
    /// <summary>Colliders registered when it was built; later ones are not in it.</summary>
    public int BuiltCount;
    /// <summary>The frame whose queries it was built for, -1 when it must be built again before the next query.</summary>
    public long QueryFrame = -1;

    public ColliderGrid(float cellSize, GridContents contents)
    {
        Cells = new SpatialGrid(cellSize);
        Contents = contents;
    }

    public bool Holds(Collider c) => Contents switch
    {
        GridContents.All => true,
        GridContents.Solids => !c.IsTrigger,
        _ => !c.IsTrigger && (c.Body == null || c.Body.IsKinematic),
    };
}
